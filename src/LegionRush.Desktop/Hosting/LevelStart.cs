namespace LegionRush.Desktop.Hosting;

/// <summary>--level N: the stored level index a player reaching catalogue level N (1 is the first) would have.</summary>
public static class LevelStart
{
    /// <exception cref="StartOptionException">N is past the end of the catalogue.</exception>
    public static int StoredIndex(int level, int catalogueSize)
    {
        if (level < 1 || level > catalogueSize)
            throw new StartOptionException($"option --level {level}: the levels are 1 to {catalogueSize}");
        return level - 1;
    }
}
