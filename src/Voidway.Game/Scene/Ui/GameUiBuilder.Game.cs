using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

public sealed partial class GameUiBuilder
{
    /// <summary>
    /// The call order is also the sibling order, and later siblings draw on top, so the popups
    /// cover the HUD and the countdown. Building the HUD last would put the score and the pause
    /// button over an open window.
    /// </summary>
    private void BuildGameCanvas()
    {
        var canvas = _ui.GameCanvas = Canvas("gameCanvas", sortOrder: 0);
        BuildHud(canvas);
        BuildCountdown(canvas);
        BuildPausePanel(canvas);
        BuildGameOverPanel(canvas);
        BuildLevelUpPanel(canvas);
        // NoInternet returns the panel, so its OK button comes back through the callback, which
        // runs before this assignment completes.
        _ui.InGameInternetPanel = NoInternet(canvas, "InternetPanel_Ingame", ok => _ui.InGameInternetOkBtn = ok);
        BuildSkinPictures(canvas);
    }

    private void BuildHud(SceneObject canvas)
    {
        // No backdrop: drags anywhere but on the buttons steer the hole.
        var hud = _ui.InGamePanel = Fill(canvas, "InGamePanel");

        _ui.DiamondTxt = Counter(hud, "DiamondCounter", _s.Diamond, "DiamondTxt", TopLeft, new Vector2(190, 90), new Vector2(300, 96), _t.Cyan);
        var keys = Node(hud, "KeyCounter", TopRight, new Vector2(-330, 90), new Vector2(300, 96));
        AddImage(keys, _s.Pill);
        KeyRow(keys, "KeySlot", "KeyIcon", Center, new Vector2(-104, 0), 62, 58, _ui.Key);
        _ui.KeyText = Text(keys, "KeyText", "0", _t.BodySize, Center, new Vector2(96, 0), new Vector2(90, 90), _t.Gold);
        _ui.PauseBtn = IconButton(hud, "PauseBtn", _s.CirclePurple, _s.Pause, TopRight, new Vector2(-90, 90), 124);

        // Level progress: the current level's circle, the bar, the next level's circle.
        var bar = Node(hud, "LevelBar", Top, new Vector2(0, 240), new Vector2(500, 48));
        AddImage(bar, _s.BarBack);
        var fill = _ui.LevelFillBar = Fill(bar, "LevelFillBar", 8, 8, 8, 8);
        var fillImage = _ui.LevelFillImage = AddImage(fill, _s.BarAhead);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = 1;
        fillImage.FillAmount = 1f;
        var current = Image(hud, "CurrentLevelCircle", _s.CircleYellow, Top, new Vector2(-300, 240), new Vector2(128, 128)).Object;
        _ui.CurrentLevelTxt = Text(current, "Current_LevelTxt", "1", _t.BodySize, Center, Vector2.Zero, new Vector2(120, 100), _t.TextDark, outline: false);
        var next = Image(hud, "NextLevelCircle", _s.CirclePurple, Top, new Vector2(300, 240), new Vector2(128, 128)).Object;
        _ui.NextLevelTxt = Text(next, "Next_LevelTxt", "2", _t.BodySize, Center, Vector2.Zero, new Vector2(120, 100));

        _ui.ScoreTxt = Text(hud, "ScoreTxt", "0", _t.HeadingSize * 1.4f, Top, new Vector2(0, 410), new Vector2(700, 180));
        // Placed over the hole by the hole's look each time it swallows.
        _ui.SwallowPop = Text(hud, "SwallowPop", "+1", _t.LargeSize, TopLeft, Vector2.Zero, new Vector2(240, 120), _t.Yellow);
        _ui.SwallowPop.Object.SetActive(false);

        // Low on the screen, under the player's car: the hole and the road ahead stay clear.
        var hint = _ui.DragHint = Node(hud, "DragHint", Bottom, new Vector2(0, -190), new Vector2(900, 300));
        _ui.DragHand = Image(hint, "DragHand", _s.Hand, Center, new Vector2(0, -40), new Vector2(170, 170)).Object;
        Text(hint, "DragHint_Txt", Onboarding.HintLine, _t.BodySize, Center, new Vector2(0, 95), new Vector2(900, 80));
        hint.SetActive(false);
        // Beside the car, pointing at it: the hole and the road ahead are above the car on the screen.
        var marker = _ui.CarMarker = Node(hud, "CarMarker", TopLeft, Vector2.Zero, new Vector2(Onboarding.MarkWidth, 90));
        Text(marker, "CarMarker_Txt", "YOU", _t.BodySize, Center, new Vector2(-35, 0), new Vector2(150, 80), _t.Yellow);
        Image(marker, "CarMarker_Pointer", _s.PointerRight, Center, new Vector2(80, 0), new Vector2(56, 64));
        marker.SetActive(false);
    }

    /// <summary>Where the countdown's numeral stands: under the score, above the car and the hole.</summary>
    public const float CountdownY = 720f;

    private void BuildCountdown(SceneObject canvas)
    {
        // Above the road ahead, clear of the car and the hole.
        var text = _ui.CountdownTxt = Text(canvas, "CountDown_Txt", "3", _t.CountdownSize, Top, new Vector2(0, CountdownY), new Vector2(500, 280), _t.Yellow);
        var player = _ui.CountDownPlayer = text.Object.AddComponent<ClipPlayer>();
        var clip = UiClips.CountDown();
        player.AddClip(clip, UiClips.CountDownAnim);
        player.DefaultClip = clip;
        // Level set-up hides it until a countdown runs.
        text.Enabled = false;
        // Where the numbers were, after them: its own text, so the countdown's stay "3", "2", "1".
        _ui.GoTxt = Text(canvas, "GoTxt", "GO!", _t.CountdownSize * 0.8f, Top, new Vector2(0, CountdownY), new Vector2(640, 280), _t.Green);
        _ui.GoTxt.Object.SetActive(false);
    }

    private void BuildPausePanel(SceneObject canvas)
    {
        var window = Popup(canvas, "PausePanel", new Vector2(800, 960), "PAUSED");
        _ui.PausePanel = window.Parent!;
        _ui.ResumeGame = CaptionButton(window, "ResumeGame", _s.ButtonYellow, Center, new Vector2(0, -110), new Vector2(580, 170), "Resume", _s.Play, darkCaption: true);
        _ui.PauseSettingsBtn = CaptionButton(window, "SettingsBtn_Pause", _s.ButtonPurple, Center, new Vector2(0, 110), new Vector2(580, 150), "Settings", _s.SettingsIcon);
        _ui.PauseHomeBtn = CaptionButton(window, "HomeBtn", _s.ButtonPurple, Center, new Vector2(0, 300), new Vector2(580, 150), "Home", _s.Home);
    }

    private void BuildGameOverPanel(SceneObject canvas)
    {
        var window = Popup(canvas, "GameOverPanel", new Vector2(940, 1480), "GAME OVER");
        _ui.GameOverPanel = window.Parent!;
        AddEntrance(window);
        (_ui.GameOverScoreTxt, _ui.GameOverHighScoreTxt) = ScoreColumns(window, "GO", -470);

        // KeyRow puts the icons into GameOverKey and returns the slots that hold them. The pulse
        // goes on the slots because users of GameOverKey expect the clip player on each icon's
        // parent.
        var slots = KeyRow(window, "KeySlot_GO", "Key_GO", Center, new Vector2(-140, -250), 140, 112, _ui.GameOverKey);
        foreach (var slot in slots) AddPulse(slot);
        _ui.GameOverKeyTxt = Text(window, "KeyTxt_GO", "", _t.BodySize, Center, new Vector2(270, -250), new Vector2(130, 100), _t.Gold);

        _ui.KeyBtn = CaptionButton(window, "KeyBtn", _s.ButtonYellow, Center, new Vector2(0, -50), new Vector2(680, 170), "Continue", _s.Key, darkCaption: true);
        AddPulse(_ui.KeyBtn.Object);
        _ui.GetKeyBtn = CaptionButton(window, "GetKeyBtn", _s.ButtonGreen, Center, new Vector2(0, 160), new Vector2(680, 170), "Get a key", _s.Video);
        AddPulse(_ui.GetKeyBtn.Object);

        _ui.RestartGame = IconButton(window, "RestartGame", _s.CircleYellow, _s.Retry, Center, new Vector2(-260, 440), 170);
        // Several windows have a button object named HomeBtn, so reach this one through _ui rather
        // than by a search for its name.
        _ui.GameOverHomeBtn = IconButton(window, "HomeBtn", _s.CirclePurple, _s.Home, Center, new Vector2(0, 440), 170);
        _ui.GameOverMusicBtn = SoundButton(window, "MusicBtn_GO", _s.CirclePurple, Center, new Vector2(260, 440), 170, 100);
        Label(window, "RestartGame_Label", "Retry", new Vector2(-260, 570));
        Label(window, "HomeBtn_Label_GO", "Home", new Vector2(0, 570));
        Label(window, "MusicBtn_GO_Label", "Sound", new Vector2(260, 570));
    }

    private void BuildLevelUpPanel(SceneObject canvas)
    {
        // A lighter backdrop: the dancer at the finish line stays in view.
        var window = Popup(canvas, "LevelUpPanel", new Vector2(960, 1560), "Level complete", light: true);
        _ui.LevelUpPanel = window.Parent!;
        // Smaller and lower than the other popups: the top of the screen shows the dancer at the finish.
        window.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        window.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(0, 300);
        AddEntrance(window);

        var badge = Image(window, "LevelBadge_LC", _s.CircleYellow, Center, new Vector2(0, -545), new Vector2(170, 170)).Object;
        _ui.LevelCompleteLevelTxt = Text(badge, "LevelTxt_LC", "1", _t.LargeSize, Center, Vector2.Zero, new Vector2(160, 130), _t.TextDark, outline: false);
        // The stars: half the level's diamonds, all of them; the line under them says how many.
        _ui.LeftLevelStar = Image(window, "LevelStar_Left", _s.Star, Center, new Vector2(-180, -530), new Vector2(110, 110));
        _ui.RightLevelStar = Image(window, "LevelStar_Right", _s.Star, Center, new Vector2(180, -530), new Vector2(110, 110));
        _ui.LevelStarsTxt = Text(window, "LevelStars_Txt", "", _t.SmallSize, Center, new Vector2(0, -440), new Vector2(800, 56), _t.TextMuted, outline: false);

        (_ui.LevelCompleteScoreTxt, _ui.HighScoreTxt) = ScoreColumns(window, "LC", -360);

        var diamonds = Node(window, "DiamondCounter_LC", Center, new Vector2(0, -165), new Vector2(440, 110));
        AddImage(diamonds, _s.Pill);
        Image(diamonds, "DiamondIcon_LC", _s.Diamond, Center, new Vector2(-150, 0), new Vector2(90, 90));
        _ui.LevelCompleteDiamondTxt = Text(diamonds, "DiamondTxt_LC", "0", _t.LargeSize * 0.8f, Center, new Vector2(40, 0), new Vector2(300, 100), _t.Cyan);

        // The skin offer.
        var offer = _ui.BlackHoleImage = Node(window, "BlackHole_image", Center, new Vector2(0, 30), new Vector2(840, 280));
        AddImage(offer, _s.Card);
        var skin = _ui.BlackHoleSkin = Node(offer, "BlackHole_Skin", Center, new Vector2(-290, 0), new Vector2(200, 200));
        _ui.BlackHoleSkinImage = AddImage(skin, _s.SkinPreviews.Count > 1 ? _s.SkinPreviews[1] : _s.Hole);
        Text(offer, "BlackHole_Offer_Txt", "NEW SKIN!", _t.BodySize, Center, new Vector2(90, -102), new Vector2(520, 60), _t.Yellow);
        // What it costs, and what is missing while the player is short: written when the offer is made.
        _ui.OfferPriceTxt = Text(offer, "BlackHole_Price_Txt", "", _t.SmallSize * 0.9f, Center, new Vector2(90, -30), new Vector2(580, 88), _t.Cyan);
        _ui.GetItBtn = CaptionButton(offer, "GetItBtn", _s.ButtonYellow, Center, new Vector2(90, 84), new Vector2(360, 92), "Get it", darkCaption: true, fontSize: _t.BodySize);

        _ui.DoubleDiamondBtn = CaptionButton(window, "DoubleDiamondBtn", _s.ButtonGreen, Center, new Vector2(0, 270), new Vector2(720, 160), "x2 Diamonds", _s.Video, fontSize: _t.BodySize * 0.9f);
        _ui.RewardedVideoButtonTitle = _ui.DoubleDiamondBtn.Object.FindChild("DoubleDiamondBtn_Caption")!.GetComponent<UiText>()!;
        AddPulse(_ui.DoubleDiamondBtn.Object);

        _ui.LevelCompleteHomeBtn = IconButton(window, "HomeBtn", _s.CirclePurple, _s.Home, Center, new Vector2(-320, 560), 160);
        _ui.LevelUpGame = CaptionButton(window, "LevelUpGame", _s.ButtonYellow, Center, new Vector2(0, 560), new Vector2(400, 170), "Next", _s.Next, darkCaption: true);
        _ui.LevelCompleteMusicBtn = SoundButton(window, "MusicBtn_LC", _s.CirclePurple, Center, new Vector2(320, 560), 160, 96);

        // The rewarded-video payout flies from the double button to the diamond counter. Drawn last, on top.
        _ui.ClaimRewardPosition = Point(window, "claimReward_pos", new Vector2(0, 270), new Vector2(10, 10));
        _ui.RewardTarget = Point(window, "_targetPosition", new Vector2(-150, -165), new Vector2(10, 10));
        var burst = _ui.ClaimReward = Point(window, "ClaimReward", new Vector2(0, 270), new Vector2(220, 220));
        AddImage(burst, _s.DiamondBurst);
        Image(burst, "ClaimReward_Diamond", _s.Diamond, Center, Vector2.Zero, new Vector2(120, 120));
        burst.SetActive(false);
    }

    /// <summary>"SCORE" and "BEST" side by side, each a label over a big number.</summary>
    private (UiText Score, UiText Best) ScoreColumns(SceneObject window, string suffix, float y)
    {
        // y is the centre of the label row and the numbers sit 85 lower: -470 on the game-over
        // panel puts them at -385.
        Text(window, "ScoreLabel_" + suffix, "SCORE", _t.SmallSize, Center, new Vector2(-220, y), new Vector2(380, 60), _t.TextMuted, outline: false);
        var score = Text(window, "ScoreTxt_" + suffix, "0", _t.LargeSize, Center, new Vector2(-220, y + 85), new Vector2(380, 110));
        Image(window, "BestIcon_" + suffix, _s.Trophy, Center, new Vector2(130, y), new Vector2(56, 56));
        // Shifted right to make room for the trophy. Icon and label together span 102 to 335, so
        // the pair is centred near 218, above the number at 220.
        Text(window, "BestLabel_" + suffix, "BEST", _t.SmallSize, Center, new Vector2(235, y), new Vector2(200, 60), _t.TextMuted, outline: false);
        // The level-complete text has no suffix, while "GO" gives "HighScoreTxt_GO".
        var bestName = suffix == "LC" ? "HighScoreTxt" : "HighScoreTxt_" + suffix;
        var best = Text(window, bestName, "0", _t.LargeSize, Center, new Vector2(220, y + 85), new Vector2(380, 110), _t.Gold);
        // Callers unpack this by position, so the score has to stay first.
        return (score, best);
    }

    /// <summary>
    /// The width of 240 fits the 260 spacing of the round buttons, so neighbouring labels stay 20
    /// apart.
    /// </summary>
    private void Label(SceneObject parent, string name, string text, Vector2 pos) =>
        Text(parent, name, text, _t.SmallSize * 0.9f, Center, pos, new Vector2(240, 56), _t.TextMuted, outline: false);

    /// <summary>
    /// The skin pictures the level-complete offer copies from, one per skin, each named like its
    /// skin. The holder stays inactive, and it comes after the skin buttons in scene order.
    /// </summary>
    private void BuildSkinPictures(SceneObject canvas)
    {
        var holder = _ui.BlackHoleSpritesHolder = Fill(canvas, "BlackHole_sprites");
        holder.SetActive(false);
        // Skins and previews are matched by index, so SkinPreviews needs an entry for each skin; a
        // shorter list would throw here.
        for (int i = 0; i < _t.Skins.Count; i++)
        {
            // The skin's shop button carries the same name, so a search by name can meet either
            // object. BlackHoleSprites gives the picture by skin index instead.
            var picture = Node(holder, _t.Skins[i].Name, Center, Vector2.Zero, new Vector2(200, 200));
            AddImage(picture, _s.SkinPreviews[i]);
            _ui.BlackHoleSprites.Add(picture);
        }
    }
}
