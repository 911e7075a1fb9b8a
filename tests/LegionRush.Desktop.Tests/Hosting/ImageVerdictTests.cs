/*
 * Feeds ImageVerdict.Analyse synthetic pixel buffers, then runs ImageCheck.Run on bad paths. The
 * verdict tests vary the number of colours and the share of the commonest one, since a frame must
 * do well on both to count as a scene. The check tests read the return code and the text sent to
 * the error writer.
 */
using LegionRush.Desktop.Hosting;

namespace LegionRush.Desktop.Tests.Hosting;

public class ImageVerdictTests
{
    private static uint[] Fill(int n, Func<int, uint> colour)
    {
        var a = new uint[n];
        // Forces opaque alpha, so the colour functions only need to give RGB.
        for (int i = 0; i < n; i++) a[i] = colour(i) | 0xFF000000u;
        return a;
    }

    [Fact]
    public void A_flat_fill_is_not_a_scene()
    {
        var v = ImageVerdict.Analyse(Fill(100 * 100, _ => 0x336699), 100, 100);
        Assert.Equal(1, v.DistinctColours);
        Assert.Equal(1.0, v.DominantShare);
        Assert.False(v.ShowsScene);
    }

    [Fact]
    public void A_few_colours_are_not_enough_and_a_gradient_is()
    {
        Assert.False(ImageVerdict.Analyse(Fill(100 * 100, i => (uint)(i % 4) * 40), 100, 100).ShowsScene);
        // The colour depends on the row, i / 100. Rows 0 to 99 give 100 distinct values, each on
        // 1% of the pixels.
        var gradient = ImageVerdict.Analyse(Fill(100 * 100, i => (uint)(i / 100) * 0x010203), 100, 100);
        Assert.Equal(100, gradient.DistinctColours);
        Assert.True(gradient.ShowsScene);
    }

    [Fact]
    public void Many_colours_on_an_almost_flat_frame_still_fail()
    {
        // a cleared frame with a small coloured corner: 95% one colour
        var v = ImageVerdict.Analyse(Fill(100 * 100, i => i < 500 ? (uint)i * 7919 : 0x202020), 100, 100);
        // The corner gives 500 different values and the fill one more, so only the 95% share can
        // fail this frame.
        Assert.True(v.DistinctColours > 100);
        Assert.False(v.ShowsScene);
    }

    [Fact]
    public void Alpha_is_ignored_and_short_buffers_fail()
    {
        var px = Fill(64, i => 0x102030);
        px[0] = 0x00102030; // same colour, other alpha
        Assert.Equal(1, ImageVerdict.Analyse(px, 8, 8).DistinctColours);
        // Ten pixels cannot cover 8 x 8 = 64; the result is a failed verdict, not an exception.
        Assert.False(ImageVerdict.Analyse(new uint[10], 8, 8).ShowsScene);
        Assert.False(ImageVerdict.Analyse([], 0, 0).ShowsScene);
    }

    [Fact]
    public void Check_of_a_missing_file_fails_with_a_message()
    {
        var err = new StringWriter();
        int rc = ImageCheck.Run(Path.Combine(Path.GetTempPath(), "no-such-frame-" + Guid.NewGuid() + ".png"), new StringWriter(), err);
        Assert.Equal(1, rc);
        Assert.Contains("no file", err.ToString());
    }

    [Fact]
    public void Check_of_a_file_that_is_not_an_image_fails()
    {
        var path = Path.Combine(Path.GetTempPath(), "not-a-png-" + Guid.NewGuid() + ".png");
        File.WriteAllText(path, "hello");
        try
        {
            var err = new StringWriter();
            Assert.Equal(1, ImageCheck.Run(path, new StringWriter(), err));
            Assert.Contains("not a readable image", err.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
