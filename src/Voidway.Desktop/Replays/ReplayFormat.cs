/*
 * Defines the text form of a replay and turns such text back into data. Header yields the opening
 * lines, and Quote, PhaseName and CommandName supply the words ReplayRecorder puts in frame lines;
 * Parse undoes them through Phases and Commands, so both directions must change together. Read
 * fetches the file within a size bound and hands its bytes to Parse. Parse checks the first line,
 * the end line, the checksum, the header and then the frames, and the first failure ends it with a
 * RefusedException. ReplaySetup and ReplayPlayer use the resulting ReplayData.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Voidway.Desktop.CommandLine;
using Voidway.Engine.Input;
using Voidway.Engine.Storage;

namespace Voidway.Desktop.Replays;

/// <summary>What a replay says about the run before its first frame.</summary>
internal sealed record ReplayHeader(string GameVersion, int Seed, bool Window, IReadOnlyList<(string Name, byte[] Content)> Files);

/// <summary>What arrived before one frame: events in their order, then the state the frame read.</summary>
internal sealed class ReplayFrame
{
    /// <summary>
    /// Counts from 0, rises strictly through a replay and stays below its frame count. A headless
    /// replay skips the frames where nothing arrived.
    /// </summary>
    public int Index { get; init; }
    /// <summary>The frame's length in a window run; null for the fixed 1/60 s of a headless one.</summary>
    public float? Seconds { get; set; }
    /// <summary>A button pressed by name (Name set) or a background change (Background set), in order.</summary>
    public List<(string? Name, bool Background)> Events { get; } = [];
    /// <summary>
    /// Null when the size did not change; the player then leaves the last one in place.
    /// </summary>
    public (int Width, int Height)? Size { get; set; }
    /// <summary>
    /// Null when the pointer neither moved nor changed; position and Held then carry over, while
    /// the player clears Pressed and Released before each frame.
    /// </summary>
    public (Vector2 Position, bool Held, bool Pressed, bool Released)? Pointer { get; set; }
    /// <summary>
    /// The recorder writes each current touch again for each frame, so an empty list means no
    /// touches.
    /// </summary>
    public List<Touch> Touches { get; } = [];
    /// <summary>Interface commands from keys and gamepad buttons, in order.</summary>
    public List<UiCommand> Commands { get; } = [];
    public bool PointerActive { get; set; }
}

/// <summary>A replay read whole, with its frames by index.</summary>
internal sealed record ReplayData(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames, int FrameCount);

/// <summary>The replay file: versioned, line-based text (docs/REPLAYS.md describes it).</summary>
internal static class ReplayFormat
{
    /// <summary>
    /// Holds no space, because Parse splits the first line at spaces and expects exactly two parts.
    /// </summary>
    public const string Magic = "voidway-replay";
    public const int Version = 1;
    /// <summary>The saves a run starts from, the only names a replay may carry.</summary>
    public static readonly string[] SavedFiles = ["prefs.json", "prefs.json.bak", "SkinDataFile.xml", "SkinDataFile.xml.bak", "settings.json", Voidway.Game.State.PlayerSettings.FileName];
    /// <summary>One saved file larger than this is not a save of this game.</summary>
    public const int MaxSavedFileBytes = 2 * 1024 * 1024;

    /// <summary>This build's version, as the replay names it: a replay plays back only in the build that made it.</summary>
    public static string GameVersion { get; } =
        typeof(Voidway.Game.Scenes.GameEntry).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// Yields lines without their line ends, which the recorder adds. The order matters: Parse
    /// expects game, seed and host in turn, then files until the line "frames".
    /// </summary>
    public static IEnumerable<string> Header(ReplayHeader h)
    {
        var c = CultureInfo.InvariantCulture;
        yield return $"{Magic} {Version}";
        yield return "game " + h.GameVersion;
        yield return "seed " + h.Seed.ToString(c);
        yield return "host " + (h.Window ? "window" : "headless");
        // Text is quoted so that a save of several lines still takes one; bytes that would not
        // survive decoding go as base64 under another tag.
        foreach (var (name, content) in h.Files)
            yield return IsText(content) ? $"file {name} {Quote(Encoding.UTF8.GetString(content))}" : $"file64 {name} {Convert.ToBase64String(content)}";
        yield return "frames";
    }

    /// <summary>
    /// JSON escapes line breaks, so a quoted value cannot split its line. Spaces stay as they are,
    /// which is why Parse takes the rest of the line as the value.
    /// </summary>
    public static string Quote(string s) => JsonSerializer.Serialize(s);

    public static string PhaseName(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => "began",
        TouchPhase.Moved => "moved",
        TouchPhase.Stationary => "still",
        TouchPhase.Ended => "ended",
        _ => "cancelled",
    };

    /// <summary>
    /// Each command needs a name of its own: Commands is keyed by these names, and a second value
    /// falling through to "back" would make ToDictionary throw when the class is first used.
    /// </summary>
    public static string CommandName(UiCommand command) => command switch
    {
        UiCommand.Next => "next", UiCommand.Previous => "previous", UiCommand.Up => "up", UiCommand.Down => "down",
        UiCommand.Left => "left", UiCommand.Right => "right", UiCommand.Press => "press", _ => "back",
    };

    private static readonly Dictionary<string, UiCommand> Commands = Enum.GetValues<UiCommand>().ToDictionary(CommandName);

    /// <summary>
    /// Kept by hand as the reverse of PhaseName; a name missing here makes Parse refuse touch lines
    /// that carry it.
    /// </summary>
    private static readonly Dictionary<string, TouchPhase> Phases = new()
    {
        ["began"] = TouchPhase.Began, ["moved"] = TouchPhase.Moved, ["still"] = TouchPhase.Stationary,
        ["ended"] = TouchPhase.Ended, ["cancelled"] = TouchPhase.Canceled,
    };

    private static bool IsText(byte[] content)
    {
        try
        {
            // The second argument makes invalid bytes throw; the default would replace them, and
            // the save would come back altered.
            var text = new UTF8Encoding(false, true).GetString(content);
            // Content opening with a byte order mark goes as base64, so those bytes return exactly
            // as they were.
            return !text.StartsWith('\uFEFF');
        }
        catch (DecoderFallbackException) { return false; }
    }

    /// <summary>Why a replay cannot be played, as one sentence.</summary>
    public sealed class RefusedException(string message) : Exception(message);

    /// <summary>Reads and checks a whole replay; refuses another version's or a damaged one.</summary>
    public static ReplayData Read(string path)
    {
        // The bound below leaves 1024 bytes beyond MaxBytes because Finish writes the end line
        // without counting it: at most 4 + 10 + 1 + 64 + 1 = 80 bytes.
        var full = Path.GetFullPath(path);
        // Checked before it is opened (a pipe would wait for a writer), and read within its bound.
        var read = SafeFile.Read(full, ReplayRecorder.MaxBytes + 1024, keepByteOrderMark: true);
        return read.Outcome switch
        {
            ReadOutcome.Read => Parse(read.Bytes, full),
            ReadOutcome.Missing => throw new RefusedException($"the replay {full} does not exist."),
            ReadOutcome.NotAFile => throw new RefusedException($"the replay {full} is not a regular file."),
            ReadOutcome.TooLarge => throw new RefusedException($"the replay {full} is larger than any replay the game writes ({ReplayRecorder.MaxBytes / (1024 * 1024)} MB)."),
            _ => throw new RefusedException($"the replay {full} cannot be read: {read.Problem}."),
        };
    }

    /// <summary>
    /// The name serves only in messages. The first line is judged before the checksum, so a foreign
    /// file is called no replay instead of a damaged one.
    /// </summary>
    public static ReplayData Parse(byte[] bytes, string name)
    {
        string Damaged(string why) => $"the replay {name} is damaged: {why}.";
        // The last line: "end FRAMES SHA256" over everything before it.
        int body = bytes.Length;
        // Without its final line break, "A\nend 3 x\n" has a body of 9 bytes; the search back from
        // byte 8 finds the break at 1, and the last line starts at 2.
        if (body > 0 && bytes[body - 1] == '\n') body--;
        // With no line break at all the search gives -1, so the last line starts at 0. Math.Max
        // keeps the start index valid for an empty array, which is refused just below.
        int lastStart = Array.LastIndexOf(bytes, (byte)'\n', Math.Max(0, body - 1)) + 1;
        if (body == 0) throw new RefusedException(Damaged("it is empty"));
        string first = FirstLine(bytes);
        var magic = first.Split(' ');
        if (magic.Length != 2 || magic[0] != Magic) throw new RefusedException($"{name} is not a replay of this game.");
        // Compared as text, so "01" is refused too. The file's own wording is escaped before it
        // reaches a terminal.
        if (magic[1] != Version.ToString(CultureInfo.InvariantCulture))
            throw new RefusedException($"the replay {name} is in format {TerminalText.Escape(magic[1])}, and this build reads format {Version} only.");
        // NumberStyles.None takes digits only, so the frame count cannot be negative.
        var endLine = Encoding.ASCII.GetString(bytes, lastStart, body - lastStart).Split(' ');
        if (endLine.Length != 3 || endLine[0] != "end" || !int.TryParse(endLine[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frameCount))
            throw new RefusedException(Damaged("it stops before its end line (the run was cut short, or the file was)"));
        // Covers everything up to and including the line break before the end line, the same bytes
        // the recorder fed to its hash.
        var sum = Convert.ToHexStringLower(SHA256.HashData(bytes.AsSpan(0, lastStart)));
        if (sum != endLine[2]) throw new RefusedException(Damaged("its checksum does not match its content"));

        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes, 0, lastStart); }
        catch (DecoderFallbackException) { throw new RefusedException(Damaged("it is not UTF-8 text")); }
        var lines = text.Split('\n');
        int at = 1;
        string Next() => at < lines.Length ? lines[at++] : throw new RefusedException(Damaged("its header stops early"));
        // Returns all that follows the key and one space, further spaces included.
        string Field(string key)
        {
            var line = Next();
            if (!line.StartsWith(key + " ", StringComparison.Ordinal)) throw new RefusedException(Damaged($"line {at} should give the {key}"));
            return line[(key.Length + 1)..];
        }
        var game = Field("game");
        if (game != GameVersion)
            throw new RefusedException($"the replay {name} was recorded by version {TerminalText.Escape(game)} of the game, and this is version {GameVersion}.");
        if (!int.TryParse(Field("seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            throw new RefusedException(Damaged($"line {at} has no whole-number seed"));
        var host = Field("host");
        if (host is not ("window" or "headless")) throw new RefusedException(Damaged($"line {at} names no host"));
        var files = new List<(string, byte[])>();
        string line;
        // Ends even without a "frames" line, since Next throws when the lines run out.
        while ((line = Next()) != "frames")
        {
            // At most three parts, so spaces inside quoted content stay in the last one.
            var parts = line.Split(' ', 3);
            // ReplaySetup joins these names to its directory and creates each as a new file, so
            // only listed names pass, and each only once.
            if (parts.Length != 3 || parts[0] is not ("file" or "file64") || !SavedFiles.Contains(parts[1]) || files.Any(f => f.Item1 == parts[1]))
                throw new RefusedException(Damaged($"line {at} is not a saved file of the game"));
            byte[] content;
            try
            {
                // The JSON literal null is valid but gives no string; throwing here reports it
                // like other unreadable content.
                content = parts[0] == "file"
                    ? Encoding.UTF8.GetBytes(JsonSerializer.Deserialize<string>(parts[2]) ?? throw new JsonException())
                    : Convert.FromBase64String(parts[2]);
            }
            catch (Exception e) when (e is JsonException or FormatException) { throw new RefusedException(Damaged($"line {at} holds no readable file content")); }
            // Measured on the decoded bytes, the same limit StartingFiles applies when it collects
            // the saves.
            if (content.Length > MaxSavedFileBytes) throw new RefusedException(Damaged($"line {at} holds a file too large for a save"));
            files.Add((parts[1], content));
        }

        var frames = new List<ReplayFrame>();
        // Null until the first "f" line; the guards below then send other tags to the default
        // case, which refuses them.
        ReplayFrame? frame = null;
        for (; at < lines.Length; at++)
        {
            line = lines[at];
            // The text ends in a line break, so Split leaves one empty piece at the end. An empty
            // line anywhere else is refused.
            if (line.Length == 0 && at == lines.Length - 1) break;
            var p = line.Split(' ');
            try
            {
                switch (p[0])
                {
                    case "f":
                        int index = int.Parse(p[1], NumberStyles.None, CultureInfo.InvariantCulture);
                        // ReplayPlayer waits for its counter to equal the next index. After frame
                        // 5, an entry for frame 2 would never match and would block those behind
                        // it.
                        if (index >= frameCount || (frame != null && index <= frame.Index)) throw new FormatException();
                        frame = new ReplayFrame { Index = index };
                        // A window frame must give its length; without it p[2] is out of range,
                        // which the catch below turns into a refusal.
                        if (host == "window")
                        {
                            float seconds = ParseFloat(p[2]);
                            if (!(seconds >= 0 && seconds < 3600)) throw new FormatException();
                            frame.Seconds = seconds;
                        }
                        else if (p.Length != 2) throw new FormatException();
                        // Added before its input is known; the lines that follow fill in this same
                        // object.
                        frames.Add(frame);
                        break;
                    case "c" when frame != null:
                        // Taken from the line and not from the split parts, because a button name
                        // may hold spaces.
                        frame.Events.Add((JsonSerializer.Deserialize<string>(line[2..]) ?? throw new FormatException(), false));
                        break;
                    case "b" when frame != null && p.Length == 2 && p[1] is "0" or "1":
                        // A null name marks a background change. Sharing the list with presses
                        // keeps their order.
                        frame.Events.Add((null, p[1] == "1"));
                        break;
                    case "s" when frame != null && p.Length == 3:
                        int w = int.Parse(p[1], NumberStyles.None, CultureInfo.InvariantCulture), h = int.Parse(p[2], NumberStyles.None, CultureInfo.InvariantCulture);
                        if (w < 1 || h < 1 || w > 65536 || h > 65536) throw new FormatException();
                        frame.Size = (w, h);
                        break;
                    case "p" when frame != null && p.Length == 6:
                        // "p 320 240 1 1 0" puts the pointer at (320, 240), held and pressed in
                        // this frame, not released.
                        frame.Pointer = (new Vector2(ParseFloat(p[1]), ParseFloat(p[2])), Flag(p[3]), Flag(p[4]), Flag(p[5]));
                        break;
                    case "k" when frame != null && p.Length == 2 && Commands.TryGetValue(p[1], out var command):
                        frame.Commands.Add(command);
                        break;
                    // Only "a 1" is written; the flag is false when the line is absent, and "a 0"
                    // is refused.
                    case "a" when frame != null && p.Length == 2 && p[1] == "1":
                        frame.PointerActive = true;
                        break;
                    case "t" when frame != null && p.Length == 7 && Phases.TryGetValue(p[2], out var phase):
                        // "t 0 moved 100 200 4 0" is finger 0 at (100, 200), having moved by (4,
                        // 0).
                        frame.Touches.Add(new Touch(int.Parse(p[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), phase,
                            new Vector2(ParseFloat(p[3]), ParseFloat(p[4])), new Vector2(ParseFloat(p[5]), ParseFloat(p[6]))));
                        break;
                    default:
                        throw new FormatException();
                }
            }
            // ArgumentOutOfRangeException: a line cut short after its tag ("c" alone).
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentOutOfRangeException or JsonException)
            {
                // Here the index still points at the failing line, so one is added to count from
                // 1.
                throw new RefusedException(Damaged($"line {at + 1} cannot be read"));
            }
        }
        // Indexes rise strictly below frameCount, so an equal count proves that each frame is
        // there. Headless replays may have gaps.
        if (host == "window" && frames.Count != frameCount) throw new RefusedException(Damaged("a frame of the window run is missing"));
        return new ReplayData(new ReplayHeader(game, seed, host == "window", files), frames, frameCount);
    }

    /// <summary>
    /// TryParse accepts "NaN" and turns "1e39" into infinity; both are refused here, so no such
    /// value reaches the game's input.
    /// </summary>
    private static float ParseFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException();

    private static bool Flag(string s) => s switch { "1" => true, "0" => false, _ => throw new FormatException() };

    /// <summary>
    /// Cut at 64 bytes, since a foreign file may be one huge line; "voidway-replay 1" needs 16.
    /// </summary>
    private static string FirstLine(byte[] bytes)
    {
        int end = Array.IndexOf(bytes, (byte)'\n');
        if (end < 0) end = bytes.Length;
        return Encoding.ASCII.GetString(bytes, 0, Math.Min(end, 64));
    }
}
