/*
 * Answers by exit code whether an image file holds a drawn scene: Run returns 0 for yes and 1 for
 * each failure it handles, with a message on the matching writer. Load decodes the file through
 * raylib and passes the pixels to ImageVerdict.Analyse, whose thresholds decide. A verdict of
 * width 0 is how Load tells Run that the file did not decode.
 */
using Raylib_cs;

namespace LegionRush.Desktop.Hosting;

/// <summary>--check-image: loads a PNG (no window needed) and says whether it shows a drawn scene.</summary>
public static class ImageCheck
{
    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        if (!File.Exists(path))
        {
            errors.WriteLine($"check-image: no file at {path}");
            return 1;
        }
        ImageVerdict verdict;
        try
        {
            verdict = Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.WriteLine($"check-image: cannot read {path}: {e.Message}");
            return 1;
        }
        if (verdict.Width == 0)
        {
            errors.WriteLine($"check-image: {path} is not a readable image");
            return 1;
        }
        // A 540x960 picture has 518400 pixels, so one colour may cover at most 466560 of them.
        if (!verdict.ShowsScene)
        {
            errors.WriteLine($"check-image: {path} does not show a drawn scene ({verdict.Describe()}; need at least "
                + $"{ImageVerdict.MinDistinctColours} colours and none above {ImageVerdict.MaxDominantShare:P0})");
            return 1;
        }
        output.WriteLine($"check-image: {path} shows a drawn scene ({verdict.Describe()})");
        return 0;
    }

    private static unsafe ImageVerdict Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return new ImageVerdict(0, 0, 0, 1);
        }
        try
        {
            // The conversion replaces the pixel buffer through ref, so the outer finally unloads
            // the converted one.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var colours = Raylib.LoadImageColors(image);
            try
            {
                // The span views native memory, so Analyse must finish before the colours are
                // freed; the verdict it returns holds only numbers.
                var span = new ReadOnlySpan<uint>(colours, image.Width * image.Height);
                return ImageVerdict.Analyse(span, image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
