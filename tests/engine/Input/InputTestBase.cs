using Morlavo.Engine.Input;

namespace Morlavo.Engine.Tests.Input;

/// <summary>A clean runtime and input state on a small screen for each test; the default screen comes back after.</summary>
public abstract class InputTestBase : IDisposable
{
    protected InputTestBase(int screenWidth, int screenHeight)
    {
        Runtime.Reset();
        InputBackend.Reset();
        Screen.Set(screenWidth, screenHeight);
    }

    public void Dispose()
    {
        InputBackend.Reset();
        Screen.Set(1280, 720);
    }
}
