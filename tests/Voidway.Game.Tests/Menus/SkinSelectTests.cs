/*
 * Runs the skin shop on three skins priced 0, 10 and 25 and checks selecting, buying, refusing and
 * the restore of owned skins from an XML file. Start puts diamonds and selection into the
 * preferences, builds the panel and runs one frame, in which the shop reads the file and clicks
 * the selected skin; a data file therefore has to be written before Start. After that a test
 * presses skins with Click and answers the popup through the panel, then compares frames, locks,
 * preferences and analytics lines.
 */
namespace Voidway.Game.Tests.Menus;

public sealed class SkinSelectTests : IDisposable
{
    /// <summary>
    /// Blue frames the selected skin, yellow a locked one that is only being looked at.
    /// </summary>
    private static readonly Sprite Blue = new("blue", Color.White, Color.White);
    private static readonly Sprite Yellow = new("yellow", Color.White, Color.White);
    /// <summary>
    /// Names double as the element names in the data file and as the names in analytics lines.
    /// </summary>
    private static readonly (string Name, string Price)[] Skins = [("Skin_1", "0"), ("Skin_2", "10"), ("Skin_3", "25")];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a directory of its own,
    /// and Dispose removes it with all its contents.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "voidway-skins-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingAnalytics _analytics = new();
    private Runtime _runtime = null!;

    public SkinSelectTests() => Directory.CreateDirectory(_dataDir);
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private string DataFile => Path.Combine(_dataDir, "SkinDataFile.xml");
    private PreferenceStore Prefs => _runtime.Prefs;
    private SkinShop Panel => _runtime.Scene.FindFirst<SkinShop>()!;
    private SceneObject Obj(string name) => _runtime.Scene.FindByName(name, includeInactive: true)!;
    /// <summary>
    /// Indexes count from 0 like the stored selection, while the object names count from 1:
    /// Frame(0) is Frame_1.
    /// </summary>
    private UiImage Frame(int i) => Obj($"Frame_{i + 1}").GetComponent<UiImage>()!;
    private bool Locked(int i) => Obj($"Lock_{i + 1}").ActiveSelf;

    /// <summary>The skin panel with three skins; only the free one starts unlocked.</summary>
    private void Start(int diamonds = 0, int selected = 0)
    {
        var backend = new MemoryPreferenceBackend();
        backend.Stored[PrefKeys.DiamondCount] = diamonds;
        backend.Stored[PrefKeys.SkinSelected] = selected;
        _runtime = new Runtime(new RuntimeOptions { Preferences = backend, Seed = 1, DataDirectory = _dataDir });
        _runtime.Analytics = _analytics;
        _runtime.LoadScene(new LevelFixture
        {
            Extra = scene => scene.FindFirst<GameController>()!.Enabled = false,
            SkinShop = scene =>
            {
                var panelObj = scene.CreateObject("SkinSelectionPanel");
                var shortfall = panelObj.CreateChild("collectiblePopup");
                shortfall.SetActive(false);
                // The lists start empty and the loop fills them in step, so that one index means
                // the same skin in all of them.
                var parts = new VoidwayScene.SkinShopParts(panelObj, panelObj.CreateChild("UnlockPopup"), shortfall, shortfall.AddComponent<UiText>(),
                    panelObj.CreateChild("DiamondText_Skin").AddComponent<UiText>(), Blue, Yellow, [], [], [], [], []);
                var buttons = new List<VoidwayScene.SkinButton>();
                for (int i = 0; i < Skins.Length; i++)
                {
                    var (name, price) = Skins[i];
                    var frame = panelObj.CreateChild($"Frame_{i + 1}");
                    frame.AddComponent<UiImage>().Enabled = false;
                    var button = panelObj.CreateChild(name).AddComponent<UiButton>();
                    var lockObj = panelObj.CreateChild($"Lock_{i + 1}");
                    var lockImage = lockObj.AddComponent<UiImage>();
                    var coin = panelObj.CreateChild($"Coin_{i + 1}");
                    // The first skin costs nothing and therefore has neither a lock nor a price
                    // tag showing.
                    lockObj.SetActive(i > 0);
                    coin.SetActive(i > 0);
                    parts.Highlights.Add(frame);
                    parts.Skins.Add(button.Object);
                    parts.Locks.Add(lockObj);
                    parts.PriceTags.Add(coin);
                    buttons.Add(new VoidwayScene.SkinButton(button, price, lockImage));
                }
                // The buttons are gathered in a separate list and go in through a copy of the
                // record, which still shares the lists filled above.
                return parts with { Buttons = buttons };
            },
        }.Build);
        // The shop does its restore and its first click in this frame, so tests find the finished
        // state.
        _runtime.Frame(1f / 60f);
    }

    private void Click(string skin) => Panel.Skins.Single(o => o.Name == skin).GetComponent<UiButton>()!.Click();

    /// <summary>
    /// The sprite of a disabled frame is reported as null, because an old sprite left on a hidden
    /// frame does not matter.
    /// </summary>
    private (bool Enabled, Sprite? Sprite)[] Highlights() =>
        Enumerable.Range(0, Skins.Length).Select(i => (Frame(i).Enabled, Frame(i).Enabled ? Frame(i).Sprite : null)).ToArray();

    /// <summary>
    /// Builds the same shape from sprites alone, where null stands for a frame that is off.
    /// </summary>
    private static (bool, Sprite?)[] Expect(params Sprite?[] sprites) => sprites.Select(s => (s != null, s)).ToArray();

    [Fact]
    public void Scene_start_highlights_the_selected_skin_and_hides_the_popup()
    {
        Start();
        Assert.Equal(Expect(Blue, null, null), Highlights());
        Assert.False(Obj("UnlockPopup").ActiveSelf);
        Assert.Empty(_analytics.Lines); // the free skin sends nothing
        Assert.True(Locked(1) && Locked(2));
    }

    [Fact]
    public void A_locked_skin_is_looked_at_in_yellow_and_asks_to_buy()
    {
        // Fifty diamonds would pay for the skin, so the popup asks even when the price is covered,
        // and nothing is bought until the answer.
        Start(diamonds: 50);
        Click("Skin_3");
        Assert.True(Obj("UnlockPopup").ActiveSelf);
        Assert.Equal(Expect(null, null, Yellow), Highlights());
        // Looking moves the frame to the third skin but leaves the stored selection on the first.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SkinSelected));

        Panel.NoBtn();
        Assert.False(Obj("UnlockPopup").ActiveSelf);
        Assert.Equal(50, Prefs.GetInt(PrefKeys.DiamondCount));
    }

    [Fact]
    public void A_purchase_with_exactly_enough_diamonds_leaves_zero_and_selects_the_skin()
    {
        // The limit case: 10 - 10 = 0 must be accepted, so the price is compared inclusively.
        Start(diamonds: 10);
        Click("Skin_2");
        Panel.YesBtn();

        Assert.Equal(0, Prefs.GetInt(PrefKeys.DiamondCount));
        // The new total must reach the shop's own text and both other diamond texts in the scene.
        Assert.Equal(["0", "0", "0"], new[] { Panel.DiamondText!.Text, Obj("DiamondTxt").GetComponent<UiText>()!.Text, Obj("DiamondTxt_Home").GetComponent<UiText>()!.Text });
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SkinSelected));
        Assert.Equal("Skin_2", Prefs.GetString(PrefKeys.SkinNameList));
        Assert.Equal(Expect(null, Blue, null), Highlights());
        Assert.False(Locked(1));
        Assert.False(Obj("Coin_2").ActiveSelf);
        Assert.True(Obj("Lock_2").GetComponent<UiImage>()!.Enabled); // only the lock object goes
        Assert.True(Locked(2));
        Assert.False(Obj("UnlockPopup").ActiveSelf);
        Assert.False(Obj("collectiblePopup").ActiveSelf);
        // The spending is reported first and the unlock second.
        Assert.Equal(["resource sink Diamonds 10 Blackhall Skin_2", "design BlackHole:Unlocked:Skin_2 1"], _analytics.Lines);

        // Selecting the bought skin again reports it again.
        Click("Skin_2");
        Assert.Equal("design BlackHole:Unlocked:Skin_2 1", _analytics.Lines[^1]);
        // Two lines from the purchase and one from the second click; selecting an owned skin costs
        // nothing and adds no spending line.
        Assert.Equal(3, _analytics.Lines.Count);
    }

    /// <summary>
    /// The notice gives price minus diamonds: 25 - 7 = 18, and 10 - 9 = 1, which takes the
    /// singular.
    /// </summary>
    [Theory]
    [InlineData(7, "Skin_3", "You need 18 more diamonds")]
    [InlineData(9, "Skin_2", "You need 1 more diamond")]
    [InlineData(0, "Skin_3", "You need 25 more diamonds")]
    public void A_refused_purchase_changes_nothing_and_says_what_is_missing(int diamonds, string skin, string notice)
    {
        Start(diamonds: diamonds);
        Click(skin);
        // Taken after the click, so it holds the yellow frame, which a refusal leaves where it is.
        var before = Highlights();
        Panel.YesBtn();

        Assert.Equal(diamonds, Prefs.GetInt(PrefKeys.DiamondCount));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SkinSelected));
        // The key must not exist at all, since even an empty list would mean the purchase had
        // begun to write.
        Assert.False(Prefs.HasKey(PrefKeys.SkinNameList));
        Assert.True(Locked(1) && Locked(2));
        Assert.Equal(before, Highlights());
        Assert.Empty(_analytics.Lines);
        Assert.False(Obj("UnlockPopup").ActiveSelf);
        Assert.True(Obj("collectiblePopup").ActiveSelf);
        Assert.Equal(notice, Obj("collectiblePopup").GetComponent<UiText>()!.Text);

        Panel.OkBtn();
        Assert.False(Obj("collectiblePopup").ActiveSelf);
    }

    [Fact]
    public void A_price_of_0_always_selects_skin_0()
    {
        // Skin_3 is listed as owned, so the stored selection of 2 starts out as a proper blue one.
        File.WriteAllText(DataFile, "<Chat>\n  <Skin_1 ChatType=\"true\">message</Skin_1>\n  <Skin_3 ChatType=\"true\">message</Skin_3>\n</Chat>");
        Start(selected: 2);
        Assert.Equal(Expect(null, null, Blue), Highlights());

        Click("Skin_1");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SkinSelected));
        Assert.Equal(Expect(Blue, null, null), Highlights());

        // Whichever skin carries the free price, index 0 is stored.
        var extra = Panel.Skins[2].GetComponent<UiButton>()!;
        // The old listener knows the real price, so it is removed first; otherwise one click would
        // run both.
        extra.RemoveAllListeners();
        Panel.WireSkinButton(extra, "0", Obj("Lock_3").GetComponent<UiImage>());
        // Set back to 2, the index of the clicked skin, so that the 0 afterwards can only come
        // from the click.
        Prefs.SetInt(PrefKeys.SkinSelected, 2);
        Click("Skin_3");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SkinSelected));
        Assert.DoesNotContain(_analytics.Lines, e => e.Contains("Skin_1"));
    }

    [Fact]
    public void Owned_skins_from_the_data_file_are_unlocked_and_the_selected_one_is_clicked()
    {
        // The unknown Skin_9 stands between two known names to show that it is passed over and
        // does not end the restore.
        File.WriteAllText(DataFile, "<Chat>\n  <Skin_1 ChatType=\"true\">message</Skin_1>\n  <Skin_9 ChatType=\"true\">message</Skin_9>\n  <Skin_2 ChatType=\"true\">message</Skin_2>\n</Chat>");
        Start(selected: 1);
        Assert.False(Locked(1));
        // The restore switches off the lock's image as well as its object, whereas a purchase
        // leaves the image enabled.
        Assert.False(Obj("Lock_2").GetComponent<UiImage>()!.Enabled);
        Assert.False(Obj("Coin_2").ActiveSelf);
        Assert.True(Locked(2)); // Skin_9 matches nothing
        Assert.Equal(Expect(null, Blue, null), Highlights());
        // One line only: the start clicks the selected skin once, and the restore itself reports
        // nothing.
        Assert.Equal(["design BlackHole:Unlocked:Skin_2 1"], _analytics.Lines);
    }

    [Fact]
    public void Without_a_data_file_no_lock_comes_off()
    {
        // The selected skin is not among the unlocked ones, and being selected must not open its
        // lock.
        Start(selected: 1);
        Assert.True(Locked(1) && Locked(2));
        Assert.False(File.Exists(DataFile));
    }

    /// <summary>
    /// A missing end tag, a mismatched tag and plain text. In the first, the Skin_2 entry is
    /// complete before the error comes, yet its lock stays on: a file that fails to parse unlocks
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("<Chat>\n  <Skin_2 ChatType=\"true\">message</Skin_2>\n")]
    [InlineData("<Chat><Skin_2></Chat>")]
    [InlineData("not xml at all")]
    public void A_broken_data_file_stops_the_restore_and_is_kept(string content)
    {
        File.WriteAllText(DataFile, content);
        Start(selected: 0);
        Assert.True(Locked(1));
        // The failure is logged with the file's name, and the file keeps its content, so the
        // player's record is not overwritten.
        Assert.Contains(_runtime.Log.Recent, line => line.Contains("SkinDataFile.xml"));
        Assert.Equal(content, File.ReadAllText(DataFile));
    }

    [Fact]
    public void An_external_entity_in_the_data_file_is_never_resolved()
    {
        // The entity points to a readable file that would unlock Skin_3, so a lock that stays on
        // shows it was not pulled in.
        string secret = Path.Combine(_dataDir, "owned.xml");
        File.WriteAllText(secret, "<Skin_3 ChatType=\"true\">message</Skin_3>");
        string content = $"<?xml version=\"1.0\"?>\n<!DOCTYPE Chat [ <!ENTITY owned SYSTEM \"{new Uri(secret).AbsoluteUri}\"> ]>\n<Chat>&owned;<Skin_2 ChatType=\"true\">message</Skin_2></Chat>";
        File.WriteAllText(DataFile, content);
        Start();
        Assert.True(Locked(2));
        // Skin_2 is written directly in the document and still stays locked, because the whole
        // file is refused and not just the entity.
        Assert.True(Locked(1));
        Assert.True(_runtime.Log.ErrorCount > 0);
        Assert.Equal(content, File.ReadAllText(DataFile));
    }
}
