using System.Numerics;

namespace Voidway.Desktop.Rendering;

/// <summary>What every world draw of a frame shares, in draw space.</summary>
internal struct WorldFrame
{
    public int Number;
    public Matrix4x4 ViewProj;
    public Vector2 BendAmount;
    public Vector3 BendOrigin;
    public float BendFalloff;
    public Vector3 LightDir, LightColor, Ambient, Fog, Camera;
    public Vector2 FogRange;
    public float Time;
    public Vector3 OpeningCentre, OpeningUp, OpeningSize;
}
