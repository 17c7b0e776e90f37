using System.Reflection;
using Morlavo.Engine;
using Morlavo.Game.Economy;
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

/// <summary>
/// The room's screens through the panel manager. The loading and main panels are found by class name, so the
/// room runs (without them, and says so once) in a build whose interface does not have them yet.
/// </summary>
public sealed class UIRoomPanels : IRoomPanels
{
    public const string LoadingPanelName = "LoadProgressPanel";
    public const string MainPanelName = "RoomMainPanel";

    static readonly MethodInfo OpenPanelMethod = typeof(UIManager).GetMethod(nameof(UIManager.OpenPanel))!;
    static readonly HashSet<string> Warned = new();

    UIPanel? _loading;
    MethodInfo? _setProgress;

    public bool OpenLoading()
    {
        _loading = Open(LoadingPanelName);
        _setProgress = _loading?.GetType().GetMethod("SetPropressValue", new[] { typeof(float) });
        return _loading != null;
    }

    public void SetProgress(float value, RoomLoadStatus status)
    {
        if (_loading == null || _setProgress == null || !_loading.IsAlive) return;
        _setProgress.Invoke(_loading, new object[] { value });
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

    public void OpenMain() => Open(MainPanelName);

    static UIPanel? Open(string name)
    {
        var type = Templates.FindComponentType(name);
        if (type == null || !typeof(UIPanel).IsAssignableFrom(type))
        {
            if (Warned.Add(name)) Log.Warning($"Room: the interface has no {name}; the room goes on without it");
            return null;
        }
        try
        {
            return OpenPanelMethod.MakeGenericMethod(type).Invoke(UIManager.Instance, new object?[] { null }) as UIPanel;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Error(e.InnerException, $"Room: {name} failed to open");
            return null;
        }
    }
}
