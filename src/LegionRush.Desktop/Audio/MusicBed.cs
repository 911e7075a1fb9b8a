/*
 * Turns a bed's written patterns into timed notes on a Synth. Write walks the phrases in order
 * with a running bar count, and for each phrase places the lead over its whole length, then the
 * chords, drums, bass and arpeggio bar by bar. Times are absolute seconds from the start of the
 * bed, all derived from the tempo. The record keeps no state between calls, so what is heard
 * depends only on its parameters and the Synth passed in.
 */
namespace LegionRush.Desktop.Audio;

/// <summary>
/// A looping music bed: its phrases played in order (<see cref="Form"/>), over a pad, with drums, bass, an
/// arpeggio and a lead. The last phrase is the turnaround into the loop point; notes that ring past the end
/// are folded onto the start by the synthesiser, so the loop is continuous.
/// </summary>
public sealed record MusicBed(
    double Bpm,
    int KeyRoot,
    bool MinorKey,
    BedSection[] Form,
    Waveform PadWave = Waveform.Sine,
    Waveform ArpWave = Waveform.Triangle,
    Waveform LeadWave = Waveform.Triangle,
    double PadLevel = 0.10,
    double DrumLevel = 1.0,
    double BassLevel = 1.0,
    double ArpLevel = 1.0,
    double LeadLevel = 1.0)
{
    /// <summary>
    /// Semitones above the key root for the seven steps of each scale; WriteLead takes the step
    /// modulo 7, so both need seven entries.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// A beat is four sixteenths and a bar four beats: at 120 BPM a sixteenth lasts 0.125 s and a
    /// bar 2 s.
    /// </summary>
    public double SixteenthSeconds => 60.0 / Bpm / 4;
    public double BarSeconds => 16 * SixteenthSeconds;
    public int Bars => Form.Sum(s => s.Bars);
    public double Seconds => Bars * BarSeconds;

    public void Write(Synth s)
    {
        int bar = 0;
        foreach (var section in Form)
        {
            // The lead goes first because the loop below advances the bar count, which here still
            // points at the phrase's first bar.
            WriteLead(s, section, bar * BarSeconds);
            for (int b = 0; b < section.Bars; b++, bar++)
                WriteBar(s, section, b, bar * BarSeconds);
        }
    }

    private void WriteBar(Synth s, BedSection section, int barInSection, double t0)
    {
        double step = SixteenthSeconds;
        double barLength = BarSeconds;
        var (root, minor, seventh) = section.ParsedChords[barInSection];
        // Am7 has root 57 and gives 57, 60, 64 and 67; plain Am ends on the octave, 69, instead.
        // The pad plays the first three, and the arpeggio's digit 3 reaches the fourth.
        int[] tones = [root, root + (minor ? 3 : 4), root + 7, root + (seventh ? 10 : 12)];
        // A phrase of a single bar is its own last bar, so it plays the fill and never its snare
        // pattern.
        bool fill = barInSection == section.Bars - 1;

        // Each chord fades out over the next bar's fade-in, so the pad sustains under the change instead of breathing.
        if (PadLevel > 0)
            for (int k = 0; k < 3; k++)
            {
                // At 120 BPM the 2 s bar gets a 2.4 s note with a 0.4 s attack and release.
                double overlap = barLength * 0.2;
                s.Note(t0, barLength + overlap, tones[k], PadWave, PadLevel, Envelope.Hold, attack: overlap, release: overlap);
                s.Note(t0, barLength + overlap, tones[k] + 12, Waveform.Triangle, PadLevel * 0.25, Envelope.Hold, attack: overlap, release: overlap);
            }
        if (section.Crash && barInSection == 0) s.Noise(t0, 1.2, 0.14 * DrumLevel, 11000, 6000, highPass: true);

        for (int i = 0; i < 16; i++)
        {
            double t = t0 + i * step;
            if (Hit(section.Kick, i)) s.Kick(t, 0.4 * DrumLevel);
            if (Hit(fill ? section.Fill : section.Snare, i))
            {
                s.Noise(t, 0.16, 0.3 * DrumLevel, 6000, 2500);
                s.Tone(t, 0.08, 220, 160, Waveform.Triangle, 0.18 * DrumLevel);
            }
            if (Hit(section.Hat, i)) s.Noise(t, 0.04, 0.14 * DrumLevel, 9000, 9000, highPass: true);

            char bc = At(section.Bass, i);
            if (bc is 'x' or 'o' or '8')
            {
                // Two octaves under the chord: for root 57, 'x' plays 33, 'o' 40 and '8' 45. The
                // faint square wave an octave higher doubles the same note.
                int note = root - 24 + (bc == 'o' ? 7 : bc == '8' ? 12 : 0);
                s.Note(t, step * 1.8, note, Waveform.Triangle, 0.32 * BassLevel, Envelope.Pluck, release: 0.02);
                s.Note(t, step * 1.8, note + 12, Waveform.Square, 0.05 * BassLevel, Envelope.Pluck, release: 0.02);
            }
            char ac = At(section.Arp, i);
            if (ac is >= '0' and <= '3')
                s.Note(t, step * 1.5, tones[ac - '0'] + 12, ArpWave, 0.12 * ArpLevel, Envelope.Pluck, release: 0.02);
        }
    }

    /// <summary>The melody across the phrase: each note lasts until the next note or rest.</summary>
    private void WriteLead(Synth s, BedSection section, double t0)
    {
        string lead = section.Lead;
        // Also keeps the modulo by the pattern's length below from dividing by zero.
        if (lead.Length == 0) return;
        // A lead shorter than the phrase repeats, and a longer one is cut off at the phrase's end.
        int steps = section.Bars * 16;
        double step = SixteenthSeconds;
        var scale = MinorKey ? Minor : Major;
        for (int i = 0; i < steps; i++)
        {
            int degree = Degree(lead[i % lead.Length]);
            if (degree < 0) continue;
            // "4--." gives one note of three steps. The held steps are then visited by the outer
            // loop too, but '-' has no degree, so they are skipped; a '-' with no note before it
            // is silent.
            int length = 1;
            while (i + length < steps && lead[(i + length) % lead.Length] == '-') length++;
            // Every seven steps climb an octave: '9' in minor is one octave plus scale step 2, so
            // KeyRoot + 12 + 12 + 3.
            int note = KeyRoot + 12 + 12 * (degree / 7) + scale[degree % 7];
            double duration = length * step;
            // The release is at most half the note, so a 0.125 s note gets 0.0625 s rather than
            // 0.12.
            s.Note(t0 + i * step, duration, note, LeadWave, 0.13 * LeadLevel, Envelope.Hold, attack: 0.01, release: Math.Min(0.12, duration * 0.5));
        }
    }

    /// <summary>
    /// Characters outside the two ranges, not just '-' and '.', give -1 and start no note.
    /// </summary>
    private static int Degree(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'e' => 10 + c - 'a',
        _ => -1,
    };

    /// <summary>
    /// An empty pattern is all rests, and a short one repeats within the bar: eight characters play
    /// twice.
    /// </summary>
    private static char At(string pattern, int i) => pattern.Length == 0 ? '.' : pattern[i % pattern.Length];
    private static bool Hit(string pattern, int i) => At(pattern, i) == 'x';
}
