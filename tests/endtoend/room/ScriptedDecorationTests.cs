/*
 * Plays the first-decoration script through the whole game once, then judges the run by what it
 * leaves on disk: the log, the room file and a picture. The room file is read as plain JSON by
 * property name, so a renamed field fails here too. The chair's expected place is worked out from
 * the bounds of its model, not from fixed coordinates.
 */
using System.Numerics;
using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.EndToEnd;

/// <summary>The game, headless, driven by the first-decoration input script; the room file it leaves is checked.</summary>
public sealed class ScriptedDecorationTests : IDisposable
{
    readonly TempFolder _dir = new("script-tests");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_scripted_first_decoration_leaves_the_unpacked_item_snapped_to_the_floor_grid_and_turned()
    {
        string script = Repo.Path("tests/endtoend/room/FirstDecoration.script");
        string data = _dir.Path("data");
        GameRun.Play(_dir.Dir, data, script, 370, step: 0.048, shrink: 2, drawEvery: 8);
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "morlavo.log")));

        // The elements below read from this document, so it has to stay open until the last
        // property is taken.
        using var room = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "room_data.json")));
        var items = room.RootElement.GetProperty("itemObjectDatas").EnumerateArray().ToList();
        Assert.Contains(items, i => i.GetProperty("itemID").GetInt32() == 0);      // the box the package left
        Assert.Empty(room.RootElement.GetProperty("packages").EnumerateArray());
        var chair = Assert.Single(items, i => i.GetProperty("itemID").GetInt32() == 1);
        var pos = chair.GetProperty("position");
        var rot = chair.GetProperty("rotation");
        Vector3 at = new((float)pos.GetProperty("x").GetDouble(), (float)pos.GetProperty("y").GetDouble(), (float)pos.GetProperty("z").GetDouble());
        // A quaternion and its negative are the same turn, so the check takes the absolute dot
        // product: a quarter turn gives 1, an unturned chair about 0.707.
        var q = new Quaternion((float)rot.GetProperty("x").GetDouble(), (float)rot.GetProperty("y").GetDouble(), (float)rot.GetProperty("z").GetDouble(), (float)rot.GetProperty("w").GetDouble());

        // A quarter turn about the vertical.
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(q, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2))) - 1) < 1e-4f, $"rotation {q}");
        // Before the turn its bottom centre went onto the grid, its bottom onto the floor: read the model's own box.
        var model = Assets.Load<SceneObject>("Models/Chair")!.GetComponent<MeshRenderer>()!.Mesh!.bounds;
        // A turn about the vertical leaves heights alone, so the unturned model's lowest point
        // still gives the bottom.
        Assert.True(MathF.Abs(at.Y + model.min.Y) < 1e-3f, $"bottom at {at.Y + model.min.Y}");
        // A step of 0.05 is a twentieth, so a value on the grid times 20 is whole: 0.35 gives 7
        // and passes, 0.37 gives 7.4 and fails.
        foreach (float v in new[] { at.X + model.center.X, at.Z + model.center.Z })
            Assert.True(MathF.Abs(v * 20 - MathF.Round(v * 20)) < 1e-3f, $"{v} is not on the 0.05 grid");
        Assert.True(at.X < 0.5f, $"the chair stayed near the conveyor at {at}");
        Assert.True(File.Exists(_dir.Path("turned.png")));
    }
}
