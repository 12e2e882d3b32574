/*
 * Picks a unique path when constructed but creates nothing there; whoever uses it makes the
 * directory, and Dispose deletes it with its contents if it exists.
 */
namespace Voidway.Desktop.Tests.Fixtures;

/// <summary>A fresh directory under the system temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "voidway-desktop-" + Guid.NewGuid().ToString("N"));

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
