/*
 * Pins down what the content loader accepts and what it says when it refuses. The shipped files
 * must load and agree with each other. Every broken case begins as the shipped files, changes a
 * piece of text through an in-memory source, and expects a ContentException whose errors name the
 * file, the entry and the problem. Further tests fix how many errors one mistake may cause and
 * that errors from several files arrive together. The folder tests at the end use real paths on
 * disk, where files are missing or a folder stands in a file's place.
 */
using LegionRush.Game.Content;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Tests.Content;

public class ContentValidationTests
{
    [Fact]
    public void Every_shipped_file_loads_without_error()
    {
        var content = ContentLoader.Load(new DirectoryContentSource());

        // Compares order as well as names, since themes are looked up by their position in the
        // enum. A theme added to the enum needs its entry at the same index in the file.
        Assert.Equal(Enum.GetNames<LevelThemes>(), content.Themes.Select(t => t.name));
        Assert.True(content.Levels.Count >= 3);
        Assert.Equal(8, content.World.AnchorZ.Count);
        foreach (var level in content.Levels)
        {
            // A level needs at least one section for each anchor, or the road would have anchors
            // with nothing to place. The loop below then checks that each name listed is a section
            // that exists.
            Assert.True(level.ObjectRoad.Count >= content.World.AnchorZ.Count, level.Name);
            foreach (var name in level.ObjectRoad) Assert.Contains(content.Sections, s => s.Name == name);
        }
    }

    [Fact]
    public void Shipped_levels_use_more_than_one_look()
    {
        var content = ContentLoader.LoadShipped();
        Assert.True(content.Levels.Select(l => l.Theme).Distinct().Count() >= 2);
        var skies = content.Themes.Select(t => t.sky.fogColor).Distinct().Count();
        // Nine different fog colours for nine themes means that no two themes share one. A new
        // theme that copies another's fog colour fails here.
        Assert.Equal(9, skies);
    }

    /// <summary>
    /// A new source for each call, so an edit made for one case cannot leak into the next.
    /// </summary>
    private static MemoryContentSource Shipped() => new(new DirectoryContentSource());

    /// <summary>
    /// Swaps the first occurrence and leaves later ones alone, so one entry breaks even when the
    /// same text appears in several. The expected messages depend on this: the first "Sunset2"
    /// theme reference in the levels file belongs to level 1, and that is the level the message
    /// must name. Reordering the shipped files can therefore change which entry a case breaks.
    /// </summary>
    private static string Edit(string file, string from, string to)
    {
        new DirectoryContentSource().TryRead(file, out var text);
        // Without this check a missing fragment would give an index of -1 and a slicing exception
        // that says nothing about the text that was not found.
        Assert.Contains(from, text);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }

    /// <summary>
    /// Each row holds a label for failure output, the edit, and the message parts that must appear.
    /// The edits are delegates, so they read and change the files when the test calls them. Entry
    /// numbers in the messages count from zero while level names count from one, which is why index
    /// 1 goes with "Level 2". The fragments are matched letter by letter, spacing included, so
    /// reformatting a shipped file means updating the rows that quote it.
    /// </summary>
    public static TheoryData<string, Func<MemoryContentSource, MemoryContentSource>, string[]> BrokenFiles => new()
    {
        { "missing file", s => s.Remove(ContentFiles.Levels), new[] { "levels.json: file not found" } },
        { "syntax error", s => s.Set(ContentFiles.Themes, Edit(ContentFiles.Themes, "\"name\": \"Sunset2\",", "\"name\": \"Sunset2\" \"x\",")),
            new[] { "themes.json: syntax error at line" } },
        { "unknown theme", s => s.Set(ContentFiles.Levels, Edit(ContentFiles.Levels, "\"theme\": \"Sunset2\"", "\"theme\": \"Dawn7\"")),
            new[] { "levels.json, level 1 \"Level 2\": unknown theme \"Dawn7\"" } },
        { "too few sections for the anchors", s => s.Set(ContentFiles.Levels, Edit(ContentFiles.Levels,
                "\"objectRoad\": [\"gates-add-subtract\", \"runners-waiting\", \"spikes-center\", \"gates-add-multiply\", \"empty\", \"enemies-small\", \"wall-gap\", \"empty\"]",
                "\"objectRoad\": [\"gates-add-subtract\", \"empty\"]")),
            new[] { "levels.json, level 1 \"Level 2\": 'objectRoad' lists 2 road sections, but the road has 8 anchors" } },
        { "a section nobody wrote", s => s.Set(ContentFiles.Levels, Edit(ContentFiles.Levels, "\"spikes-center\"", "\"spikes-centre\"")),
            new[] { "levels.json, level 1 \"Level 2\": entry 2 of 'objectRoad' names the road section \"spikes-centre\", which sections.json does not hold" } },
        { "a single level", s => s.Set(ContentFiles.Levels, "{ \"levels\": [ { \"name\": \"Only\", \"theme\": \"Sunset1\", \"enemyFighterLevel\": [0], \"objectRoad\": [\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"empty\"] } ] }"),
            new[] { "levels.json, levels: holds 1 level; the catalogue needs at least 2" } },
        { "unknown piece kind", s => s.Set(ContentFiles.Sections, Edit(ContentFiles.Sections, "\"kind\": \"spikeStrip\"", "\"kind\": \"lavaPit\"")),
            new[] { "sections.json, section \"spikes-center\", piece 0: unknown piece kind \"lavaPit\"" } },
        { "enemy group too large", s => s.Set(ContentFiles.Sections, Edit(ContentFiles.Sections, "\"count\": 12", "\"count\": 40")),
            new[] { "sections.json, section \"enemies-large\", piece 1 (enemyGroup): field 'count' is 40, outside the allowed range 3 to 30" } },
        { "piece off the road", s => s.Set(ContentFiles.Sections, Edit(ContentFiles.Sections, "\"x\": -2.5, \"z\": -6", "\"x\": -7, \"z\": -6")),
            new[] { "sections.json, section \"runners-waiting\", piece 0 (runners): field 'x' is -7, outside the allowed range -4 to 4" } },
        { "gate range upside down", s => s.Set(ContentFiles.Sections, Edit(ContentFiles.Sections, "\"min\": 10, \"max\": 31", "\"min\": 10, \"max\": 8")),
            new[] { "sections.json, section \"gates-add-subtract\", piece 0 (gatePair), right gate: 'max' (8) must be greater than 'min' (10)" } },
        { "division by zero", s => s.Set(ContentFiles.Sections, Edit(ContentFiles.Sections, "\"operation\": \"Division\", \"min\": 2", "\"operation\": \"Division\", \"min\": 0")),
            new[] { "sections.json, section \"gates-multiply-divide\", piece 0 (gatePair), right gate: field 'min' is 0, outside the allowed range 2 to 10" } },
        { "enemy level beyond 10", s => s.Set(ContentFiles.Levels, Edit(ContentFiles.Levels, "\"enemyFighterLevel\": [0, 0, 1]", "\"enemyFighterLevel\": [0, 0, 10]")),
            new[] { "levels.json, level 2 \"Level 3\": entry 2 of 'enemyFighterLevel' is 10, outside the allowed range 0 to 9" } },
        { "misspelt field", s => s.Set(ContentFiles.Themes, Edit(ContentFiles.Themes, "\"roadColor\": \"#c2b29a\"", "\"roadColour\": \"#c2b29a\"")),
            new[] { "themes.json, theme 5 \"Night1\": missing field 'roadColor'", "themes.json, theme 5 \"Night1\": unknown field 'roadColour'" } },
        { "bad colour", s => s.Set(ContentFiles.Themes, Edit(ContentFiles.Themes, "\"fogColor\": \"#28346a\"", "\"fogColor\": \"navy\"")),
            new[] { "themes.json, theme 5 \"Night1\", sky: field 'fogColor' is \"navy\", not a colour" } },
        { "themes out of order", s => s.Set(ContentFiles.Themes, Edit(ContentFiles.Themes, "\"name\": \"Sunset1\"", "\"name\": \"Night4\"")),
            new[] { "themes.json, theme 0 \"Night4\": is in the wrong place: the catalogue is indexed by theme, entry 0 must be \"Sunset1\"" } },
        { "missing theme", s => s.Set(ContentFiles.Themes, "{ \"themes\": [] }"),
            new[] { "themes.json, themes: holds 0 themes; it must hold all 9" } },
        { "anchors out of order", s => s.Set(ContentFiles.World, Edit(ContentFiles.World, "[25, 50, 75,", "[25, 75, 50,")),
            new[] { "world.json, world: entry 2 of 'anchorZ' is 50, not beyond the anchor before it (75)" } },
        { "a key given twice", s => s.Set(ContentFiles.World, Edit(ContentFiles.World, "\"roadWidth\": 8,", "\"roadWidth\": 8,\n      \"roadWidth\": 9,")),
            new[] { "world.json: the key 'roadWidth' is given twice in one object, at line 5 and at line 6" } },
        { "unknown road texture", s => s.Set(ContentFiles.Themes, Edit(ContentFiles.Themes, "\"roadTexture\": \"tiles\"", "\"roadTexture\": \"gravel\"")),
            new[] { "themes.json, theme 1 \"Sunset2\": unknown road texture \"gravel\"; the textures are asphalt, tiles, stripes" } },
        { "more sections than anchors", s => s.Set(ContentFiles.Levels, Edit(ContentFiles.Levels,
                "\"wall-gap\", \"empty\"]", "\"wall-gap\", \"empty\", \"enemies-small\"]")),
            new[] { "levels.json, level 1 \"Level 2\": 'objectRoad' lists 9 road sections, but the road has only 8 anchors" } },
        { "wheel label not a number", s => s.Set(ContentFiles.Wheel, Edit(ContentFiles.Wheel, "\"label\": \"250\"", "\"label\": \"2S0\"")),
            new[] { "wheel.json, segment 2: the label \"2S0\" is not a whole number from 1 to 1,000,000" } },
        { "wheel label with a line end", s => s.Set(ContentFiles.Wheel, Edit(ContentFiles.Wheel, "\"label\": \"500\"", "\"label\": \"500\\r\"")),
            new[] { "wheel.json, segment 4: the label \"500\\r\" is not a whole number" } },
        { "wheel reward unknown", s => s.Set(ContentFiles.Wheel, Edit(ContentFiles.Wheel, "\"reward\": \"Spin\", \"label\": \"1\"", "\"reward\": \"Gem\", \"label\": \"1\"")),
            new[] { "wheel.json, segment 3: unknown reward \"Gem\"; the rewards are Coin, Character, Spin" } },
        { "fight camera without its aim", s => s.Set(ContentFiles.World, Edit(ContentFiles.World,
                "\"lookAt\": [0, 0, 242], \"fieldOfView\": 46", "\"fieldOfView\": 46")),
            new[] { "world.json, world, fightCamera: missing field 'lookAt'" } },
        { "wheel short of a segment", s => s.Set(ContentFiles.Wheel, Edit(ContentFiles.Wheel, ",\n    { \"reward\": \"Spin\", \"label\": \"2\" }", "")),
            new[] { "wheel.json, wheel: holds 7 segments; the wheel has 8" } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_content_stops_with_a_message_naming_file_entry_and_problem(
        string what, Func<MemoryContentSource, MemoryContentSource> breakIt, string[] expected)
    {
        // Runs the row's edit on its own fresh source. A failed Contains in Edit surfaces here,
        // before the loader is called.
        var source = breakIt(Shipped());
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(source));
        // Looks for substrings, so a row may give only the start of a message, such as "syntax
        // error at line" without the position. Further errors do not fail this test; the exact
        // count is checked separately by the single-mistake cases. The label row "500\r" expects
        // the line end to be shown as a backslash and an r, which also satisfies the control
        // character check below.
        foreach (var part in expected) Assert.True(e.Message.Contains(part), $"{what}: expected \"{part}\" in:\n{e.Message}");
        // No raw control character reaches the message, whatever the file held.
        Assert.DoesNotContain(e.Errors, x => x.ToString().Any(char.IsControl));
    }

    /// <summary>
    /// Mistakes that could easily set off a chain of errors. With 500 as the second anchor, a check
    /// against the largest anchor so far would also reject every later one, as the last is 200.
    /// Comparing each anchor with the one just before it flags 75 and then accepts the rest.
    /// Likewise 15 after 150 is wrong once, because 200 lies beyond 15.
    /// </summary>
    public static TheoryData<string, string, string, string> OneMistake => new()
    {
        { "one anchor far out of place", ContentFiles.World, "[25, 50, 75,", "[25, 500, 75," },
        { "two anchors swapped", ContentFiles.World, "[25, 50, 75,", "[25, 75, 50," },
        { "one anchor too small", ContentFiles.World, "150, 175, 200]", "150, 15, 200]" },
        { "a key pasted twice", ContentFiles.World, "\"sectionLength\": 25,", "\"sectionLength\": 25, \"sectionLength\": 25," },
        { "steering keys that never move the crowd", ContentFiles.World, "\"keySteerSpeed\": 1", "\"keySteerSpeed\": 0" },
    };

    [Theory]
    [MemberData(nameof(OneMistake))]
    public void One_mistake_gives_one_error(string what, string file, string from, string to)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(Shipped().Set(file, Edit(file, from, to))));
        // Counts the errors instead of searching for one, so a follow-on error fails the test. The
        // full message is printed to show which extra error appeared.
        Assert.True(e.Errors.Count == 1, $"{what}:\n{e.Message}");
    }

    [Fact]
    public void All_errors_are_collected_not_just_the_first()
    {
        // Breaks three files at once in different ways: one is gone, one names an unknown theme
        // and one has an unknown piece kind. The world file holds the anchors that levels are
        // checked against, so its loss must not stop the levels and sections from being examined.
        var source = Shipped()
            .Remove(ContentFiles.World)
            .Set(ContentFiles.Levels, Edit(ContentFiles.Levels, "\"theme\": \"Night1\"", "\"theme\": \"Night9\""))
            .Set(ContentFiles.Sections, Edit(ContentFiles.Sections, "\"kind\": \"wall\"", "\"kind\": \"moat\""));
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(source));
        // Each check matches on the file, and the last two also on the bad value, so the order of
        // the errors does not matter and nor do additional ones.
        Assert.Contains(e.Errors, x => x.File == ContentFiles.World);
        Assert.Contains(e.Errors, x => x.File == ContentFiles.Levels && x.Problem.Contains("Night9"));
        Assert.Contains(e.Errors, x => x.File == ContentFiles.Sections && x.Problem.Contains("moat"));
    }

    [Fact]
    public void A_world_without_a_fight_camera_still_loads()
    {
        // Takes out the whole object together with its trailing comma, which keeps the JSON valid.
        // Leaving the camera out is allowed, but a camera that is present without its 'lookAt' is
        // an error, as one of the broken cases shows.
        var world = Edit(ContentFiles.World, "\"fightCamera\": { \"position\": [0, 18, 218], \"lookAt\": [0, 0, 242], \"fieldOfView\": 46 },", "");
        var content = ContentLoader.Load(Shipped().Set(ContentFiles.World, world));
        Assert.Null(content.World.FightCamera);
        // Confirms that the shipped world does have a fight camera, so the null above comes from
        // the edit.
        Assert.NotNull(ContentLoader.LoadShipped().World.FightCamera);
    }

    [Fact]
    public void Gate_data_keeps_operation_range_and_symbol()
    {
        var content = ContentLoader.LoadShipped();
        // Single also checks that the section holds exactly one piece; a second piece would throw
        // here.
        var pair = content.Section("gates-add-multiply").Pieces.Single();
        Assert.Equal(RoadPieceKind.GatePair, pair.Kind);
        // Compares each gate as a whole, so a change to its operation, either end of its range or
        // its symbol fails. The two sides differ in all four, which also catches left and right
        // being swapped.
        Assert.Equal(new GateData(LegionRush.Game.Runner.OperationType.Increase, 5, 16, "+"), pair.Gate);
        Assert.Equal(new GateData(LegionRush.Game.Runner.OperationType.Multiplication, 2, 3, "x"), pair.RightGate);
    }
}

/// <summary>
/// Uses real folders under the temp path, as these failures come from the file system and not from
/// the text of a file.
/// </summary>
public class ContentFolderTests
{
    [Fact]
    public void A_missing_content_folder_names_every_file()
    {
        // The folder is never created, and the GUID keeps the name from matching one that happens
        // to exist.
        var dir = Path.Combine(Path.GetTempPath(), "legion-rush-no-content-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(new DirectoryContentSource(dir)));
        // Sorting both sides ignores the order of reporting but still demands one error for each
        // content file, with none missing and none doubled.
        Assert.Equal(ContentFiles.All.OrderBy(x => x), e.Errors.Select(x => x.File).OrderBy(x => x));
        Assert.All(e.Errors, x => Assert.Contains(dir, x.Problem));
    }

    [Fact]
    public void A_content_path_that_is_a_folder_is_reported_not_thrown_raw()
    {
        var dir = Path.Combine(Path.GetTempPath(), "legion-rush-content-" + Guid.NewGuid().ToString("N"));
        // Creates the parent folder along the way. The other content files stay absent, so one
        // load meets both kinds of failure: a folder at the world file's path and plain missing
        // files.
        Directory.CreateDirectory(Path.Combine(dir, ContentFiles.World)); // a folder where the file should be
        try
        {
            var e = Assert.Throws<ContentException>(() => ContentLoader.Load(new DirectoryContentSource(dir)));
            Assert.Contains(e.Errors, x => x.File == ContentFiles.World && x.Problem.EndsWith("is a folder, not a file", StringComparison.Ordinal));
            Assert.Contains(e.Errors, x => x.File == ContentFiles.Levels && x.Problem.Contains("not found"));
        }
        finally
        {
            // Runs even when an assertion fails. It has to be recursive because the folder
            // contains the subfolder made above, and a plain delete refuses a folder that is not
            // empty.
            Directory.Delete(dir, recursive: true);
        }
    }
}
