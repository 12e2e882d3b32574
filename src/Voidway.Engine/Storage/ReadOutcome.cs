namespace Voidway.Engine.Storage;

/// <summary>How a bounded read of a file came out.</summary>
public enum ReadOutcome
{
    /// <summary>The whole file was read.</summary>
    Read,
    Missing,
    /// <summary>Something other than a file is there (a directory, a pipe, a device); it was not opened.</summary>
    NotAFile,
    /// <summary>The file is larger than the bound; the bytes hold its beginning, up to the bound.</summary>
    TooLarge,
    /// <summary>The system refused to read it (permissions, an input/output error).</summary>
    Failed,
}
