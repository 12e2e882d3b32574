using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Physics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Art;

/// <summary>
/// How the hole shows what it does, without touching what it does: each swallowed obstacle pulses
/// the rim and pops a "+1" over the hole; a falling copy (turned on its side by the fall) shows its
/// look level instead and stops cutting the road, so it reads as the hole dropping away.
/// </summary>
public sealed class HoleLook : Component
{
    private const float PulseSeconds = 0.3f;
    private const float PopSeconds = 0.7f;

    public Transform? Rim;
    public SceneObject? FallingLook;
    /// <summary>The "+1" text on the game canvas; it rises from the hole and fades.</summary>
    public UiText? Pop;

    [NotCopied] private int _seenScore;
    [NotCopied] private float _pulse;
    [NotCopied] private float _pop = PopSeconds;

    protected override void OnStart()
    {
        _seenScore = Runtime.Run().Score;
        var body = GetComponent<Rigidbody>();
        if (body != null && (body.Constraints & RigidbodyConstraints.FreezePositionY) == 0) ShowFalling();
    }

    private void ShowFalling()
    {
        var own = GetComponent<MeshRenderer>();
        if (FallingLook != null)
        {
            var look = FallingLook.GetComponent<MeshRenderer>();
            if (look != null && own != null) look.Material = own.Material;
            FallingLook.SetActive(true);
        }
        if (own != null) own.Enabled = false;
        Rim?.Object.SetActive(false);
        var opening = GetComponent<Opening>();
        if (opening != null) opening.Enabled = false;
    }

    protected override void OnTick()
    {
        if (Runtime.Run().Score > _seenScore)
        {
            _pulse = PulseSeconds;
            _pop = 0f;
        }
        _seenScore = Runtime.Run().Score;

        float dt = Time.DeltaTime;
        if (_pulse > 0f) _pulse = MathF.Max(0f, _pulse - dt);
        if (Rim != null)
        {
            // Out fast, back gently.
            float k = _pulse / PulseSeconds;
            float s = 1f + 0.22f * PortableMath.Sin(MathF.PI * (1f - k)) * k;
            Rim.LocalScale = new Vector3(s, 1f, s);
        }
        ShowPop(dt);
    }

    private void ShowPop(float dt)
    {
        if (Pop == null) return;
        bool showing = _pop < PopSeconds;
        if (showing) _pop += dt;
        showing = _pop < PopSeconds && Pop.Object.Parent is { ActiveInHierarchy: true };
        Pop.Object.SetActive(showing);
        if (!showing) return;
        var camera = Camera.Main(Scene);
        var rect = Pop.GetComponent<UiRect>();
        float scale = Runtime.Ui.Scale;
        if (camera == null || rect == null || scale <= 0f) return;
        var screen = camera.WorldToScreenPoint(Transform.Position + new Vector3(0, 1.5f, 0));
        if (screen.Z <= 0f) { Pop.Object.SetActive(false); return; }
        float t = _pop / PopSeconds;
        rect.AnchoredPosition = new Vector2(screen.X / scale, screen.Y / scale - 160f * t);
        Pop.Color = Pop.Color.WithAlpha(1f - t * t);
        Pop.Transform.LocalScale = new Vector3(t < 0.2f ? 0.6f + 2f * t : 1f);
    }
}
