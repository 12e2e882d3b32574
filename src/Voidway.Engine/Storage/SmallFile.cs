using System.Text;

namespace Voidway.Engine.Storage;

/// <summary>
/// The data directory's small text files (the player's settings), over <see cref="SafeFile"/>: a
/// read takes a regular file only, never a link, and at most a bound of bytes; a write replaces
/// the file whole through a temporary file and a rename, so it is never torn or written through a link.
/// </summary>
public static class SmallFile
{
    /// <summary>The file's text; null with <paramref name="problem"/> null when it is missing, else with why it cannot be read.</summary>
    public static string? ReadText(string path, int maxBytes, out string? problem)
    {
        problem = null;
        // The player's own settings are never taken from elsewhere.
        if (SafeFile.KindAt(path) == FileKind.Link) return Fail("it is a link", out problem);
        var read = SafeFile.Read(path, maxBytes);
        if (read.Outcome == ReadOutcome.Missing) return null;
        if (!read.Ok) return Fail(read.Problem.TrimEnd('.'), out problem);
        try { return read.Text(); }
        catch (DecoderFallbackException) { return Fail("it is not UTF-8 text", out problem); }
    }

    /// <summary>Replaces the file with <paramref name="text"/>; null when written, else why not.</summary>
    public static string? WriteText(string path, string text)
    {
        try
        {
            SafeFile.WriteReplacing(path, Encoding.UTF8.GetBytes(text), durable: true);
            return null;
        }
        catch (Exception e) when (SafeFile.IsFileProblem(e))
        {
            return SafeFile.Explain(e);
        }
    }

    private static string? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }
}
