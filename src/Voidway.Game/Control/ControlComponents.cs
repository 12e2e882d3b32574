using System.Numerics;
using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Touch-drag steering of the hole within the road's bounds.</summary>
public sealed partial class Controller : Component
{
}

/// <summary>Pointer steering: jumps to the road point under the held pointer.</summary>
public sealed partial class PlayerMovement : Component
{
}

/// <summary>Pointer steering for the desktop.</summary>
public sealed partial class DesktopPlayerMovement : Component
{
}

/// <summary>Copies another object's local rotation as its own world rotation.</summary>
public sealed partial class CarRotation : Component
{
    public SceneObject? Controller;
}

/// <summary>A switch on the player's car; no behaviour of its own.</summary>
public sealed class PlayerCarMovement : Component
{
    public float min = 2f;
    public float max = 3f;
}

/// <summary>Publishes the three global values that bend the drawn world.</summary>
public sealed partial class CurveController : Component
{
    public Transform? CurveOrigin;
    public Vector3 AdditionalPos;
    public float x;
    public float y;
    public float falloff;
    public Vector2 bendAmount;
}

/// <summary>A follow camera that keeps its start offset and glides after its target.</summary>
public sealed partial class CameraScript : Component
{
    public Transform? EnemyCar_Transform;
    public Vector3 _cameraoffset;
    public float Smoothfactor = 0.5f;
    public bool LookAtPlayer;
}

/// <summary>Keeps a two-point line between two objects.</summary>
public sealed partial class DrawLine : Component
{
    public Transform? origin;
    public Transform? destination;
    public LineRenderer? lineRenderer;
}

/// <summary>Drives the player's car body on its four wheel colliders.</summary>
public sealed partial class SimpleCarController : Component
{
    public float m_verticalInput;
    public float m_steeringAngle;
    public Vector3 newVelocity;
    public WheelCollider? frontDriverW, frontPassengerW, rearDriverW, rearPassengerW;
    public Transform? frontDriverT, frontPassengerT, rearDriverT, rearPassengerT;
    public float maxSteerAngle = 30f;
    public float motorForce = 5000f;
    public float maxSpeed = 1f;
    public float maxtensor = 1f;
    public Rigidbody? rb;
    public SceneObject? Controller;
    public Transform? CM;
}

/// <summary>Desert scenery: shows a random pick of its decorations.</summary>
public sealed partial class DesertEnvironment_Script : Component
{
    public List<SceneObject> CactusObj = new();
    public List<SceneObject> BigStoneObj = new();
    public List<SceneObject> BigTree = new();
    public List<SceneObject> StonePillarObj = new();
}

/// <summary>Snow scenery: shows a random pick of its decorations.</summary>
public sealed partial class SnowEnvironment_Script : Component
{
    public List<SceneObject> CactusObj = new();
    public List<SceneObject> SnowManObj = new();
    public List<SceneObject> SimpleTreeObj = new();
    public List<SceneObject> CurveTreeObj = new();
    public List<SceneObject> StonePillarObj = new();
}
