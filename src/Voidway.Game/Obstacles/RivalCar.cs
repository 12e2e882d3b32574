/*
 * Turns the road markers the rival car passes into flags and generator changes. Entrance triggers
 * raise the flags, and the exit trigger schedules BooleanCall, which moves to the next pattern and
 * ends the broken section. Touching the finish tag frees the player car's body and shuts the
 * generator down. A missing generator, level or car skips only the work that needs it.
 */
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Obstacles;

/// <summary>The rival car: steers the pattern choice through road sections and stops waves at the finish.</summary>
public sealed class RivalCar : Component
{
    public bool OnBrokenRoad;
    /// <summary>
    /// Raised at both kinds of entrance; within this class only OnStart lowers it, and leaving a
    /// broken section does not.
    /// </summary>
    public bool HoldsPatterns;
    public bool FinishedLevel;
    /// <summary>Level play, its generator and the player's car, set by level play when it places the rival.</summary>
    public ILevelPlay? LevelPlay;
    public ObstacleGen? Generator;
    public SceneObject? PlayerCar;

    protected override void OnStart()
    {
        FinishedLevel = false;
        OnBrokenRoad = false;
        HoldsPatterns = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case Tags.EntranceCollider:
                Log.Info("Enter...");
                OnBrokenRoad = true;
                HoldsPatterns = true;
                ZeroClamps(Generator);
                break;
            case Tags.ExitCollider:
                Log.Info("Exit...");
                // OnBrokenRoad stays true for this half second after the exit.
                Invoke(nameof(BooleanCall), 0.5f);
                break;
            case Tags.StraightEntranceCollider:
                HoldsPatterns = true;
                break;
        }
    }

    private void BooleanCall()
    {
        var gen = Generator;
        var content = LevelPlay?.Content;
        if (gen != null && content != null)
        {
            int patterns = content.PatternList.Count;
            // The remainder wraps the index: with 5 patterns, 3 goes to 4 and 4 goes back to 0.
            gen.PatternIndex = (gen.PatternIndex + 1) % patterns;
        }
        ZeroClamps(gen);
        OnBrokenRoad = false;
    }

    private static void ZeroClamps(ObstacleGen? gen)
    {
        if (gen == null) return;
        gen.XClampMax = 0f;
        gen.XClampMin = 0f;
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.OtherTag != Tags.FinishLevel) return;
        FinishedLevel = true;
        var car = PlayerCar;
        // The body sits on the second child, so at least two are needed.
        if (car != null && car.ChildCount > 1)
        {
            var body = car.GetChild(1).GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = false;
        }
        var gen = Generator;
        if (gen != null)
        {
            // Runs as this component's routine, since the generator itself is switched off next.
            StartRoutine(gen.StopObstacleGen());
            gen.Enabled = false;
        }
        Log.Info("Reached finish line...");
    }
}
