/*
 * Lets the player pick a skin or buy a locked one with diamonds, keeping the choice in Prefs as an
 * index into SkinList. A tap on a skin button records its name, price and lock image, then
 * SkinSelect either stores the choice or opens the unlock popup. YesBtn completes a purchase from
 * those recorded values, so a tap has to come first. At start the skins listed in the data file
 * lose their locks, and the stored choice is then replayed as a click.
 */
using System.Globalization;
using System.Xml;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Engine.UI;
using Voidway.Game.Level;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Menus;

/// <summary>Skin highlights, selection and purchase with diamonds.</summary>
public sealed class SkinSelectScript : Component
{
    public const string SkinDataFileName = "SkinDataFile.xml";

    /// <summary>
    /// Object name of the skin last tapped. Selection, purchase and highlights find the skin by
    /// comparing this with the names in SkinList.
    /// </summary>
    public string Skin_Name = "";
    public string SelectedDiamond = "";
    public SceneObject? UnlockPopup;
    public SceneObject? collectiblePopup;
    /// <summary>
    /// This list and the three below run in parallel: index i is the same skin in each, and that
    /// index is what PrefKeys.SkinSelected stores, so reordering them changes which skin a saved
    /// choice means.
    /// </summary>
    public List<SceneObject> SkinImgList = new();
    public List<SceneObject> SkinList = new();
    public List<SceneObject> LockImg = new();
    public List<SceneObject> SkinCoinBtn = new();
    public Sprite? Selected_blue;
    public Sprite? Selected_yellow;
    public UiImage? lock_image;
    public UiText? DiamondText_Skin;
    /// <summary>Text of <see cref="collectiblePopup"/>: why a purchase was refused.</summary>
    public UiText? collectiblePopup_Txt;

    private string SkinDataPath => Path.Combine(Runtime.DataDirectory, SkinDataFileName);

    /// <summary>Binds a skin's button: record the skin, its price and its lock, then select it.</summary>
    public void WireSkinButton(UiButton button, string price, UiImage? lockImage)
    {
        // SkinSelect reads what the other three listeners record, so it is added last.
        var skinObject = button.Object;
        button.AddListener(() => SkinName(skinObject));
        button.AddListener(() => SetSelectedDiamond(price));
        button.AddListener(() => SkinLockImage(lockImage));
        button.AddListener(SkinSelect);
    }

    protected override void OnStart()
    {
        Log.Info(Prefs.GetInt(PrefKeys.SkinSelected).ToString(CultureInfo.InvariantCulture));
        UnlockPopup?.SetActive(false);
        // Locks come off before the replay in RefreshHighlights, because a click on a skin whose
        // lock still shows opens the unlock popup instead of selecting it.
        if (!RestoreLocks()) return;
        RefreshHighlights();
    }

    protected override void OnEnabled()
    {
        if (DiamondText_Skin != null) DiamondText_Skin.Text = Prefs.GetInt(PrefKeys.DiamondCount).ToString(CultureInfo.InvariantCulture);
        RefreshHighlights();
    }

    /// <summary>Takes the locks off the skins the data file lists. False when the file could not be read.</summary>
    private bool RestoreLocks()
    {
        string path = SkinDataPath;
        // A missing file counts as success: there is nothing to unlock, and the locks stay as the
        // scene made them.
        if (!File.Exists(path)) return true;
        if (new FileInfo(path).Length > OwnedSkinsXml.MaxFileBytes)
        {
            Log.Error($"Could not read {path}: it is larger than a list of skins can be.");
            return false;
        }
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            // The file is ours and never needs a DTD: refuse one rather than resolve anything it points at.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(path, settings);
            doc.Load(reader);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read {path}: {e.Message}");
            return false;
        }

        foreach (XmlNode chat in doc.GetElementsByTagName("Chat"))
        {
            foreach (XmlNode child in chat.ChildNodes)
            {
                for (int i = 0; i < SkinList.Count; i++)
                {
                    if (SkinList[i].Name != child.Name) continue;
                    if (i < LockImg.Count)
                    {
                        LockImg[i].SetActive(false);
                        // SkinSelect tests whether a lock image is active and enabled, so the
                        // image is switched off along with its object.
                        var image = LockImg[i].GetComponent<UiImage>();
                        if (image != null) image.Enabled = false;
                    }
                    if (i < SkinCoinBtn.Count) SkinCoinBtn[i].SetActive(false);
                }
            }
        }
        return true;
    }

    private void RefreshHighlights()
    {
        for (int i = 0; i < SkinImgList.Count; i++)
        {
            // A stored index past the end of the list highlights nothing and replays no click.
            if (i == Prefs.GetInt(PrefKeys.SkinSelected))
            {
                SetHighlight(i, Selected_blue);
                // Replays the skin's own click so the selection passes through the usual path.
                if (i < SkinList.Count) SkinList[i].GetComponent<UiButton>()?.Click();
            }
            else SetHighlight(i, null);
        }
    }

    /// <summary>Shows skin <paramref name="i"/>'s highlight with <paramref name="sprite"/>, or hides it when null.</summary>
    private void SetHighlight(int i, Sprite? sprite)
    {
        if (i >= SkinImgList.Count) return;
        var image = SkinImgList[i].GetComponent<UiImage>();
        if (image == null) return;
        if (sprite == null)
        {
            image.Enabled = false;
            return;
        }
        image.Enabled = true;
        image.Sprite = sprite;
    }

    public void SkinName(SceneObject _skinName)
    {
        Skin_Name = _skinName.Name;
        // Blue marks the tapped skin if it is already the stored choice, yellow if not. With 2
        // stored and skin 4 tapped, frame 4 turns yellow and the others, frame 2 included, are
        // hidden until SkinSelect decides.
        int selected = Prefs.GetInt(PrefKeys.SkinSelected);
        for (int i = 0; i < SkinList.Count; i++)
            SetHighlight(i, SkinList[i].Name == Skin_Name ? (i == selected ? Selected_blue : Selected_yellow) : null);
    }

    public void SetSelectedDiamond(string selectedDiamond) => SelectedDiamond = selectedDiamond;

    public void SkinLockImage(UiImage? _lockImage) => lock_image = _lockImage;

    public void SkinSelect()
    {
        // A price of exactly "0" skips the lock test and the name search and stores index 0.
        if (SelectedDiamond == "0")
        {
            Prefs.SetInt(PrefKeys.SkinSelected, 0);
            SetHighlight(0, Selected_blue);
            return;
        }

        // A locked skin leaves the stored choice as it was; the purchase waits for YesBtn.
        if (lock_image != null && lock_image.IsActiveAndEnabled)
        {
            UnlockPopup?.SetActive(true);
            for (int i = 0; i < SkinList.Count; i++)
                SetHighlight(i, SkinList[i].Name == Skin_Name ? Selected_yellow : null);
            return;
        }

        for (int i = 0; i < SkinList.Count; i++)
        {
            Log.Info(Skin_Name);
            if (SkinList[i].Name == Skin_Name)
            {
                Prefs.SetInt(PrefKeys.SkinSelected, i);
                SetHighlight(i, Selected_blue);
                Runtime.Analytics.Design("BlackHole:Unlocked:" + Skin_Name, 1f);
            }
            else SetHighlight(i, null);
        }
    }

    public void YesBtn()
    {
        int count = Prefs.GetInt(PrefKeys.DiamondCount);
        // The price is the text recorded by the last tap; anything but a whole number makes
        // int.Parse throw before a preference is touched.
        int price = int.Parse(SelectedDiamond, NumberStyles.Integer, CultureInfo.InvariantCulture);

        // A count equal to the price is enough. With 30 diamonds and a price of 50 the popup asks
        // for 20 more; with 120 the purchase leaves 70.
        if (count < price)
        {
            UnlockPopup?.SetActive(false);
            ShowShortfall(price - count);
            return;
        }

        UnlockPopup?.SetActive(false);
        string left = (count - price).ToString(CultureInfo.InvariantCulture);
        if (DiamondText_Skin != null) DiamondText_Skin.Text = left;
        var level = FindFirst<GameController>();
        // The counters hold plain text and do not follow the preference, so each is set here;
        // without a GameController only this panel's own text changes.
        if (level?.DiamondTxt != null) level.DiamondTxt.Text = left;
        if (level?.DiamondTxt_Home != null) level.DiamondTxt_Home.Text = left;
        Prefs.SetInt(PrefKeys.DiamondCount, Prefs.GetInt(PrefKeys.DiamondCount) - price);

        for (int i = 0; i < SkinList.Count; i++)
        {
            // Skins other than the bought one only lose their highlight; the bought one becomes
            // the stored choice at once, with no second tap.
            if (SkinList[i].Name != Skin_Name)
            {
                SetHighlight(i, null);
                continue;
            }
            Log.Info(Skin_Name);
            Prefs.SetInt(PrefKeys.SkinSelected, i);
            SetHighlight(i, Selected_blue);
            Prefs.SetString(PrefKeys.SkinNameList, Skin_Name);
            if (i < LockImg.Count) LockImg[i].SetActive(false);
            if (i < SkinCoinBtn.Count) SkinCoinBtn[i].SetActive(false);
            Runtime.Analytics.Resource(ResourceFlow.Sink, "Diamonds", price, "Blackhall", Skin_Name);
            Runtime.Analytics.Design("BlackHole:Unlocked:" + Skin_Name, 1f);
            FindFirst<OwnedSkinsXml>()?.CreateXmlFileData();
        }
    }

    /// <summary>Tells the player how many diamonds the skin still needs.</summary>
    private void ShowShortfall(int missing)
    {
        if (collectiblePopup_Txt != null)
            collectiblePopup_Txt.Text = missing == 1 ? "You need 1 more diamond" : $"You need {missing} more diamonds";
        collectiblePopup?.SetActive(true);
    }

    /// <summary>
    /// Declining changes no preference, and the tapped skin's name, price and lock stay recorded.
    /// </summary>
    public void NoBtn() => UnlockPopup?.SetActive(false);

    public void OkBtn() => collectiblePopup?.SetActive(false);
}
