using Voidway.Engine;

namespace Voidway.Game;

/// <summary>On the game-over panel: reports the failed run each time the panel is shown.</summary>
public sealed partial class OnLevelFailed : Component;
