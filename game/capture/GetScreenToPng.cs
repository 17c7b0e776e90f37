using System.Collections;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Capture;

/// <summary>Development shot: Space writes the whole window, user interface included, to <see cref="path"/>.</summary>
public sealed class GetScreenToPng : Component, IInputTaker
{
    public string path = "";

    protected override void OnEnable() => InputRouter.Add(this, InputBand.World);

    protected override void OnDisable() => InputRouter.Remove(this);

    // A space typed into a field is the field's, not a shot.
    public bool TakeKey(Key key, bool repeat)
    {
        if (key != Key.Space || string.IsNullOrEmpty(path)) return false;
        if (!repeat) StartRoutine(Shot(path));
        return true;
    }

    static IEnumerator Shot(string file)
    {
        // The window is complete only once the user interface has drawn.
        yield return Wait.EndOfFrame;
        if (ScreenCapture.SaveScreenshot(file)) Log.Info("Screenshot: " + file);
    }
}
