namespace LegionRush.Game.Runner;

/// <summary>What a multiplying or dividing gate does to a crowd of a given size.</summary>
public static class GateArithmetic
{
    /// <summary>Runners a multiplying gate brings in: count × a, so the crowd becomes count × (a + 1).</summary>
    public static int MultiplicationAdds(int count, int a)
    {
        long adds = (long)count * a;
        return adds <= 0 ? 0 : adds >= int.MaxValue ? int.MaxValue : (int)adds;
    }

    /// <summary>Survivors of a dividing gate: the quotient truncated; dividing by 0 leaves no survivor.</summary>
    public static int DivisionSurvivors(int count, int a)
    {
        if (a == 0) return 0;
        int q = count / a;
        return q < 0 ? 0 : q;
    }
}
