namespace Voidway.Engine.Storage;

/// <summary>No default data directory: the home directory is not an absolute path, and nothing else gives a place.</summary>
public sealed class DataDirectoryUnknownException(string home)
    : Exception(home.Length == 0
        ? "the saves have no default place: the home directory is unknown; give one with --data-dir DIR"
        : $"the saves have no default place: the home directory \"{home}\" is not an absolute path; give one with --data-dir DIR");
