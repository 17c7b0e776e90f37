namespace Morlavo.Engine.Input;

/// <summary>
/// Text entry for user-interface text fields: start it when a field takes focus (the system then sends
/// characters and shows its input-method window near the field), read the committed text each frame,
/// show the composition while the player is still composing, stop it when the field lets go.
/// </summary>
public static class TextInput
{
    public static bool IsActive { get; private set; }

    /// <summary>Text committed this frame (typed characters, pasted composition results).</summary>
    public static string InputString => InputBackend.TypedText;

    /// <summary>The input method's text not yet committed; empty when nothing is being composed.</summary>
    public static string Composition => InputBackend.CompositionText;

    /// <summary>Caret position inside <see cref="Composition"/>, in characters.</summary>
    public static int CompositionCursor => InputBackend.CompositionCursor;

    /// <summary>
    /// Starts text entry for a field at (x, y) with size (width, height), in pixels from the lower-left corner;
    /// <paramref name="caretOffset"/> is the caret's distance in pixels from the field's left edge.
    /// </summary>
    public static void Start(float x, float y, float width, float height, float caretOffset = 0)
    {
        IsActive = true;
        SdlInput.StartTextInput();
        SetArea(x, y, width, height, caretOffset);
    }

    /// <summary>Moves the input method's window along with the field (it scrolled or the caret moved).</summary>
    public static void SetArea(float x, float y, float width, float height, float caretOffset = 0)
    {
        if (!IsActive) return;
        // The window system wants the rectangle from the top-left corner.
        SdlInput.SetTextInputArea(x, Screen.Height - (y + height), width, height, caretOffset);
    }

    public static void Stop()
    {
        if (!IsActive) return;
        IsActive = false;
        SdlInput.StopTextInput();
    }

    internal static void ResetState() => IsActive = false;
}
