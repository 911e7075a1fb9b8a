/*
 * Tables of cases for the two decisions about the window: Resolve picks size, position and full
 * screen at launch, and ToRemember picks what to store afterwards. Both are called with plain
 * values, so no real window or monitor is needed. A null position in a result means centred. The
 * first column of each table only labels the case in the test report.
 */
using LegionRush.Desktop.Window;

namespace LegionRush.Desktop.Tests.Window;

public class WindowPlacementTests
{
    /// <summary>
    /// The second monitor starts at x 1920, where this one ends, so a window saved at x 2500 lies
    /// on the second alone.
    /// </summary>
    private static readonly ScreenArea Laptop = new(0, 0, 1920, 1080);
    private static readonly ScreenArea RightMonitor = new(1920, 0, 2560, 1440);
    private static readonly (int, int) Default = (540, 960);

    /// <summary>
    /// A saved position holds only while the window can be grabbed. At x -500 a 600 wide window
    /// still shows 100 pixels, so it stays; at y -30 most of it would show, but its top edge is off
    /// the screen, so it is centred. In the last row x + width would pass the int range:
    /// int.MaxValue - 10 + 600 wraps to a negative number in plain int arithmetic.
    /// </summary>
    public static TheoryData<string, WindowSettings?, ScreenArea[], (int, int)?, WindowPlacement.Result> Cases => new()
    {
        { "nothing saved: default size, centred", null, [Laptop], null, new(540, 960, null, false) },
        { "saved on a monitor: kept", new(600, 900, 100, 50, false), [Laptop], null, new(600, 900, (100, 50), false) },
        { "saved full screen: comes back full screen", new(600, 900, 100, 50, true), [Laptop], null, new(600, 900, (100, 50), true) },
        { "on the second monitor while it is there", new(600, 900, 2500, 100, false), [Laptop, RightMonitor], null, new(600, 900, (2500, 100), false) },
        { "the second monitor is gone: centred", new(600, 900, 2500, 100, false), [Laptop], null, new(600, 900, null, false) },
        { "above the screen, title bar out of reach: centred", new(600, 900, 100, -30, false), [Laptop], null, new(600, 900, null, false) },
        { "mostly off the left edge but grabbable", new(600, 900, -500, 10, false), [Laptop], null, new(600, 900, (-500, 10), false) },
        { "too big for every monitor: shrunk", new(3000, 2000, 0, 0, false), [Laptop], null, new(1920, 1080, (0, 0), false) },
        { "too small: the minimum", new(10, 10, 0, 0, false), [Laptop], null, new(WindowPlacement.MinWidth, WindowPlacement.MinHeight, (0, 0), false) },
        { "--window wins over size and full screen", new(600, 900, 100, 50, true), [Laptop], (800, 600), new(800, 600, (100, 50), false) },
        { "no monitor known: saved size, centred", new(600, 900, 100, 50, false), [], null, new(600, 900, null, false) },
        { "far-away numbers do not overflow", new(600, 900, int.MaxValue - 10, int.MinValue + 10, false), [Laptop], null, new(600, 900, null, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_can_be_reached(string _, WindowSettings? saved, ScreenArea[] monitors, (int, int)? sizeOverride, WindowPlacement.Result expected)
    {
        Assert.Equal(expected, WindowPlacement.Resolve(saved, monitors, Default, sizeOverride));
    }

    /// <summary>
    /// Differs from the current settings in size, position and, in most rows, full screen, so the
    /// expected value shows which side each part was taken from.
    /// </summary>
    private static readonly WindowSettings Saved = new(600, 900, 100, 50, true);

    /// <summary>
    /// The columns after the label are saved, opened size, toggled, current and expected. The
    /// position comes from the current window in all rows. A size still equal to the opened 400 by
    /// 700 gives way to the saved 600 by 900, while 450 by 720 is kept as the player's own. Full
    /// screen follows the current window only if it was toggled, or if there was no --window or
    /// nothing saved.
    /// </summary>
    public static TheoryData<string, WindowSettings?, (int, int)?, bool, WindowSettings, WindowSettings> Remembered => new()
    {
        { "no --window: as it is", Saved, null, false, new(700, 800, 10, 20, false), new(700, 800, 10, 20, false) },
        { "--window, untouched: the saved size and full screen stay", Saved, (400, 700), false, new(400, 700, 10, 20, false), new(600, 900, 10, 20, true) },
        { "--window, then resized: the new size", Saved, (400, 700), false, new(450, 720, 10, 20, false), new(450, 720, 10, 20, true) },
        { "--window, then F11: the player's full screen", Saved, (400, 700), true, new(400, 700, 10, 20, true), new(600, 900, 10, 20, true) },
        { "--window, F11 on and off: windowed", Saved, (400, 700), true, new(400, 700, 10, 20, false), new(600, 900, 10, 20, false) },
        { "--window with nothing saved: as it is", null, (400, 700), false, new(400, 700, 10, 20, false), new(400, 700, 10, 20, false) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_window_size_from_the_command_line_is_for_that_launch_only(string _, WindowSettings? saved, (int, int)? opened, bool toggled,
        WindowSettings now, WindowSettings expected)
    {
        Assert.Equal(expected, WindowPlacement.ToRemember(now, saved, opened, toggled));
    }
}
