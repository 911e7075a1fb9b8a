/*
 * Checks the painted icons and the PixelCanvas they are drawn on. The icon tests share one set
 * painted at size 64 and judge it by pixel statistics and raw bytes, so artwork may change freely
 * within those bounds. The last test leaves the icons aside and works out coverage and blending on
 * a small canvas by hand.
 */
using System.Numerics;
using LegionRush.Desktop.Pictures;
using LegionRush.Engine.Mathematics;

namespace LegionRush.Desktop.Tests.Pictures;

public class IconPainterTests
{
    private static readonly Lazy<IReadOnlyDictionary<string, PixelCanvas>> Icons = new(() => PictureLibrary.PaintAll(64));

    [Fact]
    public void Every_named_picture_is_painted_with_a_transparent_surround()
    {
        Assert.Equal(17, PictureNames.All.Count);
        foreach (var name in PictureNames.All)
        {
            var c = Icons.Value[name];
            int opaque = 0, colours = 0;
            var seen = new HashSet<Color4>();
            for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var p = c[x, y];
                if (p.A > 0.9f) opaque++;
                if (p.A > 0 && seen.Add(new Color4(MathF.Round(p.R, 1), MathF.Round(p.G, 1), MathF.Round(p.B, 1)))) colours++;
            }
            // At 64 by 64 this allows 512 to 3,686 nearly opaque pixels, which rules out both an
            // almost empty picture and one that fills its square. Colours are rounded to tenths
            // above, so slight shading does not count as a new colour.
            Assert.InRange(opaque, c.Width * c.Height / 8, c.Width * c.Height * 9 / 10);
            Assert.True(colours >= 3, $"{name} has {colours} colours");
            Assert.Equal(0, c[0, c.Height - 1].A); // a corner stays clear
        }
    }

    [Fact]
    public void Pictures_differ_from_one_another()
    {
        var bytes = PictureNames.All.Select(n => Convert.ToBase64String(Icons.Value[n].ToRgba())).ToList();
        Assert.Equal(bytes.Count, bytes.Distinct().Count());
    }

    [Fact]
    public void An_unknown_picture_name_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IconPainter.Paint("dragon"));
    }

    [Fact]
    public void Edges_are_anti_aliased_and_colours_blend_over()
    {
        var c = new PixelCanvas(20, 20);
        c.Fill(PixelCanvas.Circle(new Vector2(10, 10), 5.3f), Color4.White);
        // The circle's edge on this row lies at x = 10 + 5.3 = 15.3, hence the partial cover
        // expected at pixel 15.
        Assert.Equal(1, c[10, 10].A, 3);
        Assert.Equal(0, c[1, 1].A);
        // a pixel straddling the edge is partly covered
        Assert.InRange(c[15, 10].A, 0.05f, 0.95f);
        c.Fill(PixelCanvas.Box(new Vector2(10, 10), new Vector2(10, 10)), new Color4(1, 0, 0, 0.5f));
        var mixed = c[10, 10];
        // Half-transparent red over opaque white: alpha 0.5 + 1 × 0.5 = 1, red 0.5 + 0.5 = 1,
        // green 0 + 0.5 = 0.5.
        Assert.Equal(1, mixed.A, 3);
        Assert.Equal(1, mixed.R, 2);
        Assert.Equal(0.5f, mixed.G, 2);
        var rgba = c.ToRgba();
        Assert.Equal(20 * 20 * 4, rgba.Length);
        Assert.Equal(255, rgba[(10 * 20 + 10) * 4 + 3]);
    }
}
