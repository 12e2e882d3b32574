using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Rendering;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float a) => this with { A = a };
}

/// <summary>Procedural surface patterns the renderer can paint (there are no image assets).</summary>
public enum SurfacePattern { Plain, Stripes, Checker, Noise, RoadLines, Swirl, Fade }

/// <summary>How a surface looks. Shared between renderers; copies of objects share their materials.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Color SecondaryColor { get; set; } = Color.White;
    public SurfacePattern Pattern { get; set; } = SurfacePattern.Plain;
    /// <summary>Whether the world bend of the shader applies (the sky and the UI do not bend).</summary>
    public bool Bends { get; set; } = true;
    /// <summary>Drawn without lighting (glows, the hole's darkness).</summary>
    public bool Unlit { get; set; }
    /// <summary>Whether an <see cref="Opening"/> cuts through surfaces of this material (the ground it opens).</summary>
    public bool CutByOpenings { get; set; }
    public override string ToString() => Name;
}

/// <summary>Triangle mesh data in the object's local frame. Immutable once built.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>Renderer-side handle (uploaded buffers); owned by the renderer.</summary>
    public object? RendererHandle { get; set; }
}

/// <summary>
/// A round opening through every surface whose material is cut by openings: a well of
/// <see cref="Radius"/> and <see cref="Depth"/> (local units, scaled with the object) down the
/// object's up axis, from <see cref="Above"/> over its origin. The renderer honours the first active one.
/// </summary>
public sealed class Opening : Component
{
    public float Radius = 0.5f;
    public float Depth = 3f;
    public float Above = 0.3f;
}

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastsShadow = true;
    /// <summary>
    /// Drawn again in this material over whatever nearer mesh hides this one, only where it is
    /// hidden: an outline that keeps something important seen. None for no such drawing.
    /// </summary>
    public Material? HiddenMaterial;
}

/// <summary>A renderer for a posed figure; the pose comes from the object's animator.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer;

/// <summary>Global shader values by name ("_BendAmount" and friends), read by the renderer every frame.</summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<Vector4> _values = new();

    /// <summary>A handle for the name; the same name always gives the same handle.</summary>
    public int PropertyToId(string name)
    {
        if (_ids.TryGetValue(name, out var id)) return id;
        id = _values.Count;
        _ids[name] = id;
        _values.Add(Vector4.Zero);
        return id;
    }

    public void SetVector(int id, Vector4 value) => _values[id] = value;
    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);
    public void SetFloat(int id, float value) => _values[id] = new Vector4(value, 0, 0, 0);
    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);
    public Vector4 GetVector(string name) => _values[PropertyToId(name)];
    public float GetFloat(string name) => _values[PropertyToId(name)].X;
}

