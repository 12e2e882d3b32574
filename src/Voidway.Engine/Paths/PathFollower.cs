using System.Numerics;

namespace Voidway.Engine;

/// <summary>Carries its object along a spline at <see cref="Speed"/> while enabled; holds it still while disabled.</summary>
public sealed class PathFollower : Component
{
    public RoadSpline? Spline;
    /// <summary>Units per scaled second.</summary>
    public float Speed = 10f;
    /// <summary>Distance along the spline covered so far.</summary>
    public float Distance;
    /// <summary>Offset from the spline point in the path's frame (x sideways, y up).</summary>
    public Vector3 Offset;
    /// <summary>Whether the object turns to face along the path.</summary>
    public bool Orient = true;

    protected internal override void OnTick()
    {
        if (Spline == null) return;
        Distance = MathF.Min(Spline.Length, Distance + Speed * Time.DeltaTime);
        Transform.Position = Spline.PointAt(Distance) + Offset;
        if (Orient) Transform.Rotation = MathX.LookRotation(Spline.TangentAt(Distance), Vector3.UnitY);
    }
}
