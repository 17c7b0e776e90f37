using Morlavo.Engine;
using Morlavo.Engine.Input;

namespace Morlavo.Game.UI;

public enum UIFormType { Normal = 0, Fixed = 1, PopUp = 2, Top = 3 }

public enum UIFormShowMode { Normal = 0, ReverseChange = 1 }

/// <summary>Where a panel goes and whether it takes part in the panel stack.</summary>
public sealed class UIType
{
    public UIFormType uiFormType = UIFormType.Normal;
    public UIFormShowMode uiFormShowModel = UIFormShowMode.Normal;
}

/// <summary>
/// A screen of the game: the root component of a user-interface template "UI/" + class name. Created once by
/// <see cref="UIManager"/>, then shown and hidden through its life-cycle.
/// </summary>
public class UIPanel : Component
{
    [NotStored] public UIType uiType = new();
    /// <summary>The back key closes this panel while it is the top of the stack.</summary>
    public bool suppertReturnClose = true;

    protected override void OnCreate() => OnInitialization();

    /// <summary>Finds the widgets, wires the buttons and sets <see cref="uiType"/>.</summary>
    public virtual void OnInitialization() { }

    /// <summary>Each time the panel is opened, with the caller's parameter.</summary>
    public virtual void OnEnter(object? param) { }

    /// <summary>Not called by the manager; kept for panels that want a hook of their own.</summary>
    public virtual void OnExit() { }

    public virtual void OnClose() => SceneObject.SetActive(false);

    public virtual void OnRest() => SceneObject.SetActive(true);

    /// <summary>
    /// A key that no panel drawn over this one took (the panel manager offers them topmost first). The top of the
    /// stack takes Return and Escape when the back key closes it, and closes unless a toast is showing; true keeps
    /// the key from the panels below, a move and the world.
    /// </summary>
    public virtual bool TakeKey(Key key)
    {
        if (key is not (Key.Return or Key.Escape) || !suppertReturnClose) return false;
        var manager = UIManager.Instance;
        if (!manager.IsStackTop(this)) return false;
        if (!manager.showing) manager.ClosePanel(PanelName);
        return true;
    }

    /// <summary>The panel's name: its class name, also the name of its template.</summary>
    public string PanelName => GetType().Name;
}
