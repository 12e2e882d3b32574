using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>
/// How a swallowed obstacle looks going in, drawing only: its mesh (the first child) tips over the
/// rim toward the hole's centre and drops into the shaft, shrinking as it goes. What the hole does
/// to the piece itself (its scale, mass, drag and collider) is left exactly as the hole set it.
/// </summary>
public sealed class SwallowFall : Component
{
    public const float Seconds = 0.4f;
    /// <summary>How far below the rim the mesh has dropped when it is gone.</summary>
    public const float Drop = 2.6f;

    private Transform? _hole;
    private Transform? _mesh;
    private Vector3 _offset;
    private Quaternion _startRotation;
    private float _startScale;
    private float _t;

    /// <summary>Starts the fall into <paramref name="hole"/>; call it at the swallow, before the piece is shrunk.</summary>
    public void Begin(Transform hole)
    {
        if (Object.ChildCount == 0) return;
        _hole = hole;
        _mesh = Object.GetChild(0).Transform;
        _offset = _mesh.Position - hole.Position;
        _startRotation = _mesh.Rotation;
        _startScale = _mesh.LossyScale.X;
        _t = 0f;
        Enabled = true;
    }

    protected override void OnLateTick()
    {
        if (_hole == null || _mesh == null || _hole.Object.IsDestroyed)
        {
            Enabled = false;
            return;
        }
        _t += Time.DeltaTime / Seconds;
        float e = MathF.Min(_t, 1f);
        if (e >= 1f)
        {
            _mesh.Object.SetActive(false);
            Enabled = false;
            return;
        }
        // Drawn in at once, then dropping ever faster.
        float pull = 1f - (1f - e) * (1f - e);
        var across = new Vector3(_offset.X, 0f, _offset.Z);
        var up = _hole.Up;
        var at = _hole.Position + across * (1f - pull) + up * (_offset.Y * (1f - pull) - Drop * e * e);
        // Tips over toward the centre: its top leans in as it goes over the rim.
        var tilt = Quaternion.Identity;
        if (across.LengthSquared() > 1e-4f)
        {
            var axis = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(across), up));
            float lean = MathF.Min(1f, e / 0.45f);
            tilt = PortableMath.FromAxisAngle(axis, lean * 1.75f);
        }
        var parent = Transform;
        _mesh.LocalPosition = parent.InverseTransformPoint(at);
        _mesh.LocalRotation = PortableMath.Multiply(Quaternion.Inverse(parent.Rotation), PortableMath.Multiply(tilt, _startRotation));
        float scale = parent.LossyScale.X;
        float want = _startScale * (1f - 0.75f * e);
        _mesh.LocalScale = new Vector3(scale > 1e-5f ? want / scale : want);
    }
}
