namespace Voidway.Engine.Animation;

/// <summary>The poses a <see cref="ProceduralFigure"/> knows.</summary>
public enum FigurePose { Stand, Walk, Dance }
