using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Tests;

/// <summary>One offscreen GL context for the run; each test starts from an empty runtime.</summary>
public static class GameGL
{
    static GlWindow? _window;

    public static void Ensure(int screenW = 64, int screenH = 64)
    {
        if (_window == null)
        {
            // The offscreen surface keeps its first size: make it as large as any test's window.
            _window = GlWindow.CreateOffscreen(1280, 1280);
            Graphics.Initialize(_window.GL);
        }
        // Tests that open windows of their own leave theirs current: take ours back.
        _window.MakeCurrent();
        if (!Graphics.IsInitialized || !ReferenceEquals(Graphics.GL, _window.GL)) Graphics.Initialize(_window.GL);
        ProcessState.ResetAll();
        RenderPipeline.Install();
        Screen.Set(screenW, screenH);
        RenderPipeline.DefaultRendererData = new RendererData();
        Graphics.SetRenderTarget(null);
    }
}
