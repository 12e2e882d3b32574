using System.Numerics;
using Raylib_cs;
using Voidway.Engine.Rendering;
using Material = Voidway.Engine.Rendering.Material;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// One compiled variant of the world shader (a surface pattern, cut by openings or not), its
/// uniform places, and what was last set on it.
/// </summary>
internal sealed class WorldProgram : IDisposable
{
    private readonly int _locViewProj, _locBendAmount, _locBendOrigin, _locBendFalloff, _locLightDir, _locLightColor,
        _locAmbient, _locFog, _locFogRange, _locCamera, _locTime;
    private readonly int _locSecondary, _locUnlit, _locBends, _locColour, _locModel, _locNormal;
    private readonly int _locOpeningCentre, _locOpeningUp, _locOpeningSize;
    private int _lastUnlit = -1, _lastBends = -1, _frame = -1;
    private Vector4 _lastSecondary = new(-1);

    public WorldProgram(SurfacePattern pattern, bool cut)
    {
        Shader = Raylib.LoadShaderFromMemory(WorldShader.Vertex, WorldShader.Fragment(pattern, cut));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile; run with --verbose to see the graphics library's log.");
        // A variant uses only some of the uniforms (the rest are compiled away and set as no-ops);
        // these every variant has, and one missing would fail silently.
        _locViewProj = Location("matViewProj", required: true);
        _locModel = Location("matModel", required: true);
        _locColour = Location("colDiffuse", required: true);
        _locFog = Location("fogColor", required: true);
        _locBendAmount = Location("bendAmount");
        _locBendOrigin = Location("bendOrigin");
        _locBendFalloff = Location("bendFalloff");
        _locLightDir = Location("lightDir");
        _locLightColor = Location("lightColor");
        _locAmbient = Location("ambientColor");
        _locFogRange = Location("fogRange");
        _locCamera = Location("cameraPos");
        _locTime = Location("time");
        _locBends = Location("bends");
        _locUnlit = Location("unlit");
        _locSecondary = Location("colSecondary");
        _locNormal = Location("matNormal");
        _locOpeningCentre = Location("openingCentre");
        _locOpeningUp = Location("openingUp");
        _locOpeningSize = Location("openingSize");
    }

    public Shader Shader { get; }

    private int Location(string name, bool required = false)
    {
        int loc = Raylib.GetShaderLocation(Shader, name);
        if (loc < 0 && required) Console.Error.WriteLine($"voidway: world shader has no uniform {name}");
        return loc;
    }

    /// <summary>
    /// Binds the program for the draws that follow (<see cref="Apply"/> and <see cref="Draw"/> need
    /// it bound); the first time in a frame, also sets what the whole frame shares.
    /// </summary>
    public unsafe void Bind(in WorldFrame frame)
    {
        Rlgl.EnableShader(Shader.Id);
        if (_frame == frame.Number) return;
        _frame = frame.Number;
        _lastUnlit = _lastBends = -1;
        _lastSecondary = new Vector4(-1);
        Rlgl.SetUniformMatrix(_locViewProj, frame.ViewProj);
        Set(_locBendAmount, frame.BendAmount, ShaderUniformDataType.Vec2);
        Set(_locBendOrigin, frame.BendOrigin, ShaderUniformDataType.Vec3);
        Set(_locBendFalloff, frame.BendFalloff, ShaderUniformDataType.Float);
        Set(_locLightDir, frame.LightDir, ShaderUniformDataType.Vec3);
        Set(_locLightColor, frame.LightColor, ShaderUniformDataType.Vec3);
        Set(_locAmbient, frame.Ambient, ShaderUniformDataType.Vec3);
        Set(_locFog, frame.Fog, ShaderUniformDataType.Vec3);
        Set(_locFogRange, frame.FogRange, ShaderUniformDataType.Vec2);
        Set(_locCamera, frame.Camera, ShaderUniformDataType.Vec3);
        Set(_locTime, frame.Time, ShaderUniformDataType.Float);
        if (_locOpeningSize < 0) return;
        Set(_locOpeningCentre, frame.OpeningCentre, ShaderUniformDataType.Vec3);
        Set(_locOpeningUp, frame.OpeningUp, ShaderUniformDataType.Vec3);
        Set(_locOpeningSize, frame.OpeningSize, ShaderUniformDataType.Vec3);
    }

    private static unsafe void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)type, 1);
    }

    public void Apply(Material material)
    {
        Set(_locColour, material.Color.ToVector4(), ShaderUniformDataType.Vec4);
        var secondary = material.SecondaryColor.ToVector4();
        if (secondary != _lastSecondary)
        {
            _lastSecondary = secondary;
            Set(_locSecondary, secondary, ShaderUniformDataType.Vec4);
        }
        int unlit = material.Unlit ? 1 : 0;
        if (unlit != _lastUnlit)
        {
            _lastUnlit = unlit;
            Set(_locUnlit, unlit, ShaderUniformDataType.Int);
        }
        int bends = material.Bends ? 1 : 0;
        if (bends != _lastBends)
        {
            _lastBends = bends;
            Set(_locBends, bends, ShaderUniformDataType.Int);
        }
    }

    /// <summary>
    /// Draws a range of an uploaded mesh (<paramref name="first"/> and <paramref name="count"/> in
    /// indices, or in vertices where it went up unindexed) with the bound program: what raylib's
    /// DrawMesh does for this shader, without switching programs around every draw and setting
    /// uniforms it does not use, which a software renderer pays for at every draw.
    /// </summary>
    public unsafe void Draw(in Raylib_cs.Mesh mesh, bool indexed, int first, int count, Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(_locModel, model);
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(_locNormal, Matrix4x4.Transpose(inverse));
        Rlgl.EnableVertexArray(mesh.VaoId);
        // With no index array of its own, raylib's offset counts from the start of the bound index buffer.
        if (indexed) Rlgl.DrawVertexArrayElements(first, count, null);
        else Rlgl.DrawVertexArray(first, count);
    }

    /// <summary>Unbinds what the draws left bound.</summary>
    public static void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
