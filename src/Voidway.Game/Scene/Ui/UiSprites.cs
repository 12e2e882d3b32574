/*
 * Builds the sprites of the game's panels once, as a fixed set that the interface and the scene
 * wiring share. Each sprite pairs a shape from the icon sets with two colours, mostly taken from
 * the theme. UiTheme.Sprites creates the set on first read and keeps it, so later reads return the
 * same instances. The constructor does the work, and afterwards the properties only hand out what
 * it made.
 */
using Voidway.Engine.Rendering;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

/// <summary>Every picture the panels use, drawn from the theme's colours.</summary>
public sealed class UiSprites
{
    /// <summary>
    /// Written as literals, so a theme with other colours leaves the stickers as they are: the
    /// second hue equals the default Cyan, yet overriding Cyan does not change Sticker_2. The order
    /// matters, because a sticker's index picks its hue.
    /// </summary>
    private static readonly uint[] StickerHues =
    [
        0xFF4FA3, 0x3FE0FF, 0xFFC93C, 0x3ED47B, 0x8E4BFF, 0xFF7A3D,
        0x1E90FF, 0xFF5A6E, 0xC6FF4A, 0xFFB300, 0x00E5B0, 0xB26BFF,
    ];

    /// <summary>
    /// Must not read t.Sprites: the theme stores this object only after the constructor returns, so
    /// such a read would start another construction, and so on until the stack overflows. The
    /// colours are read here once, which suits a theme whose properties can be set only while it is
    /// being initialised.
    /// </summary>
    public UiSprites(UiTheme t)
    {
        var white = Color.White;
        Backdrop = new Sprite("Backdrop", t.BackdropTint, Color.White, UiIcons.Fill);
        // Same tint and shape as Backdrop, but asks for an alpha of 0.35 where the default tint
        // carries 0.68, so more of the scene shows through.
        LightBackdrop = new Sprite("LightBackdrop", t.BackdropTint.WithAlpha(0.35f), Color.White, UiIcons.Fill);
        SplashBackground = new Sprite("SplashBackground", t.Purple, t.Night, UiIcons.Gradient);
        MenuBackground = new Sprite("MenuBackground", t.Indigo, t.Night, UiIcons.Gradient);
        Panel = new Sprite("Panel", t.Indigo, t.Violet, UiIcons.Panel);
        // The level-complete window is lighter only around it: its face is as solid as the others.
        LightPanel = new Sprite("LightPanel", t.Indigo, t.Violet, UiIcons.Panel);
        Card = new Sprite("Card", t.Purple, t.Lilac, UiIcons.Panel);
        Pill = new Sprite("Pill", t.Night.WithAlpha(0.72f), t.Violet, UiIcons.Panel);
        ButtonYellow = new Sprite("ButtonYellow", t.Yellow, t.YellowDark, UiIcons.Panel);
        ButtonPurple = new Sprite("ButtonPurple", t.Violet, t.Purple, UiIcons.Panel);
        // The second colours of the green, red and cyan buttons are literals, unlike those of the
        // yellow and purple ones. A theme that overrides Green, Coral or Cyan changes only the
        // first colour here and keeps these darker shades.
        ButtonGreen = new Sprite("ButtonGreen", t.Green, Color.FromHex(0x1E9A52), UiIcons.Panel);
        ButtonRed = new Sprite("ButtonRed", t.Coral, Color.FromHex(0xB8283B), UiIcons.Panel);
        ButtonCyan = new Sprite("ButtonCyan", t.Cyan, Color.FromHex(0x1690B8), UiIcons.Panel);
        CircleYellow = new Sprite("CircleYellow", t.Yellow, t.YellowDark, UiIcons.Circle);
        CirclePurple = new Sprite("CirclePurple", t.Violet, t.Purple, UiIcons.Circle);
        CircleDark = new Sprite("CircleDark", t.Night.WithAlpha(0.85f), t.Violet, UiIcons.Circle);
        Ring = new Sprite("Ring", t.Violet, t.Lilac, UiIcons.Ring);
        BarBack = new Sprite("BarBack", t.Night.WithAlpha(0.85f), t.Violet, UiIcons.Panel);
        // A bar draws its track in the second colour, the fill over it.
        BarFill = new Sprite("BarFill", t.Yellow, t.Purple.WithAlpha(0.6f), UiIcons.Bar);
        // The level bar's fill amount is the road still ahead: drawn as the dark part, from the
        // right, over a yellow track, the bar fills toward the next level as the run goes on.
        BarAhead = new Sprite("BarAhead", t.Purple, t.Yellow, UiIcons.Bar);
        Diamond = new Sprite("Diamond", t.Cyan, white, UiIcons.Diamond);
        DiamondBurst = new Sprite("DiamondBurst", t.Cyan, white, UiIcons.Star);
        Key = new Sprite("Key", t.Gold, Color.FromHex(0xFFF1A8), UiIcons.Key);
        // Uses the same shape as Key, so a held key and its empty slot share one outline and
        // differ only in colour and alpha.
        KeySlot = new Sprite("KeySlot", white.WithAlpha(0.18f), white.WithAlpha(0.1f), UiIcons.Key);
        Lock = new Sprite("Lock", t.Gold, t.YellowDark, UiIcons.Lock);
        LockShade = new Sprite("LockShade", t.Night.WithAlpha(0.6f), t.Night, UiIcons.Panel);
        SoundOn = new Sprite("SoundOn", white, t.Cyan, UiIcons.SoundOn);
        SoundOff = new Sprite("SoundOff", white, t.Coral, UiIcons.SoundOff);
        // The scene wiring gives this one to the skin shop as the highlight of the selected skin,
        // and the yellow one as that of the chosen skin. Swapping the two colours would swap what
        // the shop's frames tell the player.
        SelectedBlue = new Sprite("Selected_blue", t.Cyan, white, UiIcons.Frame);
        SelectedYellow = new Sprite("Selected_yellow", t.Yellow, white, UiIcons.Frame);
        Hole = new Sprite("Hole", t.Night, t.Violet, UiIcons.Hole);
        Star = new Sprite("Star", t.Gold, white, UiIcons.Star);
        Trophy = new Sprite("Trophy", t.Gold, white, UiIcons.Trophy);
        Pause = new Sprite("Pause", white, t.Purple, UiIcons.Pause);
        // Play and Next take the dark text colour first, where the neighbouring button icons take
        // white.
        Play = new Sprite("Play", t.TextDark, white, UiIcons.Play);
        Home = new Sprite("Home", white, t.Purple, UiIcons.Home);
        Retry = new Sprite("Retry", white, t.Purple, UiIcons.Retry);
        Next = new Sprite("Next", t.TextDark, white, UiIcons.Next);
        Video = new Sprite("Video", white, t.Coral, StandardIcons.Video);
        StickerIcon = new Sprite("StickerIcon", white, t.Purple, UiIcons.Sticker);
        SettingsIcon = new Sprite("SettingsIcon", white, t.Yellow, UiIcons.Sliders);
        Close = new Sprite("Close", white, t.Coral, StandardIcons.Close);
        Share = new Sprite("Share", white, t.Purple, UiIcons.Share);
        User = new Sprite("User", white, t.Purple, UiIcons.User);
        Hand = new Sprite("Hand", white, t.Outline, UiIcons.Hand);
        Pointer = new Sprite("Pointer", t.Yellow, t.Outline, UiIcons.Pointer);
        PointerRight = new Sprite("PointerRight", t.Yellow, t.Outline, UiIcons.PointerRight);
        // Shares its shape with Hole and the skin previews, so a change to that icon shows in all
        // of them.
        SkinIcon = new Sprite("SkinIcon", t.Night, t.Yellow, UiIcons.Hole);

        // Keeps the catalogue's order, so index i here is skin i there. The sprite name is built
        // from the skin's Name, not its DisplayName: Skin_1 gives Preview_Skin_1. An empty
        // catalogue gives an empty list.
        SkinPreviews = t.Skins.Select(s => new Sprite("Preview_" + s.Name, s.Primary, s.Secondary, UiIcons.Hole)).ToArray();
        // Names count from 1 while indexes count from 0, so index 0 is Sticker_1. The remainder
        // wraps the hues when there are more stickers than colours: with 12 hues, index 12
        // (Sticker_13) takes hue 0 again. A count of zero gives an empty list, and a negative one
        // makes Range throw.
        StickerPictures = Enumerable.Range(0, t.StickerCount)
            .Select(i => new Sprite($"Sticker_{i + 1}", Color.FromHex(StickerHues[i % StickerHues.Length]), white, UiIcons.Sticker))
            .ToArray();
    }

    /// <summary>
    /// These properties have no setter, so a new picture needs both a property here and an
    /// assignment in the constructor; without the assignment it would stay null.
    /// </summary>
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
    public Sprite BarAhead { get; }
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
    public Sprite SettingsIcon { get; }
    public Sprite Close { get; }
    public Sprite Share { get; }
    public Sprite User { get; }
    public Sprite Hand { get; }
    public Sprite Pointer { get; }
    public Sprite PointerRight { get; }
    public Sprite SkinIcon { get; }
    /// <summary>One picture per skin, in skin order.</summary>
    public IReadOnlyList<Sprite> SkinPreviews { get; }
    /// <summary>One picture per sticker, in sticker order.</summary>
    public IReadOnlyList<Sprite> StickerPictures { get; }
}
