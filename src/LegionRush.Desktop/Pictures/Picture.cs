using Raylib_cs;

namespace LegionRush.Desktop.Pictures;

/// <summary>A texture ready to draw. Render-texture pictures are stored upside down and say so.</summary>
public readonly record struct Picture(Texture2D Texture, bool FlipY)
{
    public bool IsValid => Texture.Id != 0;

    /// <summary>The source rectangle to hand to DrawTexturePro.</summary>
    public Rectangle Source => new(0, 0, Texture.Width, FlipY ? -Texture.Height : Texture.Height);
}
