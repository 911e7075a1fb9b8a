namespace LegionRush.Desktop.Audio;

/// <summary>
/// One phrase of a music bed: a chord per bar and what each instrument plays over them. Drum, bass and arpeggio
/// patterns are one bar of sixteenths repeated ('x' a hit, '.' a rest; in the bass 'x' the root, 'o' the fifth,
/// '8' the octave; in the arpeggio a digit 0–3 picks a chord tone). The lead runs across the whole phrase: a
/// character per sixteenth, '0'–'9' and 'a'–'e' a step of the bed's scale, '-' holding the note before, '.' a rest.
/// On its last bar the snare plays <see cref="Fill"/> instead, leading into whatever comes next.
/// </summary>
/// <param name="Chords">Chord names separated by spaces, one per bar: a root C to B with '#' or 'b', then 'm' for minor and '7' for a seventh.</param>
public sealed record BedSection(
    string Chords,
    string Kick = "",
    string Snare = "",
    string Hat = "",
    string Bass = "",
    string Arp = "",
    string Lead = "",
    string Fill = "....x...x.x.xxxx",
    bool Crash = false)
{
    public int Bars => ParsedChords.Length;

    internal (int Root, bool Minor, bool Seventh)[] ParsedChords { get; } = Parse(Chords);

    private static (int Root, bool Minor, bool Seventh)[] Parse(string chords)
    {
        var names = chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new (int, bool, bool)[names.Length];
        for (int i = 0; i < names.Length; i++) result[i] = ParseChord(names[i]);
        return result;
    }

    /// <summary>Roots land between G3 and F#4, where a pad sits under the lead.</summary>
    private static (int Root, bool Minor, bool Seventh) ParseChord(string name)
    {
        int letter = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]));
        if (letter < 0 || name[0] == ' ') throw new FormatException($"'{name}' is not a chord");
        int at = 1;
        if (at < name.Length && name[at] == '#') { letter++; at++; }
        else if (at < name.Length && name[at] == 'b') { letter--; at++; }
        bool minor = at < name.Length && name[at] == 'm';
        if (minor) at++;
        bool seventh = at < name.Length && name[at] == '7';
        if (seventh) at++;
        if (at != name.Length) throw new FormatException($"'{name}' is not a chord");
        int root = 48 + ((letter + 12) % 12);
        if (root < 55) root += 12;
        return (root, minor, seventh);
    }
}
