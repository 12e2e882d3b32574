using System.Collections;
using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Timing;

namespace Voidway.Game.Obstacles;

/// <summary>The figure at the finish: walks to the destination and dances.</summary>
public sealed class FinishLineFigure : Component
{
    private const float WalkSpeed = 5f;
    private const float DanceDistance = 0.1f;

    /// <summary>Where the dancer walks to, wired on the template when the scene is built; it may move.</summary>
    public Transform Destination = null!;
    /// <summary>The destination as it was at the dancer's start.</summary>
    public Vector3 Target;

    // Kept across UpdatePath's wait.
    private Vector3 _targetPosition;

    protected override void OnStart()
    {
        if (Destination != null) Target = Destination.Position;
    }

    protected override void OnTick()
    {
        var destination = Destination;
        if (destination == null) return;
        var d = destination.Position;
        Transform.Position = MathX.MoveTowards(Transform.Position, d, WalkSpeed * Time.DeltaTime);
        Animator()?.Play(Vector3.Distance(d, Transform.Position) < DanceDistance ? "RumbaDance" : "Walk");
    }

    private Animator? Animator() => GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    private IEnumerator UpdatePath()
    {
        var destination = Destination;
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
        if (Vector3.Distance(Transform.Position, _targetPosition) > DanceDistance) StartRoutine(nameof(UpdatePath));
    }
}
