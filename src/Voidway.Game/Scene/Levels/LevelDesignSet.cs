namespace Voidway.Game.Scenes.Levels;

/// <summary>Everything the level file holds, validated. Entry i of <see cref="Levels"/> is level index i.</summary>
public sealed record LevelDesignSet(
    IReadOnlyList<PatternDesign> Patterns,
    IReadOnlyList<DropGroupDesign> DropGroups,
    IReadOnlyList<LevelDesign> Levels)
{
    public PatternDesign Pattern(string name) =>
        Patterns.FirstOrDefault(p => p.Name == name)
        ?? throw new KeyNotFoundException($"No pattern named \"{name}\".");
}
