namespace LegionRush.Engine.Core;

#pragma warning disable RS0030 // the game's one random source, seeded per run

/// <summary>
/// Seedable random numbers. Integer ranges exclude the second bound, float ranges include both;
/// bounds may come in either order.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>
    /// An integer from <paramref name="from"/> (included) toward <paramref name="to"/> (excluded).
    /// Equal bounds give that bound. With from &gt; to the result lies in (to, from].
    /// </summary>
    public int Range(int from, int to)
    {
        if (from == to) return from;
        if (from < to) return (int)(from + (long)(random.NextDouble() * ((long)to - from)));
        return (int)(from - (long)(random.NextDouble() * ((long)from - to)));
    }

    /// <summary>A float between the bounds, both included, in either order.</summary>
    public float Range(float a, float b)
    {
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        // Draw on [0, 1] inclusive so that both ends can occur.
        double t = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (t > 1) t = 1;
        return (float)(lo + (hi - lo) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public bool Chance(float probability) => random.NextDouble() < probability;
}
