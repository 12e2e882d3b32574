/*
 * Builds a service's widget tree over the game lazily: nothing is created until Show, Root or Part
 * first needs it, and it is created again when the root no longer exists. Create makes a hidden
 * canvas root and hands it to the build callback given to the constructor, which fills it through
 * Backdrop, Panel, Label and Button. Those helpers file what they make under its name, so that
 * Part can find it later.
 */
using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Engine.Services;

/// <summary>
/// A canvas of the engine's own widgets that a service shows over the game: kept across scene
/// reloads, drawn above the game's canvases, and built again if something destroyed it.
/// </summary>
public sealed class OverlayCanvas
{
    private readonly Runtime _runtime;
    private readonly string _name;
    private readonly int _sortOrder;
    private readonly Action<OverlayCanvas, SceneObject> _build;
    private SceneObject? _root;
    /// <summary>
    /// Keyed by the name given at build time. Renaming an object afterwards, as the social dialog
    /// does with "Confirm", leaves its key unchanged.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _parts = new(StringComparer.Ordinal);

    public OverlayCanvas(Runtime runtime, string name, int sortOrder, Action<OverlayCanvas, SceneObject> build)
    {
        _runtime = runtime;
        _name = name;
        _sortOrder = sortOrder;
        _build = build;
    }

    public bool IsShown => _root.Exists() && _root!.ActiveSelf;

    public SceneObject Root
    {
        get
        {
            if (!_root.Exists()) Create();
            return _root!;
        }
    }

    public void Show() => Root.SetActive(true);

    public void Hide()
    {
        // Reads the field rather than Root, so hiding a canvas that was never built does not build
        // it.
        if (_root.Exists()) _root!.SetActive(false);
    }

    public SceneObject Part(string key)
    {
        // Builds the tree if needed, since the lookup below would otherwise find an empty or
        // outdated dictionary. An unknown key throws KeyNotFoundException.
        _ = Root;
        return _parts[key];
    }

    public T Part<T>(string key) where T : class => Part(key).GetComponent<T>()!;

    /// <summary>
    /// A rebuild starts from the callback's initial content, so texts set through Part before it
    /// are lost and must be set again.
    /// </summary>
    private void Create()
    {
        _parts.Clear();
        var scene = _runtime.Scene;
        var root = scene.CreateObject(_name);
        // Hidden while it is being filled; only Show activates it.
        root.SetActive(false);
        root.AddComponent<UiCanvas>().SortOrder = _sortOrder;
        scene.KeepAcrossReloads(root);
        // Set before the callback runs, so a callback that uses Root or Part gets this root
        // instead of starting another Create.
        _root = root;
        _build(this, root);
    }

    // ---- Building blocks ------------------------------------------------------------

    /// <summary>A full-window image that takes every tap meant for the game beneath.</summary>
    public SceneObject Backdrop(SceneObject parent, string name, Color color)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Stretch();
        var img = o.AddComponent<UiImage>();
        img.Sprite = new Sprite(name, color, Color.White, SpriteStroke.Box());
        img.Color = color;
        img.BlocksTaps = true;
        return Register(name, o);
    }

    /// <summary>An image drawn with <paramref name="strokes"/>; a rounded panel when none are given.</summary>
    public SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, ReadOnlySpan<SpriteStroke> strokes = default)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().At(anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Sprite = strokes.IsEmpty ? new Sprite(name, color, Color.White, StandardIcons.Panel) : new Sprite(name, color, Color.White, strokes);
        img.Color = color;
        return Register(name, o);
    }

    public SceneObject Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color? color = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().At(anchor, position, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Bold = true;
        return Register(name, o);
    }

    public SceneObject Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick, ReadOnlySpan<SpriteStroke> strokes = default)
    {
        var o = Panel(parent, name, anchor, position, size, color, strokes);
        o.AddComponent<UiButton>().AddListener(onClick);
        // The caption is not registered: reach its text through the button's children, not through
        // Part.
        var c = o.CreateChild(name + "Caption");
        c.AddComponent<UiRect>().Stretch();
        var t = c.AddComponent<UiText>();
        t.Text = caption;
        t.FontSize = 52f;
        t.Bold = true;
        return o;
    }

    /// <summary>
    /// A repeated key replaces the earlier entry, so names must differ within one canvas.
    /// </summary>
    private SceneObject Register(string key, SceneObject o)
    {
        _parts[key] = o;
        return o;
    }
}
