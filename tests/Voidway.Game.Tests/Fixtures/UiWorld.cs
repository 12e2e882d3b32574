using System.Numerics;

namespace Voidway.Game.Tests.Fixtures;

/// <summary>A headless world holding only the game's UI, with helpers to show panels and tap.</summary>
internal sealed class UiWorld
{
    public UiWorld(int width = 540, int height = 960)
    {
        GameUi? ui = null;
        World = new TestWorld(scene => ui = GameUiBuilder.Build(scene));
        Ui = ui!;
        Resize(width, height);
    }

    public TestWorld World { get; }
    public GameUi Ui { get; }
    public Scene Scene => World.Scene;
    public UiSystem System => World.Runtime.Ui;
    public int Width => World.Runtime.Input.ScreenWidth;
    public int Height => World.Runtime.Input.ScreenHeight;

    public IEnumerable<SceneObject> Panels =>
    [
        Ui.HomePanel, Ui.MenuPanel, Ui.SkinSelectionPanel, Ui.StickersPanel, Ui.QuitPanel, Ui.InternetPanel,
        Ui.UnlockPopup, Ui.CollectiblePopup,
        Ui.InGamePanel, Ui.PausePanel, Ui.GameOverPanel, Ui.LevelUpPanel, Ui.InGameInternetPanel,
    ];

    public SceneObject Object(string name) => World.Object(name);

    public void Resize(int width, int height)
    {
        World.Runtime.Input.ScreenWidth = width;
        World.Runtime.Input.ScreenHeight = height;
        System.Layout();
    }

    /// <summary>Hides every panel and canvas, then shows the named panels (with their parents) and lays out.</summary>
    public void ShowOnly(params string[] panels)
    {
        foreach (var p in Panels) p.SetActive(false);
        Ui.MenuCanvas.SetActive(false);
        Ui.GameCanvas.SetActive(false);
        foreach (var name in panels)
            for (var o = Object(name); o != null; o = o.Parent) o.SetActive(true);
        System.Layout();
    }

    /// <summary>Every shown button below the object.</summary>
    public static List<UiButton> ShownButtons(SceneObject root)
    {
        var buttons = new List<UiButton>();
        root.GetComponentsInChildren(buttons);
        return buttons.Where(b => b.IsActiveAndEnabled).ToList();
    }

    public static Vector2 CenterOf(UiRect r) => new(r.ScreenRect.X + r.ScreenRect.Z / 2, r.ScreenRect.Y + r.ScreenRect.W / 2);

    /// <summary>A press and a release at the point, one frame each, as a finger would tap.</summary>
    public void Tap(Vector2 point)
    {
        var input = World.Runtime.Input;
        input.BeginFrame();
        input.PointerPosition = point;
        input.PointerPressed = input.PointerHeld = true;
        World.Frame();
        input.BeginFrame();
        input.PointerHeld = false;
        input.PointerReleased = true;
        World.Frame();
        input.BeginFrame();
    }
}
