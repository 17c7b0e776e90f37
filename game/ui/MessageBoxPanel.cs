/*
 * Asks one question and reports the answer: a button click reaches Answer, which takes the box off
 * the UIManager stack, then calls the stored handler.
 */
using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.UI;

public enum MessageBoxStatus { Confirm = 0, Cancel = 1 }

/// <summary>The confirm/cancel question box: open it, then <see cref="SetMessage"/> and <see cref="SetCallback"/>.</summary>
public class MessageBoxPanel : PopupPanel
{
    [NotStored] public Button? confirmBtn, cancelBtn;
    [NotStored] public Label? messageText;
    [NotStored] public Action<MessageBoxStatus>? onClick;

    public override void OnInitialization()
    {
        // The base makes this a ReverseChange popup, so PopOnePanel looks for it on top of the
        // stack.
        base.OnInitialization();
        confirmBtn = NodeUtil.Find(Node, "ConfirmBtn")?.SceneObject.GetComponent<Button>();
        cancelBtn = NodeUtil.Find(Node, "CancelBtn")?.SceneObject.GetComponent<Button>();
        messageText = NodeUtil.Find(Node, "MessageText")?.SceneObject.GetComponent<Label>();
        confirmBtn?.onClick.AddListener(() => Answer(MessageBoxStatus.Confirm));
        cancelBtn?.onClick.AddListener(() => Answer(MessageBoxStatus.Cancel));
    }

    void Answer(MessageBoxStatus status)
    {
        // Popped before the handler runs, so a handler that opens this box again does not get its
        // new question popped.
        UIManager.Instance.PopOnePanel<MessageBoxPanel>();
        // A box opened without a callback just closes.
        if (onClick == null) Log.Warning("MessageBoxPanel answered without a callback");
        else onClick(status);
    }

    public void SetMessage(string text)
    {
        if (messageText != null) messageText.text = text ?? "";
    }

    /// <summary>
    /// Replaces the previous handler, which answering does not clear: a reopened box keeps it until
    /// this is called.
    /// </summary>
    public void SetCallback(Action<MessageBoxStatus>? handler) => onClick = handler;
}
