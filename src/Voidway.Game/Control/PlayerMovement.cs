using System.Numerics;
using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Pointer steering: jumps to the road point under the held pointer.</summary>
public sealed class PlayerMovement : Component
{
    private RaycastHit hit;

    protected override void OnTick()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).LocalPosition = new Vector3(0f, 0.3f, 0f);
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
        var p = Transform.Position;
        Transform.Position = Vector3.Lerp(p, new Vector3(nearest.Point.X, 1f, p.Z), 1f);
    }
}
