/*
 * Each tick plays the slide clip of listed wave groups that the hole has come close enough to.
 * ObstacleGen fills the list and gives a group its tag and a clip of the same name, so the tag
 * picks both clip and side limit. Nothing is played below level index 7 or while the rival car
 * holds patterns.
 */
using Voidway.Engine.Animation;
using Voidway.Engine.Scenes;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Obstacles;

/// <summary>Slides moving wave groups sideways as the hole comes near.</summary>
public sealed class PatternMove : Component
{
    public List<SceneObject> PatternMoveList = new();
    public SceneObject BlackHole = null!;
    /// <summary>Level play, wired when the scene is built: its rival car holds the waves in a broken section.</summary>
    public ILevelPlay LevelPlay = null!;

    private const float ApproachDistance = 40f;
    private const float SideLimit = 3f;

    protected override void OnTick()
    {
        var rival = LevelPlay.Rival is { } car && car.Exists() ? car.GetComponent<RivalCar>() : null;
        if ((rival != null && rival.HoldsPatterns) || Prefs.GetInt(PrefKeys.CurrentLevel) < 7 || PatternMoveList.Count == 0) return;

        float hole = BlackHole.Transform.Position.Z;
        foreach (var group in PatternMoveList)
        {
            // Groups are not taken off the list here, so destroyed or emptied ones are passed
            // over.
            if (!group.Exists() || group.ChildCount == 0) continue;
            // With the first child at Z 100, the group qualifies once the hole is past 60.
            if (!(hole > group.GetChild(0).Transform.LocalPosition.Z - ApproachDistance)) continue;
            float x = group.Transform.LocalPosition.X;
            var clips = group.GetComponent<ClipPlayer>();
            if (group.CompareTag(Tags.PatternAnimLeft))
            {
                if (x > -SideLimit) clips?.Play(Tags.PatternAnimLeft);
            }
            else if (group.CompareTag(Tags.PatternAnimRight))
            {
                if (x < SideLimit) clips?.Play(Tags.PatternAnimRight);
            }
        }
    }
}
