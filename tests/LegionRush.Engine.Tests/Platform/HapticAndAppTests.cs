/*
 * Checks how the platform services treat what game code hands them: vibration lengths and
 * patterns, links to open, and a request to quit. The haptic service is used on its own, without a
 * host, since it records its requests at once. The link and quit tests need a HeadlessHost,
 * because a refused link is written to the world's log and quitting sets a flag on the world.
 */
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Platform;

namespace LegionRush.Engine.Tests.Platform;

public class HapticAndAppTests
{
    [Fact]
    public void Vibrations_are_checked_and_recorded()
    {
        var haptics = new FakeHapticService();
        haptics.Vibrate(100L);
        haptics.Vibrate(30L);
        // Zero and negative lengths leave no record, so the six single pulses asked for here give
        // only four.
        haptics.Vibrate(0L);
        haptics.Vibrate(-5L);
        // Too long a pulse is cut to MaxMilliseconds, not refused.
        haptics.Vibrate(long.MaxValue);
        haptics.ShortPulse();
        var pattern = new long[] { 0, 50, 100, 50 };
        haptics.Vibrate(pattern, 1);
        pattern[1] = 999; // the service kept its own copy
        haptics.Vibrate(new long[] { 10, -20, 5, 30 }, 7); // bad repeat: played once; negative: 0
        haptics.Vibrate(new long[] { 100 });                // waits only: nothing
        haptics.Vibrate(null);
        haptics.Cancel();

        var r = haptics.Requests;
        Assert.Equal(new long[] { 100, 30, HapticService.MaxMilliseconds, HapticService.ShortPulseMilliseconds },
            r.Where(x => x.Kind == HapticRequestKind.Pulse).Select(x => x.Milliseconds));
        var patterns = r.Where(x => x.Kind == HapticRequestKind.Pattern).ToList();
        Assert.Equal(2, patterns.Count);
        Assert.Equal(new long[] { 0, 50, 100, 50 }, patterns[0].Pattern);
        Assert.Equal(1, patterns[0].Repeat);
        Assert.Equal(new long[] { 10, 0, 5, 30 }, patterns[1].Pattern);
        // Repeat is an index into the pattern: 7 lies outside four entries and becomes -1, while 1
        // above was kept.
        Assert.Equal(-1, patterns[1].Repeat);
        Assert.Equal(HapticRequestKind.Cancel, r[^1].Kind);
    }

    /// <summary>
    /// The scheme is compared without regard to case, but an allowed scheme is not enough: a space,
    /// a line break or a missing host also gets the link refused.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.game", true)]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("HTTP://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("rm -rf /", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://exa\nmple.com", false)]
    [InlineData("details?id=com.example.game", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Open_uri_passes_only_allowed_schemes(string? uri, bool accepted)
    {
        var host = new HeadlessHost();
        var app = host.Platform.App;
        // Refusal is a false result and a log line, even for null or empty input, never an
        // exception.
        Assert.Equal(accepted, app.OpenUri(uri));
        if (accepted) Assert.Equal(uri, app.OpenedUris.Single());
        else
        {
            Assert.Empty(app.OpenedUris);
            Assert.Contains(host.World.Log.Recent, l => l.Message.StartsWith("open link refused"));
        }
    }

    [Fact]
    public void Quit_asks_the_world_to_stop()
    {
        var host = new HeadlessHost();
        var app = host.Platform.App;
        Assert.False(host.World.QuitRequested);
        app.Quit();
        Assert.True(host.World.QuitRequested);
        Assert.Equal(1, app.QuitCalls);
    }
}
