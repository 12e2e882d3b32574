/*
 * Checks how the level file is read: the shipped file loads, names and grids resolve into levels
 * and spots, and faulty files are refused with messages that say where the fault is. Apart from
 * the shipped-file tests, each starts from a valid fixture, edits its JSON in memory and passes
 * the text to LevelDataFile.Load. Broken rules are looked up by fault name in Break, while
 * unreadable text is spliced in as raw JSON. Problems found in one file are gathered in a single
 * LevelDataException.
 */
using System.Text.Json.Nodes;

namespace Voidway.Game.Tests.Scenes.Levels;

public class LevelDataFileTests
{
    [Fact]
    public void Shipped_file_loads_with_every_level_the_game_reaches()
    {
        var set = LevelDataFile.LoadDefault();

        Assert.True(set.Levels.Count >= 60);
        // Each level's index must equal its place in the list, counted from zero without gaps.
        Assert.Equal(Enumerable.Range(0, set.Levels.Count), set.Levels.Select(l => l.Index));
        Assert.All(set.Levels, l => Assert.NotEmpty(l.Patterns));
    }

    [Fact]
    public void Copy_beside_the_binaries_matches_the_embedded_file()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scene", "Levels", LevelDataFile.DefaultFileName);
        Assert.True(File.Exists(path), $"{path} is missing from the build output");
        // The default load reads the embedded copy and the other reads the file on disk; a stale
        // copy in the build output shows up as a difference here.
        Assert.Equal(LevelDataFile.LoadDefault(), LevelDataFile.Load(File.ReadAllText(path)), new DesignSetComparer());
    }

    [Fact]
    public void Grids_become_spots_nearest_row_first_in_local_units()
    {
        var file = LevelFileFixture.Valid();
        file["patterns"]!.AsArray().Add(new JsonObject
        {
            ["name"] = "custom",
            ["cellSize"] = 2,
            ["originX"] = -3,
            ["originZ"] = 0.5,
            ["role"] = "HugePattern",
            ["rows"] = new JsonArray("..X", "X.X"),
        });
        // The order matters: "custom" comes first so that it is read back below as Patterns[0].
        file.Level(3)["patterns"] = new JsonArray("custom", "dot");

        var set = LevelDataFile.Load(file.ToJsonString());
        var custom = set.Levels[3].Patterns[0];

        Assert.Equal(PatternRole.HugePattern, custom.Role);
        // Bottom row first (z 0.5), left to right; the top row lies one cell further ahead.
        Assert.Equal([new(-3, 0.5f), new(1, 0.5f), new(1, 2.5f)], custom.Spots);
        // A pattern without its own grid values uses the file's: column 3 of "..X.." at 1.5 per cell.
        Assert.Equal([new SpotPosition(-6, 0)], set.Pattern("dot").Spots);
        // The fixture's "dot" shows that a pattern with no role loads as None instead of being
        // refused.
        Assert.Equal(PatternRole.None, set.Pattern("dot").Role);
        Assert.Equal(PatternRole.BurstObstacle, set.Pattern("pair").Role);
    }

    [Fact]
    public void Level_records_resolve_pattern_and_drop_group_names()
    {
        // The names in the level record come back as the pattern and drop-group objects
        // themselves, so heights can be read straight from the level.
        var level = LevelDataFile.Load(LevelFileFixture.Valid().ToJsonString()).Levels[31];

        Assert.Equal(("L31", "snow", "sedan"), (level.Label, level.Theme, level.RivalCar));
        Assert.Equal(["dot", "pair"], level.Patterns.Select(p => p.Name));
        Assert.Equal([3], level.PatternMoveCount);
        Assert.Equal(["barrel"], level.SpawnerObstacles);
        Assert.Equal([8f, 9f, 10f], level.DropGroups[0].Heights);
        Assert.Equal("short", level.DropGroups[1].Name);
    }

    /// <summary>
    /// Each row pairs a fault name, which must have a case in Break, with pieces of text that must
    /// all occur in the message. Levels are named by their index from zero, while entries, rows and
    /// columns in the messages count from one.
    /// </summary>
    public static TheoryData<string, string[]> BrokenFiles() => new()
    {
        { "too few levels", ["58 levels", "at least 59"] },
        { "level without patterns", ["level 4 \"L4\"", "at least one pattern"] },
        { "unknown pattern", ["level 12 \"L12\"", "pattern \"zigzag\" is not defined"] },
        { "zero move period", ["level 9 \"L9\"", "patternMoveCount", "entry 2 is 0"] },
        { "negative move period", ["level 9 \"L9\"", "entry 1 is -2"] },
        { "missing move periods", ["level 9 \"L9\"", "\"patternMoveCount\" is missing"] },
        { "no spawner obstacles at 31", ["level 31 \"L31\"", "spawnerObstacles", "is empty"] },
        { "unknown spawner obstacle", ["level 40 \"L40\"", "\"spawnerObstacles\" \"rock\" is unknown"] },
        { "unknown theme", ["level 2 \"L2\"", "\"theme\" \"jungle\" is unknown", "desert, snow"] },
        { "missing rival car", ["level 2 \"L2\"", "\"rivalCar\" is missing"] },
        { "no drop groups", ["level 6 \"L6\"", "at least one drop-point group"] },
        { "unknown drop group", ["level 6 \"L6\"", "drop group \"sky\" is not defined"] },
        { "first drop group smaller", ["level 6 \"L6\"", "first drop group \"short\" has 1 points but \"main\" has 3"] },
        { "empty drop group", ["drop group \"short\"", "at least one drop point"] },
        { "drop below the road", ["drop group \"main\"", "positive"] },
        { "file without drop groups", ["no \"dropGroups\""] },
        { "missing label", ["level 5:", "\"label\" is missing"] },
        { "index out of order", ["level 5 \"L5\"", "\"index\" says 6", "number 5"] },
        { "ragged grid", ["pattern \"pair\"", "row 2 has 5 cells but row 1 has 4"] },
        { "grid without spots", ["pattern \"dot\"", "has no spot"] },
        { "stray character in grid", ["pattern \"dot\"", "row 1 has 'o' in column 3"] },
        { "spot off the road", ["pattern \"dot\"", "off the road", "x -12"] },
        { "unknown role", ["pattern \"dot\"", "role \"Huge\" is unknown"] },
        { "pattern defined twice", ["pattern \"dot\" is defined twice"] },
        { "zero cell size", ["pattern \"dot\"", "\"cellSize\" must be a positive number"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_is_rejected_naming_where_and_which_rule(string fault, string[] expected)
    {
        var file = LevelFileFixture.Valid();
        Break(file, fault);

        var e = Assert.Throws<LevelDataException>(() => LevelDataFile.Load(file.ToJsonString()));

        // The message opens with the file's name even though only text was passed in.
        Assert.StartsWith("levels.json", e.Message);
        foreach (var text in expected)
            Assert.Contains(text, e.Message);
        // One fault, one message: a broken pattern or group must not be blamed again on every level using it.
        Assert.Single(e.Problems);
    }

    /// <summary>
    /// Changes the valid file so that exactly one rule is broken, because the test expects a single
    /// problem. When adding a case, check that the edit does not also break a neighbouring rule.
    /// </summary>
    static void Break(JsonObject file, string fault)
    {
        var levels = file["levels"]!.AsArray();
        switch (fault)
        {
            // Takes the last of 59 levels, leaving 58. Removing one from the middle would also put
            // the later indices out of order.
            case "too few levels": levels.RemoveAt(58); break;
            case "level without patterns": file.Level(4)["patterns"] = new JsonArray(); break;
            case "unknown pattern": file.Level(12)["patterns"] = new JsonArray("dot", "zigzag"); break;
            // The first entry is valid, so the message has to point at entry 2.
            case "zero move period": file.Level(9)["patternMoveCount"] = new JsonArray(3, 0); break;
            case "negative move period": file.Level(9)["patternMoveCount"] = new JsonArray(-2); break;
            case "missing move periods": file.Level(9).Remove("patternMoveCount"); break;
            case "no spawner obstacles at 31": file.Level(31)["spawnerObstacles"] = new JsonArray(); break;
            case "unknown spawner obstacle": file.Level(40)["spawnerObstacles"] = new JsonArray("barrel", "rock"); break;
            case "unknown theme": file.Level(2)["theme"] = "jungle"; break;
            case "missing rival car": file.Level(2).Remove("rivalCar"); break;
            case "no drop groups": file.Level(6)["dropGroups"] = new JsonArray(); break;
            case "unknown drop group": file.Level(6)["dropGroups"] = new JsonArray("main", "sky"); break;
            // Both groups are valid alone; only their order is wrong. A level's first group may
            // not have fewer points than a later one, and here 1 comes before 3.
            case "first drop group smaller": file.Level(6)["dropGroups"] = new JsonArray("short", "main"); break;
            case "empty drop group": file["dropGroups"]![1]!["heights"] = new JsonArray(); break;
            // Zero already counts as not positive. Two heights remain, so "main" still has more
            // points than "short" and the rule on group sizes stays unbroken.
            case "drop below the road": file["dropGroups"]![0]!["heights"] = new JsonArray(8, 0); break;
            case "file without drop groups": file.Remove("dropGroups"); break;
            // With no label to quote, the message can name the level by number only, hence the
            // expected "level 5:".
            case "missing label": file.Level(5).Remove("label"); break;
            // The label stays L5 and the place stays 5, so only the index field disagrees.
            case "index out of order": file.Level(5)["index"] = 6; break;
            case "ragged grid": file.Pattern(1)["rows"] = new JsonArray("X...", "...X."); break;
            case "grid without spots": file.Pattern(0)["rows"] = new JsonArray(".....", "....."); break;
            case "stray character in grid": file.Pattern(0)["rows"] = new JsonArray("..o.."); break;
            // The spot is in the third column, two cells of 1.5 from the origin: -15 + 3 = -12,
            // the x that the message must name.
            case "spot off the road": file.Pattern(0)["originX"] = -15; break;
            case "unknown role": file.Pattern(0)["role"] = "Huge"; break;
            // The second "dot" has a valid grid of its own, so the repeated name is the only
            // fault.
            case "pattern defined twice": file["patterns"]!.AsArray().Add(new JsonObject { ["name"] = "dot", ["rows"] = new JsonArray("X") }); break;
            case "zero cell size": file.Pattern(0)["cellSize"] = 0; break;
            // A row whose fault name has no case here fails loudly instead of testing an unbroken
            // file.
            default: throw new ArgumentException(fault);
        }
    }

    // Level 9 is written without its move periods and theme; each case supplies them as raw text.
    public static TheoryData<string, string[]> UnreadableFiles() => new()
    {
        // Cut off in the middle: a syntax error, reported by line.
        { "CUT", ["line ", "position "] },
        // The parser fails inside a level: the message still names it, label included.
        { "\"patternMoveCount\": [\"3\"], \"theme\": \"snow\"", ["level 9 \"L9\"", "line ", "patternMoveCount"] },
        // A misspelt field would otherwise be dropped silently.
        { "\"patternMoveCont\": [3], \"patternMoveCount\": [], \"theme\": \"snow\"", ["level 9 \"L9\"", "patternMoveCont"] },
        // The waves draw from every obstacle kind: a file still choosing one per level is told so.
        { "\"patternMoveCount\": [], \"theme\": \"snow\", \"waveObstacle\": \"cube\"", ["level 9 \"L9\"", "waveObstacle"] },
        { "\"patternMoveCount\": [], \"theme\": \"snow\", \"theme\": \"desert\"", ["level 9 \"L9\"", "theme"] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_rejected_with_its_position(string level9Fields, string[] expected)
    {
        var file = LevelFileFixture.Valid();
        // Both fields are taken out first, so that those in the case's text are the only ones;
        // otherwise each case would fail as a duplicate.
        file.Level(9).Remove("patternMoveCount");
        file.Level(9).Remove("theme");
        // The indented form matters: it writes a space after the colon, which the text searched
        // for below contains. In compact form nothing would be replaced and the file would load
        // with missing fields instead.
        var json = file.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        // Splices the fields in just after the label, so the label has been read before the parser
        // reaches the fault. "CUT" keeps only the first half of the text.
        json = level9Fields == "CUT"
            ? json[..(json.Length / 2)]
            : json.Replace("\"label\": \"L9\",", "\"label\": \"L9\",\n      " + level9Fields + ",");

        var e = Assert.Throws<LevelDataException>(() => LevelDataFile.Load(json));

        foreach (var text in expected)
            Assert.Contains(text, e.Message);
        // System.Text.Json ends its own messages with "LineNumber:"; the reader should get the
        // position in the loader's wording, not that raw ending.
        Assert.DoesNotContain("LineNumber:", e.Message);
    }

    [Fact]
    public void Every_broken_rule_is_listed_not_just_the_first()
    {
        var file = LevelFileFixture.Valid();
        // Two unrelated faults in distant levels: the loader must carry on after the first, and
        // report them in file order.
        file.Level(3)["theme"] = "jungle";
        file.Level(50)["dropGroups"] = new JsonArray("sky");

        var e = Assert.Throws<LevelDataException>(() => LevelDataFile.Load(file.ToJsonString()));

        Assert.Equal(2, e.Problems.Count);
        Assert.Contains("level 3 \"L3\"", e.Problems[0]);
        Assert.Contains("level 50 \"L50\"", e.Problems[1]);
    }

    // Records hold lists, whose equality is by reference; compare what they contain.
    sealed class DesignSetComparer : IEqualityComparer<LevelDesignSet>
    {
        /// <summary>
        /// Two sets are equal when their written descriptions are the same text.
        /// </summary>
        public bool Equals(LevelDesignSet? a, LevelDesignSet? b) => Describe(a!) == Describe(b!);
        /// <summary>
        /// Hashes the same text that Equals compares, so equal sets get equal hashes.
        /// </summary>
        public int GetHashCode(LevelDesignSet s) => Describe(s).GetHashCode();

        /// <summary>
        /// Writes one line per pattern, drop group and level. Levels list patterns and groups by
        /// name only, since their contents are already in the earlier lines. A field added to these
        /// records must be added here too, or a difference in it goes unnoticed.
        /// </summary>
        static string Describe(LevelDesignSet s) => string.Join("\n",
            s.Patterns.Select(p => $"{p.Name} {p.Role} {string.Join(";", p.Spots)}")
                .Concat(s.DropGroups.Select(g => $"{g.Name} {string.Join(",", g.Heights)}"))
                .Concat(s.Levels.Select(l => $"{l.Index} {l.Label} {string.Join(",", l.Patterns.Select(p => p.Name))} " +
                    $"{string.Join(",", l.PatternMoveCount)} {string.Join(",", l.SpawnerObstacles)} {l.Theme} {l.RivalCar} " +
                    $"{string.Join(",", l.DropGroups.Select(g => g.Name))}")));
    }
}
