using System.Numerics;
using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>One compiled variant of the world shader, its uniform places, and the material values last set on it.</summary>
internal sealed class WorldProgram : IDisposable
{
    private readonly int _locSecondary, _locPattern, _locUnlit, _locBends;
    private readonly int _locOpeningCentre = -1, _locOpeningUp = -1, _locOpeningSize = -1;
    private int _lastPattern = -1, _lastUnlit = -1, _lastBends = -1;
    private Vector4 _lastSecondary = new(-1);

    public WorldProgram(bool cut)
    {
        Shader = Raylib.LoadShaderFromMemory(WorldShader.Vertex, WorldShader.Fragment(cut));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile; run with --verbose to see the graphics library's log.");
        ViewProj = Location("matViewProj");
        BendAmount = Location("bendAmount");
        BendOrigin = Location("bendOrigin");
        BendFalloff = Location("bendFalloff");
        LightDir = Location("lightDir");
        LightColor = Location("lightColor");
        Ambient = Location("ambientColor");
        Fog = Location("fogColor");
        FogRange = Location("fogRange");
        Camera = Location("cameraPos");
        Time = Location("time");
        _locBends = Location("bends");
        _locSecondary = Location("colSecondary");
        _locPattern = Location("pattern");
        _locUnlit = Location("unlit");
        if (cut)
        {
            _locOpeningCentre = Location("openingCentre");
            _locOpeningUp = Location("openingUp");
            _locOpeningSize = Location("openingSize");
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;
    public int ViewProj { get; }
    public int BendAmount { get; }
    public int BendOrigin { get; }
    public int BendFalloff { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int Fog { get; }
    public int FogRange { get; }
    public int Camera { get; }
    public int Time { get; }

    private int Location(string name)
    {
        int loc = Raylib.GetShaderLocation(Shader, name);
        // A uniform the compiler dropped would fail silently: say so once.
        if (loc < 0) Console.Error.WriteLine($"voidway: world shader has no uniform {name}");
        return loc;
    }

    /// <summary>Forgets what was set, at the start of a frame.</summary>
    public void Reset()
    {
        _lastPattern = _lastUnlit = _lastBends = -1;
        _lastSecondary = new Vector4(-1);
    }

    public void SetOpening(Vector3 centre, Vector3 up, Vector3 size)
    {
        if (_locOpeningSize < 0) return;
        Raylib.SetShaderValue(Shader, _locOpeningCentre, centre, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locOpeningUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locOpeningSize, size, ShaderUniformDataType.Vec3);
    }

    public unsafe void Apply(Engine.Rendering.Material material)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        var secondary = material.SecondaryColor.ToVector4();
        if (secondary != _lastSecondary)
        {
            _lastSecondary = secondary;
            Raylib.SetShaderValue(Shader, _locSecondary, secondary, ShaderUniformDataType.Vec4);
        }
        int pattern = (int)material.Pattern;
        if (pattern != _lastPattern)
        {
            _lastPattern = pattern;
            Raylib.SetShaderValue(Shader, _locPattern, pattern, ShaderUniformDataType.Int);
        }
        int unlit = material.Unlit ? 1 : 0;
        if (unlit != _lastUnlit)
        {
            _lastUnlit = unlit;
            Raylib.SetShaderValue(Shader, _locUnlit, unlit, ShaderUniformDataType.Int);
        }
        int bends = material.Bends ? 1 : 0;
        if (bends != _lastBends)
        {
            _lastBends = bends;
            Raylib.SetShaderValue(Shader, _locBends, bends, ShaderUniformDataType.Int);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
