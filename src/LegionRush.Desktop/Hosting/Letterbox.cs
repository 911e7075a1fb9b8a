using System.Numerics;

namespace LegionRush.Desktop.Hosting;

/// <summary>
/// Where the portrait canvas sits in the window. A window wider than the reference aspect gets bars at the
/// sides; a taller one uses the whole window (the UI anchors to the edges, like a tall phone).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth);
        int wh = Math.Max(1, windowHeight);
        int w = ww;
        if (ww * ReferenceHeight > wh * ReferenceWidth)
            w = Math.Max(1, (int)MathF.Round(wh * ReferenceWidth / ReferenceHeight));
        return new Letterbox((ww - w) / 2, 0, w, wh);
    }

    /// <summary>Window pixels (origin top left) to canvas pixels (origin bottom left).</summary>
    public Vector2 WindowToCanvas(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>Canvas pixels (origin bottom left) to window pixels (origin top left).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X + X, Y + Height - canvas.Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>The nearest canvas point to a window point, for a finger that slides onto the bars.</summary>
    public Vector2 ClampToCanvas(Vector2 canvas) =>
        new(Math.Clamp(canvas.X, 0, Width - 1), Math.Clamp(canvas.Y, 0, Height - 1));
}
