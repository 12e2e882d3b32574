using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.Art;

/// <summary>Dresses the figure's body and legs in the outfit material chosen for it.</summary>
public sealed class OutfitWearer : Component
{
    public SkinnedMeshRenderer Outfit = null!;
    public SceneObject Figure = null!;
    // The finish line picks the outfit right after copying the figure, before its start call.
    protected override void OnStart()
    {
        if (Outfit?.Material == null || Figure == null) return;
        var parts = new List<MeshRenderer>();
        Figure.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var r in parts)
            if (r.Name.StartsWith("Body", StringComparison.Ordinal) || r.Name.StartsWith("Leg", StringComparison.Ordinal)) r.Material = Outfit.Material;
    }
}
