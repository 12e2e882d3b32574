using System.Globalization;
using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;
using Voidway.Engine.Storage;
using Voidway.Engine.UI;
using Voidway.Game.Obstacles;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>The hole: swallows what it touches, falls into broken road, reacts to the road's trigger volumes.</summary>
public sealed class Hole : Component
{
    public SceneObject DiamondEffect = null!;
    public SceneObject KeyEffect = null!;
    public SceneObject FallEffect = null!;
    /// <summary>The falling copy of the hole after a fall; a continue removes it.</summary>
    public SceneObject? FallingCopy;
    public UiText KeyText = null!;
    /// <summary>Level play and the props' break effect, wired when the scene is built.</summary>
    public GameController LevelPlay = null!;
    public PropsGen Props = null!;

    protected override void OnStart()
    {
        KeyText.Text = KeyRow.CountLabel(Prefs.GetInt(PrefKeys.Key));
    }

    protected override void OnContact(Contact contact)
    {
        var gc = LevelPlay;
        var props = Props;
        var other = contact.Other;

        // Objects with any other tag are ignored, so a new kind of thing to touch needs its own
        // case here.
        switch (other.Tag)
        {
            case Tags.Obstacle: Swallow(gc, other); break;
            case Tags.Props: Break(gc, props, other); break;
            case Tags.Collectible: Collect(gc, other); break;
            case Tags.Key: CollectKey(gc, other); break;
            case Tags.BrokenRoadCollider: Fall(gc); break;
        }
    }

    private void Swallow(GameController gc, SceneObject piece)
    {
        GamePrefs.PlayEffect(Prefs, gc.Parts.Audio.Swallow);
        piece.GetComponent<SwallowFall>()?.Begin(Transform);
        var body = piece.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Mass = 0f;
            body.LinearDrag = -20f;
        }
        var effect = piece.GetComponent<ObstacleDestroy>()?.ObstacleParticle;
        if (effect != null)
        {
            var copy = ObjectPool.Take(Scene, effect, piece.Transform.Position - new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            copy.Transform.LocalScale = new Vector3(2f);
        }
        // The piece stays until its own timer; without a collider it cannot be swallowed twice.
        var box = piece.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        piece.Transform.LocalScale = new Vector3(0.2f);
        GameController.ScorePoint(Runtime, gc);
    }

    private void Break(GameController gc, PropsGen props, SceneObject prop)
    {
        GamePrefs.PlayEffect(Prefs, gc.Parts.Audio.StoneBreak);
        ObjectPool.Take(Scene, props.PropsParticle, prop.Transform.Position, Quaternion.Identity);
        Scene.Destroy(prop);
        Scene.Destroy(prop.Parent);
    }

    private void Collect(GameController gc, SceneObject diamond)
    {
        ObjectPool.Take(Scene, DiamondEffect, diamond.Transform.Position + Vector3.UnitY, Quaternion.Identity);
        Scene.Destroy(diamond);
        int owned = GamePrefs.Add(Prefs, PrefKeys.DiamondCount, 1);
        gc.Parts.Hud.Diamonds.Text = NumberText.Of(owned);
    }

    private void CollectKey(GameController gc, SceneObject key)
    {
        ObjectPool.Take(Scene, KeyEffect, key.Transform.Position + Vector3.UnitY, Quaternion.Identity);
        Scene.Destroy(key);
        gc.Finish.KeyCollected = true;
        int keys = GamePrefs.Add(Prefs, PrefKeys.Key, 1);
        gc.Parts.ShowKeys(keys);
    }

    private void Fall(GameController gc)
    {
        // A crash in this same step has ended the run already: its game-over panel is the one to keep.
        if (gc.RunEnded) return;
        Runtime.Tally().Ended(RunEnding.Fall);
        // Stopped while the hole is still active: the generator's stop runs on it.
        GameController.StopRun(this, gc);
        // The best is kept at once: the panel that shows it comes two seconds on, and a game
        // closed meanwhile would lose it.
        ShowScores(Prefs, Runtime.Run().Score, null, null);
        Prefs.SetInt(PrefKeys.BrokenRoadCollider, 1);
        Log.Info("Player Collided with broken road...");
        GameController.SetLocalY(gc.Parts.World.RivalParent, RivalHeights.Lowered);

        var rig = gc.Parts.World.HoleRig.Transform;
        var holeLocal = Transform.LocalPosition;
        Object.SetActive(false);

        var effect = Scene.Instantiate(FallEffect, Transform.Position, Quaternion.Identity);
        effect.Transform.SetParent(rig);
        effect.Transform.LocalPosition = holeLocal + new Vector3(0.3f, 0f, -0.2f);
        effect.Transform.LocalRotation = MathX.FromEuler(-90f, 0f, 0f);
        effect.Transform.LocalScale = new Vector3(0.3f);

        var copy = Scene.Instantiate(Object, Transform.Position, Transform.Rotation);
        FallingCopy = copy;
        copy.Transform.SetParent(rig);
        copy.SetActive(true);
        copy.Transform.LocalPosition = holeLocal;
        copy.Transform.LocalRotation = MathX.FromEuler(90f, 0f, 0f);
        var body = copy.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.LinearDrag = 20f;
            body.Constraints &= ~RigidbodyConstraints.FreezePositionY;
        }
        var capsule = copy.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        copy.Transform.LocalScale = new Vector3(0.5f);

        Invoke(nameof(EnablePanel), 2f);
    }

    /// <summary>The second half of a fall: the game-over panel with the score and high score.</summary>
    public void EnablePanel()
    {
        var panels = LevelPlay.Parts.Panels;
        panels.InGame.SetActive(false);
        panels.GameOver.SetActive(true);
        ShowScores(Prefs, Runtime.Run().Score, panels.GameOverScore, panels.GameOverHighScore);
    }

    /// <summary>Shows the run's score and the better of it and the stored high score, storing a beaten one.</summary>
    internal static void ShowScores(PreferenceStore prefs, int runScore, UiText? scoreTxt, UiText? highScoreTxt)
    {
        if (scoreTxt != null) scoreTxt.Text = runScore.ToString(CultureInfo.InvariantCulture);
        int high = prefs.GetInt(PrefKeys.HighScore);
        // With a stored best of 40, a run of 55 stores and shows 55, while a run of 40 or less
        // stores nothing and shows 40. LevelUpScript passes null for the score label because it
        // fills its own.
        if (high < runScore)
        {
            prefs.SetInt(PrefKeys.HighScore, runScore);
            high = runScore;
        }
        if (highScoreTxt != null) highScoreTxt.Text = high.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gc = LevelPlay;
        switch (other.Tag)
        {
            case Tags.EntranceCollider:
                HideSideCarOnBrokenSide(gc, other.Object);
                break;
            case Tags.ExitCollider:
            case Tags.StraightExitCollider:
                var rival = gc.RivalCar;
                if (rival != null) rival.HoldsPatterns = false;
                break;
            case Tags.HoleEntrance:
                Prefs.SetInt(PrefKeys.BrokenRoadCollider, 1);
                Log.Info(Prefs.GetInt(PrefKeys.BrokenRoadCollider).ToString(CultureInfo.InvariantCulture));
                break;
            case Tags.HoleExit:
                Prefs.SetInt(PrefKeys.BrokenRoadCollider, 0);
                break;
        }
    }

    /// <summary>Hides the side car on the broken side, only when the section entered is the broken one.</summary>
    private static void HideSideCarOnBrokenSide(GameController gc, SceneObject trigger)
    {
        var broken = gc.Road;
        if (!broken.IsBrokenSection(trigger)) return;
        var world = gc.Parts.World;
        switch (broken.BrokenIndex)
        {
            case 0:
            case 2:
                SetRange(world.RightCar, -15f, broken.BrokenIndex == 0 ? -4f : -10f);
                world.RightCar.SetActive(false);
                break;
            case 1:
                SetRange(world.LeftCar, -15f, -5f);
                world.LeftCar.SetActive(false);
                gc.LeftCarAway = true;
                break;
        }
    }

    internal static void SetRange(SceneObject car, float min, float max)
    {
        var range = car.GetComponent<FrontBackMovement>();
        if (range == null) return;
        range.Min = min;
        range.Max = max;
    }
}
