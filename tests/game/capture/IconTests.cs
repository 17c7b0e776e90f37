/*
 * Runs the icon generator over a temporary folder and compares the PNG paths it reports with a
 * list built from the shop data. The three runs share that folder and depend on their order: the
 * first fills it, the second finds nothing to write, and the third restores one deleted file.
 */
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Capture;
using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.Capture;

public class IconTests
{
    static GenModelIcon RunTool(string folder)
    {
        var tool = new SceneObject("GenModelIcon").AddComponent<GenModelIcon>();
        tool.iconFolder = folder;
        // The cap of 100 frames makes a tool that never finishes fail the next assertion instead
        // of hanging.
        for (int i = 0; i < 100 && !tool.Done; i++) Runtime.Frame(1 / 60.0);
        Assert.True(tool.Done);
        return tool;
    }

    [Fact]
    public void IconsAreWrittenForShopItemsWithModelsAndExistingOnesAreSkipped()
    {
        GameGL.Ensure();
        var dir = Path.Combine(Path.GetTempPath(), "morlavo-icons-" + Guid.NewGuid().ToString("N"));
        AppPaths.DataDir = Path.Combine(dir, "data");
        var first = RunTool(dir);

        var data = DataManager.Instance;
        // Items without a res or a loadable model drop out, and items sharing a res count once.
        var expected = data.shopCellInfos
            .Select(c => data.GetItemInfo(c.itemID)?.res)
            .Where(res => !string.IsNullOrEmpty(res) && Assets.Load<SceneObject>("Models/" + res) != null)
            .Distinct().Select(res => Path.Combine(dir, res + ".png")).OrderBy(p => p).ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, first.written.Distinct().OrderBy(p => p).ToList());
        var icon = Texture2D.FromImage(File.ReadAllBytes(expected[0]))!;
        Assert.Equal((128, 128), (icon.width, icon.height));
        Assert.Equal(0, icon.GetPixel32(0, 0).a);

        // A re-run after adding nothing writes nothing; a deleted icon comes back alone.
        Assert.Empty(RunTool(dir).written);
        File.Delete(expected[0]);
        Assert.Equal(new[] { expected[0] }, RunTool(dir).written);
        Directory.Delete(dir, true);
    }
}
