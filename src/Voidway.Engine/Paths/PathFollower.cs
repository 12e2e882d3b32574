using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Paths;

/// <summary>Carries its object along a spline at <see cref="Speed"/> while enabled; holds it still while disabled.</summary>
public sealed class PathFollower : Component
{
    public RoadSpline? Spline;
    /// <summary>Units per scaled second.</summary>
    public float Speed = 10f;
    /// <summary>Distance along the spline covered so far.</summary>
    public float Distance;
    /// <summary>Offset from the spline point in the path's frame (x sideways, y up, z ahead).</summary>
    public Vector3 Offset;
    /// <summary>Whether the object turns to face along the path.</summary>
    public bool Orient = true;
    /// <summary>Starts over from the beginning at the end instead of stopping there.</summary>
    public bool Loop;

    /// <summary>True once a non-looping follower has reached the end of its spline.</summary>
    public bool AtEnd => Spline != null && !Loop && Distance >= Spline.Length;

    protected internal override void OnTick()
    {
        if (Spline == null) return;
        float length = Spline.Length;
        Distance += Speed * Time.DeltaTime;
        if (Loop && length > 0f)
        {
            Distance %= length;
            if (Distance < 0f) Distance += length;
        }
        else Distance = Math.Clamp(Distance, 0f, length);
        Place();
    }

    /// <summary>Puts the object at its current distance now (scene set-up, or after moving <see cref="Distance"/> by hand).</summary>
    public void Place()
    {
        if (Spline == null) return;
        var frame = Spline.FrameAt(Distance);
        if (Orient) Transform.SetPositionAndRotation(frame.ToWorld(Offset), frame.Rotation);
        else Transform.Position = frame.ToWorld(Offset);
    }
}
