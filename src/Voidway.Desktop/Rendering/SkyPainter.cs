using Raylib_cs;
using Color = Voidway.Engine.Rendering.Color;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// The sky: a gradient over the whole view at the far end of the depth range, drawn after the
/// solid world so it shades only the pixels nothing covers, with a program that reads no texture
/// (a software renderer pays dearly for either across a full-HD window).
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);

    /// <summary>Fills what is left of the view: <paramref name="top"/> at its top edge, <paramref name="horizon"/> at its bottom.</summary>
    public void Draw(Color top, Color horizon)
    {
        var t = top.ToRaylib();
        var b = horizon.ToRaylib();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(t.R, t.G, t.B, 255);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.Color4ub(b.R, b.G, b.B, 255);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Color4ub(t.R, t.G, t.B, 255);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
