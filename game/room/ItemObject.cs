using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;

namespace Morlavo.Game.Room;

/// <summary>
/// The root component of every placeable thing in the room: identity, value, how it may be placed and
/// turned, and what gives its bounds. A tap selects it: it announces the selection and moves its whole
/// tree onto the outline layer.
/// </summary>
public sealed class ItemObject : Component, ISelectable
{
    /// <summary>Catalogue id.</summary>
    public int itemID;
    /// <summary>Unique id of this placed item (a GUID text); empty means it has no painted texture.</summary>
    public string uuid = "";
    /// <summary>True while the item is in paint mode.</summary>
    public bool editMode;
    public PlacementType placementType = PlacementType.SurfacePlacement;
    public PlacementAxis wallForwardAxis = PlacementAxis.Up;
    public PlacementAxis surfaceForwardAxis = PlacementAxis.Up;
    public RotationAxis rotationAixs = RotationAxis.Y;
    public bool supportSell = true;
    public bool supportRotation = true;
    /// <summary>The renderer whose world box is the item's bounds.</summary>
    public Renderer? m_Renderer;
    /// <summary>The collider whose world box is used when there is no renderer.</summary>
    public Collider? m_Collider;
    /// <summary>The item's own layer, read when it first becomes active; restored on deselection.</summary>
    [NotStored] public int layer;
    /// <summary>Painting value.</summary>
    public float avp;
    /// <summary>Price paid; never below 1 once the item is active.</summary>
    public int basicValue;

    readonly List<IDIYAsset> _assets = new();

    /// <summary>World-space box of the renderer, else of the collider, else an empty box at the item.</summary>
    public Bounds bounds
    {
        get
        {
            if (m_Renderer != null && m_Renderer.IsAlive) return m_Renderer.bounds;
            if (m_Collider != null && m_Collider.IsAlive) return m_Collider.bounds;
            return new Bounds(Node.Position, Vector3.Zero);
        }
    }

    /// <summary>The world position of the item's node.</summary>
    public Vector3 worldPosition
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    protected override void OnCreate()
    {
        m_Renderer ??= GetComponent<Renderer>();
        if (m_Renderer == null) m_Collider = GetComponent<BoxCollider>();
    }

    protected override void OnStart()
    {
        // Gifts come with 0; every item is worth at least one coin once it is in the room.
        if (basicValue <= 0) basicValue = 1;
        // Outlined before its first frame (taken out of a package): its own layer was read then.
        if (_layersBeforeSelection.Count == 0) layer = SceneObject.Layer;
        _started = true;
    }

    bool _started;

    // The layers the item's parts had before the selection. Parts keep roles of their own (placement tops
    // on layer 6, key points on layer 12); putting them all on the root's layer would end those roles.
    readonly Dictionary<SceneObject, int> _layersBeforeSelection = new();

    public void OnSelect()
    {
        EventManager.Instance.TriggerEvent(EventConst.SelectItemObject, this, new ObjectEventArgs(this));
        SetOutlined(true);
    }

    public void OnDeselect()
    {
        SetOutlined(false);
        EventManager.Instance.TriggerEvent(EventConst.SelectItemObject, this, new ObjectEventArgs(null));
    }

    /// <summary>Puts the item's parts on the outline layer, or back on their own, without announcing a selection.</summary>
    public void SetOutlined(bool on)
    {
        if (on)
        {
            if (_layersBeforeSelection.Count > 0) return;
            if (!_started) layer = SceneObject.Layer;
            RememberLayers(Node);
            NodeUtil.SetLayer(Node, SysDefine.OutlineLayer, -1);
        }
        else
        {
            RestoreLayers(Node);
            _layersBeforeSelection.Clear();
        }
    }

    void RememberLayers(Node n)
    {
        _layersBeforeSelection[n.SceneObject] = n.SceneObject.Layer;
        foreach (var child in n.Children) RememberLayers(child);
    }

    // The root goes back to the item's own layer; a part added during the selection takes it too.
    void RestoreLayers(Node n)
    {
        n.SceneObject.Layer = n != Node && _layersBeforeSelection.TryGetValue(n.SceneObject, out int before) ? before : layer;
        foreach (var child in n.Children) RestoreLayers(child);
    }

    /// <summary>Asks for paint mode, unless the item is already in it.</summary>
    public void OnEnterEdit()
    {
        if (editMode) return;
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, this, new ObjectEventArgs(this));
    }

    public void SetEditMode(bool status) => editMode = status;

    static readonly List<ItemObject> Scratch = new();

    /// <summary>Whether an item is in paint mode right now: it is out of the room, in the paint studio.</summary>
    public static bool AnyInEditMode
    {
        get
        {
            Scratch.Clear();
            Scenes.FindAll(Scratch);
            bool any = Scratch.Exists(i => i.editMode);
            Scratch.Clear();
            return any;
        }
    }

    /// <summary>Deletes the stored data of every <see cref="IDIYAsset"/> on the item's root, in component order.</summary>
    public void CleanAsset()
    {
        _assets.Clear();
        SceneObject.GetComponents(_assets);
        foreach (var a in _assets) a.CleanAsset();
        _assets.Clear();
    }

    /// <summary>Removes the item for good: its stored data, its place in the room (at once, so a save in this frame no longer sees it) and its object.</summary>
    public void Discard()
    {
        CleanAsset();
        Node.SetParent(null, keepWorld: true);
        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>On a child object of an item: a tap on the child selects the item.</summary>
public sealed class ChildItemObject : Component, ISelectable
{
    public ItemObject? itemObject;

    protected override void OnStart()
    {
        if (itemObject == null) itemObject = Node.Parent?.SceneObject.GetComponent<ItemObject>();
    }

    public void OnSelect() => itemObject?.OnSelect();

    public void OnDeselect() => itemObject?.OnDeselect();
}

/// <summary>Colliders of a template child, as authored; read by tools, no behaviour of its own.</summary>
public sealed class ChildCollderSW : Component
{
    public BoxCollider? boxCollder;
    public MeshCollider[]? meshCollders;
}

/// <summary>Marks a scene that holds room items; it carries no data.</summary>
public sealed class ItemManger : Component
{
}

public enum KeyPointType
{
    None = 0,
    Flower = 1,
}

/// <summary>A landing point for flying animals; its object carries a collider on the key-point layer (12).</summary>
public sealed class KeyPoint : Component
{
    public const int KeyPointLayer = 12;
    public const int KeyPointMask = 1 << KeyPointLayer;

    public Vector3 offset;
    public KeyPointType type = KeyPointType.None;
    /// <summary>The animal that reserved the point; none while free.</summary>
    [NotStored] public SceneObject? flags;

    public Vector3 getPosition() => Node.Position + offset;
}
