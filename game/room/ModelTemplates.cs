using System.Runtime.CompilerServices;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Room;

/// <summary>
/// Lets a template name a model file by its full asset path ("template": "Models/Chair.glb"). An item
/// template "Models/Chair.tpl" shares its path with the model "Models/Chair.glb", where the template wins;
/// the file name with its extension still reaches the model.
/// </summary>
public static class ModelTemplates
{
    public const string ModelExtension = ".glb";

    static int _registered;

    [ModuleInitializer]
    internal static void Initialize() => EnsureRegistered();

    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        // The empty extension only matches paths that already end in the file's own extension.
        Assets.RegisterLoader<SceneObject>("", path =>
            path.EndsWith(ModelExtension, StringComparison.OrdinalIgnoreCase) ? ModelLoader.Load(path).prototype : null);
    }
}
