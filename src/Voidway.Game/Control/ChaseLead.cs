using System.Numerics;
using Voidway.Engine.Paths;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>
/// Keeps a chase target ahead of the view it stands for by what the chase trails at run speed
/// (speed x chase time), so the camera rides where it should whether the chase is loose or tight.
/// </summary>
public sealed class ChaseLead : Component
{
    public ChaseCamera? Chase;
    /// <summary>Where the camera should ride, in the target's parent frame.</summary>
    public Vector3 View;
    /// <summary>The run speed the chase trails at, set when the scene is built.</summary>
    public float Speed;

    protected override void OnTick()
    {
        float lead = Chase != null ? Speed * Chase.ChaseTime : 0f;
        Transform.LocalPosition = View + new Vector3(0, 0, lead);
    }
}
