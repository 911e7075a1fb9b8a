namespace LegionRush.Engine.UI;

public enum ImageType
{
    /// <summary>The picture (or plain colour) stretched over the rectangle.</summary>
    Simple,
    /// <summary>A panel whose corners keep their size: rounded by <see cref="Image.CornerRadius"/>.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the rectangle is drawn, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
