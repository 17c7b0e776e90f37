using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Morlavo.Engine.Desktop;

public sealed class GlWindowOptions
{
    public string Title { get; set; } = "Morlavo";
    /// <summary>Requested size in pixels; on a high-DPI display the window is made that many pixels, not points.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Read the size as window points instead (a comfortable size on any display), shrunk to fit the screen.</summary>
    public bool SizeInPoints { get; set; }
    public bool Resizable { get; set; } = true;
    /// <summary>SDL's offscreen video driver (EGL): no display is needed and nothing is shown.</summary>
    public bool Headless { get; set; }
    public bool Hidden { get; set; }
    /// <summary>1 waits for the display, 0 does not, -1 adaptive where supported.</summary>
    public int SwapInterval { get; set; } = 1;
    public int DepthBits { get; set; } = 24;
    public int StencilBits { get; set; } = 8;
}

/// <summary>
/// An SDL window with an OpenGL 3.3 core context made current on the calling thread.
/// Everything GL runs on that thread.
/// </summary>
public sealed unsafe class GlWindow : IDisposable
{
    SDL_Window* _window;
    SDL_GLContextState* _context;
    // Windows still alive, oldest first: closing one hands the thread back to the newest other one.
    static readonly List<GlWindow> Live = new();

    public GL GL { get; }
    public bool IsHeadless { get; }
    public SDL_WindowID Id { get; }
    public SDL_Window* Handle => _window;
    /// <summary>The swap interval actually in effect (the driver may refuse the one asked for).</summary>
    public int SwapInterval { get; private set; }
    public string GlVersion { get; }
    public string GlRenderer { get; }

    GlWindow(SDL_Window* window, SDL_GLContextState* context, GL gl, bool headless)
    {
        _window = window;
        _context = context;
        GL = gl;
        IsHeadless = headless;
        Id = SDL_GetWindowID(window);
        GlVersion = gl.GetStringS(StringName.Version) ?? "?";
        GlRenderer = gl.GetStringS(StringName.Renderer) ?? "?";
        Live.Add(this);
    }

    /// <summary>A hidden offscreen window with a current context, for tests and tools.</summary>
    public static GlWindow CreateOffscreen(int width = 64, int height = 64) =>
        Create(new GlWindowOptions { Width = width, Height = height, Headless = true, Hidden = true, Resizable = false, SwapInterval = 0 });

    public static GlWindow Create(GlWindowOptions options)
    {
        Sdl.InitVideo(options.Headless);
        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, options.DepthBits);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, options.StencilBits);

        // An EGL context can be asked to keep its back buffer from one frame to the next, which GLX cannot promise:
        // then a screen of nothing but the interface is redrawn only where it changed. GLX stays where EGL fails.
        bool preferEgl = !options.Headless && SDL_GetCurrentVideoDriver() == "x11" && Environment.GetEnvironmentVariable("SDL_VIDEO_FORCE_EGL") == null;
        if (preferEgl) SDL_SetHint(SDL_HINT_VIDEO_FORCE_EGL, "1");
        if (!TryMake(options, out var window, out var context, out string error) && preferEgl)
        {
            Log.Info($"No EGL context on this display ({error}); using GLX");
            SDL_SetHint(SDL_HINT_VIDEO_FORCE_EGL, "0");
            TryMake(options, out window, out context, out error);
        }
        if (context == null) throw new InvalidOperationException(error);
        SDL_GL_MakeCurrent(window, context);
        var gl = GL.GetApi(name => (nint)SDL_GL_GetProcAddress(name));
        var result = new GlWindow(window, context, gl, options.Headless);
        result.SetSwapInterval(options.SwapInterval);
        result._keepsBackBuffer = options.Headless || AskToKeepBackBuffer();
        if (!options.Headless) Log.Info(result._keepsBackBuffer ? "Window keeps its back buffer between frames" : "Window's back buffer after a swap is not known: every frame is drawn in full");
        return result;
    }

    static bool TryMake(GlWindowOptions options, out SDL_Window* window, out SDL_GLContextState* context, out string error)
    {
        context = null;
        error = "";
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (options.Resizable) flags |= SDL_WindowFlags.SDL_WINDOW_RESIZABLE;
        if (options.Hidden) flags |= SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        int w = Math.Max(1, options.Width), h = Math.Max(1, options.Height);
        window = SDL_CreateWindow(options.Title, w, h, flags);
        if (window == null)
        {
            error = $"Cannot create the window ({SDL_GetCurrentVideoDriver()}): {SDL_GetError()}";
            return false;
        }

        if (options.SizeInPoints) FitToDisplay(window, w, h);
        else
        {
            // SDL sizes windows in points; on a high-DPI display ask again so the drawable is the pixels requested.
            float density = SDL_GetWindowPixelDensity(window);
            if (density > 1.01f)
                SDL_SetWindowSize(window, Math.Max(1, (int)MathF.Round(w / density)), Math.Max(1, (int)MathF.Round(h / density)));
        }
        // Window systems apply sizes asynchronously; the drawable size must be right from the first frame.
        SDL_SyncWindow(window);

        context = SDL_GL_CreateContext(window);
        if (context == null)
        {
            error = $"Cannot create an OpenGL 3.3 core context ({SDL_GetCurrentVideoDriver()}): {SDL_GetError()}";
            SDL_DestroyWindow(window);
            window = null;
            return false;
        }
        return true;
    }

    const int EGL_DRAW = 0x3059, EGL_SWAP_BEHAVIOR = 0x3093, EGL_BUFFER_PRESERVED = 0x3094;

    // Asks the current EGL window surface to keep its colour buffer through swaps; true when it says it does.
    static bool AskToKeepBackBuffer()
    {
        nint display = (nint)SDL_EGL_GetCurrentDisplay();
        if (display == 0) return false;
        var currentSurface = (delegate* unmanaged<int, nint>)SDL_EGL_GetProcAddress("eglGetCurrentSurface");
        var setAttribute = (delegate* unmanaged<nint, nint, int, int, uint>)SDL_EGL_GetProcAddress("eglSurfaceAttrib");
        var query = (delegate* unmanaged<nint, nint, int, int*, uint>)SDL_EGL_GetProcAddress("eglQuerySurface");
        if (currentSurface == null || setAttribute == null || query == null) return false;
        nint surface = currentSurface(EGL_DRAW);
        if (surface == 0) return false;
        // Refused (an error, nothing changed) where the surface's configuration cannot keep it.
        setAttribute(display, surface, EGL_SWAP_BEHAVIOR, EGL_BUFFER_PRESERVED);
        int behaviour = 0;
        return query(display, surface, EGL_SWAP_BEHAVIOR, &behaviour) != 0 && behaviour == EGL_BUFFER_PRESERVED;
    }

    // The asked size when the window, frame included, fits the usable desktop; otherwise the largest size of the same shape that does.
    static void FitToDisplay(SDL_Window* window, int w, int h)
    {
        var display = SDL_GetDisplayForWindow(window);
        SDL_Rect usable;
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &usable) || usable.w <= 0 || usable.h <= 0) return;
        int top = 0, left = 0, bottom = 0, right = 0;
        SDL_GetWindowBordersSize(window, &top, &left, &bottom, &right);
        var (fw, fh) = FitSize(w, h, usable.w, usable.h, left + right, top + bottom);
        if (fw == w && fh == h) return;
        SDL_SetWindowSize(window, fw, fh);
        SDL_SetWindowPosition(window, (int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);
    }

    /// <summary>
    /// The window size for an asked <paramref name="w"/> × <paramref name="h"/> on a usable desktop area with the window
    /// system's frame (<paramref name="frameW"/>, <paramref name="frameH"/>): the asked size when it fits, else scaled
    /// down keeping its shape until window and frame fit.
    /// </summary>
    public static (int Width, int Height) FitSize(int w, int h, int usableW, int usableH, int frameW, int frameH)
    {
        int roomW = Math.Max(1, usableW - Math.Max(0, frameW)), roomH = Math.Max(1, usableH - Math.Max(0, frameH));
        if (w <= roomW && h <= roomH) return (w, h);
        double fit = Math.Min((double)roomW / w, (double)roomH / h);
        return (Math.Max(1, (int)Math.Floor(w * fit)), Math.Max(1, (int)Math.Floor(h * fit)));
    }

    /// <summary>Size of the default framebuffer in pixels.</summary>
    public (int Width, int Height) DrawableSize
    {
        get
        {
            int w, h;
            if (!SDL_GetWindowSizeInPixels(_window, &w, &h)) return (1, 1);
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    /// <summary>Size in window points (what SDL's mouse and touch coordinates are in).</summary>
    public (int Width, int Height) SizeInPoints
    {
        get
        {
            int w, h;
            if (!SDL_GetWindowSize(_window, &w, &h)) return (1, 1);
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    /// <summary>Pixels per window point; 1 on ordinary displays.</summary>
    public float PixelDensity
    {
        get
        {
            float d = SDL_GetWindowPixelDensity(_window);
            return d > 0 ? d : 1;
        }
    }

    /// <summary>The display's refresh rate in Hz, or 0 when unknown (offscreen).</summary>
    public float DisplayRefreshRate
    {
        get
        {
            var display = SDL_GetDisplayForWindow(_window);
            if (display == 0) return 0;
            var mode = SDL_GetCurrentDisplayMode(display);
            return mode == null ? 0 : mode->refresh_rate;
        }
    }

    public string Title
    {
        get => SDL_GetWindowTitle(_window) ?? "";
        set => SDL_SetWindowTitle(_window, value);
    }

    /// <summary>Resizes the window so its drawable is about <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void SetPixelSize(int width, int height)
    {
        float d = PixelDensity;
        SDL_SetWindowSize(_window, Math.Max(1, (int)MathF.Round(width / d)), Math.Max(1, (int)MathF.Round(height / d)));
        SDL_SyncWindow(_window);
    }

    public bool SetSwapInterval(int interval)
    {
        bool ok = SDL_GL_SetSwapInterval(interval);
        if (!ok && interval == -1) ok = SDL_GL_SetSwapInterval(interval = 1);
        int actual;
        SwapInterval = SDL_GL_GetSwapInterval(&actual) ? actual : (ok ? interval : 0);
        return ok;
    }

    public void MakeCurrent() => SDL_GL_MakeCurrent(_window, _context);

    public void Swap()
    {
        SDL_GL_SwapWindow(_window);
        // An offscreen surface's swap shows nothing and hands nothing to the device. A software device then keeps
        // binning frame after frame (a whole loading screen's worth) and draws them all at the next change of target.
        if (IsHeadless) GL.Flush();
        _swaps++;
    }

    int _swaps;

    bool _keepsBackBuffer;

    /// <summary>
    /// How many frames ago the back buffer was drawn, as far as the window system vouches for it: 1 once a frame was
    /// shown where a swap leaves the buffer as it is (the offscreen window's pixel buffer, an EGL surface that agreed
    /// to keep it); 0 where its contents after a swap are not known (GLX).
    /// </summary>
    public int BackBufferAge => _keepsBackBuffer && _swaps > 0 ? 1 : 0;

    public void Show() => SDL_ShowWindow(_window);

    /// <summary>
    /// The default framebuffer as tightly packed RGBA rows, top row first (GL reads bottom-up).
    /// Call before <see cref="Swap"/>: the back buffer holds the frame just drawn.
    /// </summary>
    public byte[] ReadPixels(out int width, out int height)
    {
        (width, height) = DrawableSize;
        if (SDL_GL_GetCurrentContext() != _context) MakeCurrent();
        var gl = GL;
        int previousRead;
        gl.GetInteger(GetPName.ReadFramebufferBinding, &previousRead);
        int previousPack;
        gl.GetInteger(GetPName.PackAlignment, &previousPack);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        gl.ReadBuffer(ReadBufferMode.Back);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        int stride = width * 4;
        var raw = new byte[stride * height];
        fixed (byte* p = raw) gl.ReadPixels(0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        gl.PixelStore(PixelStoreParameter.PackAlignment, previousPack);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, (uint)previousRead);

        var rows = new byte[raw.Length];
        for (int y = 0; y < height; y++)
            System.Buffer.BlockCopy(raw, (height - 1 - y) * stride, rows, y * stride, stride);
        // The window is opaque; a cleared alpha below 1 must not make the picture see-through.
        for (int i = 3; i < rows.Length; i += 4) rows[i] = 255;
        return rows;
    }

    /// <summary>Writes the default framebuffer to a PNG file (the folder is created).</summary>
    public void SavePng(string path)
    {
        var pixels = ReadPixels(out int w, out int h);
        WritePng(path, pixels, w, h);
    }

    /// <summary>Encodes top-row-first RGBA pixels as PNG bytes.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        return Rendering.Png.Encode(rgba, width, height, 4, bottomUp: false);
    }

    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(full, EncodePng(rgba, width, height));
    }

    public void Dispose()
    {
        if (_window == null) return;
        bool wasCurrent = SDL_GL_GetCurrentContext() == _context;
        Live.Remove(this);
        if (_context != null) SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(_window);
        _context = null;
        _window = null;
        // A short-lived window (a test, a tool) must not leave a longer-lived one without its context.
        if (wasCurrent && Live.Count > 0) Live[^1].MakeCurrent();
    }
}

/// <summary>The machine has no display for a window (no desktop session); the message says what to do instead.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>Process-wide SDL start-up: driver hints must be set before the first subsystem starts.</summary>
public static unsafe class Sdl
{
    /// <summary>The name the desktop shows for the application (task switcher, audio mixer).</summary>
    public static string AppName { get; set; } = "Morlavo";

    /// <summary>Starts SDL video (and events). Headless picks the offscreen video and dummy audio drivers.</summary>
    public static void InitVideo(bool headless)
    {
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) != 0)
        {
            string current = SDL_GetCurrentVideoDriver() ?? "";
            if (headless && current != "offscreen")
                throw new InvalidOperationException($"SDL video already runs on '{current}'; an offscreen window cannot be made in this process");
            return;
        }
        if (headless)
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        }
        SDL_SetHint(SDL_HINT_APP_NAME, AppName);
        SDL_SetHint(SDL_HINT_APP_ID, AppName.ToLowerInvariant());
        // A click that focuses the window is a real click in a game. Touches are not also mouse events;
        // the pen also drives the mouse (so it can press buttons), but not a second, touch-screen finger.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        SDL_SetHint(SDL_HINT_PEN_MOUSE_EVENTS, "1");
        SDL_SetHint(SDL_HINT_PEN_TOUCH_EVENTS, "0");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            if (headless) throw new InvalidOperationException($"SDL video cannot start (offscreen driver: needs EGL and Mesa): {SDL_GetError()}");
            throw new NoDisplayException($"no display to open the window on ({SDL_GetError()}): run the game inside a desktop session, or add --headless to run it offscreen");
        }
        Log.Info($"SDL video driver: {SDL_GetCurrentVideoDriver()}");
    }
}
