using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>Snow scenery: shows a random pick of its decorations.</summary>
public sealed class SnowScenery : Component
{
    public List<SceneObject> CactusObj = new();
    public List<SceneObject> SnowManObj = new();
    public List<SceneObject> SimpleTreeObj = new();
    public List<SceneObject> CurveTreeObj = new();
    public List<SceneObject> StonePillarObj = new();

    protected override void OnStart()
    {
        DecorationPick.ActivateHalf(CactusObj, Random);
        DecorationPick.ActivateHalf(SnowManObj, Random);
        // Trees get a draw per entry so the snow scenes look fuller.
        DecorationPick.Activate(SimpleTreeObj, SimpleTreeObj.Count, Random);
        DecorationPick.ActivateHalf(CurveTreeObj, Random);
        DecorationPick.ActivateHalf(StonePillarObj, Random);
    }
}
