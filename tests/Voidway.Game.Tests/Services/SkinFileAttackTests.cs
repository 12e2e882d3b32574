/*
 * Runs an OwnedSkinsXml component over a prepared skin data file or backup and compares the file
 * left on disk with the exact text expected. The SkinNameList preference names a skin the player
 * owns, so the saved file must join the skins read from disk with that one. Skins builds both
 * input and expected text, World sets up the game, and Text reads the result. The files must be in
 * place before w.Start().Frame(), which lets the component meet them.
 */
using System.Text;

namespace Voidway.Game.Tests.Services;

/// <summary>SkinDataFile.xml and its backup when they are not what they seem.</summary>
public class SkinFileAttackTests
{
    /// <summary>
    /// The result is compared character for character, so the indent, the line breaks and the order
    /// of the names are part of what is checked.
    /// </summary>
    private static string Skins(params string[] names) =>
        "<Chat>" + string.Concat(names.Select(n => $"\n  <{n} ChatType=\"true\">message</{n}>")) + "\n</Chat>";

    private static ServiceWorld World(params (string, object)[] stored) =>
        new(s => s.CreateObject("SkinData").AddComponent<OwnedSkinsXml>(), stored);

    private static string Text(ServiceWorld w) => File.ReadAllText(w.File(OwnedSkinsXml.FileName));

    /// <summary>
    /// The flag says where the attack sits: true for the backup, false for the skin file itself.
    /// </summary>
    public static TheoryData<string, bool> Attacks() => new()
    {
        { "pipe", false }, { "link to a device", false }, { "directory", false }, { "huge", false },
        { "pipe", true }, { "link to a device", true }, { "directory", true }, { "huge", true },
    };

    [SkippableTheory]
    [MemberData(nameof(Attacks))]
    public void A_skin_file_or_backup_that_is_no_file_of_a_sane_size_never_blocks_and_loses_no_owned_skin(string attack, bool onBackup)
    {
        Skip.IfNot(SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        using var w = World((PrefKeys.SkinNameList, "Skin_3"));
        string file = w.File(OwnedSkinsXml.FileName), backup = file + OwnedSkinsXml.BackupSuffix;
        // The good copy goes to the path that is not attacked. It lacks Skin_3, which only the
        // preference names, so the expected text needs both sources.
        File.WriteAllText(onBackup ? file : backup, Skins("Skin_1", "Skin_2"));
        // The returned path is read again at the end: a save that wrote through the attacked path
        // to what lies outside would change its text.
        var outside = SpecialFiles.Make(attack, onBackup ? backup : file);

        SpecialFiles.WithinSeconds(10, () => { w.Start().Frame(); });

        Assert.Equal(Skins("Skin_1", "Skin_2", "Skin_3"), Text(w));
        // The odd entry must have been replaced by a regular file, not written through.
        Assert.Equal(FileKind.Regular, SafeFile.KindAt(file));
        // A directory is never removed to make room for a backup: that is told, and the file itself is saved.
        if (onBackup && attack == "directory") Assert.Single(w.Log.Recent, l => l.StartsWith("Warning: The backup", StringComparison.Ordinal));
        else Assert.Equal(FileKind.Regular, SafeFile.KindAt(backup));
        Assert.Equal(SpecialFiles.OutsideText, File.ReadAllText(outside));
        if (!onBackup) Assert.Single(w.Log.Recent, l => l.StartsWith("Warning: The skin data file", StringComparison.Ordinal) && l.Contains("restoring it from"));
    }

    [Fact]
    public void A_file_over_the_bound_without_a_backup_keeps_the_skins_that_read_within_it_in_order()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        // Skin_6 is repeated until the text passes the bound. It is all ASCII, so its length in
        // characters equals its length in bytes.
        var big = new StringBuilder("<Chat>\n  <Skin_4 ChatType=\"true\">message</Skin_4>\n  <Skin_1 ChatType=\"true\">message</Skin_1>");
        while (big.Length < OwnedSkinsXml.MaxFileBytes + 1000) big.Append("\n  <Skin_6 ChatType=\"true\">message</Skin_6>");
        big.Append("\n  <Skin_8 ChatType=\"true\">message</Skin_8>\n</Chat>"); // past the bound: not read
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), big.ToString());
        w.Start().Frame();

        // The repeated Skin_6 counts once, Skin_8 lies past the bound and is lost, and Skin_2
        // comes last because it is added from the preference.
        Assert.Equal(Skins("Skin_4", "Skin_1", "Skin_6", "Skin_2"), Text(w));
        Assert.Contains(w.Log.Recent, l => l.Contains("rebuilt with the skins still readable in it (Skin_4, Skin_1, Skin_6)"));
        // Equal length shows that the file set aside is the whole damaged one, not just the part
        // that was read.
        Assert.Equal(big.Length, new FileInfo(w.File(OwnedSkinsXml.FileName + ".bad")).Length);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_as_it_is()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        File.WriteAllBytes(w.File(OwnedSkinsXml.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Skins("Skin_1", "Skin_2"))]);
        w.Start().Frame();
        Assert.Equal(0, w.Log.ErrorCount);
        // Skin_2 is both in the file and in the preference and must still appear once.
        Assert.Equal(Skins("Skin_1", "Skin_2"), Text(w));
        Assert.False(File.Exists(w.File(OwnedSkinsXml.FileName + ".bad")));
    }

    [Fact]
    public void A_damaged_file_that_stays_damaged_is_told_of_once_a_run_in_a_players_words()
    {
        using var w = World((PrefKeys.SkinNameList, "Skin_2"));
        File.WriteAllText(w.File(OwnedSkinsXml.FileName), "<!DOCTYPE Chat [<!ENTITY a \"b\">]><Chat>&a;</Chat>");
        // Nothing can be set aside or saved: every scene start meets the same damaged file.
        Directory.CreateDirectory(Path.Combine(w.File(OwnedSkinsXml.FileName + ".bad"), "full"));
        // The .bad directory above has a child, so a plain, non-recursive delete cannot clear it
        // either.
        Directory.CreateDirectory(w.File(OwnedSkinsXml.FileName + ".tmp"));
        w.Start().Frame();
        // With the first start this makes four meetings with the same damaged file, yet each
        // warning below may appear once.
        for (int i = 0; i < 3; i++)
        {
            w.Runtime.RequestSceneLoad();
            w.Frame();
            w.Frame();
        }

        var told = w.Log.Recent.Where(l => l.StartsWith("Warning: ", StringComparison.Ordinal)).ToList();
        Assert.Single(told, l => l.Contains("holds a DTD"));
        Assert.Single(told, l => l.Contains("could not be saved"));
        // These are .NET names from the XML reader's own message on a DTD, which must not reach
        // the log as it stands.
        Assert.DoesNotContain(w.Log.Recent, l => l.Contains("DtdProcessing") || l.Contains("XmlReaderSettings"));
    }
}
