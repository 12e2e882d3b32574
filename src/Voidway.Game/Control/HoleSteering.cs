using System.Numerics;
using Voidway.Engine.Input;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>Touch-drag steering of the hole within the road's bounds.</summary>
public sealed class HoleSteering : Component
{
    private float _screenWidth;
    private float _screenMovementFactor;
    private float _x;
    private float _boundaryMax;
    private float _boundaryMin;

    protected override void OnStart()
    {
        // Read once: a later resize keeps the drag scale the run started with.
        _screenWidth = Input.ScreenWidth;
        _screenMovementFactor = _screenWidth / 6f;
        _boundaryMax = 6f;
        _boundaryMin = -11f;
    }

    protected override void OnTick()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;

        _x = Transform.Position.X + touch.DeltaPosition.X * 10f / _screenMovementFactor;

        // Back onto the carrier's local x axis, clamping what the last drag left.
        Transform.LocalPosition = new Vector3(Math.Clamp(Transform.LocalPosition.X, _boundaryMin, _boundaryMax), 0f, 0f);
        var p = Transform.Position;
        Transform.Position = new Vector3(_x, p.Y, p.Z);

        float localX = Transform.LocalPosition.X;
        if (localX <= _boundaryMin) Transform.LocalPosition = new Vector3(_boundaryMin, 0f, 0f);
        else if (localX >= _boundaryMax) Transform.LocalPosition = new Vector3(_boundaryMax, 0f, 0f);
    }
}
