namespace Voidway.Desktop.Hosting;

/// <summary>
/// Where the files the program ships with (font, icon) are: in Assets beside the program, or, in a
/// macOS app, in the bundle's Contents/Resources/Assets.
/// </summary>
internal static class BundledAssets
{
    public static string Folder { get; } = Find(AppContext.BaseDirectory);

    public static string PathOf(params string[] parts) => Path.Combine([Folder, .. parts]);

    internal static string Find(string programFolder)
    {
        var beside = Path.Combine(programFolder, "Assets");
        if (Directory.Exists(beside)) return beside;
        var inBundle = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "Assets"));
        return Directory.Exists(inBundle) ? inBundle : beside;
    }
}
