/*
 * Starts the game on the desktop: Main hands Start to the host, and Start registers the modules,
 * initializes graphics and the render pipeline, hooks the shutdown work and only then loads the
 * first scene.
 */
using Morlavo.Engine;
using Morlavo.Engine.Audio;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Data;

namespace Morlavo.Game.Main;

public static class Program
{
    public const string StartScene = "Start";

    public static int Main(string[] args) => DesktopHost.RunGame(args, Start);

    static void Start(DesktopHost host)
    {
        GameModules.Register();
        Graphics.Initialize(host.Window.GL);
        RenderPipeline.Install();
        host.ShuttingDown += () =>
        {
            // The quit saved what changed; those writes reach the disk before the process ends.
            SaveWriter.FlushForQuit();
            AudioDevice.Close();
            Graphics.Shutdown();
        };
        string scene = host.Options.Scene ?? StartScene;
        var load = Scenes.LoadNow(scene);
        if (load.Failed)
        {
            // Reported as an option error only if the scene was named with --scene and its file is
            // absent; a scene file that exists but fails to load gets the general exception.
            if (host.Options.Scene != null && !File.Exists(Path.Combine(AppPaths.AssetsDir, "Scenes", scene + ".scene"))) throw new OptionsException($"--scene: there is no scene \"{scene}\" (assets/Scenes/{scene}.scene)");
            throw new InvalidOperationException($"the start scene \"{scene}\" cannot be loaded");
        }
    }
}
