using System.Numerics;

namespace Morlavo.Engine.UI;

/// <summary>A list of listeners without arguments. A listener that throws is logged and the rest still run.</summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Error("A user-interface listener failed: " + e); }
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Log.Error("A user-interface listener failed: " + e); }
        }
    }
}

/// <summary>What one pointer (mouse or finger) is doing, as handed to widgets.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    /// <summary>Screen pixels from the lower-left corner.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The topmost object under the pointer now.</summary>
    public SceneObject? hovered;
    /// <summary>The object that received the press (it keeps the pointer until release).</summary>
    public SceneObject? pressTarget;
    /// <summary>The object being dragged, if any.</summary>
    public SceneObject? dragTarget;
    public bool pressed;
    public bool dragging;
    /// <summary>The press has not moved far enough to stop being a click.</summary>
    public bool eligibleForClick;
    /// <summary>Drag starts only after moving this many pixels; widgets that follow the pointer at once clear it.</summary>
    public bool useDragThreshold = true;
    /// <summary>Seconds (real time) when the press began.</summary>
    public float pressTime;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told on press that a drag may follow; may clear <see cref="PointerEventData.useDragThreshold"/>.</summary>
public interface IInitializeDragHandler { void OnInitializeDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Gets and loses the keyboard focus (text fields).</summary>
public interface IFocusHandler
{
    void OnFocus(PointerEventData? e);
    void OnBlur();
}
