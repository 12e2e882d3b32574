/*
 * Checks how OwnedSkinsXml keeps an XML list of owned skins in step with the skin name stored in
 * the preferences. A test seeds the stored name and the files, then starts or reloads the world or
 * calls CreateXmlFileData, and compares the file's text, the gathered ElementNames and the log. An
 * update reads the list, drops duplicates, gathers the names it found and appends the stored one
 * if it is not there. Beside the file stand a backup ending in .bak, a set-aside damaged copy
 * ending in .bad and a .tmp file used while saving.
 */
using System.Text;

namespace Voidway.Game.Tests.Services;

public class OwnedSkinsXmlTests
{
    /// <summary>
    /// The result for an absent or empty file when no name is stored and there is no backup. It
    /// equals Skins("Skin_1").
    /// </summary>
    private const string Fresh = "<Chat>\n  <Skin_1 ChatType=\"true\">message</Skin_1>\n</Chat>";

    /// <summary>
    /// Builds the exact layout the game writes: two spaces of indent, bare line feeds and no final
    /// line break. Called with no names it still puts a line feed inside the root, whereas the game
    /// writes an empty list as "&lt;Chat&gt;&lt;/Chat&gt;", so it cannot stand for that case.
    /// </summary>
    private static string Skins(params string[] names) =>
        "<Chat>" + string.Concat(names.Select(n => $"\n  <{n} ChatType=\"true\">message</{n}>")) + "\n</Chat>";

    /// <summary>
    /// Returned before Start, so that a test can put files in place for the first load to find.
    /// </summary>
    private static ServiceWorld World(params (string, object)[] stored) =>
        new(s => s.CreateObject("SkinData").AddComponent<OwnedSkinsXml>(), stored);

    /// <summary>
    /// Text decodes these bytes with GetString, which keeps a byte order mark as a character where
    /// File.ReadAllText would drop it, so comparisons through Text also notice one.
    /// </summary>
    private static byte[] Bytes(ServiceWorld w) => File.ReadAllBytes(w.File(OwnedSkinsXml.FileName));
    private static string Text(ServiceWorld w) => Encoding.UTF8.GetString(Bytes(w));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_or_empty_file_becomes_the_fresh_three_lines(string? existing)
    {
        using var w = World();
        if (existing != null) File.WriteAllText(w.File(OwnedSkinsXml.FileName), existing);
        w.Start().Frame();

        Assert.Equal(Encoding.UTF8.GetBytes(Fresh), Bytes(w)); // no BOM, no declaration, no final line break
        // With no stored name the start repairs the file but gathers nothing, although Skin_1 is
        // now in it.
        Assert.Empty(w.Find<OwnedSkinsXml>().ElementNames);
        Assert.Contains("filepath...." + w.File(OwnedSkinsXml.FileName), w.Log.Recent);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void Buying_a_listed_skin_leaves_the_file_unchanged()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), Skins("Skin_1", "Skin_2"));
        w.Start().Frame();
        var before = Bytes(w);

        Assert.True(w.Find<OwnedSkinsXml>().CreateXmlFileData());
        Assert.Equal(before, Bytes(w));
        Assert.Equal(Skins("Skin_1", "Skin_2"), Text(w));
        Assert.Contains("Already Presents", w.Log.Recent);
        // Each skin appears twice because the start gathered both names and the direct call
        // gathered them again. Within one scene the list is added to, not cleared.
        Assert.Equal(["Skin_1", "Skin_2", "Skin_1", "Skin_2"], w.Find<OwnedSkinsXml>().ElementNames);
    }

    [Fact]
    public void Two_purchases_in_one_scene_gather_the_names_each_update_found_before_its_own_append()
    {
        using var w = World();
        w.Start().Frame();
        var xml = w.Find<OwnedSkinsXml>();

        w.Prefs.SetString(PrefKeys.SkinNameList, "Skin_3");
        xml.CreateXmlFileData();
        w.Prefs.SetString(PrefKeys.SkinNameList, "Skin_5");
        xml.CreateXmlFileData();

        // The start gathers nothing, as no name is stored yet. The first call finds Skin_1 and
        // then appends Skin_3; the second finds Skin_1 and Skin_3 and then appends Skin_5. Hence
        // three names, with Skin_5 not among them.
        Assert.Equal(["Skin_1", "Skin_1", "Skin_3"], xml.ElementNames);
        Assert.Equal(Skins("Skin_1", "Skin_3", "Skin_5"), Text(w));
        Assert.Contains("PlayerPrefs.GetString.... Skin_3", w.Log.Recent);
        Assert.Contains("PlayerPrefs.GetString.... Skin_5", w.Log.Recent);
    }

    /// <summary>
    /// A repeated skin keeps the place of its first appearance, so 1, 3, 1, 2, 3 becomes 1, 3, 2.
    /// Where no name is stored, an absent Skin_1 is added at the end and nothing is gathered.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> KeptLists => new()
    {
        // stored "Skin_NameList", the file, the file after every start, the names gathered
        { "", ["Skin_1", "Skin_4", "Skin_2"], ["Skin_1", "Skin_4", "Skin_2"], [] }, // saves reset, file kept
        { "", ["Skin_4", "Skin_2"], ["Skin_4", "Skin_2", "Skin_1"], [] },
        { "", ["Skin_1", "Skin_4", "Skin_1", "Skin_1", "Skin_4"], ["Skin_1", "Skin_4"], [] }, // grown by an earlier build
        { "Skin_3", ["Skin_1", "Skin_3", "Skin_1", "Skin_2", "Skin_3"], ["Skin_1", "Skin_3", "Skin_2"], ["Skin_1", "Skin_3", "Skin_2"] },
    };

    [Theory]
    [MemberData(nameof(KeptLists))]
    public void The_file_lists_each_skin_once_and_stays_the_same_size_start_after_start(string stored, string[] file, string[] kept, string[] gathered)
    {
        using var w = World((PrefKeys.SkinNameList, stored));
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), Skins(file));
        w.Start().Frame();
        // Compares three starts in a row. The gathered names stay the same because each reload
        // begins a new list, unlike repeated calls within one scene.
        for (int start = 0; start < 3; start++)
        {
            Assert.Equal(Skins(kept), Text(w));
            Assert.Equal(gathered, w.Find<OwnedSkinsXml>().ElementNames);
            w.Reload();
            w.Frame();
        }
    }

    public static TheoryData<string, string> BetweenStarts => new()
    {
        // stored "Skin_NameList" at the run's start, what changes before the last start
        { "", "nothing" },
        { "Skin_2", "nothing" },
        { "", "stored Skin_3" },
        { "Skin_2", "stored Skin_1" },
        { "Skin_2", "file swapped" },    // the same length, another skin
        { "Skin_2", "backup removed" },
        { "", "backup swapped" },
        { "Skin_2", "file a link" },
    };

    /// <summary>
    /// A start that finds the files as this run left them is spared reading them into a document;
    /// whatever changed, each start must do what a start in a fresh run does with the same files.
    /// </summary>
    [Theory]
    [MemberData(nameof(BetweenStarts))]
    public void A_later_start_in_a_run_does_what_a_fresh_run_does_with_the_same_files(string stored, string change)
    {
        using var run = World((PrefKeys.SkinNameList, stored));
        File.WriteAllText(run.File(OwnedSkinsXml.FileName), Skins("Skin_1", "Skin_2"));
        run.Start().Frame();
        // A second load before the change lets the run settle on files it has already seen, which
        // is the state the shortcut depends on.
        run.Reload();
        run.Frame();
        string file = run.File(OwnedSkinsXml.FileName), backup = file + OwnedSkinsXml.BackupSuffix;
        // Skin_9 in place of Skin_2 keeps the length the same, so a comparison by size alone would
        // miss the change.
        var swapped = Skins("Skin_1", "Skin_9");
        switch (change)
        {
            case "nothing": break;
            case "file swapped": File.WriteAllText(file, swapped); break;
            case "backup removed": File.Delete(backup); break;
            case "backup swapped": File.WriteAllText(backup, swapped); break;
            case "file a link":
                File.WriteAllText(run.File("elsewhere.xml"), File.ReadAllText(file));
                File.Delete(file);
                File.CreateSymbolicLink(file, run.File("elsewhere.xml"));
                break;
            // The new name is what follows "stored ", so "stored Skin_3" stores Skin_3.
            default: run.Prefs.SetString(PrefKeys.SkinNameList, change["stored ".Length..]); break;
        }
        // Takes the stored name and the files after the change but before the run's last start, so
        // both worlds begin that start from the same state. The prefix test brings the backup
        // along when there is one.
        using var fresh = World((PrefKeys.SkinNameList, run.Prefs.GetString(PrefKeys.SkinNameList)));
        foreach (var path in Directory.GetFiles(run.DataDirectory))
            if (Path.GetFileName(path).StartsWith(OwnedSkinsXml.FileName, StringComparison.Ordinal))
                File.Copy(path, fresh.File(Path.GetFileName(path)));
        // Gives the fresh run the link target's text as a plain file. Overwriting is needed
        // because the loop has already copied an entry of that name.
        if (change == "file a link") File.Copy(run.File("elsewhere.xml"), fresh.File(OwnedSkinsXml.FileName), overwrite: true);

        // Marks where the last start begins in the log, since the run has logged earlier starts
        // and the fresh world will have logged just one.
        int logged = run.Log.Recent.Count;
        run.Reload();
        run.Frame();
        fresh.Start().Frame();

        Assert.Equal(File.ReadAllText(fresh.File(OwnedSkinsXml.FileName)), File.ReadAllText(file));
        Assert.Equal(File.ReadAllText(fresh.File(OwnedSkinsXml.FileName + OwnedSkinsXml.BackupSuffix)), File.ReadAllText(backup));
        Assert.Equal(fresh.Find<OwnedSkinsXml>().ElementNames, run.Find<OwnedSkinsXml>().ElementNames);
        Assert.Equal(fresh.Log.Recent.Count(l => l == "Already Presents"), run.Log.Recent.Skip(logged).Count(l => l == "Already Presents"));
    }

    [Fact]
    public void Whitespace_and_comments_between_elements_are_not_skins()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), "<Chat>\r\n\t<!-- mine -->\r\n\t<Skin_1 ChatType=\"true\">message</Skin_1>\r\n</Chat>\r\n");
        w.Start().Frame();

        // Holds what the update found before it appended Skin_2. The rewritten file below has the
        // game's own layout, so the comment, the tabs and the carriage returns are gone.
        Assert.Equal(["Skin_1"], w.Find<OwnedSkinsXml>().ElementNames);
        Assert.Equal(Skins("Skin_1", "Skin_2"), Text(w));
    }

    [Fact]
    public void A_malformed_file_with_no_backup_is_set_aside_and_rebuilt_from_what_it_still_shows()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        // Cut off inside the Skin_3 element: it no longer parses as XML, but both opening tags can
        // still be read.
        var damaged = Encoding.UTF8.GetBytes("<Chat>\n  <Skin_1 ChatType=\"true\">message</Skin_1>\n  <Skin_3 ChatType=\"true\">mess");
        File.WriteAllBytes(w.File(OwnedSkinsXml.FileName), damaged);
        w.Start().Frame();

        // The skins it still names are kept, the purchase is recorded, the damaged bytes are kept aside.
        Assert.Equal(Skins("Skin_1", "Skin_3", "Skin_2"), Text(w));
        Assert.Equal(damaged, File.ReadAllBytes(w.File(OwnedSkinsXml.FileName + ".bad")));
        Assert.Contains(w.Log.Recent, l => l.StartsWith("Warning: The skin data file", StringComparison.Ordinal) && l.Contains("(Skin_1, Skin_3)"));

        // Later purchases are no longer lost: they reach the file and survive a restart.
        w.Prefs.SetString(PrefKeys.SkinNameList, "Skin_5");
        Assert.True(w.Find<OwnedSkinsXml>().CreateXmlFileData());
        w.Reload();
        w.Frame();
        // Skin_5 is still the stored name at the reload, which finds it listed and adds no second
        // entry.
        Assert.Equal(Skins("Skin_1", "Skin_3", "Skin_2", "Skin_5"), Text(w));
    }

    [Fact]
    public void A_malformed_file_is_rebuilt_from_the_last_good_save()
    {
        using var w = World();
        w.Start().Frame();
        w.Prefs.SetString(PrefKeys.SkinNameList, "Skin_2");
        w.Find<OwnedSkinsXml>().CreateXmlFileData();
        // The backup already includes the purchase just made, so damage to the file after a save
        // costs no skin.
        Assert.Equal(Skins("Skin_1", "Skin_2"), File.ReadAllText(w.File(OwnedSkinsXml.FileName + ".bak")));

        File.WriteAllText(w.File(OwnedSkinsXml.FileName), "<Chat><Skin_1 ChatType=\"true\">mess");
        w.Prefs.SetString(PrefKeys.SkinNameList, "Skin_4");
        w.Reload();
        w.Frame();

        var xml = w.Find<OwnedSkinsXml>();
        // The damaged text shows only Skin_1, so Skin_2 proves that the backup was used. Skin_4 is
        // the stored name, appended after the restore, which is why the gathered names below lack
        // it.
        Assert.Equal(Skins("Skin_1", "Skin_2", "Skin_4"), Text(w));
        Assert.Equal(["Skin_1", "Skin_2"], xml.ElementNames);
        Assert.Contains(w.Log.Recent, l => l.Contains("restoring it from") && l.Contains(".bak"));
        Assert.Equal("<Chat><Skin_1 ChatType=\"true\">mess", File.ReadAllText(w.File(OwnedSkinsXml.FileName + ".bad")));
        Assert.Equal(Text(w), File.ReadAllText(w.File(OwnedSkinsXml.FileName + ".bak")));
    }

    [Fact]
    public void An_emptied_file_takes_the_skins_back_from_the_backup()
    {
        using var w = World();
        w.Start().Frame();
        w.Prefs.SetString(PrefKeys.SkinNameList, "Skin_2");
        w.Find<OwnedSkinsXml>().CreateXmlFileData();
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), "");
        w.Find<OwnedSkinsXml>().CreateXmlFileData();
        // Skin_1 can come only from the backup here: with neither file nor backup, a stored Skin_2
        // would give a list of Skin_2 alone.
        Assert.Equal(Skins("Skin_1", "Skin_2"), Text(w));
    }

    [Fact]
    public void An_external_entity_is_never_resolved()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        var secret = w.File("secret.xml");
        File.WriteAllText(secret, "<Skin_Secret ChatType=\"true\">TOPSECRET</Skin_Secret>");
        // The entity points at a file that exists, so a parser that followed it would succeed and
        // bring Skin_Secret into the list.
        var hostile = $"<!DOCTYPE Chat [<!ENTITY xxe SYSTEM \"file://{secret}\">]>\n<Chat>&xxe;<Skin_1 ChatType=\"true\">message</Skin_1></Chat>";
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), hostile);
        w.Start().Frame();

        var xml = w.Find<OwnedSkinsXml>();
        Assert.DoesNotContain("Skin_Secret", xml.ElementNames);
        // The refused file is handled like a malformed one with no backup: Skin_1 is recovered
        // from its text, Skin_2 is appended as the stored name, and the refused text is set aside
        // unchanged.
        Assert.Equal(Skins("Skin_1", "Skin_2"), Text(w));
        Assert.Equal(hostile, File.ReadAllText(w.File(OwnedSkinsXml.FileName + ".bad")));
        Assert.DoesNotContain(w.Log.Recent, l => l.Contains("TOPSECRET"));
        Assert.Contains(w.Log.Recent, l => l.StartsWith("Warning: The skin data file", StringComparison.Ordinal) && l.Contains("DTD"));
    }

    /// <summary>
    /// "1bad" starts with a digit and "Skin 2&lt;" contains a space and an angle bracket, neither
    /// of which an XML name allows.
    /// </summary>
    [Theory]
    [InlineData("1bad", false)]
    [InlineData("Skin 2<", false)]
    [InlineData("a:b", false)] // a prefix with no namespace cannot be written
    [InlineData("1bad", true)]
    public void A_stored_name_that_is_no_xml_name_is_left_out_with_one_warning_and_the_file_written(string name, bool fileBefore)
    {
        using var w = World((PrefKeys.SkinNameList, name));
        if (fileBefore) File.WriteAllText(w.File(OwnedSkinsXml.FileName), Skins("Skin_1", "Skin_3"));
        w.Start().Frame();
        var xml = w.Find<OwnedSkinsXml>();
        // With the start before and the reload after, the same bad name is met five times, yet one
        // warning is allowed. Each call still returns true, because the rest of the list is saved.
        for (int i = 0; i < 3; i++) Assert.True(xml.CreateXmlFileData());
        w.Reload();
        w.Frame();

        // With a name stored and no file, the list starts from an empty root without Skin_1, so
        // leaving out the bad name leaves nothing in it.
        Assert.Equal(fileBefore ? Skins("Skin_1", "Skin_3") : "<Chat></Chat>", Text(w));
        Assert.Equal(fileBefore ? ["Skin_1", "Skin_3"] : [], w.Find<OwnedSkinsXml>().ElementNames);
        Assert.Single(w.Log.Recent, l => l.StartsWith("Warning: ", StringComparison.Ordinal));
        Assert.Equal(name, w.Prefs.GetString(PrefKeys.SkinNameList)); // the stored value is the player's
    }

    [Fact]
    public void A_long_file_of_duplicates_collapses_in_one_pass()
    {
        using var w = World();
        // Even indexes give Skin_1 and odd ones Skin_2, 5,000 of each. An element takes 43
        // characters with its line feed and indent, so the file is 430,014 bytes long.
        var names = Enumerable.Range(0, 10_000).Select(i => i % 2 == 0 ? "Skin_1" : "Skin_2").ToArray();
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), Skins(names));
        w.Start().Frame();
        Assert.Equal(Skins("Skin_1", "Skin_2"), Text(w));
    }

    [Fact]
    public void A_file_beyond_any_skin_list_is_refused_and_the_backup_kept()
    {
        using var w = World();
        w.Start().Frame();
        w.Prefs.SetString(PrefKeys.SkinNameList, "Skin_2");
        w.Find<OwnedSkinsXml>().CreateXmlFileData();
        var backup = File.ReadAllText(w.File(OwnedSkinsXml.FileName + ".bak"));
        var huge = Skins(Enumerable.Repeat("Skin_5", 40_000).ToArray());
        // At 43 characters an element the text is 1,720,014 long. Should the limit be raised past
        // that, this check fails first and shows that the refusal is no longer being tested.
        Assert.True(huge.Length > OwnedSkinsXml.MaxFileBytes);
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), huge);

        Assert.True(w.Find<OwnedSkinsXml>().CreateXmlFileData());
        // No Skin_5 appears: names are not recovered from an oversized file while a backup exists.
        // The backup already lists the stored Skin_2, so its text stays the same too.
        Assert.Equal(Skins("Skin_1", "Skin_2"), Text(w));
        Assert.Equal(backup, File.ReadAllText(w.File(OwnedSkinsXml.FileName + ".bak")));
        // The text is plain ASCII, so its character count equals the file's size in bytes.
        Assert.Equal(huge.Length, new FileInfo(w.File(OwnedSkinsXml.FileName + ".bad")).Length);
        Assert.Contains(w.Log.Recent, l => l.StartsWith("Warning: The skin data file", StringComparison.Ordinal) && l.Contains("bytes, more than a list of skins can need"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        Directory.CreateDirectory(w.File(OwnedSkinsXml.FileName + ".tmp")); // the save can never make its temporary file
        w.Start().Frame();
        for (int i = 0; i < 5; i++) Assert.False(w.Find<OwnedSkinsXml>().CreateXmlFileData());
        // The start and the five calls all fail to save, but just one warning may appear.
        Assert.Single(w.Log.Recent, l => l.StartsWith("Warning: The skin data file", StringComparison.Ordinal) && l.Contains("could not be saved"));

        Directory.Delete(w.File(OwnedSkinsXml.FileName + ".tmp"));
        // Once the obstacle is gone the next call saves in the same scene, so an earlier failure
        // must not stop later attempts.
        Assert.True(w.Find<OwnedSkinsXml>().CreateXmlFileData());
        Assert.Equal(Skins("Skin_2"), Text(w)); // a file that never existed starts from an empty root
    }

    [Fact]
    public void A_load_that_changes_nothing_writes_nothing_and_a_copy_that_differs_is_written_again()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        string file = w.File(OwnedSkinsXml.FileName), backup = file + OwnedSkinsXml.BackupSuffix;
        File.WriteAllText(file, Skins("Skin_1", "Skin_2"));
        File.WriteAllText(backup, Skins("Skin_1", "Skin_2"));
        // A time far in the past makes a write visible however coarse the file system's clock is,
        // since writing would move it to the present.
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, longAgo);
        File.SetLastWriteTimeUtc(backup, longAgo);

        w.Start().Frame();
        // Covers both a first load, when the run has saved nothing yet, and a later one in the
        // same run. Neither may touch the two files.
        w.Reload();
        w.Frame();
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(file));
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(backup));

        // A backup that fell behind is brought up to date; the file that holds the list is left as it is.
        File.WriteAllText(backup, Skins("Skin_1"));
        w.Reload();
        w.Frame();
        Assert.Equal(Skins("Skin_1", "Skin_2"), File.ReadAllText(backup));
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(file));
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Theory]
    [InlineData("the file, the same skins unindented", true)]
    [InlineData("the file, a value of the same length", true)]
    [InlineData("the backup, the same skins unindented", false)]
    public void A_file_changed_outside_the_game_between_loads_is_written_again(string changed, bool inFile)
    {
        // Each load reads the file; one that still holds what the last save wrote needs no writing.
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        string file = w.File(OwnedSkinsXml.FileName), backup = file + OwnedSkinsXml.BackupSuffix;
        w.Start().Frame();
        w.Reload();
        w.Frame();
        // The world began with no file and Skin_2 stored, so the list holds that skin alone.
        var saved = Skins("Skin_2");
        Assert.Equal(saved, File.ReadAllText(file));

        bool unindented = changed.EndsWith("unindented", StringComparison.Ordinal);
        // Double spaces occur only in the indent, so removing them and the line feeds leaves the
        // same list on one line. The other edit changes only the case of the attribute value and
        // keeps the length, which a size check would miss.
        string edited = unindented
            ? saved.Replace("\n", "", StringComparison.Ordinal).Replace("  ", "", StringComparison.Ordinal)
            : saved.Replace("\"true\"", "\"TRUE\"", StringComparison.Ordinal);
        File.WriteAllText(inFile ? file : backup, edited);
        w.Reload();
        w.Frame();
        // The list as read is written out again: a copy that only looked different comes back as
        // the game writes it, and the backup follows a changed file.
        var expected = unindented ? saved : edited;
        // Layout is not content, so the unindented text returns to the saved form. The value
        // "TRUE" is content: it stays in the file and is carried into the backup.
        Assert.Equal(expected, File.ReadAllText(file));
        Assert.Equal(expected, File.ReadAllText(backup));
    }
}
