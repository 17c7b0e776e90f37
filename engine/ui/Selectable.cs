using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>Tints of the four looks of a widget, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    /// <summary>Seconds a change of look takes.</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.94f, 0.94f, 0.94f, 1),
        pressedColor = new Color(0.76f, 0.76f, 0.76f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        fadeDuration = 0.08f,
    };

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>
/// Base of the widgets that react to the pointer. It tracks hover and press, and shows the matching look on its
/// target graphic: a tint (the graphic's own colour is left alone) or another sprite. Not interactable (itself or
/// through a canvas group above), it shows the disabled look and ignores the pointer.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.Default;
    public Sprite? highlightedSprite, pressedSprite, disabledSprite;

    [NotStored] protected bool isPointerInside, isPointerDown;
    Sprite? _normalSprite;
    bool _haveNormalSprite;
    Color _tintFrom, _tintTo = Color.White;
    float _tintTime, _tintDuration;
    SelectionState _shown = (SelectionState)(-1);

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled :
        isPointerDown ? SelectionState.Pressed :
        isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.Resolve(SceneObject).interactable;

    protected internal override void OnCreate()
    {
        targetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyLook(true);

    protected internal override void OnDisable()
    {
        isPointerDown = isPointerInside = false;
        if (targetGraphic != null) targetGraphic.tint = Color.White;
        _shown = (SelectionState)(-1);
    }

    protected internal override void OnUpdate()
    {
        ApplyLook(false);
        if (targetGraphic != null && _tintTime < _tintDuration)
        {
            _tintTime += Time.UnscaledDeltaTime;
            float k = _tintDuration <= 0 ? 1 : Math.Clamp(_tintTime / _tintDuration, 0, 1);
            targetGraphic.tint = Color.Lerp(_tintFrom, _tintTo, k);
        }
    }

    /// <summary>Shows the look of the current state; instantly when asked or when the look has no fade.</summary>
    protected void ApplyLook(bool instant)
    {
        var state = currentState;
        if (state == _shown) return;
        _shown = state;
        if (targetGraphic == null) return;
        switch (transition)
        {
            case Transition.ColorTint:
                _tintFrom = targetGraphic.tint;
                _tintTo = colors.For(state);
                _tintTime = 0;
                _tintDuration = instant ? 0 : colors.fadeDuration;
                if (_tintDuration <= 0) { targetGraphic.tint = _tintTo; _tintTime = 1; }
                break;
            case Transition.SpriteSwap when targetGraphic is Image img:
                if (!_haveNormalSprite) { _normalSprite = img.sprite; _haveNormalSprite = true; }
                img.sprite = state switch
                {
                    SelectionState.Highlighted => highlightedSprite ?? _normalSprite,
                    SelectionState.Pressed => pressedSprite ?? _normalSprite,
                    SelectionState.Disabled => disabledSprite ?? _normalSprite,
                    _ => _normalSprite,
                };
                break;
        }
    }

    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; ApplyLook(false); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; ApplyLook(false); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        ApplyLook(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        isPointerDown = false;
        ApplyLook(false);
    }
}

/// <summary>
/// A button: <see cref="onPress"/> when pressed, <see cref="onRelease"/> when that press ends (wherever the pointer is),
/// <see cref="onClick"/> when it ends over the button without having turned into a drag.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [NotStored] public readonly UIEvent onClick = new();
    [NotStored] public readonly UIEvent onPress = new();
    [NotStored] public readonly UIEvent onRelease = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (isPointerDown) onPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool wasDown = isPointerDown;
        base.OnPointerUp(e);
        if (wasDown) onRelease.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    /// <summary>Acts as if clicked (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
