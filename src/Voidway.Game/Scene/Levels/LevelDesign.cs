using Voidway.Game.State;

namespace Voidway.Game.Scenes.Levels;

/// <summary>
/// One level as designed: the data behind a <see cref="LevelContent"/> entry, with the pattern and
/// drop-point names already resolved. Kind names are those of <see cref="LevelKinds"/>.
/// </summary>
public sealed record LevelDesign(
    int Index,
    string Label,
    IReadOnlyList<PatternDesign> Patterns,
    IReadOnlyList<int> PatternMoveCount,
    IReadOnlyList<string> SpawnerObstacles,
    string Theme,
    string RivalCar,
    IReadOnlyList<DropGroupDesign> DropGroups);
