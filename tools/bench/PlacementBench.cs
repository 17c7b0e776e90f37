using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Room;
using Physics = Morlavo.Engine.Physics.Physics;

namespace Morlavo.Bench;

/// <summary>
/// One placement step of a moved item in a furnished 4 × 4 room of 200 items (box and mesh colliders,
/// some on the placement layer), seen by an orthographic room camera from above at an angle: the ray
/// with up to 64 hits, the snapping, the turn to the surface, the bounds and the overlap test with up
/// to 32 results. Steps alternate between floor, wall and crowded spots, so permission changes are
/// included. Also the step that ends early because the cursor moved less than one grid cell, and whole
/// frames (no drawing) while the mouse drags the item, beside frames where nothing is touched.
/// </summary>
public static class PlacementBench
{
    public static void Run()
    {
        Runtime.Reset();
        Screen.Set(1280, 720);
        var rng = new Random(11);
        var place = Layers.Place;

        var room = new SceneObject("Room");
        Surface(room, "Floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4), place);
        Surface(room, "WallX", new Vector3(2.05f, 1.25f, 0), new Vector3(0.1f, 2.5f, 4), place);
        Surface(room, "WallZ", new Vector3(0, 1.25f, 2.05f), new Vector3(4, 2.5f, 0.1f), place);
        var items = new SceneObject("EditObjects");
        items.Node.SetParent(room.Node);
        var blob = RoomShape.Build(RoomShapeKind.Sphere, Vector3.One, 0, 16);
        var blobCollision = CollisionMesh.FromMesh(blob);
        for (int k = 0; k < 200; k++)
        {
            var o = new SceneObject("Item" + k);
            o.Node.SetParent(items.Node, keepWorld: false);
            float s = 0.12f + (float)rng.NextDouble() * 0.2f;
            o.Node.LocalPosition = new Vector3(-1.8f + 3.6f * (float)rng.NextDouble(), s * 0.5f, -1.8f + 3.6f * (float)rng.NextDouble());
            var item = o.AddComponent<ItemObject>();
            if (k % 2 == 0) item.m_Collider = o.AddComponent<BoxCollider>();
            else
            {
                o.Node.LocalScale = new Vector3(s);
                o.AddComponent<MeshCollider>().collisionMesh = blobCollision;
                var top = o.AddComponent<BoxCollider>();
                top.center = new Vector3(0, 0.5f, 0);
                top.size = new Vector3(1, 0.05f, 1);
                if (k % 4 == 1) o.Layer = place;
            }
        }

        var cam = new SceneObject("Room Camera");
        cam.Node.Position = new Vector3(-6, 7, -6);
        cam.Node.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 2.3f;
        var managers = new SceneObject("Managers");
        var mono = managers.AddComponent<SceneMono>();
        mono.roomCamera = camera;
        mono.editObjects = items;
        managers.AddComponent<DIYGameManager>().roomCamera = camera;
        var placement = managers.AddComponent<PlacementManager>();
        placement.disallowPlacementMat = Assets.Load<Material>("Materials/DisallowPlacement");

        var moved = new SceneObject("Moved");
        moved.Node.SetParent(items.Node, keepWorld: false);
        moved.AddComponent<MeshFilter>().sharedMesh = RoomShape.Build(RoomShapeKind.Box, new Vector3(0.3f, 0.4f, 0.3f), 0.02f, 12);
        moved.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { new Material("Lit/Item"), new Material("Lit/Item") };
        moved.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.4f, 0.3f);
        var movedItem = moved.AddComponent<ItemObject>();
        movedItem.placementType = PlacementType.SurfaceAndWall;
        Runtime.Frame(0.016);
        EventManager.Instance.TriggerEvent(EventConst.MoveItemObject, null, new ObjectEventArgs(movedItem));
        Physics.SyncTransforms();
        Console.WriteLine($"  colliders: {Physics.ColliderCount}");

        // Screen points over floor, walls and the crowd, each at least a grid cell from the one before.
        const int N = 4096;
        var points = new Vector3[N];
        for (int i = 0; i < N; i++)
        {
            Vector3 w = (i % 3) switch
            {
                0 => new Vector3(-1.9f + 3.8f * (float)rng.NextDouble(), 0, -1.9f + 3.8f * (float)rng.NextDouble()),
                1 => new Vector3(2, 0.2f + 1.8f * (float)rng.NextDouble(), -1.9f + 3.8f * (float)rng.NextDouble()),
                _ => new Vector3(-1.9f + 3.8f * (float)rng.NextDouble(), 0.2f + 1.8f * (float)rng.NextDouble(), 2),
            };
            var sp = camera.WorldToScreenPoint(w);
            points[i] = new Vector3(sp.X, sp.Y, 0);
        }
        int allowed = 0;
        Program.Measure("placement step (moves the item)", 40000, i =>
        {
            placement.Tick(points[i % N]);
            if (placement.allowPlacement) allowed++;
        });
        Console.WriteLine($"  allowed in {100.0 * allowed / 42000:F0} % of the steps");
        var still = points[0] + new Vector3(1, 0, 0);
        placement.Tick(points[0]);
        Program.Measure("step within the same grid cell (skipped)", 40000, i => placement.Tick(i % 2 == 0 ? points[0] : still));

        // Whole frames (without drawing) while the mouse drags the item around: input, the move drive,
        // the step and every other per-frame stage of this room.
        Runtime.BeforeUpdateHook = () =>
        {
            Morlavo.Engine.Input.InputBackend.BeginFrame();
            Morlavo.Game.Input.FInput.Tick();
        };
        Program.Measure("room frame, nothing touched (for comparison)", 8000, i => Runtime.Frame(0.016));
        Morlavo.Engine.Input.InputBackend.PointerDown(Morlavo.Engine.Input.InputBackend.MousePointer, 640, 360);
        Runtime.Frame(0.016);
        Runtime.Frame(0.016);
        Program.Measure("room frame while dragging the item (no drawing)", 8000, i =>
        {
            // A slow circle: the cursor stays on screen and crosses grid cells every few frames.
            float a = i * 0.05f;
            Morlavo.Engine.Input.InputBackend.PointerMove(Morlavo.Engine.Input.InputBackend.MousePointer, 640 + 200 * MathF.Cos(a), 360 + 120 * MathF.Sin(a));
            Runtime.Frame(0.016);
        });
    }

    static void Surface(SceneObject parent, string name, Vector3 centre, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Node.SetParent(parent.Node);
        o.Node.Position = centre;
        o.AddComponent<BoxCollider>().size = size;
    }
}
