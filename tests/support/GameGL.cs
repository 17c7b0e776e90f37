using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;

namespace Morlavo.Tests.Support;

/// <summary>One offscreen GL context for the run (contexts are costly and the renderer is process-wide); each test starts from an empty runtime.</summary>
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
        // Whatever the previous test did must have left the GL without errors.
        var error = Graphics.GL.GetError();
        Assert.True(error == Silk.NET.OpenGL.GLEnum.NoError, $"GL error left behind: {error}");
        ProcessState.ResetAll();
        RenderPipeline.Install();
        Screen.Set(screenW, screenH);
        SystemInfo.DisableHalfFloatTargets = false;
        RenderPipeline.DefaultRendererData = new RendererData();
        Graphics.SetRenderTarget(null);
    }
}
