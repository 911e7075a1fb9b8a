/*
 * Plays TourDirector without a window by standing in for the host's frame loop. Run ties a driver
 * on a headless world to a director and two string writers, and Play steps the director until it
 * is done, noting each picture it asks for. The tests then compare those pictures, the director's
 * Saved list and the printed text with what the steps should have produced.
 */
using LegionRush.Desktop.Tour;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Flow;

namespace LegionRush.Desktop.Tests.Tour;

public class TourDirectorTests
{
    private sealed class Run
    {
        public Run(params TourStep[] steps)
        {
            // Output and Errors are already set here although they are declared further down,
            // because property initialisers run before the constructor body.
            Driver = new TourDriver(new HeadlessHost().World);
            Director = new TourDirector(Driver, steps, "shots", Output, Errors);
        }

        public TourDriver Driver { get; }
        public TourDirector Director { get; }
        public StringWriter Output { get; } = new();
        public StringWriter Errors { get; } = new();
        public List<(int Frame, string Path)> Pictures { get; } = new();

        /// <summary>Frames as the host plays them; each due picture is reported written unless <paramref name="writes"/> says no.</summary>
        public void Play(int maxFrames = 500, bool writes = true)
        {
            // The cap keeps a tour that never finishes from hanging the test run. Frames count
            // from 1, which the expected picture frame below relies on.
            for (int frame = 1; frame <= maxFrames && !Director.Done; frame++)
            {
                // The order matters: the picture is read between the two calls, after BeforeFrame
                // has moved the tour on and before AfterFrame is told whether writing worked.
                Director.BeforeFrame();
                if (Director.PictureThisFrame is { } p) Pictures.Add((frame, p));
                Director.AfterFrame(writes);
            }
        }
    }

    [Fact]
    public void Pictures_are_numbered_in_tour_order_and_taken_the_settle_frames_after_ready()
    {
        var acted = new List<string>();
        // The middle step has no name, so it takes no picture and uses up no number: the files are
        // 01 and 02, not 01 and 03. Its Leave action must run before the next step's Enter, which
        // gives the order "tap", "forge".
        var run = new Run(
            new TourStep("menu", d => d.StepFrame >= 3, Settle: 5),
            new TourStep(null, _ => true, Leave: _ => acted.Add("tap")),
            new TourStep("board-full", _ => true, Enter: _ => acted.Add("forge")));
        run.Play();

        Assert.True(run.Director.Done);
        Assert.False(run.Director.Failed);
        Assert.Equal([Path.Combine("shots", "01-menu.png"), Path.Combine("shots", "02-board-full.png")], run.Pictures.Select(p => p.Path));
        // Ready on the menu step's third frame, five frames of settling, then the picture.
        Assert.Equal(8, run.Pictures[0].Frame);
        Assert.Equal(["tap", "forge"], acted);
        Assert.Equal(run.Director.Saved, run.Pictures.Select(p => p.Path));
        var lines = run.Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("tour: shots", l, StringComparison.Ordinal));
    }

    public static TheoryData<string, TourStep, string> Failures => new()
    {
        { "a screen that never comes", new TourStep("victory", _ => false, MaxFrames: 30), "tour stopped at victory: the screen never came within 30 frames" },
        // Without the game scene its objects are missing: the tour reports it rather than crashing.
        { "a step reaching for what is not there", new TourStep("payout", d => d.Is(GameState.BattleEnd) && d.Ui.IsBlocked, Enter: d => _ = d.Screens), "tour stopped at payout: InvalidOperationException" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_step_that_fails_stops_the_tour_and_names_itself(string what, TourStep failing, string message)
    {
        bool laterRan = false;
        // The splash step is ready at once and yields the one saved picture expected below. The
        // last step sets the flag from its ready check, so even asking whether it is ready would
        // show that the tour went on.
        var run = new Run(new TourStep("splash", _ => true), failing, new TourStep("later", _ => laterRan = true));
        run.Play();

        Assert.True(run.Director.Done, what);
        Assert.True(run.Director.Failed, what);
        Assert.Contains(message, run.Errors.ToString());
        Assert.False(laterRan, "a step after the failure ran");
        Assert.Single(run.Director.Saved);
    }

    [Fact]
    public void A_picture_that_could_not_be_written_fails_the_tour()
    {
        var run = new Run(new TourStep("menu", _ => true), new TourStep("settings", _ => true));
        run.Play(writes: false);

        Assert.True(run.Director.Failed);
        Assert.Empty(run.Director.Saved);
        Assert.Contains("could not write", run.Errors.ToString());
        // Only one picture was asked for, so the tour stopped at the failed write and never got to
        // "settings".
        Assert.Single(run.Pictures);
    }
}
