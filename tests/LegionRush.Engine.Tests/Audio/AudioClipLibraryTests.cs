/*
 * Checks that AudioClipLibrary keeps one clip object per name, whether it is asked for or
 * registered first, and that an unusable length is stored as 0.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Core;

namespace LegionRush.Engine.Tests.Audio;

public class AudioClipLibraryTests
{
    [Fact]
    public void Unknown_names_give_a_nominal_clip_and_one_warning_and_registration_updates_that_clip()
    {
        var log = new GameLog();
        var lib = new AudioClipLibrary(log);
        var early = lib.Get("coin");
        lib.Get("coin");
        Assert.Equal(AudioClipLibrary.NominalLength, early.Length);
        Assert.False(early.IsRegistered);
        Assert.Single(log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("'coin'"));

        // Registering fills in the clip already handed out, so code that fetched it early sees the
        // real length without asking again.
        var registered = lib.Register("coin", 0.37f);
        Assert.Same(early, registered);
        Assert.Equal(0.37f, early.Length);
        Assert.True(lib.IsRegistered("coin"));
        Assert.Same(early, lib.Get("coin"));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_lengths_become_zero(float length)
    {
        var lib = new AudioClipLibrary();
        Assert.Equal(0f, lib.Register("x", length).Length);
    }
}
