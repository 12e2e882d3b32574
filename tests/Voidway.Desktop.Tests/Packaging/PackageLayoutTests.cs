/*
 * Opens the finished packages for Windows, macOS and Linux and checks what a player would find in
 * them. Each test gets its folder from Package, which runs the build script when the folder is
 * missing, and then reads both the folder and the archive beside it. PeResources reads the Windows
 * program's version and icon, Plist and Icns read the macOS bundle's, and Sh runs the Linux
 * installer in a temporary home. GameEntry.Version ties it together: it names the folders and
 * archive entries and is the version the packages must report.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using System.Xml.Linq;
using Voidway.Game.Scenes;

namespace Voidway.Desktop.Tests.Packaging;

/// <summary>
/// What scripts/make-builds hands players, one package a system: built here if artifacts/ lacks
/// it (CI makes them before the tests run).
/// </summary>
[Trait("Category", "Slow")]
[Collection(nameof(PackageLayoutTests))]
public class PackageLayoutTests
{
    private static readonly string Version = GameEntry.Version;

    /// <summary>
    /// Climbs from the test program's folder until a parent holds scripts/make-builds. Above the
    /// drive's root the parent is null, which ends the loop and throws.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "make-builds"))) return dir.FullName;
        throw new InvalidOperationException("not inside the repository");
    }

    /// <summary>
    /// Held over both the check and the build, so two callers can't both find a folder missing and
    /// build it at once.
    /// </summary>
    private static readonly object Building = new();

    /// <summary>The unpacked folder of a package, made first if it is missing.</summary>
    private static string Package(string rid, string name)
    {
        var root = RepoRoot();
        var dir = Path.Combine(root, "artifacts", $"Voidway-{Version}-{name}");
        lock (Building)
        {
            // A folder already there for this version is used as it stands; delete it to have a
            // changed script or program tested.
            if (!Directory.Exists(dir))
            {
                using var p = Process.Start(new ProcessStartInfo("bash", [Path.Combine(root, "scripts", "make-builds"), rid]) { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true })!;
                // Both streams are read while the script runs. Left unread, a full pipe would stop
                // the script and the wait would time out.
                var err = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                // The limit is in milliseconds: 15 minutes.
                Assert.True(p.WaitForExit(900_000), "make-builds did not end");
                Assert.True(p.ExitCode == 0, err.Result);
            }
        }
        return dir;
    }

    /// <summary>
    /// Each component has to be named in the notices and have its licence text beside them; the
    /// floor of 500 bytes rejects an empty or stub file.
    /// </summary>
    private static void HasNotices(string dir)
    {
        var notices = File.ReadAllText(Path.Combine(dir, "THIRD-PARTY-NOTICES.txt"));
        foreach (var (what, licence) in new[] { ("raylib", "raylib-LICENSE.txt"), ("Raylib-cs", "Raylib-cs-LICENSE.txt"), ("Jitter2", "Jitter2-LICENSE.txt"), ("DejaVu", "DejaVu-Fonts-LICENSE.txt"), (".NET", "dotnet-LICENSE.txt") })
        {
            Assert.Contains(what, notices);
            Assert.True(new FileInfo(Path.Combine(dir, "licenses", licence)).Length > 500, $"{licence} is missing or empty");
        }
    }

    [SkippableFact]
    public void The_Windows_package_is_Voidway_exe_with_its_version_and_icon()
    {
        var dir = Package("win-x64", "windows-x64");
        var exe = File.ReadAllBytes(Path.Combine(dir, "Voidway.exe"));
        var resources = PeResources.Read(exe);
        Assert.Contains(PeResources.Icon, resources.Keys);
        var version = PeResources.VersionStrings(resources[PeResources.Version]);
        Assert.Equal("Voidway", version["ProductName"]);
        Assert.Equal(Version, version["ProductVersion"]);
        Assert.StartsWith(Version, version["FileVersion"]);
        Assert.False(string.IsNullOrWhiteSpace(version["FileDescription"]));
        Assert.True(File.Exists(Path.Combine(dir, "raylib.dll")));
        Assert.True(File.Exists(Path.Combine(dir, "Assets", "Fonts", "DejaVuSans-Bold.ttf")));
        Assert.Contains("Voidway.exe", File.ReadAllText(Path.Combine(dir, "HOW-TO-START.txt")));
        HasNotices(dir);
        using var zip = ZipFile.OpenRead(dir + ".zip");
        // Entries sit under a top folder named like the package, so unpacking makes one folder.
        Assert.Contains(zip.Entries, e => e.FullName == $"Voidway-{Version}-windows-x64/Voidway.exe");
    }

    [Theory]
    [InlineData("osx-arm64", "macos-apple-silicon")]
    [InlineData("osx-x64", "macos-intel")]
    public void A_macOS_package_is_an_app_bundle_that_keeps_its_modes_in_the_zip(string rid, string name)
    {
        var dir = Package(rid, name);
        var contents = Path.Combine(dir, "Voidway.app", "Contents");
        var plist = Plist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("Voidway", plist["CFBundleExecutable"]);
        Assert.Equal("Voidway", plist["CFBundleName"]);
        // At least two parts joined by dots, starting with lower-case letters: "a.b" passes,
        // "voidway" alone does not.
        Assert.Matches(@"^[a-z]+(\.[a-z0-9]+)+$", plist["CFBundleIdentifier"]);
        Assert.Equal(Version, plist["CFBundleShortVersionString"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        // Plist gives a boolean's element name, hence the text "true".
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.Matches(@"^\d+\.\d+$", plist["LSMinimumSystemVersion"]);
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "Voidway")));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib")));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "Assets", "Fonts", "DejaVuSans-Bold.ttf")));
        // The plist's value is used as the file name unchanged, so it must include any extension
        // the file has.
        Icns(Path.Combine(contents, "Resources", plist["CFBundleIconFile"]));
        HasNotices(Path.Combine(contents, "Resources"));
        Assert.Contains("Privacy & Security", File.ReadAllText(Path.Combine(dir, "HOW-TO-START.txt")));

        using var zip = ZipFile.OpenRead(dir + ".zip");
        var program = zip.GetEntry($"Voidway-{Version}-{name}/Voidway.app/Contents/MacOS/Voidway");
        Assert.NotNull(program);
        // The upper 16 bits of a zip entry's external attributes hold the Unix mode, and 0x1FF
        // keeps its nine permission bits. 0x49 is octal 111, execute for user, group and others:
        // 755 passes, 644 gives 0 and fails.
        int mode = (program!.ExternalAttributes >> 16) & 0x1FF;
        Assert.True((mode & 0x49) == 0x49, $"the program lost its execute bits in the zip (mode {Convert.ToString(mode, 8)})");
    }

    [SkippableFact]
    public void The_Linux_package_installs_for_the_user_and_starts()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the Linux package is tried on Linux");
        var dir = Package("linux-x64", "linux-x64");
        var entry = File.ReadAllLines(Path.Combine(dir, "voidway.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Cut at the first equals sign, so a value may contain more of them. Lines without one are
        // dropped, and a key given twice makes ToDictionary throw.
        var keys = entry.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("Voidway", keys["Name"]);
        // The package names the bare program; the installer has to put the full path in its place,
        // as checked after installing.
        Assert.Equal("voidway", keys["Exec"]);
        Assert.Equal("voidway", keys["Icon"]);
        Assert.Contains("Game;", keys["Categories"]);
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256 })
            Assert.True(File.Exists(Path.Combine(dir, "icons", "hicolor", $"{size}x{size}", "apps", "voidway.png")), $"no {size} px icon");
        HasNotices(dir);

        // The archive keeps the program's execute bit.
        using (var gz = new GZipStream(File.OpenRead(dir + ".tar.gz"), CompressionMode.Decompress))
        using (var tar = new TarReader(gz))
        {
            TarEntry? program = null;
            // The reader only moves forward, so the match is kept while the walk goes on to the
            // end. Just its mode is needed afterwards, not its data.
            for (var e = tar.GetNextEntry(); e != null; e = tar.GetNextEntry())
                if (e.Name == $"Voidway-{Version}-linux-x64/voidway") program = e;
            Assert.NotNull(program);
            Assert.True(program!.Mode.HasFlag(UnixFileMode.UserExecute));
        }

        // Installed for a user: under the XDG folders, the menu entry naming the installed program.
        using var home = new TempDir();
        Directory.CreateDirectory(home.Path);
        // The data folder is deliberately not the usual one under HOME, so the checks below show
        // that the installer follows XDG_DATA_HOME. The launcher still goes under HOME.
        var env = new Dictionary<string, string> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = home.File("data") };
        Assert.Equal(0, Sh(Path.Combine(dir, "install.sh"), [], env));
        var installed = home.File("data/voidway-game/voidway");
        Assert.True(File.Exists(installed));
        Assert.True(File.Exists(home.File("data/icons/hicolor/256x256/apps/voidway.png")));
        Assert.Contains($"Exec=\"{installed}\"", File.ReadAllText(home.File("data/applications/voidway.desktop")));
        var version = new StringBuilder();
        // Started through the launcher rather than the installed file, which shows that the
        // launcher finds the program and that it runs.
        Assert.Equal(0, Sh(home.File(".local/bin/voidway"), ["--version"], env, version));
        Assert.Equal($"Voidway {Version}", version.ToString().Trim());
        // Needs the same environment as the installation, since that is what tells the script
        // where to look.
        Assert.Equal(0, Sh(Path.Combine(dir, "install.sh"), ["--uninstall"], env));
        Assert.False(File.Exists(installed));
        Assert.False(File.Exists(home.File("data/applications/voidway.desktop")));
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code; its standard output is collected only
    /// if a builder is given.
    /// </summary>
    private static int Sh(string program, string[] args, Dictionary<string, string> env, StringBuilder? output = null)
    {
        var psi = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        // These are set over the inherited environment, so PATH and the rest stay available to the
        // script.
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        output?.Append(p.StandardOutput.ReadToEnd());
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>A flat plist's keys with their string values ("true"/"false" for booleans).</summary>
    private static Dictionary<string, string> Plist(string path)
    {
        // The children of a flat dict alternate between key and value, so they are read in pairs.
        // A boolean is an empty element whose name is its value, while other values are taken from
        // their text.
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (int i = 0; i + 1 < dict.Count; i += 2)
            values[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        return values;
    }

    /// <summary>An .icns: its length as written, and every entry a PNG, among them 128 and 256 pixels.</summary>
    private static void Icns(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("icns", Encoding.ASCII.GetString(b, 0, 4));
        // The length in the header counts the whole file, the 8 header bytes included.
        Assert.Equal(b.Length, BigEndian(b, 4));
        var kinds = new List<string>();
        // Each entry is a 4-byte type, a 4-byte length and the data. The length includes those 8
        // bytes: an entry at 8 with length 108 holds 100 bytes, and the next starts at 116.
        for (int at = 8; at < b.Length;)
        {
            int length = BigEndian(b, at + 4);
            // A length above 8 also keeps the loop moving; 0 would read the same entry for ever.
            Assert.True(length > 8 && at + length <= b.Length, "an icns entry runs past the file");
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], b[(at + 8)..(at + 12)]);
            kinds.Add(Encoding.ASCII.GetString(b, at, 4));
            at += length;
        }
        Assert.Contains("ic07", kinds);
        Assert.Contains("ic08", kinds);
    }

    /// <summary>
    /// The most significant byte comes first: 00 00 01 00 is 256.
    /// </summary>
    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}

/// <summary>Just enough of a Windows program's resource section to read its icon and version strings.</summary>
internal static class PeResources
{
    /// <summary>
    /// Windows' own numbers for these resource types, used as keys into what Read returns.
    /// </summary>
    public const int Icon = 3, Version = 16;

    /// <summary>The first resource of each type, by type number.</summary>
    public static Dictionary<int, byte[]> Read(byte[] pe)
    {
        // The 4 bytes at 0x3C give the place of the PE header.
        int header = BitConverter.ToInt32(pe, 0x3C);
        int sections = BitConverter.ToUInt16(pe, header + 6), optional = BitConverter.ToUInt16(pe, header + 20);
        // The section table follows the 4-byte signature, the 20-byte file header and the optional
        // header, whose size varies and is read above. Each row of the table is 40 bytes.
        int table = header + 24 + optional;
        for (int i = 0; i < sections; i++)
        {
            int s = table + 40 * i;
            // Section names fill 8 bytes, padded with zeros.
            if (Encoding.ASCII.GetString(pe, s, 8).TrimEnd('\0') != ".rsrc") continue;
            // The section's address once loaded and its place in the file; both are needed to turn
            // a loaded address into a file offset.
            int rva = BitConverter.ToInt32(pe, s + 12), raw = BitConverter.ToInt32(pe, s + 20);
            var found = new Dictionary<int, byte[]>();
            foreach (var (type, offset) in Entries(pe, raw, 0))
            {
                // Type, then name, then language: the first of each.
                int name = Entries(pe, raw, offset & 0x7FFFFFFF).First().Offset;
                // The top bit of an offset marks a subdirectory. Masked off, it leaves a distance
                // from the section's start.
                int leaf = Entries(pe, raw, name & 0x7FFFFFFF).First().Offset;
                int dataRva = BitConverter.ToInt32(pe, raw + leaf), size = BitConverter.ToInt32(pe, raw + leaf + 4);
                // The leaf gives a loaded address. With the section loaded at 0x5000 and stored at
                // 0x3000, data at 0x5120 is found at 0x3120 in the file.
                found[type] = pe[(raw + dataRva - rva)..(raw + dataRva - rva + size)];
            }
            return found;
        }
        throw new InvalidDataException("no resource section");
    }

    /// <summary>
    /// Lists one resource directory, whose offset counts from the section's start. Its 16-byte
    /// header ends with two counts, of named and of numbered entries, and the 8-byte entries
    /// follow, the named ones first.
    /// </summary>
    private static IEnumerable<(int Id, int Offset)> Entries(byte[] pe, int raw, int directory)
    {
        int count = BitConverter.ToUInt16(pe, raw + directory + 12) + BitConverter.ToUInt16(pe, raw + directory + 14);
        for (int j = 0; j < count; j++)
            yield return (BitConverter.ToInt32(pe, raw + directory + 16 + 8 * j), BitConverter.ToInt32(pe, raw + directory + 20 + 8 * j));
    }

    /// <summary>The StringFileInfo pairs of a version resource.</summary>
    public static Dictionary<string, string> VersionStrings(byte[] resource)
    {
        var values = new Dictionary<string, string>();
        // The block is searched as UTF-16 text instead of being walked as a structure.
        var text = Encoding.Unicode.GetString(resource);
        foreach (var key in new[] { "ProductName", "ProductVersion", "FileVersion", "FileDescription", "CompanyName" })
        {
            // The closing zero makes sure the whole key matched, not the start of a longer word.
            int at = text.IndexOf(key + "\0", StringComparison.Ordinal);
            if (at < 0) continue;
            // Zeros between key and value are padding, and the value ends at the next zero:
            // "ProductName", two zeros, "Voidway", zero gives "Voidway".
            var rest = text[(at + key.Length)..].TrimStart('\0');
            values[key] = rest[..rest.IndexOf('\0', StringComparison.Ordinal)];
        }
        return values;
    }
}
