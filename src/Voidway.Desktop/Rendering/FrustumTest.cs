using System.Numerics;
using Voidway.Engine.Core;

namespace Voidway.Desktop.Rendering;

/// <summary>Bounding-sphere test against the camera's view, in engine coordinates.</summary>
public sealed class FrustumTest
{
    private Vector3 _eye;
    private Quaternion _inverse;
    private float _near, _far;
    // Outward side-plane normals in camera space, as (cos, sin) of the half angles.
    private float _hCos, _hSin, _vCos, _vSin;

    public Vector3 Eye => _eye;
    /// <summary>The view direction (engine coordinates).</summary>
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;

    public void Set(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        _eye = eye;
        _inverse = Quaternion.Inverse(rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _near = near;
        _far = far;
        float halfV = fovDegrees * MathX.Deg2Rad / 2f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        _vCos = MathF.Cos(halfV); _vSin = MathF.Sin(halfV);
        _hCos = MathF.Cos(halfH); _hSin = MathF.Sin(halfH);
    }

    /// <summary>False only when the sphere is wholly outside one of the six planes.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - _eye, _inverse);
        if (p.Z + radius < _near || p.Z - radius > _far) return false;
        if (MathF.Abs(p.X) * _hCos - p.Z * _hSin > radius) return false;
        if (MathF.Abs(p.Y) * _vCos - p.Z * _vSin > radius) return false;
        return true;
    }
}
