using System.Numerics;

namespace Voidway.Engine;

/// <summary>
/// A smooth curve through world-space control points, measured by arc length.
/// Placeholder until the path layer lands: straight segments between the points.
/// </summary>
public sealed class RoadSpline : Component
{
    public List<Vector3> Points = new();

    public float Length
    {
        get
        {
            float len = 0;
            for (int i = 1; i < Points.Count; i++) len += Vector3.Distance(Points[i - 1], Points[i]);
            return len;
        }
    }

    public Vector3 PointAt(float distance)
    {
        if (Points.Count == 0) return Vector3.Zero;
        for (int i = 1; i < Points.Count; i++)
        {
            float seg = Vector3.Distance(Points[i - 1], Points[i]);
            if (distance <= seg) return Vector3.Lerp(Points[i - 1], Points[i], seg <= 0 ? 0 : distance / seg);
            distance -= seg;
        }
        return Points[^1];
    }

    public Vector3 TangentAt(float distance)
    {
        var a = PointAt(distance); var b = PointAt(distance + 0.5f);
        var d = b - a;
        return d.LengthSquared() < 1e-9f ? Vector3.UnitZ : Vector3.Normalize(d);
    }
}
