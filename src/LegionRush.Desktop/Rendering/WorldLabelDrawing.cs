using System.Numerics;
using LegionRush.Desktop.Text;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;
using Raylib_cs;

namespace LegionRush.Desktop.Rendering;

/// <summary>
/// World labels: the ones standing in the world are drawn in their plane inside the 3D pass, each from the font
/// face baked at or above the size it reaches on screen; pinned ones (the crowd's count) are drawn afterwards
/// over the whole scene, upright, on their plate, moved clear of the labels standing in the world.
/// </summary>
internal sealed class WorldLabelDrawing
{
    private const float ReferenceHeight = 1920f;
    private const float Gap = 4f;

    private readonly TextDrawer text;
    private readonly List<Rectangle> standing = new(32);
    private readonly List<WorldText> pinned = new(4);

    public WorldLabelDrawing(TextDrawer text) => this.text = text;

    /// <summary>Labels in the world (inside BeginMode3D); returns how many were drawn. Pinned ones wait for <see cref="DrawPinned"/>.</summary>
    public int DrawStanding(World world, in ViewVolume view, Quaternion eyeRotation, Rectangle viewport)
    {
        standing.Clear();
        pinned.Clear();
        var texts = world.Set<WorldText>();
        if (texts.Count == 0) return 0;
        int drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0) continue;
            if (t.Pinned)
            {
                pinned.Add(t);
                continue;
            }
            if (t.Size <= 0) continue;
            var node = t.Node;
            var pos = node.Position;
            var local = view.ToView(pos);
            if (local.Z < view.Near || local.Z > view.Far) continue;
            var rot = t.FaceCamera ? eyeRotation : node.Rotation;
            var scale = t.FaceCamera ? Vector3.One : node.LossyScale;
            float perUnit = PixelsPerUnit(view, local.Z, viewport);
            text.PixelScale = perUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var size = text.Measure(t.Text, t.Size);
            float x = t.Alignment switch
            {
                HorizontalAlignment.Left => 0,
                HorizontalAlignment.Right => -size.X,
                _ => -size.X * 0.5f,
            };
            var origin = new Vector2(x, -t.Size * 0.5f);
            // Text is laid out with y down; flip it into the label's plane, x right and y up.
            var w = Matrix4x4.CreateScale(scale.X, -scale.Y, 1) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(w));
            if (t.OutlineWidth > 0)
            {
                float o = t.OutlineWidth * t.Size;
                var oc = Convert.ToColor(t.OutlineColor);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    text.DrawLine(t.Text, origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, t.Size, oc);
                }
            }
            text.DrawLine(t.Text, origin, t.Size, Convert.ToColor(t.Color));
            Rlgl.PopMatrix();
            drawn++;
            if (t.Color.A > 0.05f && ToScreen(view, pos, viewport, out var centre))
            {
                float px = text.PixelScale;
                standing.Add(new Rectangle(centre.X + x * px, centre.Y - t.Size * 0.5f * px, size.X * px, t.Size * px));
            }
        }
        text.PixelScale = 1f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    /// <summary>The pinned labels gathered by <see cref="DrawStanding"/>, in window pixels (after EndMode3D).</summary>
    public int DrawPinned(in ViewVolume view, Rectangle viewport)
    {
        int drawn = 0;
        for (int i = 0; i < pinned.Count; i++)
        {
            var t = pinned[i];
            if (t.Color.A <= 0.002f || !ToScreen(view, t.Node.Position, viewport, out var centre)) continue;
            float size = t.ScreenSize * viewport.Height / ReferenceHeight * MathF.Abs(t.Node.LossyScale.Y);
            if (size < 1f) continue;
            var textSize = text.Measure(t.Text, size);
            var plate = t.Node.GetComponent<LabelPlate>();
            float pad = plate == null ? 0 : plate.Padding * size;
            var box = new Rectangle(0, 0, MathF.Max(textSize.X + pad * 2.4f, size + pad * 2), size + pad * 2);
            var at = LabelPlacement.Clear(centre, new Vector2(box.Width, box.Height), standing, viewport, Gap);
            box.X = at.X;
            box.Y = at.Y;
            if (plate != null) DrawPlate(plate, box);
            var topLeft = new Vector2(box.X + (box.Width - textSize.X) * 0.5f, box.Y + (box.Height - size) * 0.5f);
            text.Draw(t.Text, topLeft, size, Convert.ToColor(t.Color), TextEffect.Outline, Convert.ToColor(t.OutlineColor));
            drawn++;
        }
        return drawn;
    }

    private static void DrawPlate(LabelPlate plate, Rectangle box)
    {
        var tint = plate.Tint;
        var c = plate.Color;
        var fill = new Engine.Mathematics.Color4(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        if (fill.A <= 0.002f) return;
        const float roundness = 0.6f;
        if (plate.RimColor.A > 0)
        {
            var rim = plate.RimColor.WithAlpha(plate.RimColor.A * tint.A);
            var under = new Rectangle(box.X, box.Y + MathF.Max(2f, box.Height * 0.08f), box.Width, box.Height);
            Raylib.DrawRectangleRounded(under, roundness, 8, Convert.ToColor(rim));
        }
        Raylib.DrawRectangleRounded(box, roundness, 8, Convert.ToColor(fill));
    }

    private static float PixelsPerUnit(in ViewVolume view, float depth, Rectangle viewport) =>
        viewport.Height / (2f * MathF.Max(depth, 1e-3f) * view.TanY);

    /// <summary>Where a world point falls in the window; false when it is behind the eye.</summary>
    private static bool ToScreen(in ViewVolume view, Vector3 world, Rectangle viewport, out Vector2 screen)
    {
        var v = view.ToView(world);
        if (v.Z < view.Near)
        {
            screen = default;
            return false;
        }
        screen = new Vector2(
            viewport.X + viewport.Width * (0.5f + 0.5f * v.X / (v.Z * view.TanX)),
            viewport.Y + viewport.Height * (0.5f - 0.5f * v.Y / (v.Z * view.TanY)));
        return true;
    }
}
