using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Marker on diamonds.</summary>
public sealed class CollectibleScript : Component;
