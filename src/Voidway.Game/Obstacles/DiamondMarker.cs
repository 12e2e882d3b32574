using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>Marker on diamonds.</summary>
public sealed class DiamondMarker : Component;
