namespace LegionRush.Desktop.Hosting;

/// <summary>
/// Whether a picture shows a drawn scene: more than a few distinct colours, and no single colour covering
/// almost all of it (a cleared but otherwise empty frame fails).
/// </summary>
public readonly record struct ImageVerdict(int Width, int Height, int DistinctColours, double DominantShare)
{
    public const int MinDistinctColours = 16;
    public const double MaxDominantShare = 0.9;

    public bool ShowsScene => Width > 0 && Height > 0 && DistinctColours >= MinDistinctColours && DominantShare <= MaxDominantShare;

    /// <summary>Counts colours of packed RGBA pixels (alpha ignored: a screenshot is opaque).</summary>
    public static ImageVerdict Analyse(ReadOnlySpan<uint> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < (long)width * height) return new ImageVerdict(width, height, 0, 1);
        var counts = new Dictionary<uint, int>();
        int n = width * height;
        for (int i = 0; i < n; i++)
        {
            uint rgb = pixels[i] & 0x00FFFFFFu;
            counts[rgb] = counts.TryGetValue(rgb, out int c) ? c + 1 : 1;
        }
        int top = 0;
        foreach (var c in counts.Values) top = Math.Max(top, c);
        return new ImageVerdict(width, height, counts.Count, top / (double)n);
    }

    public string Describe() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Width}x{Height}, {DistinctColours} distinct colours, the most common covers {DominantShare:P1}");
}
