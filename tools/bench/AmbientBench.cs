/*
 * Measures what the ambient life costs by timing the same room twice in this process, first bare
 * and then with flyers, clouds and grass added. Run builds the scene through Box, lets the life
 * settle for 1,200 frames before its timing, and reports how many flyers ended at rest. It then
 * calls GameRoom, which starts the built game as a separate process on a generated save, once
 * without flyers and once with 20. The two halves share no scene state; only the second needs the
 * game to be built.
 */
using System.Globalization;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Ambient;
using Morlavo.Game.Ambient.BehaviourTree;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Bench;

/// <summary>
/// The world's life: 20 flyers (10 fish, 10 paper planes from their templates) in a furnished room of 30
/// items with 6 key points, 40 sprite clouds and 30 grass tufts with their flowers. Frames without
/// drawing, so the figure is the CPU of the behaviour trees, steering and rays; the same room without
/// them for comparison. Then the real game's room frame with 20 flyers, drawn (pin it: taskset -c 0-7,
/// LP_NUM_THREADS=8).
/// </summary>
public static class AmbientBench
{
    /// <summary>
    /// The order matters: the bare room has to be timed before anything joins the life list,
    /// because nothing is taken out again afterwards.
    /// </summary>
    public static void Run()
    {
        Runtime.Reset();
        Screen.Set(1280, 720);
        AmbientRandom.Source = new Random(5);
        BT.Random = new Random(6);
        // The layout draws from its own generator, so changing how items are placed does not shift
        // the sequences handed to the ambient code above.
        var rng = new Random(9);

        var managers = new SceneObject("Managers");
        managers.AddComponent<MapManager>();
        managers.AddComponent<SceneMono>();
        var room = new SceneObject("Room");
        // The floor's top lies at y = 0 and the walls' inner faces at x = 2 and z = 2, flush with
        // its edges; the other two sides stay open.
        Box(room, "Floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4), Layers.Place);
        Box(room, "WallX", new Vector3(2.06f, 1, 0), new Vector3(0.12f, 2, 4), Layers.Place);
        Box(room, "WallZ", new Vector3(0, 1, 2.06f), new Vector3(4, 2, 0.12f), Layers.Place);
        for (int i = 0; i < 30; i++)
        {
            float h = 0.2f + 0.6f * (float)rng.NextDouble();
            // Half the height as the centre stands each box on the floor. Centres stay within 1.7
            // of the middle, so with a half width of 0.15 no item reaches past 1.85.
            var at = new Vector3(-1.7f + 3.4f * (float)rng.NextDouble(), h / 2, -1.7f + 3.4f * (float)rng.NextDouble());
            var item = Box(room, "Item" + i, at, new Vector3(0.3f, h, 0.3f), i % 3 == 0 ? Layers.Place : Layers.Default);
            // Items 0, 5, 10, 15, 20 and 25 carry the 6 key points.
            if (i % 5 == 0)
            {
                var kp = new SceneObject("KeyPoint") { Layer = KeyPoint.KeyPointLayer };
                kp.Node.SetParent(item.Node, false);
                // Local to the item's centre, h / 2 is its top face, and the extra 0.03 equals the
                // sphere's radius, so the sphere just touches the top. With h = 0.6 the local
                // height is 0.33, which is 0.63 above the floor.
                kp.Node.LocalPosition = new Vector3(0, h / 2 + 0.03f, 0);
                var s = kp.AddComponent<SphereCollider>();
                s.radius = 0.03f;
                s.isTrigger = true;
                kp.AddComponent<KeyPoint>();
            }
        }
        Runtime.Frame(0.016);
        Program.Measure("room frame without the ambient life", 4000, _ => Runtime.Frame(0.016));

        var life = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            var o = Templates.Instantiate(i % 2 == 0 ? "Models/Fish" : "Models/PaperPlane")!;
            // Spreads the flyers along a rising diagonal, from (-1.5, 0.5) to (1.35, 1.45) in x
            // and y, so no two start at the same point.
            o.Node.Position = new Vector3(-1.5f + 0.15f * i, 0.5f + 0.05f * i, 0);
            life.Add(o);
        }
        var clouds = new SceneObject("Clouds");
        clouds.Node.Position = new Vector3(0, 4, 0);
        // Loaded once and shared by all 40 renderers.
        var sprite = Assets.Load<Sprite>("UI/Sprites/Clouds/Cloud0");
        var sprites = new SpriteRenderer[40];
        for (int i = 0; i < sprites.Length; i++)
        {
            var c = new SceneObject("Cloud" + i);
            c.Node.SetParent(clouds.Node, false);
            sprites[i] = c.AddComponent<SpriteRenderer>();
            sprites[i].sprite = sprite;
        }
        var cloudMove = clouds.AddComponent<SpriteCloudMove>();
        cloudMove.cloudSprites = sprites;
        // Fast clouds, so they wrap during the run.
        cloudMove.minSpeedValue = 2;
        cloudMove.maxSpeedValue = 6;
        life.Add(clouds);
        // Three gardens' worth of tufts, cut to 30.
        var gardens = Enumerable.Range(0, 3).Select(_ => Templates.Instantiate("Perfabs/GardenGrass")!).ToList();
        int tufts = gardens.Sum(g => g.Node.ChildCount);
        // Takes the surplus from the third garden only; 36 tufts, say, would lose 6 there. Removal
        // has to be immediate, since each pass takes child 0 again and the count printed below
        // reads the children that remain.
        for (int i = 0; tufts > 30; i++, tufts--) SceneObject.DestroyImmediate(gardens[2].Node.GetChild(0).SceneObject);
        for (int g = 0; g < gardens.Count; g++) gardens[g].Node.Position = new Vector3(0.1f * g, 0, 0.1f * g);
        life.AddRange(gardens);
        // Past the flowers' growth and the first landing choices.
        for (int i = 0; i < 60 * 20; i++) Runtime.Frame(1 / 60.0);
        Console.WriteLine($"  flyers {life.Count(o => o.GetComponent<Flyer>() != null)}, clouds {sprites.Length}, grass tufts {gardens.Sum(g => g.Node.ChildCount)}, colliders {Physics.ColliderCount}");
        Program.Measure("room frame with the ambient life", 4000, _ => Runtime.Frame(1 / 60.0));
        int resting = 0;
        foreach (var o in life)
        {
            var f = o.GetComponent<Flyer>();
            // The list also holds the clouds and the gardens; where no flyer is found, f is null,
            // matches neither pattern and is not counted.
            if (f is Fish { status: Fish.Status.Land } || f is Flight { status: Flight.Status.Land }) resting++;
        }
        Console.WriteLine($"  resting at the end: {resting} of 20");
        GameRoom();
    }

    // The game's own room frame (garden, shell, interface, pixel view) with 20 flyers in the saved room.
    static void GameRoom()
    {
        string? dll = GameProcess.Find();
        // Without a built game only this half is skipped; the figures printed before it stand.
        if (dll == null)
        {
            Console.WriteLine("  the game is not built (dotnet build game -c Release); the drawn room is skipped");
            return;
        }
        // The empty room runs first as the baseline for the drawn room with 20 flyers.
        foreach (int flyers in new[] { 0, 20 })
        {
            // A fresh folder for each pass, so neither run sees the other's save.
            string data = Path.Combine(Path.GetTempPath(), "morlavo-ambient-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                var roomData = new RoomData { itemObjectDatas = new(), packages = new() };
                // Flyers alternate between the two item IDs and sit in five rows by depth: k = 7
                // lands at x = -0.45, z = 0.4. With 0 flyers the lists stay empty but are still
                // written.
                for (int k = 0; k < flyers; k++)
                    roomData.itemObjectDatas.Add(new ItemObjectData
                    {
                        uuid = Guid.NewGuid().ToString("D"),
                        itemID = k % 2 == 0 ? 27 : 28,
                        position = new Vec3(-1.5f + 0.15f * k, 0.6f, 0.2f * (k % 5)),
                        rotation = new Vec4(Quaternion.Identity),
                        basicValue = 10,
                    });
                BenchRooms.Write(data, roomData);
                var (exit, output, errors) = GameProcess.Run(dll, "--headless", "--scene", "Room", "--bench", "--frames",
                    GameBench.Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data);
                Console.WriteLine($"  drawn room with {flyers} flyers, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}:");
                // A failed run is reported rather than thrown, so the remaining pass still takes
                // place.
                if (exit != 0) Console.WriteLine($"    the game failed (exit {exit}): {errors.Trim()}");
                else GameProcess.Echo(output);
            }
            finally
            {
                // Runs even when the pass throws. A folder that is missing or still in use raises
                // an IOException, which is ignored so that clean-up cannot end the benchmark.
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }

    /// <summary>
    /// Gives the object a collider but no renderer, which is enough for the undrawn frames. The
    /// centre is set after parenting.
    /// </summary>
    static SceneObject Box(SceneObject parent, string name, Vector3 centre, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Node.SetParent(parent.Node);
        o.Node.Position = centre;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }
}
