/*
 * Turns script text into a list of ScriptEvents sorted by time, or into a failure with one
 * message. ParseFile reads the file within MaxBytes and passes its text to Parse, which cleans and
 * splits each line and gives the words to ParseLine. ParseLine checks the time, the action and its
 * arguments through TryNumber, TryHold and ScriptNames, and returns a problem that Parse prefixes
 * with the file and line. Bad scripts are reported through the returned Parsed value, not by
 * throwing, and no events come back unless all lines are good.
 */
using System.Globalization;
using System.Text;
using Voidway.Desktop.CommandLine;
using Voidway.Engine.Storage;

namespace Voidway.Desktop.Scripting;

/// <summary>
/// Reads timed input scripts. Every line is checked before anything runs; the first bad line is
/// reported as FILE:LINE with what is wrong and the line itself, quoted and cut short.
/// </summary>
public static class ScriptParser
{
    /// <summary>Far more than any script of timed input needs; reading stops there (a script may be /dev/zero).</summary>
    public const int MaxBytes = 1024 * 1024;
    /// <summary>
    /// In characters, counted without the line ending but with any comment.
    /// </summary>
    public const int MaxLineLength = 1000;

    public static Parsed<IReadOnlyList<ScriptEvent>> ParseFile(string path)
    {
        var read = SafeFile.Read(path, MaxBytes);
        // A successful read matches no case and goes on to the decoding below.
        switch (read.Outcome)
        {
            case ReadOutcome.Missing: return Fail($"cannot read the script {path}: there is no such file");
            case ReadOutcome.NotAFile: return Fail($"the script {path} cannot be read: {read.Problem}");
            case ReadOutcome.TooLarge: return Fail($"the script {path} is larger than {MaxBytes / 1024 / 1024} MB; no script of timed input is that long");
            case ReadOutcome.Failed: return Fail($"cannot read the script {path}: {read.Problem.TrimEnd('.')}");
        }
        string text;
        try { text = read.Text(); }
        catch (DecoderFallbackException)
        {
            return Fail($"the script {path} is not UTF-8 text");
        }
        return Parse(text, path);
    }

    private static Parsed<IReadOnlyList<ScriptEvent>> Fail(string message) => Parsed.Failure<IReadOnlyList<ScriptEvent>>(message);

    /// <summary>A line as it may be shown on a terminal: control characters escaped, long lines cut.</summary>
    public static string Quote(string line) => TerminalText.Quote(line);

    /// <summary>
    /// Works on text from any source; fileName only appears in messages.
    /// </summary>
    public static Parsed<IReadOnlyList<ScriptEvent>> Parse(string text, string fileName)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting at '\n' and trimming '\r' accepts Windows line ends as well. A '\r' inside
            // a line remains and is refused as a control character.
            var raw = lines[i].TrimEnd('\r');
            if (raw.Length > MaxLineLength)
                return Fail($"{fileName}:{i + 1}: the line is longer than {MaxLineLength} characters: {Quote(raw)}");
            // Tabs pass because they separate words as spaces do. Comments are checked too, as
            // they are not yet cut off.
            if (raw.Any(c => char.IsControl(c) && c != '\t'))
                return Fail($"{fileName}:{i + 1}: the line holds control characters: {Quote(raw)}");
            var content = raw;
            // A '#' starts a comment wherever it stands, even inside a name: "1 click A#2" clicks
            // "A".
            int hash = content.IndexOf('#');
            if (hash >= 0) content = content[..hash];
            // A null separator splits at any white space, and runs of it leave no empty words.
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Blank and comment lines give no event but still count in the line numbers.
            if (words.Length == 0) continue;

            // A null problem means the event is set, which the ev! below relies on.
            var problem = ParseLine(words, i + 1, out var ev);
            if (problem != null)
                return Fail($"{fileName}:{i + 1}: {problem}: {Quote(raw.Trim())}");
            events.Add(ev!);
        }
        // Lines may be written in any order; equal times keep the file's order.
        var ordered = events.OrderBy(e => e.Time).ToList();
        // A script without any events is a success with an empty list.
        return Parsed.Success<IReadOnlyList<ScriptEvent>>(ordered);
    }

    /// <summary>
    /// Returns null with ev set, or a problem with ev null. The text names neither file nor line,
    /// since the caller adds both.
    /// </summary>
    private static string? ParseLine(string[] w, int line, out ScriptEvent? ev)
    {
        ev = null;
        if (!TryNumber(w[0], out var time) || time < 0)
            return $"the time \"{w[0]}\" is not a number of seconds (0 or more)";
        if (w.Length < 2) return "an action is missing after the time";

        // Compared exactly, so actions must be in lower case, while key and button names may be in
        // any case.
        string action = w[1];
        // Counts the words after the action: "2.5 drag 300 0.4" has 2, found at w[2] and w[3].
        int args = w.Length - 2;
        switch (action)
        {
            case "click":
                // Joined with single spaces, so "Main   Camera" in a script becomes "Main Camera".
                if (args < 1) return "click needs the name of a button";
                // Object names may hold spaces ("Main Camera"), so the rest of the line is the name.
                ev = new ScriptEvent(time, ScriptAction.Click, line) { Name = string.Join(' ', w, 2, args) };
                return null;
            case "drag":
                if (args != 2) return "drag needs DX DUR";
                // May be negative, for a drag the other way.
                if (!TryNumber(w[2], out var dx)) return $"drag: DX \"{w[2]}\" is not a number";
                if (!TryNumber(w[3], out var dragDur) || dragDur < 0) return $"drag: DUR \"{w[3]}\" is not a number of seconds (0 or more)";
                ev = new ScriptEvent(time, ScriptAction.Drag, line) { DeltaX = (float)dx, Duration = (float)dragDur };
                return null;
            case "press":
                if (args != 3) return "press needs X Y DUR";
                // Only the lower limit is checked; the screen's size is not known here.
                if (!TryNumber(w[2], out var x) || x < 0) return $"press: X \"{w[2]}\" is not a screen pixel (0 or more)";
                if (!TryNumber(w[3], out var y) || y < 0) return $"press: Y \"{w[3]}\" is not a screen pixel (0 or more)";
                if (!TryNumber(w[4], out var pressDur) || pressDur < 0) return $"press: DUR \"{w[4]}\" is not a number of seconds (0 or more)";
                ev = new ScriptEvent(time, ScriptAction.Press, line) { X = (float)x, Y = (float)y, Duration = (float)pressDur };
                return null;
            case "key":
                if (args < 1 || args > 2) return "key needs NAME [HOLD] (a name like enter, left, f11 or shift+tab)";
                var keys = new List<Input.GameKey>();
                // Keys keep their written order: "shift+tab" gives Shift, then Tab. An empty part,
                // as in "shift+", is an unknown key.
                foreach (var part in w[2].Split('+'))
                {
                    if (!ScriptNames.TryKey(part, out var key)) return $"key: unknown key \"{part}\" ({ScriptNames.KeyList})";
                    keys.Add(key);
                }
                if (!TryHold(w, args, out var keyHold)) return $"key: HOLD \"{w[3]}\" is not a number of seconds (0 or more)";
                ev = new ScriptEvent(time, ScriptAction.Key, line) { Name = w[2], Keys = keys, Duration = keyHold };
                return null;
            case "pad":
                // Taken before the button lookup, and only when nothing follows; "pad connect 1"
                // goes on to be looked up as a button name.
                if (args == 1 && w[2] is "connect" or "disconnect")
                {
                    ev = new ScriptEvent(time, w[2] == "connect" ? ScriptAction.PadConnect : ScriptAction.PadDisconnect, line);
                    return null;
                }
                if (args < 1 || args > 2) return "pad needs BUTTON [HOLD], or connect or disconnect";
                if (!ScriptNames.TryPad(w[2], out var button)) return $"pad: unknown button \"{w[2]}\" ({ScriptNames.PadList}, connect, disconnect)";
                if (!TryHold(w, args, out var padHold)) return $"pad: HOLD \"{w[3]}\" is not a number of seconds (0 or more)";
                ev = new ScriptEvent(time, ScriptAction.PadButton, line) { Name = w[2], Button = button, Duration = padHold };
                return null;
            case "stick":
                if (args != 3) return "stick needs X Y DUR";
                // Both limits are allowed, and a value outside them is refused, not clamped.
                if (!TryNumber(w[2], out var sx) || sx < -1 || sx > 1) return $"stick: X \"{w[2]}\" is not a position from -1 to 1";
                if (!TryNumber(w[3], out var sy) || sy < -1 || sy > 1) return $"stick: Y \"{w[3]}\" is not a position from -1 to 1";
                if (!TryNumber(w[4], out var stickDur) || stickDur < 0) return $"stick: DUR \"{w[4]}\" is not a number of seconds (0 or more)";
                ev = new ScriptEvent(time, ScriptAction.PadStick, line) { X = (float)sx, Y = (float)sy, Duration = (float)stickDur };
                return null;
            case "background":
            case "foreground":
            case "quit":
                if (args != 0) return $"{action} takes nothing after it";
                // The default arm can only be "quit", as the case labels admit just these three
                // words.
                var kind = action switch { "background" => ScriptAction.Background, "foreground" => ScriptAction.Foreground, _ => ScriptAction.Quit };
                ev = new ScriptEvent(time, kind, line);
                return null;
            default:
                return $"unknown action \"{action}\" (click, drag, press, key, pad, stick, background, foreground or quit)";
        }
    }

    /// <summary>
    /// The hold is optional: when missing it is 0, a tap of one frame. Callers limit args to 2
    /// first, so w[3] is the last word.
    /// </summary>
    private static bool TryHold(string[] w, int args, out float hold)
    {
        hold = 0;
        if (args < 2) return true;
        if (!TryNumber(w[3], out var h) || h < 0) return false;
        hold = (float)h;
        return true;
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine, and "1,000" is refused.
    /// IsFinite turns away "NaN", "Infinity" and overflow such as "1e999", which would slip past or
    /// upset the range checks and the sort by time.
    /// </summary>
    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
