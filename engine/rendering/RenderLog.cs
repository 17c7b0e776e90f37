namespace Morlavo.Engine.Rendering;

/// <summary>Where the renderer reports problems; nothing it reports stops the game.</summary>
internal static class RenderLog
{
    public static void Error(string message) => Log.Error("[render] " + message);
    public static void Warning(string message) => Log.Warning("[render] " + message);
}
