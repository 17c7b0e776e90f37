using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.Input;

public enum CursorStyle
{
    None = -1,
    Arrow = 0,
    DisableArrow = 1,
}

/// <summary>
/// The on-screen arrow that stands for the pointer while an item is moved, so the finger does not hide
/// the item. Sits on an interface image; hidden until a style is set; switched by "SetCursorStatus".
/// </summary>
public sealed class CursorUI : MonoSingletion<CursorUI>
{
    /// <summary>Index 0 the arrow, 1 the disabled arrow.</summary>
    public Sprite?[] cursors = Array.Empty<Sprite?>();
    [NotStored] public Image? image;

    Vector2 _position;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        if (image == null) Log.Warning($"CursorUI on '{Name}' has no Image beside it");
        else
        {
            image.Enabled = true;
            image.Enabled = false;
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
            image.Enabled = false;
            return;
        }
        int index = (int)style;
        if (index < 0 || index >= cursors.Length)
        {
            Log.Warning($"CursorUI: no sprite for cursor style {style}");
            image.Enabled = false;
            return;
        }
        image.sprite = cursors[index];
        image.Enabled = true;
    }

    /// <summary>Puts the cursor's pivot on a screen point (pixels from the lower-left).</summary>
    public void SetPosition(Vector2 position)
    {
        _position = position;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var parent = Node.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent == null || !parent.ScreenToLocalPoint(position, out var local))
        {
            rt.anchoredPosition = position;
            return;
        }
        // The layout puts the pivot at the anchors' reference point plus the anchored position.
        var pr = parent.rect;
        var reference = new Vector2(pr.x, pr.y) + (rt.anchorMin + (rt.anchorMax - rt.anchorMin) * rt.pivot) * new Vector2(pr.width, pr.height);
        rt.anchoredPosition = local - reference;
    }

    public Vector2 GetPosition() => _position;
}
