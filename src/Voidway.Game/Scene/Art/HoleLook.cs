using System.Numerics;
using Voidway.Engine.Audio;
using Voidway.Engine.Core;
using Voidway.Engine.Physics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Art;

/// <summary>
/// How the hole shows what it does, without touching what it does: each swallowed obstacle pulses
/// the rim, bumps the score and pops a "+N" over the hole, N growing through a streak of quick
/// swallows (a streak also sparkles, through the sound switch); a falling copy (turned on its side
/// by the fall) shows its look level instead and stops cutting the road, so it reads as the hole
/// dropping away.
/// </summary>
public sealed class HoleLook : Component
{
    private const float PulseSeconds = 0.3f;
    private const float PopSeconds = 0.7f;
    private const float BumpSeconds = 0.25f;
    /// <summary>Swallows at most this far apart make a streak.</summary>
    public const float StreakGapSeconds = 0.6f;
    /// <summary>A streak sparkles at this many swallows and at every further multiple of it.</summary>
    public const int StreakSoundEvery = 3;

    public Transform Rim = null!;
    public SceneObject FallingLook = null!;
    /// <summary>The "+1" text on the game canvas; it rises from the hole and fades.</summary>
    public UiText Pop = null!;
    /// <summary>The run's score text, bumped (scaled, never rewritten) at each point.</summary>
    public UiText ScoreText = null!;
    public AudioSource StreakSound = null!;

    [NotCopied] private int _seenScore;
    [NotCopied] private float _pulse;
    [NotCopied] private float _pop = PopSeconds;
    [NotCopied] private float _bump = BumpSeconds;
    [NotCopied] private float _sincePoint = float.MaxValue;
    [NotCopied] private int _streak;

    /// <summary>Swallows in the current streak.</summary>
    public int Streak => _streak;

    private static readonly string[] StreakLabels = Enumerable.Range(0, 100).Select(n => "+" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    protected override void OnStart()
    {
        _seenScore = Runtime.Run().Score;
        _streak = 0;
        _sincePoint = float.MaxValue;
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
        Rim.Object.SetActive(false);
        var opening = GetComponent<Opening>();
        if (opening != null) opening.Enabled = false;
    }

    protected override void OnTick()
    {
        float dt = Time.DeltaTime;
        _sincePoint += dt;
        int score = Runtime.Run().Score;
        if (score > _seenScore)
        {
            _pulse = PulseSeconds;
            _pop = 0f;
            _bump = 0f;
            int before = _streak;
            _streak = _sincePoint <= StreakGapSeconds ? _streak + (score - _seenScore) : score - _seenScore;
            _sincePoint = 0f;
            if (_streak / StreakSoundEvery > before / StreakSoundEvery) GamePrefs.PlayEffect(Prefs, StreakSound);
            Pop.Text = StreakLabels[Math.Min(_streak, StreakLabels.Length - 1)];
        }
        else if (_sincePoint > StreakGapSeconds) _streak = 0;
        _seenScore = score;

        if (_pulse > 0f) _pulse = MathF.Max(0f, _pulse - dt);
        if (Rim != null)
        {
            // Out fast, back gently.
            float k = _pulse / PulseSeconds;
            float s = 1f + 0.22f * PortableMath.Sin(MathF.PI * (1f - k)) * k;
            Rim.LocalScale = new Vector3(s, 1f, s);
        }
        ShowPop(dt);
        ShowBump(dt);
    }

    private void ShowBump(float dt)
    {
        if (_bump < BumpSeconds) _bump = MathF.Min(BumpSeconds, _bump + dt);
        float k = _bump / BumpSeconds;
        ScoreText.Transform.LocalScale = new Vector3(1f + 0.28f * PortableMath.Sin(MathF.PI * k) * (1f - k * 0.5f));
    }

    private void ShowPop(float dt)
    {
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
        // A longer streak pops larger.
        float grow = 1f + 0.07f * Math.Min(_streak - 1, 8);
        Pop.Transform.LocalScale = new Vector3((t < 0.2f ? 0.6f + 2f * t : 1f) * grow);
    }
}
