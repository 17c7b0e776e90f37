/*
 * Builds a hidden SDL window with a GL context, makes it current and starts the renderer on it, so
 * drawing works without a display. Create does this in a fixed order, and the returned object owns
 * both the window and the context until Dispose takes them down in reverse. Video is initialised
 * only when nothing has done so already, and it stays initialised after Dispose.
 */
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// A hidden window with a GL 3.3 core context through SDL's offscreen driver (EGL): what tests and
/// tools draw with when there is no display. The renderer is initialised on it.
/// </summary>
public sealed unsafe class HeadlessContext : IDisposable
{
    SDL_Window* _window;
    SDL_GLContextState* _context;

    public GL GL { get; }

    HeadlessContext(SDL_Window* window, SDL_GLContextState* context, GL gl) { _window = window; _context = context; GL = gl; }

    /// <summary>Makes the context and initialises the renderer with a window of that size.</summary>
    public static HeadlessContext Create(int width = 256, int height = 256)
    {
        if (SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) == 0)
        {
            // A driver named in the environment wins over the offscreen hint, which must be set
            // before SDL_Init picks one.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
                SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) throw new InvalidOperationException("SDL video: " + SDL_GetError());
        }
        // These attributes are read when the window and context are created, so they have to come
        // first.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        var window = SDL_CreateWindow("Morlavo (offscreen)", width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (window == null) throw new InvalidOperationException("SDL window: " + SDL_GetError());
        var ctx = SDL_GL_CreateContext(window);
        if (ctx == null)
        {
            SDL_DestroyWindow(window);
            throw new InvalidOperationException("GL context: " + SDL_GetError());
        }
        // The context must be current before Graphics.Initialize, which issues GL calls at once.
        SDL_GL_MakeCurrent(window, ctx);
        var gl = GL.GetApi(name => (nint)SDL_GL_GetProcAddress(name));
        Screen.Set(width, height);
        Graphics.Initialize(gl);
        return new HeadlessContext(window, ctx, gl);
    }

    /// <summary>
    /// Leaves the GL viewport alone; the next SetRenderTarget(null) picks up the new size.
    /// </summary>
    public void Resize(int width, int height)
    {
        SDL_SetWindowSize(_window, width, height);
        Screen.Set(width, height);
    }

    public void Dispose()
    {
        // The cleared pointer makes a second Dispose do nothing. Shutdown runs while the context
        // still exists because it deletes GL objects.
        if (_context == null) return;
        Graphics.Shutdown();
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(_window);
        _context = null;
        _window = null;
    }
}
