/*
 * Checks how OptionParser.Parse turns an argument array into either a DesktopOptions or an error
 * text. Most cases are written as one command line and split at spaces, so an option and its value
 * arrive as separate arguments unless joined by an equals sign. Successful results are compared as
 * whole objects, which also catches an option that sets something it should not. The last test
 * goes through Program.Main to check the exit code and the message on the error stream.
 */
using LegionRush.Desktop.Hosting;

namespace LegionRush.Desktop.Tests.Hosting;

public class OptionParserTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var r = OptionParser.Parse([]);
        Assert.True(r.Ok);
        // The parser makes its own instance, so this relies on DesktopOptions comparing by value.
        Assert.Equal(new DesktopOptions(), r.Options);
        Assert.Equal(540, r.Options!.WindowWidth);
        Assert.Equal(960, r.Options.WindowHeight);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The seed -7 shows that a single leading dash does not stop an argument from being a
        // value. Both the spaced and the equals form appear here.
        var r = OptionParser.Parse(["--data-dir", "/tmp/d", "--seed", "-7", "--frames", "300", "--screenshot", "out/a.png",
            "--window", "800x600", "--stats", "--msaa", "--demo", "--hand-cursor", "--autoplay", "--check-image=x.png", "--audio-capture", "run.wav", "--help"]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/d", Seed = -7, Frames = 300, ScreenshotPath = "out/a.png", WindowWidth = 800, WindowHeight = 600, WindowGiven = true,
            Stats = true, Msaa = true, Demo = true, HandCursor = true, Autoplay = true, CheckImagePath = "x.png", Help = true,
            AudioCapturePath = "run.wav",
        }, r.Options);
    }

    [Fact]
    public void The_tour_takes_a_folder_and_keeps_the_window_seed_and_stats()
    {
        var r = OptionParser.Parse(["--tour", "shots", "--seed", "4", "--window", "800x600", "--stats"]);
        Assert.True(r.Ok, r.Error);
        // WindowGiven records that a size was asked for, which the width and height alone could
        // not tell when they equal the defaults.
        Assert.Equal(new DesktopOptions { TourDir = "shots", Seed = 4, WindowWidth = 800, WindowHeight = 600, WindowGiven = true, Stats = true }, r.Options);
    }

    [Theory]
    [InlineData("--frames=12", 12)]
    [InlineData("--frames 1", 1)]
    public void Values_may_follow_an_equals_sign_or_a_space(string arg, int frames)
    {
        var r = OptionParser.Parse(arg.Split(' '));
        Assert.Equal(frames, r.Options!.Frames);
    }

    /// <summary>
    /// The expected text is only a fragment of the error. A following argument such as --stats is
    /// not swallowed as a value, so "--frames --stats" reports a missing value, while "--frames -3"
    /// takes -3 and fails the range. 99999999999 does not fit an int and gets the same message as
    /// zero. The --tour conflicts are listed with --tour both first and last, because the order
    /// must not matter.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option --fly")]
    [InlineData("-q", "unknown option -q")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames --stats", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames 2.5", "at least 1")]
    [InlineData("--frames 99999999999", "at least 1")]
    [InlineData("--seed abc", "integer")]
    [InlineData("--seed 1e3", "integer")]
    [InlineData("--window 540", "WIDTHxHEIGHT")]
    [InlineData("--window 540x", "WIDTHxHEIGHT")]
    [InlineData("--window x960", "WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "WIDTHxHEIGHT")]
    [InlineData("--window -540x960", "WIDTHxHEIGHT")]
    [InlineData("--window 540x960x2", "WIDTHxHEIGHT")]
    [InlineData("--window 99999x960", "WIDTHxHEIGHT")]
    [InlineData("--stats=yes", "takes no value")]
    [InlineData("--autoplay=1", "takes no value")]
    [InlineData("--screenshot= ", "non-empty path")]
    [InlineData("--data-dir=", "needs a non-empty path")]
    [InlineData("--audio-capture", "needs a value")]
    [InlineData("--level 0", "at least 1")]
    [InlineData("--level two", "at least 1")]
    [InlineData("--level", "needs a value")]
    [InlineData("--watch-content", "needs a value")]
    [InlineData("--watch-content --stats", "needs a value")]
    [InlineData("--check-content=", "non-empty path")]
    [InlineData("--write-icon", "needs a value")]
    [InlineData("--tour=", "needs a non-empty path")]
    [InlineData("--tour shots --data-dir /home/me/save", "--tour cannot be combined with --data-dir")]
    [InlineData("--frames 5 --tour shots", "--tour cannot be combined with --frames")]
    [InlineData("--tour shots --screenshot a.png", "--tour cannot be combined with --screenshot")]
    [InlineData("--autoplay --tour shots", "--tour cannot be combined with --autoplay")]
    [InlineData("--tour shots --demo", "--tour cannot be combined with --demo")]
    public void Mistakes_are_reported_by_name(string line, string expected)
    {
        // Splitting "--screenshot= " gives the option with an empty value plus an empty argument;
        // the error must be about the path.
        var r = OptionParser.Parse(line.Split(' '));
        Assert.False(r.Ok);
        // A failed parse hands out no half-filled options.
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }

    /// <summary>
    /// The value of --check-content is optional: a plain word after it becomes ContentDir, while
    /// another option leaves ContentDir unset and is read on its own. --watch-content and
    /// --write-icon need their value.
    /// </summary>
    public static TheoryData<string, DesktopOptions> DesignerTools => new()
    {
        { "--check-content", new DesktopOptions { CheckContent = true } },
        { "--check-content --stats", new DesktopOptions { CheckContent = true, Stats = true } },
        { "--check-content edited", new DesktopOptions { CheckContent = true, ContentDir = "edited" } },
        { "--check-content=edited", new DesktopOptions { CheckContent = true, ContentDir = "edited" } },
        { "--watch-content edited --level 7", new DesktopOptions { WatchContent = true, ContentDir = "edited", Level = 7 } },
        { "--write-icon icon.png", new DesktopOptions { WriteIconPath = "icon.png" } },
    };

    [Theory]
    [MemberData(nameof(DesignerTools))]
    public void The_designers_tools_are_read_with_their_optional_and_required_values(string line, DesktopOptions expected)
    {
        var r = OptionParser.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options);
    }

    [Fact]
    public void Help_text_lists_every_option()
    {
        // A new option has to be added to this list by hand, and to the pattern below if it takes
        // no value.
        foreach (var name in new[] { "--data-dir", "--seed", "--frames", "--screenshot", "--window", "--stats", "--msaa", "--demo", "--hand-cursor", "--autoplay", "--check-image",
                     "--check-content", "--watch-content", "--level", "--write-icon", "--tour", "--audio-capture", "--help" })
        {
            Assert.Contains(name, OptionParser.HelpText);
            // Flags are parsed alone. The others get "1", which passes as a path, a count, a seed
            // and a level alike; only --window needs a WIDTHxHEIGHT value.
            Assert.True(OptionParser.Parse(name is "--help" or "--stats" or "--msaa" or "--demo" or "--hand-cursor" or "--autoplay" or "--check-content"
                ? [name] : [name, name == "--window" ? "300x400" : "1"]).Ok, name);
        }
        // The keys and pad buttons a player can use are there too.
        foreach (var key in new[] { "A/D", "Space", "Enter", "Esc", "F11", "wheel", "stick", "d-pad", "Start" }) Assert.Contains(key, OptionParser.HelpText);
    }

    [Fact]
    public void Program_exits_with_code_2_and_a_message_on_a_bad_option()
    {
        // Console.Error is shared by the whole process, so the old writer is kept and put back
        // even if the assertion throws.
        var oldErr = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(["--frames", "none"]));
        }
        finally
        {
            Console.SetError(oldErr);
        }
        Assert.Contains("--frames", err.ToString());
        Assert.Contains("--help", err.ToString());
    }
}
