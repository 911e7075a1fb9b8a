/*
 * Plays the music bed of each screen through the sound manager in a headless host and measures the
 * loudness and peak of what comes out of the mixer. A single run starts the beds one after
 * another, notes the mixer positions around one full loop of each, then reads the captured wave
 * file back and cuts those windows from it. The loudness test takes its figures from that lazily
 * made result, while the naming test only compares the screen table with the list of bed cues and
 * plays nothing.
 */
using Xunit.Abstractions;
using LegionRush.Desktop.Audio;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Audio;
using LegionRush.Game.Scenes;

namespace LegionRush.Desktop.Tests.Audio;

/// <summary>
/// Each phase's bed started the way its screen starts it, through the sound manager's fades, the channel and
/// the listener, and measured in the captured mix over one whole loop once its fade-in is over.
/// </summary>
public class BedsAsHeardTests(ITestOutputHelper output)
{
    private const int Rate = ClipSynthesizer.SampleRate;

    private static readonly (SoundCue Cue, Action<SoundManager, float, float> Play)[] Screens =
    [
        (SoundCues.MenuBed, (s, v, f) => s.PlayMenuBacksound(v, f)),
        (SoundCues.RunnerBed, (s, v, f) => s.PlayRunnerBacksound(v, f)),
        (SoundCues.MergeBed, (s, v, f) => s.PlayMergeBacksound(v, f)),
        (SoundCues.BattleBed, (s, v, f) => s.PlayBattleBacksound(v, f)),
        (SoundCues.VictoryBed, (s, v, f) => s.PlayVictoryBacksound(v, f)),
        (SoundCues.DefeatBed, (s, v, f) => s.PlayDefeatBacksound(v, f)),
        (SoundCues.GameoverBed, (s, v, f) => s.PlayGameoverBacksound(v, f)),
    ];

    /// <summary>
    /// The run happens when a test first reads the value, and the list is then kept, so the slow
    /// playback is not repeated.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<(string Clip, double Lufs, double PeakDb)>> Heard = new(PlayEveryBed);

    private static List<(string, double, double)> PlayEveryBed()
    {
        var host = new HeadlessHost(seed: 5);
        var file = new MemoryStream();
        var capture = new CaptureAudioBackend(SharedClips.Bank, host.World.Time, file);
        AudioSetup.Install(host.Runner, capture);
        host.Runner.AddSystem(capture);
        RaylibAudioBackend.RegisterLengths(host.World.Services.Get<AudioClipLibrary>());
        var sound = SoundManagerBuilder.Build(host.World);
        host.Step();

        var windows = new List<(string Clip, long From, long To)>();
        foreach (var (cue, play) in Screens)
        {
            play(sound, cue.Volume, cue.Fade);
            // The clip name has to match as well as the volume, because the bed before may still
            // be playing at its own level. The wait gives up after 600 frames.
            bool settled = host.RunUntil(() => sound.backsound.Clip?.Name == cue.Clip && sound.backsound.IsPlaying
                && Math.Abs(sound.backsound.Volume - cue.Volume) < 1e-4, maxFrames: 60 * 10);
            Assert.True(settled, $"{cue.Clip} never rose to volume {cue.Volume} (at {sound.backsound.Volume:0.000})");
            // Taken only after the volume has settled, so the fade-in stays out of the measured
            // window.
            long from = capture.Mixer.Position;
            // Running for the clip's full length covers every part of the bed, wherever in its
            // loop the window opens.
            host.RunSeconds((float)SharedClips.Bank.TryGet(cue.Clip)!.Seconds);
            windows.Add((cue.Clip, from, capture.Mixer.Position));
        }
        // Closed before the bytes are read; a MemoryStream still gives its contents through
        // ToArray after it is closed.
        capture.Dispose();
        var (rate, wav) = WaveFile.Read(file.ToArray());
        Assert.Equal(Rate, rate);
        return windows.Select(w =>
        {
            // Mixer positions serve directly as sample indexes, so the capture must start at
            // position zero and hold one sample for each position.
            var span = wav.AsSpan((int)w.From, (int)(w.To - w.From));
            return (w.Clip, Loudness.Integrated(span, Rate), Loudness.PeakDb(span));
        }).ToList();
    }

    [Fact]
    public void Every_screen_plays_a_bed_named_by_its_cue()
    {
        Assert.Equal(SoundCues.Beds.Select(c => c.Clip).Order(), Screens.Select(s => s.Cue.Clip).Order());
    }

    [Fact]
    public void Every_bed_is_heard_within_one_decibel_of_the_others_and_of_the_target()
    {
        var heard = Heard.Value;
        foreach (var (clip, lufs, peak) in heard) output.WriteLine($"{clip}: {lufs:0.00} LUFS, peak {peak:0.00} dBFS as heard");
        double spread = heard.Max(h => h.Lufs) - heard.Min(h => h.Lufs);
        Assert.True(spread <= 1.0, $"the beds as heard spread {spread:0.00} LU");
        foreach (var (clip, lufs, peak) in heard)
        {
            Assert.InRange(lufs, SoundRecipes.HeardBedLoudness - 1, SoundRecipes.HeardBedLoudness + 1);
            Assert.True(peak <= PeakLimiter.CeilingDb, $"{clip} peaks at {peak:0.00} dBFS as heard");
        }
    }
}
