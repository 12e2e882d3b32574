using System.Numerics;
using Voidway.Engine.Input;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>Touch-drag steering of the hole within the road's bounds.</summary>
public sealed class HoleSteering : Component
{
    private float screenWidth;
    private float screenMovementFactor;
    private float x;
    private float boundaryvalue_Max;
    private float boundaryvalue_Min;

    protected override void OnStart()
    {
        // Read once: a later resize keeps the drag scale the run started with.
        screenWidth = Input.ScreenWidth;
        screenMovementFactor = screenWidth / 6f;
        boundaryvalue_Max = 6f;
        boundaryvalue_Min = -11f;
    }

    protected override void OnTick()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;

        x = Transform.Position.X + touch.DeltaPosition.X * 10f / screenMovementFactor;

        // Back onto the carrier's local x axis, clamping what the last drag left.
        Transform.LocalPosition = new Vector3(Math.Clamp(Transform.LocalPosition.X, boundaryvalue_Min, boundaryvalue_Max), 0f, 0f);
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);

        float localX = Transform.LocalPosition.X;
        if (localX <= boundaryvalue_Min) Transform.LocalPosition = new Vector3(boundaryvalue_Min, 0f, 0f);
        else if (localX >= boundaryvalue_Max) Transform.LocalPosition = new Vector3(boundaryvalue_Max, 0f, 0f);
    }
}
