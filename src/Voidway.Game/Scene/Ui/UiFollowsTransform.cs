using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// Lets code that moves a UI object by its transform (the rewarded diamonds' flight) move its
/// rectangle: the local x and y become the anchored position, in reference pixels.
/// </summary>
public sealed class UiFollowsTransform : Component
{
    protected override void OnLateTick()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        var p = Transform.LocalPosition;
        rect.AnchoredPosition = new System.Numerics.Vector2(p.X, p.Y);
    }
}
