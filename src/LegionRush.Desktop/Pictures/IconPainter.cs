/*
 * Turns a picture name into a new square PixelCanvas. Paint picks one case, builds shapes as
 * functions of a point with the PixelCanvas helpers, joins or cuts them, and fills them in order,
 * so a later fill covers an earlier one. Coordinates are written in grid units with y pointing
 * down: P scales points, while plain lengths must be multiplied by k by hand. Wedge adds the pie
 * slice the two wheels need, and Hex reads the colours. The colour fields are shared by the cases
 * and are only read.
 */
using System.Numerics;
using LegionRush.Engine.Mathematics;
using static LegionRush.Desktop.Pictures.PixelCanvas;

namespace LegionRush.Desktop.Pictures;

/// <summary>
/// Paints the game's icons by code: bright fills with a dark rim and a highlight, drawn on a 128-unit grid
/// scaled to the requested size.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// These initialisers run in textual order, so Hex falls back to Color4.White and not to the
    /// White field below, which is not set yet at this point.
    /// </summary>
    private static readonly Color4 Gold = Hex("#ffc93c"), GoldDark = Hex("#e09a12"), GoldLight = Hex("#fff0a8"), GoldRim = Hex("#7a4500");
    private static readonly Color4 Steel = Hex("#cfd8e3"), SteelDark = Hex("#7d8ba0"), SteelRim = Hex("#2e3848");
    private static readonly Color4 Red = Hex("#ff4d5e"), RedDark = Hex("#c81e3a"), RedRim = Hex("#5a0a18");
    private static readonly Color4 Brown = Hex("#a8642e"), BrownRim = Hex("#3f2010");
    private static readonly Color4 Purple = Hex("#9a5cff"), PurpleDark = Hex("#6a2fd0"), PurpleRim = Hex("#2a0e5a");
    private static readonly Color4 Blue = Hex("#3aa0ff"), BlueDark = Hex("#1b64d8"), BlueRim = Hex("#0b2a5e");
    private static readonly Color4 Green = Hex("#3ddc6a"), GreenDark = Hex("#18a046"), GreenRim = Hex("#064020");
    private static readonly Color4 White = Color4.White;
    /// <summary>
    /// White at 45% opacity, meant to be laid over a finished fill as its shine.
    /// </summary>
    private static readonly Color4 Highlight = new(1, 1, 1, 0.45f);

    /// <summary>
    /// The name must equal one of the PictureNames constants, or the call throws. At size 64, k is
    /// 0.5 and the usual rim is 2.5 pixels.
    /// </summary>
    public static PixelCanvas Paint(string name, int size = 128)
    {
        var c = new PixelCanvas(size, size);
        float k = size / 128f;
        // Only scales and adds no offset, so it also serves for the half-extents passed to Box.
        Vector2 P(float x, float y) => new(x * k, y * k);
        float rim = 5 * k;
        switch (name)
        {
            case PictureNames.Coin:
                c.FillOutlined(Circle(P(64, 64), 52 * k), Gold, GoldRim, rim, GoldDark);
                c.Fill(Ring(P(64, 64), 38 * k, 6 * k), GoldDark);
                c.Fill(Star(P(64, 66), 24 * k, 10 * k, 5), GoldLight);
                // Two equal circles 10 units apart on both axes leave a crescent on the upper
                // left.
                c.Fill(Subtract(Circle(P(50, 44), 26 * k), Circle(P(60, 54), 26 * k)), Highlight);
                break;
            case PictureNames.Key:
            {
                var shaft = Segment(P(58, 58), P(108, 108), 14 * k);
                // The quarter-pi turn lines the teeth up with the shaft, which runs at 45 degrees.
                var teeth = Union(Box(P(92, 104), P(7, 12), 2 * k, MathF.PI / 4), Box(P(104, 92), P(7, 10), 2 * k, MathF.PI / 4));
                // The hole sits 4 units up and left of the head's centre, which leaves more metal
                // on the shaft's side.
                var head = Subtract(Circle(P(42, 42), 30 * k), Circle(P(38, 38), 11 * k));
                var key = Union(Union(shaft, teeth), head);
                // The parts are united before this single outlined fill, so the rim follows the
                // whole key and not each part.
                c.FillOutlined(key, Gold, GoldRim, rim, GoldDark);
                c.Fill(Segment(P(26, 32), P(36, 20), 6 * k), Highlight);
                break;
            }
            case PictureNames.Gear:
            {
                Func<Vector2, float> gear = Circle(P(64, 64), 38 * k);
                // Teeth are centred 44 units out with a half-length of 10, so they run from 34 to
                // 54 and overlap the body, whose radius is 38. Each pass wraps the previous shape
                // in a new union.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var at = P(64, 64) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44 * k;
                    gear = Union(gear, Box(at, new Vector2(10, 11) * k, 3 * k, a));
                }
                gear = Subtract(gear, Circle(P(64, 64), 15 * k));
                c.FillOutlined(gear, Steel, SteelRim, rim, SteelDark);
                c.Fill(Ring(P(64, 64), 24 * k, 5 * k), SteelDark);
                break;
            }
            case PictureNames.Wheel:
            {
                var centre = P(64, 64);
                // The dark disc goes first because the sectors must cover its middle; 56 grown by
                // 5 leaves an edge outside the gold band.
                c.Fill(Circle(centre, 56 * k), GoldRim, grow: rim);
                // The angles below divide the turn by a literal 8, so this list must keep eight
                // entries or the sectors will leave a gap or overlap.
                Color4[] sectors = [Red, Gold, Blue, Green, Purple, Gold, Hex("#ff8a3c"), Hex("#35d0d0")];
                for (int i = 0; i < sectors.Length; i++) c.Fill(Wedge(centre, 52 * k, i * MathF.Tau / 8, (i + 1) * MathF.Tau / 8), sectors[i]);
                // Centred on radius 53, the band hides the outer ends of the sectors at 52.
                c.Fill(Ring(centre, 53 * k, 6 * k), Gold);
                for (int i = 0; i < 8; i++)
                {
                    // The same angles as the sector boundaries, so a stud sits on each seam.
                    float a = i * MathF.Tau / 8;
                    c.Fill(Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 53 * k, 3.5f * k), White);
                }
                c.FillOutlined(Circle(centre, 12 * k), GoldLight, GoldRim, 3 * k, Gold);
                // Drawn last to lie over the wheel. The top is a seam here, between sectors 5 and
                // 6, so the pointer also covers the stud at 270 degrees.
                c.FillOutlined(Polygon(P(56, 2), P(72, 2), P(64, 20)), Red, RedRim, 3 * k);
                break;
            }
            case PictureNames.WheelFace:
            {
                // A prize wheel without its pointer: sector i is centred 45·i degrees clockwise from the top.
                var centre = P(64, 64);
                c.Fill(Circle(centre, 62 * k), GoldRim);
                // The order carries meaning: an entry's index sets its place on the wheel.
                Color4[] sectors = [Gold, Blue, Hex("#ff8a3c"), Purple, Green, Red, Hex("#35d0d0"), PurpleDark];
                for (int i = 0; i < sectors.Length; i++)
                {
                    // Minus a quarter turn moves the start from the right to the top. Sector 2
                    // gets mid 0 and spans -22.5 to 22.5 degrees, facing right.
                    float mid = -MathF.PI / 2 + i * MathF.Tau / 8;
                    c.Fill(Wedge(centre, 57 * k, mid - MathF.Tau / 16, mid + MathF.Tau / 16), sectors[i]);
                }
                c.Fill(Ring(centre, 58 * k, 4 * k), Gold);
                for (int i = 0; i < 8; i++)
                {
                    // The half step puts studs on the seams: i = 0 gives -67.5 degrees, where
                    // sectors 0 and 1 meet.
                    float a = -MathF.PI / 2 + (i + 0.5f) * MathF.Tau / 8;
                    c.Fill(Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 58 * k, 2.5f * k), White);
                }
                c.FillOutlined(Circle(centre, 10 * k), GoldLight, GoldRim, 3 * k, Gold);
                break;
            }
            case PictureNames.Lock:
            {
                // The box covers y 50 to 110 and cuts off the ring's lower half, leaving an arch.
                var shackle = Subtract(Ring(P(64, 50), 26 * k, 12 * k), Box(P(64, 80), P(40, 30)));
                // The legs stand at 64 - 26 and 64 + 26, under the arch's ends, and reach y 74.
                // The body starts at y 54 and is painted afterwards, so it hides their lower ends.
                shackle = Union(shackle, Union(Box(P(38, 62), P(6, 12)), Box(P(90, 62), P(6, 12))));
                c.FillOutlined(shackle, Steel, SteelRim, rim, SteelDark);
                c.FillOutlined(Box(P(64, 86), P(44, 32), 10 * k), Gold, GoldRim, rim, GoldDark);
                c.Fill(Union(Circle(P(64, 80), 9 * k), Polygon(P(58, 82), P(70, 82), P(67, 102), P(61, 102))), GoldRim);
                c.Fill(Box(P(40, 64), P(14, 4), 3 * k), Highlight);
                break;
            }
            case PictureNames.Star:
                c.FillOutlined(Star(P(64, 68), 58 * k, 26 * k, 5), Gold, GoldRim, rim, GoldDark);
                c.Fill(Star(P(58, 56), 20 * k, 9 * k, 5), Highlight);
                break;
            case PictureNames.DimStar:
                // Same geometry as the Star case, so one can replace the other in place; change
                // both together.
                c.FillOutlined(Star(P(64, 68), 58 * k, 26 * k, 5), SteelDark, SteelRim, rim, Hex("#5c687a"));
                c.Fill(Star(P(58, 56), 20 * k, 9 * k, 5), new Color4(1, 1, 1, 0.25f));
                break;
            case PictureNames.Heart:
            {
                // The triangle's upper corners meet the circles' edges: at y 58 the left circle
                // reaches x = 44 - sqrt(27² - 10²), about 18.9, so the outline has no step at 19.
                var heart = Union(Union(Circle(P(44, 48), 27 * k), Circle(P(84, 48), 27 * k)),
                    Polygon(P(19, 58), P(109, 58), P(64, 112)));
                c.FillOutlined(heart, Red, RedRim, rim, RedDark);
                c.Fill(Circle(P(40, 40), 9 * k), Highlight);
                break;
            }
            case PictureNames.Sword:
            {
                // laid along the diagonal, point up and to the right
                var dir = Vector2.Normalize(new Vector2(1, -1));
                // The blade's direction turned by 90 degrees, used to measure across it.
                var side = new Vector2(-dir.Y, dir.X);
                // Takes t units along the sword from the pommel and s units across. P has already
                // scaled the start, so k applies only to the offset. Along(118, 0), the tip, is
                // about (109, 19) on the grid.
                Vector2 Along(float t, float s) => P(26, 102) + (dir * t + side * s) * k;
                var blade = Polygon(Along(30, -9), Along(98, -9), Along(118, 0), Along(98, 9), Along(30, 9));
                c.FillOutlined(blade, Steel, SteelRim, rim, SteelDark);
                c.Fill(Segment(Along(34, -2), Along(104, -2), 3 * k), White);
                // Painted after the blade so that the guard covers its base; likewise the pommel
                // below covers the end of the grip.
                c.FillOutlined(Segment(Along(28, -24), Along(28, 24), 10 * k), Gold, GoldRim, 4 * k);
                c.FillOutlined(Segment(Along(4, 0), Along(24, 0), 10 * k), Brown, BrownRim, 4 * k);
                c.FillOutlined(Circle(Along(0, 0), 8 * k), Gold, GoldRim, 4 * k);
                break;
            }
            case PictureNames.Wand:
                c.FillOutlined(Segment(P(22, 108), P(80, 50), 11 * k), Brown, BrownRim, rim);
                c.FillOutlined(Star(P(88, 40), 30 * k, 13 * k, 5), Gold, GoldRim, rim, GoldDark);
                c.Fill(Star(P(30, 30), 9 * k, 3 * k, 4, 0), Purple);
                c.Fill(Star(P(114, 84), 8 * k, 3 * k, 4, 0), Blue);
                c.Fill(Star(P(60, 18), 6 * k, 2 * k, 4, 0), Purple);
                break;
            case PictureNames.Box:
                c.FillOutlined(Box(P(64, 80), P(46, 36), 6 * k), Purple, PurpleRim, rim, PurpleDark);
                // The lid spans y 32 to 56 and overlaps the body's top at 44, so it must come
                // second.
                c.FillOutlined(Box(P(64, 44), P(54, 12), 6 * k), Purple, PurpleRim, rim);
                // The ribbon's half-heights repeat those of body and lid, so it ends flush with
                // them; resize them together.
                c.Fill(Union(Box(P(64, 80), P(9, 36)), Box(P(64, 44), P(9, 12))), Gold);
                c.FillOutlined(Union(Circle(P(48, 24), 12 * k), Circle(P(80, 24), 12 * k)), Gold, GoldRim, 4 * k, GoldDark);
                c.Fill(Box(P(40, 70), P(6, 20), 3 * k), Highlight);
                break;
            case PictureNames.Card:
                c.FillOutlined(Box(P(64, 64), P(40, 54), 10 * k), White, BlueRim, rim, Hex("#dfe9ff"));
                // minY and maxY are this box's own top and bottom, 58 - 38 = 20 and 58 + 38 = 96,
                // so they must follow it if it moves.
                c.Fill(Box(P(64, 58), P(31, 38), 6 * k), Blue, BlueDark, minY: 20 * k, maxY: 96 * k);
                c.Fill(Circle(P(64, 46), 12 * k), White);
                c.Fill(Box(P(64, 80), P(20, 14), 10 * k), White);
                c.Fill(Box(P(64, 106), P(24, 4), 3 * k), SteelDark);
                break;
            case PictureNames.AdBadge:
                c.FillOutlined(Box(P(64, 64), P(56, 40), 14 * k), Green, GreenRim, rim, GreenDark);
                c.FillOutlined(Polygon(P(50, 40), P(90, 64), P(50, 88)), White, GreenRim, 3 * k);
                c.Fill(Box(P(40, 34), P(18, 4), 3 * k), Highlight);
                break;
            case PictureNames.Speaker:
            {
                var body = Union(Box(P(34, 64), P(14, 18), 4 * k), Polygon(P(40, 48), P(74, 20), P(74, 108), P(40, 80)));
                c.FillOutlined(body, Steel, SteelRim, rim, SteelDark);
                // Each box removes the left part of its ring, leaving arcs to the right of x 74
                // and x 80.
                var waves = Union(Subtract(Ring(P(70, 64), 26 * k, 6 * k), Box(P(48, 64), P(26, 60))),
                    Subtract(Ring(P(70, 64), 44 * k, 6 * k), Box(P(48, 64), P(32, 60))));
                // The grown dark copy goes under the white one and shows only as an outline;
                // swapping the two fills would hide the white.
                c.Fill(waves, SteelRim, grow: 3 * k);
                c.Fill(waves, White);
                break;
            }
            case PictureNames.Vibrate:
            {
                c.FillOutlined(Box(P(64, 64), P(24, 42), 8 * k), Blue, BlueRim, rim, BlueDark);
                c.Fill(Box(P(64, 60), P(17, 30), 3 * k), Hex("#bfe3ff"));
                c.Fill(Circle(P(64, 96), 4 * k), BlueRim);
                // The marks mirror each other about x 64: 28 with 100, and 16 with 112.
                var marks = Union(Union(Segment(P(28, 46), P(28, 82), 5 * k), Segment(P(100, 46), P(100, 82), 5 * k)),
                    Union(Segment(P(16, 56), P(16, 72), 4 * k), Segment(P(112, 56), P(112, 72), 4 * k)));
                c.Fill(marks, BlueRim, grow: 2 * k);
                c.Fill(marks, White);
                break;
            }
            case PictureNames.Hand:
            {
                // A pointing hand: the index finger up, the other fingers folded, the thumb out to the left.
                var palm = Box(P(70, 90), P(28, 26), 12 * k);
                var finger = Segment(P(56, 18), P(56, 74), 11 * k);
                // The tops step down from y 60 to 62 to 68, away from the raised finger.
                var folded = Union(Union(Segment(P(74, 60), P(74, 76), 10 * k), Segment(P(88, 62), P(88, 78), 10 * k)), Segment(P(100, 68), P(100, 84), 8 * k));
                var thumb = Segment(P(32, 74), P(48, 96), 10 * k);
                var hand = Union(Union(palm, finger), Union(folded, thumb));
                c.FillOutlined(hand, Hex("#fff4ea"), Hex("#2a2140"), rim, Hex("#f2d3bd"));
                c.Fill(Segment(P(52, 24), P(52, 40), 3 * k), Highlight);
                break;
            }
            default:
                // A new picture name needs its own case above, or painting it ends here.
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such picture");
        }
        return c;
    }

    /// <summary>A pie slice between two angles (radians, clockwise from +x on screen).</summary>
    private static Func<Vector2, float> Wedge(Vector2 centre, float r, float a0, float a1)
    {
        // Twelve steps need 13 arc points plus the centre, hence steps + 2. A 45 degree sector
        // gets chords of 3.75 degrees, close to a true curve.
        const int steps = 12;
        var v = new Vector2[steps + 2];
        v[0] = centre;
        // The loop includes i = steps so that the arc reaches a1; index 0 is taken by the centre,
        // hence v[i + 1].
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            v[i + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped colour shows up
    /// only in the picture.
    /// </summary>
    private static Color4 Hex(string s) => Color4.TryParseHex(s, out var c) ? c : Color4.White;
}
