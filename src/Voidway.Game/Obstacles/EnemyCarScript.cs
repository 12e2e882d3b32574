/*
 * Turns the car's trigger and contact events into flags and into changes on the ObstacleGen found
 * in the scene. An entrance trigger marks the broken section and zeroes the clamps; an exit
 * trigger schedules BooleanCall, which moves on to the next pattern and clears the mark. Touching
 * the finish sets FinishedLevel, makes a body of the player's car non-kinematic and stops
 * generation.
 */
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;
using Voidway.Game.Level;
using Voidway.Game.State;

namespace Voidway.Game.Obstacles;

/// <summary>The rival car: steers the pattern choice through road sections and stops waves at the finish.</summary>
public sealed class EnemyCarScript : Component
{
    public bool OnBrokenRoad;
    public bool _patternMove;
    public bool FinishedLevel;

    protected override void OnStart()
    {
        FinishedLevel = false;
        OnBrokenRoad = false;
        _patternMove = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case Tags.EntranceCollider:
                Log.Info("Enter...");
                OnBrokenRoad = true;
                _patternMove = true;
                ZeroClamps(FindFirst<ObstacleGen>());
                break;
            case Tags.ExitCollider:
                Log.Info("Exit...");
                // OnBrokenRoad stays true through this half second, until BooleanCall clears it.
                Invoke(nameof(BooleanCall), 0.5f);
                break;
            case Tags.StraightEntranceCollider:
                _patternMove = true;
                break;
        }
    }

    private void BooleanCall()
    {
        var gen = FindFirst<ObstacleGen>();
        var gc = FindFirst<GameController>();
        if (gen != null && gc?.levelManager != null)
        {
            int patterns = gc.levelManager.LevelController[gc.CurrentLevel].PatternList.Count;
            // Wraps to the start: with 4 patterns, 3 becomes 0. The list must not be empty, since
            // a remainder by zero throws before the flag is cleared.
            gen.patternCount = (gen.patternCount + 1) % patterns;
        }
        ZeroClamps(gen);
        OnBrokenRoad = false;
    }

    private static void ZeroClamps(ObstacleGen? gen)
    {
        if (gen == null) return;
        gen.XClamp_max = 0f;
        gen.XClamp_min = 0f;
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.OtherTag != Tags.FinishLevel) return;
        FinishedLevel = true;
        var gc = FindFirst<GameController>();
        var car = gc?.PlayerCar;
        if (car != null && car.ChildCount > 1)
        {
            var body = car.GetChild(1).GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = false;
        }
        var gen = FindFirst<ObstacleGen>();
        // The routine runs on this component, not on the generator, which may be the one disabled
        // just below.
        if (gen != null) StartRoutine(gen.StopObstacleGen());
        var ownGen = gc?.GameControllerObj?.GetComponent<ObstacleGen>();
        if (ownGen != null) ownGen.Enabled = false;
        Log.Info("Reached finish line...");
    }
}
