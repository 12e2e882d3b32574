/*
 * Drives scripted and hand-made input through a ControlFrame and checks what comes out: the
 * frame's own state, or the touches, focus commands and fullscreen request that ControlMapper
 * makes of it. Frames plays a parsed script and turns each frame into a line of text, while Mapped
 * lets a test fill the frame directly and hands it to the mapper. Both keep the same order: begin
 * the input frame, clear the controls, fill them, then read or map them. Frames then advances the
 * runtime; Mapped does not, so its tests read the input just as the mapper left it.
 */
using Voidway.Desktop.Input;
using Voidway.Engine.Diagnostics;

namespace Voidway.Desktop.Tests.Input;

/// <summary>Keys and gamepad buttons from a script, through the frame of controls, into steering and the focus.</summary>
public class ControlsTests
{
    /// <summary>
    /// Script times fall on frames at 60 a second: 0.05 s is frame 3, 0.15 s is frame 9.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static IReadOnlyList<ScriptEvent> Script(string text)
    {
        // The file name only labels the text for the parser; a parse error becomes the assertion's
        // message.
        var r = ScriptParser.Parse(text, "t.txt");
        Assert.True(r.Ok, r.Error);
        return r.Value!;
    }

    /// <summary>Runs the script frame by frame, as the hosts do, and returns each frame's controls as text.</summary>
    private static List<string> Frames(string script, int frames)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.LoadScene(_ => { });
        var player = new ScriptPlayer(Script(script));
        var controls = new ControlFrame();
        var seen = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            runtime.Input.BeginFrame();
            // Clearing drops held keys as well as presses, so whatever is still down has to be set
            // again in the same frame.
            controls.Clear();
            player.Apply(runtime, controls);
            // Held names come out in enum order, not in the order of pressing, with the pad's
            // buttons after the keys.
            var held = Enum.GetValues<GameKey>().Where(controls.IsHeld).Select(k => k.ToString().ToLowerInvariant())
                .Concat(Enum.GetValues<PadButton>().Where(controls.IsHeld).Select(b => "pad " + b.ToString().ToLowerInvariant()));
            var pressed = controls.KeysPressed.Select(k => k.ToString().ToLowerInvariant()).Concat(controls.PadPressed.Select(b => "pad " + b.ToString().ToLowerInvariant()));
            // Recorded before the runtime advances, so line f shows what frame f was given.
            seen.Add($"pressed[{string.Join(",", pressed)}] held[{string.Join(",", held)}] stick[{controls.StickX:0.#},{controls.StickY:0.#}] pad[{controls.PadConnected}]");
            runtime.Frame(Dt);
        }
        return seen;
    }

    [Fact]
    public void Key_lines_press_once_and_hold_as_long_as_asked_modifiers_held_around_the_key()
    {
        // Right starts at 0.05 s and lasts 0.05 s, which is frames 3, 4 and 5; it counts as
        // pressed in frame 3 only.
        var f = Frames("0 key enter\n0.05 key right 0.05\n0.15 key alt+enter", 12);
        Assert.Equal("pressed[enter] held[enter] stick[0,0] pad[False]", f[0]);
        Assert.Equal("pressed[] held[] stick[0,0] pad[False]", f[1]); // a tap: one frame
        Assert.Equal("pressed[right] held[right] stick[0,0] pad[False]", f[3]);
        Assert.All(f.Skip(4).Take(2), s => Assert.Equal("pressed[] held[right] stick[0,0] pad[False]", s));
        Assert.Equal("pressed[] held[] stick[0,0] pad[False]", f[7]);
        // Alt is among the held keys but not the pressed ones: a modifier gives no press of its
        // own.
        Assert.Equal("pressed[enter] held[enter,alt] stick[0,0] pad[False]", f[9]);
    }

    [Fact]
    public void A_gamepad_works_only_while_plugged_in()
    {
        // In frames: connect at 3, button and stick at 6, the stick let go after three frames,
        // disconnect at 15. The last press, at 18, falls in the unplugged stretch checked from 16
        // on.
        var f = Frames("0 pad a\n0.05 pad connect\n0.1 pad a\n0.1 stick -1 0.5 0.05\n0.25 pad disconnect\n0.3 pad b", 20);
        Assert.Equal("pressed[] held[] stick[0,0] pad[False]", f[0]); // refused: nothing plugged in
        Assert.Equal("pressed[pad a] held[pad a] stick[-1,0.5] pad[True]", f[6]);
        Assert.Equal("pressed[] held[] stick[-1,0.5] pad[True]", f[8]);
        Assert.Equal("pressed[] held[] stick[0,0] pad[True]", f[12]);
        Assert.All(f.Skip(16), s => Assert.Equal("pressed[] held[] stick[0,0] pad[False]", s));
    }

    public sealed class Lines : ILogSink
    {
        public readonly List<string> All = new();
        public void Write(LogLevel level, string line) => All.Add(line);
    }

    /// <summary>
    /// One mapper and one frame serve a whole test, because a drag, a pushed stick and a plugged-in
    /// pad are recognised by comparing one step with the one before.
    /// </summary>
    private sealed class Mapped
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 1 });
        public readonly ControlMapper Mapper = new();
        public readonly ControlFrame Frame = new();
        public readonly Lines Log = new();

        public Mapped()
        {
            Runtime.LoadScene(_ => { });
            Runtime.Log.AddSink(Log);
        }

        /// <summary>
        /// Runs one frame's input through the mapper. Nothing is carried over in the frame, so a
        /// key that stays down must be held again by each step's input.
        /// </summary>
        public void Step(bool inPlay, Action<ControlFrame> input, bool touchFree = true)
        {
            Runtime.Input.BeginFrame();
            Frame.Clear();
            input(Frame);
            Mapper.Apply(Runtime, Frame, Dt, inPlay, touchFree);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void In_play_right_steers_as_a_drag_scaled_by_the_sensitivity(float sensitivity)
    {
        // A frame of 1/60 s on a window 540 pixels wide, at the default scale times the sensitivity.
        float perFrame = sensitivity * ControlMapper.DefaultSteeringScale * ControlMapper.SteerSpeed * 540 / 60;
        // Press, hold and release make one whole touch. The first step only begins it, so the
        // distance is read from the second. At sensitivity 1 that is 9 pixels times the default
        // scale and the steer speed; no screen size is set here, so 540 has to be the input's
        // default width.
        var m = new Mapped();
        m.Mapper.SteeringSensitivity = sensitivity;
        m.Step(true, f => f.Press(GameKey.Right));
        Assert.Equal(TouchPhase.Began, m.Runtime.Input.GetTouch(0).Phase);
        m.Step(true, f => f.Hold(GameKey.Right));
        var moved = m.Runtime.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(perFrame, moved.DeltaPosition.X, 3);
        Assert.Empty(m.Runtime.Input.Commands); // steering, not moving the focus
        m.Step(true, _ => { });
        Assert.Equal(TouchPhase.Ended, m.Runtime.Input.GetTouch(0).Phase);
    }

    [Theory]
    [InlineData(GameKey.Right, false, false, "Right")]
    [InlineData(GameKey.Right, true, false, "")]           // in play it steers
    [InlineData(GameKey.Up, true, false, "Up")]            // up and down still reach the pause button
    [InlineData(GameKey.Tab, false, false, "Next")]
    [InlineData(GameKey.Tab, false, true, "Previous")]     // with Shift
    [InlineData(GameKey.Enter, false, false, "Press")]
    [InlineData(GameKey.Space, true, false, "Press")]
    [InlineData(GameKey.Escape, true, false, "Back")]
    [InlineData(GameKey.Backspace, false, false, "Back")]
    [InlineData(GameKey.F11, false, false, "")]
    public void Keys_become_focus_commands(GameKey key, bool inPlay, bool shift, string command)
    {
        var m = new Mapped();
        m.Step(inPlay, f => { if (shift) f.Hold(GameKey.Shift); f.Press(key); });
        // Joining the commands makes a surplus one fail too, and no command at all reads as the
        // empty text.
        Assert.Equal(command, string.Join(",", m.Runtime.Input.Commands));
    }

    [Theory]
    [InlineData(GameKey.F11, false, true)]
    [InlineData(GameKey.Enter, true, true)]     // Alt+Enter
    [InlineData(GameKey.Enter, false, false)]
    public void F11_and_alt_enter_ask_for_fullscreen_and_plain_enter_does_not(GameKey key, bool alt, bool fullscreen)
    {
        var m = new Mapped();
        m.Step(false, f => { if (alt) f.Hold(GameKey.Alt); f.Press(key); });
        Assert.Equal(fullscreen, m.Mapper.FullscreenRequested);
        // The Enter of Alt+Enter must not also press whatever has the focus.
        if (fullscreen) Assert.Empty(m.Runtime.Input.Commands);
    }

    [Fact]
    public void The_stick_moves_the_focus_one_step_a_push_and_plugging_is_told_once()
    {
        var m = new Mapped();
        var commands = new List<string>();
        // Positive y is down. 0.9 gives the first Down, 1 and 0.9 are the same push, 0.1 ends it,
        // 0.8 gives the second Down, and -0.9 gives Up at once without a stop at the centre.
        foreach (var y in new[] { 0f, 0.9f, 1f, 0.9f, 0.1f, 0.8f, -0.9f })
        {
            m.Step(false, f => { f.PadConnected = true; f.PadName = "Pad"; f.StickY = y; });
            commands.AddRange(m.Runtime.Input.Commands.Select(c => c.ToString()));
        }
        Assert.Equal(["Down", "Down", "Up"], commands);
        // An empty frame has no pad, which the mapper reports as unplugging. Seven connected steps
        // before it must have logged a single line.
        m.Step(false, _ => { });
        Assert.Equal(["Gamepad connected: Pad", "Gamepad disconnected"], m.Log.All.Where(l => l.Contains("Gamepad")).Select(l => l[(l.IndexOf("Gamepad", StringComparison.Ordinal))..]));
    }
}
