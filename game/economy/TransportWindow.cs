using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.UI;
using Morlavo.Game.Room;

namespace Morlavo.Game.Economy;

/// <summary>
/// The delivery conveyor: takes the oldest backpack entry out as a package that comes through the door
/// and rides the belt to its end, where it stays in the room. Refuses while something lies at the end.
/// The end point must stand clear of the belt's own collider (more than 0.05 above it).
/// </summary>
public sealed class TransportWindow : Component, IKeepClear
{
    public const string BlockedLog = "无法出货上面有物品";
    public const string BlockedToast = "传送机不能有物品！";
    public const float BlockedHalfExtent = 0.05f;
    public const float FrameTime = 0.2f;
    public const float DoorTime = 0.5f;
    public const float SaveDelay = 2f;
    public const float CloseDelay = 3f;
    public const float BeltScroll = -0.6153f;

    public Node? generatePoint;
    public Node? transportEndPoint;
    public Renderer? doorRenderer;
    public Renderer? transportRenderer;
    [NotStored] public float transportTime;
    [NotStored] public float closeTimer;
    public float pacakgeMoveSpeed = 0.4012594f;
    [NotStored] public float transportDist;
    [NotStored] public Motion? closeDoorTween;

    readonly Collider?[] _blocked = new Collider?[8];
    Material? _door, _belt;

    protected override void OnStart()
    {
        if (generatePoint != null && transportEndPoint != null)
            transportDist = Vector3.Distance(generatePoint.Position, transportEndPoint.Position);
    }

    Material? Door => _door ??= doorRenderer?.material;
    Material? Belt => _belt ??= transportRenderer?.material;

    /// <summary>Whether something lies at the end of the belt.</summary>
    public bool IsBlocked()
    {
        if (transportEndPoint == null) return false;
        int n = Physics.OverlapBox(transportEndPoint.Position, new Vector3(BlockedHalfExtent), _blocked);
        Array.Clear(_blocked);
        return n > 0;
    }

    /// <summary>Delivers the oldest backpack entry as a package, unless the backpack is empty or the belt's end is taken.</summary>
    public void Fetch()
    {
        var backpack = DataManager.Instance.playerInfo.backpackItems;
        if (backpack == null || backpack.Count == 0) return;
        if (generatePoint == null || transportEndPoint == null)
        {
            Log.Error("TransportWindow: the conveyor's start or end point is not set");
            return;
        }
        if (IsBlocked())
        {
            Log.Info(BlockedLog);
            if (Door is { } d) d.AnimateFloat("_Frame", 1f, FrameTime).Bind(this);
            UIManager.Instance.Toast(BlockedToast, 2f);
            return;
        }

        var obj = Templates.Instantiate(Package.TemplatePath, SceneMono.Instance.packageObjects);
        var package = obj?.GetComponent<Package>();
        if (package == null)
        {
            Log.Error(string.Format("加载错误哦 {0}", Package.TemplatePath));
            if (obj != null) SceneObject.DestroyImmediate(obj);
            return;
        }
        obj!.Node.Position = generatePoint.Position;
        var entry = backpack[0];
        package.itemID = entry.itemID;
        package.price = entry.price;
        DataManager.Instance.TakeOutItem(entry);
        // A save point: the backpack has lost the entry, so the room must hold the package before anything can end the game.
        if (RoomManager.HasInstance) RoomManager.Instance.SaveRoomData(true);

        float t = 0;
        var door = Door;
        var sequence = Tweens.Timeline().Bind(this);
        if (door != null && door.GetFloat("_Frame") > 0.999f)
        {
            sequence.At(0, door.AnimateFloat("_Frame", 0f, FrameTime));
            t = FrameTime;
        }
        float moveTime = pacakgeMoveSpeed > 0 ? transportDist / pacakgeMoveSpeed : 0;
        var node = obj.Node;
        Vector3 end = transportEndPoint.Position;
        if (door != null && door.GetFloat("_Open") < 0.999f)
        {
            // A closing door opens again rather than fighting the opening.
            closeDoorTween?.Stop();
            closeDoorTween = null;
            sequence.At(t, door.AnimateFloat("_Open", 1f, DoorTime));
            MonoMgr.Instance.Invoke(() => StartMove(node, end, moveTime), t + DoorTime);
        }
        else StartMove(node, end, moveTime);

        MonoMgr.Instance.Invoke(() =>
        {
            if (!IsAlive) return;
            EventManager.Instance.TriggerEvent(EventConst.ForceSaveRoomData, this);
            closeTimer = CloseDelay;
        }, SaveDelay);
    }

    void StartMove(Node package, Vector3 end, float moveTime)
    {
        if (!IsAlive || !package.SceneObject.IsAlive) return;
        package.MoveTo(end, moveTime).Shape(Ease.Linear).Bind(package.SceneObject);
        transportTime = moveTime;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // The belt scrolls and the door waits by frame time.
        Animating = transportTime > 0 || closeTimer > 0;
        if (transportTime > 0)
        {
            transportTime -= dt;
            if (Belt is { } belt)
            {
                var o = belt.mainTextureOffset;
                belt.mainTextureOffset = new Vector2(o.X + dt * pacakgeMoveSpeed * BeltScroll, o.Y);
            }
        }
        if (closeTimer > 0)
        {
            closeTimer -= dt;
            if (closeTimer < 0)
            {
                closeTimer = 0;
                closeDoorTween?.Stop();
                closeDoorTween = Door?.AnimateFloat("_Open", 0f, DoorTime).Bind(this);
            }
        }
    }
}
