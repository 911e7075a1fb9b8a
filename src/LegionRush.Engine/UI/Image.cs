namespace LegionRush.Engine.UI;

/// <summary>
/// A picture or a plain coloured rectangle. <see cref="Sprite"/> names a picture the renderer provides;
/// null draws the rectangle in <see cref="Graphic.Color"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;

    public string? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Corner radius in canvas units for <see cref="ImageType.Sliced"/> panels; never negative.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For radial fills: the slice grows clockwise on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn fraction of a filled image, kept in [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the picture's aspect inside the rectangle (letterboxed by the renderer).</summary>
    public bool PreserveAspect { get; set; }

    public override bool RaycastTarget { get; set; } = true;
}
