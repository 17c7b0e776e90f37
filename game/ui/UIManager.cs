using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.UI;

/// <summary>A toast waiting to be shown.</summary>
public sealed class ToastInfo
{
    public string msg = "";
    public float time;
}

/// <summary>
/// Opens panels by class, creating each on first use from its template and placing it on the canvas of its form
/// type; keeps the panels that replace each other on a stack so that closing one brings back the one below; offers
/// the keys to the shown panels, topmost first (Return or Escape closes the top of the stack); shows toasts one
/// after another. The debug console goes on a canvas of its own over everything, and the backquote toggles it.
/// </summary>
public sealed class UIManager : MonoSingletion<UIManager>
{
    public Node? NormalUI, PopupUI, TopUI, ToastUI;
    public string uiResPath = "UI";

    [NotStored] public Stack<UIPanel> uiStack = new();
    [NotStored] public Dictionary<string, UIPanel> dicAllUIForms = new();
    [NotStored] public Dictionary<string, UIPanel> dicCurrentShowUIForms = new();
    /// <summary>Panels built ahead (<see cref="PreparePanel"/>) and not opened yet; their hooks have not run.</summary>
    [NotStored] public HashSet<string> preparedUIForms = new();
    SceneObject? _preparedHolder;
    [NotStored] public Queue<ToastInfo> toastInfos = new();
    [NotStored] public bool showing;

    /// <summary>Sorting order of the debug console's canvas: over every panel, toast and full-screen advert.</summary>
    public const int OverlayOrder = 31000;
    Node? _overlayUI;
    PanelKeys? _panelKeys, _consoleKey;
    readonly List<UIPanel> _keyOrder = new();

    public const string ToastBoxTemplate = "UI/ToastBox";

    /// <summary>Width of a toast per Chinese character of its text, and the padding added.</summary>
    public const float ToastCharWidth = 36, ToastPadding = 50, ToastMargin = 32;
    // Characters below this (Latin, Greek, Cyrillic and their punctuation) count half a toast character.
    const char NarrowBelow = '\u1100';

    /// <summary>
    /// A manager made on first use (no scene placed one) builds its own four canvases and toast box, so panels and
    /// toasts work in any scene.
    /// </summary>
    public override void Init()
    {
        if (NormalUI != null || PopupUI != null || TopUI != null || ToastUI != null) return;
        NormalUI = MakeCanvas("NormalUI", 0);
        PopupUI = MakeCanvas("PopupUI", 10);
        TopUI = MakeCanvas("TopUI", 20);
        ToastUI = MakeCanvas("ToastUI", 30);
        var box = Templates.Instantiate(ToastBoxTemplate, ToastUI);
        box?.SetActive(false);
    }

    Node MakeCanvas(string name, int order)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Node.SetParent(Node, false);
        obj.AddComponent<Canvas>().sortingOrder = order;
        obj.AddComponent<CanvasScaler>().referenceResolution = new System.Numerics.Vector2(1280, 720);
        obj.AddComponent<CanvasMatch>();
        return obj.Node;
    }

    /// <summary>Opens the panel of class <typeparamref name="T"/>, creating it on first use; none if it cannot be made.</summary>
    public T? OpenPanel<T>(object? param = null) where T : UIPanel => OpenPanel(typeof(T).Name, param) as T;

    /// <summary>Opens the panel whose class is named <paramref name="name"/>, creating it from "UI/" + name on first use; none if it cannot be made.</summary>
    public UIPanel? OpenPanel(string name, object? param = null)
    {
        Log.Info("Open Panel:" + name);
        if (dicAllUIForms.TryGetValue(name, out var existing) && existing.IsAlive)
        {
            if (preparedUIForms.Remove(name)) FirstShowPrepared(existing);
            existing.OnRest();
            // Opened again, it is in front of what is already on its canvas.
            existing.Node.SetAsLastSibling();
            existing.OnEnter(param);
            dicCurrentShowUIForms.TryAdd(name, existing);
            AddContainer(name, existing);
            return existing;
        }
        dicAllUIForms.Remove(name);
        dicCurrentShowUIForms.Remove(name);
        preparedUIForms.Remove(name);

        var panel = Build(name, null);
        if (panel == null) return null;
        PlaceOnCanvas(panel);
        AddContainer(name, panel);
        panel.OnEnter(param);
        dicAllUIForms[name] = panel;
        return panel;
    }

    /// <summary>
    /// Builds a panel ahead of its first opening and keeps it hidden, so that opening only shows it: a big panel's
    /// template is copied while nothing waits for the frame. The panel's own hooks still run at its first opening.
    /// False when it cannot be made; true when it is already there.
    /// </summary>
    public bool PreparePanel(string name)
    {
        if (dicAllUIForms.TryGetValue(name, out var existing) && existing.IsAlive) return true;
        // Built under a holder that stays inactive, the copy runs no hooks until it is opened.
        if (_preparedHolder == null || !_preparedHolder.IsAlive)
        {
            var holder = new SceneObject("Prepared panels") { Layer = Layers.UI };
            holder.SetActive(false);
            holder.Node.SetParent(Node, false);
            _preparedHolder = holder;
        }
        var panel = Build(name, _preparedHolder.Node);
        if (panel == null) return false;
        dicAllUIForms[name] = panel;
        preparedUIForms.Add(name);
        return true;
    }

    /// <summary>Whether the panel was built ahead and has not been opened yet.</summary>
    public bool IsPrepared(string name) => preparedUIForms.Contains(name) && dicAllUIForms.TryGetValue(name, out var p) && p.IsAlive;

    UIPanel? Build(string name, Node? parent)
    {
        var obj = Templates.Instantiate(uiResPath + "/" + name, parent);
        if (obj == null) return null;
        var panel = obj.GetComponent<UIPanel>();
        if (panel == null || panel.PanelName != name)
        {
            Log.Error($"Template '{uiResPath}/{name}' has no {name} on its root");
            SceneObject.DestroyImmediate(obj);
            return null;
        }
        return panel;
    }

    void PlaceOnCanvas(UIPanel panel)
    {
        var parent = panel is DebugPanel ? OverlayCanvas() : panel.uiType.uiFormType switch
        {
            UIFormType.Top => TopUI,
            UIFormType.PopUp => PopupUI,
            UIFormType.Normal => NormalUI,
            _ => panel.Node.Parent,
        };
        if (panel.uiType.uiFormType != UIFormType.Fixed) panel.Node.SetParent(parent, false);
    }

    // Made on first use, under the manager, scaled like the panels' canvas.
    Node OverlayCanvas()
    {
        if (_overlayUI is { } made && made.SceneObject.IsAlive) return made;
        _overlayUI = MakeCanvas("OverlayUI", OverlayOrder);
        if (NormalUI?.SceneObject.GetComponent<CanvasScaler>() is { } normal && _overlayUI.SceneObject.GetComponent<CanvasScaler>() is { } mine)
        {
            mine.referenceResolution = normal.referenceResolution;
            mine.matchWidthOrHeight = normal.matchWidthOrHeight;
        }
        return _overlayUI;
    }

    // A prepared panel learns where it goes only when it is created: it is created on the normal canvas, as any
    // panel is made active, then moved to its own canvas.
    void FirstShowPrepared(UIPanel panel)
    {
        panel.Node.SetParent(NormalUI ?? Node, false);
        PlaceOnCanvas(panel);
    }

    /// <summary>The panel of class <typeparamref name="T"/> if it was ever made (it is entered into the shown map too).</summary>
    public T? GetPanel<T>() where T : UIPanel => GetPanel(typeof(T).Name) as T;

    /// <summary>The panel whose class is named <paramref name="name"/> if it was ever made (it is entered into the shown map too).</summary>
    public UIPanel? GetPanel(string name)
    {
        if (!dicAllUIForms.TryGetValue(name, out var panel) || !panel.IsAlive || preparedUIForms.Contains(name)) return null;
        dicCurrentShowUIForms.TryAdd(name, panel);
        return panel;
    }

    public void ClosePanel<T>() where T : UIPanel => ClosePanel(typeof(T).Name);

    /// <summary>Closes a shown panel; when it was on the stack the panel below comes back.</summary>
    public void ClosePanel(string uiName)
    {
        if (!dicCurrentShowUIForms.TryGetValue(uiName, out var panel)) return;
        dicCurrentShowUIForms.Remove(uiName);
        if (panel.uiType.uiFormShowModel == UIFormShowMode.ReverseChange && uiStack.Count > 0)
        {
            uiStack.Pop();
            if (uiStack.Count > 0) uiStack.Peek().OnRest();
        }
        if (panel.IsAlive) panel.OnClose();
    }

    /// <summary>Closes the panel of class <typeparamref name="T"/> if it is the top of the stack (the message box uses it).</summary>
    public void PopOnePanel<T>() where T : UIPanel
    {
        string name = typeof(T).Name;
        if (!dicAllUIForms.TryGetValue(name, out var panel)) return;
        if (panel.uiType.uiFormShowModel == UIFormShowMode.Normal)
        {
            dicCurrentShowUIForms.Remove(name);
            panel.OnClose();
            return;
        }
        if (uiStack.Count == 0) return;
        if (uiStack.Peek().PanelName != name)
        {
            Log.Error(string.Format(" Pop {0} Failed!", name));
            return;
        }
        uiStack.Pop().OnClose();
    }

    /// <summary>Files an opened panel into the stack (replacing the one on screen when it is a normal panel) and the shown map.</summary>
    public void AddContainer(string uiName, UIPanel panel)
    {
        if (panel.uiType.uiFormShowModel == UIFormShowMode.ReverseChange)
        {
            if (panel.uiType.uiFormType == UIFormType.Normal && uiStack.Count > 0) uiStack.Peek().OnClose();
            uiStack.Push(panel);
        }
        dicCurrentShowUIForms.TryAdd(uiName, panel);
    }

    /// <summary>Queues a toast; toasts show one at a time, each for its own time.</summary>
    public void Toast(string msg, float showTime = 2f) => toastInfos.Enqueue(new ToastInfo { msg = msg ?? "", time = showTime });

    /// <summary>Waits <paramref name="showTime"/> seconds of game time, then hides <paramref name="item"/> and lets the next toast come.</summary>
    public IEnumerator DelyHidden(float showTime, SceneObject item)
    {
        yield return Wait.Seconds(showTime);
        if (item.IsAlive) item.SetActive(false);
        showing = false;
    }

    protected override void OnUpdate()
    {
        if (showing) return;
        if (toastInfos.Count > 0 && ToastUI is { ChildCount: > 0 })
        {
            showing = true;
            var info = toastInfos.Dequeue();
            var box = ToastUI.GetChild(0).SceneObject;
            box.SetActive(true);
            var label = box.GetComponentInChildren<Label>();
            if (label != null) label.text = info.msg;
            var rt = box.GetComponent<RectTransform>();
            rt?.SetSize(0, ToastWidth(info.msg));
            if (rt != null) KeepToastClear(rt);
            StartRoutine(DelyHidden(info.time, box));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _consoleKey ??= new PanelKeys(this, console: true);
        _panelKeys ??= new PanelKeys(this, console: false);
        InputRouter.Add(_consoleKey, InputBand.Overlay);
        InputRouter.Add(_panelKeys, InputBand.Panel);
    }

    protected override void OnDisable()
    {
        if (_consoleKey != null) InputRouter.Remove(_consoleKey);
        if (_panelKeys != null) InputRouter.Remove(_panelKeys);
        base.OnDisable();
    }

    sealed class PanelKeys(UIManager manager, bool console) : IInputTaker
    {
        public bool TakeKey(Key key, bool repeat) => repeat || (console ? manager.TakeConsoleKey(key) : manager.TakePanelKey(key));
    }

    // The backquote opens and closes the debug console (desktop only; phones use a debug button). Typed into
    // another field it is that field's character.
    bool TakeConsoleKey(Key key)
    {
        if (key != Key.Backquote) return false;
        if (dicCurrentShowUIForms.TryGetValue(nameof(DebugPanel), out var shown) && shown is DebugPanel console)
        {
            console.CloseByKey();
            return true;
        }
        if (FocusedField() != null) return false;
        OpenPanel<DebugPanel>();
        return true;
    }

    static InputField? FocusedField() => UIEventSystem.focused?.GetComponent<InputField>() is { isFocused: true } f ? f : null;

    // The shown panels, topmost first, each offered the key in turn. A focused field drawn over a panel (in it, or
    // on a canvas above it) comes before that panel and every one below: Return there is the field's.
    bool TakePanelKey(Key key)
    {
        _keyOrder.Clear();
        foreach (var p in dicCurrentShowUIForms.Values)
            if (p.IsAlive && p.SceneObject.ActiveInHierarchy) _keyOrder.Add(p);
        _keyOrder.Sort(static (a, b) => Canvas.CompareDrawOrder(b.SceneObject, a.SceneObject));
        var field = FocusedField();
        try
        {
            foreach (var panel in _keyOrder)
            {
                if (field != null && Canvas.CompareDrawOrder(field.SceneObject, panel.SceneObject) > 0) return false;
                if (panel.TakeKey(key)) return true;
            }
            return false;
        }
        finally { _keyOrder.Clear(); }
    }

    /// <summary>Whether <paramref name="panel"/> is the top of the stack, the one the back key closes.</summary>
    public bool IsStackTop(UIPanel panel) => uiStack.Count > 0 && uiStack.Peek() == panel;

    /// <summary>
    /// The toast's width for <paramref name="msg"/>: 36 a Chinese character, half that a Latin letter, digit or space,
    /// plus 50, but never wider than its canvas less a margin each side (a long file name would run off screen).
    /// </summary>
    public float ToastWidth(string msg)
    {
        // Latin text is half as wide as Chinese in the game font: counted full, a file name's pill is twice its text.
        float width = ToastPadding;
        foreach (char c in msg) width += c < NarrowBelow ? ToastCharWidth / 2 : ToastCharWidth;
        var canvas = ToastUI?.SceneObject.GetComponent<Canvas>();
        float screen = canvas != null ? canvas.rectTransform.size.X : 0;
        return screen > 2 * ToastMargin ? Math.Min(width, screen - 2 * ToastMargin) : width;
    }

    /// <summary>Room a toast keeps above a control it would otherwise cover, in canvas units.</summary>
    public const float ToastClearance = 12;

    Vector2? _toastHome;
    readonly List<Button> _toastButtons = new();

    // A toast shows where its template puts it, unless a button of a shown panel stands there (the photo panel's
    // row): then it rises until it is just clear above every button it would cover, so the button can still be read
    // and pressed.
    void KeepToastClear(RectTransform box)
    {
        _toastHome ??= box.anchoredPosition;
        box.anchoredPosition = _toastHome.Value;
        float scale = ToastUI?.SceneObject.GetComponent<Canvas>()?.scaleFactor ?? 1;
        float margin = ToastClearance * scale;
        _toastButtons.Clear();
        foreach (var panel in dicCurrentShowUIForms.Values)
            if (panel.IsAlive && panel.SceneObject.ActiveInHierarchy) panel.SceneObject.GetComponentsInChildren(_toastButtons);
        Span<Vector2> c = stackalloc Vector2[4];
        for (int round = 0; round < 8; round++)
        {
            box.GetScreenCorners(c);
            float x0 = MathF.Min(c[0].X, c[2].X) - margin, x1 = MathF.Max(c[0].X, c[2].X) + margin;
            float y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
            float lift = 0;
            foreach (var b in _toastButtons)
            {
                if (!b.IsActiveAndEnabled || b.GetComponent<Image>() is not { } face) continue;
                var f = face.visibleRect;
                var m = face.rectTransform.LocalToScreen;
                var lo = Vector2.Transform(new Vector2(f.x, f.y), m);
                var hi = Vector2.Transform(new Vector2(f.xMax, f.yMax), m);
                float fx0 = MathF.Min(lo.X, hi.X), fx1 = MathF.Max(lo.X, hi.X), fy0 = MathF.Min(lo.Y, hi.Y), fy1 = MathF.Max(lo.Y, hi.Y);
                if (fx1 <= x0 || fx0 >= x1 || fy1 + margin <= y0 || fy0 >= y1 + margin) continue;
                lift = MathF.Max(lift, fy1 + margin - y0);
            }
            if (lift <= 0.01f) break;
            box.anchoredPosition += new Vector2(0, lift / scale);
        }
        _toastButtons.Clear();
    }

    /// <summary>Forgets every panel and toast (the scene that held them is gone).</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        uiStack.Clear();
        dicAllUIForms.Clear();
        dicCurrentShowUIForms.Clear();
        toastInfos.Clear();
        showing = false;
    }
}
