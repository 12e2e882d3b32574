using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>The range of a side car along the road: plain data switched by other components.</summary>
public sealed class FrontBackMovement : Component
{
    public float Min = 2f;
    public float Max = 3f;
    public float Speed;
}
