using System.Runtime.InteropServices;
using Raylib_cs;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// Four samples a pixel drawn into a buffer of our own and resolved into the window at the end of
/// each frame, instead of asking the window itself for them. A window opened with multisampling
/// makes a software renderer build its multisampled code inside the window's opening (about
/// 100 ms before anything shows); with this buffer the window opens as fast as a plain one, the
/// first frame (a gradient, which has no edges to smooth) goes straight to the window, and the
/// multisampled code is built while the scene is still being made. The samples are averaged by a
/// program of our own rather than by the driver's resolve, whose code a software renderer builds
/// anew in every process (60–80 ms), where a program's code comes from its shader cache.
/// </summary>
internal sealed unsafe class MultisampleBuffer : IDisposable
{
    private const int Samples = 4;
    private const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, MultisampleTexture = 0x9100;
    private const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, DepthTest = 0x0B71, Texture0 = 0x84C0;
    // The texture unit the samples are read from while they are averaged (raylib's batch uses unit 0).
    private const int SamplesUnit = 1;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        uniform sampler2DMS samples;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 sum = texelFetch(samples, p, 0) + texelFetch(samples, p, 1) + texelFetch(samples, p, 2) + texelFetch(samples, p, 3);
            finalColor = vec4(sum.rgb * 0.25, 1.0);
        }
        """;

    // raylib loads the driver's entry points into these exported pointers when the window opens.
    private static readonly string[] EntryPoints =
    [
        "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glFramebufferTexture2D", "glFramebufferRenderbuffer",
        "glCheckFramebufferStatus", "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindRenderbuffer", "glRenderbufferStorageMultisample",
        "glGenTextures", "glDeleteTextures", "glBindTexture", "glActiveTexture", "glTexImage2DMultisample", "glIsEnabled",
    ];

    private static readonly Lazy<nint[]?> Slots = new(FindSlots);

    private readonly Shader _average;
    // The entry points every frame's averaging calls.
    private readonly delegate* unmanaged<uint, byte> _isEnabled = (delegate* unmanaged<uint, byte>)Entry("glIsEnabled");
    private readonly delegate* unmanaged<uint, void> _activeTexture = (delegate* unmanaged<uint, void>)Entry("glActiveTexture");
    private readonly delegate* unmanaged<uint, uint, void> _bindTexture = (delegate* unmanaged<uint, uint, void>)Entry("glBindTexture");
    private uint _framebuffer, _color, _depth;
    private int _width, _height;

    private MultisampleBuffer(Shader average) => _average = average;

    /// <summary>
    /// Whether raylib's library offers the entry points this needs (asked before the window opens,
    /// so that a window without them is opened multisampled as before).
    /// </summary>
    public static bool Supported => Slots.Value != null;

    /// <summary>
    /// A buffer for the open window, or null when the driver gave no entry points or refused the
    /// averaging program (the window then draws with single samples).
    /// </summary>
    public static MultisampleBuffer? Create()
    {
        if (Slots.Value is not { } slots) return null;
        foreach (var slot in slots)
            if (*(nint*)slot == 0) return null;
        var average = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int samples = Raylib.GetShaderLocation(average, "samples");
        if (average.Id == Rlgl.GetShaderIdDefault() || samples < 0)
        {
            Raylib.UnloadShader(average);
            return null;
        }
        Raylib.SetShaderValue(average, samples, SamplesUnit, ShaderUniformDataType.Int);
        return new MultisampleBuffer(average);
    }

    private static nint[]? FindSlots()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
        var slots = new nint[EntryPoints.Length];
        for (int i = 0; i < slots.Length; i++)
            if (!NativeLibrary.TryGetExport(library, "glad_" + EntryPoints[i], out slots[i])) return null;
        return slots;
    }

    private static nint Entry(string name) => *(nint*)Slots.Value![Array.IndexOf(EntryPoints, name)];

    /// <summary>
    /// Directs the frame's drawing into the buffer, made anew for a window of a new size. False
    /// when the driver refuses such a buffer: the frame then draws into the window directly.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (width != _width || height != _height) Make(width, height);
        if (_framebuffer == 0) return false;
        Rlgl.EnableFramebuffer(_framebuffer);
        return true;
    }

    /// <summary>Averages what the frame drew into the window and directs drawing back to the window.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        bool depthTest = _isEnabled(DepthTest) != 0;
        if (depthTest) Rlgl.DisableDepthTest();
        // One quad over the whole window, in clip space; every pixel is written whole.
        Raylib.BeginShaderMode(_average);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        _activeTexture(Texture0 + SamplesUnit);
        _bindTexture(MultisampleTexture, _color);
        Raylib.EndShaderMode();
        _bindTexture(MultisampleTexture, 0);
        _activeTexture(Texture0);
        if (depthTest) Rlgl.EnableDepthTest();
    }

    private void Make(int width, int height)
    {
        Release();
        (_width, _height) = (width, height);
        if (width <= 0 || height <= 0) return;
        var genFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry("glGenFramebuffers");
        var bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Entry("glBindFramebuffer");
        var attachTexture = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Entry("glFramebufferTexture2D");
        var attachRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Entry("glFramebufferRenderbuffer");
        var status = (delegate* unmanaged<uint, uint>)Entry("glCheckFramebufferStatus");
        var genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry("glGenRenderbuffers");
        var bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Entry("glBindRenderbuffer");
        var renderbufferStorage = (delegate* unmanaged<uint, int, uint, int, int, void>)Entry("glRenderbufferStorageMultisample");
        var genTextures = (delegate* unmanaged<int, uint*, void>)Entry("glGenTextures");
        var bindTexture = (delegate* unmanaged<uint, uint, void>)Entry("glBindTexture");
        var textureStorage = (delegate* unmanaged<uint, int, uint, int, int, byte, void>)Entry("glTexImage2DMultisample");
        uint framebuffer, color, depth;
        genFramebuffers(1, &framebuffer);
        genTextures(1, &color);
        genRenderbuffers(1, &depth);
        (_framebuffer, _color, _depth) = (framebuffer, color, depth);
        bindTexture(MultisampleTexture, color);
        textureStorage(MultisampleTexture, Samples, Rgba8, width, height, 1);
        bindTexture(MultisampleTexture, 0);
        bindRenderbuffer(Renderbuffer, depth);
        renderbufferStorage(Renderbuffer, Samples, Depth24Stencil8, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        bindFramebuffer(Framebuffer, framebuffer);
        attachTexture(Framebuffer, ColorAttachment0, MultisampleTexture, color, 0);
        attachRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        bool complete = status(Framebuffer) == FramebufferComplete;
        bindFramebuffer(Framebuffer, 0);
        if (!complete) Release();
    }

    private void Release()
    {
        if (_framebuffer == 0) return;
        var deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry("glDeleteFramebuffers");
        var deleteTextures = (delegate* unmanaged<int, uint*, void>)Entry("glDeleteTextures");
        var deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry("glDeleteRenderbuffers");
        uint framebuffer = _framebuffer, color = _color, depth = _depth;
        deleteFramebuffers(1, &framebuffer);
        deleteTextures(1, &color);
        deleteRenderbuffers(1, &depth);
        _framebuffer = _color = _depth = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_average);
    }
}
