namespace Voidway.Game.Scenes.Levels;

/// <summary>
/// A pattern template as drawn in the level file. <see cref="Spots"/> are in child order of the
/// template: nearest row first, each row from left to right.
/// </summary>
public sealed record PatternDesign(
    string Name,
    PatternRole Role,
    float CellSize,
    IReadOnlyList<string> Rows,
    IReadOnlyList<SpotPosition> Spots);
