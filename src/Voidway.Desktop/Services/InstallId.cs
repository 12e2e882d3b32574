using System.Text;

namespace Voidway.Desktop.Services;

/// <summary>
/// A random id for this installation, kept in the data directory ("install-id"), so the records of
/// one player's plays can be told apart from another's without saying who the player is.
/// </summary>
internal static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>The stored id, or a new one (stored when that works). Never from the game's seeded generator.</summary>
    public static string LoadOrCreate(string dataDirectory, Action<string> warn)
    {
        var file = new SmallDataFile(Path.Combine(dataDirectory, FileName), 256);
        var status = file.TryRead(out var bytes);
        if (status == SmallDataFile.ReadStatus.Read && Guid.TryParseExact(Encoding.UTF8.GetString(bytes).Trim(), "D", out var kept))
            return kept.ToString("D");
        if (status is not SmallDataFile.ReadStatus.Missing and not SmallDataFile.ReadStatus.Read)
            warn($"The install id file {file.FilePath} is not a small regular file ({status}); a new id replaces it.");
        var id = Guid.NewGuid().ToString("D");
        if (!file.TryReplace(Encoding.UTF8.GetBytes(id + "\n"), out var problem))
            warn($"The install id could not be kept in {file.FilePath} ({problem}); this run uses one of its own.");
        return id;
    }
}
