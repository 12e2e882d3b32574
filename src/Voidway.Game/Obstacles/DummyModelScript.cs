/*
 * Each tick moves the object towards Destination_Pos of the LevelUpScript found in the scene and
 * picks its clip by the distance left. The start hook also copies that destination into the
 * script's targetPos. UpdatePath is a separate routine: it takes one step, waits, then restarts
 * itself by name until close enough.
 */
using System.Collections;
using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Timing;
using Voidway.Game.Level;

namespace Voidway.Game.Obstacles;

/// <summary>The figure at the finish: walks to the destination and dances.</summary>
public sealed class DummyModelScript : Component
{
    private const float WalkSpeed = 5f;
    private const float DanceDistance = 0.1f;

    // Kept across UpdatePath's wait.
    private LevelUpScript? _levelScript;
    private Vector3 _targetPosition;

    protected override void OnStart()
    {
        var finish = FindFirst<LevelUpScript>();
        if (finish?.Destination_Pos != null) finish.targetPos = finish.Destination_Pos.Position;
    }

    protected override void OnTick()
    {
        // Looked up again each tick, so a moved destination is followed; without one the figure
        // stays put.
        var destination = FindFirst<LevelUpScript>()?.Destination_Pos;
        if (destination == null) return;
        var d = destination.Position;
        Transform.Position = MathX.MoveTowards(Transform.Position, d, WalkSpeed * Time.DeltaTime);
        Animator()?.Play(Vector3.Distance(d, Transform.Position) < DanceDistance ? "RumbaDance" : "Walk");
    }

    private Animator? Animator() => GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    private IEnumerator UpdatePath()
    {
        _levelScript = FindFirst<LevelUpScript>();
        var destination = _levelScript?.Destination_Pos;
        if (destination == null) yield break;
        _targetPosition = destination.Position;
        Transform.Position = MathX.MoveTowards(Transform.Position, _targetPosition, 3f * Time.DeltaTime);
        yield return Wait.ForSeconds(0.25f);

        if (Vector3.Distance(destination.Position, Transform.Position) > 0.5f) Animator()?.Play("Walking");
        else
        {
            Log.Info("Rumba dance...");
            Animator()?.Play("RumbaDance");
        }
        Log.Info("UpdatePath called...");
        // Measured to the point stored before the wait, while the clip choice above reads the live
        // destination. With 0.3 left the dance plays (not over 0.5), yet the routine runs again
        // (over 0.1).
        if (Vector3.Distance(Transform.Position, _targetPosition) > DanceDistance) StartRoutine(nameof(UpdatePath));
    }
}
