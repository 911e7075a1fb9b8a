using LegionRush.Desktop.Hosting;
using LegionRush.Game.Flow;
using Raylib_cs;

namespace LegionRush.Desktop.Tests.Hosting;

/// <summary>The window left and come back to, with the game scene running behind the gate as the desktop runs it.</summary>
public class PauseGateTests
{
    private sealed class Session
    {
        public readonly DesktopGameFixture F = new();
        public readonly PauseGate Gate;
        public readonly List<string> Events = new();
        public float Tweened;

        public Session(bool enabled = true)
        {
            Gate = new PauseGate(F.Devices, enabled);
            Gate.Paused += () => Events.Add("paused");
            Gate.Resumed += () => Events.Add(Gate.ResumedByClick ? "resumed by click" : "resumed");
            F.Host.World.Tweens.To(this, () => Tweened, v => Tweened = v, 1f, 1f);
        }

        /// <summary>Frames of the desktop loop: the wall clock goes on, the game only when the gate lets it.</summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                F.Host.Clock.Advance(F.Host.FrameTime);
                Gate.Frame(F.Host.Runner, F.Host.FrameTime);
            }
        }

        public (long Frame, double Time, float Tween, float Z) Snapshot() =>
            (F.Host.World.Time.FrameCount, F.Host.World.Time.Time, Tweened, F.Refs.RunController.PositionZ);
    }

    [Fact]
    public void Leaving_the_window_stops_game_time_and_coming_back_resumes_from_the_same_place()
    {
        var s = new Session();
        s.F.Press(KeyboardKey.Space);
        Assert.Equal(GameState.Run, s.F.Gm.State);
        s.Frames(12);
        var before = s.Snapshot();

        s.F.Devices.IsFocused = false;
        s.Frames(1);
        var atPause = s.Snapshot();
        s.Frames(300); // five seconds away
        Assert.Equal(atPause, s.Snapshot());
        Assert.True(s.Gate.IsPaused);
        Assert.Equal(["paused"], s.Events);

        s.F.Devices.IsFocused = true;
        s.Frames(1);
        Assert.Equal(["paused", "resumed"], s.Events);
        var after = s.Snapshot();
        Assert.Equal(atPause.Frame + 1, after.Frame);
        Assert.Equal(atPause.Time + s.F.Host.FrameTime, after.Time, 4);
        Assert.True(after.Tween > atPause.Tween && after.Z > atPause.Z);
        Assert.True(atPause.Frame == before.Frame, "the frame that notices the loss does not run");
    }

    [Theory]
    [InlineData("minimise", "restore-focused", "resumed")]
    [InlineData("minimise", "click", "")] // still minimised: a click cannot reach it
    [InlineData("blur", "click", "resumed by click")]
    [InlineData("blur", "wait", "")]
    public void What_pauses_and_what_resumes(string leave, string back, string resumedAs)
    {
        var s = new Session();
        s.Frames(2);
        if (leave == "minimise")
        {
            s.F.Devices.IsMinimized = true;
            s.F.Devices.IsFocused = false;
        }
        else s.F.Devices.IsFocused = false;
        s.Frames(3);
        Assert.True(s.Gate.IsPaused);
        switch (back)
        {
            case "restore-focused":
                s.F.Devices.IsMinimized = false;
                s.F.Devices.IsFocused = true;
                break;
            case "click":
                s.F.Devices.Click();
                break;
        }
        s.Frames(1);
        Assert.Equal(resumedAs.Length == 0 ? ["paused"] : new[] { "paused", resumedAs }, s.Events);
        Assert.Equal(resumedAs.Length == 0, s.Gate.IsPaused);
    }

    [Fact]
    public void A_desktop_that_never_gives_the_focus_plays_on_and_scripted_runs_never_pause()
    {
        var s = new Session();
        s.F.Devices.IsFocused = false;
        s.Frames(1);
        // Focus was there when the gate was made: losing it pauses. A gate made without focus waits for a change.
        Assert.True(s.Gate.IsPaused);

        var bare = new DesktopGameFixture();
        bare.Devices.IsFocused = false;
        var gate = new PauseGate(bare.Devices, enabled: true);
        long frame = bare.Host.World.Time.FrameCount;
        for (int i = 0; i < 10; i++) gate.Frame(bare.Host.Runner, bare.Host.FrameTime);
        Assert.False(gate.IsPaused);
        Assert.Equal(frame + 10, bare.Host.World.Time.FrameCount);

        var scripted = new Session(enabled: false);
        scripted.F.Devices.IsFocused = false;
        scripted.F.Devices.IsMinimized = true;
        scripted.Frames(10);
        Assert.False(scripted.Gate.IsPaused);
        Assert.Empty(scripted.Events);
    }
}
