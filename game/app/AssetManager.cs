using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>Loads templates, textures, sprites, sounds and text assets by path below assets/ (no extension).</summary>
public static class AssetManager
{
    /// <summary>The asset at <paramref name="assetPath"/> as a T, or none when absent or of another kind.</summary>
    public static T? Load<T>(string assetPath) where T : class => Assets.Load<T>(assetPath);

    /// <summary>A request that completes on a later frame and then holds the asset (or none); a routine can wait on it.</summary>
    public static AssetRequest<T> LoadAsync<T>(string assetPath) where T : class => Assets.LoadAsync<T>(assetPath);
}
