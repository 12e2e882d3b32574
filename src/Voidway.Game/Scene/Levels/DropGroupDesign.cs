namespace Voidway.Game.Scenes.Levels;

/// <summary>A drop-point group: the heights above the road from which a wave may be dropped.</summary>
public sealed record DropGroupDesign(string Name, IReadOnlyList<float> Heights);
