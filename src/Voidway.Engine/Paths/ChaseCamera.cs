using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Paths;

/// <summary>
/// Glides its object to <see cref="MoveTo"/> with a critically damped approach of smoothing time
/// <see cref="ChaseTime"/>, then faces <see cref="LookAt"/>. Either target may be none.
/// Runs in the late tick, after everything it follows has moved for the frame.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? MoveTo;
    public Transform? LookAt;
    /// <summary>Smoothing time of the glide in seconds; smaller catches up faster.</summary>
    public float ChaseTime = 0.5f;

    [NotCopied] private Vector3 _velocity;

    /// <summary>The glide's velocity state (units per second).</summary>
    public Vector3 Velocity => _velocity;

    protected internal override void OnLateTick()
    {
        if (MoveTo != null && MoveTo.Object is { IsDestroyed: false })
            Transform.Position = MathX.SmoothDamp(Transform.Position, MoveTo.Position, ref _velocity, ChaseTime, Time.DeltaTime);
        if (LookAt != null && LookAt.Object is { IsDestroyed: false }) Transform.LookAt(LookAt.Position);
    }

    /// <summary>Jumps onto the move-to target and faces the look-at target at once, dropping the glide's speed.</summary>
    public void Snap()
    {
        _velocity = Vector3.Zero;
        if (MoveTo != null) Transform.Position = MoveTo.Position;
        if (LookAt != null) Transform.LookAt(LookAt.Position);
    }
}
