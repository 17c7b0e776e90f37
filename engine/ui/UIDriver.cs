using Morlavo.Engine.Input;

namespace Morlavo.Engine.UI;

/// <summary>
/// Feeds the platform's pointers to the interface once a frame, before the game's own per-frame work, so a press
/// on a widget is known to be the interface's before anything in the world looks at it.
/// </summary>
sealed class UIDriver : Component
{
    static SceneObject? _instance;
    static readonly List<PointerSample> Samples = new();

    public override int UpdateOrder => -5000;

    internal static void Ensure()
    {
        if (_instance is { IsAlive: true }) return;
        _instance = new SceneObject("[UI]");
        _instance.AddComponent<UIDriver>();
        _instance.KeepAcrossLoads();
        UIEventSystem.pointerSource ??= PlatformPointers;
        UIRenderer.Install();
    }

    protected internal override void OnUpdate()
    {
        UIEventSystem.Update();
        if (Mouse.WheelNotches != 0) UIEventSystem.Scroll(Mouse.WheelPosition, Mouse.WheelNotches);
    }

    // Lays the canvases out after the game's per-frame work, so node positions under a canvas read as screen pixels
    // even in frames that are not drawn.
    protected internal override void OnAfterUpdate()
    {
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].IsRoot) all[i].EnsureLayout();
    }

    /// <summary>The touches (the mouse's left button among them) plus the mouse cursor for hovering.</summary>
    static IEnumerable<PointerSample> PlatformPointers()
    {
        Samples.Clear();
        bool mouseDown = false;
        for (int i = 0; i < Touches.Count; i++)
        {
            var t = Touches.GetTouch(i);
            if (t.IsMouse && t.IsActive) mouseDown = true;
            Samples.Add(new PointerSample(t.FingerId, t.Position, t.IsActive, t.Phase == TouchPhase.Canceled));
        }
        if (!mouseDown) Samples.Add(new PointerSample(HoverId, Mouse.Position, false));
        return Samples;
    }

    /// <summary>Pointer id of the mouse cursor while no button is held.</summary>
    public const int HoverId = -1;
}
