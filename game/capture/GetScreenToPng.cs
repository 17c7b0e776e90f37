using System.Collections;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Capture;

/// <summary>Development shot: Space writes the whole window, user interface included, to <see cref="path"/>.</summary>
public sealed class GetScreenToPng : Component
{
    public string path = "";

    protected override void OnUpdate()
    {
        if (!string.IsNullOrEmpty(path) && Keyboard.GetKeyDown(Key.Space)) StartRoutine(Shot(path));
    }

    static IEnumerator Shot(string file)
    {
        // The window is complete only once the user interface has drawn.
        yield return Wait.EndOfFrame;
        if (ScreenCapture.SaveScreenshot(file)) Log.Info("Screenshot: " + file);
    }
}
