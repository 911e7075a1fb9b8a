/*
 * Turns the JSON content files into one GameContent, or throws with the whole list of problems.
 * Load runs each file through ReadFile, which parses it, takes its one top-level list and passes
 * the items to that file's reader. The readers share one error list and signal failure by adding
 * to it, so a bad file does not stop the others from being checked. World is read before sections
 * and sections before levels, because the later readers check against the earlier results; when an
 * earlier result is null they fall back to defaults or skip the checks that need it.
 */
using System.Globalization;
using System.Text.Json;
using LegionRush.Engine.Rendering;
using LegionRush.Game.Flow;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Content;

/// <summary>
/// Loads and checks the content files. Every problem of every file is collected; if there is any, nothing is
/// returned and <see cref="ContentException"/> lists them all, each with its file, entry and what is wrong.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// Once the last level is done, play goes on with a random level other than the first, which
    /// takes at least two to draw from.
    /// </summary>
    public const int MinLevels = 2;
    /// <summary>
    /// Bounds the distances along the road in the world file, with its negative as the lowest road
    /// start, and is also the limit passed for camera positions and look-at points.
    /// </summary>
    public const float RoadLimit = 1000f;

    /// <summary>
    /// Lets the hand-written files carry comments and a comma after the last item, both of which
    /// JsonDocument refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The content shipped beside the game.</summary>
    public static GameContent LoadShipped() => Load(new DirectoryContentSource());

    /// <summary>
    /// Returns complete content or throws ContentException; it never returns part of it. The order
    /// of the reads matters: world goes into the section and level readers, and sections into the
    /// level reader.
    /// </summary>
    public static GameContent Load(IContentSource source)
    {
        var errors = new List<ContentError>();
        var world = ReadFile(source, ContentFiles.World, "world", errors, ReadWorld);
        var themes = ReadFile(source, ContentFiles.Themes, "themes", errors, ReadThemes);
        var sections = ReadFile(source, ContentFiles.Sections, "sections", errors, (items, e) => ReadSections(items, world, e));
        var levels = ReadFile(source, ContentFiles.Levels, "levels", errors, (items, e) => ReadLevels(items, world, sections, e));
        var characters = ReadFile(source, ContentFiles.Characters, "characters", errors, CharacterStatsReader.Read);
        var wheel = ReadFile(source, ContentFiles.Wheel, "wheel", errors, WheelReader.Read);
        // Errors alone are enough to refuse, even when every reader gave a result. The null tests
        // catch a reader that returned nothing without saying why; a general error is then added
        // so that the exception is not empty.
        if (errors.Count > 0 || world == null || themes == null || sections == null || levels == null || characters == null || wheel == null)
        {
            if (errors.Count == 0) errors.Add(new ContentError(source.Description, "", "content could not be read"));
            throw new ContentException(errors);
        }
        return new GameContent(world, themes, sections, levels) { Characters = characters, Wheel = wheel };
    }

    /// <summary>
    /// Readers report problems by adding to the list and may still return a partly filled object.
    /// ReadFile goes by the growth of the list, so a reader must add an error for anything that
    /// makes its result unusable.
    /// </summary>
    private delegate T? Reader<T>(List<JsonElement> items, List<ContentError> errors) where T : class;

    /// <summary>Opens one file, parses it and hands the items of its one top-level list to the reader.</summary>
    private static T? ReadFile<T>(IContentSource source, string file, string listName, List<ContentError> errors, Reader<T> reader) where T : class
    {
        string text;
        try
        {
            // Text is set to null whenever the source says no, whatever it left there, so the one
            // test below covers a missing file.
            if (!source.TryRead(file, out text)) text = null!;
        }
        catch (ContentException e)
        {
            // The source's own errors join the list and only this file is given up; thrown
            // further, they would hide the problems of the other files.
            errors.AddRange(e.Errors);
            return null;
        }
        if (text == null)
        {
            errors.Add(new ContentError(file, "", $"file not found (looked in {source.Description})"));
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line
                ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : "";
            errors.Add(new ContentError(file, "", $"syntax error{where}: {FirstSentence(e.Message)}"));
            return null;
        }
        using (doc)
        {
            int beforeKeys = errors.Count;
            // Works on the raw text because a lookup in the parsed document quietly gives the last
            // of several equal keys. The file is dropped here if any are found, so nothing is
            // checked against a value that may be the wrong one.
            DuplicateKeyCheck.Find(text, file, errors);
            if (errors.Count > beforeKeys) return null;
            var root = JsonEntry.Of(doc.RootElement, file, "top level", errors);
            if (root == null) return null;
            var items = root.Array(listName);
            root.RejectUnknownFields();
            if (items == null) return null;
            // Counted after the top-level checks, so an unknown field beside the list does not
            // void the result: later files can still be checked against it, and Load refuses the
            // content anyway. The reader has to run inside the using block, since the JsonElements
            // die with the document; results must hold plain values, not elements.
            int before = errors.Count;
            var result = reader(items, errors);
            // A reader that hit errors must not produce half-checked content.
            return errors.Count == before ? result : null;
        }
    }

    /// <summary>
    /// System.Text.Json ends its messages with the path and position, which ReadFile already shows
    /// in its own form. The text is cut at the first marker found, \" Path:\" before \"
    /// LineNumber:\"; with neither, the whole message is kept.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    // ---------------------------------------------------------------- world

    private static WorldLayout? ReadWorld(List<JsonElement> items, List<ContentError> errors)
    {
        if (items.Count != 1)
        {
            errors.Add(new ContentError(ContentFiles.World, "world", $"must hold exactly one entry, found {items.Count}"));
            return null;
        }
        var w = JsonEntry.Of(items[0], ContentFiles.World, "world", errors);
        if (w == null) return null;
        var anchors = new List<float>();
        var anchorItems = w.Array("anchorZ");
        if (anchorItems != null)
        {
            // Each entry is compared with the one written before it, so one value out of place is one error,
            // not one for every later entry.
            double? previous = null;
            for (int i = 0; i < anchorItems.Count; i++)
            {
                var a = anchorItems[i];
                if (a.ValueKind != JsonValueKind.Number || !a.TryGetDouble(out var z) || z < 0 || z > RoadLimit)
                {
                    w.Error($"entry {i} of 'anchorZ' must be a number from 0 to {RoadLimit}, found {JsonEntry.Describe(a)}");
                    // Without a usable value there is nothing to compare the next anchor with, so
                    // in 10, \"x\", 5 only the \"x\" is reported.
                    previous = null;
                    continue;
                }
                // Equal anchors are refused too. In 10, 90, 30, 60 only 30 is reported: it then
                // becomes the value to beat, and 60 passes. An anchor out of order still joins the
                // list, which keeps its count right for the checks that follow.
                if (previous is double before && z <= before)
                {
                    w.Error($"entry {i} of 'anchorZ' is {z}, not beyond the anchor before it ({before}): anchors go in road order");
                }
                previous = z;
                anchors.Add((float)z);
            }
            if (anchorItems.Count == 0) w.Error("'anchorZ' is empty: the road needs at least one anchor");
        }
        var layout = new WorldLayout
        {
            RoadWidth = w.Number("roadWidth", 2f, 40f, 8f),
            SideRoadWidth = w.Number("sideRoadWidth", 0f, 40f, 3f),
            RoadStartZ = w.Number("roadStartZ", -RoadLimit, 0f, -20f),
            AnchorZ = anchors,
            SectionLength = w.Number("sectionLength", 1f, 200f, 25f),
            TriggerLead = w.Number("triggerLead", 0f, 200f, 40f),
            FinishZ = w.Number("finishZ", 1f, RoadLimit, 222f),
            BoardZ = w.Number("boardZ", 1f, RoadLimit, 235f),
            EnemyZ = w.Number("enemyZ", 1f, RoadLimit, 255f),
            ArenaWidth = w.Number("arenaWidth", 4f, 100f, 16f),
            ArenaLength = w.Number("arenaLength", 4f, 200f, 40f),
            CameraBlend = w.Number("cameraBlend", 0f, 10f, 1f),
            FogStart = w.Number("fogStart", 0f, 2000f, 35f),
            FogEnd = w.Number("fogEnd", 1f, 5000f, 280f),
            PrepareCamera = ReadCamera(w, "prepareCamera")!,
            RunCamera = ReadCamera(w, "runCamera")!,
            BattleCamera = ReadCamera(w, "battleCamera")!,
            FightCamera = ReadCamera(w, "fightCamera", required: false),
            Runner = ReadRunner(w),
        };
        w.RejectUnknownFields();
        // The count test guards anchors[^1], which would throw on an empty list; the empty or
        // unreadable list has been reported above.
        if (anchors.Count > 0 && layout.FinishZ <= anchors[^1])
            w.Error($"'finishZ' ({layout.FinishZ}) must lie beyond the last anchor ({anchors[^1]})");
        if (layout.FogEnd <= layout.FogStart)
            w.Error($"'fogEnd' ({layout.FogEnd}) must lie beyond 'fogStart' ({layout.FogStart})");
        if (layout.BoardZ <= layout.FinishZ || layout.EnemyZ <= layout.BoardZ)
            w.Error("the finish line, the board and the enemy line-up must follow one another along the road (finishZ < boardZ < enemyZ)");
        // The layout is returned even after errors, with whatever values could be read. ReadFile
        // turns it into null in that case, so the cameras marked with ! above do not reach the
        // game as null.
        return layout;
    }

    private static RunnerTuning ReadRunner(JsonEntry world)
    {
        // A fresh RunnerTuning supplies the defaults, both for the whole object when 'runner' is
        // left out and for each single field missing from it, so they are kept in one place.
        var d = new RunnerTuning();
        var r = world.Object("runner", "world, runner", required: false);
        if (r == null) return d;
        var tuning = new RunnerTuning
        {
            CustomSpeed = r.Number("customSpeed", 0.1f, 100f, d.CustomSpeed),
            Acceleration = r.Number("acceleration", 0.1f, 1000f, d.Acceleration),
            Deceleration = r.Number("deceleration", 0.1f, 1000f, d.Deceleration),
            HorizontalSpeedFactor = r.Number("horizontalSpeedFactor", 0f, 10f, d.HorizontalSpeedFactor),
            JumpPower = r.Number("jumpPower", 0f, 20f, d.JumpPower),
            JumpDuration = r.Number("jumpDuration", 0.05f, 5f, d.JumpDuration),
            DurationToEnemy = r.Number("durationToEnemy", 0.05f, 5f, d.DurationToEnemy),
            OffsetZMultiplier = r.Number("offsetZMultiplier", 0f, 10f, d.OffsetZMultiplier),
            AddOffsetZ = r.Number("addOffsetZ", 0f, 10f, d.AddOffsetZ),
            PoolPreload = r.Integer("poolPreload", 0, 5000, d.PoolPreload),
            KeySteerSpeed = r.Number("keySteerSpeed", 0.1f, 10f, d.KeySteerSpeed),
        };
        r.RejectUnknownFields();
        return tuning;
    }

    private static CameraPlacement? ReadCamera(JsonEntry world, string name, bool required = true)
    {
        var c = world.Object(name, $"world, {name}", required);
        if (c == null) return null;
        var pos = c.Vector("position", RoadLimit);
        var look = c.Vector("lookAt", RoadLimit);
        var fov = c.Number("fieldOfView", 10f, 120f, 60f);
        c.RejectUnknownFields();
        if (pos is not { } p || look is not { } l) return null;
        // The squared distance is compared, so the limit is 0.001 units: points 0.0005 apart give
        // 0.00000025 and are refused. A camera that close to its target has no dependable
        // direction to look in.
        if ((p - l).LengthSquared() < 1e-6f) c.Error("'position' and 'lookAt' are the same point");
        return new CameraPlacement(p, l, fov);
    }

    // ---------------------------------------------------------------- themes

    private static List<LevelTheme>? ReadThemes(List<JsonElement> items, List<ContentError> errors)
    {
        // Enum.GetNames lists the names by value, and that order is the order the file must
        // follow, since entry i is matched with names[i]. Adding a theme to the enum means adding
        // its entry at the same place in the file.
        var names = Enum.GetNames<LevelThemes>();
        var themes = new List<LevelTheme>();
        for (int i = 0; i < items.Count; i++)
        {
            var t = JsonEntry.Of(items[i], ContentFiles.Themes, $"theme {i}", errors);
            if (t == null) continue;
            var name = t.String("name") ?? "";
            // The same element is wrapped a second time, now that its name is known, so that later
            // errors can quote the name as well as the index.
            var entry = new JsonEntry(items[i], ContentFiles.Themes, $"theme {i} \"{name}\"", errors);
            var theme = new LevelTheme
            {
                name = name,
                roadTexture = RoadTexture(entry),
                color = new LevelColor
                {
                    roadColor = entry.Color("roadColor") ?? default,
                    sideRoadColor = entry.Color("sideRoadColor") ?? default,
                    groundArenaColor = entry.Color("groundArenaColor") ?? default,
                    sideArenaColor = entry.Color("sideArenaColor") ?? default,
                },
            };
            var sky = entry.Object("sky", $"theme {i} \"{name}\", sky");
            if (sky != null)
            {
                theme = theme with
                {
                    sky = new Sky
                    {
                        material = new SkyMaterial(sky.Color("top") ?? default, sky.Color("horizon") ?? default, sky.Color("bottom") ?? default),
                        fogColor = sky.Color("fogColor") ?? default,
                    },
                };
                sky.RejectUnknownFields();
            }
            // The value is already in hand; this read only makes 'name' a known field of the
            // second wrapper, ahead of RejectUnknownFields.
            entry.String("name");
            entry.RejectUnknownFields();
            // Entries past the last theme are left to the count check after the loop, and an empty
            // name is not judged here. A known name in the wrong place gets a different message
            // from an unknown one, as the remedy differs.
            if (name.Length > 0 && i < names.Length && name != names[i])
                entry.Error(Array.IndexOf(names, name) >= 0
                    ? $"is in the wrong place: the catalogue is indexed by theme, entry {i} must be \"{names[i]}\""
                    : $"unknown theme name; the themes are {string.Join(", ", names)}, in that order");
            themes.Add(theme);
        }
        if (items.Count != names.Length)
            errors.Add(new ContentError(ContentFiles.Themes, "themes",
                $"holds {items.Count} themes; it must hold all {names.Length}, in order: {string.Join(", ", names)}"));
        return themes;
    }

    /// <summary>
    /// An unknown name is reported and still returned, and a missing one becomes an empty string,
    /// so the rest of the theme can be checked in the same run.
    /// </summary>
    private static string RoadTexture(JsonEntry theme)
    {
        var name = theme.String("roadTexture");
        if (name == null) return "";
        if (!RoadTextures.All.Contains(name))
            theme.Error($"unknown road texture \"{name}\"; the textures are {string.Join(", ", RoadTextures.All)}");
        return name;
    }

    // ---------------------------------------------------------------- sections

    private static readonly Dictionary<string, RoadPieceKind> PieceKinds = BuildPieceKinds();

    /// <summary>
    /// Built from the enum, so a new RoadPieceKind is accepted by name at once; it also needs a
    /// case in ReadPiece, or its pieces come back null and are left out of the section.
    /// </summary>
    private static Dictionary<string, RoadPieceKind> BuildPieceKinds()
    {
        var d = new Dictionary<string, RoadPieceKind>(StringComparer.Ordinal);
        foreach (var k in Enum.GetValues<RoadPieceKind>()) d[PieceKindName(k)] = k;
        return d;
    }

    /// <summary>
    /// Lowers only the first letter: GatePair is written gatePair in the file. The lookup is
    /// ordinal, so \"GatePair\" itself is refused.
    /// </summary>
    public static string PieceKindName(RoadPieceKind kind)
    {
        var s = kind.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    private static List<RoadSectionData>? ReadSections(List<JsonElement> items, WorldLayout? world, List<ContentError> errors)
    {
        // Pieces are placed from the middle of the road and of the section, so the limits are half
        // sizes: width 8 gives x from -4 to 4, length 25 gives z from -12.5 to 12.5. Those sizes,
        // ReadWorld's own defaults, stand in when the world could not be read.
        float halfRoad = (world?.RoadWidth ?? 8f) / 2f;
        float halfSection = (world?.SectionLength ?? 25f) / 2f;
        var sections = new List<RoadSectionData>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < items.Count; i++)
        {
            var s = JsonEntry.Of(items[i], ContentFiles.Sections, $"section {i}", errors);
            if (s == null) continue;
            // A section without a name is labelled by its index, such as #3, so that errors in its
            // pieces can still be traced to it.
            var name = s.String("name") ?? $"#{i}";
            var entry = $"section \"{name}\"";
            if (!seen.Add(name)) s.Error($"the name \"{name}\" is used by an earlier section; names must be unique");
            var pieces = new List<RoadPiece>();
            var pieceItems = s.Array("pieces");
            s.RejectUnknownFields();
            if (pieceItems != null)
            {
                for (int p = 0; p < pieceItems.Count; p++)
                {
                    var piece = ReadPiece(pieceItems[p], $"{entry}, piece {p}", halfRoad, halfSection, errors);
                    if (piece != null) pieces.Add(piece);
                }
            }
            sections.Add(new RoadSectionData(name, pieces));
        }
        if (sections.Count == 0) errors.Add(new ContentError(ContentFiles.Sections, "sections", "holds no section"));
        return sections;
    }

    private static RoadPiece? ReadPiece(JsonElement element, string entry, float halfRoad, float halfSection, List<ContentError> errors)
    {
        var p = JsonEntry.Of(element, ContentFiles.Sections, entry, errors);
        if (p == null) return null;
        var kindName = p.String("kind");
        if (kindName == null) return null;
        if (!PieceKinds.TryGetValue(kindName, out var kind))
        {
            p.Error($"unknown piece kind \"{kindName}\"; the kinds are {string.Join(", ", PieceKinds.Keys)}");
            return null;
        }
        // From here on errors name the kind too, as in section \"a\", piece 2 (wall). The new
        // wrapper starts afresh, so 'kind' is read again to count as known.
        entry = $"{entry} ({kindName})";
        p = new JsonEntry(element, ContentFiles.Sections, entry, errors);
        p.String("kind");
        float z = p.Number("z", -halfSection, halfSection, 0f);
        // Each case reads only the fields its kind uses, and Size holds a different one by kind: a
        // wall's height, a bar's length, a strip's depth. Where a required number is missing, the
        // value after ?? only lets the piece be built so that checking can go on.
        RoadPiece? piece = kind switch
        {
            RoadPieceKind.Empty => new RoadPiece { Kind = kind, Z = z },
            RoadPieceKind.Gate => new RoadPiece
            {
                Kind = kind, Z = z,
                X = p.Number("x", -halfRoad, halfRoad, 0f),
                Width = p.Number("width", 1f, halfRoad * 2, halfRoad),
                Gate = ReadGate(p, null),
            },
            RoadPieceKind.GatePair => new RoadPiece
            {
                Kind = kind, Z = z,
                Gate = ReadGate(p, "left"),
                RightGate = ReadGate(p, "right"),
            },
            RoadPieceKind.Wall => new RoadPiece
            {
                Kind = kind, Z = z,
                X = p.Number("x", -halfRoad, halfRoad, 0f),
                Width = p.Number("width", 0.5f, halfRoad * 2, required: true) ?? 1f,
                Size = p.Number("height", 0.3f, 4f, 1f),
            },
            RoadPieceKind.SpinningBar => new RoadPiece
            {
                Kind = kind, Z = z,
                X = p.Number("x", -halfRoad, halfRoad, 0f),
                Size = p.Number("length", 1f, halfRoad * 2, halfRoad),
                Speed = p.Number("speed", -720f, 720f, 90f),
            },
            RoadPieceKind.SpikeStrip => new RoadPiece
            {
                Kind = kind, Z = z,
                X = p.Number("x", -halfRoad, halfRoad, 0f),
                Width = p.Number("width", 0.5f, halfRoad * 2, required: true) ?? 1f,
                Size = p.Number("depth", 0.3f, halfSection, 1f),
            },
            RoadPieceKind.Runners => new RoadPiece
            {
                Kind = kind, Z = z,
                X = p.Number("x", -halfRoad, halfRoad, 0f),
                Count = p.Integer("count", 1, 30, required: true) ?? 1,
            },
            RoadPieceKind.JumpPad => new RoadPiece
            {
                Kind = kind, Z = z,
                X = p.Number("x", -halfRoad, halfRoad, 0f),
                Width = p.Number("width", 1f, halfRoad * 2, halfRoad * 2),
            },
            RoadPieceKind.EnemyGroup => new RoadPiece
            {
                Kind = kind, Z = z,
                X = p.Number("x", -halfRoad, halfRoad, 0f),
                Count = p.Integer("count", 3, 30, required: true) ?? 3,
            },
            _ => null,
        };
        // Must come after the switch, when the fields of this kind have been read. A field that
        // belongs to another kind, such as 'speed' on a wall, is rejected here.
        p.RejectUnknownFields();
        // x and width may each be in range and still not fit together: on a road of half width 4,
        // x 3 with width 4 reaches 3 + 2 = 5 and is refused, while x 2 reaches exactly 4 and
        // passes. The extra 0.001 absorbs float rounding at the edge.
        if (piece != null && piece.Width > 0 && MathF.Abs(piece.X) + piece.Width / 2 > halfRoad + 1e-3f)
            p.Error($"reaches past the road's edge: |x| + width / 2 = {(MathF.Abs(piece.X) + piece.Width / 2).ToString("0.##", CultureInfo.InvariantCulture)}, the road's half width is {halfRoad.ToString("0.##", CultureInfo.InvariantCulture)}");
        return piece;
    }

    /// <summary>Amount ranges a gate may use: min included, max excluded, so 5..31 draws 5 to 30.</summary>
    private static (int Min, int Max) GateLimits(OperationType op) => op switch
    {
        OperationType.Increase or OperationType.Decrease => (1, 101),
        _ => (2, 11),
    };

    private static string DefaultSymbol(OperationType op) => op switch
    {
        OperationType.Increase => "+",
        OperationType.Decrease => "-",
        OperationType.Multiplication => "x",
        _ => "÷",
    };

    /// <summary>
    /// With side null the gate's fields lie directly in the piece, as for a single gate; otherwise
    /// they are in a nested object named left or right. Null means that no usable gate could be
    /// read.
    /// </summary>
    private static GateData? ReadGate(JsonEntry piece, string? side)
    {
        var g = side == null ? piece : piece.Object(side, $"{piece.Entry}, {side} gate");
        if (g == null) return null;
        var opName = g.String("operation");
        OperationType op = OperationType.Increase;
        // Enum.TryParse also accepts a number as text, so \"1\" could pass for an operation; the
        // digit test makes the file use names. Without an operation, op stays Increase and the
        // amounts are still checked against its range.
        bool opOk = opName != null && Enum.TryParse(opName, ignoreCase: false, out op) && Enum.IsDefined(op) && !char.IsDigit(opName[0]);
        if (opName != null && !opOk)
            g.Error($"unknown operation \"{opName}\"; the operations are {string.Join(", ", Enum.GetNames<OperationType>())}");
        var (lo, hi) = GateLimits(op);
        // Max is excluded from the draw, so its range sits one above that of min. For Increase min
        // may be 1 to 100 and max 2 to 101, giving amounts from 1 to 100; for multiplication min
        // is 2 to 10 and max 3 to 11.
        var min = g.Integer("min", lo, hi - 1);
        var max = g.Integer("max", lo + 1, hi);
        var symbol = g.String("symbol", required: false) ?? DefaultSymbol(op);
        // A single gate shares its wrapper with the piece, and ReadPiece makes this check for it
        // once the whole piece is read.
        if (side != null) g.RejectUnknownFields();
        // Equal values are refused as well: from 5 up to, but not including, 5 there is nothing to
        // draw.
        if (min is int a && max is int b && b <= a)
            g.Error($"'max' ({b}) must be greater than 'min' ({a}): the amount is drawn from min up to, not including, max");
        if (!opOk || min == null || max == null) return null;
        return new GateData(op, min.Value, max.Value, symbol);
    }

    // ---------------------------------------------------------------- levels

    private static List<LevelData>? ReadLevels(List<JsonElement> items, WorldLayout? world, List<RoadSectionData>? sections, List<ContentError> errors)
    {
        var themeNames = Enum.GetNames<LevelThemes>();
        var sectionNames = new HashSet<string>(StringComparer.Ordinal);
        if (sections != null) foreach (var s in sections) sectionNames.Add(s.Name);
        int anchors = world?.AnchorZ.Count ?? 0;
        var levels = new List<LevelData>();
        for (int i = 0; i < items.Count; i++)
        {
            var first = JsonEntry.Of(items[i], ContentFiles.Levels, $"level {i}", errors);
            if (first == null) continue;
            var name = first.String("name", required: false) ?? "Level ";
            var l = new JsonEntry(items[i], ContentFiles.Levels, $"level {i} \"{name}\"", errors);
            l.String("name", required: false);
            var themeName = l.String("theme");
            LevelThemes theme = default;
            // The exact match against the names comes first because TryParse alone would also take
            // numbers; TryParse then only fetches the value.
            if (themeName != null && (Array.IndexOf(themeNames, themeName) < 0 || !Enum.TryParse(themeName, out theme)))
                l.Error($"unknown theme \"{themeName}\"; the themes are {string.Join(", ", themeNames)}");
            // A level that names no line-up at all gets the default one for its place in the catalogue.
            bool namesLineUp = items[i].TryGetProperty("enemyMageLevel", out _) || items[i].TryGetProperty("enemyFighterLevel", out _);
            var mages = l.IntegerList("enemyMageLevel", 0, 9, required: false);
            var fighters = l.IntegerList("enemyFighterLevel", 0, 9, required: false);
            // Naming just one of the two lists counts as naming a line-up, so the default does not
            // fill in the other. The default depends on the index, so moving such a level in the
            // file changes its enemies.
            if (!namesLineUp) (mages, fighters) = EnemyLineUps.Default(i);
            var road = new List<string>();
            var roadItems = l.Array("objectRoad");
            l.RejectUnknownFields();
            if (roadItems != null)
            {
                for (int r = 0; r < roadItems.Count; r++)
                {
                    var item = roadItems[r];
                    if (item.ValueKind != JsonValueKind.String)
                    {
                        l.Error($"entry {r} of 'objectRoad' must be a section name in quotes, found {JsonEntry.Describe(item)}");
                        continue;
                    }
                    var sectionName = item.GetString()!;
                    // Skipped when the sections file failed, or every name in every level would be
                    // reported as unknown because of one fault elsewhere.
                    if (sections != null && !sectionNames.Contains(sectionName))
                        l.Error($"entry {r} of 'objectRoad' names the road section \"{sectionName}\", which {ContentFiles.Sections} does not hold");
                    road.Add(sectionName);
                }
                // Both checks count the entries as written, not the names accepted into road, so
                // an entry of the wrong type is not also reported as a missing section. With 8
                // anchors, 6 entries are too few, and with 10 those past entry 7 are too many.
                if (world != null && roadItems.Count < anchors)
                    l.Error($"'objectRoad' lists {roadItems.Count} road sections, but the road has {anchors} anchors: every anchor needs a section (use \"empty\" for a plain stretch)");
                if (world != null && anchors > 0 && roadItems.Count > anchors)
                    l.Error($"'objectRoad' lists {roadItems.Count} road sections, but the road has only {anchors} anchors: the sections past entry {anchors - 1} would never be laid");
            }
            if (mages != null && fighters != null && mages.Count + fighters.Count == 0)
                l.Error("has no enemies: 'enemyMageLevel' and 'enemyFighterLevel' are both empty, so the battle would be won before it starts");
            // Mages and fighters share the 15 places: 10 and 5 fit, 10 and 6 do not.
            if (mages != null && fighters != null && mages.Count + fighters.Count > 15)
                l.Error($"has {mages.Count + fighters.Count} enemies, more than the 15 enemy positions");
            levels.Add(new LevelData(name, theme, mages ?? new List<int>(), fighters ?? new List<int>(), road));
        }
        if (items.Count < MinLevels)
            errors.Add(new ContentError(ContentFiles.Levels, "levels",
                $"holds {items.Count} level{(items.Count == 1 ? "" : "s")}; the catalogue needs at least {MinLevels}, because after the last level a random level other than the first is played"));
        return levels;
    }
}
