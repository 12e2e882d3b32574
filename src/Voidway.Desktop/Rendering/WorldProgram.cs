using System.Numerics;
using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>One compiled variant of the world shader, its uniform places, and the material values last set on it.</summary>
internal sealed class WorldProgram : IDisposable
{
    private readonly int _locSecondary, _locPattern, _locUnlit, _locBends, _locColour, _locModel, _locNormal;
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
        _locColour = Location("colDiffuse");
        _locModel = Location("matModel");
        _locNormal = Location("matNormal");
        _locPattern = Location("pattern");
        _locUnlit = Location("unlit");
        if (cut)
        {
            _locOpeningCentre = Location("openingCentre");
            _locOpeningUp = Location("openingUp");
            _locOpeningSize = Location("openingSize");
        }
    }

    public Shader Shader { get; }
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

    /// <summary>Binds the program for the draws that follow; <see cref="Apply"/> and <see cref="Draw"/> need it bound.</summary>
    public void Bind() => Rlgl.EnableShader(Shader.Id);

    public unsafe void Apply(Engine.Rendering.Material material)
    {
        var colour = material.Color.ToVector4();
        Rlgl.SetUniform(_locColour, &colour, (int)ShaderUniformDataType.Vec4, 1);
        var secondary = material.SecondaryColor.ToVector4();
        if (secondary != _lastSecondary)
        {
            _lastSecondary = secondary;
            Rlgl.SetUniform(_locSecondary, &secondary, (int)ShaderUniformDataType.Vec4, 1);
        }
        int pattern = (int)material.Pattern;
        if (pattern != _lastPattern)
        {
            _lastPattern = pattern;
            Rlgl.SetUniform(_locPattern, &pattern, (int)ShaderUniformDataType.Int, 1);
        }
        int unlit = material.Unlit ? 1 : 0;
        if (unlit != _lastUnlit)
        {
            _lastUnlit = unlit;
            Rlgl.SetUniform(_locUnlit, &unlit, (int)ShaderUniformDataType.Int, 1);
        }
        int bends = material.Bends ? 1 : 0;
        if (bends != _lastBends)
        {
            _lastBends = bends;
            Rlgl.SetUniform(_locBends, &bends, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>
    /// Draws an uploaded mesh with the bound program: what raylib's DrawMesh does for this shader,
    /// without switching programs around every draw and setting uniforms it does not use, which a
    /// software renderer pays for at every draw.
    /// </summary>
    public unsafe void Draw(in Raylib_cs.Mesh mesh, Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(_locModel, model);
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(_locNormal, Matrix4x4.Transpose(inverse));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Unbinds what the draws left bound.</summary>
    public static void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
