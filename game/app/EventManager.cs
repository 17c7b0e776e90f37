using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>
/// String-keyed event bus. Raising calls every listener of the name, in the order added, before it returns.
/// </summary>
public sealed class EventManager : SingletonBase<EventManager>
{
    /// <summary>Listeners per event name (ordinal); entries are never removed, only emptied.</summary>
    public Dictionary<string, EventHandler?> handlerDic = new(StringComparer.Ordinal);

    /// <summary>Adds <paramref name="handler"/>; adding it twice makes it run twice.</summary>
    public void AddListener(string eventName, EventHandler handler)
    {
        if (eventName == null || handler == null)
        {
            Log.Warning("EventManager.AddListener: event name and handler are required");
            return;
        }
        if (handlerDic.TryGetValue(eventName, out var list)) handlerDic[eventName] = list + handler;
        else handlerDic.Add(eventName, handler);
    }

    /// <summary>Removes the last registration equal to <paramref name="handler"/> (same target and method).</summary>
    public void RemoveListener(string eventName, EventHandler handler)
    {
        if (eventName == null || handler == null) return;
        if (handlerDic.TryGetValue(eventName, out var list)) handlerDic[eventName] = list - handler;
    }

    /// <summary>Raises the event with the empty arguments value.</summary>
    public void TriggerEvent(string eventName, object? sender) => TriggerEvent(eventName, sender, EventArgs.Empty);

    /// <summary>Raises the event with <paramref name="args"/> as given (may be none). A listener's error reaches the caller.</summary>
    public void TriggerEvent(string eventName, object? sender, EventArgs? args)
    {
        if (eventName == null) return;
        if (handlerDic.TryGetValue(eventName, out var list)) list?.Invoke(sender, args!);
    }
}

/// <summary>The names of the game's events; each holds its own name.</summary>
public static class EventConst
{
    public static readonly string AddPackage = nameof(AddPackage);
    public static readonly string RemovePackage = nameof(RemovePackage);
    public static readonly string CoinChange = nameof(CoinChange);
    public static readonly string ShowRoom = nameof(ShowRoom);
    public static readonly string HiddenRoom = nameof(HiddenRoom);
    public static readonly string EnterEditMod = nameof(EnterEditMod);
    public static readonly string ExitEditMod = nameof(ExitEditMod);
    public static readonly string SelectItemObject = nameof(SelectItemObject);
    public static readonly string DeselectItemObject = nameof(DeselectItemObject);
    public static readonly string MoveItemObject = nameof(MoveItemObject);
    public static readonly string ClickObject = nameof(ClickObject);
    public static readonly string ForceSaveRoomData = nameof(ForceSaveRoomData);
    public static readonly string RewardVideoAdShow = nameof(RewardVideoAdShow);
    public static readonly string RewardVideoAdClose = nameof(RewardVideoAdClose);
    public static readonly string RewardVideoAdError = nameof(RewardVideoAdError);
    public static readonly string RewardVideoAdComplete = nameof(RewardVideoAdComplete);
    public static readonly string RewardVideoAdVerify = nameof(RewardVideoAdVerify);
    public static readonly string RewardVideoAdSkip = nameof(RewardVideoAdSkip);
    public static readonly string SetCursorStatus = nameof(SetCursorStatus);
    public static readonly string BrushSizeChanged = nameof(BrushSizeChanged);
    public static readonly string BrushChanged = nameof(BrushChanged);
    /// <summary>The item (an <see cref="ObjectEventArgs"/> value) stands in the paint studio; paint mode opens on it.</summary>
    public static readonly string PaintModeEnter = nameof(PaintModeEnter);
    /// <summary>Paint mode closes on the item (an <see cref="ObjectEventArgs"/> value) before it goes back into the room.</summary>
    public static readonly string PaintModeExit = nameof(PaintModeExit);
    /// <summary>The room's saved item records (an <see cref="ObjectEventArgs"/> value, a list) are read; their items are built over the next frames.</summary>
    public static readonly string RoomRecordsRead = nameof(RoomRecordsRead);
}

public class BoolEventArgs : EventArgs
{
    public bool value;
    public BoolEventArgs(bool value) => this.value = value;
}

public class IntEventArgs : EventArgs
{
    public int value;
    public IntEventArgs(int value) => this.value = value;
}

public class FloatEventArgs : EventArgs
{
    public float value;
    public FloatEventArgs(float value) => this.value = value;
}

public class ObjectEventArgs : EventArgs
{
    public object? value;
    public ObjectEventArgs(object? value) => this.value = value;
}
