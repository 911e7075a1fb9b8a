/*
 * Checks the synthesized sound set against what the game asks for: a recipe for each listed name,
 * sensible lengths and levels, smooth loops, beds that do not repeat early, and a balanced mix of
 * beds and stingers. Most tests take finished clips from the shared bank and measure their
 * samples, while the seam and determinism tests also synthesize afresh. Loudness as heard joins
 * two sources, the clip's own measured level and the play volume in its sound cue, so a change to
 * either can break the balance tests.
 */
using LegionRush.Desktop.Audio;
using LegionRush.Game.Audio;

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

    /// <summary>
    /// Names listed here must have a looping recipe, and the other game clips must not, so a new
    /// loop has to be added to both lists.
    /// </summary>
    private static readonly HashSet<string> Loops =
        ["footsteps", "menuBacksound", "runnerBacksound", "mergeBacksound", "battleBacksound", "victoryBacksound", "defeatBacksound", "gameoverBacksound"];

    private static SynthesizedClip Clip(string name) => SharedClips.Bank.TryGet(name)!;

    public static TheoryData<string, MusicBed> Beds => new()
    {
        { "menuBacksound", MusicBeds.Menu }, { "runnerBacksound", MusicBeds.Run }, { "mergeBacksound", MusicBeds.Merge },
        { "battleBacksound", MusicBeds.Battle }, { "victoryBacksound", MusicBeds.Victory }, { "defeatBacksound", MusicBeds.Defeat },
        { "gameoverBacksound", MusicBeds.Gameover },
    };

    [Fact]
    public void Every_game_clip_has_exactly_one_recipe_and_loops_are_marked()
    {
        var names = SoundRecipes.All.Select(r => r.Name).ToList();
        // A repeated name would make the lookup by name ambiguous, so the full list is compared
        // with its distinct names.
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
    public void Every_clip_is_as_long_as_its_recipe_says_audible_and_peaks_below_the_ceiling()
    {
        foreach (var recipe in SoundRecipes.All)
        {
            var clip = Clip(recipe.Name);
            Assert.True(recipe.Seconds > 0, recipe.Name);
            Assert.Equal(recipe.Seconds, clip.Seconds, 0.001);
            double peak = Loudness.PeakDb(clip.ToFloat());
            Assert.True(peak <= ClipSynthesizer.PeakCeilingDb + 0.01, $"{recipe.Name} peaks at {peak:0.00} dBFS");
            Assert.True(peak >= -30, $"{recipe.Name} is barely audible ({peak:0.00} dBFS)");
        }
    }

    [Fact]
    public void Every_loop_is_continuous_across_its_seam()
    {
        foreach (var recipe in SoundRecipes.All.Where(r => r.Loop))
            Assert.True(SeamIsSmooth(Clip(recipe.Name).ToFloat(), out string why), $"{recipe.Name}: {why}");
    }

    [Fact]
    public void A_note_ringing_past_the_end_carries_over_the_seam_of_a_loop_and_is_cut_without_folding()
    {
        // The times 0.3 s and 0.5 s add up to 0.8 s, so the held note runs 0.3 s past the end of
        // the half-second clip.
        static void Held(Synth s) => s.Note(0.3, 0.5, 58, Waveform.Sine, 0.5, Envelope.Hold);
        var folded = ClipSynthesizer.Synthesize(new SoundRecipe("seam", 0.5, true, Held)).ToFloat();
        Assert.True(SeamIsSmooth(folded, out string why), why);
        // The same half second written as a one-shot has no tail folded on: the note stops dead at the end.
        var synth = new Synth(ClipSynthesizer.SampleRate, 0.5, 1);
        Held(synth);
        // Shows that the seam check can fail, without which the passing case above would prove
        // little.
        Assert.False(SeamIsSmooth(synth.Samples, out _));
    }

    private static bool SeamIsSmooth(float[] x, out string why)
    {
        // Set before the verdict, so the message carries the ratio whether or not the seam passes.
        why = $"seam step is {LoopSeam.Ratio(x):0.00} times the largest step nearby";
        return LoopSeam.IsSmooth(x);
    }

    [Theory]
    [MemberData(nameof(Beds))]
    public void Every_bed_plays_at_least_45_seconds_before_anything_in_it_repeats(string name, MusicBed bed)
    {
        var x = Clip(name).ToFloat();
        Assert.True(x.Length / (double)ClipSynthesizer.SampleRate >= 45, $"{name} loops after {x.Length / 44100.0:0.0} s");
        Assert.True(bed.Form.Length >= 3, $"{name} has no A, B and turnaround");
        // A bed made of one short phrase copied over and over would pass the length check: shifted by any
        // whole number of bars it must still sound different from itself.
        double rms = Loudness.Amplitude(Loudness.RmsDb(x));
        int bar = (int)Math.Round(bed.BarSeconds * ClipSynthesizer.SampleRate);
        // Shifts run from one bar to one less than the whole form, since a shift by the full
        // length would compare the bed with itself.
        for (int k = 1; k < bed.Bars; k++)
        {
            double diff = 0;
            int count = 0;
            // Reading every seventh sample keeps the many comparisons quick, and count holds how
            // many were taken for the mean.
            for (int i = 0; i < x.Length; i += 7, count++)
            {
                // The index wraps, so a shift past the end is compared with the start, just as the
                // loop plays.
                double d = x[i] - x[(i + k * bar) % x.Length];
                diff += d * d;
            }
            // The RMS of the difference is divided by the RMS of the bed: an exact copy gives 0,
            // and unrelated sound of equal level gives about 1.41.
            double relative = Math.Sqrt(diff / count) / rms;
            Assert.True(relative > 0.5, $"{name} repeats itself after {k} bars (difference {relative:0.00} of its level)");
        }
    }

    [Fact]
    public void Beds_sound_equally_loud_at_their_play_volumes_and_stingers_stand_above_them()
    {
        // What the player hears is the clip at the volume the screens play it at, not the clip alone: a bed
        // mastered like the others but played at half volume sits 6 dB under them.
        var beds = SoundRecipes.All.Where(r => r.Name.EndsWith("Backsound", StringComparison.Ordinal)).Select(r => r.Name).ToList();
        Assert.Equal(SoundCues.Beds.Select(c => c.Clip).Order(), beds.Order());
        var heard = beds.ToDictionary(b => b, Heard);
        // The spread keeps the beds close to each other, and the average below keeps the whole
        // group near the target; neither check covers the other.
        double spread = heard.Values.Max() - heard.Values.Min();
        Assert.True(spread <= 1.0, $"beds as heard spread {spread:0.00} LU: {string.Join(", ", heard.Select(p => $"{p.Key} {p.Value:0.0}"))}");
        Assert.InRange(heard.Values.Average(), SoundRecipes.HeardBedLoudness - 0.5, SoundRecipes.HeardBedLoudness + 0.5);
        // A stinger's peak landing on the widest peak of any bed, both at their play volumes, still sums below
        // full scale: the mix's limiter is never what keeps a stinger over a bed from clipping.
        double widestBedPeak = beds.Max(PeakAsPlayed);
        foreach (var stinger in SoundCues.Stingers)
        {
            // Measured against the loudest bed, so a stinger that passes stands at least 3 LU over
            // all of them.
            double lift = Heard(stinger.Clip) - heard.Values.Max();
            Assert.True(lift >= 3, $"{stinger.Clip} at volume {stinger.Volume} stands only {lift:0.0} LU above the loudest bed as heard");
            // Peaks add as linear amplitudes, not as decibels: 0.6 and 0.3 make 0.9, which is
            // about −0.9 dBFS and passes.
            double sum = Loudness.Decibels(PeakAsPlayed(stinger.Clip) + widestBedPeak);
            Assert.True(sum <= 0, $"{stinger.Clip} on the widest bed peak sums to {sum:0.00} dBFS");
        }
    }

    /// <summary>
    /// The peak is turned back into an amplitude because the volume is a linear factor: −6.02 dBFS
    /// is 0.5, and at volume 0.5 it plays at 0.25. A name without a cue fails here.
    /// </summary>
    private static double PeakAsPlayed(string name) => Loudness.Amplitude(Loudness.PeakDb(Clip(name).ToFloat())) * SoundCues.Find(name)!.Value.Volume;

    /// <summary>
    /// Volume becomes an offset in decibels, so a clip played at 0.5 is heard about 6 dB below its
    /// measured loudness.
    /// </summary>
    private static double Heard(string name) => Measure(name) + Loudness.Decibels(SoundCues.Find(name)!.Value.Volume);

    private static double Measure(string name)
    {
        var c = Clip(name);
        return Loudness.Integrated(c.ToFloat(), c.SampleRate, c.Loop);
    }

    [Fact]
    public void Non_loops_fade_out_to_silence()
    {
        // Only the last sample is read, and it may lie up to 50 steps from zero on either side.
        foreach (var r in SoundRecipes.All.Where(r => !r.Loop))
            Assert.InRange(Math.Abs((int)Clip(r.Name).Samples[^1]), 0, 50);
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        var recipe = SoundRecipes.Find("fight2")!;
        // Both sides are synthesized anew, since taking them from the bank could compare one
        // stored clip with itself.
        Assert.Equal(ClipSynthesizer.Synthesize(recipe).Samples, ClipSynthesizer.Synthesize(recipe).Samples);
        Assert.NotEqual(Clip("fight0").Samples, Clip("fight1").Samples);
    }

    [Fact]
    public void Merge_sounds_rise_in_pitch_with_the_level()
    {
        // Starting from zero means that even level 0 must cross zero at least once.
        double previous = 0;
        for (int level = 0; level < 10; level++)
        {
            var s = Clip("mergeMonster" + level).Samples;
            int crossings = 0;
            // Sign changes stand in for pitch, as a plain tone makes two in each cycle. Zero
            // counts as positive, so digital silence adds none. The count covers the whole clip,
            // so its length matters as well as its pitch.
            for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
            Assert.True(crossings > previous, $"level {level} is not higher than the one before");
            previous = crossings;
        }
    }
}
