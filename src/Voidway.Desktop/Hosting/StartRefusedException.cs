namespace Voidway.Desktop.Hosting;

/// <summary>Input the game refuses before play (an unusable data directory, another game using it), in one sentence.</summary>
public sealed class StartRefusedException(string message) : Exception(message);
