/*
 * Checks the shipped "Room" scene with physics and material queries instead of pictures. The
 * constructor hands the recording panels to the room manager, loads the scene and runs it for 0.2
 * seconds, so every test starts with a scene that has already settled. The placement tests
 * instantiate item templates, and those that look for overlaps go through Collisions, which moves
 * an item and names the colliders it meets. Dispose goes to RoomWorld, which puts back the static
 * panels that were set before the test.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>The shipped room scene as the placement and the conveyor see it: surfaces, the window, the belt's end.</summary>
public class RoomSceneLayoutTests : IDisposable
{
    readonly RoomWorld _w = new();
    /// <summary>
    /// OverlapBox fills this buffer and returns the count, so entries past that count may be left
    /// over from an earlier query; at most 32 hits fit.
    /// </summary>
    readonly Collider[] _hits = new Collider[32];

    public RoomSceneLayoutTests()
    {
        RoomManager.panels = _w.Panels;
        Assert.False(Scenes.LoadNow("Room").Failed);
        RoomWorld.Run(0.2);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>What the mover's collision test finds for an item standing with its bottom centre at <paramref name="at"/>.</summary>
    List<string> Collisions(ItemObject item, Vector3 at)
    {
        var b = item.bounds;
        item.worldPosition += at - new Vector3(b.center.X, b.min.Y, b.center.Z);
        b = item.bounds;
        int n = Physics.OverlapBox(b.center + Vector3.UnitY * 0.005f, b.extents - new Vector3(0.005f), _hits, Quaternion.Identity, SysDefine.DefaultMaskLayer | SysDefine.PlaceMaskLayer);
        return _hits.Take(n).Where(c => c.SceneObject != item.SceneObject && c.Node.Parent is { } p && p.SceneObject != item.SceneObject).Select(c => c.Node.PathFrom(c.Node.Root)).ToList();
    }

    [Fact]
    public void TheFloorAndWallsAreSurfacesTheRoomCameraSees()
    {
        var cam = SceneMono.Instance.roomCamera!;
        foreach (var (x, y) in new[] { (0.5f, 0.5f), (0.3f, 0.7f), (0.7f, 0.7f) })
        {
            // Viewport coordinates are fractions of the picture, so (0.5, 0.5) is its middle; the
            // mask limits the ray to placement surfaces.
            var ray = cam.ViewportPointToRay(new Vector3(x, y, 0));
            Assert.True(Physics.Raycast(ray, out var hit, 1000, SysDefine.PlaceMaskLayer), $"nothing under ({x}, {y})");
            Assert.NotNull(hit.node!.Parent);
        }
    }

    [Theory]
    [InlineData("Models/Picture")]
    [InlineData("Models/WallClock")]
    [InlineData("Models/WallShelf")]
    [InlineData("Models/RoundMirror")]
    [InlineData("Models/WallPlant")]
    public void AWallItemMadeWhereItsTemplateHangsIsFreeOfTheWindowAndTakesATap(string path)
    {
        var item = RoomItems.Instantiate(path)!;
        RoomWorld.Frame();
        // The target is the item's own bottom centre, so it is not moved. Only window hits fail
        // the test; an overlap with something else is tolerated.
        Assert.DoesNotContain(Collisions(item, new Vector3(item.bounds.center.X, item.bounds.min.Y, item.bounds.center.Z)), c => c.StartsWith("Room/Window"));
        // The room camera's ray through the item's middle meets the item before anything else.
        var cam = SceneMono.Instance.roomCamera!;
        var screen = cam.WorldToScreenPoint(item.bounds.center);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(item.SceneObject, hit.sceneObject);
    }

    [Fact]
    public void ADeskFitsUnderTheWindowAWardrobeDoesNot()
    {
        var desk = RoomItems.Instantiate("Models/Desk")!;
        var window = Scenes.FindObject("World/Room/Window")!.Node.Position;
        float depth = desk.bounds.size.Z;
        // Half the depth is taken from 2 so that the back face lies on the plane z = 2: a depth of
        // 0.6 would put the centre at 1.7.
        Assert.Empty(Collisions(desk, new Vector3(window.X, 0, 2 - depth / 2)));
        // Removed at once, because the wardrobe goes to the same place and would otherwise meet
        // the desk too.
        SceneObject.DestroyImmediate(desk.SceneObject);

        var wardrobe = RoomItems.Instantiate("Models/Wardrobe")!;
        // Paths leave out the root's name, so World/Room/Window/Blocker reads as
        // Room/Window/Blocker.
        Assert.Contains("Room/Window/Blocker", Collisions(wardrobe, new Vector3(window.X, 0, 2 - wardrobe.bounds.size.Z / 2)));
    }

    [Fact]
    public void TheEmptyBeltEndIsFreeAndTheDoorMaterialHasItsValues()
    {
        var conveyor = Scenes.FindFirst<TransportWindow>()!;
        Assert.False(conveyor.IsBlocked());
        var door = conveyor.doorRenderer!.sharedMaterial!;
        Assert.True(door.HasProperty("_Open") && door.HasProperty("_Frame"));
        Assert.Equal(0f, door.GetFloat("_Open"));
    }
}
