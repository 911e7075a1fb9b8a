/*
 * Checks that the sound manager plays each effect and each looping background bed on the right
 * channel, with the right clip, volume and timing. Scene builds a game scene whose audio side
 * records every call, and the tests read that record together with the live backsound channel.
 * Effects are one-shots and beds are not, and that flag separates the two in the record. Changing
 * a bed takes two stages: the old one fades out, then the clip is switched and the new one fades
 * in, so the timing tests run the host through both.
 */
using LegionRush.Engine.Audio;
using LegionRush.Game.Audio;
using LegionRush.Game.Board;

namespace LegionRush.Game.Tests.Audio;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other; the allocation test
/// below needs quiet around it.
/// </summary>
[Collection(MeasuredAlone.Name)]
public class SoundManagerTests
{
    private static (GameSceneFixture F, SoundManager Sm) Scene(int seed = 1)
    {
        var f = new GameSceneFixture(seed);
        return (f, f.Refs.SoundManager);
    }

    /// <summary>
    /// Started beds are in the same record, so they are filtered out here to keep them from
    /// spoiling the counts.
    /// </summary>
    private static List<AudioCall> OneShots(GameSceneFixture f) => f.Audio.Starts.Where(c => c.OneShot).ToList();

    /// <summary>
    /// Each row holds a label, the call, and the expected channel, clip and volume. Methods without
    /// a volume argument have a fixed one, such as 0.5 for the spinner tick. Levels count from 1
    /// and voice clips from 0, so Level10 plays mergeMonster9.
    /// </summary>
    public static TheoryData<string, Action<SoundManager>, string, string, float> Effects => new()
    {
        { "land", s => s.PlayLandSound(), "Game Sound", "land", 1f },
        { "jump", s => s.PlayJumpSound(), "Game Sound", "jump", 1f },
        { "joint", s => s.PlayJointSound(), "Game Sound", "joint", 1f },
        { "to enemy", s => s.PlayToEnemySound(), "Game Sound", "toEnemy", 1f },
        { "run dead", s => s.PlayRunDeadSound(), "Game Sound", "runDeath", 1f },
        { "to frame", s => s.PlayJumpToFrameSound(), "Game Sound", "jumpToFrame", 1f },
        { "select", s => s.PlayPlayerSelectSound(0.6f), "Game Sound", "playerSelect", 0.6f },
        { "unselect", s => s.PlayPlayerUnSelectSound(0.4f), "Game Sound", "playerUnselect", 0.4f },
        { "upgrade", s => s.PlayPlayerUpgradeSound(1f), "Game Sound", "playerUpgrade", 1f },
        { "unlocked", s => s.PlayPlayerUnlockedSound(0.9f), "Game Sound", "playerUnlocked", 0.9f },
        { "finish", s => s.PlayFinishTriggerSound(0.7f), "UI Sound", "stingerFinish", 0.7f },
        { "stinger battle", s => s.PlayStingerBattleSound(0.8f), "UI Sound", "stingerBattle", 0.8f },
        { "stinger victory", s => s.PlayStingerVictorySound(1f), "UI Sound", "stingerVictory", 1f },
        { "stinger defeat", s => s.PlayStingerDefeatSound(1f), "UI Sound", "stingerDefeat", 1f },
        { "stinger gameover", s => s.PlayStingerGameoverSound(1f), "UI Sound", "stingerGameover", 1f },
        { "tick", s => s.PlaySpinnerTickSound(), "UI Sound", "spinnerTick", 0.5f },
        { "prize", s => s.PlayGetPrizeSpinnerSound(), "UI Sound", "prizeSpinner", 1f },
        { "card", s => s.PlayCollectCardPrizeSound(0.5f), "UI Sound", "collectCardPrize", 0.5f },
        { "dice", s => s.PlayCollectDicePrizeSound(0.5f), "UI Sound", "collectDicePrize", 0.5f },
        { "collect coin", s => s.PlayCollectCoinSound(1f), "UI Sound", "collectCoin", 1f },
        { "coin", s => s.PlayCoinSound(0.3f), "UI Sound", "coin", 0.3f },
        { "click", s => s.PlayClickSound(1f), "UI Sound", "clickBtn", 1f },
        { "pop in", s => s.PlayPopUpSound(true, 1f), "UI Sound", "popUpIn", 1f },
        { "pop out", s => s.PlayPopUpSound(false, 0.5f), "UI Sound", "popUpOut", 0.5f },
        { "error", s => s.PlayErrorSound(1f), "UI Sound", "error", 1f },
        { "item", s => s.PlayItemSound(1f), "UI Sound", "collectItem", 1f },
        { "key", s => s.PlayCollectKeySound(1f), "UI Sound", "collectKey", 1f },
        { "buy", s => s.PlayBuySound(1f), "UI Sound", "buy", 1f },
        { "locked", s => s.PlayLockedySound(0.75f), "UI Sound", "locked", 0.75f },
        { "level 10 voice", s => s.PlayPlayerSoundFx(PlayerLevel.Level10), "Game Sound", "mergeMonster9", 1f },
        { "level 1 voice", s => s.PlayPlayerSoundFx(PlayerLevel.Level01), "Game Sound", "mergeMonster0", 1f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_one_shot_on_its_channel_with_its_clip_and_volume(string what, Action<SoundManager> play, string channel, string clip, float volume)
    {
        var (f, sm) = Scene();
        play(sm);
        // Single also fails when an effect starts two sounds, or when the scene itself has started
        // a one-shot.
        var shot = Assert.Single(OneShots(f));
        Assert.Equal((channel, clip), (shot.ChannelName, shot.ClipName));
        Assert.Equal(volume, shot.Volume, 4);
        // The label only tells the rows apart in test results; the discard marks it as used.
        _ = what;
    }

    [Fact]
    public void One_shots_on_a_channel_overlap_and_never_cut_each_other()
    {
        var (f, sm) = Scene();
        sm.PlayClickSound(1f);
        f.Host.Step();
        sm.PlayClickSound(1f);
        sm.PlayBuySound(1f);
        // Two clicks a frame apart and a buy sound in the same frame as the second must all be
        // sounding at once.
        Assert.Equal(3, f.Audio.Sounding.Values.Count(v => v.OneShot));
        Assert.DoesNotContain(f.Audio.Calls, c => c.Kind == AudioCallKind.Stop);
    }

    [Fact]
    public void Random_effects_stay_inside_their_percentage_bounds_and_use_every_clip()
    {
        var (f, sm) = Scene();
        // Spaced past the stand-in clips' one second, so no copy overlaps the one before: overlapping copies of a clip are lowered on purpose.
        for (int i = 0; i < 80; i++) { sm.PlayRunFightClip(); sm.PlayBattleDeadSound(); f.Host.RunSeconds(1.05f); }
        var fights = OneShots(f).Where(c => c.ClipName.StartsWith("fight")).ToList();
        var deaths = OneShots(f).Where(c => c.ClipName.StartsWith("battleDead")).ToList();
        Assert.All(fights, c => Assert.InRange(c.Volume, 0.1f, 1f));
        // The volume bounds apply to each play, so all 80 are checked, not an average.
        Assert.All(deaths, c => Assert.InRange(c.Volume, 0.25f, 0.7f));
        // With 80 plays and even picks, the chance of missing one of four clips is far below one
        // in a million, so a smaller count means a clip is not in use.
        Assert.Equal(4, fights.Select(c => c.ClipName).Distinct().Count());
        Assert.Equal(3, deaths.Select(c => c.ClipName).Distinct().Count());
        Assert.All(fights.Concat(deaths), c => Assert.Equal("Game Sound", c.ChannelName));
    }

    private static AudioChannel Bed(SoundManager sm) => sm.backsound;

    [Fact]
    public void Victory_bed_fades_the_old_bed_out_in_a_third_of_a_second_and_fades_in_over_two()
    {
        var (f, sm) = Scene();
        sm.PlayBattleBacksound(1f, 0.3f);
        // One second covers the 0.3 fade-out and the 0.3 fade-in, so the battle bed is at full
        // volume before the change is timed.
        f.Host.RunSeconds(1f);
        Assert.Equal("battleBacksound", Bed(sm).Clip!.Name);
        Assert.Equal(1f, Bed(sm).Volume, 3);

        double t0 = f.Host.World.Time.Time;
        sm.PlayVictoryBacksound(0.5f, 2f);
        f.Host.RunSeconds(0.2f);
        // At 0.2 seconds the old clip must still be playing at a partly lowered volume; the switch
        // comes at 0.3.
        Assert.Equal("battleBacksound", Bed(sm).Clip!.Name);
        Assert.InRange(Bed(sm).Volume, 0.01f, 0.99f);
        f.Host.RunSeconds(0.15f);
        Assert.Equal("victoryBacksound", Bed(sm).Clip!.Name);
        var start = f.Audio.Starts.Last(c => !c.OneShot);
        Assert.Equal("victoryBacksound", start.ClipName);
        // The start is expected 0.3 seconds after the request, and the upper bound leaves room for
        // about one frame of delay.
        Assert.InRange(start.GameTime - t0, 0.29, 0.32);
        Assert.True(Bed(sm).IsPlaying);

        // The fade-in runs from about 0.3 to 2.3 seconds. This step ends at 1.35, roughly halfway,
        // and the next at 2.45, just past the end.
        f.Host.RunSeconds(1f);
        Assert.InRange(Bed(sm).Volume, 0.05f, 0.49f); // still rising
        f.Host.RunSeconds(1.1f);
        Assert.Equal(0.5f, Bed(sm).Volume, 3);
    }

    /// <summary>
    /// The last column is the expected fade-out, which is not always the fade passed in: defeat and
    /// gameover fade in over 1.5 seconds but let the old bed go in 0.3, while merge takes 0.5 for
    /// both.
    /// </summary>
    [Theory]
    [InlineData("runner", 0.5f, 0.3f, 0.3f)]
    [InlineData("merge", 0.5f, 0.5f, 0.5f)]
    [InlineData("battle", 1f, 0.3f, 0.3f)]
    [InlineData("defeat", 1f, 1.5f, 0.3f)]
    [InlineData("gameover", 1f, 1.5f, 0.3f)]
    public void Each_bed_switches_after_its_fade_out(string bed, float volume, float fade, float fadeOut)
    {
        var (f, sm) = Scene();
        // A bed must already be audible, so that there is something to fade out before the switch.
        sm.PlayMenuBacksound(1f, 0.1f);
        f.Host.RunSeconds(0.5f);
        double t0 = f.Host.World.Time.Time;
        Action<float, float> play = bed switch
        {
            "runner" => sm.PlayRunnerBacksound,
            "merge" => sm.PlayMergeBacksound,
            "battle" => sm.PlayBattleBacksound,
            "defeat" => sm.PlayDefeatBacksound,
            _ => sm.PlayGameoverBacksound,
        };
        play(volume, fade);
        // The wait covers both stages plus a margin, for example 0.3 + 1.5 + 0.1 = 1.9 seconds for
        // defeat, so the final volume can be read below.
        f.Host.RunSeconds(fadeOut + fade + 0.1f);
        var start = f.Audio.Starts.Last(c => !c.OneShot);
        // Clip names are built from the row's name, so "runner" must match the clip
        // "runnerBacksound".
        Assert.Equal(bed + "Backsound", start.ClipName);
        Assert.Equal("Backsound", start.ChannelName);
        Assert.True(start.Loop);
        Assert.InRange(start.GameTime - t0, fadeOut - 0.01, fadeOut + 0.02);
        Assert.Equal(volume, Bed(sm).Volume, 3);
    }

    [Fact]
    public void Stop_backsound_leaves_it_playing_silently_and_the_menu_bed_restarts_at_once()
    {
        var (f, sm) = Scene();
        sm.PlayRunnerBacksound(0.5f, 0.3f);
        f.Host.RunSeconds(1f);
        sm.StopBacksound(0.5f);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(0f, Bed(sm).Volume);
        // Stopping only fades the volume to zero. The channel keeps playing, so IsPlaying cannot
        // tell whether a bed can be heard.
        Assert.True(Bed(sm).IsPlaying);

        double t0 = f.Host.World.Time.Time;
        sm.PlayMenuBacksound(1f, 1f);
        var start = f.Audio.Starts.Last(c => !c.OneShot);
        Assert.Equal("menuBacksound", start.ClipName);
        // No frame runs between the request and this check, so the start time must equal t0
        // exactly. The menu bed skips the fade-out that the other beds wait for.
        Assert.Equal(t0, start.GameTime);
        f.Host.RunSeconds(1.05f);
        Assert.Equal(1f, Bed(sm).Volume, 3);
    }

    [Fact]
    public void The_bed_asked_for_last_wins_even_when_an_earlier_one_had_a_longer_fade()
    {
        var (f, sm) = Scene();
        sm.PlayMergeBacksound(0.5f, 0.5f);
        f.Host.Step();
        // Merge would switch at 0.5 seconds, while battle, asked for a frame later, switches at
        // about 0.3. Unless the new request cancels the old one, merge would take over afterwards.
        sm.PlayBattleBacksound(1f, 0.3f);
        f.Host.RunSeconds(2f);
        Assert.Equal("battleBacksound", Bed(sm).Clip!.Name);
        Assert.DoesNotContain(f.Audio.Starts, c => c.ClipName == "mergeBacksound");
    }

    [Fact]
    public void The_frames_that_switch_the_bed_over_and_fade_it_in_allocate_nothing()
    {
        var (f, sm) = Scene();
        var host = f.Host;
        long fewest = long.MaxValue;
        // Asking for a bed makes its fades; the frames that then switch it over must make nothing. The fewest of
        // three changes count: the runtime's own odd allocation (a method recompiled) must not fail it.
        for (int round = 0; round < 3 && fewest > 0; round++)
        {
            // The beds alternate so that each round really changes the clip. The loop ends early
            // once a round allocates nothing.
            bool merge = round % 2 == 0;
            if (merge) sm.PlayMergeBacksound(0.5f, 0.2f);
            else sm.PlayBattleBacksound(0.8f, 0.2f);
            // The count is taken after the request, so the fades it creates are left out. It
            // covers the current thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 40; i++) host.Runner.Frame(host.FrameTime);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            // The clip has to have changed within the 40 frames; otherwise the measurement would
            // have missed the switch it is about.
            Assert.Equal(merge ? "mergeBacksound" : "battleBacksound", Bed(sm).Clip!.Name);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Every_clip_field_has_its_shared_name()
    {
        var (_, sm) = Scene();
        // GetFields returns public fields only, and the type filter leaves out lists of clips,
        // which is why mergeMonsterClips is checked by itself below.
        var clips = typeof(SoundManager).GetFields()
            .Where(fi => fi.FieldType == typeof(AudioClip))
            .Select(fi => (fi.Name, Clip: (AudioClip?)fi.GetValue(sm)))
            .ToList();
        // The exact count makes sure that reflection found the fields, as the checks below would
        // pass on an empty list. It has to change when a clip field is added or removed.
        Assert.Equal(36, clips.Count);
        Assert.All(clips, c => Assert.NotNull(c.Clip));
        // A clip named "land" must sit in a field called landClip, in any casing, so a clip
        // assigned to the wrong field is caught.
        Assert.All(clips, c => Assert.Equal(c.Name, c.Clip!.Name + "Clip", StringComparer.OrdinalIgnoreCase));
        Assert.Equal(10, sm.mergeMonsterClips.Count);
    }
}
