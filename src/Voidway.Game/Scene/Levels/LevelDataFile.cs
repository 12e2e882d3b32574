/*
 * Turns level JSON text into a validated LevelDesignSet or throws one LevelDataException. Load
 * first deserializes into nullable model classes; a parse failure ends there with a single message
 * reworded for the designer. Otherwise Validate checks the grid, patterns, drop groups and levels
 * in that order, because patterns fall back on grid values and levels look up patterns and groups
 * by name. These steps share one problems list and carry on after an error, so a single load
 * reports many mistakes. A set is returned only when that list stays empty.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Voidway.Game.Scenes.Levels;

/// <summary>
/// Reads the hand-edited level file (levels.json) into plain design records and checks every rule
/// the game relies on, so that a bad edit is caught at load time with a message that names the
/// level, rather than as a stray index error in the middle of a run.
/// </summary>
public static partial class LevelDataFile
{
    public const string DefaultFileName = "levels.json";
    /// <summary>
    /// Must equal the manifest name under which the file is embedded; on a mismatch the stream
    /// lookup yields null and LoadDefault throws.
    /// </summary>
    internal const string ResourceName = "Voidway.Game.levels.json";

    const char SpotChar = 'X';
    const char EmptyChar = '.';

    /// <summary>
    /// The camel-case policy makes CellSize read "cellSize". Matching is case-sensitive, so
    /// "CellSize" in the file counts as an unknown field and is rejected.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field would otherwise vanish silently and leave the level without it.
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        // Metadata written at build time: no reflection at the start, and the reading code is
        // compiled ahead of time with the game instead of at first use.
        TypeInfoResolver = LevelFileJsonContext.Default,
    };

    /// <summary>The level file shipped inside the game assembly.</summary>
    public static LevelDesignSet LoadDefault()
    {
        using var stream = typeof(LevelDataFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new LevelDataException(DefaultFileName, ["the file is not embedded in the game assembly"]);
        using var reader = new StreamReader(stream);
        return Load(reader.ReadToEnd(), DefaultFileName);
    }

    /// <summary>Parses and validates a level file; <paramref name="fileName"/> only labels the messages.</summary>
    public static LevelDesignSet Load(string json, string fileName = DefaultFileName)
    {
        LevelFileModel? model;
        try
        {
            // Syntax errors, wrong value types, unknown fields and duplicate fields all surface as
            // JsonException. Missing fields do not: they arrive as null and are left to Validate.
            model = JsonSerializer.Deserialize<LevelFileModel>(json, Options);
        }
        catch (JsonException e)
        {
            throw new LevelDataException(fileName, [DescribeParseError(json, e)], e);
        }
        // The JSON text null is valid and deserializes to a null model without an exception, so it
        // needs its own check.
        if (model is null)
            throw new LevelDataException(fileName, ["the file holds null instead of an object"]);

        var problems = new List<string>();
        var set = Validate(model, problems);
        if (problems.Count > 0)
            throw new LevelDataException(fileName, problems);
        // Validate returns null only when it has recorded a problem, and that case has already
        // thrown.
        return set!;
    }

    // ---- parse errors ----

    static string DescribeParseError(string json, JsonException e)
    {
        var where = e.LineNumber is { } line
            ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
            : "unknown position";
        var reason = Plain(TrailerPattern().Replace(e.Message, "").Trim());
        // The path tells which level failed: "$.levels[12].index" captures 12. A path outside the
        // levels list, such as one under patterns, does not match and is reported without a level
        // name.
        var level = e.Path is null ? null : LevelPathPattern().Match(e.Path);
        if (level is { Success: true })
        {
            var index = int.Parse(level.Groups[1].Value, CultureInfo.InvariantCulture);
            return $"{LevelName(index, LabelAt(json, index))}: {where} ({e.Path}): {reason}";
        }
        // "$" is the document root and would tell the designer nothing, so it is left out like a
        // missing path.
        return e.Path is null or "$" ? $"{where}: {reason}" : $"{where} ({e.Path}): {reason}";
    }

    // The label helps the designer find the entry; it is only there when the text is valid JSON.
    static string? LabelAt(string json, int index)
    {
        // Parses the whole text a second time, which happens only after a failure. A wrong value
        // type or a misspelt field is still valid JSON, so the label can be found; a syntax error
        // throws again here, and null makes LevelName use the index alone.
        try
        {
            // Comments and trailing commas must be accepted here as in Options, or a file using
            // them would lose its labels in messages.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            // The kind checks come before each lookup because TryGetProperty and GetArrayLength
            // throw InvalidOperationException on the wrong kind, which the catch below does not
            // handle.
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("levels", out var levels)
                && levels.ValueKind == JsonValueKind.Array
                && index < levels.GetArrayLength())
            {
                var entry = levels[index];
                if (entry.ValueKind == JsonValueKind.Object
                    && entry.TryGetProperty("label", out var label)
                    && label.ValueKind == JsonValueKind.String)
                    return label.GetString();
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }

    // The parser speaks in .NET types; the designer only knows the file.
    static string Plain(string reason)
    {
        // Each replacement leaves the text alone when its pattern is not found, so an unfamiliar
        // parser message passes through with its own wording.
        reason = UnmappedPattern().Replace(reason, "$1 is not a known field here; check its spelling");
        reason = DuringTypePattern().Replace(reason, "");
        // List types are matched by substring after the exact scalar names: a list of System.Int32
        // contains that name but does not equal it, so it gets the list message.
        return ConvertPattern().Replace(reason, m => m.Groups[1].Value switch
        {
            "System.Int32" or "System.Nullable`1[System.Int32]" => "the value must be a whole number",
            "System.Single" or "System.Nullable`1[System.Single]" => "the value must be a number",
            "System.String" => "the value must be text in double quotes",
            var t when t.Contains("List") => "the value must be a list in [ ]",
            _ => "the value must be an object in { }",
        });
    }

    [GeneratedRegex(@"The JSON property ('[^']*') could not be mapped to any \.NET member contained in type '[^']*'\.")]
    private static partial Regex UnmappedPattern();

    [GeneratedRegex(@" during deserialization of type '[^']*'")]
    private static partial Regex DuringTypePattern();

    /// <summary>
    /// The lookahead ends the type name at a dot followed by a space or the end of the text. The
    /// dot inside "System.Int32" is followed by a letter, so the full name is captured.
    /// </summary>
    [GeneratedRegex(@"The JSON value could not be converted to ([^ ]+?)\.(?= |$)")]
    private static partial Regex ConvertPattern();

    /// <summary>
    /// Cuts the path and position that the parser appends, as DescribeParseError writes them
    /// itself. Singleline lets the match run across line breaks to the end.
    /// </summary>
    [GeneratedRegex(@"\s*(Path:|LineNumber:).*$", RegexOptions.Singleline)]
    private static partial Regex TrailerPattern();

    [GeneratedRegex(@"^\$\.levels\[(\d+)\]")]
    private static partial Regex LevelPathPattern();

    /// <summary>
    /// Shared by parse errors and rule checks so both name a level alike: index 4 with label Dunes
    /// gives level 4 "Dunes", a blank label just level 4.
    /// </summary>
    static string LevelName(int index, string? label) =>
        string.IsNullOrWhiteSpace(label) ? $"level {index}" : $"level {index} \"{label}\"";

    // ---- rules ----

    static LevelDesignSet? Validate(LevelFileModel file, List<string> problems)
    {
        var grid = ValidateGrid(file.Grid, problems);
        var patterns = ValidatePatterns(file.Patterns, grid, problems);
        var groups = ValidateDropGroups(file.DropGroups, problems);
        var levels = ValidateLevels(file.Levels, patterns, groups, problems);
        // The dictionaries may hold null for broken entries, but each null comes with a recorded
        // problem, so none is present when the set is built. OfType also narrows the element type
        // to non-null.
        return problems.Count == 0 ? new LevelDesignSet(patterns.Values.OfType<PatternDesign>().ToList(), groups.Values.OfType<DropGroupDesign>().ToList(), levels) : null;
    }

    readonly record struct Grid(float CellSize, float OriginX, float OriginZ);

    static Grid ValidateGrid(GridModel? grid, List<string> problems)
    {
        if (grid is null)
        {
            problems.Add("the file has no \"grid\" (cellSize, originX, originZ of the pattern grids)");
            // Placeholder values let the pattern checks go on and report their own mistakes. They
            // cannot reach the game, since the problem just added blocks the result.
            return new Grid(1, 0, 0);
        }
        // A missing size becomes NaN so that one test covers it. NaN > 0 is false, so !(cell > 0)
        // catches NaN along with zero and negatives, whereas cell <= 0 would let NaN through.
        var cell = grid.CellSize ?? float.NaN;
        if (!(cell > 0) || !float.IsFinite(cell))
            problems.Add("grid: \"cellSize\" must be a positive number");
        if (grid.OriginX is null)
            problems.Add("grid: \"originX\" is missing (x of the first column on the hole's rail)");
        if (grid.OriginZ is null)
            problems.Add("grid: \"originZ\" is missing (z of the nearest row)");
        return new Grid(cell > 0 ? cell : 1, grid.OriginX ?? 0, grid.OriginZ ?? 0);
    }

    // A name that maps to null is defined but broken: its own message is enough, levels naming it stay quiet.
    static Dictionary<string, PatternDesign?> ValidatePatterns(List<PatternModel?>? list, Grid grid, List<string> problems)
    {
        var result = new Dictionary<string, PatternDesign?>();
        if (list is null || list.Count == 0)
        {
            problems.Add("the file has no \"patterns\"");
            return result;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var model = list[i];
            if (model is null || string.IsNullOrWhiteSpace(model.Name))
            {
                problems.Add($"pattern entry {i} has no \"name\"");
                continue;
            }
            var who = $"pattern \"{model.Name}\"";
            // Comparing the count with this snapshot later shows whether this entry added a
            // problem, whatever earlier entries did.
            var before = problems.Count;
            // A repeated name overwrites the first entry with null below, so levels that use it
            // add no further message. Names are compared case-sensitively.
            if (result.ContainsKey(model.Name))
                problems.Add($"{who} is defined twice");

            // Leaving the role out gives None, but writing "None" is refused as unknown. The null
            // from the last arm marks an unknown role, not a missing one.
            PatternRole? role = model.Role switch
            {
                null => PatternRole.None,
                nameof(PatternRole.HugePattern) => PatternRole.HugePattern,
                nameof(PatternRole.BurstObstacle) => PatternRole.BurstObstacle,
                _ => null,
            };
            if (role is null)
                problems.Add($"{who}: role \"{model.Role}\" is unknown (use \"HugePattern\", \"BurstObstacle\" or leave it out)");

            // Cell size, x origin and z origin each fall back to the file-wide grid separately, so
            // a pattern may override just one. A bad size is reported, then replaced by 1 for
            // reading so the rows are still checked.
            var cell = model.CellSize ?? grid.CellSize;
            if (!(cell > 0) || !float.IsFinite(cell))
                problems.Add($"{who}: \"cellSize\" must be a positive number");

            var rows = model.Rows ?? [];
            var spots = new List<SpotPosition>();
            if (rows.Count == 0)
                problems.Add($"{who} has no \"rows\"");
            else
                ReadGrid(who, rows, cell > 0 ? cell : 1, model.OriginX ?? grid.OriginX, model.OriginZ ?? grid.OriginZ, spots, problems);

            // With no new problem, the role is known and ReadGrid has refused null rows, so the
            // null-forgiving operators hold.
            result[model.Name] = problems.Count == before
                ? new PatternDesign(model.Name, role!.Value, cell, rows.Select(r => r!).ToList(), spots)
                : null;
        }
        return result;
    }

    /// <summary>
    /// Fills spots and stops at the first fault, adding at most one problem per pattern. Spots
    /// collected before a fault are dropped, because the caller then stores null.
    /// </summary>
    static void ReadGrid(string who, List<string?> rows, float cell, float originX, float originZ,
        List<SpotPosition> spots, List<string> problems)
    {
        // The caller guarantees at least one row. A null first row gives width 0 and is reported
        // as empty in the first pass of the loop.
        var width = rows[0]?.Length ?? 0;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (string.IsNullOrEmpty(row))
            {
                problems.Add($"{who}: row {r + 1} is empty");
                return;
            }
            if (row.Length != width)
            {
                problems.Add($"{who}: row {r + 1} has {row.Length} cells but row 1 has {width}; every row must be as wide as the first");
                return;
            }
            // Returns -1 when the row holds only the two allowed characters. The test is
            // case-sensitive, so a lower-case x is refused.
            var bad = row.IndexOfAnyExcept(SpotChar, EmptyChar);
            if (bad >= 0)
            {
                problems.Add($"{who}: row {r + 1} has '{row[bad]}' in column {bad + 1}; use '{SpotChar}' for a spot and '{EmptyChar}' for an empty cell");
                return;
            }
        }

        // The last row of text is the nearest: the grid reads like the road seen from above, driving up the page.
        for (int r = rows.Count - 1; r >= 0; r--)
        {
            // With 3 rows, cell size 2 and originZ 1, the bottom row (r = 2) lies at z 1 and the
            // top row (r = 0) at z 5. Walking r downwards gives the nearest-first order that
            // PatternDesign.Spots promises.
            var z = originZ + (rows.Count - 1 - r) * cell;
            for (int c = 0; c < width; c++)
            {
                if (rows[r]![c] != SpotChar)
                    continue;
                var x = originX + c * cell;
                // The small margin keeps float rounding from refusing a spot on the edge. With
                // originX -9 and cell size 2, column index 7 lands on x 5 and passes, while index
                // 8 lands on 7 and is refused.
                if (x < LevelKinds.RoadMinX - 1e-4f || x > LevelKinds.RoadMaxX + 1e-4f)
                {
                    problems.Add($"{who}: the spot in row {r + 1}, column {c + 1} sits at x {x:0.##}, off the road " +
                                 $"(spots must lie within x {LevelKinds.RoadMinX:0.##} to {LevelKinds.RoadMaxX:0.##})");
                    return;
                }
                spots.Add(new SpotPosition(x, z));
            }
        }
        if (spots.Count == 0)
            problems.Add($"{who} has no spot; mark at least one cell with '{SpotChar}'");
    }

    static Dictionary<string, DropGroupDesign?> ValidateDropGroups(List<DropGroupModel?>? list, List<string> problems)
    {
        var result = new Dictionary<string, DropGroupDesign?>();
        if (list is null || list.Count == 0)
        {
            problems.Add("the file has no \"dropGroups\"; at least one drop-point group is needed");
            return result;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var model = list[i];
            if (model is null || string.IsNullOrWhiteSpace(model.Name))
            {
                problems.Add($"drop group entry {i} has no \"name\"");
                continue;
            }
            var who = $"drop group \"{model.Name}\"";
            var before = problems.Count;
            if (result.ContainsKey(model.Name))
                problems.Add($"{who} is defined twice");
            var heights = model.Heights ?? [];
            if (heights.Count == 0)
                problems.Add($"{who} has no heights; a group needs at least one drop point");
            // An empty list passes this test, so a group without heights gets only the message
            // above.
            if (heights.Any(h => !(h > 0) || !float.IsFinite(h)))
                problems.Add($"{who}: every height must be a positive number (a drop point sits above the road)");
            result[model.Name] = problems.Count == before ? new DropGroupDesign(model.Name, heights) : null;
        }
        return result;
    }

    static List<LevelDesign> ValidateLevels(List<LevelModel?>? list, Dictionary<string, PatternDesign?> patterns,
        Dictionary<string, DropGroupDesign?> groups, List<string> problems)
    {
        var result = new List<LevelDesign>();
        // A missing list is treated as empty, so it is reported through the level count as 0
        // levels.
        list ??= [];
        if (list.Count < LevelKinds.MinLevelCount)
            problems.Add($"the file holds {list.Count} levels; at least {LevelKinds.MinLevelCount} are needed (indexes 0 to {LevelKinds.MinLevelCount - 1})");

        for (int i = 0; i < list.Count; i++)
        {
            var level = list[i];
            if (level is null)
            {
                problems.Add($"{LevelName(i, null)}: the entry is null");
                continue;
            }
            var who = LevelName(i, level.Label);
            var before = problems.Count;

            if (string.IsNullOrWhiteSpace(level.Label))
                problems.Add($"{who}: \"label\" is missing");
            // A missing index also differs from i, so both cases land here. This rule lets callers
            // use the index as a position in LevelDesignSet.Levels.
            if (level.Index != i)
                problems.Add(level.Index is null
                    ? $"{who}: \"index\" is missing (it must be {i}, its place in the list)"
                    : $"{who}: \"index\" says {level.Index} but the entry is number {i} in the list; indexes must run 0, 1, 2, … in order");

            var levelPatterns = new List<PatternDesign>();
            if (level.Patterns is null || level.Patterns.Count == 0)
                problems.Add($"{who}: \"patterns\" must name at least one pattern");
            else
                foreach (var name in level.Patterns)
                {
                    // A name has three outcomes: a sound pattern is added, a broken one (null) is
                    // skipped quietly, and an undefined one is reported. A name listed twice is
                    // added twice.
                    if (name is not null && patterns.TryGetValue(name, out var p))
                    {
                        if (p is not null)
                            levelPatterns.Add(p);
                    }
                    else if (patterns.Count > 0) // with no patterns at all, the file-wide message says it
                        problems.Add($"{who}: pattern \"{name}\" is not defined under \"patterns\"");
                }

            // An empty list is valid and means no moving waves; only a missing one is an error, so
            // the designer has to state the choice.
            if (level.PatternMoveCount is null)
                problems.Add($"{who}: \"patternMoveCount\" is missing (write [] for a level without moving waves)");
            else
                for (int k = 0; k < level.PatternMoveCount.Count; k++)
                    if (level.PatternMoveCount[k] <= 0)
                        problems.Add($"{who}: \"patternMoveCount\" entry {k + 1} is {level.PatternMoveCount[k]}; every move period must be 1 or more");

            // Below FirstSpawnerLevel the list may be missing or empty, but names that are given
            // get checked at every level.
            var spawner = level.SpawnerObstacles ?? [];
            if (i >= LevelKinds.FirstSpawnerLevel && spawner.Count == 0)
                problems.Add($"{who}: \"spawnerObstacles\" is empty; levels from index {LevelKinds.FirstSpawnerLevel} on must name obstacles for the distance spawner");
            foreach (var kind in spawner)
                CheckKnown(who, "spawnerObstacles", kind, LevelKinds.Obstacles, problems);

            CheckKnown(who, "theme", level.Theme, LevelKinds.Themes, problems);
            CheckKnown(who, "rivalCar", level.RivalCar, LevelKinds.RivalCars, problems);

            // Keeps the order of the file, which matters because the first group is compared with
            // the rest: 3 points followed by a group of 4 is reported, equal counts pass.
            var levelGroups = new List<DropGroupDesign>();
            if (level.DropGroups is null || level.DropGroups.Count == 0)
                problems.Add($"{who}: \"dropGroups\" must name at least one drop-point group");
            else
                foreach (var name in level.DropGroups)
                {
                    if (name is not null && groups.TryGetValue(name, out var g))
                    {
                        if (g is not null)
                            levelGroups.Add(g);
                    }
                    else if (groups.Count > 0)
                        problems.Add($"{who}: drop group \"{name}\" is not defined under \"dropGroups\"");
                }
            // A wave counts the drop points of a random group but takes the point from the first one.
            if (levelGroups.Count > 0 && levelGroups.Skip(1).FirstOrDefault(g => g.Heights.Count > levelGroups[0].Heights.Count) is { } bigger)
                problems.Add($"{who}: the first drop group \"{levelGroups[0].Name}\" has {levelGroups[0].Heights.Count} points but " +
                             $"\"{bigger.Name}\" has {bigger.Heights.Count}; the first group must have at least as many points as any other");

            // The count comparisons catch levels that name a broken pattern or group, since those
            // add no problem here. Three names with one broken resolve to two, and the level is
            // left out.
            if (problems.Count == before && levelPatterns.Count == level.Patterns!.Count && levelGroups.Count == level.DropGroups!.Count)
                result.Add(new LevelDesign(i, level.Label!, levelPatterns, level.PatternMoveCount!, spawner.Select(s => s!).ToList(),
                    level.Theme!, level.RivalCar!, levelGroups));
        }
        return result;
    }

    /// <summary>
    /// Null and empty values are reported as missing, including a null entry inside
    /// spawnerObstacles; others must match a known name exactly, including case.
    /// </summary>
    static void CheckKnown(string who, string field, string? value, IReadOnlyList<string> known, List<string> problems)
    {
        if (string.IsNullOrEmpty(value))
            problems.Add($"{who}: \"{field}\" is missing (one of {string.Join(", ", known)})");
        else if (!known.Contains(value))
            problems.Add($"{who}: \"{field}\" \"{value}\" is unknown (use one of {string.Join(", ", known)})");
    }
}
