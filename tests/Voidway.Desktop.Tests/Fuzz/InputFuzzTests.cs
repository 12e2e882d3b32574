/*
 * Feeds damaged input to the game's file readers and to the script and option parsers, and checks
 * what must hold whatever the damage. Most tests start from good content, pass it through Mutated,
 * which edits it with Apply, and hand the generator to Check, which runs the assertion on each
 * value. The file tests rewrite the same paths under one temporary directory for each input, so
 * inputs must run one at a time and leave nothing that the next one could mistake for its own.
 * Error texts that may reach a terminal go through AssertOneSafeLine.
 */
using System.Text;
using System.Text.Json;
using System.Xml;
using CsCheck;
using Voidway.Engine.Diagnostics;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Desktop.Tests.Fuzz;

/// <summary>
/// Thousands of generated and mutated inputs (mutations of real saves) for every file the game
/// reads and for the script and option parsers: none throws, hangs, or loses what a good save
/// held. A failure is shrunk to its smallest input and printed with the seed that replays it.
/// In CI the inputs are the same at every run (one fixed seed after another); for a longer run by
/// hand, set CsCheck_Time=600 (seconds, new seeds each run) or CsCheck_Iter=1000000, and
/// CsCheck_Seed=... to replay a failure.
/// </summary>
public sealed class InputFuzzTests : IDisposable
{
    private const string FixedSeed = "0N0XIzNsQ0O2";
    private readonly TempDir _tmp = new();

    /// <summary>
    /// TempDir only chooses a path, so the directory has to be made here. xUnit builds a new
    /// instance for each test, which gives each its own directory.
    /// </summary>
    public InputFuzzTests() => Directory.CreateDirectory(_tmp.Path);

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Only the presence of a variable counts here; CsCheck reads the values itself.
    /// </summary>
    private static bool ByHand =>
        Environment.GetEnvironmentVariable("CsCheck_Time") != null || Environment.GetEnvironmentVariable("CsCheck_Iter") != null || Environment.GetEnvironmentVariable("CsCheck_Seed") != null;

    /// <summary>
    /// In CI: the same <paramref name="inCi"/> inputs every run, one fixed seed after another; a
    /// failing one is handed to CsCheck, which shrinks it and prints its seed. By hand (CsCheck_Time,
    /// CsCheck_Iter or CsCheck_Seed set): CsCheck's own sampling, with new seeds each run.
    /// </summary>
    private static void Check<T>(Gen<T> gen, Action<T> assert, int inCi, Func<T, string>? print = null)
    {
        if (ByHand)
        {
            // One thread, because the assertions write to shared paths; parallel samples would
            // overwrite each other's files.
            gen.Sample(assert, threads: 1, print: print);
            return;
        }
        // One generator started from the fixed seed hands out the state for each input, so input
        // number i is the same at every run and does not depend on how much randomness earlier
        // inputs used.
        var seeds = PCG.Parse(FixedSeed);
        for (int i = 0; i < inCi; i++)
        {
            var pcg = new PCG(seeds.Stream, seeds.Next64());
            // The seed is taken before Generate, which advances the generator; taken afterwards it
            // would replay a different value.
            var seed = pcg.ToString();
            var value = gen.Generate(pcg, null, out _);
            try { assert(value); }
            catch (Exception)
            {
                // Sample starts from the failing seed and normally throws its own report with the
                // shrunk input. The throw below is reached only if Sample passes, and then keeps
                // the first failure from being lost.
                gen.Sample(assert, seed: seed, iter: 20_000, threads: 1, print: print);
                throw;
            }
        }
    }

    // Pieces a damaged or hand-edited save is likely to hold.
    private static readonly string[] Tokens =
        ["{", "}", "[", "]", "\"", ",", ":", "<", ">", "</", "/>", "<Chat>", "</Chat>", "<!DOCTYPE Chat [<!ENTITY a \"b\">]>", "&a;", "<![CDATA[", "\u0000", "\uFEFF",
         "99999999999", "-2147483649", "1e400", "1.5", "true", "null", "\"999\"", "\\u0000", "\\ud800", "\n", "\r\n", "é", "\uD83D\uDE00"];

    /// <summary>A good file changed in a few places: bytes flipped, cut, doubled, inserted; or random bytes.</summary>
    private static Gen<byte[]> Mutated(Gen<byte[]> good)
    {
        // The position and length are drawn from a wide range without knowing the file's size;
        // Apply brings them into range.
        var op = Gen.Select(Gen.Int[0, 6], Gen.Int[0, 1 << 20], Gen.Int[0, 1 << 20], Gen.Byte);
        var changed = from bytes in good
                      from ops in op.Array[0, 5]
                      select Apply(bytes, ops);
        // Repeating an entry weights it: about three inputs in four are edited good files and one
        // in four is up to 200 random bytes. As the list of edits may be empty, the undamaged file
        // turns up too.
        return Gen.OneOf(changed, changed, changed, Gen.Byte.Array[0, 200]);
    }

    /// <summary>
    /// Applies the edits in order, each to the result of the one before, on a copy so that the
    /// shared good bytes stay unchanged.
    /// </summary>
    private static byte[] Apply(byte[] bytes, (int Kind, int At, int Length, byte Value)[] ops)
    {
        var b = new List<byte>(bytes);
        foreach (var (kind, at0, length0, value) in ops)
        {
            // The position may equal the count, meaning the end, and the length is at most 15 and
            // never runs past the end. With 10 bytes, at0 = 25 and length0 = 20 give position 25 %
            // 11 = 3 and length 20 % 16 = 4.
            int at = b.Count == 0 ? 0 : at0 % (b.Count + 1);
            int length = Math.Min(b.Count - at, length0 % 16);
            switch (kind)
            {
                // Setting the lowest bit makes the mask non-zero, so the byte really changes even
                // when value is 0.
                case 0: if (at < b.Count) b[at] ^= (byte)(value | 1); break;
                case 1: b.RemoveRange(at, length); break;
                case 2: b.Insert(at, value); break;
                // Cuts off everything from the position on, like a save that was interrupted.
                case 3: b.RemoveRange(at, b.Count - at); break;
                case 4: b.InsertRange(at, b.GetRange(at, length)); break;
                case 5: b.InsertRange(0, [0xEF, 0xBB, 0xBF]); break;
                default: b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[value % Tokens.Length])); break;
            }
        }
        return b.ToArray();
    }

    private static readonly string[] PrefKeyNames =
        [PrefKeys.CurrentLevel, PrefKeys.DiamondCount, PrefKeys.HighScore, PrefKeys.SkinNameList, "Key", "SoundOn", "HomePanel"];

    /// <summary>
    /// Draws one to eight pairs of a key index and an int or short string. A key drawn twice keeps
    /// its last value, so the result may be smaller than the draw but is never empty.
    /// </summary>
    private static readonly Gen<Dictionary<string, object>> GoodPrefs =
        Gen.Select(Gen.Int[0, PrefKeyNames.Length - 1], Gen.OneOf<object>(Gen.Int.Select(i => (object)i), Gen.String[Gen.Char.AlphaNumeric, 0, 12].Select(s => (object)s)))
            .Array[1, 8]
            .Select(pairs =>
            {
                var d = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (var (k, v) in pairs) d[PrefKeyNames[k]] = v;
                return d;
            });

    [Fact]
    public void A_damaged_prefs_file_loses_nothing_its_backup_held()
    {
        var prefs = _tmp.File("prefs.json");
        var gen = from good in GoodPrefs
                  from damaged in Mutated(Gen.Const(JsonFilePreferenceBackend.Serialize(good)))
                  select (good, damaged);
        Check(gen, t =>
        {
            var (good, damaged) = t;
            // The previous input's store has saved here, so its files must go before the new
            // backup and damaged file are written.
            foreach (var f in Directory.GetFiles(_tmp.Path)) File.Delete(f);
            File.WriteAllBytes(prefs + ".bak", JsonFilePreferenceBackend.Serialize(good));
            File.WriteAllBytes(prefs, damaged);

            var store = new PreferenceStore(new JsonFilePreferenceBackend(prefs), new DebugLog());
            var read = ReadObject(damaged);
            // If the damaged bytes hold no JSON object, the store must equal the backup exactly.
            // If they still hold one, its values may differ from the backup's, so only the keys
            // present in both are required to exist.
            if (read == null) Assert.Equal(Sorted(good), Sorted(store.Values));
            else
                foreach (var key in good.Keys.Where(read.Contains))
                    Assert.True(store.HasKey(key), $"\"{key}\" was lost");

            // Whatever was read is saved, and read back the same.
            store.SetInt("Fuzz", 1);
            store.Flush();
            Assert.Null(store.SaveProblem);
            // A second store on the same path sees only what reached the disk, so this checks the
            // save and not the first store's memory.
            var again = new PreferenceStore(new JsonFilePreferenceBackend(prefs), new DebugLog());
            Assert.Equal(Sorted(store.Values), Sorted(again.Values));
        }, 3000, t => Convert.ToBase64String(t.Item2));
    }

    /// <summary>The keys of the JSON object the bytes hold (a mark at the start allowed); null when they hold none.</summary>
    private static HashSet<string>? ReadObject(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            using var doc = JsonDocument.Parse(new UTF8Encoding(false, true).GetString(span));
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet() : null;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Makes two dictionaries comparable whatever their enumeration order. The type name keeps the
    /// number 5 ("Int32:5") apart from the text "5" ("String:5").
    /// </summary>
    private static List<KeyValuePair<string, string>> Sorted(IReadOnlyDictionary<string, object> d) =>
        d.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, $"{p.Value.GetType().Name}:{p.Value}")).ToList();

    private static readonly Gen<string[]> GoodSkinNames = Gen.Int[1, 8].Array[1, 6].Select(a => a.Distinct().Select(i => "Skin_" + i).ToArray());

    /// <summary>
    /// Names are used as element names without escaping, so only valid XML names may be passed.
    /// </summary>
    private static string SkinsText(string[] names) =>
        "<Chat>" + string.Concat(names.Select(n => $"\n  <{n} ChatType=\"true\">message</{n}>")) + "\n</Chat>";

    [Fact]
    public void A_damaged_skin_file_keeps_every_skin_of_its_backup_and_is_left_well_formed()
    {
        var data = _tmp.File("skins");
        var file = Path.Combine(data, OwnedSkinsXml.FileName);
        var gen = from names in GoodSkinNames
                  from damaged in Mutated(Gen.Const(Encoding.UTF8.GetBytes(SkinsText(names))))
                  select (names, damaged);
        Check(gen, t =>
        {
            var (names, damaged) = t;
            // Starting from an empty directory leaves the backup and the damaged file as the only
            // files the component can find.
            if (Directory.Exists(data)) Directory.Delete(data, true);
            Directory.CreateDirectory(data);
            File.WriteAllText(file + OwnedSkinsXml.BackupSuffix, SkinsText(names));
            File.WriteAllBytes(file, damaged);

            var backend = new MemoryPreferenceBackend();
            // This skin is known to the preferences whether or not the backup lists it, and it
            // must end up in the file as well.
            backend.Stored[PrefKeys.SkinNameList] = "Skin_2";
            var runtime = new Runtime(new RuntimeOptions { Preferences = backend, DataDirectory = data });
            runtime.LoadScene(s => s.CreateObject("SkinData").AddComponent<OwnedSkinsXml>());
            runtime.Frame(1f / 60f);
            runtime.Shutdown();

            Assert.DoesNotContain(runtime.Log.Recent, l => l.Contains("Exception", StringComparison.Ordinal));
            var after = LoadXml(File.ReadAllBytes(file));
            Assert.NotNull(after);
            // A damaged file that still parses may rightly list fewer skins than the backup, so
            // then only well-formedness is checked. One that does not parse must end up with all
            // the backup's skins and Skin_2; extra names are allowed.
            if (LoadXml(damaged) == null)
            {
                var kept = after.DocumentElement!.ChildNodes.Cast<XmlNode>().Select(n => n.Name).ToHashSet();
                Assert.Subset(kept, names.Append("Skin_2").ToHashSet());
            }
        }, 1500, t => Convert.ToBase64String(t.Item2));
    }

    /// <summary>
    /// Returns null for whatever the reader refuses. With DTDs prohibited that includes a document
    /// type declaration, so a file that gained the DOCTYPE token counts as damaged.
    /// </summary>
    private static XmlDocument? LoadXml(byte[] bytes)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            // The game reads past one mark, then the reader past another, as here.
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            using var reader = XmlReader.Create(new MemoryStream(bytes, start, bytes.Length - start), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
            return doc.DocumentElement == null ? null : doc;
        }
        catch (Exception e) when (e is XmlException or DecoderFallbackException) { return null; }
    }

    [Fact]
    public void A_damaged_settings_file_gives_defaults_or_its_values_and_never_shows_its_key()
    {
        const string Key = "SecretDeploymentKeyThatNoLogMayShow0123456789";
        var path = _tmp.File(DeploymentSettings.FileName);
        var good = Encoding.UTF8.GetBytes($"{{\"adNetworkKey\": \"{Key}\", \"shareLink\": \"https://x.example/s\", \"internetReachable\": false}}");
        Check(Mutated(Gen.Const(good)), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var log = new DebugLog();
            var settings = DeploymentSettings.LoadFile(path, log);
            Assert.NotNull(settings.AdNetworkKey);
            // Looks for the first 12 characters only, so a line that shows a shortened key fails
            // too.
            Assert.DoesNotContain(log.Recent, l => l.Contains(Key[..12], StringComparison.Ordinal));
            // However broken the file is, loading it may add only a few lines to the log.
            Assert.True(log.Recent.Count <= 3);
        }, 3000, Convert.ToBase64String);
    }

    [Fact]
    public void A_damaged_player_settings_file_gives_values_in_their_ranges()
    {
        var dir = _tmp.File("player");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PlayerSettings.FileName);
        var good = Encoding.UTF8.GetBytes("{\"window\": {\"width\": 540, \"height\": 960, \"x\": 10, \"y\": 20}, \"fullscreen\": false, \"musicVolume\": 0.5, \"effectsVolume\": 0.8, \"steeringSensitivity\": 1.5, \"analyticsConsent\": \"yes\"}");
        Check(Mutated(Gen.Const(good)), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var s = PlayerSettings.Load(dir, out var warning);
            Assert.InRange(s.MusicVolume, 0f, 1f);
            Assert.InRange(s.EffectsVolume, 0f, 1f);
            Assert.InRange(s.SteeringSensitivity, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity);
            // A missing window size is acceptable; when there is one, both sides must be within
            // the limits.
            if (s.WindowSize is { } size)
            {
                Assert.InRange(size.Width, PlayerSettings.MinWindowSide, PlayerSettings.MaxWindowSide);
                Assert.InRange(size.Height, PlayerSettings.MinWindowSide, PlayerSettings.MaxWindowSide);
            }
            if (warning != null) Assert.DoesNotContain(warning, char.IsControl);
        }, 3000, Convert.ToBase64String);
    }

    [Fact]
    public void A_damaged_replay_is_played_or_refused_in_one_sentence()
    {
        var good = SmallReplay();
        // The search starts before the final line break, so it finds the break that ends the line
        // above, and last is where the closing line begins. A closing line "end 2 AB" would give
        // frames "2".
        int last = Array.LastIndexOf(good, (byte)'\n', good.Length - 2) + 1;
        var frames = Encoding.ASCII.GetString(good, last, good.Length - last).Split(' ')[1];
        // Damaged inside and sealed again with a checksum that matches, so the parser goes past it.
        var resealed = Mutated(Gen.Const(good[..last])).Select(body =>
            (byte[])[.. body, .. Encoding.ASCII.GetBytes($"end {frames} {Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body))}\n")]);
        // Two inputs in three carry a matching checksum and reach the parser's inner checks; the
        // rest are damaged anywhere, the closing line included.
        Check(Gen.OneOf(resealed, resealed, Mutated(Gen.Const(good))), bytes =>
        {
            // Only RefusedException is an accepted answer; any other exception escapes and fails
            // the input.
            try { Voidway.Desktop.Replays.ReplayFormat.Parse(bytes, "run.replay"); }
            catch (Voidway.Desktop.Replays.ReplayFormat.RefusedException e) { AssertOneSafeLine(e.Message); }
        }, 3000, Convert.ToBase64String);
    }

    /// <summary>
    /// Records two short frames, one with a click and one with a touch, plus two saved files in the
    /// header, so that mutations have each kind of content to hit. CreateNew fails if the file
    /// exists, so call this once per test instance.
    /// </summary>
    private byte[] SmallReplay()
    {
        var path = _tmp.File("small.replay");
        var header = new Voidway.Desktop.Replays.ReplayHeader(Voidway.Desktop.Replays.ReplayFormat.GameVersion, 42, Window: true,
            [("prefs.json", Encoding.UTF8.GetBytes("{\"CurrentLevel\": 3}")), ("SkinDataFile.xml", Encoding.UTF8.GetBytes(SkinsText(["Skin_1"])))]);
        using (var recorder = Voidway.Desktop.Replays.ReplayRecorder.Start(new FileStream(path, FileMode.CreateNew), header))
        {
            var input = new InputState();
            recorder.BeginInput(0f);
            recorder.Clicked("PlayBtn");
            recorder.EndInput(input);
            recorder.BeginInput(0.5f);
            input.AddTouch(new Touch(0, TouchPhase.Began, new(270.5f, 700f), new(0.1f, 0f)));
            recorder.EndInput(input);
        }
        // Read only after the using block has disposed the recorder, when the recording is
        // complete.
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Lines are drawn in random order and may repeat, so their times are often out of sequence.
    /// One object name contains a space.
    /// </summary>
    private static readonly string[] ScriptLines =
        ["2.0 click PlayBtn", "6.5 drag -120 0.4", "7.0 press 270 700 0.2", "9.0 background", "9.5 foreground", "12 quit", "# a comment", "", "3 click Main Camera"];

    [Fact]
    public void The_script_parser_answers_every_text_with_events_in_order_or_one_safe_line()
    {
        // Decoding replaces invalid bytes with U+FFFD, so this test sees only decoded text; the
        // file test below gives the parser raw bytes.
        var text = Gen.OneOf(
            Mutated(Gen.OneOf(ScriptLines).Array[0, 8].Select(l => Encoding.UTF8.GetBytes(string.Join('\n', l)))).Select(b => Encoding.UTF8.GetString(b)),
            Gen.String);
        Check(text, t =>
        {
            var r = ScriptParser.Parse(t, "run.txt");
            if (r.Ok)
            {
                Assert.All(r.Value!, e => Assert.True(double.IsFinite(e.Time) && e.Time >= 0));
                // Comparing the times with their sorted copy allows equal times but no step
                // backwards.
                Assert.Equal(r.Value!.OrderBy(e => e.Time).Select(e => e.Time), r.Value!.Select(e => e.Time));
            }
            else AssertOneSafeLine(r.Error!);
        }, 10_000, TerminalText.Quote);
    }

    [Fact]
    public void A_damaged_script_file_is_read_or_refused_in_one_safe_line()
    {
        var path = _tmp.File("run.txt");
        // Lines are joined with CR LF here, while the test above uses LF alone.
        Check(Mutated(Gen.OneOf(ScriptLines).Array[0, 8].Select(l => Encoding.UTF8.GetBytes(string.Join("\r\n", l)))), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var r = ScriptParser.ParseFile(path);
            if (!r.Ok) AssertOneSafeLine(r.Error!);
        }, 3000, Convert.ToBase64String);
    }

    /// <summary>
    /// Mixes real options, good and bad values, and words with an escape character or a line break,
    /// which an error text must not pass on as they are.
    /// </summary>
    private static readonly string[] OptionWords =
        ["--data-dir", "--headless", "--seconds", "--seed", "--script", "--autoplay", "--screenshot", "--size", "--fullscreen", "--verbose", "--help", "-h",
         "--seconds=", "--size=1080x1920", "x.png", "x.jpg", "10", "-3", "0", "NaN", "1e400", "99999999999", "540x960", "99x1", "/tmp/data", "", "--", "-", "stray", "\u001b[31m", "\n", "=", "é"];

    [Fact]
    public void The_option_parser_answers_every_command_line_with_sane_options_or_one_safe_line()
    {
        // About half the words come straight from the list, a quarter are random text, and a
        // quarter join a listed word to random text with an equals sign.
        var word = Gen.OneOf(Gen.OneOf(OptionWords), Gen.OneOf(OptionWords), Gen.String[0, 12], Gen.Select(Gen.OneOf(OptionWords), Gen.String[0, 6], (a, b) => a + "=" + b));
        Check(word.Array[0, 8], args =>
        {
            var r = CommandLineParser.Parse(args, () => "/tmp/voidway-default");
            if (r.Ok)
            {
                var o = r.Value!;
                // Infinity is greater than 0, so a value like 1e400 needs the separate finiteness
                // check; the fallback of 1 lets a missing value pass it.
                Assert.True(o.Seconds is null or > 0 && double.IsFinite(o.Seconds ?? 1));
                Assert.InRange(o.WindowWidth, CommandLineParser.MinWindowSide, CommandLineParser.MaxWindowSide);
                Assert.InRange(o.WindowHeight, CommandLineParser.MinWindowSide, CommandLineParser.MaxWindowSide);
                // An empty data directory is tolerated only when help was asked for.
                Assert.True(o.ShowHelp || o.DataDirectory.Length > 0);
            }
            else AssertOneSafeLine(r.Error!);
        }, 10_000, a => string.Join(" | ", a.Select(TerminalText.Quote)));
    }

    /// <summary>One line for a terminal: no control character (an escape sequence, a line break) from the input reaches it.</summary>
    private static void AssertOneSafeLine(string message)
    {
        Assert.DoesNotContain(message, char.IsControl);
        // The limit catches a message that repeats a long input in full.
        Assert.True(message.Length < 400, "too long for one line: " + message.Length);
    }
}
