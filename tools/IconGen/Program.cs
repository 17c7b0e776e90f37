// Writes the catalogue's item icons (128 × 128 thumbnails of the item models) into assets/Icon/,
// skipping icons that exist. Run from the repository: dotnet run --project tools/IconGen [-- --assets DIR]
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Capture;

string? assets = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
    else { Console.Error.WriteLine("usage: IconGen [--assets DIR]"); return 2; }
}
// The source tree's assets, not the copy in the build output.
assets ??= FindUp(Directory.GetCurrentDirectory(), "assets");
if (assets == null || !Directory.Exists(Path.Combine(assets, "Models")))
{
    Console.Error.WriteLine("no assets folder with Models/ found; run from the repository or pass --assets DIR");
    return 2;
}
AppPaths.AssetsDir = assets;
Morlavo.Game.Main.GameModules.Register();
// The data manager reads (and may create) player files: keep them out of the user's folder.
AppPaths.DataDir = Path.Combine(Path.GetTempPath(), "morlavo-icongen");

using var window = GlWindow.CreateOffscreen(256, 256);
Screen.Set(256, 256);
Graphics.Initialize(window.GL);
try
{
    Runtime.Reset();
    RenderPipeline.Install();
    var tool = new SceneObject("GenModelIcon").AddComponent<GenModelIcon>();
    for (int frame = 0; frame < 10000 && !tool.Done; frame++) Runtime.Frame(1 / 60.0);
    foreach (var path in tool.written) Console.WriteLine("wrote " + Path.GetRelativePath(assets, path));
    Console.WriteLine($"{tool.written.Count} icons written into {Path.Combine(assets, "Icon")}");
    return tool.Done ? 0 : 1;
}
finally { Graphics.Shutdown(); }

static string? FindUp(string from, string name)
{
    for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, name))) return Path.Combine(d.FullName, name);
    return null;
}
