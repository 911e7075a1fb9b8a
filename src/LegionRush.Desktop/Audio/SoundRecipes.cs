using LegionRush.Game.Audio;

namespace LegionRush.Desktop.Audio;

/// <summary>
/// Every sound of the game, made in code: blips, chimes, sweeps, thumps, noise hits, fanfares, buzzes,
/// music beds per phase and the footsteps loop. Names are the ones the game asks the clip library for.
/// </summary>
public static class SoundRecipes
{
    public static IReadOnlyList<SoundRecipe> All { get; } = Build();

    public static SoundRecipe? Find(string name)
    {
        foreach (var r in All) if (r.Name == name) return r;
        return null;
    }

    /// <summary>
    /// No effect peaks above this (dBFS): two or three of them over a bed still sum below full scale, so the
    /// mix's limiter only ever shaves a rare peak.
    /// </summary>
    public const double EffectPeak = -6;

    private static SoundRecipe Fx(string name, double seconds, Action<Synth> write) => new(name, seconds, false, write, PeakDb: EffectPeak);

    /// <summary>
    /// Integrated loudness (LUFS) of every music bed as the player hears it, at the volume the screens play it
    /// at. Beds played at half volume are mastered 6 dB louder, so no phase change jumps in loudness. The level
    /// is as high as the bed with the widest peaks allows at half volume without passing the peak ceiling.
    /// </summary>
    public const double HeardBedLoudness = -26;

    /// <summary>
    /// Integrated loudness (LUFS) of every stinger as heard, at its play volume: 5 LU over the beds, clearly heard
    /// over one, yet low enough that its peak on top of the widest bed peak still stays below full scale.
    /// </summary>
    public const double HeardStingerLoudness = HeardBedLoudness + 5;

    /// <summary>A bed mastered so that, at the volume its cue plays it at, it is heard at <see cref="HeardBedLoudness"/>.</summary>
    private static SoundRecipe Bed(SoundCue cue, MusicBed bed) =>
        new(cue.Clip, bed.Seconds, true, bed.Write, HeardBedLoudness - Loudness.Decibels(cue.Volume));

    private static SoundRecipe Stinger(SoundCue cue, double seconds, Action<Synth> write) =>
        new(cue.Clip, seconds, false, write, HeardStingerLoudness - Loudness.Decibels(cue.Volume));

    private static List<SoundRecipe> Build()
    {
        var list = new List<SoundRecipe>
        {
            // movement
            Fx("jump", 0.28, s => s.Tone(0, 0.26, 280, 900, Waveform.Square, 0.35, release: 0.05)),
            Fx("jumpToFrame", 0.34, s => { s.Tone(0, 0.3, 360, 1250, Waveform.Triangle, 0.5, release: 0.06); s.Noise(0, 0.1, 0.1, 3000, 800); }),
            Fx("land", 0.22, s => { s.Kick(0, 0.8, 130, 45, 0.2); s.Noise(0, 0.08, 0.2, 1200, 300); }),
            Fx("joint", 0.16, s => { s.Note(0, 0.07, 81, Waveform.Sine, 0.45); s.Note(0.06, 0.09, 88, Waveform.Sine, 0.4); }),
            Fx("toEnemy", 0.18, s => { s.Noise(0, 0.16, 0.6, 4000, 400); s.Tone(0, 0.12, 300, 120, Waveform.Square, 0.2); }),
            Fx("runDeath", 0.22, s => s.Tone(0, 0.2, 620, 140, Waveform.Square, 0.35, release: 0.03)),
            Fx("shoot", 0.16, s => { s.Tone(0, 0.14, 1300, 280, Waveform.Square, 0.3); s.Noise(0, 0.06, 0.2, 7000, 2000); }),
            Fx("impact", 0.24, s => { s.Noise(0, 0.22, 0.7, 5000, 300); s.Kick(0, 0.5, 180, 60, 0.15); }),
            new SoundRecipe("footsteps", 0.6, true, s =>
            {
                // two steps per loop, left a little lower than right
                for (int k = 0; k < 2; k++)
                {
                    double t = k * 0.3;
                    s.Kick(t, 0.35, k == 0 ? 110 : 125, 50, 0.08);
                    s.Noise(t, 0.06, 0.25, 2500, 600);
                }
            }),

            // stingers
            Stinger(SoundCues.VictoryStinger, 1.6, s => Fanfare(s, [72, 76, 79, 84], 0.11, 0.9)),
            Stinger(SoundCues.DefeatStinger, 1.6, s =>
            {
                double[] notes = [67, 63, 60, 55];
                for (int i = 0; i < notes.Length; i++) s.Note(i * 0.28, i == 3 ? 0.75 : 0.3, notes[i], Waveform.Triangle, 0.4, Envelope.Pluck, release: 0.1);
                s.Tone(0.84, 0.7, Synth.Midi(43), Synth.Midi(42), Waveform.Saw, 0.12, Envelope.Hold, 0.05, 0.4);
            }),
            Stinger(SoundCues.BattleStinger, 1.3, s =>
            {
                for (int i = 0; i < 3; i++) s.Kick(i * 0.16, 0.6, 150, 50, 0.16);
                s.Noise(0.48, 0.3, 0.4, 7000, 1500);
                foreach (int n in (ReadOnlySpan<int>)[57, 64, 69]) s.Note(0.48, 0.75, n, Waveform.Saw, 0.14, Envelope.Hold, 0.02, 0.35);
            }),
            Stinger(SoundCues.FinishStinger, 1.3, s =>
            {
                s.Tone(0, 0.5, 300, 1200, Waveform.Triangle, 0.3, release: 0.05);
                s.Note(0.5, 0.7, 84, Waveform.Sine, 0.4, release: 0.2);
                s.Note(0.62, 0.6, 88, Waveform.Sine, 0.35, release: 0.2);
                s.Noise(0.5, 0.4, 0.12, 9000, 4000, highPass: true);
            }),
            Stinger(SoundCues.GameoverStinger, 2.2, s =>
            {
                double[] notes = [64, 62, 60, 59, 52];
                for (int i = 0; i < notes.Length; i++) s.Note(i * 0.35, i == 4 ? 0.8 : 0.38, notes[i], Waveform.Square, 0.18, Envelope.Pluck, release: 0.1);
                s.Tone(1.4, 0.8, Synth.Midi(40), Synth.Midi(38), Waveform.Sine, 0.4, Envelope.Hold, 0.02, 0.5);
            }),

            // wheel and rewards
            Fx("spinnerTick", 0.04, s => { s.Tone(0, 0.03, 2200, 1800, Waveform.Sine, 0.4); s.Noise(0, 0.015, 0.2, 8000, 8000, highPass: true); }),
            Fx("prizeSpinner", 0.9, s => Fanfare(s, [76, 79, 83, 88], 0.09, 0.5)),
            Fx("collectCardPrize", 0.7, s => { s.Tone(0, 0.12, 600, 1200, Waveform.Sine, 0.3); Chime(s, 0.1, 84, 91, 0.45); }),
            Fx("collectDicePrize", 0.8, s =>
            {
                for (int i = 0; i < 4; i++) s.Noise(i * 0.06, 0.04, 0.35, 5000, 2000);
                Chime(s, 0.3, 79, 86, 0.45);
            }),
            Fx("collectCoin", 0.36, s => Chime(s, 0, 83, 88, 0.42)),
            Fx("coin", 0.3, s => Chime(s, 0, 88, 95, 0.36, gap: 0.06)),

            // interface
            Fx("clickBtn", 0.06, s => s.Tone(0, 0.05, 1000, 900, Waveform.Sine, 0.5, release: 0.01)),
            Fx("popUpIn", 0.17, s => s.Tone(0, 0.16, 420, 860, Waveform.Sine, 0.45, release: 0.03)),
            Fx("popUpOut", 0.17, s => s.Tone(0, 0.16, 860, 420, Waveform.Sine, 0.45, release: 0.03)),
            Fx("error", 0.34, s => { s.Note(0, 0.13, 50, Waveform.Square, 0.3); s.Note(0.17, 0.15, 50, Waveform.Square, 0.3); }),
            Fx("collectItem", 0.34, s => Chime(s, 0, 79, 84, 0.4)),
            Fx("collectKey", 0.5, s => { Chime(s, 0, 84, 88, 0.35, gap: 0.08); s.Note(0.16, 0.3, 91, Waveform.Sine, 0.35); }),
            Fx("buy", 0.42, s => { s.Tone(0, 0.06, 500, 900, Waveform.Sine, 0.35); Chime(s, 0.06, 86, 93, 0.4); }),
            Fx("locked", 0.28, s => { s.Note(0, 0.26, 45, Waveform.Saw, 0.35, Envelope.Hold, 0.005, 0.04); s.Note(0, 0.26, 46, Waveform.Square, 0.15, Envelope.Hold, 0.005, 0.04); }),
        };

        // Hits: noise bursts with a pitch drop, each with its own colour.
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            list.Add(Fx("fight" + k, 0.2 + 0.02 * k, s =>
            {
                s.Noise(0, 0.18 + 0.02 * k, 0.65, 6000 - 900 * k, 350 + 60 * k);
                s.Tone(0, 0.1, 260 - 30 * k, 90, Waveform.Square, 0.25);
            }));
        }
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            list.Add(Fx("battleDead" + k, 0.36 + 0.04 * k, s =>
            {
                s.Tone(0, 0.32 + 0.04 * k, 520 - 80 * k, 110 - 15 * k, Waveform.Square, 0.3, release: 0.05);
                s.Noise(0, 0.12, 0.3, 3000, 500);
            }));
        }
        // Merges rise with the level reached.
        for (int level = 0; level < 10; level++)
        {
            int l = level;
            list.Add(Fx("mergeMonster" + l, 0.5, s =>
            {
                double root = 67 + 2 * l;
                s.Tone(0, 0.12, Synth.Midi(root - 12), Synth.Midi(root), Waveform.Triangle, 0.3);
                Chime(s, 0.1, root, root + 7, 0.4);
            }));
        }
        list.Add(Fx("playerSelect", 0.12, s => s.Tone(0, 0.1, 660, 990, Waveform.Sine, 0.45, release: 0.02)));
        list.Add(Fx("playerUnselect", 0.12, s => s.Tone(0, 0.1, 990, 660, Waveform.Sine, 0.4, release: 0.02)));
        list.Add(Fx("playerUpgrade", 0.6, s => Fanfare(s, [72, 79, 84], 0.08, 0.35)));
        list.Add(Fx("playerUnlocked", 1.4, s => Fanfare(s, [67, 72, 76, 79, 84], 0.1, 0.8)));

        // Music beds, one per phase, all heard at one loudness so switching phases does not jump.
        list.Add(Bed(SoundCues.MenuBed, MusicBeds.Menu));
        list.Add(Bed(SoundCues.RunnerBed, MusicBeds.Run));
        list.Add(Bed(SoundCues.MergeBed, MusicBeds.Merge));
        list.Add(Bed(SoundCues.BattleBed, MusicBeds.Battle));
        list.Add(Bed(SoundCues.VictoryBed, MusicBeds.Victory));
        list.Add(Bed(SoundCues.DefeatBed, MusicBeds.Defeat));
        list.Add(Bed(SoundCues.GameoverBed, MusicBeds.Gameover));
        return list;
    }

    /// <summary>Two bright notes, the second ringing longer: coins and pick-ups.</summary>
    private static void Chime(Synth s, double start, double first, double second, double amp, double gap = 0.08)
    {
        s.Note(start, gap + 0.02, first, Waveform.Sine, amp, release: 0.01);
        s.Note(start, gap + 0.02, first + 12, Waveform.Sine, amp * 0.2, release: 0.01);
        double rest = Math.Max(0.05, s.Seconds - start - gap - 0.01);
        s.Note(start + gap, rest, second, Waveform.Sine, amp, release: 0.04);
        s.Note(start + gap, rest, second + 12, Waveform.Sine, amp * 0.25, release: 0.04);
    }

    /// <summary>An arpeggio up the notes, then the chord held.</summary>
    private static void Fanfare(Synth s, double[] notes, double step, double hold)
    {
        for (int i = 0; i < notes.Length; i++) s.Note(i * step, step * 1.6, notes[i], Waveform.Square, 0.16);
        double t = notes.Length * step;
        double len = Math.Min(hold, s.Seconds - t - 0.01);
        foreach (var n in notes) s.Note(t, len, n, Waveform.Triangle, 0.2, Envelope.Hold, 0.01, len * 0.6);
        s.Noise(t, Math.Min(0.3, len), 0.08, 9000, 5000, highPass: true);
    }
}
