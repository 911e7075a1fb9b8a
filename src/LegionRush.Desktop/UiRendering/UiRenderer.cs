using System.Numerics;
using LegionRush.Desktop.Hosting;
using LegionRush.Desktop.Pictures;
using LegionRush.Desktop.Text;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using Raylib_cs;
using Image = LegionRush.Engine.UI.Image;

namespace LegionRush.Desktop.UiRendering;

/// <summary>
/// Draws the UI tree over the scene, in the draw list's order (canvas sort order, then sibling order). Each
/// widget is drawn in its own units under a matrix that carries its anchors, pivot, scale and rotation onto
/// the window; clipping (masks, scroll viewports, the canvas edge) uses the scissor.
/// </summary>
public sealed unsafe class UiRenderer
{
    private readonly World world;
    private readonly List<UiDrawItem> items = new(256);
    private readonly ImageDrawing images;
    private readonly LabelDrawing labels;
    private (int X, int Y, int W, int H) scissor;

    public UiRenderer(World world, TextDrawer text, PictureLibrary pictures)
    {
        this.world = world;
        images = new ImageDrawing(pictures);
        labels = new LabelDrawing(text);
    }

    public int LastItemCount => items.Count;

    public void Draw(Letterbox viewport)
    {
        var ui = world.Services.TryGet<UiSystem>();
        if (ui == null) return;
        ui.CollectDrawItems(items);
        if (items.Count == 0) return;

        var full = (viewport.X, viewport.Y, viewport.Width, viewport.Height);
        scissor = full;
        Raylib.BeginScissorMode(full.X, full.Y, full.Width, full.Height);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0.002f) continue; // outline and shadow fade with the label, so nothing shows
            SetScissor(item.IsClipped ? ToWindow(item.ClipRect, viewport) : full);
            if (scissor.W <= 0 || scissor.H <= 0) continue;

            Rlgl.PushMatrix();
            LoadLocalMatrix(item.LocalToScreen, viewport);
            switch (item.Graphic)
            {
                case Image image:
                    images.Draw(image, item);
                    break;
                case TextLabel label:
                    labels.Draw(label, item);
                    break;
            }
            Rlgl.PopMatrix();
        }
        Raylib.EndScissorMode();
    }

    private void SetScissor((int X, int Y, int W, int H) s)
    {
        if (s == scissor) return;
        scissor = s;
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(s.X, s.Y, Math.Max(0, s.W), Math.Max(0, s.H));
    }

    /// <summary>A screen rectangle (origin bottom left) as window pixels, rounded outward and kept inside the canvas.</summary>
    internal static (int X, int Y, int W, int H) ToWindow(Rect clip, Letterbox vp)
    {
        float x0 = MathF.Max(0, clip.X), x1 = MathF.Min(vp.Width, clip.XMax);
        float y0 = MathF.Max(0, clip.Y), y1 = MathF.Min(vp.Height, clip.YMax);
        int left = vp.X + (int)MathF.Floor(x0);
        int right = vp.X + (int)MathF.Ceiling(x1);
        int top = vp.Y + vp.Height - (int)MathF.Ceiling(y1);
        int bottom = vp.Y + vp.Height - (int)MathF.Floor(y0);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// Makes (a, b) — local units with y down, b = -y — land where the widget's local point (a, -b) lies in the
    /// window. Drawing code then uses raylib's y-down shapes directly in widget units.
    /// </summary>
    private static void LoadLocalMatrix(Matrix3x2 m, Letterbox vp)
    {
        float* f = stackalloc float[16];
        for (int i = 0; i < 16; i++) f[i] = 0;
        f[0] = m.M11;
        f[1] = -m.M12;
        f[4] = -m.M21;
        f[5] = m.M22;
        f[10] = 1;
        f[12] = vp.X + m.M31;
        f[13] = vp.Y + vp.Height - m.M32;
        f[15] = 1;
        Rlgl.MultMatrixf(f);
    }

    internal static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));

    /// <summary>A local rectangle (y up) as a y-down rectangle in the (a, b) space of the widget matrix.</summary>
    internal static Rectangle Flip(Rect r) => new(r.X, -r.YMax, r.Width, r.Height);
}
