/*
 * Tests what a copy of a live node takes over and what it starts afresh, for pools, animation,
 * cameras, audio, widgets and the wake and destroy bookkeeping. Each test brings the original into
 * a busy state, instantiates it, and then checks both sides. References into the copied subtree
 * must lead to the copy's own nodes, while references outside it stay as they are. Running state
 * such as playback or a press must not carry over, and later changes on one side must not reach
 * the other.
 */
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.Scene;

/// <summary>Copies of live nodes: each component's copy starts clean and points into the copied subtree.</summary>
public class ComponentCopyTests
{
    [Fact]
    public void A_copied_warm_pool_takes_over_its_copied_stored_copies_and_stays_apart_from_the_original()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var bullet = world.CreateTemplate("bullet");
        var holder = world.CreateNode("holder");
        var pool = holder.AddComponent(new ObjectPool { template = bullet, preload = 3 });
        // One of the three preloaded bullets leaves the storage, so two stored ones remain under
        // holder to be copied along with it.
        var outNow = pool.Spawn(Vector3.Zero);
        host.Step();

        var copyHolder = world.Instantiate(holder);
        var copy = copyHolder.GetComponent<ObjectPool>()!;
        Assert.Equal(1, copyHolder.ChildCount); // one storage, no orphaned second one
        Assert.Equal(3, copy.Total);            // two adopted, one made to reach the preload
        Assert.Equal(0, copy.Spawned);

        var spawned = new List<SceneNode>();
        for (int i = 0; i < 3; i++) spawned.Add(copy.Spawn(new Vector3(i, 0, 0)));
        // Each pool answers only for the nodes it handed out itself, although the copy's stored
        // bullets began as copies of the original's.
        Assert.All(spawned, n => Assert.False(pool.IsSpawned(n)));
        Assert.All(spawned, n => Assert.True(copy.IsSpawned(n)));
        // Three spawns used up exactly the two adopted bullets and the one added, so no further
        // one was made.
        Assert.Equal(3, copy.Total);
        Assert.Equal(3, pool.Total);
        Assert.Equal(1, pool.Spawned);
        Assert.True(copy.Despawn(spawned[0]));
        // A returned bullet goes into the copy's own storage, its single child, and not into the
        // original pool's.
        Assert.Same(copyHolder.GetChild(0), spawned[0].Parent);
        // The first pool's bullet is foreign to the copy, which refuses it by returning false.
        Assert.False(copy.Despawn(outNow));
    }

    [Fact]
    public void A_pool_whose_template_lies_in_the_copied_subtree_copies_the_copy()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var holder = world.CreateTemplate("holder");
        var inner = world.CreateNode("inner", holder);
        inner.SetActive(false);
        holder.AddComponent(new ObjectPool { template = inner });
        var copy = world.Instantiate(holder);
        // Here the pool's template is itself part of what is copied, so the reference must move to
        // the new inner node.
        Assert.Same(copy.Find("inner"), copy.GetComponent<ObjectPool>()!.Template);
    }

    [Fact]
    public void A_copied_animation_controller_plays_from_the_default_state_with_the_parameters_as_they_were()
    {
        var host = new HeadlessHost();
        var def = new AnimatorDefinition("runner")
            .Bool("Run")
            .Float("IdleSpeed", 1f)
            .State("Idle", new AnimationClipInfo("idle", 1f, true))
            .State("Run", new AnimationClipInfo("run", 1f, true))
            .Transition("Idle", "Run", AnimatorCondition.If("Run"));
        var node = host.World.CreateNode("runner");
        var anim = node.AddComponent(new AnimationController { Definition = def });
        // 2 differs from the default of 1, so the check on the copy can tell a carried-over value
        // from a reset one.
        anim.SetFloat("IdleSpeed", 2f);
        anim.SetBool("Run", true);
        host.Step(20);
        Assert.Equal("Run", anim.CurrentStateName);

        var copy = host.World.Instantiate(node).GetComponent<AnimationController>()!;
        // The copy has Run set to true as well, but it has not been stepped yet, so it is still in
        // the default state when read.
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.Equal(0, copy.RawNormalizedTime);
        Assert.Equal(2f, copy.GetFloat("IdleSpeed"));
        // Changing the copy's parameter shows that the values are stored per controller and not
        // shared.
        copy.SetFloat("IdleSpeed", 3f);
        Assert.Equal(2f, anim.GetFloat("IdleSpeed"));
    }

    [Fact]
    public void A_copied_virtual_camera_follows_and_looks_at_the_copied_targets()
    {
        var host = new HeadlessHost();
        var rig = host.World.CreateNode("rig");
        var leader = host.World.CreateNode("leader", rig);
        var cam = host.World.CreateNode("cam", rig).AddComponent(new VirtualCamera { FollowOffset = new Vector3(0, 5, -5) });
        cam.Follow = leader;
        cam.LookAt = leader;
        var outside = host.World.CreateNode("outside");

        var copy = host.World.Instantiate(rig, new Vector3(100, 0, 0), Quaternion.Identity);
        var copyCam = copy.Find("cam")!.GetComponent<VirtualCamera>()!;
        Assert.Same(copy.Find("leader"), copyCam.Follow);
        Assert.Same(copy.Find("leader"), copyCam.LookAt);

        // This target is not under rig, so the second copy must keep following the very same node.
        cam.Follow = outside;
        var second = host.World.Instantiate(rig).Find("cam")!.GetComponent<VirtualCamera>()!;
        Assert.Same(outside, second.Follow);
    }

    [Fact]
    public void A_copied_audio_channel_is_silent_and_separate()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("speaker");
        var channel = node.AddComponent(new AudioChannel { Clip = new AudioClip("music", 10f), Loop = true });
        channel.Play();
        channel.PlayOneShot(new AudioClip("blip", 1f));
        var copy = host.World.Instantiate(node).GetComponent<AudioChannel>()!;
        Assert.False(copy.IsPlaying);
        // Stopping the copy would silence the original too if both held the same playback.
        copy.Stop();
        Assert.True(channel.IsPlaying);
    }

    [Fact]
    public void A_copied_panel_of_widgets_points_into_the_copy_and_starts_unpressed()
    {
        var host = new HeadlessHost();
        host.SetScreen(1080, 1920);
        var canvas = UiBuilder.CreateCanvas(host.World, "ui");
        var panel = UiBuilder.CreateRect(canvas.Node, "panel", new Vector2(800, 800));
        int a = 0, b = 0;
        var button = UiBuilder.CreateButton(panel.Node, "b", new Vector2(300, 300), new Vector2(0, 200), Color4.White, () => a++);
        var scroll = UiBuilder.CreateScrollView(panel.Node, "list", new Vector2(600, 300), new Vector2(0, -200), 1200);
        // The touch goes down on the original and stays down while the panel is copied, so a press
        // is in progress at that moment.
        host.Touches.Down(button.RectTransform.ScreenPosition);
        host.Step();
        Assert.True(button.IsPressed);
        var copy = host.World.Instantiate(panel.Node, canvas.Node);
        var cb = copy.Find("b")!.GetComponent<Button>()!;
        var cs = copy.Find("list")!.GetComponent<ScrollView>()!;
        Assert.False(cb.IsPressed);
        Assert.NotSame(button.TargetGraphic, cb.TargetGraphic);
        Assert.True(cb.TargetGraphic!.Node.IsChildOf(copy));
        Assert.True(cs.Content!.Node.IsChildOf(copy));
        Assert.True(cs.ViewportRect.Node.IsChildOf(copy));
        // Passes when the viewport has no scroll clip or has the copy's own; it fails if the clip
        // still points at the original scroll view.
        Assert.Same(cs, cs.ViewportRect.ScrollClip ?? cs);
        cb.AddListener(() => b++);
        // The listener was added to the copy alone, so the original still has the one it was
        // created with.
        Assert.Equal(1, button.ListenerCount);
        host.Touches.Up();
        host.Step();
        // The copy was never pressed, so releasing the touch must not count as a click on it.
        Assert.Equal(0, b);
    }
}

public class CopyBookkeepingTests
{
    private sealed class Counter : Behaviour
    {
        public int Awakes, Updates, Destroys;
        protected override void Awake() => Awakes++;
        protected internal override void Update() => Updates++;
        protected override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void A_node_copied_while_a_build_holds_its_original_back_still_wakes()
    {
        var host = new HeadlessHost();
        Counter original, copy;
        // While the build is open, new components are held back from waking. The copy is therefore
        // made from an original that has not woken, and both must wake once the build ends.
        using (host.World.BeginBuild())
        {
            var node = host.World.CreateNode("piece");
            original = node.AddComponent<Counter>();
            copy = host.World.Instantiate(node).GetComponent<Counter>()!;
        }
        host.Step();
        Assert.Equal(1, original.Awakes);
        // Copies take over field values as they stand, so a count of 1 also shows that the
        // original had not woken when it was copied; otherwise this would read 2.
        Assert.Equal(1, copy.Awakes);
        Assert.Equal(1, copy.Updates);
    }

    [Fact]
    public void A_copy_of_a_component_queued_for_destruction_can_itself_be_destroyed()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        var original = node.AddComponent<Counter>();
        host.Step();
        original.Destroy();
        // The original is queued for destruction but not yet destroyed. Its copy must not inherit
        // that queued state, or its own Destroy call further down could be taken for a repeat and
        // have no effect.
        var copy = host.World.Instantiate(node).GetComponent<Counter>()!;
        // This step finishes off the original alone; the copy has to outlive it to be destroyed by
        // its own call.
        host.Step();
        copy.Destroy();
        host.Step();
        Assert.True(original.IsDestroyed);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(1, copy.Destroys);
    }
}
