using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Control;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// The first minute of play. On the first two levels a hand drags sideways with a line saying what
/// to do, from "Go" until the player first steers in that run; it fades then and stays away. On every
/// run the player's own car is marked through the countdown and its first seconds on the road.
/// </summary>
public sealed class Onboarding : Component
{
    /// <summary>Levels (the stored "CurrentLevel", counted from 0) below this one show the hint.</summary>
    public const int HintLevels = 2;
    public const float MarkSecondsAfterGo = 3f;
    /// <summary>The goal in one line: what to drag, what to swallow, what to keep safe.</summary>
    public const string HintLine = "Drag the hole, swallow the blocks, save your car";
    /// <summary>Width of the car's mark, in reference pixels.</summary>
    public const float MarkWidth = 230f;
    private const float FadeSeconds = 0.4f;
    private const float SteerThreshold = 0.05f;

    /// <summary>The hole's rig: its steering, and its sideways position that shows the player steered.</summary>
    public HoleSteering Steering = null!;
    /// <summary>The hole's carrier: the run is moving while it follows the road.</summary>
    public PathFollower Carrier = null!;
    /// <summary>The run's canvas: shown only on the way into a run, not in the menus.</summary>
    public SceneObject RunCanvas = null!;
    public SceneObject Hint = null!;
    public SceneObject Hand = null!;
    public SceneObject Marker = null!;
    public Transform PlayerCar = null!;

    [NotCopied] private bool _steered;
    [NotCopied] private bool _wentGo;
    [NotCopied] private float _sinceGo;
    [NotCopied] private float _startX;
    [NotCopied] private float _hintAlpha;
    [NotCopied] private readonly List<UiText> _hintTexts = new();
    [NotCopied] private readonly List<UiImage> _hintImages = new();

    /// <summary>Whether the hint is wanted this frame (it fades toward this).</summary>
    public bool HintWanted { get; private set; }
    public bool MarkerWanted { get; private set; }
    public bool HasSteered => _steered;

    protected override void OnStart()
    {
        Hint.GetComponentsInChildren(_hintTexts, includeInactive: true);
        Hint.GetComponentsInChildren(_hintImages, includeInactive: true);
        SetHintAlpha(0f);
        Hint.SetActive(false);
        Marker.SetActive(false);
    }

    protected override void OnTick()
    {
        bool running = Steering is { Enabled: true } && Carrier is { Enabled: true };
        bool inRun = RunCanvas is { ActiveInHierarchy: true };
        if (running && !_wentGo)
        {
            _wentGo = true;
            _startX = Steering!.Transform.LocalPosition.X;
        }
        if (_wentGo) _sinceGo += Time.DeltaTime;
        if (running && MathF.Abs(Steering!.Transform.LocalPosition.X - _startX) > SteerThreshold) _steered = true;

        HintWanted = inRun && running && !_steered && Prefs.GetInt(PrefKeys.CurrentLevel) < HintLevels;
        MarkerWanted = inRun && (!_wentGo || _sinceGo < MarkSecondsAfterGo) && !(_wentGo && !running);
        ShowHint(Time.UnscaledDeltaTime);
        ShowMarker();
    }

    private void ShowHint(float dt)
    {
        float target = HintWanted ? 1f : 0f;
        _hintAlpha = MathX.MoveTowards(_hintAlpha, target, dt / FadeSeconds);
        Hint.SetActive(_hintAlpha > 0f);
        if (_hintAlpha <= 0f) return;
        SetHintAlpha(_hintAlpha);
        if (Hand?.GetComponent<UiRect>() is { } hand)
            hand.AnchoredPosition = new Vector2(PortableMath.Sin((float)Time.UnscaledTime * 3.2f) * 170f, hand.AnchoredPosition.Y);
    }

    private void ShowMarker()
    {
        var camera = Camera.Main(Scene);
        var rect = Marker.GetComponent<UiRect>();
        float scale = Runtime.Ui.Scale;
        bool show = MarkerWanted && camera != null && PlayerCar != null && rect != null && scale > 0f;
        if (show)
        {
            // Left of the car, pointing at it: the hole and the road ahead of the car are above it
            // on the screen, so the mark covers neither.
            var car = PlayerCar!;
            // At the tail, low: the part of the car that is furthest from the hole on the screen.
            var tail = car.Position - car.Forward * 1.8f + new Vector3(0, 0.4f, 0);
            var screen = camera!.WorldToScreenPoint(tail);
            var side = camera.WorldToScreenPoint(tail - car.Right * 1.2f);
            show = screen.Z > 0f && side.Z > 0f;
            // A little nudge toward the car, so the eye catches it.
            float nudge = PortableMath.Sin((float)Time.UnscaledTime * 6f) * 8f;
            float x = MathF.Max(side.X / scale - MarkWidth / 2f - 6f + nudge, MarkWidth / 2f);
            rect!.AnchoredPosition = new Vector2(x, screen.Y / scale);
        }
        Marker.SetActive(show);
    }

    private void SetHintAlpha(float alpha)
    {
        foreach (var text in _hintTexts) text.Color = text.Color.WithAlpha(alpha);
        foreach (var image in _hintImages) image.Color = image.Color.WithAlpha(alpha);
    }
}
