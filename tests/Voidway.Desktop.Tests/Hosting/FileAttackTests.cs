using System.Text.Json;

namespace Voidway.Desktop.Tests.Hosting;

/// <summary>
/// Every file the game reads or writes in its data directory, replaced by something that is not
/// what it seems, under the real game: it never blocks or aborts, writes through no link, keeps
/// every skin and every value of a good save, and says what it met in sentences of its own.
/// </summary>
[Trait("Category", "Slow")]
public class FileAttackTests
{
    private const int Diamonds = 1234;
    private const string GoodPrefs = "{\"CurrentLevel\": 5, \"DiamondCount\": 1234, \"HomePanel\": 0, \"Skin_NameList\": \"Skin_2\"}";
    private const string GoodSkins = "<Chat>\n  <Skin_1 ChatType=\"true\">message</Skin_1>\n  <Skin_2 ChatType=\"true\">message</Skin_2>\n</Chat>";

    private static readonly string[] Files =
        ["prefs.json", "prefs.json.bak", "SkinDataFile.xml", "SkinDataFile.xml.bak", "settings.json", "player-settings.json", "debug.log", "analytics.jsonl", "voidway.lock"];

    private static readonly string[] Readable = ["prefs.json", "prefs.json.bak", "SkinDataFile.xml", "SkinDataFile.xml.bak", "settings.json", "player-settings.json"];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in Files)
        {
            foreach (var attack in SpecialFiles.Attacks) cases.Add(file, attack);
            if (Readable.Contains(file)) cases.Add(file, "byte-order mark");
        }
        return cases;
    }

    private static void Seed(string data)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), GoodPrefs);
        File.WriteAllText(Path.Combine(data, "prefs.json.bak"), GoodPrefs);
        File.WriteAllText(Path.Combine(data, "SkinDataFile.xml"), GoodSkins);
        File.WriteAllText(Path.Combine(data, "SkinDataFile.xml.bak"), GoodSkins);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"internetReachable\": true}");
        File.WriteAllText(Path.Combine(data, "player-settings.json"), "{\"musicVolume\": 0.5}");
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_not_what_it_seems_costs_nothing_of_a_good_save(string file, string attack)
    {
        Skip.IfNot(attack == "byte-order mark" || SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        using var tmp = new TempDir();
        var data = tmp.File("data");
        Seed(data);
        var target = Path.Combine(data, file);
        string? outside = null;
        if (attack == "byte-order mark")
            File.WriteAllBytes(target, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(target)]);
        else
        {
            if (Directory.Exists(target)) Directory.Delete(target, true);
            File.Delete(target);
            outside = SpecialFiles.Make(attack, target);
        }

        var r = GameProcess.Run(["--headless", "--autoplay", "--seed", "3", "--seconds", "8", "--data-dir", data], timeout: TimeSpan.FromSeconds(60));

        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.All(lines, l => Assert.StartsWith("voidway: ", l));
        if (outside != null) Assert.Equal(SpecialFiles.OutsideText, File.ReadAllText(outside));
        Assert.False(File.Exists(target + ".gone"), "a file was made through a dangling link");

        bool lockRefused = file == "voidway.lock" && attack is not ("huge" or "byte-order mark");
        if (lockRefused)
        {
            // One game at a time, whatever is at the lock's path: refused before anything is touched.
            Assert.Equal(2, r.ExitCode);
            var line = Assert.Single(lines);
            Assert.Contains("the lock file " + target, line);
            Assert.Equal(GoodPrefs, File.ReadAllText(Path.Combine(data, "prefs.json")));
            return;
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
        {
            Assert.True(prefs.RootElement.GetProperty("DiamondCount").GetInt32() >= Diamonds, "diamonds were lost");
            Assert.True(prefs.RootElement.GetProperty("CurrentLevel").GetInt32() >= 5, "the level was lost");
        }
        Assert.Contains("<Skin_2 ChatType=\"true\">message</Skin_2>", File.ReadAllText(Path.Combine(data, "SkinDataFile.xml")));
        if (attack == "byte-order mark") Assert.Empty(lines); // read as it is: nothing to tell
        // The saves are files of their own again, never a link, a pipe or a device (the player's
        // settings are only written when they change, through a rename as well).
        foreach (var save in new[] { "prefs.json", "SkinDataFile.xml" }) Assert.Equal(FileKind.Regular, SafeFile.KindAt(Path.Combine(data, save)));
    }

    [SkippableFact]
    public void A_disk_full_at_the_start_still_holds_the_directory_for_one_game_and_says_what_is_wrong()
    {
        using var disk = SmallDisk.Mount(64);
        var data = disk.File("data");
        Directory.CreateDirectory(data);
        disk.Fill();
        using var first = GameProcess.StartLong(["--headless", "--seconds", "100000", "--data-dir", data]);
        GameProcess.WaitFor(() => File.Exists(Path.Combine(data, GameDataDirectory.LockFileName)), first);
        Thread.Sleep(500);

        var second = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", data]);
        Assert.Equal(2, second.ExitCode);
        Assert.Contains("another Voidway is using the data directory " + data, second.Stderr);
        first.Kill();
        first.WaitForExit();

        // Alone on the full disk: it plays, and says the saves fail for want of space, not that another game runs.
        var alone = GameProcess.Run(["--headless", "--seconds", "2", "--data-dir", data]);
        Assert.Equal(3, alone.ExitCode);
        Assert.DoesNotContain("another Voidway", alone.Stderr);
        Assert.Contains("could not be saved to " + Path.Combine(data, "prefs.json") + ": the disk is full.", alone.Stderr);
        Assert.DoesNotContain("No space left on device", alone.Stderr); // the system's words, for developers
        Assert.Single(alone.Stderr.Split('\n'), l => l.Contains("nearly full"));
    }
}
