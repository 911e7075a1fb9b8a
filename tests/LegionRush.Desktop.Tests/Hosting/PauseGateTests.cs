using LegionRush.Desktop.Hosting;
using LegionRush.Game.Flow;
using Raylib_cs;

namespace LegionRush.Desktop.Tests.Hosting;

/// <summary>The window left and come back to, with the game scene running behind the gate as the desktop runs it.</summary>
public class PauseGateTests
{
    private sealed class Session
    {
        public readonly DesktopGameFixture Game = new();
        public readonly PauseGate Gate;
        public readonly List<string> Events = new();
        public float Tweened;

        public Session(bool enabled = true)
        {
            Gate = new PauseGate(Game.Devices, enabled);
            Gate.Paused += () => Events.Add("paused");
            Gate.Resumed += () => Events.Add(Gate.ResumedByClick ? "resumed by click" : "resumed");
            Game.Host.World.Tweens.To(this, () => Tweened, v => Tweened = v, 1f, 1f);
        }

        /// <summary>
        /// Frames of the desktop loop: the wall clock goes on, the game only when the gate lets it. Paused, the loop
        /// idles at a slow rate, so the frame that resumes comes a long interval after the last one.
        /// </summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                float interval = Gate.IsPaused ? PausedInterval : Game.Host.FrameTime;
                Game.Host.Clock.Advance(interval);
                Gate.Frame(Game.Host.Runner, interval, resumeDeltaTime: Game.Host.FrameTime);
            }
        }

        private const float PausedInterval = 1f / 15;

        public (long Frame, double Time, float Tween, float Z) Snapshot() =>
            (Game.Host.World.Time.FrameCount, Game.Host.World.Time.Time, Tweened, Game.Refs.RunController.PositionZ);
    }

    [Fact]
    public void Leaving_the_window_stops_game_time_and_coming_back_resumes_from_the_same_place()
    {
        var s = new Session();
        s.Game.Press(KeyboardKey.Space);
        Assert.Equal(GameState.Run, s.Game.Gm.State);
        s.Frames(12);
        var before = s.Snapshot();

        s.Game.Devices.IsFocused = false;
        s.Frames(1);
        var atPause = s.Snapshot();
        s.Frames(300); // five seconds away
        Assert.Equal(atPause, s.Snapshot());
        Assert.True(s.Gate.IsPaused);
        Assert.Equal(["paused"], s.Events);

        s.Game.Devices.IsFocused = true;
        s.Frames(1);
        Assert.Equal(["paused", "resumed"], s.Events);
        var after = s.Snapshot();
        Assert.Equal(atPause.Frame + 1, after.Frame);
        Assert.Equal(atPause.Time + s.Game.Host.FrameTime, after.Time, 4);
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
            s.Game.Devices.IsMinimized = true;
            s.Game.Devices.IsFocused = false;
        }
        else s.Game.Devices.IsFocused = false;
        s.Frames(3);
        Assert.True(s.Gate.IsPaused);
        switch (back)
        {
            case "restore-focused":
                s.Game.Devices.IsMinimized = false;
                s.Game.Devices.IsFocused = true;
                break;
            case "click":
                s.Game.Devices.Click();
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
        s.Game.Devices.IsFocused = false;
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
        scripted.Game.Devices.IsFocused = false;
        scripted.Game.Devices.IsMinimized = true;
        scripted.Frames(10);
        Assert.False(scripted.Gate.IsPaused);
        Assert.Empty(scripted.Events);
    }
}
