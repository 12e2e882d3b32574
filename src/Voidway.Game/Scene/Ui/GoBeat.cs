using System.Numerics;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// "GO!" for a moment once a countdown's numbers are over (the start of a run or a continue):
/// it bursts in where the numbers were and fades, on unscaled time. It only watches the
/// countdown's text; the countdown itself is untouched.
/// </summary>
public sealed class GoBeat : Component
{
    public const float Seconds = 0.8f;

    public UiText Count = null!;
    public UiText Text = null!;

    [NotCopied] private bool _counting;
    [NotCopied] private float _left;

    protected override void OnStart()
    {
        _counting = false;
        _left = 0f;
        Text.Object.SetActive(false);
    }

    protected override void OnTick()
    {
        bool counting = Count.Enabled && Count.Object.ActiveInHierarchy;
        if (_counting && !counting) _left = Seconds;
        _counting = counting;
        if (_left > 0f) _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        bool show = _left > 0f;
        if (Text.Object.ActiveSelf != show) Text.Object.SetActive(show);
        if (!show) return;
        float t = 1f - _left / Seconds;
        // Bursts in to its full size (never past it: the text stays crisp), holds, then shrinks
        // away; it fades only at the very end, as a half-faded outline turns the fill murky.
        float size = t < 0.15f ? 0.5f + t / 0.15f * 0.5f : t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f * 0.7f;
        Text.Transform.LocalScale = new Vector3(size);
        Text.Color = Text.Color.WithAlpha(t < 0.9f ? 1f : 1f - (t - 0.9f) / 0.1f);
    }
}
