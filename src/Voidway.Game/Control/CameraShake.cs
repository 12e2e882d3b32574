using Voidway.Engine.Core;
using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>
/// A short shake of the picture on a crash, on unscaled time. It sits on the lens, a child of the
/// camera rig the chase places, and moves only the lens's local offset: the chase never sees it.
/// </summary>
public sealed class CameraShake : Component
{
    public float Seconds = 0.4f;
    /// <summary>Largest offset, in metres, at the shake's start.</summary>
    public float Strength = 0.45f;

    [NotCopied] private float _left;

    public bool IsShaking => _left > 0f;

    public void Shake() => _left = Seconds;

    protected override void OnLateTick()
    {
        if (_left <= 0f)
        {
            if (Transform.LocalPosition != Vector3.Zero) Transform.LocalPosition = Vector3.Zero;
            return;
        }
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        // Fixed frequencies, not the shared random generator: the run's random draws stay as they were.
        float t = (float)Time.UnscaledTime, k = _left / Seconds;
        k *= k * Strength;
        Transform.LocalPosition = new Vector3(PortableMath.Sin(t * 71f), PortableMath.Sin(t * 53f + 1.3f), PortableMath.Sin(t * 37f + 2.1f) * 0.5f) * k;
    }
}
