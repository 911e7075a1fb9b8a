using Raylib_cs;

namespace LegionRush.Desktop.Pictures;

/// <summary>
/// A picture ready to draw: a region of a texture (icons share one atlas, so a screen of icons is one draw
/// call). Render-texture pictures are stored upside down and say so.
/// </summary>
public readonly record struct Picture(Texture2D Texture, Rectangle Region, bool FlipY)
{
    public Picture(Texture2D texture, bool flipY) : this(texture, new Rectangle(0, 0, texture.Width, texture.Height), flipY) { }

    public bool IsValid => Texture.Id != 0 && Region.Width > 0 && Region.Height > 0;

    public float Aspect => Region.Width / Math.Max(1f, Region.Height);
}
