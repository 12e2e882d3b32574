using Voidway.Engine.Core;
using System.Numerics;

namespace Voidway.Game.Scenes.World;

/// <summary>
/// Where everything along the road stands. The road winds and descends from the start (z 0, y 0)
/// to the finish line near z 1317 at y −30, then runs on a little so the cars can roll out.
/// Positions along the road are distances along its centre line; "across" is metres to the right.
/// </summary>
public static class RoadLayout
{
    public const float HalfWidth = 9f;
    /// <summary>The carriers run this far right of the centre line, so their local x −2.5 is the centre.</summary>
    public const float CarrierOffset = 2.5f;
    public const float FinishZ = 1317f;
    public const float FinishY = -30f;
    public const float EndZ = 1480f;
    public const float StartZ = -60f;
    /// <summary>Speed of the run in metres per second: the finish comes after about 27 s.</summary>
    public const float RunSpeed = 48f;
    /// <summary>How far the rival car rides ahead of the hole, and the player's car behind it.</summary>
    public const float RivalLead = 90f;
    public const float CarGap = 10f;
    /// <summary>The rival's carrier rides this high above the road (its car sits at local y −7).</summary>
    public const float RivalCarrierHeight = 7f;

    public readonly record struct Section(float StartZ, float EndZ, float GapStartZ, float GapEndZ, bool RightSide);

    /// <summary>The three breakable sections: 0 and 2 break on the right, 1 on the left.</summary>
    public static readonly Section[] Breakable =
    [
        new(420, 520, 442, 500, RightSide: true),
        new(690, 790, 712, 770, RightSide: false),
        new(980, 1080, 1002, 1060, RightSide: true),
    ];

    /// <summary>A straight stretch where moving waves hold still.</summary>
    public static readonly (float StartZ, float EndZ) Straight = (250, 340);

    /// <summary>Across-road range of a broken gap (centre-line metres); the player's car lane stays whole.</summary>
    public static (float Min, float Max) GapAcross(bool rightSide) => rightSide ? (CarrierOffset + 1.8f, HalfWidth + 0.5f) : (-HalfWidth - 0.5f, CarrierOffset - 3.8f);

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The centre line at a given z.</summary>
    public static Vector3 CentreAt(float z)
    {
        float wind = Smooth(40, 220, z) * (1f - Smooth(1150, 1285, z));
        float x = wind * (15f * PortableMath.Sin(z / 150f) + 6f * PortableMath.Sin(z / 63f + 1f));
        float y = FinishY * Smooth(30, 1290, z) + wind * 2.2f * PortableMath.Sin(z / 95f);
        return new Vector3(x, y, z);
    }

    /// <summary>Control points of the road spline, every 20 m from the start to the end.</summary>
    public static List<Vector3> ControlPoints()
    {
        var points = new List<Vector3>();
        for (float z = StartZ; z <= EndZ + 0.1f; z += 20f) points.Add(CentreAt(z));
        return points;
    }
}
