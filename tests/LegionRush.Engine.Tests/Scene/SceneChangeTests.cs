/*
 * Checks what survives when one scene replaces another: persistent nodes go on, while the old
 * scene's nodes, tweens, delayed calls and camera view are dropped. Scenes are registered as build
 * callbacks under an index, and variables captured by those callbacks give the tests access to the
 * nodes built. The host's LoadScene completes the change before it returns, whereas the world's
 * LoadScene waits for the end of the next Step.
 */
using System.Numerics;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Scene;

namespace LegionRush.Engine.Tests.Scene;

/// <summary>What the services keep and drop when a scene replaces another under persistent nodes.</summary>
public class SceneChangeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private static VirtualCamera View(World w, string name, Vector3 at)
    {
        var n = w.CreateNode(name);
        n.Position = at;
        return n.AddComponent<VirtualCamera>();
    }

    [Fact]
    public void The_first_view_of_a_new_scene_is_cut_to_not_blended_from_the_old_one()
    {
        var host = new HeadlessHost();
        var w = host.World;
        w.Scenes.Register(0, "splash", world => View(world, "splash view", new Vector3(0, 0, -50)));
        w.Scenes.Register(1, "game", world => View(world, "game view", new Vector3(0, 10, 0)));
        // The camera node is made outside both scenes and kept across the change, so it still
        // holds the old view's position when the new view appears.
        var camNode = w.CreateNode("Main Camera");
        camNode.Tag = Camera.MainCameraTag;
        camNode.AddComponent<Camera>();
        w.DontDestroyOnLoad(camNode);

        host.LoadScene(0);
        host.Step();
        Assert.Equal(new Vector3(0, 0, -50), camNode.Position);
        w.LoadScene(1);
        host.Step(); // the load happens at the end of this frame
        // The new view exists only since the end of the previous frame, so it takes another frame
        // for the camera to move to it. A blend would still be under way here, leaving the camera
        // between the two views.
        host.Step();
        Assert.False(host.Services.Cameras.IsBlending);
        Assert.Equal(new Vector3(0, 10, 0), camNode.Position);
    }

    [Fact]
    public void Persistent_nodes_keep_running_while_the_old_scene_and_its_tweens_and_routines_go()
    {
        var host = new HeadlessHost();
        var w = host.World;
        Counter? sceneCounter = null;
        SceneNode? sceneNode = null;
        int delayed = 0;
        w.Scenes.Register(0, "first", world =>
        {
            sceneNode = world.CreateNode("scene");
            sceneCounter = sceneNode.AddComponent<Counter>();
            // Both this delayed call and the tween below must still be pending when the scene
            // goes. RunSeconds(2) then runs past the delay of 1, so "delayed" would have become 1
            // had the call survived.
            sceneCounter.Invoke(() => delayed++, 1f);
            world.Tweens.To(sceneNode, () => sceneNode.LocalPosition.X, x => sceneNode.LocalPosition = new Vector3(x, 0, 0), 10f, 2f);
        });
        w.Scenes.Register(1, "second", world => world.CreateNode("fresh"));
        var kept = w.CreateNode("kept");
        var keptCounter = kept.AddComponent<Counter>();
        w.DontDestroyOnLoad(kept);

        host.LoadScene(0);
        host.Step(3);
        Assert.True(w.Tweens.IsTweening(sceneNode!));
        w.LoadScene(1);
        host.Step();
        int keptBefore = keptCounter.Updates;
        host.RunSeconds(2);
        Assert.True(sceneNode!.IsDestroyed);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, delayed);
        Assert.Equal(0, w.Scheduler.PendingCallCount);
        Assert.True(keptCounter.Updates > keptBefore);
        Assert.True(sceneCounter!.IsDestroyed);
    }
}

public class SceneChangeRescueTests
{
    private sealed class Rescuer : Behaviour
    {
        public SceneNode? Rescue, Into;
        protected override void OnDestroy() => Rescue?.SetParent(Into);
    }

    [Fact]
    public void A_node_rescued_by_an_on_destroy_during_a_scene_change_does_not_spare_another()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var keep = w.CreateNode("keep");
        w.DontDestroyOnLoad(keep);
        SceneNode? a = null, b = null, c = null;
        w.Scenes.Register(0, "old", world =>
        {
            a = world.CreateNode("a");
            b = world.CreateNode("b");
            c = world.CreateNode("c");
            // When "c" is destroyed it moves "a" under the persistent node, which changes the set
            // of roots while the scene is being torn down. A teardown that walked the live list by
            // index could then step over "b".
            c.AddComponent(new Rescuer { Rescue = a, Into = keep });
        });
        w.Scenes.Register(1, "new", world => world.CreateNode("fresh"));
        host.LoadScene(0);
        host.Step();
        host.LoadScene(1);
        Assert.True(c!.IsDestroyed);
        Assert.True(b!.IsDestroyed);
        Assert.False(a!.IsDestroyed);
        // The rescued node survives because it now belongs to a persistent parent.
        Assert.Same(keep, a.Parent);
    }
}
