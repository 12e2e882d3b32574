using System.Numerics;
using Voidway.Desktop.Input;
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

    // Keys and gamepad buttons held by the script, each until its time, and the stick's position.
    private readonly List<(ScriptEvent Event, double Until)> _heldKeys = new();
    private readonly List<(ScriptEvent Event, double Until)> _heldButtons = new();
    private ScriptEvent? _stick;
    private bool _padConnected;

    public ScriptPlayer(IReadOnlyList<ScriptEvent> events) => _events = events;

    public bool QuitReached { get; private set; }
    /// <summary>The script owns the first touch this frame (the host leaves it alone).</summary>
    public bool DrivesTouch { get; private set; }
    /// <summary>The script owns the primary pointer this frame.</summary>
    public bool DrivesPointer { get; private set; }
    public bool Finished => _next >= _events.Count && _drag == null && _press == null;

    /// <summary>
    /// Applies what is due at the current unscaled time, its keys and gamepad into
    /// <paramref name="controls"/>; returns true once a quit line is reached.
    /// </summary>
    public bool Apply(Runtime runtime, ControlFrame? controls = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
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
                case ScriptAction.Key:
                    for (int k = 0; k < ev.Keys.Count; k++)
                    {
                        // Modifiers are held around the last key, which is the one pressed.
                        if (k == ev.Keys.Count - 1) controls?.Press(ev.Keys[k]);
                        else controls?.Hold(ev.Keys[k]);
                    }
                    if (ev.Duration > 0) _heldKeys.Add((ev, ev.Time + ev.Duration));
                    break;
                case ScriptAction.PadConnect: _padConnected = true; break;
                case ScriptAction.PadDisconnect:
                    _padConnected = false;
                    _heldButtons.Clear();
                    _stick = null;
                    break;
                case ScriptAction.PadButton:
                    if (!_padConnected) { runtime.Log.Info($"script line {ev.Line}: pad {ev.Name}: no gamepad is connected (pad connect first)"); break; }
                    controls?.Press(ev.Button);
                    if (ev.Duration > 0) _heldButtons.Add((ev, ev.Time + ev.Duration));
                    break;
                case ScriptAction.PadStick:
                    if (!_padConnected) { runtime.Log.Info($"script line {ev.Line}: stick: no gamepad is connected (pad connect first)"); break; }
                    _stick = ev;
                    break;
            }
        }
        StepDrag(runtime.Input, now);
        StepPress(runtime.Input, now);
        if (controls != null) StepControls(controls, now);
        return QuitReached;
    }

    /// <summary>Keys, buttons and the stick the script still holds this frame.</summary>
    private void StepControls(ControlFrame controls, double now)
    {
        for (int i = _heldKeys.Count - 1; i >= 0; i--)
        {
            if (_heldKeys[i].Until < now - 1e-6) { _heldKeys.RemoveAt(i); continue; }
            var keys = _heldKeys[i].Event.Keys;
            for (int k = 0; k < keys.Count; k++) controls.Hold(keys[k]);
        }
        for (int i = _heldButtons.Count - 1; i >= 0; i--)
        {
            if (_heldButtons[i].Until < now - 1e-6) { _heldButtons.RemoveAt(i); continue; }
            controls.Hold(_heldButtons[i].Event.Button);
        }
        if (_stick != null && now > _stick.Time + _stick.Duration + 1e-6) _stick = null;
        if (_stick != null) (controls.StickX, controls.StickY) = (_stick.X, _stick.Y);
        if (_padConnected)
        {
            controls.PadConnected = true;
            controls.PadName = "script gamepad";
        }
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
