using LegionRush.Desktop.Audio;

namespace LegionRush.Desktop.Tests.Audio;

public class SoundRecipesTests
{
    // The names the game asks the clip library for.
    public static readonly string[] GameClipNames =
    [
        "jump", "jumpToFrame", "land", "joint", "toEnemy", "runDeath", "fight0", "fight1", "fight2", "fight3",
        "battleDead0", "battleDead1", "battleDead2",
        "mergeMonster0", "mergeMonster1", "mergeMonster2", "mergeMonster3", "mergeMonster4",
        "mergeMonster5", "mergeMonster6", "mergeMonster7", "mergeMonster8", "mergeMonster9",
        "playerSelect", "playerUnselect", "playerUpgrade", "playerUnlocked", "shoot", "impact", "footsteps",
        "stingerVictory", "stingerDefeat", "stingerBattle", "stingerFinish", "stingerGameover",
        "spinnerTick", "prizeSpinner", "collectCardPrize", "collectDicePrize", "collectCoin", "coin",
        "clickBtn", "popUpIn", "popUpOut", "error", "collectItem", "collectKey", "buy", "locked",
        "menuBacksound", "runnerBacksound", "mergeBacksound", "battleBacksound", "victoryBacksound",
        "defeatBacksound", "gameoverBacksound",
    ];

    private static readonly HashSet<string> Loops =
        ["footsteps", "menuBacksound", "runnerBacksound", "mergeBacksound", "battleBacksound", "victoryBacksound", "defeatBacksound", "gameoverBacksound"];

    // Synthesised once for the whole class: the beds are several seconds each.
    private static readonly Lazy<Dictionary<string, SynthesizedClip>> Clips = new(() =>
    {
        var result = new System.Collections.Concurrent.ConcurrentDictionary<string, SynthesizedClip>();
        Parallel.ForEach(SoundRecipes.All, r => result[r.Name] = ClipSynthesizer.Synthesize(r));
        return new Dictionary<string, SynthesizedClip>(result);
    });

    [Fact]
    public void Every_game_clip_has_exactly_one_recipe_and_loops_are_marked()
    {
        var names = SoundRecipes.All.Select(r => r.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in GameClipNames)
        {
            var recipe = SoundRecipes.Find(name);
            Assert.True(recipe != null, $"no recipe for {name}");
            Assert.Equal(Loops.Contains(name), recipe!.Loop);
        }
        Assert.Null(SoundRecipes.Find("noSuchClip"));
    }

    [Fact]
    public void Clips_are_as_long_as_their_recipe_says_and_audible_within_range()
    {
        foreach (var recipe in SoundRecipes.All)
        {
            var clip = Clips.Value[recipe.Name];
            Assert.True(recipe.Seconds > 0, recipe.Name);
            Assert.Equal(recipe.Seconds, clip.Seconds, 0.001);
            int peak = 0;
            foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
            Assert.InRange(peak, 3000, 32767); // audible, never clipped past the 16-bit range
            Assert.NotEqual(short.MinValue, clip.Samples.Min());
        }
    }

    [Fact]
    public void Loops_start_and_end_near_silence_so_the_seam_does_not_click()
    {
        foreach (var name in Loops)
        {
            var s = Clips.Value[name].Samples;
            const int near = 300; // about 1% of full scale
            Assert.InRange(Math.Abs((int)s[0]), 0, near);
            Assert.InRange(Math.Abs((int)s[^1]), 0, near);
            // the tail has died away before the seam: the last millisecond is quiet
            for (int i = 0; i < 44; i++) Assert.InRange(Math.Abs((int)s[^(i + 1)]), 0, 4 * near);
            Assert.InRange(Math.Abs(s[0] - s[^1]), 0, near);
        }
    }

    [Fact]
    public void Non_loops_fade_out_to_silence()
    {
        foreach (var r in SoundRecipes.All.Where(r => !r.Loop))
            Assert.InRange(Math.Abs((int)Clips.Value[r.Name].Samples[^1]), 0, 50);
    }

    [Fact]
    public void Beds_differ_in_tempo_and_length()
    {
        var beds = SoundRecipes.All.Where(r => r.Name.EndsWith("Backsound", StringComparison.Ordinal)).ToList();
        Assert.Equal(7, beds.Count);
        Assert.True(beds.Select(b => Math.Round(b.Seconds, 2)).Distinct().Count() >= 5);
        Assert.All(beds, b => Assert.InRange(b.Seconds, 3, 20));
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        var recipe = SoundRecipes.Find("fight2")!;
        Assert.Equal(ClipSynthesizer.Synthesize(recipe).Samples, ClipSynthesizer.Synthesize(recipe).Samples);
        Assert.NotEqual(Clips.Value["fight0"].Samples, Clips.Value["fight1"].Samples);
    }

    [Fact]
    public void Merge_sounds_rise_in_pitch_with_the_level()
    {
        double previous = 0;
        for (int level = 0; level < 10; level++)
        {
            var s = Clips.Value["mergeMonster" + level].Samples;
            int crossings = 0;
            for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
            Assert.True(crossings > previous, $"level {level} is not higher than the one before");
            previous = crossings;
        }
    }
}
