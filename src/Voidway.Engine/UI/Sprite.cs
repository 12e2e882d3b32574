using Voidway.Engine.Rendering;

namespace Voidway.Engine.UI;

/// <summary>The pictures the renderer can draw for images (all drawn in code, no image files).</summary>
public enum SpriteShape
{
    Rect, RoundedRect, Circle, Ring, Diamond, Key, Lock, SoundOn, SoundOff, Star, Hole,
    Pause, Play, Home, Retry, Next, Video, Sticker, Close, Frame, Gradient, Bar, Trophy, Share, User, Hand, Pointer,
}

/// <summary>A named picture: a shape with its colours.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape, Color color, Color? secondary = null)
    {
        Name = name;
        Shape = shape;
        Color = color;
        SecondaryColor = secondary ?? Color.White;
    }

    public string Name { get; }
    public SpriteShape Shape { get; }
    public Color Color { get; }
    public Color SecondaryColor { get; }
    public override string ToString() => Name;
}
