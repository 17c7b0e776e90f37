using System.Numerics;
using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Game.App;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>
/// Every placement surface a shipped item template declares takes a mug through the mover: the mug
/// lands on the surface, stands flush on it (the mover snaps heights down to the 0.05 step, so a
/// surface off that step would sink the mug into its host and refuse it) and is allowed there.
/// </summary>
public sealed class HostSurfaceTests : IDisposable
{
    const float Grid = 0.05f;
    static readonly Vector3 HostAt = new(-0.8f, 0, -0.8f);

    readonly DecorRoom _room = new();
    PlacementManager P => _room.placement;

    public void Dispose() => _room.Dispose();

    /// <summary>Each model template with children on the placement layer, with the index of each such child (read from the files, so discovery needs no loaded assets).</summary>
    public static IEnumerable<object[]> Surfaces()
    {
        var list = new List<object[]>();
        foreach (var path in Assets.List("Models", Templates.Extension).OrderBy(p => p, StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppPaths.AssetsDir, path + Templates.Extension)));
            if (!doc.RootElement.TryGetProperty("children", out var children)) continue;
            int n = children.EnumerateArray().Count(c => c.TryGetProperty("layer", out var l)
                && (l.ValueKind == JsonValueKind.String ? l.GetString() == "Place" : l.GetInt32() == Layers.Place));
            for (int i = 0; i < n; i++) list.Add(new object[] { path, i });
        }
        return list;
    }

    static List<BoxCollider> PlaceChildren(SceneObject root)
    {
        var found = new List<BoxCollider>();
        root.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(c => c.SceneObject == root || c.SceneObject.Layer != Layers.Place);
        return found;
    }

    [Fact]
    public void The_hosts_that_offer_surfaces_are_all_found()
    {
        var hosts = Surfaces().Select(s => (string)s[0]).Distinct().ToList();
        foreach (var h in new[] { "Models/Table", "Models/Desk", "Models/Bookshelf", "Models/Wardrobe", "Models/Stool", "Models/ToyBox", "Models/WallShelf" })
            Assert.Contains(h, hosts);
        // The bookshelf's two shelves and its top.
        Assert.Equal(3, Surfaces().Count(s => (string)s[0] == "Models/Bookshelf"));
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_mug_put_on_the_surface_stands_flush_and_is_allowed(string template, int index)
    {
        var host = RoomItems.Instantiate(template)!;
        RoomItems.Attach(host);
        // Wall items stay where their template hangs them (on the +z wall, the middle on the step); the rest stand on the floor.
        var hb = host.bounds;
        if (host.placementType != PlacementType.WallMountable) host.worldPosition += HostAt - new Vector3(hb.center.X, hb.min.Y, hb.center.Z);
        var mug = RoomItems.Instantiate("Models/Mug")!;
        RoomItems.Attach(mug);
        mug.worldPosition = new Vector3(1.2f, 0, -1.2f);
        DecorRoom.Frames(1);
        Physics.SyncTransforms();

        var surface = PlaceChildren(host.SceneObject)[index];
        var sb = surface.bounds;
        float top = sb.max.Y;
        Assert.True(MathF.Abs(top / Grid - MathF.Round(top / Grid)) < 1e-3f, $"{template}: surface {surface.SceneObject.Name} at {top:0.0000}, off the 0.05 step");

        // The surface lies on the model's own face: straight down onto the host's mesh it meets its top.
        var target = new Vector3(sb.center.X, top, sb.center.Z);
        Assert.True(Physics.Raycast(target + new Vector3(0, 0.04f, 0), -Vector3.UnitY, out var face, 0.2f, SysDefine.DefaultMaskLayer), $"{template}: no face under {surface.SceneObject.Name}");
        Assert.Same(host.SceneObject, face.collider!.SceneObject);
        Assert.True(MathF.Abs(face.point.Y - top) < 2e-3f, $"{template}: {surface.SceneObject.Name} at {top:0.0000} but the face under it at {face.point.Y:0.0000}");

        // From the room's front and above, as the room camera looks, the way in to shelves stays open.
        _room.camera.Node.Position = target + Vector3.Normalize(new Vector3(0, 0.5f, -1)) * 5;
        _room.camera.Node.LookAt(target, Vector3.UnitY);
        P.StartMove(mug);
        P.Tick(_room.ScreenOf(target));

        var mb = mug.bounds;
        Assert.True(MathF.Abs(mb.min.Y - top) < 1e-3f, $"{template}: the mug's bottom at {mb.min.Y:0.0000}, the surface at {top:0.0000}");
        Assert.True(MathF.Abs(mb.center.X - target.X) <= Grid + 1e-4f && MathF.Abs(mb.center.Z - target.Z) <= Grid + 1e-4f, $"{template}: the mug landed at {mb.center}, aimed at {target}");
        Assert.True(P.allowPlacement, $"{template}: the mug on {surface.SceneObject.Name} is refused");
        Assert.True(_room.ui.GetPanel<Morlavo.Game.UI.ButtonsPanel>()!.confirmBtn!.interactable);
    }
}

/// <summary>The shipped room's own placement surfaces (floor, wall tops) lie on the 0.05 step too.</summary>
public sealed class RoomSurfaceStepTests : IDisposable
{
    readonly Morlavo.Game.Tests.Room.RoomWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Every_upward_face_of_the_rooms_placement_boxes_is_on_the_step()
    {
        RoomManager.panels = _w.Panels;
        Assert.False(Scenes.LoadNow("Room").Failed);
        Morlavo.Game.Tests.Room.RoomWorld.Run(0.1);
        var boxes = new List<BoxCollider>();
        foreach (var root in Scenes.Active.Roots) root.GetComponentsInChildren(boxes, includeInactive: true);   // appends
        boxes.RemoveAll(b => b.SceneObject.Layer != Layers.Place || b.SceneObject.GetComponentInParent<ItemObject>() != null);
        Assert.Contains(boxes, b => b.SceneObject.Name == "Floor");
        foreach (var b in boxes)
        {
            Assert.True(Vector3.Distance(b.Node.Up, Vector3.UnitY) < 1e-4f, $"{b.Node.PathFrom(b.Node.Root)} is turned");
            float top = b.bounds.max.Y;
            Assert.True(MathF.Abs(top * 20 - MathF.Round(top * 20)) < 2e-3f, $"{b.Node.PathFrom(b.Node.Root)}: top at {top:0.0000}, off the 0.05 step");
        }
    }
}
