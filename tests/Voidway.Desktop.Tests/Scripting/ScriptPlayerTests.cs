using System.Numerics;

namespace Voidway.Desktop.Tests.Scripting;

public class ScriptPlayerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A 540x960 screen with one button "Go" in the middle (200x100 screen pixels) that counts its clicks.</summary>
    private sealed class World
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 1 });
        public int Clicks;
        public SceneObject Button = null!;

        public World()
        {
            // The button is centred, so it covers x 170 to 370 and y 430 to 530 on screen; the
            // press tests pick their points by that.
            Runtime.LoadScene(scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<UiCanvas>();
                Button = scene.CreateObject("Go", canvas.Transform);
                Button.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
                Button.AddComponent<UiImage>();
                Button.AddComponent<UiButton>().AddListener(() => Clicks++);
            });
        }

        /// <summary>Runs frames like the headless host, handing each frame's input to <paramref name="seen"/>.</summary>
        public void Run(ScriptPlayer player, int frames, Action<int, InputState>? seen = null)
        {
            for (int f = 0; f < frames; f++)
            {
                Runtime.Input.BeginFrame();
                // The pointer counts as let go in each frame unless Apply sets it again, which is
                // how a scripted press comes to an end.
                Runtime.Input.PointerHeld = false;
                player.Apply(Runtime);
                seen?.Invoke(f, Runtime.Input);
                Runtime.Frame(Dt);
            }
        }
    }

    private static ScriptPlayer Player(string script) => new(ScriptParser.Parse(script, "t").Value!);

    [Fact]
    public void A_click_waits_for_its_time_and_a_refusal_is_logged()
    {
        var w = new World();
        var player = Player("0.5 click Go\n0.5 click Nope\n");
        // 0.5 s is 30 frames, so 29 fall short; the two that follow take in the due frame with one
        // to spare for rounding.
        w.Run(player, 29);
        Assert.Equal(0, w.Clicks);
        w.Run(player, 2);
        Assert.Equal(1, w.Clicks);
        Assert.Contains("script line 2: click Nope: no button of that name", w.Runtime.Log.Recent);
    }

    [Fact]
    public void A_click_on_a_hidden_button_does_nothing_but_says_why()
    {
        var w = new World();
        w.Button.SetActive(false);
        w.Run(Player("0 click Go"), 2);
        Assert.Equal(0, w.Clicks);
        Assert.Contains("script line 1: click Go: the button is not shown", w.Runtime.Log.Recent);
    }

    [Theory]
    [InlineData(120f, 0.5f)]
    [InlineData(-75f, 0.2f)]
    [InlineData(40f, 0f)]
    public void A_drag_begins_moves_the_whole_distance_then_ends(float dx, float duration)
    {
        var w = new World();
        var phases = new List<TouchPhase>();
        float total = 0;
        // 80 frames outlast the longest case: 6 frames of waiting, then at most 34 of touch.
        w.Run(Player($"0.1 drag {dx} {duration}"), 80, (_, input) =>
        {
            if (input.TouchCount == 0) return;
            var t = input.GetTouch(0);
            Assert.Equal(0, t.FingerId);
            phases.Add(t.Phase);
            total += t.DeltaPosition.X;
        });
        Assert.Equal(TouchPhase.Began, phases[0]);
        Assert.Equal(TouchPhase.Ended, phases[^1]);
        Assert.Single(phases, TouchPhase.Ended);
        Assert.All(phases.Skip(1).SkipLast(1), p => Assert.Equal(TouchPhase.Moved, p));
        Assert.Equal(dx, total, 3);
        // Spread over its duration: one frame to land, one a frame of movement, one to lift.
        Assert.InRange(phases.Count, (int)(duration * 60) + 2, (int)(duration * 60) + 4);
    }

    [Fact]
    public void A_press_holds_the_pointer_then_releases_and_taps_what_is_under_it()
    {
        var w = new World();
        var log = new List<(bool Pressed, bool Held, bool Released)>();
        w.Run(Player("0 press 270 480 0.1"), 12, (_, i) =>
        {
            log.Add((i.PointerPressed, i.PointerHeld, i.PointerReleased));
            if (i.PointerHeld || i.PointerReleased) Assert.Equal(new Vector2(270, 480), i.PointerPosition);
        });
        // 0.1 s is 6 frames: pressed on frame 0, still held up to frame 5, released on frame 6.
        Assert.Equal((true, true, false), log[0]);
        Assert.All(log.Skip(1).Take(5), e => Assert.Equal((false, true, false), e));
        Assert.Equal((false, false, true), log[6]);
        Assert.All(log.Skip(7), e => Assert.Equal((false, false, false), e));
        Assert.Equal(1, w.Clicks);
    }

    [Fact]
    public void A_press_outside_the_button_does_not_click_it()
    {
        var w = new World();
        w.Run(Player("0 press 20 20 0"), 4);
        Assert.Equal(0, w.Clicks);
    }

    [Fact]
    public void Background_foreground_and_quit_reach_the_runtime()
    {
        var w = new World();
        var player = Player("0.1 background\n0.2 foreground\n0.3 quit\n0.4 click Go");
        bool quit = false;
        int frames = 0;
        var states = new List<bool>();
        // The loop is written out because Run drops the result of Apply, and here that result is
        // what ends it.
        while (!quit && frames < 100)
        {
            w.Runtime.Input.BeginFrame();
            quit = player.Apply(w.Runtime);
            states.Add(w.Runtime.IsInBackground);
            if (!quit) w.Runtime.Frame(Dt);
            frames++;
        }
        Assert.True(quit);
        // Quit is due at 0.3 s, after 18 full frames, so the 19th Apply should return true, give
        // or take one for rounding. The click at 0.4 s is then never reached.
        Assert.InRange(frames, 18, 20);
        Assert.Contains(true, states);
        Assert.False(states[^1]);
        Assert.Equal(0, w.Clicks);
    }
}
