using System.Numerics;
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>Screens as the room opens them, recorded.</summary>
sealed class RecordingPanels : IRoomPanels
{
    public readonly List<(float progress, RoomLoadStatus status)> Reports = new();
    public readonly List<string> Opened = new();
    public Action? LetterClosed;
    public bool LetterAvailable = true;

    public bool OpenLoading() { Opened.Add("Loading"); return true; }
    public void SetProgress(float value, RoomLoadStatus status) => Reports.Add((value, status));
    public bool OpenLetter(Action closed)
    {
        if (!LetterAvailable) return false;
        Opened.Add("Letter");
        LetterClosed = closed;
        return true;
    }
    public void OpenMain() => Opened.Add("Main");
}

/// <summary>
/// A room scene built in code over the shipped catalogue and item templates: the scene roots of the room,
/// the room manager, recorded screens, a fresh data folder and game state. <see cref="Restart"/> tears the
/// scene down and starts it again on the same data folder, as the next start of the game.
/// </summary>
sealed class RoomWorld : IDisposable
{
    public readonly GameScope Scope = new();
    public RecordingPanels Panels = new();
    public readonly List<int> AddedPackages = new();
    public SceneObject Root = null!, Edit = null!, Packages = null!;

    /// <summary>The application driver's per-frame work without its data load: timers, then the pointer.</summary>
    sealed class Driver : Component
    {
        public override int UpdateOrder => int.MinValue;
        protected override void OnUpdate()
        {
            LogicTimer.Update();
            Morlavo.Game.Input.FInput.Tick();
        }
    }
    public RoomManager Manager = null!;
    readonly IRoomPanels _previousPanels = RoomManager.panels;
    readonly EventHandler _onAdd;

    public RoomWorld()
    {
        Screen.Set(1280, 720);
        _onAdd = (_, e) => { if (e is IntEventArgs i) AddedPackages.Add(i.value); };
    }

    /// <summary>The room file, once the saves queued so far have reached it.</summary>
    public string RoomFile => Flushed(RoomDataFile.FileName);
    public string PlayerFile => Flushed(DataManager.PlayerFileName);

    /// <summary>The data folder (or a file in it), once the saves queued so far have reached it.</summary>
    public string Flushed(string name = "")
    {
        SaveWriter.Flush();
        return Path.Combine(AppPaths.DataDir, name);
    }

    /// <summary>Starts the room: the data is loaded, the scene built; the room manager starts on the next frame.</summary>
    public void Start(bool runFirstFrame = true)
    {
        RoomManager.panels = Panels;
        DataManager.Instance.LoadData();
        EventManager.Instance.RemoveListener(EventConst.AddPackage, _onAdd);
        EventManager.Instance.AddListener(EventConst.AddPackage, _onAdd);
        Root = new SceneObject("World");
        Edit = new SceneObject("EditObjects");
        Edit.Node.SetParent(Root.Node, false);
        Packages = new SceneObject("Packages");
        Packages.Node.SetParent(Root.Node, false);
        Root.AddComponent<Driver>();
        var mono = Root.AddComponent<SceneMono>();
        mono.editObjects = Edit;
        mono.packageObjects = Packages.Node;
        Manager = Root.AddComponent<RoomManager>();
        if (runFirstFrame) Frame();
    }

    /// <summary>The next start of the game on the same files.</summary>
    public void Restart()
    {
        SceneObject.DestroyImmediate(Root);
        Panels = new RecordingPanels();
        AddedPackages.Clear();
        Start();
    }

    public static void Frame(double step = 1 / 30.0) => GameScope.Frame(step);

    public static void Run(double seconds, double step = 1 / 30.0) => GameScope.Run(seconds, step);

    /// <summary>Frames until the room manager reported the end of the load (a room of n items takes about n frames).</summary>
    public void RunUntilLoaded(int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !Panels.Reports.Any(r => r.progress >= 0.999f); i++) Frame();
        Frame();
    }

    public List<ItemObject> Items => Edit.Node.Children.Select(c => c.SceneObject.GetComponent<ItemObject>()!).ToList();
    public List<Package> PackageObjects => Packages.Node.Children.Select(c => c.SceneObject.GetComponent<Package>()!).ToList();

    public void WriteRoom(string text) => File.WriteAllText(RoomFile, text);

    public void WriteRoom(RoomData data) => WriteRoom(DataJson.Serialize(data));

    public static ItemObjectData Record(int itemID, Vector3 position, float yaw = 0, string? uuid = null, int value = 10, double avp = 0) => new()
    {
        uuid = uuid ?? Guid.NewGuid().ToString("D"),
        itemID = itemID,
        position = new Vec3(position),
        rotation = new Vec4(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180)),
        avp = avp,
        basicValue = value,
    };

    public IEnumerable<string> Errors => Scope.Errors;

    public void Dispose()
    {
        EventManager.Instance.RemoveListener(EventConst.AddPackage, _onAdd);
        RoomManager.panels = _previousPanels;
        Scope.Dispose();
    }
}
