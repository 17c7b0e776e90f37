using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;

namespace Morlavo.Game.Room;

/// <summary>What the room loader reports with its progress; values are bits.</summary>
public enum RoomLoadStatus
{
    None = 0,
    Empty = 2,
    Loading = 4,
    Error = 8,
    NoFile = 16,
}

/// <summary>
/// Owns the player's room as a whole: rebuilds it from "room_data.json" when the scene starts (one item per
/// frame, feeding the loading panel), gives the first start its letter and gifts, saves the room every two
/// seconds when it changed and at once when asked, fits the room camera's zoom range to the screen, and
/// announces when the room is shown or hidden. It keeps no list of items: the scene is the room.
/// </summary>
public sealed class RoomManager : MonoSingletion<RoomManager>
{
    public const string PackageTemplate = Package.TemplatePath;
    public const int FirstStartItemId = 13;
    public const int FirstStartPackageId = 1;
    public const double AutosaveIntervalMs = 2000;
    public const float LetterDelay = 0.5f;

    public const float LandscapeMaxOrthSize = 2.270838f;
    public const float LandscapeMinOrthSize = 0.4257821f;
    public const float PortraitMinRatio = 5.3333335f;

    /// <summary>Whether files the room file refers to (painted images) are still being written; a save waits for them.</summary>
    public static Func<bool>? writesPending;
    /// <summary>
    /// Whether what an item record needs from the disk is still being read ahead (its painted image), set by the painter:
    /// the load waits a few frames for it rather than have the item read and decode it again on the frame it is made.
    /// </summary>
    public static Func<ItemObjectData, bool>? readingAhead;
    /// <summary>Frames the load waits at most for one record's read-ahead.</summary>
    public const int MostFramesForReadAhead = 30;
    /// <summary>Waits for those writes, at most the given time; false when some are still going.</summary>
    public static Func<TimeSpan, bool>? finishWrites;
    /// <summary>How long a forced save waits for those writes.</summary>
    public static readonly TimeSpan ForcedSaveWait = TimeSpan.FromSeconds(5);

    /// <summary>The screens the room opens; the panel manager's unless a test puts its own.</summary>
    public static IRoomPanels panels = new UIRoomPanels();

    /// <summary>The room changed since the last save.</summary>
    [NotStored] public bool dirty;
    [NotStored] public LogicTimer? logicTimer;
    [NotStored] public RoomData? roomData;
    /// <summary>The room camera's controller; its object carries the room camera.</summary>
    public OrthCameraController? orthCameraController;
    /// <summary>Corner points of the room box, written by <see cref="ComputeMoveaArea"/>.</summary>
    [NotStored] public Vector3[] corners = new Vector3[8];

    bool _loadEnded;

    /// <summary>Every saved item and package of the room stands in the scene.</summary>
    public bool Loaded => _loadEnded;
    readonly EventHandler _onForceSave;
    readonly Action _onQuit;

    public RoomManager()
    {
        _onForceSave = (_, _) => SaveRoomData(true);
        _onQuit = SaveBeforeQuit;
    }

    public static string RoomFilePath => Path.Combine(DataManager.Instance.dataPath, RoomDataFile.FileName);

    protected override void OnStart()
    {
        bool hasLoading = panels.OpenLoading();
        StartRoutine(LoadRoomData((progress, status) =>
        {
            if (hasLoading) panels.SetProgress(progress, status);
            // Only the first report at the end starts the finish; with a thousand records 0.999 comes one early.
            if (progress >= 0.999f && !_loadEnded)
            {
                _loadEnded = true;
                StartRoutine(LoadEnd(status));
            }
        }));

        logicTimer = new LogicTimer(AutosaveIntervalMs, -1) { drawsNothing = true };
        roomData = new RoomData { roomName = "" };
        logicTimer.RegistAction(Autosave);
        logicTimer.Start();

        EventManager.Instance.AddListener(EventConst.ForceSaveRoomData, _onForceSave);
        Runtime.Quitting += _onQuit;
        AdaptationScreen();
        Screen.Resized += AdaptationScreen;
    }

    protected override void OnDestroy()
    {
        // The timer and the bus outlive the scene; left running they would save an emptied room over the file.
        logicTimer?.Stop();
        EventManager.Instance.RemoveListener(EventConst.ForceSaveRoomData, _onForceSave);
        Runtime.Quitting -= _onQuit;
        Screen.Resized -= AdaptationScreen;
        base.OnDestroy();
    }

    /// <summary>Marks the room changed; the autosave writes it within two seconds.</summary>
    public void MakeDirty() => dirty = true;

    void Autosave()
    {
        // Outcomes of earlier writes come back here; a room that did not reach the disk is written again.
        SaveWriter.Poll();
        if (RoomDataFile.LastWriteFailed) dirty = true;
        SaveRoomData(false);
    }

    /// <summary>Every way out of the game (window, signal, the title's quit, the frame count) saves what changed; the host then waits for the writer.</summary>
    void SaveBeforeQuit()
    {
        if (!_loadEnded) return; // a half-built room is not the player's room
        SaveRoomData(false);
    }

    // ---- loading ----

    /// <summary>Rebuilds the saved room, one item record per frame, reporting (progress 0..1, status) after each record.</summary>
    public IEnumerator LoadRoomData(Action<float, RoomLoadStatus> progressCallback)
    {
        var read = RoomDataFile.Read();
        if (read.data == null)
        {
            progressCallback(1f, RoomLoadStatus.NoFile);
            yield return null;
            yield break;
        }

        var records = read.data.itemObjectDatas!;
        var packages = read.data.packages!;
        int count = records.Count;
        if (count == 0)
        {
            progressCallback(1f, RoomLoadStatus.Empty);
            RestorePackages(packages, new List<ItemObjectData>(), read.unreadable);
            yield return null;
            yield break;
        }

        // Whatever the items will need from the disk can be read ahead meanwhile (painted images).
        EventManager.Instance.TriggerEvent(EventConst.RoomRecordsRead, new ObjectEventArgs(records));
        var editRoot = SceneMono.Instance.editObjects;
        var unbuilt = new List<ItemObjectData>();
        int index = 0;
        foreach (var record in records)
        {
            var info = DataManager.Instance.GetItemInfo(record.itemID);
            if (info == null)
            {
                Log.Error("Load ItemID :" + record.itemID);
                unbuilt.Add(record);
            }
            else
            {
                string path2 = RoomItems.ModelFolder + info.res;
                var request = AssetManager.LoadAsync<SceneObject>(path2);
                yield return request;
                if (request.Asset == null)
                {
                    Log.Error(string.Format("加载错误哦 {0}", info.res));
                    unbuilt.Add(record);
                }
                else
                {
                    for (int waited = 0; waited < MostFramesForReadAhead && readingAhead != null && readingAhead(record); waited++)
                        yield return null;
                    var item = RoomItems.FromPrototype(request.Asset, path2);
                    item.uuid = record.uuid;
                    item.worldPosition = record.position.ToVector3();
                    item.Node.Rotation = SafeRotation(record.rotation);
                    item.itemID = info.itemID;
                    item.basicValue = record.basicValue;
                    item.avp = (float)record.avp;
                    if (editRoot != null && editRoot.IsAlive) item.Node.SetParent(editRoot.Node, keepWorld: true);
                    else Log.Error($"The scene has no placed-items root; '{item.Name}' is not part of the room");
                }
            }
            index++;
            if (FrameProfile.Enabled) FrameProfile.Note($"room item {index} of {count}");
            progressCallback((float)index / count, RoomLoadStatus.Loading);
        }
        RestorePackages(packages, unbuilt, read.unreadable);
    }

    // A zero or broken quaternion in a file would turn the item into NaNs; such an item stands upright.
    static Quaternion SafeRotation(Vec4 r)
    {
        var q = r.ToQuaternion();
        float len = q.Length();
        if (!float.IsFinite(len) || len < 1e-4f) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    /// <summary>Puts the packages back, then keeps every record that was read but not built in the side file, so the next save cannot lose it.</summary>
    void RestorePackages(List<PackageData> packages, List<ItemObjectData> unbuiltItems, List<string> unreadable)
    {
        var unbuiltPackages = new List<PackageData>();
        try
        {
            RestorePackages(packages, unbuiltPackages);
        }
        finally
        {
            RoomDataFile.Keep(unbuiltItems, unbuiltPackages, unreadable);
        }
    }

    void RestorePackages(List<PackageData> packages, List<PackageData> unbuilt)
    {
        if (packages.Count == 0) return;
        var proto = AssetManager.Load<SceneObject>(PackageTemplate);
        if (proto == null)
        {
            Log.Error(string.Format("加载错误哦 {0}", PackageTemplate));
            unbuilt.AddRange(packages);
            return;
        }
        var root = SceneMono.Instance.packageObjects;
        for (int i = 0; i < packages.Count; i++)
        {
            var record = packages[i];
            var obj = SceneObject.Instantiate(proto, root, keepWorld: true);
            var package = obj.GetComponent<Package>();
            if (package == null)
            {
                Log.Error($"'{PackageTemplate}' has no Package; the package records are not restored");
                SceneObject.DestroyImmediate(obj);
                unbuilt.AddRange(packages.Skip(i));
                return;
            }
            package.itemID = record.itemID;
            package.price = record.price;
            obj.Node.Position = record.position.ToVector3();
        }
    }

    /// <summary>The end of loading: the room's main panel, or on the very first start the welcome letter, then the panel and the gifts.</summary>
    public IEnumerator LoadEnd(RoomLoadStatus status)
    {
        if (status != RoomLoadStatus.NoFile)
        {
            panels.OpenMain();
            yield break;
        }
        yield return Wait.Seconds(LetterDelay);
        if (!panels.OpenLetter(FirstStartFollowUp))
        {
            // Without a letter the first start still gets its panel and gifts.
            Log.Warning("Room: the welcome letter cannot be shown; the first start goes on without it");
            FirstStartFollowUp();
        }
    }

    void FirstStartFollowUp()
    {
        if (!IsAlive) return;
        panels.OpenMain();
        GiveStartingGifts();
        // Saved by the next autosave, so that a game quit right after the letter does not start over as a first start.
        MakeDirty();
    }

    static void GiveStartingGifts()
    {
        RoomItems.Gen(FirstStartItemId, 0);
        DataManager.Instance.AddItem(FirstStartPackageId, 0);
    }

    /// <summary>The starting item and the starting package, without any panel (for tools).</summary>
    public void EmptyRoom() => GiveStartingGifts();

    // ---- saving ----

    /// <summary>Writes the player record and then the room as the scene holds it, when the room changed or <paramref name="force"/> is set.</summary>
    public void SaveRoomData(bool force)
    {
        if (!dirty && !force) return;
        var editRoot = SceneMono.Instance.editObjects;
        if (editRoot == null || !editRoot.IsAlive)
        {
            // Without the scene's items there is no room to save; writing would empty the file.
            Log.Error("Room not saved: the scene has no placed-items root");
            return;
        }
        // The room file must not speak of a painted image that is not yet complete on disk: the autosave comes
        // back later, a forced save (deletion, sale, quit) waits for the image.
        if (writesPending != null && writesPending() && !(force && finishWrites != null && finishWrites(ForcedSaveWait)))
        {
            dirty = true;
            return;
        }
        DataManager.Instance.SavePlayerData();

        roomData ??= new RoomData();
        roomData.roomName = "";
        roomData.itemObjectDatas = CollectItems();
        roomData.packages = CollectPackages();

        // A failed write leaves the room marked changed, so the next tick tries again. An item on the move went
        // in where it stood before the move; the room stays changed so its new spot is written once confirmed.
        if (RoomDataFile.Save(roomData)) dirty = MovingItem() != null;
    }

    /// <summary>
    /// The room as a save would write it now, for a change that writes the room itself (a sale); none when the room
    /// cannot be saved at this moment (no placed-items root, an item in paint mode).
    /// </summary>
    public RoomData? CollectRoomData()
    {
        var editRoot = SceneMono.Instance.editObjects;
        if (editRoot == null || !editRoot.IsAlive || ItemObject.AnyInEditMode) return null;
        return new RoomData { roomName = "", itemObjectDatas = CollectItems(), packages = CollectPackages() };
    }

    /// <summary>The item the player is moving and has not yet confirmed, if any.</summary>
    static ItemObject? MovingItem() =>
        PlacementManager.HasInstance && PlacementManager.Instance.IsMoving ? PlacementManager.Instance.currentSelected : null;

    static List<ItemObjectData> CollectItems()
    {
        var list = new List<ItemObjectData>();
        var node = SceneMono.Instance.editObjects!.Node;
        // A save in the middle of a move (the autosave, a delivery's forced save) must not keep a spot the player has
        // not confirmed, perhaps a refused one inside another item: the moving item is written where it stood.
        var moving = MovingItem();
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var item = child.SceneObject.GetComponent<ItemObject>();
            if (item == null) continue;
            bool held = item == moving;
            var r = held ? PlacementManager.Instance.cacheRotation : child.Rotation;
            list.Add(Record(item, held ? PlacementManager.Instance.cachePosition : item.worldPosition, r));
        }
        // The item in the paint studio is out of the room's tree for a while; it is written where it stands in the room.
        var painted = PaintedItem();
        if (painted != null && painted.Node.Parent != node)
        {
            var dm = DIYGameManager.Instance;
            list.Add(Record(painted, dm.cachePosition, dm.cacheRotation));
        }
        // An opened package turns into its empty box a moment later; a save in that moment writes the box already.
        var packages = SceneMono.Instance.packageObjects;
        if (packages != null)
            for (int i = 0; i < packages.ChildCount; i++)
                if (packages.GetChild(i).SceneObject.GetComponent<Package>() is { IsOpen: true } opened && opened.BoxRecord() is { } box)
                    list.Add(box);
        return list;
    }

    static ItemObjectData Record(ItemObject item, Vector3 position, Quaternion r) => new()
    {
        uuid = item.uuid ?? "",
        itemID = item.itemID,
        position = new Vec3(position),
        rotation = new Vec4(r.X, r.Y, r.Z, r.W),
        avp = item.avp,
        basicValue = item.basicValue,
    };

    /// <summary>The item taken into paint mode, from the moment it leaves the room until it is back.</summary>
    static ItemObject? PaintedItem()
    {
        if (!DIYGameManager.HasInstance) return null;
        var dm = DIYGameManager.Instance;
        var item = dm.PaintedItem;
        return item != null && dm.cacheParent == SceneMono.Instance.editObjects?.Node ? item : null;
    }

    static List<PackageData> CollectPackages()
    {
        var list = new List<PackageData>();
        var root = SceneMono.Instance.packageObjects;
        if (root == null) return list;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var package = child.SceneObject.GetComponent<Package>();
            // An opened package is gone for the player: its item is in the room, its box stands in its place.
            if (package == null || package.IsOpen) continue;
            list.Add(new PackageData { itemID = package.itemID, price = package.price, position = new Vec3(child.Position) });
        }
        return list;
    }

    // ---- screen, scene visibility, measuring ----

    /// <summary>Fits the room camera's zoom range to the screen shape (portrait gets a wider range).</summary>
    public void AdaptationScreen()
    {
        if (orthCameraController == null) return;
        var cam = orthCameraController.GetComponent<Camera>();
        if (cam == null) return;
        float aspect = cam.aspect;
        // The room opens zoomed fully out, the whole room in view; a view still zoomed fully out keeps showing the
        // whole room when the window turns, rather than a landscape-sized close-up of a portrait screen.
        bool widest = cam.orthographicSize >= orthCameraController.maxOrthSize - 1e-4f;
        if (aspect < 1f)
        {
            orthCameraController.maxOrthSize = 3f / aspect;
            orthCameraController.minOrthSize = orthCameraController.maxOrthSize / PortraitMinRatio;
        }
        else
        {
            orthCameraController.maxOrthSize = LandscapeMaxOrthSize;
            orthCameraController.minOrthSize = LandscapeMinOrthSize;
        }
        if (widest) cam.orthographicSize = orthCameraController.maxOrthSize;
        orthCameraController.ClampZoom();
    }

    public void OnShowScene() => EventManager.Instance.TriggerEvent(EventConst.ShowRoom, this);

    public void OnHiddenScene() => EventManager.Instance.TriggerEvent(EventConst.HiddenRoom, this);

    /// <summary>Logs how wide the room box looks along this manager's right axis from the room camera (a tuning aid).</summary>
    public void ComputeMoveaArea()
    {
        if (orthCameraController == null) return;
        corners[0] = new Vector3(-2, 0, 2); corners[1] = new Vector3(2, 0, 2);
        corners[2] = new Vector3(-2, 2, 2); corners[3] = new Vector3(2, 2, 2);
        corners[4] = new Vector3(-2, 0, -2); corners[5] = new Vector3(2, 0, -2);
        corners[6] = new Vector3(-2, 2, -2); corners[7] = new Vector3(2, 2, -2);
        var cam = orthCameraController.Node;
        Vector3 camPos = cam.Position, forward = cam.Forward, right = Node.Right;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in corners)
        {
            float v = Vector3.Dot(Project(p, camPos, forward) - camPos, right);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Log.Info((max - min).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>With d = planePoint − point and n = planeNormal: planePoint + (d − n (d · n)).</summary>
    public static Vector3 Project(Vector3 point, Vector3 planePoint, Vector3 planeNormal)
    {
        var d = planePoint - point;
        return planePoint + (d - planeNormal * Vector3.Dot(d, planeNormal));
    }
}

