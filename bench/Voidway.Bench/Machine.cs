/*
 * Supplies the hardware and load text printed beside benchmark figures, and stores a finished
 * report in a markdown file. Describe and LoadAverage read Linux's /proc files and fall back to
 * wording with "unknown" when these cannot be read, so a report still gets written. WriteSection
 * touches only the section under its own heading, so several benchmarks can share one document.
 */
namespace Voidway.Bench;

/// <summary>What the figures were measured on.</summary>
public static class Machine
{
    public static string Describe()
    {
        // Stays in place when /proc/cpuinfo cannot be read or has no "model name" line.
        string cpu = "unknown CPU";
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) { cpu = line[(line.IndexOf(':') + 1)..].Trim(); break; }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return $"{cpu}, nproc {Environment.ProcessorCount}, .NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}";
    }

    /// <summary>The machine's load average over 1, 5 and 15 minutes, as /proc/loadavg gives it.</summary>
    public static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]}, {parts[1]}, {parts[2]}";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>Replaces (or appends) the "## <paramref name="title"/>" section of a markdown file.</summary>
    public static void WriteSection(string path, string title, string body)
    {
        string heading = "## " + title;
        var lines = File.Exists(path) ? File.ReadAllLines(path).ToList() : new List<string> { "# Performance", "" };
        // The whole trimmed line must match, so a changed title appends a new section and leaves
        // the old one.
        int start = lines.FindIndex(l => l.Trim() == heading);
        var section = new List<string> { heading, "" };
        section.AddRange(body.TrimEnd().Split('\n'));
        section.Add("");
        if (start < 0) { if (lines.Count > 0 && lines[^1].Length > 0) lines.Add(""); lines.AddRange(section); }
        else
        {
            // A "### " line does not end the section, because its third character is not a space.
            int end = lines.FindIndex(start + 1, l => l.StartsWith("## ", StringComparison.Ordinal));
            if (end < 0) end = lines.Count;
            lines.RemoveRange(start, end - start);
            lines.InsertRange(start, section);
        }
        // The full path is taken first so that a bare file name also yields a directory.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllLines(path, lines);
    }
}
