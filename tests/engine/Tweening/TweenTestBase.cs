using Morlavo.Engine.Tweening;

namespace Morlavo.Engine.Tests.Tweening;

/// <summary>A clean runtime with no tweens before and after each test, and frames of a fixed step.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected TweenTestBase()
    {
        Runtime.Reset();
        Tweens.Clear();
    }

    public void Dispose()
    {
        Tweens.Clear();
        Runtime.Reset();
    }

    protected static void Frames(int count, double dt = 0.1)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(dt);
    }
}
