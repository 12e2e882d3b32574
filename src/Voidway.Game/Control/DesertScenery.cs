/*
 * On start, switches on random decorations: each list gets draws for half its count, rounded down,
 * with repeats allowed, so five cacti get two draws, which activate one or two.
 */
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>Desert scenery: shows a random pick of its decorations.</summary>
public sealed class DesertScenery : Component
{
    public List<SceneObject> CactusObj = new();
    public List<SceneObject> BigStoneObj = new();
    public List<SceneObject> BigTree = new();
    public List<SceneObject> StonePillarObj = new();

    protected override void OnStart()
    {
        DecorationPick.ActivateHalf(CactusObj, Random);
        DecorationPick.ActivateHalf(BigStoneObj, Random);
        DecorationPick.ActivateHalf(BigTree, Random);
        DecorationPick.ActivateHalf(StonePillarObj, Random);
    }
}
