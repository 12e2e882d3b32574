using System.Collections;
using System.Globalization;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Timing;
using Voidway.Game.Obstacles;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Level;

public sealed partial class GameController
{
    /// <summary>The continue button: spends a key, mends the road if the hole fell, and counts down.</summary>
    public void UseKey()
    {
        // The panel's button is only pressable with a key; a call from anywhere else never
        // spends a key that is not there.
        if (Prefs.GetInt(PrefKeys.Key) < 1)
        {
            Log.Info("No key to continue with.");
            return;
        }

        RunEnded = false;
        RunInProgress = false;
        Runtime.Tally().Continued();
        Parts.Hud.PauseButton.Interactable = false;

        var hole = HoleComponent();
        var broken = Road;
        var finish = Finish;
        var world = Parts.World;

        finish.KeyUsed = true;
        Runtime.Run().KeysUsed++;
        int brokenRoad = Prefs.GetInt(PrefKeys.BrokenRoadCollider);
        Log.Info(brokenRoad.ToString(CultureInfo.InvariantCulture));

        if (brokenRoad == 1)
        {
            Log.Info("Touched broken road... " + brokenRoad.ToString(CultureInfo.InvariantCulture));
            world.Hole.SetActive(true);
            int c = broken.BrokenIndex;
            broken.BrokenRoad[c].SetActive(false);
            broken.StraightRoad[c].SetActive(true);
            broken.MendedRoad[c].SetActive(true);
            broken.RoadWarning[c].SetActive(false);
            SetSteering(true);
            Prefs.SetInt(PrefKeys.BrokenRoadCollider, 0);
        }

        Parts.Panels.GameOver.SetActive(false);
        Parts.Panels.InGame.SetActive(true);
        SetSideCarRanges(false);

        if (hole != null) Scene.Destroy(hole.FallingCopy);
        world.Hole.SetActive(true);

        StartRoutine(ContinueCountdown());

        var music = Parts.Audio.Music;
        if (Prefs.GetInt(PrefKeys.SoundOn) != 0) music?.Stop();
        else music?.Play();

        int keys = GamePrefs.Add(Prefs, PrefKeys.Key, -1);
        Parts.ShowKeys(keys);
    }

    /// <summary>"3", "2", "1", then the run moves again; the hole's follower rises back in two steps.</summary>
    public IEnumerator ContinueCountdown()
    {
        var gen = Generator;
        var world = Parts.World;
        var rival = RivalCar;
        SetLocalY(world.RivalParent, RivalHeights.Lowered);
        foreach (var wait in Countdown.Run(Parts.Hud.Countdown, atGo: () => SetSteering(true)))
            yield return wait;

        SetRunComponents(true);
        SetSideCarRanges(true);
        SetPathFollowers(true);
        var chase = MainChaseCamera();
        if (chase != null)
        {
            chase.LookAt = world.LookAtRun.Transform;
            chase.MoveTo = world.MoveToRun.Transform;
        }
        SetLocalY(world.RivalParent, RivalHeights.Resumed);
        SetPlayerCarMovement(true);
        RunInProgress = true;
        var pause = Parts.Hud.PauseButton;
        if (pause != null) pause.Interactable = true;
        RightCarAway = false;
        if (gen != null) gen.GeneratingPatterns = !(rival?.FinishedLevel ?? false);
        PauseIfInBackground();
        yield return Wait.ForSeconds(1.5f);

        if (Prefs.GetInt(PrefKeys.CurrentLevel) < 5) world.LeftCar.SetActive(false);
        else if (!LeftCarAway) world.LeftCar.SetActive(true);
        if (!RightCarAway) world.RightCar.SetActive(true);
        SetLocalY(world.RivalParent, RivalHeights.Go);
        yield return Wait.ForSeconds(0.5f);

        SetLocalY(world.RivalParent, RivalHeights.Steady);
    }

    /// <summary>
    /// The hole component on the hole itself. After a fall the hole is inactive and its falling copy
    /// (which carries a copy of the component) would be the first one in the scene, so look on the hole.
    /// </summary>
    private Hole? HoleComponent() => Parts.World.Hole.GetComponent<Hole>();
}
