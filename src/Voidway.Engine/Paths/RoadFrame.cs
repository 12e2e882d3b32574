using System.Numerics;
using Voidway.Engine.Core;

namespace Voidway.Engine.Paths;

/// <summary>The road's frame at a distance: a point and three unit axes (forward along the tangent).</summary>
public readonly record struct RoadFrame(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up)
{
    /// <summary>A point given in this frame (x right, y up, z forward).</summary>
    public Vector3 ToWorld(Vector3 local) => Position + Right * local.X + Up * local.Y + Forward * local.Z;

    /// <summary>Rotation whose forward (+z) axis runs along the road and whose up is the road's up.</summary>
    public Quaternion Rotation => MathX.LookRotation(Forward, Up);
}
