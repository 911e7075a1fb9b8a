/*
 * Draws health bars and level badges as flat shapes in window pixels. Draw works in three steps:
 * it projects and sizes each marker and adds it to the layout, has the layout solve all of them
 * together, then paints those still shown at their solved places. The lists are scratch space
 * refilled on each call, and the layout's slot numbers tie a marker to its place.
 */
using System.Numerics;
using LegionRush.Desktop.Text;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using Raylib_cs;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// Health bars and level badges over the scene (after the 3D pass), at a size fixed to the window's height,
/// laid out by <see cref="OverheadLayout"/> so that none of them covers another.
/// </summary>
internal sealed class OverheadDrawing
{
    /// <summary>
    /// Marker sizes are given for a window this high and scaled from it: at 960 pixels a
    /// ScreenHeight of 20 is drawn 10 high.
    /// </summary>
    private const float ReferenceHeight = 1920f;
    private const float Gap = 2f;
    private const float MaxRise = 3f;
    /// <summary>Per rounded corner: a badge is a few dozen pixels across, and every segment is vertex work on the main thread.</summary>
    private const int CornerSegments = 6;

    private static readonly Color Rim = new(28, 24, 40, 255);
    private static readonly Color BarBack = new(20, 18, 30, 200);

    private readonly TextDrawer text;
    private readonly OverheadLayout layout = new();
    private readonly List<Billboard> bars = new(32);
    private readonly List<OverheadBadge> badges = new(32);
    /// <summary>
    /// Layout slots in the order added, the bars' first and then the badges'. Draw relies on this
    /// to tell the two apart.
    /// </summary>
    private readonly List<int> slots = new(64);

    public OverheadDrawing(TextDrawer text) => this.text = text;

    /// <summary>Draws the markers in window pixels; returns how many.</summary>
    public int Draw(World world, in ViewVolume view, Rectangle viewport)
    {
        // Cleared before the early return too, so markers of an earlier frame are not held while
        // overheads are off.
        layout.Clear();
        bars.Clear();
        badges.Clear();
        slots.Clear();
        if (!RenderSettings.For(world).ShowOverheads) return 0;
        float px = viewport.Height / ReferenceHeight;

        var allBars = world.Set<Billboard>();
        for (int i = 0; i < allBars.Count; i++)
        {
            var b = allBars[i];
            if (b.ScreenHeight <= 0 || !Project(view, b.Node.Position + b.Offset, viewport, out var at, out float depth)) continue;
            float h = b.ScreenHeight * px;
            // The width keeps the proportions of Size; a bar without a positive height there falls
            // back to 6 to 1.
            float w = h * (b.Size.Y > 0 ? b.Size.X / b.Size.Y : 6f);
            bars.Add(b);
            slots.Add(layout.Add(at, new Vector2(w, h), depth, tier: 0));
        }
        var allBadges = world.Set<OverheadBadge>();
        for (int i = 0; i < allBadges.Count; i++)
        {
            var b = allBadges[i];
            if (b.Text.Length == 0 || b.Alpha <= 0.01f || !Project(view, b.Node.Position, viewport, out var at, out float depth)) continue;
            // Follows the node's world scale, so a badge grows and shrinks with its node; below 2
            // pixels it is dropped before its text is measured.
            float h = b.ScreenSize * px * MathF.Abs(b.Node.LossyScale.Y);
            if (h < 2f) continue;
            // Room for the text plus padding, but never narrower than high, so a single digit gets
            // a round badge. With h = 40 and text 30 wide: 30 + 18 = 48.
            float w = MathF.Max(h, text.Measure(b.Text, h * 0.7f).X + h * 0.45f);
            badges.Add(b);
            slots.Add(layout.Add(at, new Vector2(w, h), depth, tier: 1));
        }
        if (layout.Count == 0) return 0;
        layout.Solve(viewport, Gap, MaxRise);

        int drawn = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            int slot = slots[i];
            if (!layout.IsShown(slot)) continue;
            // With 3 bars and 2 badges, i = 4 is badges[1]. Adding to the layout in another order
            // would break this split.
            if (i < bars.Count) DrawBar(bars[i], layout.PlaceOf(slot));
            else DrawBadge(badges[i - bars.Count], layout.PlaceOf(slot));
            drawn++;
        }
        return drawn;
    }

    private static void DrawBar(Billboard b, Rectangle r)
    {
        float pad = MathF.Max(1f, r.Height * 0.2f);
        Raylib.DrawRectangleRounded(new Rectangle(r.X - pad, r.Y - pad, r.Width + pad * 2, r.Height + pad * 2), 0.5f, CornerSegments / 2, BarBack);
        var back = b.BackgroundColor;
        Raylib.DrawRectangleRec(r, Convert.ToColor(back));
        if (b.Fill > 0) Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * b.Fill, r.Height), Convert.ToColor(b.Color));
    }

    private void DrawBadge(OverheadBadge b, Rectangle r)
    {
        // Kept within 0 to 1 so that the alphas multiplied by it below stay within a byte.
        float a = Math.Clamp(b.Alpha, 0f, 1f);
        var rim = Fade(Rim, a);
        var face = Convert.ToColor(b.Color with { A = b.Color.A * a });
        float h = r.Height;
        // A rim of 0.09h on each side leaves 0.82h for the face.
        var inner = new Rectangle(r.X + h * 0.09f, r.Y + h * 0.09f, r.Width - h * 0.18f, h * 0.82f);
        Raylib.DrawRectangleRounded(r, 1f, CornerSegments, rim);
        Raylib.DrawRectangleRounded(inner, 1f, CornerSegments, face);
        // A lighter top half reads as a rounded, lit face.
        var shine = new Rectangle(inner.X + h * 0.12f, inner.Y + h * 0.05f, inner.Width - h * 0.24f, inner.Height * 0.38f);
        Raylib.DrawRectangleRounded(shine, 1f, CornerSegments / 2, new Color(255, 255, 255, (int)(70 * a)));
        float size = h * 0.7f;
        var ts = text.Measure(b.Text, size);
        var topLeft = new Vector2(r.X + (r.Width - ts.X) * 0.5f, r.Y + (h - size) * 0.5f);
        text.Draw(b.Text, topLeft, size, Fade(Color.White, a), TextEffect.Outline, rim);
    }

    private static Color Fade(Color c, float a) => new(c.R, c.G, c.B, (int)(c.A * a));

    /// <summary>Where a world point falls in the window, and how far ahead of the eye; false when behind it.</summary>
    private static bool Project(in ViewVolume view, Vector3 world, Rectangle viewport, out Vector2 screen, out float depth)
    {
        var v = view.ToView(world);
        depth = v.Z;
        // Also rejects points beyond Far. Points off to the side still pass, with a position
        // outside the viewport.
        if (v.Z < view.Near || v.Z > view.Far)
        {
            screen = default;
            return false;
        }
        // Dividing by depth times the half-angle's tangent gives -1 to 1 across the view. With
        // TanX = 1, X = 5 and Z = 10 that is 0.5, three quarters across. Y is subtracted because
        // window pixels count downward.
        screen = new Vector2(
            viewport.X + viewport.Width * (0.5f + 0.5f * v.X / (v.Z * view.TanX)),
            viewport.Y + viewport.Height * (0.5f - 0.5f * v.Y / (v.Z * view.TanY)));
        return true;
    }
}
