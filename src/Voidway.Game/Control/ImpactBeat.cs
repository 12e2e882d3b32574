using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>
/// The beat of a crash, shown and never played: the window holds the picture of the hit for a
/// moment and the lens shakes, while the game's clock runs on untouched. On the camera rig.
/// </summary>
public sealed class ImpactBeat : Component
{
    /// <summary>How long the window keeps showing the picture of the hit, in seconds.</summary>
    public const float HoldSeconds = 0.08f;

    public CameraShake? Shake;

    [NotCopied] private double _struckAt = double.NegativeInfinity;
    /// <summary>The window shows the held picture instead of a new one.</summary>
    public bool HoldingPicture => Time.UnscaledTime - _struckAt < HoldSeconds;

    public void Strike()
    {
        _struckAt = Time.UnscaledTime;
        Shake?.Shake();
    }
}
