using Voidway.Engine.Rendering;

namespace Voidway.Game.Scenes.Ui;

/// <summary>Colours, font sizes, the skin catalogue and every picture of the game's panels.</summary>
public sealed class UiTheme
{
    // Palette: deep purples for the hole, warm yellow for the main buttons, cyan diamonds, gold keys.
    public Color Night { get; init; } = Color.FromHex(0x120829);
    public Color Indigo { get; init; } = Color.FromHex(0x24124F);
    public Color Purple { get; init; } = Color.FromHex(0x5B2A9E);
    public Color Violet { get; init; } = Color.FromHex(0x8E4BFF);
    public Color Lilac { get; init; } = Color.FromHex(0xC9A7FF);
    public Color Yellow { get; init; } = Color.FromHex(0xFFC93C);
    public Color YellowDark { get; init; } = Color.FromHex(0xD98E04);
    public Color Coral { get; init; } = Color.FromHex(0xFF5A6E);
    public Color Green { get; init; } = Color.FromHex(0x3ED47B);
    public Color Cyan { get; init; } = Color.FromHex(0x3FE0FF);
    public Color Gold { get; init; } = Color.FromHex(0xFFC200);
    public Color TextLight { get; init; } = Color.White;
    public Color TextDark { get; init; } = Color.FromHex(0x3A1D00);
    public Color TextMuted { get; init; } = Color.FromHex(0xD8C8FF);
    /// <summary>Outline of texts drawn over the 3D world.</summary>
    public Color Outline { get; init; } = Color.FromHex(0x1A0838);
    public Color BackdropTint { get; init; } = Color.FromHex(0x0A0420, 0.68f);

    // Font sizes in reference pixels of the 1080 x 1920 screen.
    public float CountdownSize { get; init; } = 280f;
    public float TitleSize { get; init; } = 180f;
    public float HeadingSize { get; init; } = 100f;
    public float LargeSize { get; init; } = 88f;
    public float ButtonSize { get; init; } = 64f;
    public float BodySize { get; init; } = 54f;
    public float SmallSize { get; init; } = 40f;

    /// <summary>The hole skins in shop order; their colours follow the hole materials of the same index.</summary>
    public IReadOnlyList<SkinLook> Skins { get; init; } =
    [
        new("Skin_1", "Classic", 0, Color.FromHex(0x050308), Color.FromHex(0x8E4BFF)),
        new("Skin_2", "Violet", 50, Color.FromHex(0x2A0B4A), Color.FromHex(0x9B5CFF)),
        new("Skin_3", "Ocean", 100, Color.FromHex(0x04223A), Color.FromHex(0x2FC3FF)),
        new("Skin_4", "Ember", 150, Color.FromHex(0x3A0A04), Color.FromHex(0xFF7A2F)),
        new("Skin_5", "Toxic", 250, Color.FromHex(0x0E2A06), Color.FromHex(0x8CFF3F)),
        new("Skin_6", "Gold", 400, Color.FromHex(0x2E2203), Color.FromHex(0xFFD23F)),
        new("Skin_7", "Rose", 600, Color.FromHex(0x3A0622), Color.FromHex(0xFF5FB0)),
        new("Skin_8", "Galaxy", 900, Color.FromHex(0x0A0A2A), Color.FromHex(0xB8C8FF)),
    ];

    public int StickerCount { get; init; } = 12;

    private UiSprites? _sprites;
    public UiSprites Sprites => _sprites ??= new UiSprites(this);

    public static UiTheme CreateDefault() => new();
}
