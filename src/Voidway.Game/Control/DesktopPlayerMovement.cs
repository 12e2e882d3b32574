using System.Numerics;
using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Pointer steering for the desktop.</summary>
public sealed class DesktopPlayerMovement : Component
{
    private RaycastHit hit;

    protected override void OnTick()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).LocalPosition = Vector3.Zero;
        if (!Input.PointerHeld) return;
        var camera = Camera.Main(Scene);
        if (camera == null) return;
        bool found = Scene.Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out hit);
        FollowHit(found, hit);
    }

    /// <summary>Moves onto the hit point when the nearest hit is the road; anything nearer hides it.</summary>
    internal void FollowHit(bool found, RaycastHit nearest)
    {
        if (!found || nearest.Collider == null || !nearest.Collider.Object.CompareTag(Tags.TwistyRoad)) return;
        Transform.Position = new Vector3(nearest.Point.X, 1f, Transform.Position.Z);
    }
}
