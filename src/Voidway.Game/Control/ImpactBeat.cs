using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>
/// The beat of a crash, shown and never played: the struck car flashes, the window holds the
/// picture of the hit for a moment and the lens shakes, while the game's clock runs on untouched.
/// On the camera rig.
/// </summary>
public sealed class ImpactBeat : Component
{
    /// <summary>How long the window keeps showing the picture of the hit, in seconds.</summary>
    public const float HoldSeconds = 0.08f;
    /// <summary>How long the struck car is drawn in the flash, in seconds.</summary>
    public const float FlashSeconds = 0.14f;

    public CameraShake Shake = null!;
    /// <summary>The look the struck car takes for a moment.</summary>
    public Material Flash = null!;

    [NotCopied] private double _struckAt = double.NegativeInfinity;
    [NotCopied] private readonly List<MeshRenderer> _flashed = new();
    [NotCopied] private readonly List<Material?> _looks = new();

    /// <summary>The window shows the held picture instead of a new one.</summary>
    public bool HoldingPicture => Time.UnscaledTime - _struckAt < HoldSeconds;

    /// <summary>The struck car is drawn in the flash.</summary>
    public bool Flashing => _flashed.Count > 0;

    /// <summary>A hit on <paramref name="struck"/> (its meshes flash), or a hit with no car to flash.</summary>
    public void Strike(SceneObject? struck = null)
    {
        _struckAt = Time.UnscaledTime;
        Shake.Shake();
        if (struck == null) return;
        Restore();
        struck.GetComponentsInChildren(_flashed);
        foreach (var r in _flashed)
        {
            _looks.Add(r.Material);
            r.Material = Flash;
        }
    }

    protected override void OnTick()
    {
        if (_flashed.Count > 0 && Time.UnscaledTime - _struckAt >= FlashSeconds) Restore();
    }

    private void Restore()
    {
        for (int i = 0; i < _flashed.Count; i++)
            if (ReferenceEquals(_flashed[i].Material, Flash)) _flashed[i].Material = _looks[i];
        _flashed.Clear();
        _looks.Clear();
    }
}
