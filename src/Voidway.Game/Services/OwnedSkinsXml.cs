using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Storage;
using Voidway.Game.State;

namespace Voidway.Game.Services;

/// <summary>
/// Keeps SkinDataFile.xml, the list of owned skins, up to date. The file is replaced whole through
/// a temporary file, and each good save is copied to SkinDataFile.xml.bak, so a damaged file can
/// be rebuilt from the last good one instead of losing the skins it listed.
/// </summary>
public sealed partial class OwnedSkinsXml : Component
{
    public const string FileName = "SkinDataFile.xml";
    public const string BackupSuffix = ".bak";
    public const string RootName = "Chat";
    public const string FirstSkin = "Skin_1";
    public const string AttributeName = "ChatType";
    public const string AttributeValue = "true";
    public const string ElementText = "message";

    /// <summary>Far beyond any list of skins a player can own; a larger file is refused, not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    // Per run: the last write problem told, so a file that stays unwritable is reported once; and
    // the bytes the file and its backup held after the last save.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, RunMemo> Memos = new();

    private sealed class RunMemo
    {
        public string? Problem;
        // Warnings about the file already told this run: a file that stays damaged is told of once.
        public readonly HashSet<string> Told = new(StringComparer.Ordinal);
        public string? SavedPath;
        public byte[]? Saved;
        // What a scene start that finds those bytes in the file and its backup would do, when it
        // would add nothing: so that it can be done without building a document.
        public Settled? Settled;
    }

    /// <summary>A start that reads <paramref name="Bytes"/> with this stored skin name gathers these names and adds nothing.</summary>
    private sealed record Settled(byte[] Bytes, string Stored, string[] Names, int Chats);

    // Whether the document came from the file itself (not its backup, nor a fresh or rebuilt list).
    [NotCopied] private bool _loadedFromFile;

    public List<string> ElementNames = new();
    public float XmlFileLength;
    // The file as last read into a document: left null by a start that finds the file and its
    // backup as this run left them (and so has nothing to read or write).
    [NotCopied] public XmlDocument? XmlDoc;
    [NotCopied] public XmlElement? RootElement;

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        // No DTD, so no entity can pull in another file or expand without end.
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        OmitXmlDeclaration = true,
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
        NewLineHandling = NewLineHandling.Replace,
    };

    public string FilePath => Path.Combine(Runtime.DataDirectory, FileName);
    public string BackupPath => FilePath + BackupSuffix;

    // The document is made when the file has to be read (not when it holds what this run left in it).
    protected override void OnStart() => CreateXmlFileData();

    /// <summary>Brings the file up to date: create if needed, load, enter data, save. False when it could not.</summary>
    public bool CreateXmlFileData()
    {
        var path = FilePath;
        // Only its length is wanted, of a regular file only (a pipe or a device is dealt with as
        // damaged when it is read). A missing file counts as empty; the save creates it.
        try { XmlFileLength = SafeFile.KindBehind(path) == FileKind.Regular ? new FileInfo(path).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce(Runtime, $"The skin data file {path} could not be opened: {e.Message}");
            return false;
        }
        return SaveDataToXml();
    }

    /// <summary>Load, enter data, save. False (file untouched, list unchanged) when any step fails.</summary>
    public bool SaveDataToXml()
    {
        var path = FilePath;
        Log.Info("filepath...." + path);
        var memo = Memos.GetOrCreateValue(Runtime);
        bool fresh = ElementNames.Count == 0;
        if (fresh && AsLeft(memo, path)) return true;
        XmlDoc ??= NewDocument();
        if (!Load(path)) return false;

        RootElement = XmlDoc.DocumentElement;
        if (RootElement == null)
        {
            Log.Error($"The skin data file {path} has no root element.");
            return false;
        }
        CollapseDuplicates(RootElement);
        var last = RootElement.LastChild;
        EnterDataToXml(RootElement);
        // Read from the bytes this run saved, with nothing added: writing it out would give those
        // same bytes, which the file and its backup still hold (every scene start comes here).
        if (_loadedFromFile && RootElement.LastChild == last
            && memo.SavedPath == path && memo.Saved is { } saved && SafeFile.Holds(path, saved) && SafeFile.Holds(BackupPath, saved))
        {
            memo.Problem = null;
            if (fresh) memo.Settled = new Settled(saved, Prefs.GetString(PrefKeys.SkinNameList), [.. ElementNames], CountChats(XmlDoc));
            return true;
        }
        return Save(path);
    }

    /// <summary>
    /// A start that finds the file and its backup as this run's last save or start left them, with
    /// the same stored name, gathers the same names and adds nothing: done so without a document.
    /// </summary>
    private bool AsLeft(RunMemo memo, string path)
    {
        var stored = Prefs.GetString(PrefKeys.SkinNameList);
        if (memo.Settled is not { } settled || memo.SavedPath != path || !ReferenceEquals(settled.Bytes, memo.Saved)
            || settled.Stored != stored || !SafeFile.Holds(path, settled.Bytes) || !SafeFile.Holds(BackupPath, settled.Bytes))
            return false;
        // As the start that reads the document says it.
        if (stored.Length > 0)
        {
            bool usable = IsSkinName(stored);
            if (!usable) WarnUnusableName(stored);
            else for (int i = 0; i < settled.Chats; i++) Log.Info("Already Presents");
        }
        ElementNames.AddRange(settled.Names);
        memo.Problem = null;
        return true;
    }

    private static int CountChats(XmlDocument doc) => doc.GetElementsByTagName(RootName).Count;

    /// <summary>What a later start would gather from <paramref name="bytes"/>, found as they are, when it would add nothing; else null.</summary>
    private Settled? Foresee(byte[] bytes)
    {
        var doc = NewDocument();
        if (!TryLoadBytes(bytes, doc, out _) || doc.DocumentElement is not { } root) return null;
        CollapseDuplicates(root);
        var last = root.LastChild;
        var names = new List<string>();
        var stored = Prefs.GetString(PrefKeys.SkinNameList);
        Enter(root, stored, names, log: false);
        return root.LastChild == last ? new Settled(bytes, stored, [.. names], CountChats(doc)) : null;
    }

    /// <summary>Adds skin elements under <paramref name="rm"/>.</summary>
    public void EnterDataToXml(XmlElement rm) => Enter(rm, Prefs.GetString(PrefKeys.SkinNameList), ElementNames, log: true);

    private void Enter(XmlElement rm, string stored, List<string> elementNames, bool log)
    {
        var doc = rm.OwnerDocument;
        var chats = doc.GetElementsByTagName(RootName).Cast<XmlElement>().ToList();
        if (stored.Length == 0)
        {
            // With no purchase recorded the list holds at least the free skin, once: a file kept
            // through a reset of the saves must not gain another one at every start.
            if (!Lists(rm, FirstSkin)) rm.AppendChild(NewSkin(doc, FirstSkin));
            return;
        }
        // A hand-edited name that is no XML name cannot be an element: left out, the rest kept.
        bool usable = IsSkinName(stored);
        if (!usable && log) WarnUnusableName(stored);
        foreach (var chat in chats)
        {
            foreach (XmlNode child in chat.ChildNodes) elementNames.Add(child.Name);
            if (!usable) continue;
            if (elementNames.Contains(stored)) { if (log) Log.Info("Already Presents"); }
            else
            {
                rm.AppendChild(NewSkin(doc, stored));
                if (log) Log.Info("PlayerPrefs.GetString.... " + stored);
            }
        }
    }

    private static bool Lists(XmlElement root, string name)
    {
        for (var child = root.FirstChild; child != null; child = child.NextSibling)
            if (child.Name == name) return true;
        return false;
    }

    /// <summary>Keeps the first element of each name, in order: a skin is owned once however often a file lists it.</summary>
    private static void CollapseDuplicates(XmlElement root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var child = root.FirstChild; child != null;)
        {
            var next = child.NextSibling;
            if (!seen.Add(child.Name)) root.RemoveChild(child);
            child = next;
        }
    }

    /// <summary>Whether a stored skin name can be an element name (no prefix: a name with a colon would need a namespace).</summary>
    private static bool IsSkinName(string name)
    {
        try { XmlConvert.VerifyNCName(name); return true; }
        catch (XmlException) { return false; }
    }

    private void WarnUnusableName(string name)
    {
        if (!Runtime.RunScoped<UnusableNames>().Told.Add(name)) return;
        Log.Warning($"The stored skin name \"{Quoted(name)}\" cannot be written to the skin data file; the file keeps the other skins.");
    }

    /// <summary>Stored skin names already said to be unusable in this run.</summary>
    private sealed class UnusableNames
    {
        public HashSet<string> Told { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>A hand-edited value as the log may show it: control characters escaped, a long one cut.</summary>
    private static string Quoted(string value)
    {
        var sb = new StringBuilder();
        foreach (char c in value.Length > 60 ? value[..60] : value)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        if (value.Length > 60) sb.Append("...");
        return sb.ToString();
    }

    /// <summary>The file's bytes for a document: no declaration, UTF-8 without BOM, two-space indent, LF, no final line break.</summary>
    public static byte[] Serialize(XmlDocument doc)
    {
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, WriterSettings)) doc.Save(w);
        return ms.ToArray();
    }

    private static XmlDocument NewDocument() => new() { XmlResolver = null, PreserveWhitespace = false };

    private static XmlElement NewSkin(XmlDocument doc, string name)
    {
        var e = doc.CreateElement(name);
        e.SetAttribute(AttributeName, AttributeValue);
        e.InnerText = ElementText;
        return e;
    }

    private bool Load(string path)
    {
        var doc = XmlDoc!;
        _loadedFromFile = false;
        var read = SafeFile.Read(path, MaxFileBytes);
        if (read.Outcome == ReadOutcome.Missing || (read.Ok && read.Bytes.Length == 0))
        {
            // An empty file is new, unless a good save existed before: then it was damaged.
            if (TryLoadFile(BackupPath, doc, out _))
            {
                WarnOnce(Runtime, $"The skin data file {path} is {(read.Ok ? "empty" : "missing")}; restoring the skins from {BackupPath}.");
                return true;
            }
            LoadText(doc, "<Chat></Chat>");
            return true;
        }
        string problem = read.Problem;
        if (read.Ok && TryLoadBytes(read.Bytes, doc, out problem)) return _loadedFromFile = true;

        var what = read.Outcome switch
        {
            ReadOutcome.TooLarge => $"is {FileLength(path)} bytes, more than a list of skins can need",
            ReadOutcome.NotAFile => $"is {SafeFile.Describe(SafeFile.KindBehind(path))}, not a file",
            ReadOutcome.Failed => $"could not be read ({problem.TrimEnd('.')})",
            _ => problem,
        };
        if (TryLoadFile(BackupPath, doc, out _))
        {
            var aside = path + ".bad";
            try { SafeFile.MoveAside(path, aside); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(not kept)"; }
            WarnOnce(Runtime, $"The skin data file {path} {what}; restoring it from {BackupPath}, the damaged file is kept as {aside}.");
            return true;
        }
        // No good copy to go back to: keep the damaged file for the player, and carry on with the
        // skins that can still be read from it (from its first bytes, up to the bound, when it is
        // too large), so that purchases from now on are recorded.
        var salvaged = read.Outcome is ReadOutcome.Read or ReadOutcome.TooLarge ? SalvageSkinNames(read.Bytes) : [];
        var kept = path + ".bad";
        try { SafeFile.MoveAside(path, kept); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = "(not kept)"; }
        var fresh = new StringBuilder("<").Append(RootName).Append('>');
        foreach (var name in salvaged) fresh.Append('<').Append(name).Append("/>");
        LoadText(doc, fresh.Append("</").Append(RootName).Append('>').ToString());
        foreach (XmlElement skin in doc.DocumentElement!.ChildNodes)
        {
            skin.SetAttribute(AttributeName, AttributeValue);
            skin.InnerText = ElementText;
        }
        var list = salvaged.Count == 0 ? "none" : string.Join(", ", salvaged);
        WarnOnce(Runtime, $"The skin data file {path} {what} and has no good copy; rebuilt with the skins still readable in it ({list}), the damaged file is kept as {kept}.");
        return true;
    }

    private static string FileLength(string path)
    {
        try { return new FileInfo(path).Length.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "more than " + MaxFileBytes; }
    }

    /// <summary>
    /// What is wrong with a skin file that does not load, in a player's words (the reader's own
    /// message is written for developers).
    /// </summary>
    public static string DescribeProblem(XmlException e, ReadOnlySpan<byte> bytes) =>
        bytes.IndexOf("<!DOCTYPE"u8) >= 0 || bytes.IndexOf("<!ENTITY"u8) >= 0
            ? "holds a DTD (a document type declaration), which a list of skins never has, so it is not read"
            : $"is not well-formed XML (at line {e.LineNumber}, position {e.LinePosition})";

    /// <summary>A warning about the skin file, told once a run however many scenes meet it.</summary>
    public static void WarnOnce(Runtime runtime, string text)
    {
        if (Memos.GetOrCreateValue(runtime).Told.Add(text)) runtime.Log.Warning(text);
    }

    /// <summary>The element names of a damaged file's complete start tags under its root, in order, once each.</summary>
    private static List<string> SalvageSkinNames(byte[] bytes)
    {
        var names = new List<string>();
        var text = Encoding.UTF8.GetString(bytes);
        foreach (Match m in SkinTag().Matches(text))
        {
            var name = m.Groups[1].Value;
            if (name == RootName || names.Contains(name)) continue;
            try { names.Add(XmlConvert.VerifyName(name)); }
            catch (XmlException) { }
        }
        return names;
    }

    [GeneratedRegex(@"<([A-Za-z_][A-Za-z0-9_.\-]*)[\s/>]")]
    private static partial Regex SkinTag();

    private static void LoadText(XmlDocument doc, string text)
    {
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        doc.Load(reader);
    }

    private static bool TryLoadFile(string path, XmlDocument doc, out string problem)
    {
        var read = SafeFile.Read(path, MaxFileBytes);
        problem = read.Problem;
        return read.Ok && TryLoadBytes(read.Bytes, doc, out problem);
    }

    private static bool TryLoadBytes(byte[] bytes, XmlDocument doc, out string problem)
    {
        problem = "";
        try
        {
            // Parsed into a scratch document first, so a failed load leaves the live one as it was.
            var scratch = NewDocument();
            using (var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), ReaderSettings))
                scratch.Load(reader);
            if (scratch.DocumentElement == null) { problem = "has no root element"; return false; }
            doc.RemoveAll();
            doc.AppendChild(doc.ImportNode(scratch.DocumentElement, deep: true));
            return true;
        }
        catch (XmlException e)
        {
            problem = DescribeProblem(e, bytes);
            return false;
        }
        catch (DecoderFallbackException)
        {
            problem = "is not UTF-8 text";
            return false;
        }
    }

    private bool Save(string path)
    {
        var bytes = Serialize(XmlDoc!);
        try { WriteAtomically(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellOnce($"The skin data file {path} could not be saved: {SafeFile.Explain(e)}.");
            return false;
        }
        try { WriteAtomically(BackupPath, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellOnce($"The backup {BackupPath} of the skin data file could not be saved: {SafeFile.Explain(e)}.");
            return true;
        }
        var memo = Memos.GetOrCreateValue(Runtime);
        memo.Problem = null;
        memo.SavedPath = path;
        memo.Saved = bytes;
        memo.Settled = Foresee(bytes);
        return true;
    }

    private void TellOnce(string problem)
    {
        var told = Memos.GetOrCreateValue(Runtime);
        if (told.Problem == problem) return;
        told.Problem = problem;
        Log.Warning(problem);
    }

    /// <summary>
    /// A fresh temporary file (never one left at the path, nor a link) renamed over the target;
    /// nothing is written when the file holds these bytes already (every scene load saves the list,
    /// which mostly has not changed, and two synced writes were the slowest part of a reload).
    /// </summary>
    private static void WriteAtomically(string path, byte[] bytes)
    {
        if (SafeFile.Holds(path, bytes)) return;
        SafeFile.WriteReplacing(path, bytes, durable: true);
    }

}
