using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.Ui;

/// <summary>A short notice: once shown it goes away by itself after a while of real time.</summary>
public sealed class TimedNotice : Component
{
    public float Seconds = 2f;
    private float _shownFor;

    protected override void OnEnabled() => _shownFor = 0f;

    protected override void OnTick()
    {
        // Real time: a dialog that paused the game may just have closed.
        _shownFor += Runtime.Clock.UnscaledDeltaTime;
        if (_shownFor >= Seconds) Object.SetActive(false);
    }
}
