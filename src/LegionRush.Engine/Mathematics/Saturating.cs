namespace LegionRush.Engine.Mathematics;

/// <summary>
/// Integer steps that stop at the ends of a range instead of wrapping: a balance at the top of the 32-bit range
/// stays there on the next credit, and a count never falls below its floor.
/// </summary>
public static class Saturating
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held inside [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int Add(int a, int b, int min = int.MinValue, int max = int.MaxValue) =>
        (int)Math.Clamp((long)a + b, min, max);

    /// <summary><paramref name="a"/> − <paramref name="b"/>, held inside [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int Subtract(int a, int b, int min = int.MinValue, int max = int.MaxValue) =>
        (int)Math.Clamp((long)a - b, min, max);

    /// <summary><paramref name="a"/> × <paramref name="b"/>, held inside the 32-bit range.</summary>
    public static int Multiply(int a, int b) => int.CreateSaturating((long)a * b);
}
