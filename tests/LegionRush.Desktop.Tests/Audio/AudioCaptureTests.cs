using Xunit.Abstractions;
using LegionRush.Desktop.Audio;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Storage;
using LegionRush.Game.Audio;
using LegionRush.Game.Autoplay;
using LegionRush.Game.Flow;
using LegionRush.Game.Scenes;
using LegionRush.Game.Scenes.Screens;
using LegionRush.Game.Tests;

namespace LegionRush.Desktop.Tests.Audio;

/// <summary>
/// The game from its splash through one level played by the bot, a crowd killed at once on the road, and the
/// sound switched off and on in the settings, all captured as the desktop's --audio-capture does it.
/// </summary>
public class AudioCaptureTests(ITestOutputHelper output)
{
    private const int Rate = ClipSynthesizer.SampleRate;
    private const int CrowdSize = 40;

    private sealed class Session : IDisposable
    {
        public readonly HeadlessHost Host = new(seed: 3, prefs: new MemoryPreferenceStore());
        public readonly RecordingAudioBackend Calls;
        public readonly CaptureAudioBackend Capture;
        public readonly MemoryStream File = new();
        public double CrowdDiedAt = -1;
        public (long From, long To) Muted;
        public readonly PlayerDriver Player;

        public Session()
        {
            Player = new PlayerDriver(Host);
            // The capture passes every call on to the recorder, which stands where a device would.
            Calls = new RecordingAudioBackend(Host.World.Time);
            Capture = new CaptureAudioBackend(SharedClips.Bank, Host.World.Time, File, Calls);
            AudioSetup.Install(Host.Runner, Capture);
            Host.Runner.AddSystem(Capture);
            RaylibAudioBackend.RegisterLengths(Host.World.Services.Get<AudioClipLibrary>());
            GameScenes.Register(Host.World, new GameSceneOptions());
            Host.LoadScene(SceneNames.SplashIndex);
        }

        public void Dispose()
        {
            Capture.Dispose();
            File.Dispose();
        }

        public GameSceneRefs Refs => Host.World.Services.Get<GameSceneRefs>();
        public GameManager Gm => Refs.GameManager;
        public long SampleNow => (long)Math.Round(Host.World.Time.Time * Rate);
    }

    private static readonly Lazy<(Session Session, float[] Wav)> Played = new(Play);

    private static (Session, float[]) Play()
    {
        var s = new Session();
        var bot = new AutoplayBot(s.Host.World, s.Host.Touches);
        bool battleEnded = false, done = false;
        double runSince = -1;
        for (int frame = 0; frame < 60 * 150 && !done; frame++)
        {
            if (s.Host.Platform.Consent.ShownForms.Count > 0) s.Host.Platform.Consent.DismissForm();
            bot.Think();
            s.Host.Step();
            if (s.Host.World.CurrentSceneIndex != SceneNames.GameIndex) continue;
            s.Refs.UIManager.interval = 99; // no interstitial in the way
            var gm = s.Gm;
            double now = s.Host.World.Time.Time;
            if (gm.State != GameState.Run) runSince = -1;
            else if (runSince < 0) runSince = now;
            // Four seconds down the road, where the crowd has grown and the run's bed plays at full level.
            else if (s.CrowdDiedAt < 0 && now - runSince > 4 && s.Refs.RunController.PlayerRuns.Count > 0) KillACrowd(s);
            battleEnded |= gm.State == GameState.BattleEnd;
            done = battleEnded && gm.State == GameState.Prepare && !s.Refs.UIManager.IsBlocked;
        }
        Assert.True(done, $"the bot never finished the level (state {s.Gm.State})");
        Assert.True(s.CrowdDiedAt > 0, "the crowd was never killed");

        // Back on the menu: sound off in the settings, a few seconds of the bed, sound on again.
        var screens = s.Host.World.Services.Get<ScreensRefs>();
        s.Host.RunSeconds(1f);
        s.Player.Tap(screens.SettingButton);
        s.Host.RunSeconds(0.8f);
        s.Player.Tap(screens.SoundButton);
        long mutedFrom = s.SampleNow;
        s.Host.RunSeconds(3f);
        long mutedTo = s.SampleNow;
        s.Player.Tap(screens.SoundButton);
        s.Muted = (mutedFrom, mutedTo);
        s.Host.RunSeconds(2f);
        s.Capture.Dispose();
        var (rate, wav) = WaveFile.Read(s.File.ToArray());
        Assert.Equal(Rate, rate);
        return (s, wav);
    }

    /// <summary>A big gate in one frame: forty join the crowd, then forty die at once, each by the game's own death.</summary>
    private static void KillACrowd(Session s)
    {
        var first = s.Refs.RunController.PlayerRuns[0];
        first.AddPlayer(CrowdSize);
        s.Host.Step();
        s.CrowdDiedAt = s.Host.World.Time.Time;
        s.Refs.RunController.PlayerRuns[0].ReducePlayer(CrowdSize);
    }

    [Fact]
    public void Every_clip_the_game_plays_reaches_the_mix()
    {
        var (s, _) = Played.Value;
        var mixed = s.Capture.Mixer.Voices.ToDictionary(v => v.Id);
        var starts = s.Calls.Starts.ToList();
        Assert.True(starts.Count > 50, $"only {starts.Count} sounds in a whole level");
        foreach (var c in starts)
        {
            Assert.True(mixed.TryGetValue(c.VoiceId, out var v), $"{c.ClipName} never reached the mixer");
            Assert.Equal(c.ClipName, v.Clip);
            long at = (long)Math.Round(c.GameTime * Rate);
            Assert.InRange(v.StartSample, at - 1, at + 1);
            bool startedMuted = at >= s.Muted.From && at < s.Muted.To;
            if (startedMuted) continue;
            Assert.True(v.MixedSamples > 0 && v.Peak > 0, $"{c.ClipName} at {c.GameTime:0.00} s added nothing to the mix");
        }
        // The phases' beds and the battle's stingers were all among them.
        var clips = starts.Select(c => c.ClipName).ToHashSet();
        foreach (var name in new[] { "menuBacksound", "runnerBacksound", "mergeBacksound", "battleBacksound", "stingerFinish", "stingerBattle", "runDeath", "clickBtn" })
            Assert.Contains(name, clips);
        Assert.True(clips.Contains("victoryBacksound") || clips.Contains("defeatBacksound"), "no battle-end bed");
    }

    [Fact]
    public void The_mix_never_clips_even_when_a_crowd_dies_at_once()
    {
        var (s, wav) = Played.Value;
        Assert.Equal(s.Capture.Mixer.Position, wav.Length);
        double peak = Loudness.PeakDb(wav);
        Assert.True(peak <= PeakLimiter.CeilingDb + 0.01, $"the mix peaks at {peak:0.00} dBFS");
        // The limiter is the safety net, not the mix: the voices and their levels alone keep the sum below full scale.
        double raw = Loudness.Decibels(s.Capture.Mixer.RawPeak);
        long p = s.Capture.Mixer.RawPeakSample;
        var there = s.Capture.Mixer.Voices.Where(v => v.StartSample <= p && p < v.StartSample + Math.Max(v.MixedSamples, 1)).Select(v => $"{v.Clip} {v.Volume:0.00} at {v.StartSample / (double)Rate:0.00} s");
        Assert.True(raw <= 0, $"the summed voices reach {raw:0.00} dBFS before the limiter at {p / (double)Rate:0.00} s: {string.Join(", ", there)}");
        Assert.True(s.Capture.Mixer.Limiter.MaxReductionDb < 3, $"the limiter pulled {s.Capture.Mixer.Limiter.MaxReductionDb:0.0} dB");
        output.WriteLine($"{wav.Length / (double)Rate:0.0} s mixed, {s.Calls.Starts.Count()} sounds; peak {peak:0.00} dBFS, unlimited {raw:0.00} dBFS at {p / (double)Rate:0.00} s, limiter at most {s.Capture.Mixer.Limiter.MaxReductionDb:0.00} dB");

        // The crowd's deaths: a burst of the same clip in one frame, thinned to a couple of copies, and heard.
        var deaths = s.Calls.Starts.Where(c => c.ClipName == "runDeath" && Math.Abs(c.GameTime - s.CrowdDiedAt) < 1e-6).ToList();
        Assert.InRange(deaths.Count, 1, OneShotLimiter.MaxStartsPerWindow);
        int at = (int)Math.Round(s.CrowdDiedAt * Rate);
        var burst = wav.AsSpan(at, Rate / 4);
        Assert.True(Loudness.PeakDb(burst) <= PeakLimiter.CeilingDb + 0.01);
        Assert.True(Loudness.PeakDb(burst) > -30, "the deaths were not heard");
        output.WriteLine($"{CrowdSize} deaths at {s.CrowdDiedAt:0.00} s: {deaths.Count} started; the quarter second after peaks at {Loudness.PeakDb(burst):0.00} dBFS");
    }

    [Fact]
    public void Sound_off_in_the_settings_silences_the_mix_and_sound_on_brings_it_back()
    {
        var (s, wav) = Played.Value;
        // A few milliseconds for the volume to glide down, then nothing at all, while the bed plays on.
        int ramp = Rate / 100;
        var muted = wav.AsSpan((int)s.Muted.From + ramp, (int)(s.Muted.To - s.Muted.From) - ramp);
        Assert.True(muted.Length > Rate * 2);
        Assert.Equal(Loudness.Silence, Loudness.PeakDb(muted));
        Assert.True(s.Refs.SoundManager.backsound.IsPlaying);
        var before = wav.AsSpan((int)s.Muted.From - Rate, Rate);
        var after = wav.AsSpan((int)s.Muted.To + ramp, Rate);
        Assert.True(Loudness.RmsDb(before) > -40, "the menu bed was not playing before the switch");
        Assert.True(Loudness.RmsDb(after) > -40, "sound on did not bring the bed back");
    }

    [Fact]
    public void The_level_plays_each_bed_and_stinger_at_the_volume_the_clips_are_mastered_for()
    {
        // The beds' loudness is set for these volumes; a screen playing a bed at another one would undo the match.
        var (s, _) = Played.Value;
        Assert.True(s.Calls.Calls.TotalAdded <= s.Calls.Calls.Capacity, "the call record overflowed");
        var loudest = s.Calls.Calls.Where(c => c.Kind is AudioCallKind.Start or AudioCallKind.SetVolume && SoundCues.Find(c.ClipName) != null)
            .GroupBy(c => c.ClipName).ToDictionary(g => g.Key, g => g.Max(c => c.Volume));
        foreach (var name in new[] { "menuBacksound", "runnerBacksound", "mergeBacksound", "battleBacksound", "stingerFinish", "stingerBattle" })
            Assert.Contains(name, loudest.Keys);
        foreach (var (clip, volume) in loudest)
            Assert.True(Math.Abs(volume - SoundCues.Find(clip)!.Value.Volume) < 1e-3, $"{clip} rose to volume {volume:0.000}, its cue says {SoundCues.Find(clip)!.Value.Volume}");
    }

    [Fact]
    public void Stingers_stand_out_over_the_bed_they_play_on()
    {
        var (s, wav) = Played.Value;
        foreach (var c in s.Calls.Starts.Where(c => c.ClipName is "stingerFinish" or "stingerBattle" or "stingerVictory" or "stingerDefeat"))
        {
            int at = (int)Math.Round(c.GameTime * Rate);
            double under = Loudness.Integrated(wav.AsSpan(at - Rate, Rate), Rate);
            double over = Loudness.MomentaryMax(wav.AsSpan(at, Rate), Rate);
            Assert.True(over - under >= 3, $"{c.ClipName} rises only {over - under:0.0} LU over what played before it");
            output.WriteLine($"{c.ClipName} at {c.GameTime:0.00} s: {over:0.0} LUFS over {under:0.0} LUFS before it");
        }
    }
}

/// <summary>Every clip synthesised once for all the audio tests, on all cores.</summary>
internal static class SharedClips
{
    private static readonly Lazy<ClipBank> Lazy = new(() =>
    {
        var bank = ClipBank.Start(threads: Environment.ProcessorCount);
        bank.Wait();
        return bank;
    });

    public static ClipBank Bank => Lazy.Value;
}
