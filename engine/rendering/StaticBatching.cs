using System.Numerics;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// Merges still meshes that share a material into one world-space mesh, so a room of many items of a few
/// kinds costs a draw per material instead of one per item part. A software device pays for every draw
/// (state, constants, a flush of its vertex stage) far more than for the triangles themselves.
///
/// Taken in: sub-meshes of enabled <see cref="MeshRenderer"/>s whose material's shader is '#batchable',
/// without a property block, whose mesh is not dynamic and whose node has not moved for
/// <see cref="StillFrames"/> frames; merged per look (materials that draw exactly alike, see
/// <see cref="Material.LookKey"/>) and layer when at least two share one. A member that
/// moves, changes layer, mesh or material, or goes away leaves its batch; the batch is rebuilt once its
/// membership has been steady for <see cref="SteadyFrames"/> frames, at most one rebuild a frame, and the
/// members draw on their own meanwhile. Everything else draws as before.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merging on or off (tests compare both; the picture is the same).</summary>
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable("MORLAVO_NO_BATCHING") != "1";

    /// <summary>Frames a node must keep still before its meshes are merged.</summary>
    public const int StillFrames = 30;
    /// <summary>Frames a batch's membership must stay the same before it is rebuilt.</summary>
    public const int SteadyFrames = 15;
    /// <summary>Batches are made for groups at least this large.</summary>
    public const int MinMembers = 2;
    /// <summary>World units of depth along the main camera's view that one batch spans at most.</summary>
    public const float BandDepth = 1f;

    internal readonly record struct Member(Renderer Renderer, int SubMesh, int NodeVersion, Mesh Mesh, int MeshVersion, Material Material);

    internal sealed class Batch
    {
        public readonly int Look;
        public readonly int Layer;
        public readonly int Band;
        /// <summary>The material the merged mesh draws with: one of the members', all of which look alike.</summary>
        public Material? Material;
        public readonly List<Member> Members = new();
        public readonly List<Member> Candidates = new();
        public Mesh? Mesh;
        public Bounds Bounds;
        public int SteadySince;
        public bool Current;
        public int Builds;
        public int DrawStamp = -1, DrawIndex;
        /// <summary>Whether every member was still on frame <see cref="StillFrame"/> (see StillImage).</summary>
        public int StillFrame = int.MinValue;
        public bool AllStill;

        public Batch(int look, int layer, int band) { Look = look; Layer = layer; Band = band; }
    }

    sealed class Still { public int Version; public int Since; public int SeenFrame; }

    static readonly Dictionary<(int Look, int Layer, int Band), Batch> Batches = new();
    static readonly Dictionary<Renderer, Still> Stillness = new(ReferenceEqualityComparer.Instance);
    static readonly List<Batch> Scratch = new();
    static readonly List<Member> Ordered = new();
    static readonly List<Renderer> Gone = new();
    static int _frame = -1, _updatedFrame = -2;

    /// <summary>Batches that currently draw merged (tests).</summary>
    public static int BatchCount { get { int n = 0; foreach (var b in Batches.Values) if (b.Current) n++; return n; } }

    /// <summary>Renderer sub-meshes currently drawn through a batch (tests).</summary>
    public static int MergedCount { get { int n = 0; foreach (var b in Batches.Values) if (b.Current) n += b.Members.Count; return n; } }

    /// <summary>Brings the batches up to date with the scene; once per frame, before the first camera draws.</summary>
    internal static void Update()
    {
        if (!Enabled) return;
        int frame = Time.FrameCount;
        if (frame == _updatedFrame) return;
        // The frame count went back: a fresh start (tests), nothing carried over.
        if (frame < _updatedFrame) Clear();
        _updatedFrame = frame;
        _frame++;

        foreach (var b in Batches.Values) b.Candidates.Clear();
        var forward = Camera.main?.Node.Forward ?? Vector3.UnitZ;
        var active = Renderer.Active;
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i] is not MeshRenderer r) continue;
            int version = r.Node.Version;
            if (!Stillness.TryGetValue(r, out var still))
            {
                still = new Still { Version = version, Since = _frame };
                Stillness[r] = still;
            }
            else if (still.Version != version) { still.Version = version; still.Since = _frame; }
            still.SeenFrame = _frame;
            if (_frame - still.Since < StillFrames || r.Block != null) continue;
            var mesh = r.Mesh;
            if (mesh == null || mesh.isDynamic) continue;
            // Slices of depth along the main view keep the merged draws near to far among themselves.
            int band = (int)MathF.Floor(Vector3.Dot(r.bounds.center, forward) / BandDepth);
            int n = r.DrawCount;
            for (int s = 0; s < n; s++)
            {
                var mat = r.MaterialFor(s);
                if (mat?.shader is not { batchable: true }) continue;
                var key = (mat.LookKey, r.Layer, band);
                if (!Batches.TryGetValue(key, out var batch)) Batches[key] = batch = new Batch(key.Item1, r.Layer, band);
                batch.Candidates.Add(new Member(r, s, version, mesh, mesh.version, mat));
            }
        }
        // Forget renderers that went away.
        foreach (var (r, s) in Stillness) if (s.SeenFrame != _frame) Gone.Add(r);
        foreach (var r in Gone) Stillness.Remove(r);
        Gone.Clear();

        bool rebuilt = false;
        Scratch.Clear();
        foreach (var b in Batches.Values) Scratch.Add(b);
        foreach (var b in Scratch)
        {
            if (b.Candidates.Count < MinMembers)
            {
                b.Current = false;
                b.Members.Clear();
                if (b.Candidates.Count == 0) Drop(b);
                continue;
            }
            if (!SameMembers(b.Members, b.Candidates))
            {
                // The set changed: its members draw on their own until it has stayed the same for a while.
                b.Members.Clear();
                b.Members.AddRange(b.Candidates);
                b.Current = false;
                b.SteadySince = _frame;
                continue;
            }
            if (b.Current || rebuilt || _frame - b.SteadySince < SteadyFrames) continue;
            Build(b);
            rebuilt = true;
        }
        Scratch.Clear();
    }

    static bool SameMembers(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    static void Drop(Batch b)
    {
        b.Mesh?.Dispose();
        Batches.Remove((b.Look, b.Layer, b.Band));
    }

    /// <summary>The members' sub-meshes in world space, one mesh: positions and normals as the shader would move them.</summary>
    static void Build(Batch b)
    {
        int vertices = 0, indices = 0;
        foreach (var m in b.Members) { vertices += m.Mesh.vertexCount; indices += m.Mesh.GetTriangles(m.SubMesh).Length; }
        var pos = new Vector3[vertices];
        var nrm = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var col = new Color[vertices];
        var tri = new int[indices];
        int v0 = 0, i0 = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Near to far along the main camera's view, as separate draws would be sorted: a software rasteriser
        // shades every hidden pixel that is drawn before the surface in front of it.
        var forward = Camera.main?.Node.Forward ?? Vector3.UnitZ;
        Ordered.Clear();
        Ordered.AddRange(b.Members);
        Ordered.Sort((x, y) => Vector3.Dot(x.Renderer.bounds.center, forward).CompareTo(Vector3.Dot(y.Renderer.bounds.center, forward)));
        foreach (var m in Ordered)
        {
            var mesh = m.Mesh;
            var toWorld = m.Renderer.Node.LocalToWorld;
            // The shader's normal is n * _WorldToObject: the inverse-transpose of the object matrix.
            var normalMatrix = Matrix4x4.Transpose(m.Renderer.Node.WorldToLocal);
            var mv = mesh.vertices; var mn = mesh.normals; var mu = mesh.uv; var mc = mesh.colors;
            int n = mv.Length;
            bool hasN = mn.Length == n, hasUV = mu.Length == n, hasC = mc.Length == n;
            for (int k = 0; k < n; k++)
            {
                var p = Vector3.Transform(mv[k], toWorld);
                pos[v0 + k] = p;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                nrm[v0 + k] = Vector3.TransformNormal(hasN ? mn[k] : Vector3.UnitY, normalMatrix);
                uv[v0 + k] = hasUV ? mu[k] : Vector2.Zero;
                col[v0 + k] = hasC ? mc[k] : Color.White;
            }
            var t = mesh.GetTriangles(m.SubMesh);
            for (int k = 0; k < t.Length; k++) tri[i0 + k] = t[k] + v0;
            v0 += n;
            i0 += t.Length;
        }
        b.Material = Ordered[0].Material;
        var merged = b.Mesh ?? new Mesh { name = $"Batch {b.Material.name} (layer {b.Layer})" };
        merged.Clear();
        merged.vertices = pos;
        merged.normals = nrm;
        merged.uv = uv;
        merged.colors = col;
        merged.triangles = tri;
        merged.bounds = new Bounds((min + max) * 0.5f, max - min);
        b.Mesh = merged;
        b.Bounds = merged.bounds;
        b.Current = true;
        b.Builds++;
        foreach (var m in b.Members)
        {
            var slots = m.Renderer.batchOf;
            if (slots == null || slots.Length < m.Renderer.DrawCount) m.Renderer.batchOf = slots = new Slot[m.Renderer.DrawCount];
            slots[m.SubMesh] = new Slot(b, b.Builds, m);
        }
        Ordered.Clear();
    }

    internal readonly record struct Slot(Batch? Batch, int Build, Member Member);

    /// <summary>The batch that draws this renderer's sub-mesh with <paramref name="material"/> now, if any.</summary>
    internal static Batch? Of(Renderer r, int subMesh, Material material)
    {
        var slots = r.batchOf;
        if (slots == null || (uint)subMesh >= (uint)slots.Length) return null;
        var slot = slots[subMesh];
        var b = slot.Batch;
        if (b == null || !b.Current || slot.Build != b.Builds) return null;
        // Exactly as merged: same node state, mesh, material and layer.
        var m = slot.Member;
        if (m.NodeVersion != r.Node.Version || r.Layer != b.Layer || b.Material == null) return null;
        if (material.LookKey != b.Look || b.Material.LookKey != b.Look) return null;
        if (r is not MeshRenderer mr || !ReferenceEquals(mr.Mesh, m.Mesh) || m.Mesh.version != m.MeshVersion) return null;
        return b;
    }

    /// <summary>Forgets every batch (a new GL context, tests).</summary>
    public static void Clear()
    {
        foreach (var b in Batches.Values) b.Mesh?.Dispose();
        Batches.Clear();
        Stillness.Clear();
        _updatedFrame = -2;
    }
}
