using System.Numerics;
using Voidway.Engine.Rendering;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// The world bend shared by the shader and the few things drawn without it (particles, lines, culling).
/// With d = max(0, (z - origin.z) - falloff), a point moves by
///   x += amount.x * d² * K,   y += amount.y * d² * K
/// so nothing bends near the origin and the road curls away smoothly further on. K is chosen so
/// amounts in -500..500 read well: at 500 a point 40 units past the falloff moves 8 units.
/// </summary>
public readonly record struct WorldBend(Vector2 Amount, Vector3 Origin, float Falloff)
{
    public const float K = 1e-5f;


    public static WorldBend From(ShaderGlobals globals)
    {
        var amount = globals.GetVector("_BendAmount");
        var origin = globals.GetVector("_BendOrigin");
        return new WorldBend(new Vector2(amount.X, amount.Y), new Vector3(origin.X, origin.Y, origin.Z), globals.GetFloat("_BendFalloff"));
    }

    /// <summary>The offset the bend adds to a world point (engine coordinates).</summary>
    public Vector3 Offset(Vector3 world)
    {
        float d = MathF.Max(0f, world.Z - Origin.Z - Falloff);
        float d2k = d * d * K;
        return new Vector3(Amount.X * d2k, Amount.Y * d2k, 0f);
    }

    public Vector3 Apply(Vector3 world) => world + Offset(world);
}
