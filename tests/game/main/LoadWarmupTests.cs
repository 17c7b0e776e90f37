using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Data;
using Morlavo.Game.Main;
using Morlavo.Game.Tests.App;
using Morlavo.Game.UI;

namespace Morlavo.Game.Tests.Main;

public sealed class LoadWarmupTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose()
    {
        RenderPipeline.camerasCovered = false;
        _scope.Dispose();
    }

    static LoadWarmup Start()
    {
        var obj = new SceneObject("Title");
        var warm = obj.AddComponent<LoadWarmup>();
        GameScope.Frame(0.016);
        return warm;
    }

    [Fact]
    public void The_title_warms_the_json_mapper_the_model_reader_every_shader_and_every_catalogue_model_a_step_a_frame()
    {
        var warm = Start();
        int frames = 1;
        while (!warm.Warmed.Contains("physics") && frames < 20)
        {
            GameScope.Frame(0.016);
            frames++;
        }
        // The title draws its first frames untouched, then one main-thread step a frame: it never waits on the list.
        Assert.True(frames > warm.startAfterFrames, $"the first step came on frame {frames}");
        Assert.DoesNotContain(warm.Warmed, w => w.StartsWith("shader:") || w.StartsWith("model:"));
        GameScope.Frame(0.016);
        Assert.Single(warm.Warmed, w => w.StartsWith("shader:"));
        for (int i = 0; i < 400 && !warm.Done; i++)
        {
            GameScope.Frame(0.016);
            if (!warm.Done) Thread.Sleep(1);
        }
        Assert.True(warm.Done, "the warm-up did not finish");
        Assert.False(warm.Animating);

        foreach (var kind in new[] { "json", "gltf", "scene", "physics", "shapes" }) Assert.Contains(kind, warm.Warmed);
        var shaders = Assets.List("Shaders", ".glsl").Select(p => p["Shaders/".Length..]).Where(n => !n.StartsWith("Include/")).ToList();
        Assert.Contains("Lit/Item", shaders);
        Assert.Equal(shaders.Select(s => "shader:" + s), warm.Warmed.Where(w => w.StartsWith("shader:")));
        var catalogue = DataJson.Deserialize<List<ItemInfo>>(File.ReadAllText(Path.Combine(AppPaths.AssetsDir, "ItemList.json")));
        var models = catalogue.Select(i => i.res).Distinct().Where(r => File.Exists(Path.Combine(AppPaths.AssetsDir, "Models", r + ".glb"))).ToList();
        Assert.NotEmpty(models);
        // Every model of the folder: the catalogue's, and the room's own such as the garden's gold flowers.
        var all = models.Concat(Assets.List("Models", ".glb").Select(p => Path.GetFileNameWithoutExtension(p))).Distinct().ToList();
        Assert.Contains("GoldFlower", all);
        Assert.Equal(all.Select(m => "model:" + m).OrderBy(x => x), warm.Warmed.Where(w => w.StartsWith("model:")).OrderBy(x => x));

        // Every template the room scene names, directly or inside another, once, a template's parts before it; then
        // every catalogue item's and the package's. The room's load finds them built.
        var templates = warm.Warmed.Where(w => w.StartsWith("template:")).Select(w => w["template:".Length..]).ToList();
        Assert.Equal(templates.Distinct(), templates);
        var sceneText = File.ReadAllText(Path.Combine(AppPaths.AssetsDir, "Scenes", "Room.scene"));
        var named = System.Text.RegularExpressions.Regex.Matches(sceneText, "\"template\"\\s*:\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.NotEmpty(named);
        Assert.All(named, t => Assert.Contains(t, templates));
        foreach (var t in templates.Where(t => File.Exists(Path.Combine(AppPaths.AssetsDir, t + ".tpl"))))
        {
            var nested = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(Path.Combine(AppPaths.AssetsDir, t + ".tpl")), "\"template\"\\s*:\\s*\"([^\"]+)\"")
                .Select(m => m.Groups[1].Value);
            Assert.All(nested, n => Assert.True(templates.IndexOf(n) is >= 0 and var i && i < templates.IndexOf(t), $"{n} is not warmed before {t}"));
        }
        var itemTemplates = models.Where(r => File.Exists(Path.Combine(AppPaths.AssetsDir, "Models", r + ".tpl"))).Select(r => "Models/" + r).ToList();
        Assert.NotEmpty(itemTemplates);
        Assert.All(itemTemplates.Append("Perfabs/Pacakge"), t => Assert.Contains(t, templates));
        // The assets the scene's own components name, cached under the type their fields hold.
        Assert.Contains("asset:Room/Door", warm.Warmed);
        Assert.Contains("asset:Materials/DisallowPlacement", warm.Warmed);
        Assert.Contains("asset:UI/Cursor/Arrow", warm.Warmed);
        // The painter's brush stamps and icons.
        Assert.Contains("texture:Brush/SoftRound", warm.Warmed);
        Assert.Contains("texture:BrushIcon/SoftRound", warm.Warmed);
        Assert.Empty(_scope.Errors);
        Assert.Contains(_scope.Infos, l => l.StartsWith("Warm-up done:"));
    }

    [Fact]
    public void The_start_screen_carries_the_warm_up()
    {
        var screen = Templates.Instantiate("UI/StartScreen")!;
        Assert.NotNull(screen.GetComponent<LoadWarmup>());
    }

    [Fact]
    public void A_load_that_starts_mid_warm_up_ends_it_quietly()
    {
        var warm = Start();
        for (int i = 0; i < warm.startAfterFrames + 3; i++) GameScope.Frame(0.016);
        SceneObject.Destroy(warm.SceneObject);
        GameScope.Frame(0.016);
        Assert.False(warm.IsAlive);
        for (int i = 0; i < 200 && !warm.BackgroundDone; i++) Thread.Sleep(5);
        Assert.Empty(_scope.Errors);
    }
    [Fact]
    public void The_game_and_engine_code_is_compiled_ahead_once_so_the_room_start_meets_it_compiled()
    {
        long firstPass = 0, secondPass = 0;
        int methods = 0;
        // On a thread of its own, as the warm-up's worker: what that thread compiles is counted apart from the rest.
        var worker = new Thread(() =>
        {
            long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            methods = LoadWarmup.CompileCode();
            long mid = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            LoadWarmup.CompileCode();
            firstPass = mid - before;
            secondPass = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - mid;
        });
        worker.Start();
        worker.Join();
        // Thousands of methods of the game and the engine; done once they stay done (nothing compiled a second time).
        Assert.True(methods > 2000, $"only {methods} methods");
        Assert.True(secondPass * 100 < methods, $"{secondPass} methods compiled again ({firstPass} the first time)");
    }
}
