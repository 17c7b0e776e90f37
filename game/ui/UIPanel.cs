using Morlavo.Engine;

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

    /// <summary>The panel's name: its class name, also the name of its template.</summary>
    public string PanelName => GetType().Name;
}
