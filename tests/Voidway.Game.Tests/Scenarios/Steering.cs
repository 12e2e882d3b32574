using System.Numerics;

namespace Voidway.Game.Tests.Scenarios;

/// <summary>Drags the first touch so the hole moves to a chosen across position on its carrier, as a finger would.</summary>
public sealed class Steering
{
    private readonly RealGame _game;
    private bool _touching;

    public Steering(RealGame game) => _game = game;

    /// <summary>Carrier-local x the hole is steered to; null lets go.</summary>
    public float? Target { get; set; }

    public void Apply(InputState input)
    {
        var controller = _game.Scene.FindFirst<HoleSteering>();
        var pos = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight * 0.75f);
        if (Target is not { } target || controller is not { IsActiveAndEnabled: true } || controller.Transform.Parent == null)
        {
            if (_touching) input.AddTouch(new Touch(0, TouchPhase.Ended, pos, Vector2.Zero));
            _touching = false;
            return;
        }
        if (!_touching)
        {
            input.AddTouch(new Touch(0, TouchPhase.Began, pos, Vector2.Zero));
            _touching = true;
            return;
        }
        var carrier = controller.Transform.Parent;
        var worldTarget = carrier.TransformPoint(new Vector3(target, 0, 0));
        float deltaWorld = Math.Clamp(worldTarget.X - controller.Transform.Position.X, -1.4f, 1.4f);
        float pixels = deltaWorld * (input.ScreenWidth / 6f) / 10f;
        input.AddTouch(new Touch(0, MathF.Abs(pixels) > 0.001f ? TouchPhase.Moved : TouchPhase.Stationary, pos, new Vector2(pixels, 0)));
    }

    /// <summary>The carrier-local x of the middle of a broken section's gap.</summary>
    public static float GapMiddle(RoadLayout.Section section)
    {
        var (min, max) = RoadLayout.GapAcross(section.RightSide);
        return Math.Clamp((min + max) / 2f - RoadLayout.CarrierOffset, -10.5f, 5.5f);
    }
}
