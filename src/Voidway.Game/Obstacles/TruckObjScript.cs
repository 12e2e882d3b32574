using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Game.Menus;

namespace Voidway.Game.Obstacles;

/// <summary>The carrier truck's load: loses a piece every 4 s during a run.</summary>
public sealed class TruckObjScript : Component
{
    protected override void OnStart() => InvokeRepeating(nameof(TruckObj), 4f, 4f);

    private void TruckObj()
    {
        if (FindFirst<MenuController>() is not { _truckObj: true } || Object.ChildCount == 0) return;
        // A piece already hidden may be picked again.
        var renderer = Object.GetChild(Random.Range(0, Object.ChildCount)).GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }
}
