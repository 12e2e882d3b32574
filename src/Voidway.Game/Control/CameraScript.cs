using System.Numerics;
using Voidway.Engine;

namespace Voidway.Game;

/// <summary>A follow camera that keeps its start offset and glides after its target.</summary>
public sealed class CameraScript : Component
{
    public Transform? EnemyCar_Transform;
    public Vector3 _cameraoffset;
    /// <summary>Glide rate per second, 0 to 1.</summary>
    public float Smoothfactor = 0.5f;
    public bool LookAtPlayer;

    protected override void OnStart()
    {
        if (EnemyCar_Transform == null) return;
        _cameraoffset = Transform.Position - EnemyCar_Transform.Position;
    }

    protected override void OnLateTick()
    {
        if (EnemyCar_Transform == null) return;
        var target = EnemyCar_Transform.Position + _cameraoffset;
        Transform.Position = MathX.Slerp(Transform.Position, target, Smoothfactor * Time.DeltaTime);
        if (LookAtPlayer) Transform.LookAt(EnemyCar_Transform.Position, Vector3.UnitY);
    }
}
