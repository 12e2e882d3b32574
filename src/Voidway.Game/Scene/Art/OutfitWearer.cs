using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Dresses the figure's body and legs in the outfit material chosen for it.</summary>
public sealed class OutfitWearer : Component
{
    public SkinnedMeshRenderer? Outfit;
    public SceneObject? Figure;
    private readonly List<MeshRenderer> _parts = new();

    protected override void OnTick()
    {
        if (Outfit?.Material == null || Figure == null) return;
        if (_parts.Count == 0)
        {
            Figure.GetComponentsInChildren(_parts, includeInactive: true);
            _parts.RemoveAll(r => !(r.Name.StartsWith("Body") || r.Name.StartsWith("Leg")));
        }
        foreach (var r in _parts) r.Material = Outfit.Material;
    }
}
