/*
 * Builds small scenes and checks which null references WiringCheck.UnsetReferences reports for
 * them, in which order and wording. The nested behaviours Wired and Derived carry the fields and
 * the property under test. One test leaves chosen references null and compares the whole list; the
 * other sets them and expects an empty one.
 */
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Scene;

public class WiringCheckTests
{
    private class Wired : Behaviour
    {
        public SceneNode target = null!;
        /// <summary>
        /// Declared nullable and never assigned, so it would turn up in the results if the check
        /// ignored the annotation.
        /// </summary>
        public SceneNode? optional = null;
        public List<int> items = new();
        private Wired self = null!;

        public Wired Self => self;
        public string Caption { get; set; } = null!;

        public void WireSelf() => self = this;
    }

    private sealed class Derived : Wired
    {
        public SceneNode extra = null!;
    }

    [Fact]
    public void Every_unset_non_nullable_reference_is_listed_with_its_behaviour_field_and_path()
    {
        var world = new World();
        var root = world.CreateNode("Game");
        var managers = world.CreateNode("Managers", root);

        var complete = world.CreateNode("Complete", managers).AddComponent<Wired>();
        complete.target = root;
        complete.Caption = "ok";
        complete.WireSelf();

        var bare = world.CreateNode("Bare", managers).AddComponent<Wired>();
        bare.WireSelf();
        bare.Node.SetActive(false); // inactive nodes are part of the scene too

        // extra and self stay null here. self is private to Wired, yet it is expected under the
        // name Derived, after the field that Derived declares itself.
        var derived = world.CreateNode("Derived", root).AddComponent<Derived>();
        derived.target = root;
        derived.Caption = "ok";

        var template = world.CreateTemplate("Template").AddComponent<Wired>();
        template.Caption = "ok";
        template.WireSelf();

        Assert.Equal(new[]
        {
            "Wired.target on Game/Managers/Bare is not set",
            "Wired.Caption on Game/Managers/Bare is not set",
            "Derived.extra on Game/Derived is not set",
            "Derived.self on Game/Derived is not set",
            "Wired.target on Templates/Template is not set",
        }, WiringCheck.UnsetReferences(world));
    }

    [Fact]
    public void A_scene_with_everything_wired_lists_nothing()
    {
        var world = new World();
        var node = world.CreateNode("Only");
        var w = node.AddComponent<Wired>();
        w.target = node;
        // An empty string counts as set; only null is reported.
        w.Caption = "";
        w.WireSelf();
        Assert.Empty(WiringCheck.UnsetReferences(world));
    }
}
