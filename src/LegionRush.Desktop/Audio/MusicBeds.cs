/*
 * Writes out seven looping music beds as data: chord names in a string, drum, bass and arpeggio
 * patterns of 16 characters, and longer lead lines. Each bed is built once, when the class is
 * first used, either in its property's initializer or by a Create method where sections are
 * reused. SoundRecipes then takes each bed's length and its Write method for a looping recipe and
 * masters it to a common heard loudness, so the levels given here balance the parts within a bed
 * rather than set how loud it plays. Each bed closes on the dominant of its first chord, which
 * pulls the ear back to the start when the loop wraps.
 */
namespace LegionRush.Desktop.Audio;

/// <summary>
/// The score of each phase's bed: an A phrase, a contrasting B phrase, a varied return and a turnaround into
/// the loop point, each bed close to a minute before it repeats. The menu is calm, the run drives, the merge
/// board bounces, the battle is tense, victory is bright, defeat and game over are slow and low.
/// </summary>
public static class MusicBeds
{
    /// <summary>
    /// Goes from the B phrase straight to the turnaround, with no varied return: 8 + 8 + 2 chords.
    /// The closing G7 resolves to the C that opens the loop. ArpLevel and LeadLevel are left out,
    /// so they follow the defaults of MusicBed and move if those change.
    /// </summary>
    public static MusicBed Menu { get; } = new(88, 60, false,
    [
        new BedSection("C Am F G C Am Dm G", Kick: "x.......x.......", Hat: "....x.......x...", Bass: "x.......o.......",
            Arp: "0.1.2.1.0.1.2.3.", Lead: "4---2---3-----1-2---0-------....", Crash: true),
        new BedSection("F G Em Am F G C C", Kick: "x...............", Hat: "........x.......", Bass: "x.......x...o...",
            Arp: "0..1..2..3..2..1", Lead: "5---4---3---2---3-------1---2---4---5---6---5---4-------........"),
        new BedSection("Dm G7", Kick: "x.......x.......", Hat: "....x.......x...", Bass: "x...o...x...o...",
            Arp: "0.1.2.3.3.2.1.0.", Lead: "1---2---3---4---5-------6---", Fill: "........x...x.xx"),
    ], PadWave: Waveform.Sine, ArpWave: Waveform.Triangle, LeadWave: Waveform.Sine, PadLevel: 0.09, DrumLevel: 0.7);

    public static MusicBed Run { get; } = CreateRun();

    /// <summary>
    /// The third section is the varied return: it keeps the drums and bass of the first, halves its
    /// chords to F Dm Bb C, runs the arpeggio downwards and lifts the lead from 4 to 7. These
    /// sections are separate literals, so a change to the groove has to be repeated in each. C7
    /// leads back to F.
    /// </summary>
    public static MusicBed Merge { get; } = new(112, 65, false,
    [
        new BedSection("F Dm Bb C F Dm Bb C", Kick: "x.....x...x.....", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.",
            Bass: "x...o...x.o.o...", Arp: "0.2.1.3.2.0.1.2.", Lead: "4.4.5.4.2...0.2.4...2...1.......", Crash: true),
        new BedSection("Bb C Am Dm Gm C F F", Kick: "x.....x.x.......", Snare: "....x.......x...", Hat: "..x...x...x...x.",
            Bass: "x.x...o.x...o.8.", Arp: "0.1.2.3.0.1.2.3.", Lead: "7.6.5.4.5...3...4.3.2.1.2.......6.5.4.3.4...2...3.2.1.0.1......."),
        new BedSection("F Dm Bb C", Kick: "x.....x...x.....", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.",
            Bass: "x...o...x.o.o...", Arp: "3.2.1.0.3.2.1.0.", Lead: "7.7.8.7.4...2.4.7...4...5......."),
        new BedSection("Gm C7", Kick: "x.....x...x.....", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.",
            Bass: "x...o...x...o...", Arp: "0.1.2.3.3.2.1.0.", Lead: "1.2.3.4.5.6.7.8.", Fill: "....x..xx.x.xxxx"),
    ], PadWave: Waveform.Triangle, ArpWave: Waveform.Triangle, LeadWave: Waveform.Square, PadLevel: 0.07, LeadLevel: 0.7);

    public static MusicBed Battle { get; } = CreateBattle();

    /// <summary>
    /// The return repeats the chords, kick, snare, bass and arpeggio of the opening; a busier hat
    /// and a higher lead set it apart. Its Crash is given again because nothing is copied from the
    /// first section.
    /// </summary>
    public static MusicBed Victory { get; } = new(126, 60, false,
    [
        new BedSection("C F G C C F G C", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "..x...x...x...x.",
            Bass: "x...x.o.x...x.o.", Arp: "0123210301232103", Lead: "0---2---4---7-------5---4-------", Crash: true),
        new BedSection("Am F C G Am F D G", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.",
            Bass: "x.x.o...x.x.o.8.", Arp: "0.1.2.3.2.1.0.1.", Lead: "5---4---5---7---6-------4-------3---2---3---4---5-------7-------"),
        new BedSection("C F G C C F G C", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "..x.x.x...x.x.x.",
            Bass: "x...x.o.x...x.o.", Arp: "0123210301232103", Lead: "7---9---b---e-------c---b-------", Crash: true),
        new BedSection("F G7", Kick: "x...x...x...x...", Hat: "x.x.x.x.x.x.x.x.", Bass: "x.x.x.x.o.o.o.o.",
            Arp: "0123012301230123", Lead: "3---4---5---6---7-------8-------"),
    ], PadWave: Waveform.Triangle, ArpWave: Waveform.Square, LeadWave: Waveform.Triangle, PadLevel: 0.08, ArpLevel: 0.6);

    /// <summary>
    /// No section has a snare or hat, which leaves the kick and the one closing Fill to carry the
    /// rhythm. The final E chord resolves to the opening Am.
    /// </summary>
    public static MusicBed Defeat { get; } = new(72, 57, true,
    [
        new BedSection("Am F G Em", Kick: "x...............", Bass: "x.......o.......", Arp: "0...1...2...1...",
            Lead: "4-------3---2---1-------0-------2-------1---0---6-------------"),
        new BedSection("F C Dm Em", Kick: "x.......x.......", Bass: "x...........o...", Arp: "2...1...0.......",
            Lead: "5-------4-------3---2---1-------2-------3-------4---------------"),
        new BedSection("Am F G Em", Kick: "x...............", Bass: "x.......o.......", Arp: "0...1...2...3...",
            Lead: "7-------6---5---4-------3-------2-------1---0---1---------------"),
        new BedSection("Dm E", Kick: "x.......x.......", Bass: "x.......o.......", Arp: "0...1...2...3...",
            Lead: "3-------2-------4-------------..", Fill: "............x.x."),
    ], PadWave: Waveform.Sine, ArpWave: Waveform.Sine, LeadWave: Waveform.Sine, PadLevel: 0.1, DrumLevel: 0.6, ArpLevel: 0.8);

    /// <summary>
    /// Five short sections of 4, 4, 4, 2 and 2 chords. The third matches the first except for its
    /// lead, so keep the two in step when editing either. D7 turns back to Gm.
    /// </summary>
    public static MusicBed Gameover { get; } = new(76, 55, true,
    [
        new BedSection("Gm Eb Dm Dm", Kick: "x.......x.......", Hat: "........x.......", Bass: "x.......x.......",
            Arp: "2...1...0.......", Lead: "4-------3-------2---1---0-------"),
        new BedSection("Cm Gm Eb D", Kick: "x...............", Bass: "x.......o.......", Arp: "0...1...2...1...",
            Lead: "3-------2---1---0-------6-------5-------4-------3-------2-------"),
        new BedSection("Gm Eb Dm Dm", Kick: "x.......x.......", Hat: "........x.......", Bass: "x.......x.......",
            Arp: "2...1...0.......", Lead: "7-------6-------4---3---2-------"),
        new BedSection("Cm Eb", Kick: "x...............", Bass: "x.......o.......", Arp: "0...1...2...1...",
            Lead: "2-------3-------4-------------.."),
        new BedSection("Cm D7", Kick: "x.......x.......", Bass: "x.......o.......", Arp: "0...1...2...3...",
            Lead: "3-------2-------1-------------..", Fill: "........x...x.x."),
    ], PadWave: Waveform.Sine, ArpWave: Waveform.Square, LeadWave: Waveform.Triangle, PadLevel: 0.1, DrumLevel: 0.6, ArpLevel: 0.6);

    /// <summary>
    /// A method rather than an initializer, so that the opening section can be held in a local and
    /// varied later.
    /// </summary>
    private static MusicBed CreateRun()
    {
        // Has no Lead, so the melody first enters in the B phrase and the return sounds fuller
        // than the opening.
        var a = new BedSection("Dm Bb C Am Dm Bb C A", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "..x...x...x...x.",
            Bass: "x.x.o.x.x.x.o.x8", Arp: "0120312001203120", Crash: true);
        // Hat hits per 16-step pattern climb through the sections, 4, 8, 12, then 16, so the drive
        // builds up to the loop point and drops back when it wraps. The return copies a, Crash
        // included, and replaces just Lead and Hat; any other edit to a therefore changes both
        // places.
        return new MusicBed(140, 62, true,
        [
            a,
            new BedSection("Gm Bb F C Gm Bb C A", Kick: "x...x...x...x...", Snare: "....x.......x.x.", Hat: "x.x.x.x.x.x.x.x.",
                Bass: "x...x...x.x.x...", Arp: "0.1.2.3.0.1.2.3.", Lead: "3---4---5---4---3-------1-------2---3---4---6---5-------4-------"),
            a with { Lead = "7-7-6-5-4---5---7-7-6-5-4-------" , Hat = "xxx.xxx.xxx.xxx." },
            new BedSection("Bb C A A7", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "xxxxxxxxxxxxxxxx",
                Bass: "x.x.x.x.x.x.x.x.", Arp: "0123012301230123", Lead: "4---5---6---7---8-------6-------"),
        ], PadWave: Waveform.Triangle, ArpWave: Waveform.Square, LeadWave: Waveform.Saw, PadLevel: 0.05, ArpLevel: 0.9, LeadLevel: 0.8);
    }

    private static MusicBed CreateBattle()
    {
        // Source of both the first and third sections; its Crash carries over to the copy.
        var a = new BedSection("Am Am F G Am Am F E", Kick: "x..x..x.x..x..x.", Snare: "....x.......x..x", Hat: "xxxxxxxxxxxxxxxx",
            Bass: "xxoxxxoxxxoxxxox", Arp: "0.0.2.0.3.0.2.1.", Lead: "4-------3-------2-------1-------", Crash: true);
        // Halves the hat hits of a, from 16 to 8, for contrast; its later copy restores all 16.
        var b = new BedSection("Dm Dm Am Am F G E E", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.",
            Bass: "x.x.x.x.o.o.o.o.", Arp: "0.1.0.2.0.1.0.3.", Lead: "7-----6-5-------4-----3-2-------");
        // Order is a, b, varied a, varied b, turnaround: four phrases of 8 chords plus 2. The
        // varied a keeps the stepwise fall of its lead but starts higher, b a 9 8 in place of 4 3
        // 2 1. E7 leads back to Am.
        return new MusicBed(152, 57, true,
        [
            a,
            b,
            a with { Lead = "b-------a-------9-------8-------", Arp = "0.3.2.0.3.0.2.1." },
            b with { Lead = "7-7-6-5-4-4-3-2-1-------4-------", Hat = "xxxxxxxxxxxxxxxx" },
            new BedSection("F E7", Kick: "x..x..x.x..x..x.", Snare: "....x.......x...", Hat: "xxxxxxxxxxxxxxxx",
                Bass: "xxxxxxxxxxxxxxxx", Arp: "0123012301230123", Lead: "5---4---3---2---1-------0-------", Fill: "x.x.x.x.xxxxxxxx"),
        ], PadWave: Waveform.Saw, ArpWave: Waveform.Saw, LeadWave: Waveform.Square, PadLevel: 0.05, ArpLevel: 0.8, LeadLevel: 0.6);
    }
}
