using Voidway.Engine.Rendering;

namespace Voidway.Game.Scenes.Ui;

/// <summary>One hole skin as the skin shop shows it: its object name, price and colours.</summary>
public sealed record SkinLook(string Name, string DisplayName, int Price, Color Primary, Color Secondary);
