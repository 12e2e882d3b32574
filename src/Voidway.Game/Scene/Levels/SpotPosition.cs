namespace Voidway.Game.Scenes.Levels;

/// <summary>One obstacle spot of a pattern, in the template's local units: x across the road, z along it.</summary>
public readonly record struct SpotPosition(float X, float Z);
