using Voidway.Engine.Rendering;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

/// <summary>Every picture the panels use, drawn from the theme's colours.</summary>
public sealed class UiSprites
{
    private static readonly uint[] StickerHues =
    [
        0xFF4FA3, 0x3FE0FF, 0xFFC93C, 0x3ED47B, 0x8E4BFF, 0xFF7A3D,
        0x1E90FF, 0xFF5A6E, 0xC6FF4A, 0xFFB300, 0x00E5B0, 0xB26BFF,
    ];

    public UiSprites(UiTheme t)
    {
        var white = Color.White;
        Backdrop = new Sprite("Backdrop", SpriteShape.Rect, t.BackdropTint);
        LightBackdrop = new Sprite("LightBackdrop", SpriteShape.Rect, t.BackdropTint.WithAlpha(0.35f));
        SplashBackground = new Sprite("SplashBackground", SpriteShape.Gradient, t.Purple, t.Night);
        MenuBackground = new Sprite("MenuBackground", SpriteShape.Gradient, t.Indigo, t.Night);
        Panel = new Sprite("Panel", SpriteShape.RoundedRect, t.Indigo.WithAlpha(0.97f), t.Violet);
        LightPanel = new Sprite("LightPanel", SpriteShape.RoundedRect, t.Indigo.WithAlpha(0.78f), t.Violet);
        Card = new Sprite("Card", SpriteShape.RoundedRect, t.Purple, t.Lilac);
        Pill = new Sprite("Pill", SpriteShape.RoundedRect, t.Night.WithAlpha(0.72f), t.Violet);
        ButtonYellow = new Sprite("ButtonYellow", SpriteShape.RoundedRect, t.Yellow, t.YellowDark);
        ButtonPurple = new Sprite("ButtonPurple", SpriteShape.RoundedRect, t.Violet, t.Purple);
        ButtonGreen = new Sprite("ButtonGreen", SpriteShape.RoundedRect, t.Green, Color.FromHex(0x1E9A52));
        ButtonRed = new Sprite("ButtonRed", SpriteShape.RoundedRect, t.Coral, Color.FromHex(0xB8283B));
        ButtonCyan = new Sprite("ButtonCyan", SpriteShape.RoundedRect, t.Cyan, Color.FromHex(0x1690B8));
        CircleYellow = new Sprite("CircleYellow", SpriteShape.Circle, t.Yellow, t.YellowDark);
        CirclePurple = new Sprite("CirclePurple", SpriteShape.Circle, t.Violet, t.Purple);
        CircleDark = new Sprite("CircleDark", SpriteShape.Circle, t.Night.WithAlpha(0.85f), t.Violet);
        Ring = new Sprite("Ring", SpriteShape.Ring, t.Violet, t.Lilac);
        BarBack = new Sprite("BarBack", SpriteShape.RoundedRect, t.Night.WithAlpha(0.85f), t.Violet);
        // A bar draws its track in the second colour, the fill over it.
        BarFill = new Sprite("BarFill", SpriteShape.Bar, t.Yellow, t.Purple.WithAlpha(0.6f));
        Diamond = new Sprite("Diamond", SpriteShape.Diamond, t.Cyan, white);
        DiamondBurst = new Sprite("DiamondBurst", SpriteShape.Star, t.Cyan, white);
        Key = new Sprite("Key", SpriteShape.Key, t.Gold, Color.FromHex(0xFFF1A8));
        KeySlot = new Sprite("KeySlot", SpriteShape.Key, white.WithAlpha(0.18f), white.WithAlpha(0.1f));
        Lock = new Sprite("Lock", SpriteShape.Lock, t.Gold, t.YellowDark);
        LockShade = new Sprite("LockShade", SpriteShape.RoundedRect, t.Night.WithAlpha(0.6f), t.Night);
        SoundOn = new Sprite("SoundOn", SpriteShape.SoundOn, white, t.Cyan);
        SoundOff = new Sprite("SoundOff", SpriteShape.SoundOff, white, t.Coral);
        SelectedBlue = new Sprite("Selected_blue", SpriteShape.Frame, t.Cyan, white);
        SelectedYellow = new Sprite("Selected_yellow", SpriteShape.Frame, t.Yellow, white);
        Hole = new Sprite("Hole", SpriteShape.Hole, t.Night, t.Violet);
        Star = new Sprite("Star", SpriteShape.Star, t.Gold, white);
        Trophy = new Sprite("Trophy", SpriteShape.Trophy, t.Gold, white);
        Pause = new Sprite("Pause", SpriteShape.Pause, white, t.Purple);
        Play = new Sprite("Play", SpriteShape.Play, t.TextDark, white);
        Home = new Sprite("Home", SpriteShape.Home, white, t.Purple);
        Retry = new Sprite("Retry", SpriteShape.Retry, white, t.Purple);
        Next = new Sprite("Next", SpriteShape.Next, t.TextDark, white);
        Video = new Sprite("Video", SpriteShape.Video, white, t.Coral);
        StickerIcon = new Sprite("StickerIcon", SpriteShape.Sticker, white, t.Purple);
        Close = new Sprite("Close", SpriteShape.Close, white, t.Coral);
        Share = new Sprite("Share", SpriteShape.Share, white, t.Purple);
        User = new Sprite("User", SpriteShape.User, white, t.Purple);
        Hand = new Sprite("Hand", SpriteShape.Hand, white, t.Outline);
        Pointer = new Sprite("Pointer", SpriteShape.Pointer, t.Yellow, t.Outline);
        SkinIcon = new Sprite("SkinIcon", SpriteShape.Hole, t.Night, t.Yellow);

        SkinPreviews = t.Skins.Select(s => new Sprite("Preview_" + s.Name, SpriteShape.Hole, s.Primary, s.Secondary)).ToArray();
        StickerPictures = Enumerable.Range(0, t.StickerCount)
            .Select(i => new Sprite($"Sticker_{i + 1}", SpriteShape.Sticker, Color.FromHex(StickerHues[i % StickerHues.Length]), white))
            .ToArray();
    }

    public Sprite Backdrop { get; }
    public Sprite LightBackdrop { get; }
    public Sprite SplashBackground { get; }
    public Sprite MenuBackground { get; }
    public Sprite Panel { get; }
    /// <summary>A see-through panel for windows over a scene worth watching (the finish-line dance).</summary>
    public Sprite LightPanel { get; }
    public Sprite Card { get; }
    public Sprite Pill { get; }
    public Sprite ButtonYellow { get; }
    public Sprite ButtonPurple { get; }
    public Sprite ButtonGreen { get; }
    public Sprite ButtonRed { get; }
    public Sprite ButtonCyan { get; }
    public Sprite CircleYellow { get; }
    public Sprite CirclePurple { get; }
    public Sprite CircleDark { get; }
    public Sprite Ring { get; }
    public Sprite BarBack { get; }
    public Sprite BarFill { get; }
    public Sprite Diamond { get; }
    public Sprite DiamondBurst { get; }
    public Sprite Key { get; }
    /// <summary>The empty place of a key not held.</summary>
    public Sprite KeySlot { get; }
    public Sprite Lock { get; }
    public Sprite LockShade { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite SelectedBlue { get; }
    public Sprite SelectedYellow { get; }
    public Sprite Hole { get; }
    public Sprite Star { get; }
    public Sprite Trophy { get; }
    public Sprite Pause { get; }
    public Sprite Play { get; }
    public Sprite Home { get; }
    public Sprite Retry { get; }
    public Sprite Next { get; }
    public Sprite Video { get; }
    public Sprite StickerIcon { get; }
    public Sprite Close { get; }
    public Sprite Share { get; }
    public Sprite User { get; }
    public Sprite Hand { get; }
    public Sprite Pointer { get; }
    public Sprite SkinIcon { get; }
    /// <summary>One picture per skin, in skin order.</summary>
    public IReadOnlyList<Sprite> SkinPreviews { get; }
    /// <summary>One picture per sticker, in sticker order.</summary>
    public IReadOnlyList<Sprite> StickerPictures { get; }
}
