/*
 * Creates a uniquely named directory under the system's temp path and deletes it with its contents
 * on Dispose.
 */
namespace Voidway.Engine.Tests.Fixtures;

/// <summary>A fresh directory for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "voidway-engine-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, such as from a file still held open, leaves the directory behind without
        // failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
