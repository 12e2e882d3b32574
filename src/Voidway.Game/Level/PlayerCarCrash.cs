using System.Numerics;
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;
using Voidway.Game.Control;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>Crash rules of the player's car.</summary>
public sealed class PlayerCarCrash : Component
{
    public SceneObject ExplosionParticle = null!;
    /// <summary>Level play, wired when the scene is built.</summary>
    public GameController LevelPlay = null!;

    protected override void OnContact(Contact contact)
    {
        switch (contact.OtherTag)
        {
            case Tags.Obstacle:
                Crash(contact.Other, RunEnding.ObstacleCrash);
                break;
            case Tags.Props:
                Crash(contact.Other, RunEnding.PropCrash);
                break;
            case Tags.Key:
            case Tags.Collectible:
                Scene.Destroy(contact.Other);
                break;
        }
    }

    /// <summary>
    /// Ends the run by a crash into <paramref name="other"/>: an obstacle (or a loose burst piece,
    /// which crashes the car just as an obstacle does) or a prop, as <paramref name="cause"/> says. A run that has already ended
    /// (fall, crash, finish) is not crashed again, so later hits add no second sound or panel.
    /// </summary>
    public void Crash(SceneObject other, RunEnding cause)
    {
        var gc = LevelPlay;
        if (!gc.RunInProgress) return;
        Runtime.Tally().Ended(cause);
        bool intoObstacle = cause != RunEnding.PropCrash;
        Scene.Instantiate(ExplosionParticle, Transform.Position + new Vector3(0f, 1.5f, 3f), Quaternion.Identity);
        GameController.StopRun(this, gc);

        // A crash also turns the camera onto the car, shakes it and sounds.
        var chase = gc.MainChaseCamera();
        if (chase != null)
        {
            chase.LookAt = gc.Parts.World.LookAtCrash.Transform;
            chase.GetComponent<ImpactBeat>()?.Strike(Object);
        }
        GamePrefs.PlayEffect(Prefs, gc.Parts.Audio.Crash);
        var panels = gc.Parts.Panels;
        // Only an obstacle parks the rival car; every crash shows the run's score and keeps a new best.
        if (intoObstacle) GameController.SetLocalY(gc.Parts.World.RivalParent, RivalHeights.Parked);
        Hole.ShowScores(Prefs, Runtime.Run().Score, panels.GameOverScore, panels.GameOverHighScore);

        panels.InGame.SetActive(false);
        panels.GameOver.SetActive(true);
        gc.SetSideCarRanges(false);
        Scene.Destroy(other);
    }
}
