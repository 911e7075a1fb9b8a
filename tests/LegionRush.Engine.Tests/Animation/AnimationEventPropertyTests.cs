/*
 * Plays one looping clip at random speeds and frame lengths, and compares how often each event
 * fired with a count worked out from the final raw time alone. The samples share a host, so they
 * run on one thread, and each destroys its own node.
 */
using CsCheck;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Hosting;

namespace LegionRush.Engine.Tests.Animation;

public class AnimationEventPropertyTests
{
    [Fact]
    public void Any_mix_of_speeds_and_frame_lengths_fires_each_event_once_per_pass_reached()
    {
        var host = new HeadlessHost();
        var def = new AnimatorDefinition("p").Float("s", 1f)
            .State("Loop", new AnimationClipInfo("loop", 0.8f, true, "s",
                new AnimationEventInfo(0f, "a"), new AnimationEventInfo(0.4f, "b"), new AnimationEventInfo(1f, "c")));

        // At the top of the ranges one step covers 9 × 0.34 / 0.8, about 3.8 passes, so events of
        // several passes can fall within a single Advance.
        Gen.Select(Gen.Float[0.05f, 9f], Gen.Float[0.001f, 0.34f].Array[1, 120]).Sample((speed, steps) =>
        {
            var node = host.World.CreateNode("n");
            var anim = node.AddComponent(new AnimationController { Definition = def });
            var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
            anim.EventFired += (_, name) => counts[name]++;
            anim.SetFloat("s", speed);
            foreach (var dt in steps) anim.Advance(dt);
            double end = anim.RawNormalizedTime;
            anim.Enabled = false; // no frame of the host may advance it further
            host.World.Destroy(node);
            host.Step();

            // Too close to an event's moment to tell which side rounding put it on.
            foreach (var at in new[] { 0.0, 0.4, 1.0 })
                if (Math.Abs((end - at) - Math.Round(end - at)) < 1e-5) return true;
            // With end at 2.5, a fires at 0, 1 and 2, b at 0.4, 1.4 and 2.4, and c at 1 and 2: 3,
            // 3 and 2 times.
            int Expected(double at) => end < at ? 0 : (int)Math.Floor(end - at) + 1;
            bool ok = counts["a"] == Expected(0) && counts["b"] == Expected(0.4) && counts["c"] == Expected(1.0);
            Assert.True(ok, $"speed {speed} steps {steps.Length} end {end}: a {counts["a"]}/{Expected(0)} b {counts["b"]}/{Expected(0.4)} c {counts["c"]}/{Expected(1.0)}");
            return ok;
        }, iter: 300, threads: 1);
    }
}
