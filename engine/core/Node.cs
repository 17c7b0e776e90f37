/*
 * Keeps a tree of nodes whose stored truth is the local position, rotation and scale; world values
 * are derived through the parent chain. World setters convert into the parent's space and then go
 * through the local setters, which notify Wake of real changes and mark the whole subtree dirty.
 * The two matrices are rebuilt only when read after that. Changes of parent or sibling order are
 * also reported to the SceneObject.
 */
using System.Numerics;

namespace Morlavo.Engine;

/// <summary>
/// Place of a scene object in the hierarchy: parent, ordered children and the local transform.
/// Left-handed, +Y up, +Z forward; matrices use the row-vector convention (world = local * parent).
/// </summary>
public sealed class Node
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Node? _parent;
    readonly List<Node> _children = new();
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Separate flags, because reading LocalToWorld refreshes the world matrix and leaves the
    /// inverse out of date.
    /// </summary>
    bool _worldDirty = true, _inverseDirty = true;

    internal Node(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;

    /// <summary>Bumped whenever the world transform of this node may have changed (caches compare it).</summary>
    public int Version { get; private set; }

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    public Node Root
    {
        get { var n = this; while (n._parent != null) n = n._parent; return n; }
    }

    public int SiblingIndex
    {
        get => _parent == null ? SceneObject.RootIndex() : _parent._children.IndexOf(this);
        set
        {
            if (_parent == null) { SceneObject.SetRootIndex(value); return; }
            var list = _parent._children;
            list.Remove(this);
            // The clamp uses the count after removal, so int.MaxValue means last: with three
            // siblings the list holds two here and the node goes in at index 2.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            SceneObject.HierarchyChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// A node counts as a child of itself, which is how SetParent also refuses a node as its own
    /// parent.
    /// </summary>
    public bool IsChildOf(Node other)
    {
        for (var n = this; n != null; n = n._parent) if (n == other) return true;
        return false;
    }

    /// <summary>Moves this node under <paramref name="parent"/> (none: a root of its scene).</summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        // World values must be read before relinking, since these getters walk _parent and would
        // otherwise answer for the new place.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.ParentChanged(oldParent, parent);
        if (keepWorld)
        {
            Position = wp;
            Rotation = wr;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // Scale is divided out per axis: world scale 6 under a parent of scale 2 becomes local
            // 3.
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // With keepWorld false no setter has run, so this is what invalidates the subtree after
        // the move.
        MarkDirty();
    }

    /// <summary>
    /// A parent axis scaled to almost zero cannot be divided out, so the world value is kept as the
    /// local one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Wake hears only of a different value, while MarkDirty below runs even for an equal
            // one, so Version can rise without a real change.
            if (value != _localPosition) Wake.NoteNodeChange(this);
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q != _localRotation) Wake.NoteNodeChange(this);
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale) Wake.NoteNodeChange(this);
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // Reading the parent's property recurses upwards, refreshing any dirty ancestor
                // before its matrix is used.
                _localToWorld = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_inverseDirty || _worldDirty)
            {
                // A matrix without an inverse, such as one with a zero scale, yields identity, so
                // points then pass through WorldToLocal unchanged.
                if (!Matrix4x4.Invert(LocalToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        // Only the parent's matrix is needed, because a node's own rotation and scale do not move
        // its origin.
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        // The quaternion product applies its right operand first, so the getter is local then
        // parent and this undoes the parent: world yaw 120 under a parent yaw of 90 stores local
        // yaw 30.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale as the product of local scales (exact without skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>
    /// Directions use rotation only and keep their length; TransformVector below also applies
    /// scale, and neither adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;
    public void Rotate(Vector3 eulerDegrees, bool inWorld = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        // Multiplying on the left turns about the world axes after the current rotation; on the
        // right, about the node's own axes.
        if (inWorld) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Turns the node so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        Vector3 dir = target - Position;
        // A target at the node's own position gives no direction, so the rotation stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>A descendant by slash-separated path of child names ("Panel/Button"), or none.</summary>
    public Node? Find(string path)
    {
        // An empty path returns this node. Each part takes the first child with that name and
        // never backtracks to a later namesake.
        Node? n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in n!._children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            n = next;
        }
        return n;
    }

    /// <summary>The slash-separated path from <paramref name="ancestor"/> down to this node ("" for itself).</summary>
    public string PathFrom(Node ancestor)
    {
        var parts = new List<string>();
        // If ancestor is not above this node, the walk ends past the root and the path includes
        // the root's name.
        for (var n = this; n != null && n != ancestor; n = n._parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// Descends even into children that are already dirty, so that every descendant's Version moves
    /// and caches comparing it notice.
    /// </summary>
    void MarkDirty()
    {
        Version++;
        _worldDirty = _inverseDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>
    /// Unlinks the parent's side only: the child keeps its _parent, and no hierarchy notice is sent
    /// from here.
    /// </summary>
    internal void RemoveChildForDestroy(Node child) => _children.Remove(child);
}
