using System.Collections;
using System.Globalization;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Timing;
using Voidway.Game.Obstacles;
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
        _applicationPause = false;
        if (PauseBtn != null) PauseBtn.Interactable = false;

        var hole = HoleComponent();
        var broken = FindFirst<BrokenPartGenScript>();
        var finish = FindFirst<LevelUpScript>();

        if (finish != null) finish._keyUsed = true;
        Runtime.Run().KeysUsed++;
        int brokenRoad = Prefs.GetInt(PrefKeys.BrokenRoadCollider);
        Log.Info(brokenRoad.ToString(CultureInfo.InvariantCulture));

        if (brokenRoad == 1)
        {
            Log.Info("Touched broken road... " + brokenRoad.ToString(CultureInfo.InvariantCulture));
            PlayerParent?.SetActive(true);
            if (broken != null)
            {
                int c = broken.count;
                broken.BrokenRoad[c].SetActive(false);
                broken.StraightRoad[c].SetActive(true);
                broken.BrokenRoad_GO[c].SetActive(true);
                broken.StraightRoad_GO[c].SetActive(false);
            }
            SetSteering(true);
            Prefs.SetInt(PrefKeys.BrokenRoadCollider, 0);
        }

        GameOverPanel?.SetActive(false);
        InGamePanel?.SetActive(true);
        SetSideCarRanges(false);

        if (hole != null) Scene.Destroy(hole.HoleCopy);
        PlayerParent?.SetActive(true);

        StartRoutine(CountDown_KeyBtn());

        if (Prefs.GetInt(PrefKeys.SoundOn) != 0) BkAudio?.Stop();
        else BkAudio?.Play();

        int keys = GamePrefs.Add(Prefs, PrefKeys.Key, -1);
        RefreshKeyIcons(keys);
    }

    /// <summary>"3", "2", "1", then the run moves again; the hole's follower rises back in two steps.</summary>
    public IEnumerator CountDown_KeyBtn()
    {
        var gen = FindFirst<ObstacleGen>();
        var hole = HoleComponent();
        var rival = FindFirst<EnemyCarScript>();
        SetLocalY(hole?.EnemyCar, RivalHeights.Lowered);
        foreach (var wait in Countdown.Run(CountDown_Txt, atGo: () => SetSteering(true)))
            yield return wait;

        SetRunComponents(true);
        SetSideCarRanges(true);
        SetPathFollowers(true);
        var chase = MainChaseCamera();
        if (chase != null)
        {
            chase.LookAt = LookAt_gc?.Transform;
            chase.MoveTo = MoveAt_gc?.Transform;
        }
        SetLocalY(hole?.EnemyCar, RivalHeights.Resumed);
        SetPlayerCarMovement(true);
        _applicationPause = true;
        if (PauseBtn != null) PauseBtn.Interactable = true;
        _playerRight_enable = false;
        if (gen != null) gen.GeneratingPatterns = !(rival?.FinishedLevel ?? false);
        PauseIfInBackground();
        yield return Wait.ForSeconds(1.5f);

        if (Prefs.GetInt(PrefKeys.CurrentLevel) < 5) PlayerCar_Left?.SetActive(false);
        else if (!_playerLeft_enable) PlayerCar_Left?.SetActive(true);
        if (!_playerRight_enable) PlayerCar_Right?.SetActive(true);
        SetLocalY(hole?.EnemyCar, RivalHeights.Go);
        yield return Wait.ForSeconds(0.5f);

        SetLocalY(hole?.EnemyCar, RivalHeights.Steady);
    }

    /// <summary>
    /// The hole component on the hole itself. After a fall the hole is inactive and its falling copy
    /// (which carries a copy of the component) is the first one in the scene, so look on the hole.
    /// </summary>
    private Hole? HoleComponent() => PlayerParent?.GetComponent<Hole>() ?? FindFirst<Hole>();
}
