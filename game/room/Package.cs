using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Tweening;
using Morlavo.Game.App;
using Morlavo.Game.Data;

namespace Morlavo.Game.Room;

/// <summary>
/// A delivered, unopened package lying in the room (template "Perfabs/Pacakge"). Opening it makes the bought
/// item, ready to be placed, and leaves an empty box behind as an ordinary room item.
/// </summary>
public sealed class Package : Component
{
    public const string TemplatePath = "Perfabs/Pacakge";
    public const string EmptyBoxPath = "Models/Box_NoAmin";
    public const string LidName = "Lid";
    /// <summary>Seconds between opening and the box taking the package's place.</summary>
    public const float CloseDelay = 0.8f;

    /// <summary>The item model inside.</summary>
    public int itemID;
    /// <summary>The price paid; becomes the unpacked item's value.</summary>
    public int price;
    /// <summary>Opened already; an open package cannot be opened again.</summary>
    public bool IsOpen;
    /// <summary>The lid that swings open and shut; the child "Lid" when the template leaves it empty.</summary>
    public Node? lid;
    /// <summary>How far the lid swings open about its hinge, in degrees.</summary>
    public float lidOpenAngle = 110f;

    Quaternion _lidClosed = Quaternion.Identity;
    // The box left behind keeps one uuid from the moment of opening, whether a save writes it before or after it stands.
    string? _boxUuid;
    bool _boxPlaced;

    protected override void OnCreate()
    {
        lid ??= Node.Find(LidName);
        if (lid != null) _lidClosed = lid.LocalRotation;
    }

    /// <summary>Unpacks: the bought item, under the placed items and growing in; none when already open or the model is missing.</summary>
    public ItemObject? Open()
    {
        if (IsOpen) return null;
        var info = DataManager.Instance.GetItemInfo(itemID);
        if (info == null)
        {
            Log.Error($"Package: item {itemID} is not in the catalogue; the package stays shut");
            return null;
        }
        var item = RoomItems.Create(info, price);
        if (item == null) return null;
        IsOpen = true;
        _boxUuid = UUIDGenerator.GenerateUUID();

        var node = item.Node;
        var scale = node.LocalScale;
        node.LocalScale = Vector3.Zero;
        node.ScaleTo(scale, 0.2f);

        Trigger("Open");
        StartRoutine(CloseAndLeaveBox());
        return item;
    }

    IEnumerator CloseAndLeaveBox()
    {
        yield return Wait.Seconds(CloseDelay);
        Trigger("Close");
        var box = RoomItems.Instantiate(EmptyBoxPath);
        if (box != null)
        {
            box.uuid = _boxUuid ?? UUIDGenerator.GenerateUUID();
            box.itemID = 0;
            box.basicValue = 1;
            box.Node.Position = Node.Position;
            box.Node.Rotation = Node.Rotation;
            box.Node.LocalScale = Node.LocalScale;
            RoomItems.Attach(box);
        }
        _boxPlaced = true;
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The saved record of the empty box this opened package is about to become; none before opening or once the box stands.</summary>
    public ItemObjectData? BoxRecord()
    {
        if (!IsOpen || _boxPlaced) return null;
        var r = Node.Rotation;
        return new ItemObjectData
        {
            uuid = _boxUuid ?? "",
            itemID = 0,
            position = new Vec3(Node.Position),
            rotation = new Vec4(r.X, r.Y, r.Z, r.W),
            avp = 0,
            basicValue = 1,
        };
    }

    /// <summary>The package's two animations: the lid swings open, or back shut.</summary>
    public void Trigger(string name)
    {
        if (lid == null) return;
        Tweens.StopAll(lid.SceneObject);
        var target = name == "Open" ? _lidClosed * Quaternion.CreateFromAxisAngle(Vector3.UnitX, lidOpenAngle * MathUtil.Deg2Rad) : _lidClosed;
        var l = lid;
        Tweens.Rotation(() => l.LocalRotation, q => l.LocalRotation = q, target, 0.3f).Bind(l.SceneObject);
    }
}
