using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Input;

namespace Voidway.Desktop.Scripting;

/// <summary>
/// Plays a script into the runtime on its unscaled clock. Call <see cref="Apply"/> once before each
/// frame, after the input state was cleared for it: events whose time has come are applied, and a
/// drag or press in progress writes this frame's touch or pointer state.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptEvent> _events;
    private int _next;

    private ScriptEvent? _drag;
    private bool _dragBegun, _dragEndNext;
    private float _dragSent;
    private Vector2 _dragPosition;

    private ScriptEvent? _press;
    private bool _pressBegun;

    public ScriptPlayer(IReadOnlyList<ScriptEvent> events) => _events = events;

    public bool QuitReached { get; private set; }
    /// <summary>The script owns the first touch this frame (the host leaves it alone).</summary>
    public bool DrivesTouch { get; private set; }
    /// <summary>The script owns the primary pointer this frame.</summary>
    public bool DrivesPointer { get; private set; }
    public bool Finished => _next >= _events.Count && _drag == null && _press == null;

    /// <summary>Applies what is due at the current unscaled time; returns true once a quit line is reached.</summary>
    public bool Apply(Runtime runtime)
    {
        double now = runtime.Clock.UnscaledTime;
        DrivesTouch = DrivesPointer = false;
        while (!QuitReached && _next < _events.Count && _events[_next].Time <= now + 1e-6)
        {
            var ev = _events[_next++];
            switch (ev.Action)
            {
                case ScriptAction.Click:
                    var refusal = runtime.Ui.ClickByName(ev.Name);
                    if (refusal != null) runtime.Log.Info($"script line {ev.Line}: {refusal}");
                    break;
                case ScriptAction.Drag:
                    // A new drag replaces one still running; the finger lifts and lands again.
                    _drag = ev;
                    _dragBegun = _dragEndNext = false;
                    _dragSent = 0;
                    _dragPosition = new Vector2(runtime.Input.ScreenWidth / 2f, runtime.Input.ScreenHeight * 0.7f);
                    break;
                case ScriptAction.Press:
                    _press = ev;
                    _pressBegun = false;
                    break;
                case ScriptAction.Background: runtime.SetBackground(true); break;
                case ScriptAction.Foreground: runtime.SetBackground(false); break;
                case ScriptAction.Quit: QuitReached = true; break;
            }
        }
        StepDrag(runtime.Input, now);
        StepPress(runtime.Input, now);
        return QuitReached;
    }

    private void StepDrag(InputState input, double now)
    {
        if (_drag == null) return;
        DrivesTouch = true;
        if (_dragEndNext)
        {
            input.AddTouch(new Touch(0, TouchPhase.Ended, _dragPosition, Vector2.Zero));
            _drag = null;
            return;
        }
        float fraction = _drag.Duration <= 0 ? 1f : (float)Math.Clamp((now - _drag.Time) / _drag.Duration, 0, 1);
        if (!_dragBegun)
        {
            _dragBegun = true;
            input.AddTouch(new Touch(0, TouchPhase.Began, _dragPosition, Vector2.Zero));
            return;
        }
        float delta = _drag.DeltaX * fraction - _dragSent;
        _dragSent += delta;
        _dragPosition.X += delta;
        input.AddTouch(new Touch(0, delta != 0 ? TouchPhase.Moved : TouchPhase.Stationary, _dragPosition, new Vector2(delta, 0)));
        if (fraction >= 1f) _dragEndNext = true;
    }

    private void StepPress(InputState input, double now)
    {
        if (_press == null) return;
        DrivesPointer = true;
        input.PointerPosition = new Vector2(_press.X, _press.Y);
        if (!_pressBegun)
        {
            _pressBegun = true;
            input.PointerPressed = true;
            input.PointerHeld = true;
            return;
        }
        if (now - _press.Time >= _press.Duration - 1e-6)
        {
            input.PointerReleased = true;
            input.PointerHeld = false;
            _press = null;
            return;
        }
        input.PointerHeld = true;
    }
}
