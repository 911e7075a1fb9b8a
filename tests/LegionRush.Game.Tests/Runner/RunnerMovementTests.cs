/*
 * Drives the crowd through whole frames of the real game scene and checks its forward speed,
 * sideways steering and reset. Each test builds its own RunFixture, whose crowd stands far behind
 * the level's road so that no gate or obstacle disturbs the numbers. A touch moves the game from
 * Prepare to Run; after that the tests step time and read speed and position back from the run
 * controller. The expected values are worked out by hand from the rates: 10 units/s² when speeding
 * up, 20 when slowing down.
 */
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Tests.Runner;

public class RunnerMovementTests
{
    [Fact]
    public void A_touch_starts_the_run_and_the_crowd_speeds_up_to_the_preset_and_keeps_running_without_a_touch()
    {
        var r = new RunFixture();
        var first = r.Controller.PlayerRuns[0];
        Assert.Equal(GameState.Prepare, r.Gm.State);
        Assert.Equal(180f, first.PlayerTransform.LocalEulerAngles.Y, 1);
        r.Host.Step(30);
        Assert.Equal(RunFixture.StartZ, r.Controller.PositionZ); // nothing moves before the touch

        r.StartRun();
        Assert.Equal(GameState.Run, r.Gm.State);
        r.Host.RunSeconds(0.5f);
        Assert.InRange(r.Controller.Speed, 4.5f, 5.5f); // 10 units/s² from rest
        r.Host.RunSeconds(0.6f);
        // After 1.1 s the rate alone would give 11, so an exact 10 shows that the speed is capped
        // at the target.
        Assert.Equal(10f, r.Controller.Speed);
        float x = r.Controller.PositionX;
        r.Host.RunSeconds(2f);
        Assert.Equal(10f, r.Controller.Speed);
        Assert.Equal(x, r.Controller.PositionX); // no touch: no steering
        Assert.InRange(r.Controller.RunSpeed, 9.9f, 10.1f);
        Assert.Equal(0f, first.PlayerTransform.LocalEulerAngles.Y, 1); // turned to run with the crowd
        Assert.Equal(RunnerAnimator.Run, first.animator.CurrentStateName);
    }

    [Fact]
    public void Without_auto_move_the_crowd_stops_when_the_touch_ends_and_starts_again_on_the_next()
    {
        var r = new RunFixture();
        // Must be off before the touch ends; with it on, the crowd would run on after the finger
        // lifts, as in the test above.
        r.Controller.m_AutoMoveForward = false;
        r.StartRun(hold: true);
        r.Host.RunSeconds(1.5f);
        Assert.Equal(10f, r.Controller.Speed);

        r.Host.TouchUp();
        r.Host.RunSeconds(0.25f);
        Assert.InRange(r.Controller.Speed, 4.5f, 5.5f); // 20 units/s²
        r.Host.RunSeconds(0.3f);
        // 0.55 s at 20 units/s² would take off 11, more than the 10 there was, so the speed must
        // rest at exactly zero and not turn negative.
        Assert.Equal(0f, r.Controller.Speed);
        float z = r.Controller.PositionZ;
        r.Host.RunSeconds(1f);
        Assert.Equal(z, r.Controller.PositionZ);

        r.Host.TouchDown(r.Centre);
        r.Host.RunSeconds(0.5f);
        Assert.InRange(r.Controller.Speed, 4.5f, 5.6f);
    }

    public static TheoryData<float, float, float, float> SpeedChanges => new()
    {
        // adjustment, target reached, seconds to reach it, rate per second
        { 5f, 15f, 0.5f, 10f },
        { -5f, 5f, 0.25f, 20f },
        { -50f, 0f, 0.5f, 20f },
    };

    [Theory]
    [MemberData(nameof(SpeedChanges))]
    public void Adjusted_speed_is_approached_at_the_acceleration_or_deceleration_rate_and_never_below_zero(float adjust, float target, float seconds, float rate)
    {
        var r = new RunFixture();
        r.StartRun();
        r.Host.RunSeconds(1.2f);
        r.Controller.AdjustSpeed(adjust);
        Assert.Equal(target, r.Controller.TargetSpeed);
        // Six frames are 0.1 s, hence the factor below: +5 gives about 10 + 10 * 0.1 = 11, and -5
        // about 10 - 20 * 0.1 = 8.
        r.Host.Step(6);
        Assert.Equal(10f + MathF.Sign(adjust) * rate * 0.1f, r.Controller.Speed, 0.2f);
        r.Host.RunSeconds(seconds);
        Assert.Equal(target, r.Controller.Speed);
    }

    public static TheoryData<float[], float> Drags => new()
    {
        // sideways drags (fractions of the screen per frame), target reached (road half width 4)
        { new[] { 0.1f }, 1.2f },
        { new[] { 0.5f, 0.5f }, 4f },
        { new[] { -1f }, -4f },
        { new[] { 0.6f, -0.2f }, 1.6f }, // clamped at 4 before the second drag, not 7.2 - 2.4
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_steering_target_follows_the_drag_within_the_road(float[] drags, float target)
    {
        var r = new RunFixture();
        r.StartRun(hold: true);
        foreach (var d in drags) r.DragBy(d);
        // The drag of the last frame takes effect on the target at once and on the leader afterwards.
        Assert.Equal(target, r.Controller.TargetPositionX, 3);
        // The finger stays down but still, so the target holds while the leader catches up with
        // it.
        r.Host.RunSeconds(3f);
        Assert.Equal(target, r.Controller.PositionX, 2);
        foreach (var runner in r.Controller.PlayerRuns)
            Assert.InRange(runner.PlayerTransform.Position.X, -4f, 4f);
    }

    [Fact]
    public void The_leader_moves_sideways_no_faster_than_half_its_forward_speed()
    {
        var r = new RunFixture();
        r.StartRun(hold: true);
        // Full speed comes first, because the sideways limit depends on the forward speed.
        r.Host.RunSeconds(1.2f);
        r.DragBy(1f);
        float x0 = r.Controller.PositionX;
        // The drag puts the target at the road edge, 4 units away. Half a second at 5 units/s
        // covers about 2.5, so the leader is still on its way and the limit is what gets measured.
        r.Host.RunSeconds(0.5f);
        Assert.InRange(r.Controller.PositionX - x0, 2.3f, 2.6f); // 5 units/s at the Medium speed
    }

    [Theory]
    [InlineData(PlayerSpeedPreset.Slow, 5f)]
    [InlineData(PlayerSpeedPreset.Medium, 10f)]
    [InlineData(PlayerSpeedPreset.Fast, 20f)]
    [InlineData(PlayerSpeedPreset.Custom, 13f)]
    [InlineData((PlayerSpeedPreset)7, 13f)]
    public void Each_preset_gives_its_speed_and_any_other_value_the_custom_one(PlayerSpeedPreset preset, float speed)
    {
        var r = new RunFixture();
        r.Controller.m_PlayerSpeed = preset;
        r.Controller.m_CustomPlayerSpeed = 13f;
        // The target is read only after ResetSpeed, which applies the preset and custom speed set
        // just above.
        r.Controller.ResetSpeed();
        Assert.Equal(speed, r.Controller.TargetSpeed);
        r.StartRun();
        // Time to reach the speed at 10 units/s² plus a margin: 2.3 s for Fast, 0.8 s for Slow.
        r.Host.RunSeconds(speed / 10f + 0.3f);
        Assert.Equal(speed, r.Controller.Speed);
    }

    [Fact]
    public void Reset_puts_the_crowd_back_to_one_runner_at_the_start_facing_backwards()
    {
        var r = new RunFixture();
        r.StartRun();
        r.GrowCrowd(40);
        r.Host.RunSeconds(2f);
        r.Gm.ChangeGameState(GameState.Gameover);
        r.Gm.Restart();
        r.Host.Step();
        Assert.Single(r.Controller.PlayerRuns);
        // The 39 added runners must have gone back to the pool, not merely left the controller's
        // list.
        Assert.Equal(1, r.Controller.PlayerPooling.Spawned);
        Assert.Equal(RunFixture.StartZ, r.Controller.PositionZ);
        Assert.Equal(0f, r.Controller.Speed);
        Assert.Equal(180f, r.Controller.PlayerRuns[0].PlayerTransform.LocalEulerAngles.Y, 1);
        Assert.Equal(new System.Numerics.Vector3(0, 0, RunFixture.StartZ), r.Controller.Node.Position);
    }
}
