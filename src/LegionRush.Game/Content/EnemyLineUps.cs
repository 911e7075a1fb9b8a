namespace LegionRush.Game.Content;

/// <summary>
/// The line-up of a level whose entry names none: it grows from two level-1 fighters to a dozen characters by
/// the twentieth level, a third of them mages from the third level on, their levels rising with the level index.
/// </summary>
public static class EnemyLineUps
{
    public const int MaxCharacters = 12;
    public const int MaxLevelValue = 9;

    public static (List<int> Mages, List<int> Fighters) Default(int levelIndex)
    {
        levelIndex = Math.Max(0, levelIndex);
        int count = Math.Min(MaxCharacters, 2 + (levelIndex * 10 + 9) / 19);
        int mages = levelIndex < 2 ? 0 : Math.Max(1, count / 3);
        // The strongest characters climb a level about every four levels; the weakest trail three levels behind.
        int top = Math.Min(MaxLevelValue, (levelIndex + 2) / 4);
        int bottom = Math.Max(0, top - 3);
        var m = new List<int>(mages);
        var f = new List<int>(count - mages);
        for (int i = 0; i < count; i++)
        {
            // Spread from the weakest to the strongest across the line-up.
            int value = count == 1 ? top : bottom + (top - bottom) * i / (count - 1);
            if (i % 3 == 2 && m.Count < mages) m.Add(value);
            else f.Add(value);
        }
        while (m.Count < mages && f.Count > 0)
        {
            m.Add(f[^1]);
            f.RemoveAt(f.Count - 1);
        }
        return (m, f);
    }
}
