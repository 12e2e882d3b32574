using System.Runtime.InteropServices;
using Raylib_cs;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// Four samples a pixel drawn into a buffer of our own and resolved into the window at the end of
/// each frame, instead of asking the window itself for them. A window opened with multisampling
/// makes a software renderer build its multisampled code inside the window's opening (about
/// 100 ms before anything shows); with this buffer the window opens as fast as a plain one, the
/// first frame (a gradient, which has no edges to smooth) goes straight to the window, and the
/// multisampled code is built while the scene is still being made.
/// </summary>
internal sealed unsafe class MultisampleBuffer : IDisposable
{
    private const int Samples = 4;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorBufferBit = 0x4000, Nearest = 0x2600;

    // raylib loads the driver's entry points into these exported pointers when the window opens.
    private static readonly string[] EntryPoints =
    [
        "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glGenRenderbuffers", "glDeleteRenderbuffers",
        "glBindRenderbuffer", "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glCheckFramebufferStatus", "glBlitFramebuffer",
    ];

    private static readonly Lazy<nint[]?> Slots = new(FindSlots);

    private uint _framebuffer, _color, _depth;
    private int _width, _height;

    private MultisampleBuffer() { }

    /// <summary>
    /// Whether raylib's library offers the entry points this needs (asked before the window opens,
    /// so that a window without them is opened multisampled as before).
    /// </summary>
    public static bool Supported => Slots.Value != null;

    /// <summary>
    /// A buffer for the open window, or null when the driver gave no entry points (the window then
    /// draws with single samples).
    /// </summary>
    public static MultisampleBuffer? Create()
    {
        if (Slots.Value is not { } slots) return null;
        foreach (var slot in slots)
            if (*(nint*)slot == 0) return null;
        return new MultisampleBuffer();
    }

    private static nint[]? FindSlots()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
        var slots = new nint[EntryPoints.Length];
        for (int i = 0; i < slots.Length; i++)
            if (!NativeLibrary.TryGetExport(library, "glad_" + EntryPoints[i], out slots[i])) return null;
        return slots;
    }

    private static nint Entry(int i) => *(nint*)Slots.Value![i];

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

    /// <summary>Resolves what the frame drew into the window and directs drawing back to the window.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        var bind = (delegate* unmanaged<uint, uint, void>)Entry(2);
        var blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Entry(9);
        bind(ReadFramebuffer, _framebuffer);
        bind(DrawFramebuffer, 0);
        blit(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        bind(Framebuffer, 0);
    }

    private void Make(int width, int height)
    {
        Release();
        (_width, _height) = (width, height);
        if (width <= 0 || height <= 0) return;
        var genFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(0);
        var bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Entry(2);
        var genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(3);
        var bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Entry(5);
        var storage = (delegate* unmanaged<uint, int, uint, int, int, void>)Entry(6);
        var attach = (delegate* unmanaged<uint, uint, uint, uint, void>)Entry(7);
        var status = (delegate* unmanaged<uint, uint>)Entry(8);
        uint framebuffer, color, depth;
        genFramebuffers(1, &framebuffer);
        genRenderbuffers(1, &color);
        genRenderbuffers(1, &depth);
        (_framebuffer, _color, _depth) = (framebuffer, color, depth);
        bindFramebuffer(Framebuffer, framebuffer);
        bindRenderbuffer(Renderbuffer, color);
        storage(Renderbuffer, Samples, Rgba8, width, height);
        attach(Framebuffer, ColorAttachment0, Renderbuffer, color);
        bindRenderbuffer(Renderbuffer, depth);
        storage(Renderbuffer, Samples, Depth24Stencil8, width, height);
        attach(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        bindRenderbuffer(Renderbuffer, 0);
        bool complete = status(Framebuffer) == FramebufferComplete;
        bindFramebuffer(Framebuffer, 0);
        if (!complete) Release();
    }

    private void Release()
    {
        if (_framebuffer == 0) return;
        var deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(1);
        var deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(4);
        uint framebuffer = _framebuffer, color = _color, depth = _depth;
        deleteFramebuffers(1, &framebuffer);
        deleteRenderbuffers(1, &color);
        deleteRenderbuffers(1, &depth);
        _framebuffer = _color = _depth = 0;
    }

    public void Dispose() => Release();
}
