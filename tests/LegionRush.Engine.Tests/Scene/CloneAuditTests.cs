/*
 * Tests the audit that compares a template with its copy and names each reference in the copy that
 * still leads back into the template. Template builds a small unit whose Holder refers to a child
 * node, a partner on that child, a list and a node outside the unit. Holder's remap setting
 * decides how well RemapReferences repairs those during Instantiate, and CloneAudit.Leaks then
 * reports what was left.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Scene;

public class CloneAuditTests
{
    public enum Remap { Kept, InPlace, Copied }

    /// <summary>A behaviour whose references can be remapped well or badly.</summary>
    private sealed class Holder : Behaviour
    {
        public Remap remap = Remap.Copied;
        public SceneNode? target;
        public Holder? partner;
        public List<SceneNode> items = new();
        public Action? onHit;
        public SceneNode? outside;

        public void Hit() { }

        protected internal override void RemapReferences(CloneMap map)
        {
            // Leaving early keeps the field values as copied, so the copy still points at the
            // template's nodes, list and delegate.
            if (remap == Remap.Kept) return;
            target = map.Remap(target);
            partner = map.Remap(partner);
            outside = map.Remap(outside);
            // RemapList works on the list it is given, which the copy still shares with the
            // template; CopyList gives the copy a list of its own.
            if (remap == Remap.InPlace) map.RemapList(items);
            else items = map.CopyList(items);
            // A delegate is rebound only when its target is a Holder. A lambda with captured
            // variables has a closure object as its target, so it fails this test and stays as it
            // was.
            if (onHit?.Target is Holder h) onHit = map.Remap(h).Hit;
        }
    }

    /// <summary>
    /// The road node is created without the template as parent, so it lies outside the copied
    /// subtree. The wire callback runs last, when the child already has its Holder, and before a
    /// test makes a copy.
    /// </summary>
    private static (World World, SceneNode Template, Holder Holder) Template(Remap remap, Action<Holder, SceneNode>? wire = null)
    {
        var world = new HeadlessHost().World;
        var template = world.CreateTemplate("unit");
        var child = world.CreateNode("arm", template);
        var holder = template.AddComponent(new Holder { remap = remap, target = child, outside = world.CreateNode("road") });
        holder.partner = child.AddComponent(new Holder());
        holder.items.Add(child);
        wire?.Invoke(holder, child);
        return (world, template, holder);
    }

    [Theory]
    [InlineData(Remap.Kept, "Holder.target on unit points into the template (node 'arm')")]
    [InlineData(Remap.Kept, "Holder.partner on unit points into the template (Holder on 'arm')")]
    [InlineData(Remap.Kept, "Holder.items on unit is the template's own List`1, shared by the copy")]
    [InlineData(Remap.Kept, "Holder.items[] on unit points into the template (node 'arm')")]
    [InlineData(Remap.InPlace, "Holder.items on unit is the template's own List`1, shared by the copy")]
    public void A_copy_that_keeps_a_template_reference_is_named(Remap remap, string leak)
    {
        var (world, template, _) = Template(remap);
        var leaks = CloneAudit.Leaks(template, world.Instantiate(template));
        Assert.Contains(leak, leaks);
    }

    [Fact]
    public void A_full_remap_leaves_nothing_and_references_outside_the_template_stay()
    {
        // Pointing onHit at the holder's own Hit takes the copy through the delegate branch of
        // RemapReferences as well.
        var (world, template, holder) = Template(Remap.Copied, (h, _) => h.onHit = h.Hit);
        var first = world.Instantiate(template);
        Assert.Empty(CloneAudit.Leaks(template, first));
        // The holder does pass this field through the map, which hands back a reference unchanged
        // when its node was not part of the copy.
        Assert.Same(holder.outside, first.GetComponent<Holder>()!.outside);
        // A second copy points at neither the template nor the first copy.
        Assert.Empty(CloneAudit.Leaks(template, world.Instantiate(template), first));
    }

    [Fact]
    public void Delegates_that_call_or_capture_the_template_are_named()
    {
        var (world, template, _) = Template(Remap.Kept, (h, child) =>
        {
            var partner = child.GetComponent<Holder>()!;
            h.onHit = partner.Hit;
            // The combined delegate now holds two calls: one whose target is the partner itself,
            // and one that reaches the partner through a captured variable. The audit must report
            // both, in different words.
            h.onHit += () => partner.Hit();
        });
        var leaks = CloneAudit.Leaks(template, world.Instantiate(template));
        Assert.Contains("Holder.onHit on unit calls into the template (Holder on 'arm')", leaks);
        Assert.Contains(leaks, l => l.StartsWith("Holder.onHit on unit captures the template's Holder on 'arm'", StringComparison.Ordinal));
    }
}
