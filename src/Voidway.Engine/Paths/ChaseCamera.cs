using System.Numerics;

namespace Voidway.Engine;

/// <summary>
/// Glides its object to <see cref="MoveTo"/> with a critically damped approach of smoothing time
/// <see cref="ChaseTime"/>, then faces <see cref="LookAt"/>. Either target may be none.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? MoveTo;
    public Transform? LookAt;
    public float ChaseTime = 0.5f;

    [NotCopied] private Vector3 _velocity;

    protected internal override void OnLateTick()
    {
        if (MoveTo != null)
            Transform.Position = MathX.SmoothDamp(Transform.Position, MoveTo.Position, ref _velocity, ChaseTime, Time.DeltaTime);
        if (LookAt != null) Transform.LookAt(LookAt.Position);
    }
}
