namespace LegionRush.Desktop.Audio;

/// <summary>
/// A looping music bed: a chord per bar and sixteenth-note patterns for drums, bass and an arpeggio
/// ('x' hit, '.' rest; in the arpeggio a digit picks a chord tone, in the bass 'x' is the root and 'o' the fifth).
/// Every note ends inside the loop, so the loop point falls on silence and repeats without a click.
/// </summary>
public sealed record MusicBed(
    double Bpm,
    (int Root, bool Minor)[] Chords,
    string Kick = "................",
    string Snare = "................",
    string Hat = "................",
    string Bass = "................",
    string Arp = "................",
    Waveform ArpWave = Waveform.Triangle,
    double PadLevel = 0.10,
    double Volume = 1.0)
{
    public double SixteenthSeconds => 60.0 / Bpm / 4;
    public double Seconds => Chords.Length * 16 * SixteenthSeconds;

    public void Write(Synth s)
    {
        double step = SixteenthSeconds;
        double bar = 16 * step;
        double v = Volume;
        for (int b = 0; b < Chords.Length; b++)
        {
            var (root, minor) = Chords[b];
            int third = minor ? 3 : 4;
            int[] tones = [root, root + third, root + 7, root + 12];
            double t0 = b * bar;
            if (PadLevel > 0)
                foreach (var n in tones.AsSpan(0, 3))
                {
                    s.Note(t0, bar * 0.98, n, Waveform.Sine, PadLevel * v, Envelope.Hold, attack: bar * 0.15, release: bar * 0.3);
                    s.Note(t0, bar * 0.98, n + 12, Waveform.Triangle, PadLevel * 0.25 * v, Envelope.Hold, attack: bar * 0.2, release: bar * 0.3);
                }
            for (int i = 0; i < 16; i++)
            {
                double t = t0 + i * step;
                if (Hit(Kick, i)) s.Kick(t, 0.55 * v);
                if (Hit(Snare, i))
                {
                    s.Noise(t, 0.16, 0.35 * v, 6000, 2500);
                    s.Tone(t, 0.08, 220, 160, Waveform.Triangle, 0.2 * v);
                }
                if (Hit(Hat, i)) s.Noise(t, 0.04, 0.16 * v, 9000, 9000, highPass: true);
                char bc = At(Bass, i);
                if (bc == 'x' || bc == 'o')
                {
                    int note = root - 24 + (bc == 'o' ? 7 : 0);
                    s.Note(t, step * 1.8, note, Waveform.Triangle, 0.32 * v, Envelope.Pluck, release: 0.02);
                    s.Note(t, step * 1.8, note + 12, Waveform.Square, 0.05 * v, Envelope.Pluck, release: 0.02);
                }
                char ac = At(Arp, i);
                if (ac >= '0' && ac <= '3')
                    s.Note(t, step * 1.5, tones[ac - '0'] + 12, ArpWave, 0.14 * v, Envelope.Pluck, release: 0.02);
            }
        }
    }

    private static char At(string pattern, int i) => pattern.Length == 0 ? '.' : pattern[i % pattern.Length];
    private static bool Hit(string pattern, int i) => At(pattern, i) == 'x';
}
