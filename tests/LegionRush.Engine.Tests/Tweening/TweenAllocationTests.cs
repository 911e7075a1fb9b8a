/*
 * Runs 500 tweens of four kinds at once and requires that updating them allocates no managed
 * memory. Set-up and a warm-up of 120 frames come first, and only the updates after that are
 * measured.
 */
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Tweening;

namespace LegionRush.Engine.Tests.Tweening;

[Collection(MeasuredAlone.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void Five_hundred_running_tweens_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var tweens = host.World.Tweens;
        for (int i = 0; i < 500; i++)
        {
            var n = host.World.CreateNode("n" + i);
            switch (i % 4)
            {
                case 0:
                    n.TweenMove(new Vector3(i, 1, 0), 0.3f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    // Declared first so that the completion lambda can restart the tween it
                    // belongs to; this kind loops through callbacks instead of SetLoops.
                    ValueTween<Vector3>? t = null;
                    t = n.TweenScale(2f, 0.25f).SetAutoKill(false).OnComplete(() => t!.Restart());
                    break;
                case 2:
                    n.TweenRotate(new Vector3(0, 720, 0), 0.5f, RotateMode.FullTurn).SetLoops(-1);
                    break;
                default:
                    tweens.Sequence()
                        .Append(n.TweenPunchPosition(Vector3.UnitY, 0.3f))
                        .AppendCallback(static () => { })
                        .Append(n.TweenJump(new Vector3(1, 0, 1), 1f, 2, 0.3f))
                        .SetLoops(-1);
                    break;
            }
        }
        // Two seconds exceed the longest cycle, so looping, restarting and callbacks have happened
        // before measuring.
        host.Step(120);
        long allocated = AllocationMeter.FewestBytes(() =>
        {
            // Updates the tween service directly, leaving the rest of the host's frame out of the
            // measurement.
            for (int i = 0; i < 300; i++) tweens.Update(1f / 60f);
        });
        Assert.Equal(0, allocated);
        // A sequence counts as one active tween, whatever pieces it holds.
        Assert.Equal(500, tweens.ActiveCount);
    }
}
