using System.Numerics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.Art;

/// <summary>
/// Collapses decorations that never move into one mesh per material per stretch of road, so a
/// group of twenty trees costs a handful of draws, and stretches out of view are still culled whole.
/// </summary>
public static class StaticBatch
{
    /// <summary>
    /// Length of road one merged mesh covers. Short enough that a stretch mostly behind the camera
    /// or past the haze is left out whole: the software renderer's main thread pays for every
    /// vertex it is handed, and far more for the thousands of vertices of trees out of view than
    /// for a few more draws.
    /// </summary>
    public const float StretchLength = 50f;

    /// <summary>
    /// Merges the meshes of <paramref name="models"/> (each placed at a distance along the road,
    /// all below a parent at the origin) into children of <paramref name="target"/>.
    /// </summary>
    public static void Merge(SceneObject target, IReadOnlyList<(SceneObject Model, float Distance)> models) =>
        Place(target, Combine(target.Name, models));

    /// <summary>One merged piece: the child's name, its mesh and material.</summary>
    public readonly record struct Piece(string Name, Mesh Mesh, Material Material);

    /// <summary>The pieces <see cref="Merge"/> makes for a target named <paramref name="targetName"/>, in the order it makes them.</summary>
    public static Piece[] Combine(string targetName, IReadOnlyList<(SceneObject Model, float Distance)> models)
    {
        var buckets = new Dictionary<(int Stretch, Material Material), List<(Mesh, Matrix4x4)>>();
        var renderers = new List<MeshRenderer>();
        foreach (var (model, distance) in models)
        {
            int stretch = (int)MathF.Floor(distance / StretchLength);
            renderers.Clear();
            model.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                if (r.Mesh is not { } mesh || r.Material is not { } material) continue;
                if (!buckets.TryGetValue((stretch, material), out var parts)) buckets[(stretch, material)] = parts = new();
                parts.Add((mesh, r.Transform.WorldMatrix));
            }
        }
        var pieces = new List<Piece>();
        foreach (var ((stretch, material), parts) in buckets.OrderBy(b => b.Key.Stretch).ThenBy(b => b.Key.Material.Name, StringComparer.Ordinal))
        {
            // The uploader indexes with 16 bits: split a bucket that would outgrow that.
            int start = 0;
            while (start < parts.Count)
            {
                int end = start, vertices = 0;
                while (end < parts.Count && (end == start || vertices + parts[end].Item1.Vertices.Length <= ushort.MaxValue))
                    vertices += parts[end++].Item1.Vertices.Length;
                var name = $"{targetName}_{stretch}_{material.Name}";
                pieces.Add(new Piece(name, MeshCombiner.Combine(name, parts.GetRange(start, end - start).ToArray()), material));
                start = end;
            }
        }
        return [.. pieces];
    }

    /// <summary>The pieces as children of <paramref name="target"/>, each drawn by a renderer of its own.</summary>
    public static void Place(SceneObject target, IEnumerable<Piece> pieces)
    {
        foreach (var piece in pieces)
        {
            var child = target.CreateChild(piece.Name);
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Mesh = piece.Mesh;
            renderer.Material = piece.Material;
        }
    }
}
