using Voidway.Engine.Core;
using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>
/// Narrows the camera's field of view while the chase rides the run view, and widens it again for
/// the other views (menus, a crash, a fall, the finish), gliding between the two. A narrow view
/// from further back shows the hole large and the whole car under it.
/// </summary>
public sealed class ViewZoom : Component
{
    public ChaseCamera Chase = null!;
    public Camera Camera = null!;
    public Transform RunView = null!;
    public float RunFieldOfView = 54f;
    public float OtherFieldOfView = 68f;
    /// <summary>Degrees per second of the glide.</summary>
    public float Rate = 20f;

    protected override void OnLateTick()
    {
        float target = ReferenceEquals(Chase.MoveTo, RunView) ? RunFieldOfView : OtherFieldOfView;
        Camera.FieldOfView = MathX.MoveTowards(Camera.FieldOfView, target, Rate * Time.UnscaledDeltaTime);
    }
}
