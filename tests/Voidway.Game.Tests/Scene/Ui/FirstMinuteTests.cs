/*
 * Drives small hand-made worlds through the start of a run and checks the drag hint, the car mark
 * and the countdown sounds. HintWorld begins with steering and carrier disabled; Go switches both
 * to play go, pause or crash, and Steer shifts the rig sideways. CountdownWorld and Count do the
 * like for sound by showing and changing a text. The tests let frames pass after a change before
 * they look at the result.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Scenes.Ui;

/// <summary>What the first minute shows: the drag hint, the mark on the player's car, and the countdown's sounds.</summary>
public class FirstMinuteTests
{
    /// <summary>A hole rig and its carrier stopped as in a countdown, the run's canvas with the hint and the car mark.</summary>
    private static TestWorld HintWorld(int level, bool inRun = true)
    {
        var backend = new MemoryPreferenceBackend();
        // The level is in the backend before the world is built on it, so it is there whenever the
        // onboarding first reads it.
        backend.Stored[PrefKeys.CurrentLevel] = level;
        return new TestWorld(scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 10, -20);
            camera.Transform.LookAt(Vector3.Zero);
            var carrier = scene.CreateObject("PlayerController").AddComponent<PathFollower>();
            // A disabled carrier and a disabled rig are what these tests treat as standing still,
            // until Go enables them.
            carrier.Enabled = false;
            var rig = scene.CreateObject("Player", carrier.Transform).AddComponent<HoleSteering>();
            rig.Enabled = false;
            var car = scene.CreateObject("PlayerCar_Child");
            var canvas = scene.CreateObject("gameCanvas");
            canvas.AddComponent<UiCanvas>();
            var hint = canvas.CreateChild("DragHint");
            hint.AddComponent<UiRect>();
            hint.AddComponent<UiText>().Text = "Drag to move the hole";
            var hand = hint.CreateChild("DragHand");
            hand.AddComponent<UiRect>();
            hand.AddComponent<UiImage>();
            var marker = canvas.CreateChild("CarMarker");
            marker.AddComponent<UiRect>();
            // A hidden run canvas stands for the menus, where neither hint nor mark may show.
            canvas.SetActive(inRun);

            VoidwayScene.Onboarding(scene, new VoidwayScene.OnboardingParts(rig, carrier, canvas, hint, hand, marker, car.Transform));
        }, prefs: backend);
    }

    /// <summary>
    /// Switches steering and carrier together, because steering alone also happens in the menus and
    /// is not a run.
    /// </summary>
    private static void Go(TestWorld w, bool on = true)
    {
        w.Find<HoleSteering>().Enabled = on;
        w.Scene.FindByName("PlayerController")!.GetComponent<PathFollower>()!.Enabled = on;
    }

    /// <summary>
    /// Sets the rig's place relative to its carrier, so x is the sideways offset and 0 is the
    /// middle.
    /// </summary>
    private static void Steer(TestWorld w, float x)
    {
        var rig = w.Find<HoleSteering>().Transform;
        rig.LocalPosition = new Vector3(x, 0, 0);
    }

    /// <summary>
    /// ActiveSelf reads the object's own switch, so a hidden canvas above it is not enough to make
    /// this false.
    /// </summary>
    private static bool HintShown(TestWorld w) => w.Object("DragHint").ActiveSelf;
    private static bool MarkerShown(TestWorld w) => w.Object("CarMarker").ActiveSelf;

    /// <summary>
    /// Levels are stored from zero: 0 and 1 are the first two, and 2 is the first one without a
    /// hint.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(30, false)]
    public void The_hint_shows_from_go_on_the_first_two_levels_only(int level, bool shown)
    {
        var w = HintWorld(level);
        w.RunFor(1f);
        Assert.False(HintShown(w)); // the countdown
        Go(w);
        w.RunFor(0.5f);
        Assert.Equal(shown, HintShown(w));
    }

    [Fact]
    public void The_hint_fades_once_the_player_steers_and_stays_away_for_the_run()
    {
        var w = HintWorld(0);
        Go(w);
        w.RunFor(1f);
        Assert.True(HintShown(w));
        Steer(w, 1.5f);
        // One frame is enough for the steering to be noticed but not for the fade to end; the half
        // second below covers the rest.
        w.Frame();
        Assert.True(w.Find<Onboarding>().HasSteered);
        Assert.True(HintShown(w)); // fading, not cut
        w.RunFor(0.5f);
        Assert.False(HintShown(w));

        // Back in the middle, a pause and a resume, a continue: none brings it back.
        Steer(w, 0f);
        Go(w, false);
        w.RunFor(0.5f);
        Go(w);
        w.RunFor(1f);
        Assert.False(HintShown(w));
    }

    [Fact]
    public void A_pause_hides_the_hint_until_the_run_moves_again()
    {
        var w = HintWorld(1);
        Go(w);
        w.RunFor(0.5f);
        // Unlike steering, a pause does not use the hint up, so it must come back with the next
        // go.
        Go(w, false);
        w.RunFor(0.5f);
        Assert.False(HintShown(w));
        Go(w);
        w.RunFor(0.5f);
        Assert.True(HintShown(w));
    }

    [Fact]
    public void The_menus_show_neither_the_hint_nor_the_mark()
    {
        // In the menus the hole can be dragged about, but no run is going.
        var w = HintWorld(0, inRun: false);
        w.Find<HoleSteering>().Enabled = true;
        w.RunFor(1f);
        Steer(w, 2f);
        w.RunFor(1f);
        Assert.False(HintShown(w));
        Assert.False(MarkerShown(w));
    }

    [Fact]
    public void The_car_is_marked_through_the_countdown_and_its_first_seconds_only()
    {
        // Level 7 is past the hint's levels, which shows that the mark does not depend on them.
        var w = HintWorld(7);
        w.RunFor(2f);
        Assert.True(MarkerShown(w));
        Go(w);
        // Stops half a second before the limit; the further second below ends half a second past
        // it.
        w.RunFor(Onboarding.MarkSecondsAfterGo - 0.5f);
        Assert.True(MarkerShown(w));
        w.RunFor(1f);
        Assert.False(MarkerShown(w));
    }

    [Fact]
    public void A_crash_right_after_go_takes_the_mark_away()
    {
        var w = HintWorld(0);
        Go(w);
        w.RunFor(1f);
        // The same standstill kept the mark up before go, so the onboarding has to tell a stop
        // after go from the countdown.
        Go(w, false);
        w.Frame();
        Assert.False(MarkerShown(w));
        Assert.False(w.Find<Onboarding>().HintWanted);
    }

    /// <summary>
    /// Stores the sound switch, where 0 is on and 1 is off, and wires two separate sources so that
    /// beeps and go can be counted apart.
    /// </summary>
    private static TestWorld CountdownWorld(int soundOn)
    {
        var backend = new MemoryPreferenceBackend();
        backend.Stored[PrefKeys.SoundOn] = soundOn;
        return new TestWorld(scene =>
        {
            var text = scene.CreateObject("CountDown_Txt").AddComponent<UiText>();
            text.Enabled = false;
            VoidwayScene.CountdownSounds(text, scene.CreateObject("CountdownBeep").AddComponent<AudioSource>(),
                scene.CreateObject("CountdownGo").AddComponent<AudioSource>());
        }, prefs: backend);
    }

    /// <summary>
    /// Plays one countdown by hand: text on, 3, 2 and 1 for a second and a half each, text off. The
    /// sounds have to come out of these changes alone.
    /// </summary>
    private static void Count(TestWorld w)
    {
        var text = w.Find<UiText>();
        w.RunFor(0.5f);
        text.Enabled = true;
        foreach (var n in new[] { "3", "2", "1" })
        {
            text.Text = n;
            w.RunFor(1.5f);
        }
        text.Enabled = false;
        w.RunFor(0.5f);
    }

    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(1, 0, 0)] // the sound switch is off
    public void A_countdown_beeps_for_each_number_and_sounds_go(int soundOn, int beeps, int goes)
    {
        var w = CountdownWorld(soundOn);
        Count(w);
        Assert.Equal(beeps, w.Object("CountdownBeep").GetComponent<AudioSource>()!.PlayCount);
        Assert.Equal(goes, w.Object("CountdownGo").GetComponent<AudioSource>()!.PlayCount);

        // A second countdown (a continue with a key) sounds the same again.
        Count(w);
        // Play counts add up over both countdowns, so double the number shows that the second one,
        // with the same texts, was not taken for a repeat.
        Assert.Equal(2 * beeps, w.Object("CountdownBeep").GetComponent<AudioSource>()!.PlayCount);
        Assert.Equal(2 * goes, w.Object("CountdownGo").GetComponent<AudioSource>()!.PlayCount);
    }
}
