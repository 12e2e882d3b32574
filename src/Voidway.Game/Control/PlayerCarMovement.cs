using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>A switch on the player's car; no behaviour of its own.</summary>
public sealed class PlayerCarMovement : Component
{
    public float Min = 2f;
    public float Max = 3f;
}
