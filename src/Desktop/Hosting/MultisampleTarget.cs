using System.Runtime.InteropServices;

namespace Inkhole.Desktop.Hosting;

/// <summary>
/// 4× multisampled drawing for a window made without it: each frame is drawn into an off-screen multisampled
/// framebuffer (colour, depth and stencil, the window's size in pixels) and resolved into the window just before it is
/// shown. A window asked for with multisampling has to prepare it while it opens, which on a software renderer
/// costs as long as the rest of the window put together; this way the first frame is shown straight away, without
/// it, and the frames after it have it. Use it on the window's thread only.
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    /// <summary>Samples per pixel.</summary>
    public const int Samples = 4;

    private const int Framebuffer = 0x8D40;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Renderbuffer = 0x8D41;
    private const int ColorAttachment0 = 0x8CE0;
    private const int DepthStencilAttachment = 0x821A;
    private const int Rgba8 = 0x8058;
    private const int Depth24Stencil8 = 0x88F0;
    private const int FramebufferComplete = 0x8CD5;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    private readonly Gl _gl;
    private uint _framebuffer;
    private uint _color;
    private uint _depthStencil;
    private int _width;
    private int _height;
    private bool _disposed;

    private MultisampleTarget(Gl gl) => _gl = gl;

    /// <summary>Whether the last <see cref="Begin"/> bound the target (false: the frame goes straight to the window).</summary>
    public bool Active { get; private set; }

    /// <summary>Whether the OpenGL entry points can be looked up on this system (before any window exists).</summary>
    public static bool IsSupported => Gl.CanLoad();

    /// <summary>A target for the window's current context, or null when the OpenGL entry points cannot be found.</summary>
    public static MultisampleTarget? Create() => Gl.Load() is { } gl ? new MultisampleTarget(gl) : null;

    /// <summary>
    /// Binds the target for the frame about to be drawn, made anew when the window's size in pixels has changed.
    /// Returns false (and leaves the window's own framebuffer bound) when the driver will not make one.
    /// </summary>
    public bool Begin(int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Active = false;
        if (width <= 0 || height <= 0) return false;
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            if (!Make(width, height)) return false;
        }
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        Active = true;
        return true;
    }

    /// <summary>Resolves the frame drawn since <see cref="Begin"/> into the window and binds the window's framebuffer again.</summary>
    public void Resolve()
    {
        if (!Active) return;
        _gl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _gl.BindFramebuffer(Framebuffer, 0);
        Active = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Release();
    }

    private bool Make(int width, int height)
    {
        uint framebuffer;
        var buffers = stackalloc uint[2];
        _gl.GenFramebuffers(1, &framebuffer);
        _gl.GenRenderbuffers(2, buffers);
        _framebuffer = framebuffer;
        _color = buffers[0];
        _depthStencil = buffers[1];
        _gl.BindRenderbuffer(Renderbuffer, _color);
        _gl.RenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        _gl.BindRenderbuffer(Renderbuffer, _depthStencil);
        _gl.RenderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, width, height);
        _gl.BindRenderbuffer(Renderbuffer, 0);
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        _gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _color);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depthStencil);
        var complete = _gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        _gl.BindFramebuffer(Framebuffer, 0);
        _width = width;
        _height = height;
        if (complete) return true;
        Release();
        return false;
    }

    private void Release()
    {
        if (_framebuffer != 0)
        {
            var framebuffer = _framebuffer;
            _gl.DeleteFramebuffers(1, &framebuffer);
        }
        if (_color != 0 || _depthStencil != 0)
        {
            var buffers = stackalloc uint[] { _color, _depthStencil };
            _gl.DeleteRenderbuffers(2, buffers);
        }
        _framebuffer = _color = _depthStencil = 0;
        Active = false;
    }

    // The few framebuffer entry points of OpenGL 3.3 that raylib does not wrap, found through GLX the way the window
    // library finds its own.
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<int, int> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

        public static Gl? Load()
        {
            var getProcAddress = FindGetProcAddress();
            if (getProcAddress == null) return null;
            var gl = new Gl();
            var found = true;
            nint Find(string name)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = bytes)
                {
                    var address = getProcAddress(text);
                    found &= address != 0;
                    return address;
                }
            }
            gl.GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
            gl.DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
            gl.BindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer");
            gl.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
            gl.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
            gl.BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer");
            gl.RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample");
            gl.FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer");
            gl.CheckFramebufferStatus = (delegate* unmanaged<int, int>)Find("glCheckFramebufferStatus");
            gl.BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
            return found ? gl : null;
        }

        public static bool CanLoad() => FindGetProcAddress() != null;

        private static delegate* unmanaged<byte*, nint> FindGetProcAddress()
        {
            foreach (var library in (ReadOnlySpan<string>)["libGLX.so.0", "libGL.so.1"])
            {
                if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glXGetProcAddressARB", out var export))
                {
                    return (delegate* unmanaged<byte*, nint>)export;
                }
            }
            return null;
        }
    }
}
