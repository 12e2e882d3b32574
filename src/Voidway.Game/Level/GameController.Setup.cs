using System.Globalization;
using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Engine.UI;
using Voidway.Game.Obstacles;
using Voidway.Game.State;

namespace Voidway.Game.Level;

public sealed partial class GameController
{
    /// <summary>Level set-up: turns the stored progress into a ready level.</summary>
    protected override void OnStart()
    {
        if (CountDown_Txt != null) CountDown_Txt.Enabled = false;
        _playerRight_enable = false;
        _playerLeft_enable = false;
        _applicationPause = true;

        DressHole();
        StartMusic();

        Runtime.Run().Score = 0;
        var bar = LevelFillBar?.GetComponent<UiImage>();
        if (bar != null) bar.FillAmount = 1f;

        string diamonds = Prefs.GetInt(PrefKeys.DiamondCount).ToString(CultureInfo.InvariantCulture);
        if (DiamondTxt != null) DiamondTxt.Text = diamonds;
        if (DiamondTxt_Home != null) DiamondTxt_Home.Text = diamonds;

        Prefs.SetInt(PrefKeys.BrokenRoadCollider, 0);
        GamePrefs.InitialiseIfAbsent(Prefs, PrefKeys.StickersUnlock, 0);
        GamePrefs.InitialiseIfAbsent(Prefs, PrefKeys.CurrentLevel, 0);

        // Past the last designed level the content repeats among the last five; the numbers keep counting.
        int stored = GamePrefs.ReadInRange(Prefs, Log, PrefKeys.CurrentLevel, 0, GamePrefs.MaxLevel);
        CurrentLevel = stored > 58 ? Random.Range(54, 59) : stored;
        if (Current_LevelTxt != null) Current_LevelTxt.Text = (stored + 1).ToString(CultureInfo.InvariantCulture);
        if (Next_LevelTxt != null) Next_LevelTxt.Text = (stored + 2).ToString(CultureInfo.InvariantCulture);

        if (stored > 99) Runtime.Analytics.Error(ErrorSeverity.Info, "LEVEL_100_ACHIEVED");

        PlaceSideCars(stored);
        PlaceKeyPickup();
        RefreshKeyIcons(Prefs.GetInt(PrefKeys.Key));

        TotalDiamondsCollected = Prefs.GetInt(PrefKeys.DiamondCount);

        var content = levelManager?.LevelController[CurrentLevel];
        if (content?.Environment != null && EnvironmentParent != null)
        {
            var env = Scene.Instantiate(content.Environment, Vector3.Zero, Quaternion.Identity, EnvironmentParent.Transform);
            env.SetActive(true);
            env.Transform.LocalPosition = Vector3.Zero;
            env.Transform.LocalScale = Vector3.One;
        }
        if (content?.EnemyCar != null && EnemyCar_Parent != null)
        {
            EnemyObject = Scene.Instantiate(content.EnemyCar, Vector3.Zero, Quaternion.Identity, EnemyCar_Parent.Transform);
            EnemyObject.SetActive(true);
            EnemyObject.Transform.LocalPosition = Vector3.Zero;
            EnemyObject.Transform.LocalRotation = Quaternion.Identity;
            EnemyObject.Transform.LocalScale = Vector3.One;
        }
    }

    private void DressHole()
    {
        int selected = Prefs.GetInt(PrefKeys.SkinSelected);
        if (PlayerParent == null || selected < 0 || selected >= PlayerMat_List.Count) return;
        var renderer = PlayerParent.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = PlayerMat_List[selected];
        var particle = selected < ParticleList.Count ? ParticleList[selected] : null;
        if (particle == null) return;
        var copy = Scene.Instantiate(particle, Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(PlayerParent.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
    }

    private void StartMusic()
    {
        var source = FindFirst<ObstacleGen>()?.audioSource;
        if (source == null || GameAudio.Count == 0) return;
        // The sound switch is applied to the music source by the menus, not here.
        source.Clip = GameAudio[Random.Range(0, GameAudio.Count)];
        source.Play();
    }

    private void PlaceSideCars(int stored)
    {
        bool withLeft = stored > 4;
        PlayerCar_Left?.SetActive(withLeft);
        if (PlayerCar_Child != null) SetLocalX(PlayerCar_Child, withLeft ? 0.5f : -2.5f);
        if (PlayerCar_Right != null) SetLocalX(PlayerCar_Right, withLeft ? 4.26f : 2.5f);
    }

    private void PlaceKeyPickup()
    {
        if (Prefs.GetInt(PrefKeys.Key) > 2 || KeyObj == null || KeyGenPos == null || KeyGenPos.ChildCount == 0) return;
        var spot = KeyGenPos.GetChild(Random.Range(0, KeyGenPos.ChildCount));
        Scene.Instantiate(KeyObj, spot.Transform.Position, Quaternion.Identity);
    }

    /// <summary>One point to the run's score, shown in the score text.</summary>
    public static void ScorePoint(Runtime runtime, GameController? gc)
    {
        int score = ++runtime.Run().Score;
        if (gc?.ScoreTxt != null) gc.ScoreTxt.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The key count as every key label writes it.</summary>
    public static string KeyCountLabel(int keys) => "x" + keys.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Lights the first <paramref name="keys"/> icons of the HUD, menu and game-over rows. Keys have
    /// no upper bound, so a count beyond a row's icons lights them all and shows "xN" beside the row.
    /// </summary>
    public void RefreshKeyIcons(int keys)
    {
        RefreshIconRow(Key, keys);
        RefreshIconRow(Key_home, keys);
        RefreshIconRow(Key_GO, keys);
        RefreshKeyCounts(keys);
    }

    /// <summary>The "xN" labels beside the three icon rows, shown while the keys outnumber a row's icons.</summary>
    public void RefreshKeyCounts(int keys)
    {
        ShowKeyCount(KeyCountTxt, Key.Count, keys);
        ShowKeyCount(KeyCountTxt_home, Key_home.Count, keys);
        ShowKeyCount(KeyCountTxt_GO, Key_GO.Count, keys);
    }

    private static void RefreshIconRow(List<SceneObject> icons, int keys)
    {
        for (int i = 0; i < icons.Count; i++)
        {
            var image = icons[i]?.GetComponent<UiImage>();
            if (image != null) image.Enabled = i < keys;
        }
    }

    private static void ShowKeyCount(UiText? countTxt, int icons, int keys)
    {
        if (countTxt == null) return;
        bool beyond = keys > icons;
        countTxt.Text = beyond ? KeyCountLabel(keys) : "";
        countTxt.Enabled = beyond;
    }

    internal static void SetLocalX(SceneObject obj, float x)
    {
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    internal static void SetLocalY(SceneObject? obj, float y)
    {
        if (obj == null) return;
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
