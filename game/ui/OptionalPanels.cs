using Morlavo.Engine;

namespace Morlavo.Game.UI;

/// <summary>Opens panels that other parts of the game provide, by class name, so a build without them still runs (and says so once).</summary>
public static class OptionalPanels
{
    static readonly HashSet<string> Warned = new();

    /// <summary>Whether the game has a panel class of that name; says once when it has not.</summary>
    public static bool Exists(string name)
    {
        var type = Templates.FindComponentType(name);
        if (type != null && typeof(UIPanel).IsAssignableFrom(type)) return true;
        if (Warned.Add(name)) Log.Warning($"The interface has no {name} yet; the button does nothing");
        return false;
    }

    public static UIPanel? Open(string name, object? param)
    {
        if (!Exists(name)) return null;
        try
        {
            return UIManager.Instance.OpenPanel(name, param);
        }
        catch (Exception e)
        {
            Log.Error(e, $"{name} failed to open");
            return null;
        }
    }
}
