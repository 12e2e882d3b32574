namespace Voidway.Engine.Storage;

/// <summary>A path refused for writing because it is not a plain file (a link, a directory, a pipe, a device).</summary>
public sealed class UnsafeFileException(string path, FileKind kind)
    : IOException($"{path} is {SafeFile.Describe(kind)}, not a file")
{
    public string FilePath { get; } = path;
    public FileKind Kind { get; } = kind;
}
