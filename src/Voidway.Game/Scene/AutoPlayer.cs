using Voidway.Engine;

namespace Voidway.Game;

/// <summary>A built-in player for unattended runs; for now it only starts the game when the play button shows.</summary>
public sealed class AutoPlayer
{
    private readonly Runtime _runtime;

    public AutoPlayer(Runtime runtime) => _runtime = runtime;

    /// <summary>Called by the host before every frame, after the frame's input was cleared.</summary>
    public void BeforeFrame()
    {
        var play = _runtime.Scene.FindByName("PlayBtn");
        if (play?.GetComponent<UiButton>() is { CanBePressed: true })
            _runtime.Ui.ClickByName("PlayBtn");
    }
}
