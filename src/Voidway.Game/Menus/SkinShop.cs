using System.Globalization;
using System.Xml;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Engine.Storage;
using Voidway.Engine.UI;
using Voidway.Game.Level;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Menus;

/// <summary>Skin highlights, selection and purchase with diamonds.</summary>
public sealed class SkinShop : Component
{
    public const string SkinDataFileName = "SkinDataFile.xml";

    /// <summary>The skin tapped last (its object name), its price as its button carries it, and its lock.</summary>
    public string ChosenSkin = "";
    public string ChosenPrice = "";
    public UiImage? ChosenLock;
    public SceneObject UnlockPopup = null!;
    public SceneObject ShortfallPopup = null!;
    /// <summary>Per skin: its button object (named like the skin), highlight frame, lock overlay and price tag.</summary>
    public List<SceneObject> Skins = new();
    public List<SceneObject> Highlights = new();
    public List<SceneObject> Locks = new();
    public List<SceneObject> PriceTags = new();
    /// <summary>The frame of the selected skin, and of a tapped skin still locked.</summary>
    public Sprite SelectedHighlight = null!;
    public Sprite ChosenHighlight = null!;
    public UiText DiamondText = null!;
    /// <summary>Text of <see cref="ShortfallPopup"/>: why a purchase was refused.</summary>
    public UiText ShortfallText = null!;
    /// <summary>Level play and the skin data file, wired when the scene is built.</summary>
    public GameController LevelPlay = null!;
    public OwnedSkinsXml SkinFile = null!;

    private string SkinDataPath => Path.Combine(Runtime.DataDirectory, SkinDataFileName);

    /// <summary>Binds a skin's button: record the skin, its price and its lock, then select it.</summary>
    public void WireSkinButton(UiButton button, string price, UiImage? lockImage)
    {
        var skinObject = button.Object;
        button.AddListener(() => ChooseSkin(skinObject));
        button.AddListener(() => SetChosenPrice(price));
        button.AddListener(() => SetChosenLock(lockImage));
        button.AddListener(SelectChosenSkin);
    }

    protected override void OnStart()
    {
        Log.Info(Prefs.GetInt(PrefKeys.SkinSelected).ToString(CultureInfo.InvariantCulture));
        UnlockPopup.SetActive(false);
        if (!RestoreLocks()) return;
        RefreshHighlights();
    }

    protected override void OnEnabled()
    {
        DiamondText.Text = Prefs.GetInt(PrefKeys.DiamondCount).ToString(CultureInfo.InvariantCulture);
        RefreshHighlights();
    }

    /// <summary>Takes the locks off the skins the data file lists. False when the file could not be read.</summary>
    private bool RestoreLocks()
    {
        string path = SkinDataPath;
        var read = SafeFile.Read(path, OwnedSkinsXml.MaxFileBytes);
        if (read.Outcome == ReadOutcome.Missing) return true;
        if (!read.Ok)
        {
            OwnedSkinsXml.WarnOnce(Runtime, $"The skins you own could not be read from {path}: {read.Problem.TrimEnd('.')}.");
            return false;
        }
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            // The file is ours and never needs a DTD: refuse one rather than resolve anything it points at.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(read.Bytes, writable: false), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            OwnedSkinsXml.WarnOnce(Runtime, $"The skins you own could not be read from {path}: it {OwnedSkinsXml.DescribeProblem(e, read.Bytes)}.");
            return false;
        }

        foreach (XmlNode chat in doc.GetElementsByTagName("Chat"))
        {
            foreach (XmlNode child in chat.ChildNodes)
            {
                for (int i = 0; i < Skins.Count; i++)
                {
                    if (Skins[i].Name != child.Name) continue;
                    if (i < Locks.Count)
                    {
                        Locks[i].SetActive(false);
                        var image = Locks[i].GetComponent<UiImage>();
                        if (image != null) image.Enabled = false;
                    }
                    if (i < PriceTags.Count) PriceTags[i].SetActive(false);
                }
            }
        }
        return true;
    }

    private void RefreshHighlights()
    {
        for (int i = 0; i < Highlights.Count; i++)
        {
            if (i == Prefs.GetInt(PrefKeys.SkinSelected))
            {
                SetHighlight(i, SelectedHighlight);
                // Replays the skin's own click so the selection passes through the usual path.
                if (i < Skins.Count) Skins[i].GetComponent<UiButton>()?.Click();
            }
            else SetHighlight(i, null);
        }
    }

    /// <summary>Shows skin <paramref name="i"/>'s highlight with <paramref name="sprite"/>, or hides it when null.</summary>
    private void SetHighlight(int i, Sprite? sprite)
    {
        if (i >= Highlights.Count) return;
        var image = Highlights[i].GetComponent<UiImage>();
        if (image == null) return;
        if (sprite == null)
        {
            image.Enabled = false;
            return;
        }
        image.Enabled = true;
        image.Sprite = sprite;
    }

    public void ChooseSkin(SceneObject skin)
    {
        ChosenSkin = skin.Name;
        int selected = Prefs.GetInt(PrefKeys.SkinSelected);
        for (int i = 0; i < Skins.Count; i++)
            SetHighlight(i, Skins[i].Name == ChosenSkin ? (i == selected ? SelectedHighlight : ChosenHighlight) : null);
    }

    public void SetChosenPrice(string price) => ChosenPrice = price;

    public void SetChosenLock(UiImage? lockImage) => ChosenLock = lockImage;

    public void SelectChosenSkin()
    {
        if (ChosenPrice == "0")
        {
            Prefs.SetInt(PrefKeys.SkinSelected, 0);
            SetHighlight(0, SelectedHighlight);
            return;
        }

        if (ChosenLock != null && ChosenLock.IsActiveAndEnabled)
        {
            UnlockPopup.SetActive(true);
            for (int i = 0; i < Skins.Count; i++)
                SetHighlight(i, Skins[i].Name == ChosenSkin ? ChosenHighlight : null);
            return;
        }

        for (int i = 0; i < Skins.Count; i++)
        {
            Log.Info(ChosenSkin);
            if (Skins[i].Name == ChosenSkin)
            {
                Prefs.SetInt(PrefKeys.SkinSelected, i);
                SetHighlight(i, SelectedHighlight);
                Runtime.Analytics.Design("BlackHole:Unlocked:" + ChosenSkin, 1f);
            }
            else SetHighlight(i, null);
        }
    }

    public void YesBtn()
    {
        int count = Prefs.GetInt(PrefKeys.DiamondCount);
        int price = int.Parse(ChosenPrice, NumberStyles.Integer, CultureInfo.InvariantCulture);

        if (count < price)
        {
            UnlockPopup.SetActive(false);
            ShowShortfall(price - count);
            return;
        }

        UnlockPopup.SetActive(false);
        string left = (count - price).ToString(CultureInfo.InvariantCulture);
        DiamondText.Text = left;
        var parts = LevelPlay.Parts;
        parts.Hud.Diamonds.Text = left;
        parts.Panels.HomeDiamonds.Text = left;
        GamePrefs.Add(Prefs, PrefKeys.DiamondCount, -(long)price);

        for (int i = 0; i < Skins.Count; i++)
        {
            if (Skins[i].Name != ChosenSkin)
            {
                SetHighlight(i, null);
                continue;
            }
            Log.Info(ChosenSkin);
            Prefs.SetInt(PrefKeys.SkinSelected, i);
            SetHighlight(i, SelectedHighlight);
            Prefs.SetString(PrefKeys.SkinNameList, ChosenSkin);
            if (i < Locks.Count) Locks[i].SetActive(false);
            if (i < PriceTags.Count) PriceTags[i].SetActive(false);
            Runtime.Analytics.Resource(ResourceFlow.Sink, "Diamonds", price, "Blackhall", ChosenSkin);
            Runtime.Analytics.Design("BlackHole:Unlocked:" + ChosenSkin, 1f);
            SkinFile.CreateXmlFileData();
        }
    }

    /// <summary>Tells the player how many diamonds the skin still needs.</summary>
    private void ShowShortfall(int missing)
    {
        ShortfallText.Text = Shortfall(missing);
        ShortfallPopup.SetActive(true);
    }

    /// <summary>What a player short of <paramref name="missing"/> diamonds is told, wherever a skin is offered.</summary>
    /// <summary>A count of diamonds as the offers say it: "1 diamond", "50 diamonds".</summary>
    public static string Diamonds(string count) => count == "1" ? "1 diamond" : count + " diamonds";

    public static string Shortfall(long missing) =>
        missing == 1 ? "You need 1 more diamond" : string.Create(CultureInfo.InvariantCulture, $"You need {missing} more diamonds");

    public void NoBtn() => UnlockPopup.SetActive(false);

    public void OkBtn() => ShortfallPopup.SetActive(false);
}
