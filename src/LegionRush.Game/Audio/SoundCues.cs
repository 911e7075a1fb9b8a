namespace LegionRush.Game.Audio;

/// <summary>
/// The volumes the screens play the music beds and stingers at. The screens read them from here, and so does
/// the mastering of the clips, which sets each bed's loudness so that every phase sounds equally loud as heard.
/// </summary>
public static class SoundCues
{
    public static readonly SoundCue MenuBed = new("menuBacksound", 1f, 1f);
    public static readonly SoundCue RunnerBed = new("runnerBacksound", 0.5f, 0.3f);
    public static readonly SoundCue MergeBed = new("mergeBacksound", 0.5f, 0.5f);
    public static readonly SoundCue BattleBed = new("battleBacksound", 1f, 0.3f);
    public static readonly SoundCue VictoryBed = new("victoryBacksound", 0.5f, 2f);
    public static readonly SoundCue DefeatBed = new("defeatBacksound", 1f, 1.5f);
    public static readonly SoundCue GameoverBed = new("gameoverBacksound", 1f, 1.5f);

    public static readonly SoundCue FinishStinger = new("stingerFinish", 1f);
    public static readonly SoundCue BattleStinger = new("stingerBattle", 0.8f);
    public static readonly SoundCue VictoryStinger = new("stingerVictory", 1f);
    public static readonly SoundCue DefeatStinger = new("stingerDefeat", 1f);
    public static readonly SoundCue GameoverStinger = new("stingerGameover", 1f);

    public static IReadOnlyList<SoundCue> Beds { get; } = [MenuBed, RunnerBed, MergeBed, BattleBed, VictoryBed, DefeatBed, GameoverBed];

    public static IReadOnlyList<SoundCue> Stingers { get; } = [FinishStinger, BattleStinger, VictoryStinger, DefeatStinger, GameoverStinger];

    /// <summary>The cue of a bed or stinger by its clip's name, or null for any other clip.</summary>
    public static SoundCue? Find(string clip)
    {
        foreach (var c in Beds) if (c.Clip == clip) return c;
        foreach (var c in Stingers) if (c.Clip == clip) return c;
        return null;
    }
}
