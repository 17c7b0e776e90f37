using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Ambient.BehaviourTree;
using Morlavo.Game.App;
using Morlavo.Game.Room;

namespace Morlavo.Game.Ambient;

/// <summary>
/// What a fish and a plane share: their look (one draw with the animated material), the colliders that
/// swap for paint mode, turning, the spot they perch on and the copy drawn with the background material
/// while they are painted.
/// </summary>
public abstract class Flyer : Component
{
    /// <summary>Squared distance that counts as arrived.</summary>
    public const float ArriveSqr = 0.00025f;

    public Vector3 targetPoint;
    /// <summary>False while the flyer is selected: the tree runs, the movement stops.</summary>
    [NotStored] public bool flying = true;
    [NotStored] public bool paintModeFlag;
    public MeshRenderer? m_Renderer;
    public MeshFilter? m_MeshFilter;
    /// <summary>Origin and direction of the obstacle ray.</summary>
    public Node? checkPoint;
    [NotStored] public Vector3 moveDir = Vector3.UnitZ;
    [NotStored] public RaycastHit[] hits = new RaycastHit[5];
    [NotStored] public Ray ray;
    [NotStored] public Root? aiRoot;
    /// <summary>The animated material; each flyer draws with its own copy, the body in one draw.</summary>
    public Material? lookMaterial;

    /// <summary>The collider of the spot this flyer is landing or resting on, and where that was when chosen.</summary>
    [NotStored] public Collider? perch;
    Vector3 _perchAt;
    SceneObject? _backdrop;

    /// <summary>Masks the flyers steer around.</summary>
    public const int ObstacleMask = SysDefine.DefaultMaskLayer | SysDefine.PlaceMaskLayer;

    /// <summary>A landing spot needs a ball this big free just above it (key points sit 0.03 above their face).</summary>
    public const float RestRadius = 0.02f;

    static readonly List<Flyer> Active = new();
    readonly List<BTNode> _waits = new();

    static Flyer() => Wake.AddSource(SecondsUntilNextWait);

    // A resting or selected flyer does not move, so the frame loop may sleep; its tree's next wait wakes it.
    static double SecondsUntilNextWait()
    {
        double due = double.PositiveInfinity, now = Time.TimeSinceStart;
        foreach (var f in Active)
            foreach (var w in f._waits)
            {
                float future = w is BehaviourTree.Wait a ? a.future : w is WaitRandom r ? r.future : -1;
                if (future > 0) due = Math.Min(due, future - now);
            }
        return due;
    }

    /// <summary>Remembers the waits of the tree, whose ends are the flyer's deadlines.</summary>
    protected Root Grow(Root root)
    {
        _waits.Clear();
        Collect(root);
        return root;
    }

    void Collect(BTNode n)
    {
        if (n is BehaviourTree.Wait or WaitRandom) _waits.Add(n);
        if (n is Branch b) foreach (var c in b.children) Collect(c);
    }

    protected override void OnEnable() => Active.Add(this);
    protected override void OnDisable() => Active.Remove(this);

    protected override void OnCreate()
    {
        m_MeshFilter ??= GetComponent<MeshFilter>();
        m_Renderer ??= GetComponent<MeshRenderer>();
        if (m_Renderer != null && m_MeshFilter?.sharedMesh != null && lookMaterial != null)
        {
            // The zones become vertex colours of one mesh, so a flyer is one draw; the paint atlas spans it all.
            m_MeshFilter.sharedMesh = FlyerMesh.Merge(m_MeshFilter.sharedMesh, m_Renderer.sharedMaterials);
            m_Renderer.sharedMaterials = new Material?[] { new Material(lookMaterial) { name = lookMaterial.name + " (Instance)" } };
        }
    }

    protected Material? Mat => m_Renderer != null && m_Renderer.sharedMaterials.Length > 0 ? m_Renderer.sharedMaterials[0] : null;

    protected void SetFloat(string name, float v) => Mat?.SetFloat(name, v);
    protected void SetInt(string name, int v) => Mat?.SetInt(name, v);

    /// <summary>Turns towards <see cref="moveDir"/> a little each frame.</summary>
    public void LookTarget()
    {
        if (moveDir.LengthSquared() < 1e-12f) return;
        var want = MathUtil.LookRotation(moveDir, Vector3.UnitY);
        Node.Rotation = Quaternion.Normalize(Quaternion.Slerp(Node.Rotation, want, Math.Min(Time.DeltaTime * 5, 1)));
    }

    Quaternion _levelFrom, _levelTo;
    float _levelT = -1;

    /// <summary>Turns to a level heading over 0.2 s: the forward vector without its height.</summary>
    protected void LevelOut()
    {
        var f = Node.Forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-8f) f = Vector3.UnitZ;
        _levelFrom = Node.Rotation;
        _levelTo = MathUtil.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
        _levelT = 0;
    }

    // Stepped here rather than tweened, so a landing costs no garbage.
    protected void StepLevelOut()
    {
        if (_levelT < 0) return;
        _levelT = Math.Min(_levelT + Time.DeltaTime / 0.2f, 1);
        Node.Rotation = Quaternion.Slerp(_levelFrom, _levelTo, _levelT);
        if (_levelT >= 1) _levelT = -1;
    }

    protected Vector3 DirectionTo(Vector3 p)
    {
        var d = p - Node.Position;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Node.Forward;
    }

    /// <summary>
    /// Whether the flyer has left the room's box. The box starts a hair above the floor, so a flyer resting on
    /// the floor would count as outside and leave at once; it is measured from a point just above its pivot.
    /// </summary>
    protected static bool IsOutside(Vector3 p) => MapManager.Instance.IsOutsideMap(p + new Vector3(0, FloorClearance, 0));

    public const float FloorClearance = 0.01f;

    /// <summary>
    /// Whether a resting flyer fits at <paramref name="spot"/>: nothing of the room (items, walls) in the
    /// little ball just above it. A spot inside an item is refused.
    /// </summary>
    public static bool SpotIsFree(Vector3 spot) =>
        !Physics.CheckSphere(spot + new Vector3(0, RestRadius + 0.005f, 0), RestRadius, ObstacleMask, TriggerQuery.Ignore);

    protected void PerchOn(Collider? c)
    {
        perch = c;
        _perchAt = c != null ? c.Node.Position : default;
    }

    /// <summary>True when the perch went away or moved (its item sold, deleted or carried off).</summary>
    protected bool PerchLost()
    {
        if (perch == null) return false;
        if (!perch.IsAlive || !perch.IsActiveAndEnabled) return true;
        return Vector3.DistanceSquared(perch.Node.Position, _perchAt) > 1e-6f;
    }

    /// <summary>
    /// Casts the obstacle ray and answers whether it met something other than the perch, nearer than the
    /// spot being flown to (the surface under a landing spot is no obstacle).
    /// </summary>
    protected bool ObstacleAhead(float length)
    {
        if (checkPoint == null) return false;
        var dir = checkPoint.Forward;
        if (dir.LengthSquared() < 1e-12f) return false;
        ray = new Ray(checkPoint.Position, Vector3.Normalize(dir));
        int n = Physics.RaycastAll(ray, hits, length, ObstacleMask, TriggerQuery.Ignore);
        float toTarget = Vector3.Distance(ray.origin, targetPoint);
        for (int i = 0; i < n; i++)
        {
            if (hits[i].collider == perch) continue;
            if (IsLanding && hits[i].distance >= toTarget - 0.02f) continue;
            return true;
        }
        return false;
    }

    protected abstract bool IsLanding { get; }

    // ---- paint mode ----

    /// <summary>Where a painted flyer holds still: the paint studio's origin.</summary>
    protected Vector3 StudioOrigin => SceneMono.HasInstance && SceneMono.Instance.paintScene != null
        ? SceneMono.Instance.paintScene.Node.Position : Vector3.Zero;

    protected void SwapColliders(bool painting)
    {
        var mesh = GetComponent<MeshCollider>();
        var sphere = GetComponent<SphereCollider>();
        if (mesh != null) mesh.Enabled = painting;
        if (sphere != null) sphere.Enabled = !painting;
    }

    /// <summary>The mesh once more with the scene's background material, nudged by <paramref name="offset"/>.</summary>
    protected void DrawBackdrop(Vector3 offset)
    {
        var mat = SceneMono.HasInstance ? SceneMono.Instance.backgroundMat : null;
        var mesh = m_MeshFilter?.sharedMesh;
        if (mat == null || mesh == null) return;
        if (_backdrop == null || !_backdrop.IsAlive)
        {
            _backdrop = new SceneObject(Name + " Backdrop");
            _backdrop.AddComponent<MeshFilter>().sharedMesh = mesh;
            _backdrop.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { mat };
        }
        var n = _backdrop.Node;
        n.Position = Node.Position + offset;
        n.Rotation = Node.Rotation;
        n.LocalScale = Vector3.One;
        _backdrop.Layer = 0;
        if (!_backdrop.ActiveSelf) _backdrop.SetActive(true);
    }

    protected void HideBackdrop()
    {
        if (_backdrop != null && _backdrop.IsAlive) _backdrop.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_backdrop != null && _backdrop.IsAlive) SceneObject.Destroy(_backdrop);
        _backdrop = null;
    }
}

/// <summary>Flattens a multi-zone model into one sub-mesh whose vertex colours carry each zone's base colour.</summary>
public static class FlyerMesh
{
    static readonly Dictionary<Mesh, Mesh> Cache = new();

    public static Mesh Merge(Mesh source, Material?[] zones)
    {
        if (source.subMeshCount <= 1 && zones.Length <= 1) return source;
        if (Cache.TryGetValue(source, out var hit)) return hit;
        int n = source.vertexCount;
        var colors = new Color[n];
        var srcColors = source.colors;
        for (int i = 0; i < n; i++) colors[i] = srcColors.Length == n ? srcColors[i] : Color.White;
        var tris = new List<int>();
        var tinted = new bool[n];
        for (int s = 0; s < source.subMeshCount; s++)
        {
            var mat = zones.Length == 0 ? null : zones[Math.Min(s, zones.Length - 1)];
            var tint = mat != null && mat.HasProperty("_BaseColor") ? mat.GetColor("_BaseColor") : Color.White;
            foreach (int v in source.GetTriangles(s))
            {
                tris.Add(v);
                if (tinted[v]) continue;
                tinted[v] = true;
                colors[v] = colors[v] * tint;
            }
        }
        var merged = new Mesh { name = source.name + " (one draw)" };
        merged.vertices = source.vertices;
        merged.normals = source.normals;
        merged.uv = source.uv;
        merged.colors = colors;
        merged.triangles = tris.ToArray();
        merged.RecalculateBounds();
        Cache[source] = merged;
        return merged;
    }
}
