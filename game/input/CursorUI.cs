using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;

namespace Morlavo.Game.Input;

public enum CursorStyle
{
    None = -1,
    Arrow = 0,
    DisableArrow = 1,
}

/// <summary>What the virtual cursor needs from the interface image it sits on.</summary>
public interface ICursorImage
{
    bool enabled { get; set; }
    Sprite? sprite { get; set; }
    /// <summary>Where the image is drawn, in screen pixels from the lower-left.</summary>
    Vector2 screenPosition { get; set; }
}

/// <summary>
/// The on-screen arrow that stands for the pointer while an item is moved, so the finger does not hide
/// the item. Hidden until a style is set; switched by the "SetCursorStatus" event.
/// </summary>
public sealed class CursorUI : MonoSingletion<CursorUI>
{
    /// <summary>Index 0 the arrow, 1 the disabled arrow.</summary>
    public Sprite?[] cursors = Array.Empty<Sprite?>();
    [NotStored] public ICursorImage? image;

    Vector2 _position;

    protected override void OnStart()
    {
        image = GetComponent<ICursorImage>();
        if (image == null) Log.Warning($"CursorUI on '{Name}' has no cursor image beside it");
        else
        {
            image.enabled = true;
            image.enabled = false;
            image.screenPosition = _position;
        }
        EventManager.Instance.AddListener(EventConst.SetCursorStatus, OnSetCursorStatus);
    }

    // A room loaded again makes a new cursor; the old one must not keep answering the event.
    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener(EventConst.SetCursorStatus, OnSetCursorStatus);
        base.OnDestroy();
    }

    void OnSetCursorStatus(object? sender, EventArgs e)
    {
        if (e is IntEventArgs args) SetStyle((CursorStyle)args.value);
    }

    /// <summary><see cref="CursorStyle.None"/> hides the cursor; any other style shows its sprite.</summary>
    public void SetStyle(CursorStyle style)
    {
        if (image == null) return;
        if (style == CursorStyle.None)
        {
            image.enabled = false;
            return;
        }
        int index = (int)style;
        if (index < 0 || index >= cursors.Length)
        {
            Log.Warning($"CursorUI: no sprite for cursor style {style}");
            image.enabled = false;
            return;
        }
        image.sprite = cursors[index];
        image.enabled = true;
    }

    /// <summary>Puts the cursor at a screen point (pixels from the lower-left).</summary>
    public void SetPosition(Vector2 position)
    {
        _position = position;
        if (image != null) image.screenPosition = position;
    }

    public Vector2 GetPosition() => _position;
}
