using System.Numerics;
using LegionRush.Desktop.Pictures;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.UI;
using Raylib_cs;
using Image = LegionRush.Engine.UI.Image;

namespace LegionRush.Desktop.UiRendering;

/// <summary>
/// Images in widget units (the renderer's matrix is loaded): pictures or plain colour, rounded panels,
/// buttons with a darker bottom edge, and horizontal, vertical and radial fills.
/// </summary>
internal sealed class ImageDrawing
{
    private const int CornerSegments = 6;
    private readonly PictureLibrary pictures;

    public ImageDrawing(PictureLibrary pictures) => this.pictures = pictures;

    public void Draw(Image image, in UiDrawItem item)
    {
        var rect = item.LocalRect;
        if (rect.IsEmpty) return;
        var color = UiRenderer.ToColor(item.Color);
        bool hasPicture = pictures.TryGet(image.Sprite, out var picture) && picture.IsValid;

        if (image.Type == ImageType.Filled)
        {
            if (image.FillMethod == FillMethod.Radial360)
                DrawRadial(image, rect, hasPicture ? picture : null, color, item.LocalToScreen.GetDeterminant() < 0);
            else DrawLinear(image, rect, hasPicture ? picture : null, color);
            return;
        }
        if (hasPicture)
        {
            DrawPicture(picture, image.PreserveAspect ? Fit(rect, picture) : rect, rect, color);
            return;
        }
        if (image.Type == ImageType.Sliced && image.CornerRadius > 0)
        {
            bool isButton = image.Node.GetComponent<Button>() != null;
            if (isButton) DrawButtonFace(image, rect, item.Color);
            else Rounded(rect, image.CornerRadius, color);
            return;
        }
        Raylib.DrawRectangleRec(UiRenderer.Flip(rect), color);
    }

    /// <summary>A button: a darker rim at the bottom, the face above it; held down, the face sinks onto the rim.</summary>
    private static void DrawButtonFace(Image image, Rect rect, Color4 c)
    {
        var button = image.Node.GetComponent<Button>();
        float edge = MathF.Min(rect.Height * 0.12f, 16f);
        if (button is { IsPressed: true }) edge *= 0.35f;
        var dark = new Color4(c.R * 0.62f, c.G * 0.62f, c.B * 0.62f, c.A);
        Rounded(rect, image.CornerRadius, UiRenderer.ToColor(dark));
        var face = new Rect(rect.X, rect.Y + edge, rect.Width, rect.Height - edge);
        Rounded(face, image.CornerRadius, UiRenderer.ToColor(c));
        // a soft highlight along the top makes the face read as raised
        var shine = new Rect(face.X + face.Width * 0.06f, face.YMax - face.Height * 0.32f, face.Width * 0.88f, face.Height * 0.2f);
        var light = new Color4(1, 1, 1, 0.16f * c.A);
        Rounded(shine, MathF.Min(image.CornerRadius, shine.Height / 2), UiRenderer.ToColor(light));
    }

    private static void Rounded(Rect r, float radius, Color color)
    {
        if (r.IsEmpty) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        float roundness = Math.Clamp(2 * radius / shortSide, 0, 1);
        Raylib.DrawRectangleRounded(UiRenderer.Flip(r), roundness, CornerSegments, color);
    }

    private static Rect Fit(Rect r, Picture p)
    {
        float aspect = p.Aspect;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>Draws the part <paramref name="part"/> of a picture laid over <paramref name="whole"/>.</summary>
    private static void DrawPicture(Picture p, Rect part, Rect whole, Color color)
    {
        var reg = p.Region;
        float u0 = (part.X - whole.X) / whole.Width, u1 = (part.XMax - whole.X) / whole.Width;
        // picture rows run from the top
        float v0 = 1 - (part.YMax - whole.Y) / whole.Height, v1 = 1 - (part.Y - whole.Y) / whole.Height;
        // a render texture is stored bottom row first: take the mirrored band and let raylib flip it back
        Rectangle src = p.FlipY
            ? new Rectangle(reg.X + u0 * reg.Width, reg.Y + (1 - v1) * reg.Height, (u1 - u0) * reg.Width, -(v1 - v0) * reg.Height)
            : new Rectangle(reg.X + u0 * reg.Width, reg.Y + v0 * reg.Height, (u1 - u0) * reg.Width, (v1 - v0) * reg.Height);
        Raylib.DrawTexturePro(p.Texture, src, UiRenderer.Flip(part), Vector2.Zero, 0, color);
    }

    private static void DrawLinear(Image image, Rect rect, Picture? picture, Color color)
    {
        var part = FillGeometry.Linear(rect, image.FillMethod, image.FillOrigin, image.FillAmount);
        if (part.IsEmpty) return;
        if (picture is Picture p) DrawPicture(p, part, rect, color);
        else if (image.CornerRadius > 0) Rounded(part, MathF.Min(image.CornerRadius, MathF.Min(part.Width, part.Height) / 2), color);
        else Raylib.DrawRectangleRec(UiRenderer.Flip(part), color);
    }

    private static void DrawRadial(Image image, Rect rect, Picture? picture, Color color, bool mirrored)
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(rect, image.FillOrigin, image.FillClockwise, image.FillAmount, pts);
        if (n < 3) return;
        Texture2D tex;
        Rectangle texRect;
        bool flip = false;
        if (picture is Picture p)
        {
            tex = p.Texture;
            var r = p.Region;
            texRect = new Rectangle(r.X / tex.Width, r.Y / tex.Height, r.Width / tex.Width, r.Height / tex.Height);
            flip = p.FlipY;
        }
        else
        {
            tex = Raylib.GetShapesTexture();
            var s = Raylib.GetShapesTextureRectangle();
            texRect = new Rectangle(s.X / tex.Width, s.Y / tex.Height, s.Width / tex.Width, s.Height / tex.Height);
        }
        bool plain = picture == null;
        // Quads with the last corner repeated, as raylib draws textured polygons: the batch keeps the texture
        // for quads, while a triangles batch falls back to the plain white one.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2) + 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < n - 1; i++)
        {
            // counter-clockwise on screen whatever the sweep direction (and a mirrored widget flips it back),
            // or the triangle is culled
            bool ccw = Cross(pts[i] - pts[0], pts[i + 1] - pts[0]) > 0;
            if (mirrored) ccw = !ccw;
            Vertex(pts[0], rect, texRect, plain, flip);
            Vertex(ccw ? pts[i] : pts[i + 1], rect, texRect, plain, flip);
            Vertex(ccw ? pts[i + 1] : pts[i], rect, texRect, plain, flip);
            Vertex(ccw ? pts[i + 1] : pts[i], rect, texRect, plain, flip);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void Vertex(Vector2 p, Rect rect, Rectangle uv, bool plain, bool flip)
    {
        if (plain) Rlgl.TexCoord2f(uv.X + uv.Width / 2, uv.Y + uv.Height / 2);
        else
        {
            float u = (p.X - rect.X) / rect.Width;
            float v = 1 - (p.Y - rect.Y) / rect.Height;
            if (flip) v = 1 - v;
            Rlgl.TexCoord2f(uv.X + u * uv.Width, uv.Y + v * uv.Height);
        }
        Rlgl.Vertex2f(p.X, -p.Y);
    }
}
