using System.Numerics;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.UI;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A one-line (or wrapping) text field. Pressing it takes the keyboard focus and starts the system's text entry, so
/// input methods can compose Chinese: the composition shows at the caret until it is committed. Return submits and
/// ends the edit, Escape or a press elsewhere ends it; <see cref="onEndEdit"/> reports the text each time. While it
/// has the typing it is the input router's field band: every key that no panel above it took is its own.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IFocusHandler, IInputTaker
{
    public Label? textComponent;
    /// <summary>Shown while the field is empty and not being composed into.</summary>
    public Graphic? placeholder;
    /// <summary>Longest text in characters (UTF-16 units); 0 for no limit.</summary>
    public int characterLimit;
    public ContentType contentType;
    /// <summary>Keeps Return as a new line instead of submitting.</summary>
    public bool multiLine;
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1);
    [Stored] string _text = "";

    [NotStored] public readonly UIEvent<string> onValueChanged = new();
    [NotStored] public readonly UIEvent<string> onEndEdit = new();
    [NotStored] public readonly UIEvent<string> onSubmit = new();

    int _caret;
    string _composition = "";
    int _compositionCursor;
    float _blink;
    Image? _caretImage;

    public bool isFocused { get; private set; }
    public int caretPosition { get => Math.Clamp(_caret, 0, _text.Length); set => _caret = Math.Clamp(value, 0, _text.Length); }
    /// <summary>The input method's text still being composed.</summary>
    public string composition => _composition;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Empties the field (telling the listeners).</summary>
    public void Clear() => SetText("", true);

    void SetText(string? value, bool notify)
    {
        value = Filter(value ?? "", 0, "");
        if (characterLimit > 0 && value.Length > characterLimit) value = Cut(value, characterLimit);
        bool changed = value != _text;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    static string Cut(string s, int n)
    {
        if (n >= s.Length) return s;
        if (n <= 0) return "";
        if (n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    // Keeps the characters the content type allows, given what is already there.
    string Filter(string input, int at, string existing)
    {
        if (contentType == ContentType.Standard)
            return multiLine ? input.Replace("\r", "") : input.Replace("\r", "").Replace("\n", "");
        var sb = new System.Text.StringBuilder(input.Length);
        foreach (char c in input)
        {
            bool ok = contentType switch
            {
                ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at + sb.Length == 0 && !existing.Contains('-')),
                ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at + sb.Length == 0 && !existing.Contains('-')) ||
                                             (c == '.' && !existing.Contains('.') && !sb.ToString().Contains('.')),
                ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
                _ => true,
            };
            if (ok) sb.Append(c);
        }
        return sb.ToString();
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        textComponent ??= SceneObject.GetComponentInChildren<Label>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (textComponent != null) textComponent.richText = false;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        // Disabled components get no more events, so the edit is ended here rather than through the focus.
        if (isFocused)
        {
            if (UIEventSystem.focused == SceneObject) UIEventSystem.ReleaseFocusQuietly();
            EndEdit(false);
        }
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        if (isFocused) EndEdit(false);
    }

    /// <summary>A click in the focused field puts the caret at the nearest gap between characters.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (!isFocused || textComponent == null || _composition.Length > 0) return;
        var rt = textComponent.rectTransform;
        if (!rt.ScreenToLocalPoint(e.position, out var local)) return;
        var r = rt.rect;
        _caret = Math.Clamp(textComponent.layout.CharIndexAt(local - new Vector2(r.x, r.y)), 0, _text.Length);
        _blink = 0;
        Refresh();
    }

    public void OnFocus(PointerEventData? e)
    {
        if (!IsInteractable()) { UIEventSystem.Blur(); return; }
        isFocused = true;
        InputRouter.Add(this, InputBand.Field);
        _caret = _text.Length;
        _composition = "";
        _blink = 0;
        var (x, y, w, h) = ScreenBox();
        TextInput.Start(x, y, w, h, CaretOffset());
        Refresh();
    }

    public void OnBlur() => EndEdit(false);

    void EndEdit(bool submit)
    {
        if (!isFocused) return;
        isFocused = false;
        InputRouter.Remove(this);
        _composition = "";
        TextInput.Stop();
        Refresh();
        if (submit) onSubmit.Invoke(_text);
        onEndEdit.Invoke(_text);
    }

    /// <summary>Ends editing as if Return had been pressed.</summary>
    public void Submit()
    {
        if (!isFocused) return;
        if (UIEventSystem.focused == SceneObject) UIEventSystem.ReleaseFocusQuietly();
        EndEdit(true);
    }

    /// <summary>Ends editing without submitting.</summary>
    public void Deactivate()
    {
        if (!isFocused) return;
        if (UIEventSystem.focused == SceneObject) UIEventSystem.ReleaseFocusQuietly();
        EndEdit(false);
    }

    /// <summary>Inserts committed text at the caret (typed characters, an input method's result, a paste).</summary>
    public void Insert(string s)
    {
        if (!isFocused || string.IsNullOrEmpty(s)) return;
        s = Filter(s, caretPosition, _text);
        if (characterLimit > 0) s = Cut(s, Math.Max(0, characterLimit - _text.Length));
        if (s.Length == 0) return;
        int at = caretPosition;
        _text = _text.Insert(at, s);
        _caret = at + s.Length;
        _blink = 0;
        Refresh();
        onValueChanged.Invoke(_text);
    }

    /// <summary>Shows the input method's composition at the caret (empty when composing ends).</summary>
    public void SetComposition(string s, int cursor)
    {
        if (!isFocused) return;
        _composition = s ?? "";
        _compositionCursor = Math.Clamp(cursor, 0, _composition.Length);
        Refresh();
    }

    /// <summary>Handles an editing key; true when the field used it.</summary>
    public bool HandleKey(Key key, bool control = false)
    {
        if (!isFocused) return false;
        if (_composition.Length > 0) return true; // the input method owns the keys while composing
        int c = caretPosition;
        switch (key)
        {
            case Key.Backspace when c > 0:
            {
                int n = c >= 2 && char.IsLowSurrogate(_text[c - 1]) && char.IsHighSurrogate(_text[c - 2]) ? 2 : 1;
                _text = _text.Remove(c - n, n);
                _caret = c - n;
                onValueChanged.Invoke(_text);
                break;
            }
            case Key.Delete when c < _text.Length:
            {
                int n = c + 1 < _text.Length && char.IsHighSurrogate(_text[c]) ? 2 : 1;
                _text = _text.Remove(c, n);
                onValueChanged.Invoke(_text);
                break;
            }
            case Key.Left: _caret = c - (c >= 2 && char.IsLowSurrogate(_text[c - 1]) ? 2 : 1); break;
            case Key.Right: _caret = c + (c + 1 < _text.Length && char.IsHighSurrogate(_text[c]) ? 2 : 1); break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
            case Key.Return when multiLine && !control: Insert("\n"); return true;
            case Key.Return: Submit(); return true;
            case Key.Escape: Deactivate(); return true;
            case Key.V when control: Insert(Clipboard.GetText()); return true;
            case Key.C when control: Clipboard.SetText(_text); return true;
            default: return key is Key.Backspace or Key.Delete;
        }
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _blink = 0;
        Refresh();
        return true;
    }

    static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Return, Key.Escape, Key.V, Key.C };
    int _textFrame = -1;

    /// <summary>While the field has the typing every key is its own: Return and Escape end the edit, not the screen.</summary>
    public bool TakeKey(Key key, bool repeat)
    {
        if (!isFocused) return false;
        if (!IsInteractable()) { Deactivate(); return false; }
        // What was typed before the key counts first, as it did on the keyboard.
        TakeTypedText();
        if (Array.IndexOf(EditKeys, key) >= 0) HandleKey(key, Keyboard.ControlHeld);
        return true;
    }

    void TakeTypedText()
    {
        if (_textFrame == Time.FrameCount) return;
        _textFrame = Time.FrameCount;
        if (TextInput.IsActive && TextInput.InputString.Length > 0) Insert(TextInput.InputString);
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        // The caret blinks while the field has the keyboard.
        Animating = isFocused;
        if (!isFocused) return;
        if (!IsInteractable()) { Deactivate(); return; }
        // Committed text and composition from the system; the editing keys come through the router (held ones repeat).
        if (TextInput.IsActive)
        {
            TakeTypedText();
            if (TextInput.Composition != _composition || TextInput.CompositionCursor != _compositionCursor)
                SetComposition(TextInput.Composition, TextInput.CompositionCursor);
        }

        _blink += Time.UnscaledDeltaTime;
        if (_caretImage != null) _caretImage.Enabled = _blink % 1.06f < 0.53f;
        var (x, y, w, h) = ScreenBox();
        TextInput.SetArea(x, y, w, h, CaretOffset());
    }

    (float x, float y, float w, float h) ScreenBox()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        (textComponent?.rectTransform ?? SceneObject.GetComponent<RectTransform>())!.GetScreenCorners(c);
        float minX = MathF.Min(c[0].X, c[2].X), minY = MathF.Min(c[0].Y, c[2].Y);
        return (minX, minY, MathF.Abs(c[2].X - c[0].X), MathF.Abs(c[2].Y - c[0].Y));
    }

    float CaretOffset()
    {
        if (textComponent == null) return 0;
        var p = textComponent.layout.CaretPosition(caretPosition + _compositionCursor, out _);
        return p.X * textComponent.rectTransform.LocalToScreen.M11;
    }

    /// <summary>Shown text, placeholder and caret follow the text, the composition and the focus.</summary>
    void Refresh()
    {
        if (textComponent != null)
        {
            int c = caretPosition;
            textComponent.text = _composition.Length > 0 ? _text.Insert(c, _composition) : _text;
        }
        if (placeholder != null) placeholder.Enabled = _text.Length == 0 && _composition.Length == 0 && !isFocused;
        UpdateCaret();
    }

    void UpdateCaret()
    {
        if (textComponent == null) return;
        if (_caretImage == null || !_caretImage.IsAlive)
        {
            if (!isFocused) return;
            var obj = new SceneObject("Caret");
            obj.Layer = SceneObject.Layer;
            obj.Node.SetParent(textComponent.Node, false);
            var rt = obj.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0);
            _caretImage = obj.AddComponent<Image>();
            _caretImage.raycastTarget = false;
        }
        _caretImage.SceneObject.SetActive(isFocused);
        if (!isFocused) return;
        _caretImage.color = caretColor;
        var layout = textComponent.layout;
        var p = layout.CaretPosition(caretPosition + _compositionCursor, out _);
        var metrics = textComponent.Font.GetMetrics(textComponent.fontSize);
        var crt = _caretImage.rectTransform;
        crt.sizeDelta = new Vector2(MathF.Max(2, textComponent.fontSize * 0.08f), metrics.Ascent - metrics.Descent);
        crt.anchoredPosition = new Vector2(p.X, p.Y + metrics.Descent);
        _caretImage.Enabled = true;
    }
}
