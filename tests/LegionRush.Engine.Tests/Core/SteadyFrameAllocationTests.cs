/*
 * Builds one scene in which physics, animation, audio, cameras, pooling, coroutines, tweens and UI
 * all have work to do, runs it until its buffers stop growing, then demands zero allocated bytes
 * from further frames. The nested behaviours make the load and count what happens to them. The
 * local Play function scripts the input and steps the host, and it serves both the warm-up and the
 * measured run. The counters are read between the two, so the comparisons at the end show that the
 * work went on while bytes were being counted.
 */
using System.Collections;
using System.Numerics;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Cameras;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Pooling;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Tests.Core;

/// <summary>
/// Every service at once, as in play: once warm, a whole frame of the runner allocates nothing.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class SteadyFrameAllocationTests
{
    private static readonly AudioClip Blip = new("blip", 0.2f);

    private sealed class Runner : Behaviour
    {
        public float Speed = 6f;
        public int Enters, Exits, Hits;
        public AudioChannel? Channel;

        /// <summary>
        /// Runs the node back and forth over z 0 to 40, the stretch where the gates stand, so
        /// trigger enters and exits go on for as long as frames are played.
        /// </summary>
        protected internal override void Update()
        {
            var p = Node.LocalPosition;
            p.Z += Speed * Time.DeltaTime;
            // The position is not clamped: the step that passes a bound only reverses Speed, and
            // the next step of equal length brings the node back inside.
            if (p.Z > 40f || p.Z < 0f) Speed = -Speed;
            Node.LocalPosition = p;
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            Channel?.PlayOneShot(Blip, 0.5f);
        }

        protected internal override void OnTriggerExit(Collider other) => Exits++;
        /// <summary>
        /// Reached by name: the "run" clip carries an event at 0.5 with this method's name as a
        /// string. Renaming one without the other leaves Hits standing still and fails the test.
        /// </summary>
        public void OnAttackStart() => Hits++;
    }

    private sealed class Spawner : Behaviour
    {
        public ObjectPool? Pool;
        public int Ticks;
        private SceneNode? last;

        protected override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            // The endless loop keeps a single iterator alive, so its allocation falls in the
            // warm-up; yielding null adds nothing per frame.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Returns the last instance before taking the next, so this spawner holds at most one at a
        /// time and the two preloaded ones are enough. The spawn point cycles through z 0 to 9 with
        /// Ticks.
        /// </summary>
        protected internal override void LateUpdate()
        {
            if (last != null) Pool!.Despawn(last);
            last = Pool!.Spawn(new Vector3(0, 0, Ticks % 10));
        }
    }

    [Fact]
    public void A_warm_frame_with_every_service_busy_allocates_nothing()
    {
        var host = new HeadlessHost();
        var world = host.World;
        EngineSetup.Install(host.Runner, new RecordingAudioBackend { HasDevice = false });
        host.SetScreen(1080, 1920);

        // "Jump" is a bool that works both ways: set, it leads from any state into Jump; cleared,
        // it lets Jump go back to Run. Play therefore has to clear it again, or the runner stays
        // away from the clip whose event feeds Hits.
        var def = new AnimatorDefinition("runner").Float("Speed", 1f).Bool("Jump")
            .State("Run", new AnimationClipInfo("run", 0.5f, true, "Speed", new AnimationEventInfo(0.5f, "OnAttackStart")))
            .State("Jump", new AnimationClipInfo("jump", 0.4f))
            .AnyState("Jump", AnimatorCondition.If("Jump"))
            .Transition("Jump", "Run", AnimatorCondition.IfNot("Jump"));

        for (int i = 0; i < 20; i++)
        {
            var gate = world.CreateNode($"gate{i}");
            gate.Position = new Vector3(0, 0, 2 + i * 2f);
            gate.AddComponent(new BoxCollider { Size = new Vector3(12, 2, 0.5f), IsTrigger = true });
        }
        var runners = new List<Runner>();
        SceneNode? leader = null;
        for (int i = 0; i < 150; i++)
        {
            var node = world.CreateNode($"runner{i}");
            leader ??= node;
            node.Position = new Vector3(i % 10 - 5, 0, i * 0.25f);
            node.AddComponent(new SphereCollider { Radius = 0.3f });
            // Kinematic and without gravity, because Runner.Update writes the position itself; the
            // body is there to take part in trigger contacts, not to be moved by forces.
            node.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            node.AddComponent(new AnimationController { Definition = def });
            var channel = node.AddComponent<AudioChannel>();
            runners.Add(node.AddComponent(new Runner { Channel = channel }));
            if (i % 3 == 0) node.TweenScale(1.2f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        }

        var camNode = world.CreateNode("Main Camera");
        camNode.Tag = Camera.MainCameraTag;
        camNode.AddComponent<Camera>();
        world.CreateNode("follow cam").AddComponent(new VirtualCamera { Follow = leader, FollowOffset = new Vector3(0, 8, -10), LookAt = leader, PositionDamping = 0.2f });

        var effect = world.CreateTemplate("effect");
        effect.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        var pools = world.CreateNode("pools");
        var pool = pools.AddComponent(new ObjectPool { template = effect, preload = 2 });
        var spawner = pools.AddComponent(new Spawner { Pool = pool });

        var canvas = UiBuilder.CreateCanvas(world, "ui");
        int clicks = 0;
        Button? first = null;
        for (int i = 0; i < 6; i++)
        {
            var b = UiBuilder.CreateButton(canvas.Node, $"b{i}", new Vector2(200, 120), new Vector2(-400 + i * 160, -700), Color4.White, () => clicks++);
            first ??= b;
            UiBuilder.AddText(UiBuilder.CreateStretched(b.Node, "label"), "Go");
        }
        var scroll = UiBuilder.CreateScrollView(canvas.Node, "list", new Vector2(800, 600), new Vector2(0, 200), 2400);
        var fill = UiBuilder.AddImage(UiBuilder.CreateRect(canvas.Node, "bar", new Vector2(600, 40), new Vector2(0, 800)), Color4.Green);
        var items = new List<UiDrawItem>();
        // One list serves every render, so its backing array reaches full size during the warm-up;
        // a new list per frame would itself be an allocation.
        host.Runner.Render = () => host.Services.Ui.CollectDrawItems(items);

        var tapAt = first!.RectTransform.ScreenPosition;
        var listAt = scroll.ViewportRect.ScreenPosition;
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Keyed to the host's frame count and not to f, so the script carries on unbroken
                // from one call to the next. In 300 frames each part of the 60-frame round comes
                // up five times.
                long frame = host.Frame;
                // A finger that taps a button now and then and drags the list in between.
                switch (frame % 60)
                {
                    case 0: host.Touches.Down(tapAt); break;
                    case 2: host.Touches.Up(); break;
                    case 10: host.Touches.Down(listAt); break;
                    case > 10 and < 30: host.Touches.Move(listAt - new Vector2(0, (frame % 60 - 10) * 10)); break;
                    case 30: host.Touches.Up(); break;
                }
                fill.FillAmount = (frame % 100) / 100f;
                // Takes every seventh runner and holds "Jump" for 4 frames out of 50, shifted by
                // its index so that they do not all jump together: runner 7 jumps while frame % 50
                // is 43 to 46.
                for (int i = 0; i < runners.Count; i += 7)
                    runners[i].Node.GetComponent<AnimationController>()!.SetBool("Jump", (frame + i) % 50 < 4);
                host.Step();
            }
        }

        Play(1500); // long enough for every one-shot list and contact array to reach its high-water mark
        int enters = runners.Sum(r => r.Enters), hits = runners.Sum(r => r.Hits), taps = clicks, ticks = spawner.Ticks;
        long allocated = AllocationMeter.FewestBytes(() => Play(300));

        // Everything really ran while measured.
        Assert.True(runners.Sum(r => r.Enters) > enters);
        Assert.True(runners.Sum(r => r.Hits) > hits);
        Assert.True(clicks > taps);
        Assert.True(spawner.Ticks > ticks);
        Assert.NotEmpty(items);
        Assert.True(host.Services.Cameras.ActiveCamera != null);
        Assert.Equal(0, allocated);
    }
}
