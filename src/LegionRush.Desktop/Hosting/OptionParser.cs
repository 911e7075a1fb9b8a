/*
 * Reads the arguments once from left to right, adding each accepted option to an immutable
 * DesktopOptions, and stops at the first mistake with a message in place of options. Inside the
 * loop, the local functions Value and IsFlag share the index, the inline value and the error with
 * the switch, so reading a value can move the loop forward by one argument. CheckPath and
 * TryParseSize judge the text of a value only; nothing here touches the disk. The clash between a
 * tour and other options is tested after the loop, when the whole command line is known.
 */
using System.Globalization;

namespace LegionRush.Desktop.Hosting;

/// <summary>Turns the command line into <see cref="DesktopOptions"/>; every mistake is reported, nothing is guessed.</summary>
public static class OptionParser
{
    /// <summary>
    /// Both bounds are inclusive and apply to width and height alike; the error text for --window
    /// prints them.
    /// </summary>
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Parse fills one of the two and leaves the other null, so a caller can test Ok and then use
    /// Options or print Error.
    /// </summary>
    public readonly record struct Result(DesktopOptions? Options, string? Error)
    {
        public bool Ok => Options != null;
    }

    /// <summary>
    /// The defaults and limits in this text are written by hand: 540x960 repeats the constants in
    /// DesktopOptions and must be changed together with them, as must the option names in the
    /// switch of Parse.
    /// </summary>
    public const string HelpText =
        """
        Usage: LegionRush [options]

          --data-dir DIR       folder for saved progress (default: the user's data folder)
          --seed N             seed of the game's random numbers (an integer)
          --frames N           quit after N frames (N >= 1)
          --screenshot PATH    save the last frame as PNG before quitting (the folder is created)
          --window WxH         window size in pixels for this launch (default: the remembered one, else 540x960)
          --stats              print frame-time figures and start-up time at exit
          --msaa               4x multisampling (slower on software renderers)
          --demo               run the demo scene
          --hand-cursor        show the game's hand cursor at the pointer
          --autoplay           a bot plays the game (the mouse is ignored)
          --tour DIR           play a scripted tour of every screen in a fresh data folder, one PNG each into DIR
          --check-image PATH   check that a PNG shows a drawn scene, then exit (0 yes, 1 no); opens no window
          --check-content [DIR]  check the content files (the shipped ones, or those in DIR), then exit
                               (0 good, 1 with the problems found); opens no window
          --watch-content DIR  read the content from DIR and reload it when a file there changes; the new
                               content is used from the next level built, a mistake is shown on screen
          --level N            start at catalogue level N (1 is the first), stored as if played up to it
          --write-icon PATH    save the game's icon as PNG, then exit
          --audio-capture FILE mix everything the game plays into FILE (16-bit mono WAV), with or without a sound device
          --help               show this list

        Keys: arrows or A/D steer, Space or Enter start the run and press the screen's main button,
        Esc back, F11 full screen, the mouse wheel scrolls lists.
        Gamepad: left stick or d-pad steer, A main button, B back, Start the exit dialog.
        The game pauses while its window is minimised or left (not with --frames, --autoplay or --tour);
        the window's size, place and full screen are remembered in $XDG_CONFIG_HOME/legion-rush/window.json.
        """;

    /// <summary>
    /// An option given twice is no mistake: the later value replaces the earlier one. An empty list
    /// gives the default options.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign, so --data-dir=a=b yields the value a=b. An index
            // above 2 asks for at least one character after the dashes: --seed=5 has it at 6 and
            // is split, while --=5 has it at 2, stays whole and ends as an unknown option.
            // Single-dash arguments are not split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Reads the option's value from "--name=value" or the next argument.
            string? error = null;
            // On failure this sets error and returns an empty string, so callers must test error
            // before they use the result. An inline value is taken as it is, even when empty or
            // starting with a dash.
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                // Stepping i consumes the value, so the loop does not read it again as an
                // argument. In --data-dir --stats the next argument is an option name, so it stays
                // in place and the missing value is reported.
                if (i + 1 < args.Count && !IsOptionName(args[i + 1])) return args[++i];
                error = $"option {name} needs a value";
                return "";
            }

            // Refuses --stats=1, and also --stats= with nothing after the sign, since the inline
            // value is then empty but not null.
            bool IsFlag()
            {
                if (inlineValue == null) return true;
                error = $"option {name} takes no value";
                return false;
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (IsFlag()) o = o with { Help = true };
                    break;
                case "--stats":
                    if (IsFlag()) o = o with { Stats = true };
                    break;
                case "--msaa":
                    if (IsFlag()) o = o with { Msaa = true };
                    break;
                case "--demo":
                    if (IsFlag()) o = o with { Demo = true };
                    break;
                case "--hand-cursor":
                    if (IsFlag()) o = o with { HandCursor = true };
                    break;
                case "--autoplay":
                    if (IsFlag()) o = o with { Autoplay = true };
                    break;
                case "--data-dir":
                {
                    string v = Value();
                    // The test of error keeps the message about a missing value from being
                    // replaced by the one about an empty path.
                    if (error == null) error = CheckPath(name, v);
                    if (error == null) o = o with { DataDir = v };
                    break;
                }
                case "--screenshot":
                {
                    string v = Value();
                    if (error == null) error = CheckPath(name, v);
                    if (error == null) o = o with { ScreenshotPath = v };
                    break;
                }
                case "--audio-capture":
                {
                    string v = Value();
                    if (error == null) error = CheckPath(name, v);
                    if (error == null) o = o with { AudioCapturePath = v };
                    break;
                }
                case "--check-content":
                    // The folder is optional, so this looks ahead with the same conditions as
                    // Value, which therefore cannot fail inside the block. With --check-content
                    // --stats no folder is taken and ContentDir keeps what it had. A plain word
                    // after the option is always read as the folder.
                    if (inlineValue != null || (i + 1 < args.Count && !IsOptionName(args[i + 1])))
                    {
                        string v = Value();
                        error = CheckPath(name, v);
                        if (error == null) o = o with { ContentDir = v };
                    }
                    if (error == null) o = o with { CheckContent = true };
                    break;
                case "--watch-content":
                {
                    string v = Value();
                    if (error == null) error = CheckPath(name, v);
                    // ContentDir is shared with --check-content, so when both options name a
                    // folder the later one wins for both.
                    if (error == null) o = o with { ContentDir = v, WatchContent = true };
                    break;
                }
                case "--write-icon":
                {
                    string v = Value();
                    if (error == null) error = CheckPath(name, v);
                    if (error == null) o = o with { WriteIconPath = v };
                    break;
                }
                case "--level":
                {
                    string v = Value();
                    if (error != null) break;
                    // NumberStyles.None admits digits only: +3, a padded 3 and numbers beyond the
                    // int range fail here. The upper limit depends on the catalogue and is checked
                    // in LevelStart.StoredIndex.
                    if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1) o = o with { Level = level };
                    else error = $"option --level needs a level number of at least 1, not '{v}'";
                    break;
                }
                case "--tour":
                {
                    string v = Value();
                    if (error == null) error = CheckPath(name, v);
                    if (error == null) o = o with { TourDir = v };
                    break;
                }
                case "--check-image":
                {
                    string v = Value();
                    if (error == null) error = CheckPath(name, v);
                    if (error == null) o = o with { CheckImagePath = v };
                    break;
                }
                case "--seed":
                {
                    string v = Value();
                    if (error != null) break;
                    // A leading sign is allowed, so -5 passes: IsOptionName does not take it for
                    // an option, and Value hands it over. Numbers outside the int range are
                    // refused.
                    if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) o = o with { Seed = seed };
                    else error = $"option --seed needs an integer, not '{v}'";
                    break;
                }
                case "--frames":
                {
                    string v = Value();
                    if (error != null) break;
                    if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 1) o = o with { Frames = frames };
                    else error = $"option --frames needs a whole number of at least 1, not '{v}'";
                    break;
                }
                case "--window":
                {
                    string v = Value();
                    if (error != null) break;
                    // WindowGiven is set together with the size, because the size alone cannot
                    // show whether 540x960 was asked for or is the default.
                    if (TryParseSize(v, out int w, out int h)) o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    else error = $"option --window needs WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide} pixels (like 540x960), not '{v}'";
                    break;
                }
                default:
                    // Tests the whole argument but prints the name without its inline value:
                    // --foo=1 is reported as unknown option --foo, while a stray word or -5 is an
                    // unexpected argument.
                    error = IsOptionName(arg) ? $"unknown option {name}" : $"unexpected argument '{arg}'";
                    break;
            }
            // Options gathered so far are dropped, so a command line is never half applied.
            if (error != null) return new Result(null, error);
        }
        // Testing here makes the order irrelevant: --demo before or after --tour gives the same
        // error, naming the first clash TourConflict finds.
        if (o.TourDir != null && TourConflict(o) is string other)
            return new Result(null, $"option --tour cannot be combined with {other}");
        return new Result(o, null);
    }

    // The tour plays in its own data folder and decides its own frames and pictures.
    private static string? TourConflict(DesktopOptions o) =>
        o.DataDir != null ? "--data-dir"
        : o.Frames != null ? "--frames"
        : o.ScreenshotPath != null ? "--screenshot"
        : o.Demo ? "--demo"
        : o.Autoplay ? "--autoplay"
        : null;

    // "-5" is a value (a negative seed), "-x" an option.
    private static bool IsOptionName(string s) => s.Length > 1 && s[0] == '-' && !char.IsAsciiDigit(s[1]);

    /// <summary>
    /// Returns the error text, or null when the path is acceptable. Whether the path exists is left
    /// to whoever opens it.
    /// </summary>
    private static string? CheckPath(string name, string v)
    {
        if (string.IsNullOrWhiteSpace(v)) return $"option {name} needs a non-empty path";
        if (v.Contains('\0')) return $"option {name}: the path contains a NUL character";
        return null;
    }

    /// <summary>
    /// The caller must ignore w and h when this returns false, as they may already hold parsed
    /// numbers.
    /// </summary>
    private static bool TryParseSize(string v, out int w, out int h)
    {
        w = h = 0;
        int x = v.IndexOfAny(['x', 'X']);
        // The index is -1 without a separator and 0 with no width before it; the second test
        // catches a missing height. For 540x960 it is 3, giving 540 and 960. In 5x6x7 the rest is
        // 6x7, which fails to parse.
        if (x <= 0 || x == v.Length - 1) return false;
        var style = NumberStyles.None;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(v.AsSpan(0, x), style, inv, out w) || !int.TryParse(v.AsSpan(x + 1), style, inv, out h)) return false;
        return w >= MinWindowSide && w <= MaxWindowSide && h >= MinWindowSide && h <= MaxWindowSide;
    }
}
