using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.UI;

/// <summary>
/// The welcome letter of the first start: pops in, slides away when closed, then tells whoever waits on it. Return
/// and Escape close it as its button does: the letter has only the one answer, and the first start waits on it.
/// </summary>
public sealed class LetterPanel : UIPanel
{
    public const string PanelChildName = "Panel";
    public const string CloseButtonName = "CloseBtn";
    public const float AnimTime = 0.5f;

    /// <summary>Called after the letter has closed.</summary>
    [NotStored] public Action? onPanelClosed;

    Node? _panel;
    bool _closing;

    public override void OnInitialization()
    {
        uiType.uiFormType = UIFormType.PopUp;
        uiType.uiFormShowModel = UIFormShowMode.Normal;
        _panel = Node.Find(PanelChildName);
        var close = NodeUtil.Find(Node, CloseButtonName)?.SceneObject.GetComponent<Button>();
        if (close != null) close.onClick.AddListener(OnClosePanel);
        else Log.Warning($"LetterPanel: no '{CloseButtonName}' button; the letter can only be closed with Return or Escape");
    }

    public override void OnEnter(object? param)
    {
        _closing = false;
        if (_panel == null) return;
        var rt = _panel.SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = Vector2.Zero;
        Tweens.StopAll(_panel.SceneObject);
        _panel.LocalScale = Vector3.Zero;
        _panel.ScaleTo(Vector3.One, AnimTime);
    }

    /// <summary>While it is up the letter is over the room: the back keys are its own.</summary>
    public override bool TakeKey(Key key)
    {
        if (key is not (Key.Return or Key.Escape)) return false;
        if (!_closing) OnClosePanel();
        return true;
    }

    /// <summary>Bound to the letter's close button.</summary>
    public void OnClosePanel() => UIManager.Instance.ClosePanel<LetterPanel>();

    public override void OnClose()
    {
        // A second close while the letter slides away must not hand out the gifts twice.
        if (_closing) return;
        _closing = true;
        var rt = _panel?.SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.SlideTo(new Vector2(0, -Screen.Height), AnimTime);
        MonoMgr.Instance.Invoke(() =>
        {
            if (IsAlive) base.OnClose();
            onPanelClosed?.Invoke();
        }, AnimTime);
    }
}
