using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Game.Run;

namespace Voidway.Game.Obstacles;

/// <summary>The carrier truck's load: loses a piece every 4 s during a run.</summary>
public sealed class TruckLoad : Component
{
    /// <summary>Level play, set when it places the rival car that carries this load.</summary>
    public ILevelPlay? LevelPlay;

    protected override void OnStart() => InvokeRepeating(nameof(TruckObj), 4f, 4f);

    private void TruckObj()
    {
        if (LevelPlay is not { RunStarted: true } || Object.ChildCount == 0) return;
        // A piece already hidden may be picked again.
        var renderer = Object.GetChild(Random.Range(0, Object.ChildCount)).GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }
}
