using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Copies another object's local rotation as its own world rotation.</summary>
public sealed class CarRotation : Component
{
    public SceneObject? Controller;

    protected override void OnTick()
    {
        if (Controller == null) return;
        Transform.Rotation = MathX.FromEuler(MathX.ToEuler(Controller.Transform.LocalRotation));
    }
}
