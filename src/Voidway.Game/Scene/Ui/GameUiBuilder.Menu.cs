/*
 * Builds the start screen, main menu, skin shop, sticker page, quit prompt and no-internet popup,
 * and keeps in _ui the parts that must be reached after building. BuildMenuCanvas creates the
 * canvas and runs the builders in order; since later siblings draw over earlier ones, that order
 * is also the stacking order. Offsets are measured from the anchor with y growing downwards, so
 * bottom-anchored parts use negative y. Skins and stickers are laid out from the theme's data, and
 * a skin's or sticker's position there is its index in the _ui lists. The builders set only the
 * starting state, such as which panels are hidden and which skins are locked.
 */
using System.Numerics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

public sealed partial class GameUiBuilder
{
    /// <summary>
    /// The quit and no-internet popups come last so that they cover whichever panel is showing.
    /// </summary>
    private void BuildMenuCanvas()
    {
        var canvas = _ui.MenuCanvas = Canvas("Menucanvas", sortOrder: 1);
        BuildHomePanel(canvas);
        BuildMenuPanel(canvas);
        BuildSkinSelection(canvas);
        BuildStickers(canvas);
        _ui.QuitPanel = QuitPanel(canvas);
        // NoInternet serves the game canvas too, so the callback lets each caller keep the OK
        // button in its own field.
        _ui.InternetPanel = NoInternet(canvas, "InternetPanel", ok => _ui.InternetOkBtn = ok);
    }

    private void BuildHomePanel(SceneObject canvas)
    {
        var home = _ui.HomePanel = Fill(canvas, "HomePanel");
        // The backdrop is the button: a tap anywhere on the panel opens the menu.
        var backdrop = Fill(home, "OpenMenuBtn");
        AddImage(backdrop, _s.SplashBackground, blocksTaps: true);
        _ui.OpenMenuBtn = backdrop.AddComponent<UiButton>();
        // Rings fading outwards give the hole its pull.
        Image(home, "Splash_Ring", _s.Ring, Center, new Vector2(0, 60), new Vector2(940, 940)).Color = Color.White.WithAlpha(0.25f);
        // Both rings and the hole share the centre (0, 60) and shrink from 940 to 760 to 580, the
        // smaller drawn over the larger. Move all three together or the rings stop being
        // concentric.
        Image(home, "Splash_Ring2", _s.Ring, Center, new Vector2(0, 60), new Vector2(760, 760)).Color = Color.White.WithAlpha(0.55f);
        Image(home, "Splash_Hole", _s.Hole, Center, new Vector2(0, 60), new Vector2(580, 580));
        // The anchor is a fraction of the panel, here a fifth of the way down. The subtitle uses
        // the same anchor plus 140 units, so the pair stays together at any screen height.
        Text(home, "Splash_Title", "VOIDWAY", _t.TitleSize, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1000, 220), _t.Yellow);
        Text(home, "Splash_Subtitle", "swallow the road", _t.BodySize, new Vector2(0.5f, 0.2f), new Vector2(0, 140), new Vector2(900, 80), _t.TextMuted);
        // A tap only hurries on to the menu, which comes by itself anyway: the line says no more than that.
        var tap = Text(home, "Splash_Tap", "TAP TO CONTINUE", _t.ButtonSize, new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(900, 100));
        AddPulse(tap.Object);
    }

    private void BuildMenuPanel(SceneObject canvas)
    {
        var menu = _ui.MenuPanel = Fill(canvas, "MenuPanel");

        _ui.HomeDiamondTxt = Counter(menu, "DiamondCounter_Home", _s.Diamond, "DiamondTxt_Home", TopLeft, new Vector2(200, 100), new Vector2(320, 104), _t.Cyan);
        var keys = Node(menu, "KeyCounter_Home", TopRight, new Vector2(-200, 100), new Vector2(320, 104));
        AddImage(keys, _s.Pill);
        KeyRow(keys, "KeySlot_home", "Key_home", Center, new Vector2(-104, 0), 66, 64, _ui.HomeKey);
        _ui.HomeKeyTxt = Text(keys, "KeyTxt_home", "", _t.SmallSize, Center, new Vector2(100, 0), new Vector2(90, 90), _t.Gold);

        Text(menu, "Menu_Title", "VOIDWAY", _t.HeadingSize * 1.3f, Top, new Vector2(0, 300), new Vector2(1000, 170), _t.Yellow);
        _ui.HomeLevelTxt = Text(menu, "LevelTxt_home", "LEVEL 1", _t.BodySize, Top, new Vector2(0, 420), new Vector2(700, 80), _t.TextLight);

        // Social buttons down the left edge, clear of the hole in the middle of the view. Login and
        // Logout share a place: only the one that applies is shown.
        var social = new (string Name, Sprite Icon, string Caption, float Y)[]
        {
            ("OnChirpLogin", _s.User, "Login", -200), ("OnChirpLogout", _s.Close, "Logout", -200), ("OnChirpShare", _s.Share, "Share", 0),
        };
        // Both arrays run parallel to the social table and have its length fixed at 3. A fourth
        // row there would index past their end, and reordering the rows would put the wrong
        // buttons into the login, logout and share fields below.
        var socialButtons = new UiButton[3];
        var captions = new SceneObject[3];
        for (int i = 0; i < social.Length; i++)
        {
            var pos = new Vector2(100, social[i].Y);
            socialButtons[i] = IconButton(menu, social[i].Name, _s.CircleDark, social[i].Icon, Left, pos, 128);
            // The caption is a sibling of its button, 92 units lower, not a child of it.
            captions[i] = Text(menu, social[i].Name + "_Label", social[i].Caption, _t.SmallSize * 0.8f, Left, pos + new Vector2(0, 92), new Vector2(180, 44)).Object;
        }
        (_ui.OnChirpLogin, _ui.OnChirpLogout, _ui.OnChirpShare) = (socialButtons[0], socialButtons[1], socialButtons[2]);
        // Hiding a button leaves its sibling caption on screen, so each pair is kept as a group to
        // be switched together.
        _ui.LoginParts = [socialButtons[0].Object, captions[0]];
        _ui.LogoutParts = [socialButtons[1].Object, captions[1]];
        _ui.LoggedInMark = Text(menu, "LoggedInMark", "Logged in", _t.SmallSize * 0.8f, Left, new Vector2(290, -200), new Vector2(260, 50), _t.Green).Object;
        _ui.LoggedInMark.SetActive(false);
        // Beside the share button, for a moment after a share copied the link.
        _ui.LinkCopiedNotice = Node(menu, "LinkCopiedNotice", Left, new Vector2(330, 0), new Vector2(320, 90));
        AddImage(_ui.LinkCopiedNotice, _s.Pill);
        Text(_ui.LinkCopiedNotice, "LinkCopiedNotice_Txt", "Link copied", _t.SmallSize * 0.9f, Center, Vector2.Zero, new Vector2(300, 70), _t.Green);
        _ui.LinkCopiedNotice.AddComponent<TimedNotice>();
        _ui.LinkCopiedNotice.SetActive(false);
        // A scene starts logged out; the menu's social switch shows Logout once logged in.
        foreach (var part in _ui.LogoutParts) part.SetActive(false);

        _ui.PlayBtn = CaptionButton(menu, "PlayBtn", _s.ButtonYellow, Bottom, new Vector2(0, -560), new Vector2(660, 210),
            "PLAY", _s.Play, darkCaption: true, fontSize: _t.LargeSize * 1.25f);
        AddPulse(_ui.PlayBtn.Object);

        // The four tiles in this row have centres at x -360, -120, 120 and 360. With a width of
        // 200 that leaves gaps of 40.
        _ui.SkinSelectBtn = TileButton(menu, "SkinSelectBtn", _s.SkinIcon, "Skins", new Vector2(-360, -270));
        _ui.StickerBtn = TileButton(menu, "StickerBtn", _s.StickerIcon, "Stickers", new Vector2(-120, -270));
        // The sound tile does not come from TileButton, so its size, icon offset and caption
        // placement repeat that method's numbers by hand. Change them together to keep the row
        // even.
        _ui.HomeMusicBtn = SoundButton(menu, "MusicBtn_home", _s.ButtonPurple, Bottom, new Vector2(120, -270), 200, 128, new Vector2(0, -24));
        // The caption goes on the parent of the button's object, so SoundButton must return a
        // button that has a parent.
        Text(_ui.HomeMusicBtn.Object.Parent!, "MusicBtn_home_Caption", "Sound", _t.SmallSize, Center, new Vector2(0, 62), new Vector2(190, 56));
        _ui.QuitBtn = TileButton(menu, "QuitBtn", _s.Close, "Quit", new Vector2(360, -270));

        _ui.MenuSettingsBtn = IconButton(menu, "SettingsBtn", _s.CircleDark, _s.SettingsIcon, Right, new Vector2(-100, -200), 128);
        // The label sits 92 units below the button's centre (-200 + 92 = -108), the same drop as
        // the social captions.
        Text(menu, "SettingsBtn_Label", "Settings", _t.SmallSize * 0.8f, Right, new Vector2(-100, -108), new Vector2(200, 44));
        _ui.VersionTxt = Text(menu, "VersionTxt", "", _t.SmallSize * 0.6f, BottomRight, new Vector2(-120, -40), new Vector2(220, 40), _t.TextMuted, outline: false);
    }

    /// <summary>A square menu button with an icon above a small caption.</summary>
    private UiButton TileButton(SceneObject parent, string name, Sprite icon, string caption, Vector2 pos)
    {
        // Inside the 200-unit square the icon spans y -76 to 28 and the caption 34 to 90, so they
        // clear each other by 6 units. A larger icon or caption needs new offsets.
        var button = Button(parent, name, _s.ButtonPurple, Bottom, pos, new Vector2(200, 200));
        Image(button.Object, name + "_Icon", icon, Center, new Vector2(0, -24), new Vector2(104, 104));
        Text(button.Object, name + "_Caption", caption, _t.SmallSize, Center, new Vector2(0, 62), new Vector2(190, 56));
        return button;
    }

    /// <summary>
    /// The shop's two popups are children of the panel, so they disappear with it, and they are
    /// added after the cards so that they draw over them.
    /// </summary>
    private void BuildSkinSelection(SceneObject canvas)
    {
        var panel = _ui.SkinSelectionPanel = Fill(canvas, "SkinSelectionPanel");
        AddImage(panel, _s.MenuBackground, blocksTaps: true);
        _ui.MenuHomeBtn = IconButton(panel, "HomeBtn_Menu", _s.CirclePurple, _s.Home, TopLeft, new Vector2(110, 110), 140);
        Text(panel, "Skins_Title", "SKINS", _t.HeadingSize, Top, new Vector2(0, 110), new Vector2(480, 130), _t.Yellow);
        _ui.SkinShopDiamondText = Counter(panel, "DiamondCounter_Skin", _s.Diamond, "DiamondText_Skin", TopRight, new Vector2(-190, 110), new Vector2(300, 104), _t.Cyan);

        // The insets of 240 and 170 keep the scrolling cards clear of the header, which reaches
        // 180 units down, and of the hint, which reaches 120 units up from the bottom.
        var scrollObj = Fill(panel, "StoreScroll", 0, 240, 0, 170);
        var scroll = _ui.StoreScroll = scrollObj.AddComponent<ScrollView>();
        const int columns = 3;
        const float cellW = 300, cellH = 380, gap = 40, pad = 20;
        // Rounds up so that a partly filled row counts: 7 skins give (7 + 2) / 3 = 3 rows.
        int rows = (_t.Skins.Count + columns - 1) / columns;
        // For 7 skins this is 40 + 3 * 380 + 2 * 40 = 1260. With no skins the padding and the
        // negative gap cancel to 0.
        scroll.ContentHeight = pad * 2 + rows * cellH + (rows - 1) * gap;
        var content = scrollObj.CreateChild("StoreContent");
        var contentRect = content.AddComponent<UiRect>();
        // Both anchors lie on the top edge and span the full width, and the pivot is at the top,
        // so the content hangs down from the top of the scroll area.
        contentRect.AnchorMin = new Vector2(0, 0);
        contentRect.AnchorMax = new Vector2(1, 0);
        contentRect.Pivot = new Vector2(0.5f, 0);
        // A width delta of 0 means as wide as the parent. The height has to equal the scroll
        // view's ContentHeight, or the scroll range and the cards disagree.
        contentRect.SizeDelta = new Vector2(0, scroll.ContentHeight);

        for (int i = 0; i < _t.Skins.Count; i++)
        {
            int col = i % columns, row = i / columns;
            // An incomplete last row sits in the middle.
            int inRow = Math.Min(columns, _t.Skins.Count - row * columns);
            // With 7 skins, the last has col 0, row 2 and inRow 1, so x = 0 and y = 20 + 190 + 2 *
            // 420 = 1050. Its lower edge at 1240 plus the padding of 20 matches the content height
            // of 1260. A full row has x -340, 0 and 340; a row of two has -170 and 170.
            var pos = new Vector2((col - (inRow - 1) / 2f) * (cellW + gap), pad + cellH / 2 + row * (cellH + gap));
            SkinCard(content, i, _t.Skins[i], pos, new Vector2(cellW, cellH));
        }
        Text(panel, "Skins_Hint", "Tap a skin to wear it", _t.SmallSize, Bottom, new Vector2(0, -90), new Vector2(900, 60), _t.TextMuted);

        var unlock = Popup(panel, "UnlockPopup", new Vector2(860, 720), "UNLOCK SKIN");
        // Popup returns the inner window, but the stored object is its parent, so switching it
        // shows or hides the whole popup.
        _ui.UnlockPopup = unlock.Parent!;
        Image(unlock, "UnlockPopup_Diamond", _s.Diamond, Center, new Vector2(0, -110), new Vector2(110, 110));
        _ui.UnlockPopupTxt = Text(unlock, "UnlockPopup_Txt", "Unlock this skin\nwith your diamonds?", _t.BodySize, Center, new Vector2(0, 30), new Vector2(760, 150));
        _ui.UnlockShortfallTxt = Text(unlock, "UnlockPopup_Shortfall", "", _t.SmallSize * 0.9f, Center, new Vector2(0, 128), new Vector2(760, 50), _t.Gold);
        _ui.UnlockYesBtn = CaptionButton(unlock, "YesBtn", _s.ButtonGreen, Center, new Vector2(-190, 230), new Vector2(320, 150), "YES");
        _ui.UnlockNoBtn = CaptionButton(unlock, "NoBtn", _s.ButtonRed, Center, new Vector2(190, 230), new Vector2(320, 150), "NO");

        var notice = Popup(panel, "collectiblePopup", new Vector2(860, 660), "OOPS!");
        _ui.CollectiblePopup = notice.Parent!;
        _ui.CollectiblePopupTxt = Text(notice, "collectiblePopup_Txt", "Not enough diamonds!\nCollect more on the road.", _t.BodySize, Center, new Vector2(0, -30), new Vector2(780, 170));
        _ui.CollectibleOkBtn = CaptionButton(notice, "OkBtn", _s.ButtonYellow, Center, new Vector2(0, 200), new Vector2(380, 150), "OK", darkCaption: true);

        panel.SetActive(false);
    }

    /// <summary>
    /// One skin: the button (named like the skin) holding its picture, name, lock overlay, price
    /// tag and highlight frame. Children of the button count as the button for taps. The free skin
    /// starts unlocked; every other skin starts locked.
    /// </summary>
    private void SkinCard(SceneObject content, int index, SkinLook skin, Vector2 pos, Vector2 size)
    {
        var button = Button(content, skin.Name, _s.Card, Top, pos, size);
        var obj = button.Object;
        // SkinPreviews must hold a picture for each skin, in the same order as the theme's list.
        Image(obj, $"SkinPreview_{index + 1}", _s.SkinPreviews[index], Center, new Vector2(0, -50), new Vector2(210, 210));
        Text(obj, $"SkinLabel_{index + 1}", skin.DisplayName, _t.SmallSize, Center, new Vector2(0, 82), new Vector2(280, 50), _t.TextLight);

        // The shade is added after the picture and name, so it covers them; the price tag comes
        // later still and stays readable on a locked card.
        var lockObj = Fill(obj, $"SkinLock_{index + 1}");
        var lockImage = AddImage(lockObj, _s.LockShade);
        Image(lockObj, $"SkinLockIcon_{index + 1}", _s.Lock, Center, new Vector2(0, -50), new Vector2(110, 110));

        var coin = Node(obj, $"SkinCoin_{index + 1}", Center, new Vector2(0, 142), new Vector2(230, 72));
        AddImage(coin, _s.Pill);
        Image(coin, $"SkinCoinIcon_{index + 1}", _s.Diamond, Center, new Vector2(-76, 0), new Vector2(54, 54));
        // The invariant culture keeps the price text the same under any regional settings.
        var price = Text(coin, $"SkinPrice_{index + 1}", skin.Price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _t.SmallSize, Center, new Vector2(26, 0), new Vector2(150, 64), _t.Cyan);

        // Negative insets push the frame 12 units beyond the card on each side. Cards are 40
        // apart, so neighbouring frames still have 16 between them.
        var frame = Fill(obj, $"SkinFrame_{index + 1}", -12, -12, -12, -12);
        // Only the image is switched off; the frame object stays active. Showing the highlight
        // therefore means enabling the image.
        AddImage(frame, _s.SelectedYellow).Enabled = false;

        // A price of exactly 0 marks a free skin. The lock is held both as the object's active
        // state and as the shade image's Enabled flag, and the two start out in agreement.
        bool free = skin.Price == 0;
        lockObj.SetActive(!free);
        lockImage.Enabled = !free;
        coin.SetActive(!free);

        // These lists run parallel: each call adds one entry to each, so skin i is found at index
        // i in them all. That holds only while the lists start empty and the cards are built in
        // theme order.
        _ui.SkinList.Add(obj);
        _ui.SkinButtons.Add(button);
        _ui.SkinImgList.Add(frame);
        _ui.LockImg.Add(lockObj);
        _ui.LockImages.Add(lockImage);
        _ui.SkinCoinBtn.Add(coin);
        _ui.SkinPriceTxt.Add(price);
    }

    private void BuildStickers(SceneObject canvas)
    {
        var panel = _ui.StickersPanel = Fill(canvas, "StickersPanel");
        AddImage(panel, _s.MenuBackground, blocksTaps: true);
        _ui.StickersHomeBtn = IconButton(panel, "HomeBtn_Stickers", _s.CirclePurple, _s.Home, TopLeft, new Vector2(110, 110), 140);
        Text(panel, "Stickers_Title", "STICKERS", _t.HeadingSize, Top, new Vector2(0, 110), new Vector2(640, 130), _t.Yellow);

        const int columns = 3;
        const float cell = 260, gap = 50;
        for (int i = 0; i < _t.StickerCount; i++)
        {
            int col = i % columns, row = i / columns;
            // Columns are always centred as a full row of three, so an incomplete last row stays
            // to the left, unlike in the skin shop. Sticker index 4 has col 1, row 1 and lands at
            // (0, 690).
            var pos = new Vector2((col - (columns - 1) / 2f) * (cell + gap), 380 + row * (cell + gap));
            var button = Button(panel, $"Sticker_{i + 1}", _s.Card, Top, pos, new Vector2(cell, cell));
            // StickerPictures needs at least StickerCount entries. The picture is 200 units wide
            // in a 260-unit card, which leaves a margin of 30.
            Image(button.Object, $"StickerPicture_{i + 1}", _s.StickerPictures[i], Center, Vector2.Zero, new Vector2(cell - 60, cell - 60));
            _ui.StickerList.Add(button);
        }
        _ui.StickersHint = Text(panel, "Stickers_Hint", "Earn stickers as you play", _t.SmallSize, Bottom, new Vector2(0, -150), new Vector2(960, 130), _t.TextMuted);
        panel.SetActive(false);
    }

    /// <summary>
    /// Stores the two answer buttons itself but returns the popup's outer object for the caller to
    /// store.
    /// </summary>
    private SceneObject QuitPanel(SceneObject canvas)
    {
        var window = Popup(canvas, "QuitPanel", new Vector2(840, 620), "QUIT");
        Text(window, "QuitPanel_Txt", "Quit the game?", _t.BodySize * 1.15f, Center, new Vector2(0, -40), new Vector2(760, 100));
        _ui.QuitYesBtn = CaptionButton(window, "YesBtn", _s.ButtonRed, Center, new Vector2(-190, 170), new Vector2(320, 150), "YES");
        _ui.QuitNoBtn = CaptionButton(window, "NoBtn", _s.ButtonGreen, Center, new Vector2(190, 170), new Vector2(320, 150), "NO");
        return window.Parent!;
    }

    /// <summary>
    /// Hands over the OK button through setOk before returning the popup's outer object, so both
    /// are ready when the call ends. The name is also the prefix of the message text's name.
    /// </summary>
    private SceneObject NoInternet(SceneObject parent, string name, Action<UiButton> setOk)
    {
        var window = Popup(parent, name, new Vector2(840, 700), "NO INTERNET");
        Text(window, name + "_Txt", "Check your connection\nand try again.", _t.BodySize, Center, new Vector2(0, -30), new Vector2(760, 170));
        setOk(CaptionButton(window, "OkBtn", _s.ButtonYellow, Center, new Vector2(0, 200), new Vector2(380, 150), "OK", darkCaption: true));
        return window.Parent!;
    }
}
