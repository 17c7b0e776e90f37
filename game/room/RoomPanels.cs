using Morlavo.Game.UI;

namespace Morlavo.Game.Room;

/// <summary>The screens the room opens while it loads and after: the loading bar, the welcome letter and the room's main panel.</summary>
public interface IRoomPanels
{
    /// <summary>Opens the loading panel; false when there is none.</summary>
    bool OpenLoading();
    /// <summary>Each report of the room loader: progress 0..1 and what it is doing.</summary>
    void SetProgress(float value, RoomLoadStatus status);
    /// <summary>Opens the welcome letter and calls <paramref name="closed"/> once after the player closed it; false when it cannot be shown.</summary>
    bool OpenLetter(Action closed);
    void OpenMain();
}

/// <summary>The room's screens through the panel manager.</summary>
public sealed class UIRoomPanels : IRoomPanels
{
    /// <summary>The room's main panel, opened by name: it sits above the room and opens every subsystem's panels.</summary>
    public const string MainPanel = "RoomMainPanel";

    LoadProgressPanel? _loading;

    public bool OpenLoading()
    {
        _loading = UIManager.Instance.OpenPanel<LoadProgressPanel>();
        return _loading != null;
    }

    public void SetProgress(float value, RoomLoadStatus status)
    {
        if (_loading != null && _loading.IsAlive) _loading.SetPropressValue(value);
    }

    public bool OpenLetter(Action closed)
    {
        var letter = UIManager.Instance.OpenPanel<LetterPanel>();
        if (letter == null) return false;
        void Once()
        {
            letter.onPanelClosed -= Once;
            closed();
        }
        letter.onPanelClosed += Once;
        return true;
    }

    public void OpenMain() => UIManager.Instance.OpenPanel(MainPanel);
}
