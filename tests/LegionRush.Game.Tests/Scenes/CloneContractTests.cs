/*
 * Checks that copying a template never leaves a reference from the copy into the template or into
 * an earlier copy. CopiedTemplates gathers the templates from the live scene, and the test clones
 * each one twice and collects what CloneAudit reports. One failure message then lists all the
 * leaks together.
 */
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Tests.Scenes;

public class CloneContractTests
{
    /// <summary>Everything the game copies: the pools' templates, the road sections and the scene's template holder.</summary>
    private static List<SceneNode> CopiedTemplates(GameSceneFixture f)
    {
        var world = f.Host.World;
        // Compared by reference, so a template reached by several routes is audited once.
        var found = new HashSet<SceneNode>(ReferenceEqualityComparer.Instance);
        void Visit(SceneNode node)
        {
            foreach (var c in node.Components)
                if (c is ObjectPool { template: { } template }) found.Add(template);
            foreach (var child in node.Children) Visit(child);
        }
        foreach (var root in world.Roots) Visit(root);
        // Templates can hold pools of their own, so the template tree is walked as well as the
        // live roots.
        Visit(world.TemplateRoot);
        foreach (var section in f.Refs.SectionTemplates.Values) found.Add(section);
        foreach (var template in world.FindNode("Templates")!.Children) found.Add(template);
        return found.OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
    }

    [Fact]
    public void No_copy_of_any_template_points_back_into_its_template_or_an_earlier_copy()
    {
        var f = new GameSceneFixture(screens: true);
        var world = f.Host.World;
        var templates = CopiedTemplates(f);
        // Guards against an empty pass: at least one road section without a pool of its own must
        // be in the list.
        Assert.Contains(templates, t => t.GetComponent<ObjectPool>() == null && f.Refs.SectionTemplates.Values.Contains(t));
        // Copies wait under an inactive node: the remap is what is checked, not what the copies do once running.
        var holder = world.CreateNode("copies");
        holder.SetActive(false);
        var leaks = new List<string>();
        foreach (var template in templates)
        {
            var first = world.Instantiate(template, holder);
            var second = world.Instantiate(template, holder);
            leaks.AddRange(CloneAudit.Leaks(template, first));
            // The second copy is also checked against the first, which a check against the
            // template alone would miss.
            leaks.AddRange(CloneAudit.Leaks(template, second, first));
        }
        Assert.True(leaks.Count == 0, string.Join("\n", leaks.Distinct()));
    }
}
