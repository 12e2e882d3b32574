using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. The world is left-handed
/// as seen through it: +x to the right, +y up. Screen points are pixels, origin top-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color Background = Color.FromHex(0x87CEEB);

    /// <summary>The main camera is the one the host draws with.</summary>
    public bool IsMain = true;

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var input = Runtime.Input;
        float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        float ndcX = screenPoint.X / w * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / h * 2f;
        float tanHalf = PortableMath.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var local = new Vector3(ndcX * tanHalf * (w / h), ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(PortableMath.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Screen point of a world position (z of the result is the depth along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var input = Runtime.Input;
        float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        var local = PortableMath.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = PortableMath.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        if (local.Z <= 1e-4f) return new Vector3(-1, -1, local.Z);
        float ndcX = local.X / (local.Z * tanHalf * (w / h));
        float ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) / 2f * w, (1f - ndcY) / 2f * h, local.Z);
    }

    public static Camera? Main(Scene scene)
    {
        var named = scene.FindByName("Main Camera")?.GetComponent<Camera>();
        return named ?? scene.FindFirst<Camera>();
    }
}
