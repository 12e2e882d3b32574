using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// Builds every canvas, panel, text, image and button of the game into a scene. It only makes
/// widgets: click handlers and game components are wired by whoever builds the scene.
/// Sizes and offsets are reference pixels of a 1080 x 1920 portrait screen, y down.
/// </summary>
public sealed partial class GameUiBuilder
{
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 BottomRight = new(1f, 1f);

    // A theme and its pictures never change once made: every load shares one instead of drawing them again.
    private static readonly Lazy<UiTheme> DefaultTheme = new(() =>
    {
        var theme = UiTheme.CreateDefault();
        _ = theme.Sprites;
        return theme;
    });

    private readonly Scene _scene;
    private readonly UiTheme _t;
    private readonly UiSprites _s;
    private readonly GameUi _ui;

    private GameUiBuilder(Scene scene, UiTheme theme)
    {
        _scene = scene;
        _t = theme;
        _s = theme.Sprites;
        _ui = new GameUi { Theme = theme };
    }

    /// <summary>
    /// Creates the menu canvas and then the game canvas at the scene root, in the state a scene
    /// starts in: menu and home panels and the HUD shown, every other panel and popup hidden.
    /// The menu canvas comes first, so a search by name meets the skin buttons before the hidden
    /// skin pictures of the level-complete offer.
    /// </summary>
    public static GameUi Build(Scene scene, UiTheme? theme = null)
    {
        var b = new GameUiBuilder(scene, theme ?? DefaultTheme.Value);
        b.BuildMenuCanvas();
        b.BuildGameCanvas();
        b.BuildSettingsCanvas();
        b.MarkKeyboardRoles();
        return b._ui;
    }

    // ---- Widgets ----------------------------------------------------------------------------

    private SceneObject Canvas(string name, int sortOrder)
    {
        var obj = _scene.CreateObject(name);
        obj.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return obj;
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().At(anchor, pos, size);
        return obj;
    }

    private static SceneObject Fill(SceneObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Stretch(left, top, right, bottom);
        return obj;
    }

    private static UiImage AddImage(SceneObject obj, Sprite sprite, bool blocksTaps = false)
    {
        var img = obj.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.BlocksTaps = blocksTaps;
        return img;
    }

    private static UiImage Image(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size) =>
        AddImage(Node(parent, name, anchor, pos, size), sprite);

    private UiText Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        Color? color = null, TextAlignment align = TextAlignment.Center, bool outline = true)
    {
        var t = Node(parent, name, anchor, pos, box).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? _t.TextLight;
        t.Alignment = align;
        t.Bold = true;
        t.Outline = outline ? _t.Outline : null;
        return t;
    }

    private static UiButton Button(SceneObject parent, string name, Sprite background, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var obj = Node(parent, name, anchor, pos, size);
        AddImage(obj, background);
        return obj.AddComponent<UiButton>();
    }

    /// <summary>A wide button: an optional icon at its left and a caption.</summary>
    private UiButton CaptionButton(SceneObject parent, string name, Sprite background, Vector2 anchor, Vector2 pos, Vector2 size,
        string caption, Sprite? icon = null, bool darkCaption = false, float? fontSize = null)
    {
        var button = Button(parent, name, background, anchor, pos, size);
        var obj = button.Object;
        float iconSize = MathF.Min(size.Y * 0.56f, 110f);
        float textShift = 0;
        if (icon != null)
        {
            Image(obj, name + "_Icon", icon, Center, new Vector2(-size.X / 2 + 30 + iconSize / 2, 0), new Vector2(iconSize, iconSize));
            textShift = (30 + iconSize) / 2;
        }
        Text(obj, name + "_Caption", caption, fontSize ?? _t.ButtonSize, Center, new Vector2(textShift, 0),
            new Vector2(size.X - 2 * textShift - 40, size.Y - 20),
            darkCaption ? _t.TextDark : _t.TextLight, outline: !darkCaption);
        return button;
    }

    /// <summary>A round button with a centred icon.</summary>
    private static UiButton IconButton(SceneObject parent, string name, Sprite background, Sprite icon, Vector2 anchor, Vector2 pos, float size)
    {
        var button = Button(parent, name, background, anchor, pos, new Vector2(size, size));
        Image(button.Object, name + "_Icon", icon, Center, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        return button;
    }

    /// <summary>
    /// A sound switch: its own image is the on/off picture (swapped by the sound switch), so it
    /// sits on a plate drawn behind it.
    /// </summary>
    private UiButton SoundButton(SceneObject parent, string name, Sprite plateSprite, Vector2 anchor, Vector2 pos,
        float plateSize, float iconSize, Vector2 iconOffset = default)
    {
        var plate = Node(parent, name + "_Plate", anchor, pos, new Vector2(plateSize, plateSize));
        AddImage(plate, plateSprite);
        var button = Node(plate, name, Center, iconOffset, new Vector2(iconSize, iconSize));
        AddImage(button, _s.SoundOn);
        return button.AddComponent<UiButton>();
    }

    /// <summary>A dark pill with an icon at its left and a counter text.</summary>
    private UiText Counter(SceneObject parent, string name, Sprite icon, string textName, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var pill = Node(parent, name, anchor, pos, size);
        AddImage(pill, _s.Pill);
        float iconSize = size.Y * 0.8f;
        Image(pill, name + "_Icon", icon, Center, new Vector2(-size.X / 2 + 16 + iconSize / 2, 0), new Vector2(iconSize, iconSize));
        return Text(pill, textName, "0", _t.BodySize, Center, new Vector2(iconSize / 2 + 8, 0),
            new Vector2(size.X - iconSize - 40, size.Y), color);
    }

    /// <summary>
    /// Key icons in dim slots, so the keys not held still show where they go. Returns the slot
    /// objects; the icon is each slot's only child.
    /// </summary>
    private List<SceneObject> KeyRow(SceneObject parent, string slotPrefix, string keyPrefix, Vector2 anchor, Vector2 firstPos, float spacing, float size, List<SceneObject> icons)
    {
        var slots = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var slot = Node(parent, $"{slotPrefix}_{i + 1}", anchor, firstPos + new Vector2(i * spacing, 0), new Vector2(size, size));
            AddImage(slot, _s.KeySlot);
            var key = Fill(slot, $"{keyPrefix}_{i + 1}");
            AddImage(key, _s.Key);
            icons.Add(key);
            slots.Add(slot);
        }
        return slots;
    }

    /// <summary>
    /// A popup: a full-screen dark backdrop that takes every tap (so nothing beneath reacts)
    /// with a rounded window in its centre. The popup object is the backdrop; returns the window.
    /// </summary>
    private SceneObject Popup(SceneObject parent, string name, Vector2 windowSize, string title, bool light = false, bool active = false)
    {
        var popup = Fill(parent, name);
        AddImage(popup, light ? _s.LightBackdrop : _s.Backdrop, blocksTaps: true);
        var window = Node(popup, name + "_Window", Center, Vector2.Zero, windowSize);
        AddImage(window, light ? _s.LightPanel : _s.Panel, blocksTaps: true);
        Text(window, name + "_Title", title, _t.HeadingSize, Center, new Vector2(0, -windowSize.Y / 2 + 110), new Vector2(windowSize.X - 80, 130), _t.Yellow);
        popup.SetActive(active);
        return window;
    }

    /// <summary>The panel comes in with a short animation each time it is shown; when it is shown stays the same.</summary>
    private static void AddEntrance(SceneObject window)
    {
        foreach (var (obj, clip) in new[] { (window.Parent!, UiClips.BackdropIn()), (window, UiClips.PanelIn()) })
        {
            var player = obj.AddComponent<ClipPlayer>();
            player.AddClip(clip, clip.Name);
            player.DefaultClip = clip;
            player.PlayOnEnable = true;
        }
    }

    private static ClipPlayer AddPulse(SceneObject obj)
    {
        var player = obj.AddComponent<ClipPlayer>();
        var clip = UiClips.Button();
        player.AddClip(clip, UiClips.ButtonAnim);
        player.DefaultClip = clip;
        return player;
    }

    /// <summary>Places a point both as a layout anchor and as a transform position (the flight moves transforms).</summary>
    private static SceneObject Point(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var obj = Node(parent, name, Center, pos, size);
        obj.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        return obj;
    }
}
