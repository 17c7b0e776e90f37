using System.Collections.Concurrent;
using System.Text;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.UI;

/// <summary>
/// The debug console: a command line and the log. A finished, non-empty command is logged, shown as a toast for half
/// a second and run; the line is cleared when the command ran, and kept for correcting when it failed. It sits over
/// everything (the input router's overlay band): presses on it are its own, and its line has the typing before any panel.
/// </summary>
public sealed class DebugPanel : UIPanel, IInputTaker
{
    public InputField? commandInput;
    public Button? closeBtn;

    /// <summary>Runs a command text; false when it failed. The game's driver puts its debug commands here; tests put a recorder around it.</summary>
    public static Func<string, bool> commandRunner = _ => false;

    public override void OnInitialization()
    {
        uiType.uiFormType = UIFormType.Normal;
        uiType.uiFormShowModel = UIFormShowMode.Normal;
        commandInput?.onEndEdit.AddListener(OnCommand);
        // Return runs the line; the line keeps the typing for the next command.
        commandInput?.onSubmit.AddListener(_ => _refocus = true);
        closeBtn?.onClick.AddListener(() => UIManager.Instance.ClosePanel<DebugPanel>());
    }

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        // Opened from the keyboard, the command line takes the typing at once; after Return it keeps it, and the
        // same key that opened the console closes it again.
        if (commandInput != null && commandInput.IsActiveAndEnabled) UIEventSystem.Focus(commandInput.SceneObject);
    }

    protected override void OnEnable() => InputRouter.Add(this, InputBand.Overlay);

    protected override void OnDisable() => InputRouter.Remove(this);

    /// <summary>A press on the console is the console's, whatever lies under it.</summary>
    public bool TakePress(in Touch touch) =>
        UIEventSystem.Raycast(touch.Position) is { } hit && hit.SceneObject.Node.IsChildOf(Node);

    bool _closingByKey, _refocus;

    // After the frame's updates, when the line has handled its Return.
    protected override void OnAfterUpdate()
    {
        if (!_refocus) return;
        _refocus = false;
        if (commandInput is { IsActiveAndEnabled: true, isFocused: false } line) UIEventSystem.Focus(line.SceneObject);
    }

    /// <summary>
    /// The backquote is the console's own key, never part of a command: it closes the console and leaves what was
    /// typed unrun.
    /// </summary>
    public void CloseByKey()
    {
        if (commandInput is { isFocused: true } field)
        {
            field.SetTextWithoutNotify(field.text.Replace("`", ""));
            _closingByKey = true;
            try { field.Deactivate(); }
            finally { _closingByKey = false; }
        }
        UIManager.Instance.ClosePanel<DebugPanel>();
    }

    void OnCommand(string text)
    {
        if (string.IsNullOrEmpty(text) || _closingByKey) return;
        Log.Info(text);
        UIManager.Instance.Toast(text, 0.5f);
        bool ok;
        try { ok = commandRunner(text); }
        catch (Exception e)
        {
            Log.Error(e, "Debug command");
            ok = false;
        }
        if (ok) commandInput?.Clear();
    }
}

/// <summary>A button that opens the debug console.</summary>
public sealed class DebugButton : Component
{
    protected override void OnStart() =>
        GetComponent<Button>()?.onClick.AddListener(() => UIManager.Instance.OpenPanel<DebugPanel>());
}

/// <summary>
/// A label that shows the engine log: white lines, errors in red with their stack trace. It keeps the latest
/// <see cref="maxEntries"/> messages so a long session does not grow it without end.
/// </summary>
public sealed class DebugText : Component
{
    public int maxEntries = 200;

    readonly ConcurrentQueue<LogMessage> _incoming = new();
    readonly Queue<string> _entries = new();
    Label? _label;
    bool _dirty;

    protected override void OnCreate()
    {
        _label = GetComponent<Label>();
        Log.MessageLogged += OnLog;
    }

    protected override void OnDestroy() => Log.MessageLogged -= OnLog;

    // The log may be written from any thread; messages are taken in on the main thread.
    void OnLog(LogMessage m) => _incoming.Enqueue(m);

    public static string Format(LogMessage m)
    {
        if (m.Level != LogLevel.Error) return "<color=#FFFFFF>" + m.Text + "</color>\n";
        var sb = new StringBuilder();
        sb.Append("<color=#e53935>").Append(m.Text).Append("</color>\n");
        sb.Append("<color=#e53935>").Append(m.StackTrace).Append("</color>\n");
        return sb.ToString();
    }

    protected override void OnUpdate()
    {
        while (_incoming.TryDequeue(out var m))
        {
            _entries.Enqueue(Format(m));
            while (_entries.Count > Math.Max(1, maxEntries)) _entries.Dequeue();
            _dirty = true;
        }
        if (_dirty && _label != null)
        {
            _label.text = string.Concat(_entries);
            _dirty = false;
        }
    }
}
