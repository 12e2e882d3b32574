/*
 * Turns the stored progress into a playable level when the scene starts, and keeps the score and
 * position helpers used during the run. OnStart marks the run live, dresses the hole, starts the
 * music and zeroes the score, then settles CurrentLevel from the stored level. That step has to
 * come before Content is read, because Content indexes the level list with CurrentLevel. The
 * landscape and the rival car are then placed from that content, and OnTick later measures its
 * spawn distances from the rival.
 */
using System.Globalization;
using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Engine.UI;
using Voidway.Game.Obstacles;
using Voidway.Game.Run;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Level;

public sealed partial class GameController
{
    /// <summary>Level set-up: turns the stored progress into a ready level.</summary>
    protected override void OnStart()
    {
        var hud = Parts.Hud;
        var world = Parts.World;
        hud.Countdown.Enabled = false;
        RightCarAway = false;
        LeftCarAway = false;
        RunInProgress = true;

        DressHole();
        StartMusic();
        if (Scene.LoadCount == 1) PrepareStartCopies();

        Runtime.Run().Score = 0;
        var bar = hud.LevelFillBar.GetComponent<UiImage>();
        // OnTick drains 0.04 a second from here, so a full bar lasts 25 seconds if nothing refills
        // it.
        if (bar != null) bar.FillAmount = 1f;

        string diamonds = Prefs.GetInt(PrefKeys.DiamondCount).ToString(CultureInfo.InvariantCulture);
        hud.Diamonds.Text = diamonds;
        Parts.Panels.HomeDiamonds.Text = diamonds;

        // UseKey mends a road section when this is 1, so a value left from an earlier run must not
        // reach this one.
        Prefs.SetInt(PrefKeys.BrokenRoadCollider, 0);
        GamePrefs.InitialiseIfAbsent(Prefs, PrefKeys.StickersUnlock, 0);
        GamePrefs.InitialiseIfAbsent(Prefs, PrefKeys.CurrentLevel, 0);

        // Past the last designed level the content repeats among the last five; the numbers keep counting.
        int stored = GamePrefs.ReadInRange(Prefs, Log, PrefKeys.CurrentLevel, 0, GamePrefs.MaxLevel);
        // The upper bound is exclusive: a stored 60 plays one of 54 to 58, while the HUD shows 61
        // and 62.
        CurrentLevel = stored > 58 ? Random.Range(54, 59) : stored;
        hud.CurrentLevel.Text = (stored + 1).ToString(CultureInfo.InvariantCulture);
        hud.NextLevel.Text = (stored + 2).ToString(CultureInfo.InvariantCulture);

        if (stored > 99) Runtime.Analytics.Error(ErrorSeverity.Info, "LEVEL_100_ACHIEVED");

        PlaceSideCars(stored);
        PlaceKeyPickup();
        Parts.ShowKeys(Prefs.GetInt(PrefKeys.Key));

        // The finish subtracts this from the final count to get the run's winnings: 120 here and
        // 135 there gives 15.
        DiamondsAtStart = Prefs.GetInt(PrefKeys.DiamondCount);

        var content = Content;
        if (content?.Environment != null)
        {
            var env = Scene.Instantiate(content.Environment, Vector3.Zero, Quaternion.Identity, world.EnvironmentParent.Transform);
            env.SetActive(true);
            env.Transform.LocalPosition = Vector3.Zero;
            env.Transform.LocalScale = Vector3.One;
        }
        if (content?.EnemyCar != null)
        {
            // Without a rival car in the content, Rival stays null and OnTick returns before it
            // spawns obstacles or diamonds.
            Rival = Scene.Instantiate(content.EnemyCar, Vector3.Zero, Quaternion.Identity, world.RivalParent.Transform);
            Rival.SetActive(true);
            Rival.Transform.LocalPosition = Vector3.Zero;
            Rival.Transform.LocalRotation = Quaternion.Identity;
            Rival.Transform.LocalScale = Vector3.One;
            var rival = Rival.GetComponent<RivalCar>();
            if (rival != null)
            {
                rival.LevelPlay = this;
                rival.Generator = Generator;
                rival.PlayerCar = world.PlayerCar;
            }
            var loads = new List<TruckLoad>();
            // Inactive children are included so that a load switched on later already has its link
            // to level play.
            Rival.GetComponentsInChildren(loads, includeInactive: true);
            foreach (var load in loads) load.LevelPlay = this;
        }
    }

    /// <summary>
    /// The landscapes, rivals and glows a later level's start copies: made ahead, after the first
    /// frame, so that no load's first frame makes a megabyte of landscape.
    /// </summary>
    private void PrepareStartCopies()
    {
        foreach (var content in Parts.Levels.Contents)
        {
            if (content.Environment != null) Scene.PrepareStartCopy(content.Environment);
            if (content.EnemyCar != null) Scene.PrepareStartCopy(content.EnemyCar);
        }
        foreach (var glow in Parts.World.SkinGlows)
            if (glow != null) Scene.PrepareStartCopy(glow);
    }

    /// <summary>
    /// A selection outside the skin list leaves the hole as built; a skin with no matching glow
    /// still gets its material.
    /// </summary>
    private void DressHole()
    {
        var world = Parts.World;
        int selected = Prefs.GetInt(PrefKeys.SkinSelected);
        if (selected < 0 || selected >= world.HoleSkins.Count) return;
        var renderer = world.Hole.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = world.HoleSkins[selected];
        var particle = selected < world.SkinGlows.Count ? world.SkinGlows[selected] : null;
        if (particle == null) return;
        var copy = Scene.Instantiate(particle, Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(world.Hole.Transform);
        // The local values are set after SetParent because they are relative to the parent, which
        // centres the glow on the hole.
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
    }

    private void StartMusic()
    {
        var source = Generator?.Music;
        var tracks = Parts.Audio.MusicTracks;
        // An empty track list must leave here, since the draw below would have no valid index.
        if (source == null || tracks.Count == 0) return;
        // The sound switch is applied to the music source by the menus, not here.
        source.Clip = tracks[Random.Range(0, tracks.Count)];
        source.Play();
    }

    /// <summary>
    /// The left car appears from stored level 5, shown as level 6, the same threshold
    /// ContinueCountdown uses; the other two offsets shift to suit two or three cars abreast.
    /// </summary>
    private void PlaceSideCars(int stored)
    {
        var world = Parts.World;
        bool withLeft = stored > 4;
        world.LeftCar.SetActive(withLeft);
        SetLocalX(world.CarBody, withLeft ? 0.5f : -2.5f);
        SetLocalX(world.RightCar, withLeft ? 4.26f : 2.5f);
    }

    /// <summary>
    /// A player holding three or more keys gets no pickup; otherwise one spot is drawn at random.
    /// </summary>
    private void PlaceKeyPickup()
    {
        var world = Parts.World;
        if (Prefs.GetInt(PrefKeys.Key) > 2 || world.KeySpots.ChildCount == 0) return;
        var spot = world.KeySpots.GetChild(Random.Range(0, world.KeySpots.ChildCount));
        Scene.Instantiate(world.KeyTemplate, spot.Transform.Position, Quaternion.Identity);
    }

    /// <summary>One point to the run's score, shown in the score text.</summary>
    public static void ScorePoint(Runtime runtime, GameController gc)
    {
        // The increment comes first, so the text shows the new total, which the finish later reads
        // from the same run state.
        int score = ++runtime.Run().Score;
        gc.Parts.Hud.Score.Text = NumberText.Of(score);
    }

    internal static void SetLocalX(SceneObject obj, float x)
    {
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// Changes only the height, by writing back a whole new vector; the continue countdown moves
    /// the rival's parent in steps with it.
    /// </summary>
    internal static void SetLocalY(SceneObject obj, float y)
    {
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
