using System.Numerics;
using Voidway.Engine.Paths;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>
/// Keeps a chase target ahead of the view it stands for by what the chase trails at run speed
/// (speed x chase time), so the camera rides where it should whether the chase is loose or tight.
/// It also leans the target a share of the way after the hole's sideways position: the view is
/// close enough for the hole to be large, and leaning keeps it on the screen at either kerb.
/// </summary>
public sealed class ChaseLead : Component
{
    /// <summary>The chase that trails this target; none for a target it only looks at.</summary>
    public ChaseCamera? Chase;
    /// <summary>Where the camera should ride (or look), in the target's parent frame.</summary>
    public Vector3 View;
    /// <summary>The run speed the chase trails at, set when the scene is built.</summary>
    public float Speed;
    /// <summary>The hole's rig, whose local x the target leans after; none to stay put.</summary>
    public Transform? Across;
    /// <summary>How much of the rig's sideways offset the target follows, 0 to 1.</summary>
    public float AcrossShare;

    protected override void OnTick()
    {
        float lead = Chase != null ? Speed * Chase.ChaseTime : 0f;
        float lean = Across != null ? Across.LocalPosition.X * AcrossShare : 0f;
        Transform.LocalPosition = View + new Vector3(lean, 0, lead);
    }
}
