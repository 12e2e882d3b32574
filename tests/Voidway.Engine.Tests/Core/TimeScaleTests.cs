/*
 * Checks that a pause set off by a frame's own input already holds for that frame's physics and
 * ticks. The theory builds a canvas with a centred button and a Pauser, and reaches Pause either
 * by a tap or by going to the background. It then runs one more frame and compares the counters
 * and the clock with their values before it.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Core;

/// <summary>When a change of the time scale made by a frame's input takes effect.</summary>
public class TimeScaleTests
{
    /// <summary>Stops time when the application goes to the background, as a pause would; counts what moves.</summary>
    private sealed class Pauser : Component
    {
        public int FixedSteps;
        public float Ticked;

        public void Pause() => Time.TimeScale = 0f;
        protected internal override void OnApplicationPause(bool paused) => Pause();
        protected internal override void OnPhysicsTick() => FixedSteps++;
        protected internal override void OnTick() => Ticked += Time.DeltaTime;
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("background")]
    public void A_pause_made_by_this_frames_input_stops_this_frames_physics_and_ticks(string how)
    {
        Pauser? pauser = null;
        var world = new EngineWorld(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            canvas.AddComponent<UiRect>().Stretch();
            var button = s.CreateObject("PauseBtn", canvas.Transform);
            button.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
            button.AddComponent<UiImage>();
            var run = pauser = s.CreateObject("Run").AddComponent<Pauser>();
            button.AddComponent<UiButton>().AddListener(run.Pause);
        });
        var input = world.Runtime.Input;
        // The middle of the default 540 by 960 screen, where the button is anchored.
        var centre = new Vector2(270, 480);
        world.Frame();
        input.BeginFrame();
        if (how == "tap")
        {
            // The press gets a frame of its own, so that the release arrives in the frame under
            // test.
            input.PointerPosition = centre; input.PointerHeld = true; input.PointerPressed = true;
            world.Frame();
            input.BeginFrame();
            input.PointerPosition = centre; input.PointerReleased = true;
        }
        else world.Runtime.SetBackground(true);
        // Earlier frames may have moved these, so the test compares with a snapshot and not with
        // zero.
        int steps = pauser!.FixedSteps;
        float ticked = pauser.Ticked;
        double time = world.Runtime.Clock.Time;

        world.Frame();

        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        Assert.Equal(steps, pauser.FixedSteps);
        Assert.Equal(ticked, pauser.Ticked);
        Assert.Equal(time, world.Runtime.Clock.Time);
    }
}
