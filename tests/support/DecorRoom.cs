using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Input;
using Morlavo.Game.Capture;
using Morlavo.Game.Room;
using Morlavo.Game.UI;
using Morlavo.Game.Main;
using PhotoCapture = Morlavo.Game.Capture.Capture;

namespace Morlavo.Tests.Support;

/// <summary>The room's screens without the loading bar and the letter: a first start stays empty.</summary>
public sealed class QuietRoomPanels : IRoomPanels
{
    public int mainOpened;
    public bool OpenLoading() => false;
    public void SetProgress(float value, RoomLoadStatus status) { }
    public bool OpenLetter(Action closed) => true;
    public void OpenMain() => mainOpened++;
}

/// <summary>
/// A small room on the real assets: a 4 × 4 floor at height 0, a table top at 0.73, walls on the +x and
/// +z sides, an orthographic room camera looking straight down, the interface root, the decorating
/// managers and a room manager that saves into the test's data folder. 1280 × 720 screen.
/// </summary>
public sealed class DecorRoom : IDisposable
{
    readonly GameScope _scope = new();
    readonly IRoomPanels _panels = RoomManager.panels;
    public readonly QuietRoomPanels panels = new();

    public Camera camera = null!;
    public SceneMono mono = null!;
    public PlacementManager placement = null!;
    public DIYGameManager diy = null!;
    public UIManager ui = null!;
    public RoomManager room = null!;
    public OrthCameraController controller = null!;
    public SceneObject items = null!, packages = null!;
    public readonly List<int> cursorEvents = new();

    public DecorRoom(Action? extra = null)
    {
        RoomManager.panels = panels;
        Screen.Set(1280, 720);
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        _scope.BuildScenesWith(name =>
        {
            if (name != "Room") return;
            Templates.Instantiate("UI/UIRoot");
            var cam = new SceneObject("Main Camera");
            cam.Node.Position = new Vector3(0, 10, 0);
            cam.Node.EulerAngles = new Vector3(90, 0, 0);
            camera = cam.AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = 2.5f;
            controller = cam.AddComponent<OrthCameraController>();

            var world = new SceneObject("World");
            Surface(world, "Floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
            Surface(world, "TableTop", new Vector3(1, 0.7f, 1), new Vector3(0.6f, 0.06f, 0.6f));
            Surface(world, "WallX", new Vector3(2.05f, 1, 0), new Vector3(0.1f, 2, 4));
            Surface(world, "WallZ", new Vector3(0, 1, 2.05f), new Vector3(4, 2, 0.1f));
            items = new SceneObject("EditObjects");
            items.Node.SetParent(world.Node);
            packages = new SceneObject("Packages");
            packages.Node.SetParent(world.Node);

            var managers = new SceneObject("Managers");
            managers.AddComponent<AppManager>();
            mono = managers.AddComponent<SceneMono>();
            mono.roomCamera = camera;
            mono.editObjects = items;
            mono.packageObjects = packages.Node;
            room = managers.AddComponent<RoomManager>();
            diy = managers.AddComponent<DIYGameManager>();
            diy.roomCamera = camera;
            placement = managers.AddComponent<PlacementManager>();
            placement.disallowPlacementMat = Assets.Load<Material>("Materials/DisallowPlacement");
            managers.AddComponent<PhotoCapture>();
            extra?.Invoke();
        });
        Scenes.LoadNow("Room");
        ui = UIManager.Instance;
        EventManager.Instance.AddListener(EventConst.SetCursorStatus, (_, e) => { if (e is IntEventArgs a) cursorEvents.Add(a.value); });
        Frames(2);
    }

    public static SceneObject Surface(SceneObject parent, string name, Vector3 centre, Vector3 size, int layer = Layers.Place)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Node.SetParent(parent.Node);
        o.Node.Position = centre;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A box item with a mesh, a renderer with its own material and a box collider, standing on the floor at (x, z).</summary>
    public ItemObject Item(PlacementType type, Vector3 size, Vector3 at, PlacementAxis wallAxis = PlacementAxis.Up, bool rotation = true)
    {
        var o = new SceneObject("Box") { Layer = Layers.Default };
        o.AddComponent<MeshFilter>().sharedMesh = RoomShape.Build(RoomShapeKind.Box, size, 0, 12);
        o.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { new Material("Lit/Item") };
        o.AddComponent<BoxCollider>().size = size;
        var item = o.AddComponent<ItemObject>();
        item.placementType = type;
        item.wallForwardAxis = wallAxis;
        item.supportRotation = rotation;
        item.uuid = Guid.NewGuid().ToString("D");
        item.itemID = 1;
        o.Node.Position = at + new Vector3(0, size.Y / 2, 0);
        o.Node.SetParent(items.Node, keepWorld: true);
        Frames(1);
        return item;
    }

    public Vector3 ScreenOf(Vector3 world) => camera.WorldToScreenPoint(world) with { Z = 0 };

    /// <summary>The camera looks along +x from the room's middle, so rays meet the wall at x = 2 on its −x face.</summary>
    public void FaceWallX()
    {
        camera.Node.Position = new Vector3(-5, 1, 0);
        camera.Node.EulerAngles = new Vector3(0, 90, 0);
    }

    public static void Frames(int n, double dt = 0.02)
    {
        for (int i = 0; i < n; i++) GameScope.Frame(dt);
    }

    public static void Run(double seconds, double dt = 0.02) => GameScope.Run(seconds, dt);

    public IEnumerable<string> Errors => _scope.Errors;
    public IEnumerable<string> Infos => _scope.Infos;
    public List<LogMessage> Logs => _scope.Logs;
    public void HitTest(Func<Vector2, bool>? test) => UIUtils.HitTest = test;

    /// <summary>A file of the data folder, once the saves queued so far have reached it.</summary>
    public string DataFile(string name)
    {
        SaveWriter.Flush();
        return Path.Combine(AppPaths.DataDir, name);
    }

    public void Dispose()
    {
        RoomManager.panels = _panels;
        _scope.Dispose();
    }
}
