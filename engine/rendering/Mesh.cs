/*
 * Keeps triangle geometry in CPU arrays and mirrors it into one OpenGL vertex array with a vertex
 * buffer and an index buffer. The setters swap whole arrays and mark the mesh dirty. Draw notices
 * that, or a changed Graphics.Generation, and has UploadMeshData interleave the vertex data, join
 * the index lists and record where each sub-mesh begins; it then draws one such range. Bounds do
 * not follow the vertices, so call RecalculateBounds after changing positions.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// Triangle mesh: positions, normals, first texture coordinates, optional vertex colours, and one
/// index list per sub-mesh. Changes are uploaded on the next draw (or by <see cref="UploadMeshData"/>).
/// </summary>
public sealed unsafe class Mesh : IDisposable
{
    internal const uint AttribPosition = 0, AttribNormal = 1, AttribUV = 2, AttribColor = 3;
    /// <summary>
    /// Position 3 + normal 3 + UV 2 + colour 4 = 12 floats, or 48 bytes; the attribute offsets and
    /// the packing loop in UploadMeshData must agree with this.
    /// </summary>
    const int FloatsPerVertex = 12;

    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    /// <summary>
    /// Holds at least one list at all times, which is why triangles can read entry 0 unchecked.
    /// </summary>
    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    bool _dirty = true, _dynamic;
    uint _vao, _vbo, _ebo;
    /// <summary>
    /// The Graphics.Generation under which the GL names were made; they are used or deleted only
    /// while it still matches.
    /// </summary>
    int _generation;
    /// <summary>
    /// Bytes reserved by the last BufferData call for each buffer, which decides whether a dynamic
    /// update fits in place.
    /// </summary>
    int _vboCapacity, _eboCapacity;
    (int offset, int count)[] _ranges = Array.Empty<(int, int)>();

    public string name = "";
    public Bounds bounds;

    /// <summary>Counts changes of the mesh data (merged copies of it notice by this).</summary>
    public int version { get; private set; }

    void MarkChanged() { _dirty = true; version++; }

    /// <summary>
    /// The getter hands out the stored array itself, so writing into it neither raises version nor
    /// causes an upload until the array is assigned again.
    /// </summary>
    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    /// <summary>Vertex colours; empty means white.</summary>
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); MarkChanged(); } }

    public int vertexCount => _vertices.Length;

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            // A mesh cannot have zero sub-meshes: 0 or a negative count becomes 1.
            value = Math.Max(1, value);
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            MarkChanged();
        }
    }

    /// <summary>All triangles of the first sub-mesh; setting it makes the mesh one sub-mesh.</summary>
    public int[] triangles
    {
        get => _subMeshes[0];
        // Shrinking first drops the other lists, then list 0 is replaced.
        set { subMeshCount = 1; SetTriangles(value, 0); }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] tris, int subMesh)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException("triangle list length must be a multiple of 3");
        // Growing fills any gap with empty lists: setting sub-mesh 3 on a mesh with one gives
        // four, with 1 and 2 empty.
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        // The array is kept, not copied, and its index values are checked only at upload, so
        // triangles may be set before the vertices.
        _subMeshes[subMesh] = tris;
        MarkChanged();
    }

    /// <summary>Buffers are updated in place, for meshes rebuilt often.</summary>
    public void MarkDynamic() => _dynamic = true;
    public bool isDynamic => _dynamic;

    public int TriangleCount(int subMesh) => _subMeshes[subMesh].Length / 3;

    /// <summary>
    /// GL objects and the dynamic flag survive, so a mesh rebuilt often can reuse its buffers.
    /// </summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>(); _colors = Array.Empty<Color>();
        _subMeshes.Clear(); _subMeshes.Add(Array.Empty<int>());
        bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        foreach (var v in _vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        bounds = new Bounds((mn + mx) * 0.5f, mx - mn);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // The cross product's length is twice the triangle's area, so leaving it
                // unnormalised makes larger triangles count for more in the sums below.
                var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += fn; n[b] += fn; n[c] += fn;
            }
        // A vertex used by no triangle, or only by zero-area ones, has a zero sum; normalising
        // that would give NaN, so it points up instead.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    public void UploadMeshData()
    {
        var gl = Graphics.GL;
        // Names from another generation are forgotten without being deleted. The capacities go to
        // zero with them, or BufferSubData could be called on a new buffer that has no storage
        // yet.
        if (_vao != 0 && _generation != Graphics.Generation) { _vao = _vbo = _ebo = 0; _vboCapacity = _eboCapacity = 0; }
        if (_vao == 0)
        {
            _generation = Graphics.Generation;
            _vao = gl.GenVertexArray();
            _vbo = gl.GenBuffer();
            _ebo = gl.GenBuffer();
            gl.BindVertexArray(_vao);
            // VertexAttribPointer records the buffer bound at the time of the call, so _vbo must
            // be bound before the attributes are described.
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vbo);
            uint stride = FloatsPerVertex * sizeof(float);
            gl.EnableVertexAttribArray(AttribPosition);
            gl.VertexAttribPointer(AttribPosition, 3, VertexAttribPointerType.Float, false, stride, (void*)0);
            gl.EnableVertexAttribArray(AttribNormal);
            gl.VertexAttribPointer(AttribNormal, 3, VertexAttribPointerType.Float, false, stride, (void*)(3 * sizeof(float)));
            gl.EnableVertexAttribArray(AttribUV);
            gl.VertexAttribPointer(AttribUV, 2, VertexAttribPointerType.Float, false, stride, (void*)(6 * sizeof(float)));
            gl.EnableVertexAttribArray(AttribColor);
            gl.VertexAttribPointer(AttribColor, 4, VertexAttribPointerType.Float, false, stride, (void*)(8 * sizeof(float)));
            // The index buffer binding is stored in the vertex array, so Draw needs to bind only
            // _vao.
            gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _ebo);
        }
        else gl.BindVertexArray(_vao);

        int n = _vertices.Length;
        var data = new float[n * FloatsPerVertex];
        // An optional array counts only when its length equals the vertex count; otherwise all
        // vertices get the default: normal up, UV zero, colour white.
        bool hasN = _normals.Length == n, hasUV = _uv.Length == n, hasC = _colors.Length == n;
        for (int i = 0; i < n; i++)
        {
            int o = i * FloatsPerVertex;
            var p = _vertices[i];
            data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
            var nn = hasN ? _normals[i] : Vector3.UnitY;
            data[o + 3] = nn.X; data[o + 4] = nn.Y; data[o + 5] = nn.Z;
            if (hasUV) { data[o + 6] = _uv[i].X; data[o + 7] = _uv[i].Y; }
            var c = hasC ? _colors[i] : Color.White;
            data[o + 8] = c.r; data[o + 9] = c.g; data[o + 10] = c.b; data[o + 11] = c.a;
        }
        var usage = _dynamic ? BufferUsageARB.DynamicDraw : BufferUsageARB.StaticDraw;
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vbo);
        fixed (float* d = data)
        {
            nuint bytes = (nuint)(data.Length * sizeof(float));
            // Storage that is large enough is refilled and keeps its size. For example, 100
            // vertices reserve 4800 bytes; 80 vertices (3840) then reuse them, while 120 (5760)
            // reallocate.
            if (_dynamic && (int)bytes <= _vboCapacity) gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, bytes, d);
            else { gl.BufferData(BufferTargetARB.ArrayBuffer, bytes, d, usage); _vboCapacity = (int)bytes; }
        }

        int total = 0;
        foreach (var t in _subMeshes) total += t.Length;
        var idx = new uint[total];
        _ranges = new (int, int)[_subMeshes.Count];
        int at = 0;
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            var t = _subMeshes[s];
            // The start is counted in indices, not bytes; lists of 6 and 3 indices give (0, 6) and
            // (6, 3).
            _ranges[s] = (at, t.Length);
            for (int i = 0; i < t.Length; i++)
            {
                // The unsigned comparison also catches negative indices, since -1 becomes
                // 4294967295. Throwing here leaves _dirty as it was, so a changed mesh tries its
                // upload again on the next draw.
                if ((uint)t[i] >= (uint)n) throw new InvalidOperationException($"mesh {name}: index {t[i]} is out of range of {n} vertices");
                idx[at + i] = (uint)t[i];
            }
            at += t.Length;
        }
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _ebo);
        fixed (uint* d = idx)
        {
            nuint bytes = (nuint)(idx.Length * sizeof(uint));
            if (_dynamic && (int)bytes <= _eboCapacity) gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, 0, bytes, d);
            else { gl.BufferData(BufferTargetARB.ElementArrayBuffer, bytes, d, usage); _eboCapacity = (int)bytes; }
        }
        _dirty = false;
    }

    /// <summary>Draws one sub-mesh with whatever pass is current.</summary>
    internal void Draw(int subMesh)
    {
        if (_dirty || _vao == 0 || _generation != Graphics.Generation) UploadMeshData();
        // A sub-mesh number outside the uploaded ranges, negative ones included, draws nothing and
        // raises no error.
        if ((uint)subMesh >= (uint)_ranges.Length) return;
        var (offset, count) = _ranges[subMesh];
        if (count == 0) return;
        var gl = Graphics.GL;
        gl.BindVertexArray(_vao);
        // DrawElements takes a byte offset, so a range starting at index 6 begins at byte 24.
        gl.DrawElements(PrimitiveType.Triangles, (uint)count, DrawElementsType.UnsignedInt, (void*)(offset * sizeof(uint)));
        Graphics.CountDraw(count / 3);
    }

    public void Dispose()
    {
        if (_vao != 0 && Graphics.IsInitialized && _generation == Graphics.Generation)
        {
            var gl = Graphics.GL;
            gl.DeleteVertexArray(_vao);
            gl.DeleteBuffer(_vbo);
            gl.DeleteBuffer(_ebo);
        }
        _vao = _vbo = _ebo = 0;
        _vboCapacity = _eboCapacity = 0;
        // The CPU arrays are kept and the mesh is dirty again, so drawing it after Dispose uploads
        // it anew.
        MarkChanged();
    }

    // ---- built-in shapes ----
    static Mesh? _quad;

    /// <summary>A unit quad in the XY plane centred at the origin, facing −Z, UV 0..1.</summary>
    public static Mesh Quad => _quad ??= CreateQuad();

    /// <summary>
    /// The result is shared by all users of Quad, so changing it changes it for each of them.
    /// </summary>
    static Mesh CreateQuad()
    {
        var m = new Mesh { name = "Quad" };
        m.vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) };
        m.normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        m.uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        // Clockwise seen from −Z: front faces are clockwise in this left-handed world.
        m.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>An axis-aligned box of the given size centred at the origin, each face with its own UV square laid out in a 3 × 2 atlas with gutters.</summary>
    public static Mesh CreateBox(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        // Face: normal, right, up (right × up = normal for a left-handed, clockwise-front winding seen from outside).
        (Vector3 n, Vector3 r, Vector3 u)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        const float gutter = 1f / 64f;
        for (int f = 0; f < 6; f++)
        {
            var (n, r, u) = faces[f];
            // Multiplying by h per component keeps just the face's own axis. For size (2, 4, 6)
            // the +X face has c = (1, 0, 0), rr = (0, 0, 3) and uu = (0, 2, 0), so its first
            // corner is (1, -2, -3).
            var c = n * h; var rr = r * h; var uu = u * h;
            // Faces share no vertices, because each needs its own normal and UVs at a corner; a
            // box has 24 vertices and 36 indices.
            int b = verts.Count;
            verts.Add(c - rr - uu); verts.Add(c + rr - uu); verts.Add(c + rr + uu); verts.Add(c - rr + uu);
            for (int k = 0; k < 4; k++) norms.Add(n);
            // Column is f % 3 and row is the integer quotient f / 3, so face 4 starts at (1/3,
            // 1/2) and, after the gutters, spans about 0.349 to 0.651 across and 0.516 to 0.984
            // up.
            float cx = f % 3 / 3f, cy = f / 3 / 2f;
            float x0 = cx + gutter, x1 = cx + 1f / 3f - gutter, y0 = cy + gutter, y1 = cy + 0.5f - gutter;
            uvs.Add(new(x0, y0)); uvs.Add(new(x1, y0)); uvs.Add(new(x1, y1)); uvs.Add(new(x0, y1));
            tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        var m = new Mesh { name = name, vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray() };
        m.triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// The next use of Quad builds a new mesh; boxes are not tracked here and belong to whoever
    /// created them.
    /// </summary>
    internal static void ReleaseShared() { _quad?.Dispose(); _quad = null; }
}
