using System.Globalization;
using System.Text;

namespace Voidway.Desktop.CommandLine;

/// <summary>Text from outside (an option, a script line) as it may be shown on a terminal.</summary>
public static class TerminalText
{
    public const int ShownLength = 80;

    /// <summary>As it is, but with control characters escaped and a long text cut: for a word inside a sentence.</summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder();
        foreach (var c in text.Length > ShownLength ? text[..ShownLength] : text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029') sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        if (text.Length > ShownLength) sb.Append("...");
        return sb.ToString();
    }

    /// <summary>Quoted, with control characters escaped (none reaches the terminal) and a long text cut.</summary>
    public static string Quote(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in text.Length > ShownLength ? text[..ShownLength] : text)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029') sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        sb.Append('"');
        if (text.Length > ShownLength) sb.Append(CultureInfo.InvariantCulture, $" (cut; {text.Length} characters)");
        return sb.ToString();
    }
}
