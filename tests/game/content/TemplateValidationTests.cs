/*
 * Lists the templates and scenes under the assets folder and builds each one as its own test case,
 * so a broken file fails under its own name with its problems listed.
 */
using Morlavo.Engine;

namespace Morlavo.Game.Tests.Content;

/// <summary>Every template and scene shipped in assets/ must build: no unknown component, field or reference.</summary>
public class TemplateValidationTests
{
    public static IEnumerable<object[]> Files()
    {
        // The extension is put back on because the test uses it twice: to form the full path and
        // to choose between the scene and the prototype loader.
        foreach (var t in Assets.List("", Templates.Extension)) yield return new object[] { t + Templates.Extension };
        foreach (var s in Assets.List("", Templates.SceneExtension)) yield return new object[] { s + Templates.SceneExtension };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Builds_without_problems(string file)
    {
        string full = Path.Combine(AppPaths.AssetsDir, file);
        try
        {
            if (file.EndsWith(Templates.SceneExtension)) Templates.LoadSceneRoots(full);
            else Templates.LoadPrototype(full);
        }
        catch (TemplateException e)
        {
            Assert.Fail(string.Join("\n", e.Problems.Select(p => $"{file}: {p}")));
        }
    }

    [Fact]
    public void The_start_and_room_scenes_exist()
    {
        Assert.NotNull(Assets.Resolve("Scenes/Start", Templates.SceneExtension));
        Assert.NotNull(Assets.Resolve("Scenes/Room", Templates.SceneExtension));
    }
}
