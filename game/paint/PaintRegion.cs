using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Paint;

/// <summary>
/// Where in the texture a world box of stamps can change texels: each triangle's world box and UV box,
/// worked out for the item's pose in the studio (the item stands still while it is painted). Stamp and seam passes
/// are then limited to that rectangle, so a frame of painting costs what it touches, not the whole texture.
/// </summary>
public sealed class PaintRegion
{
    Vector3[] _wMin = Array.Empty<Vector3>(), _wMax = Array.Empty<Vector3>();
    Vector2[] _uvMin = Array.Empty<Vector2>(), _uvMax = Array.Empty<Vector2>();
    int _count;

    /// <summary>Texels kept around the touched triangles: the three seam rings and one for filtering.</summary>
    public const int Margin = DrawTextureUtils.maxExpansionCount + 1;

    public void Build(Mesh mesh, Matrix4x4 objectToWorld, int subMesh)
    {
        var v = mesh.vertices;
        var uv = mesh.uv;
        int total = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) if (subMesh < 0 || s == subMesh) total += mesh.TriangleCount(s);
        if (_wMin.Length < total)
        {
            _wMin = new Vector3[total]; _wMax = new Vector3[total];
            _uvMin = new Vector2[total]; _uvMax = new Vector2[total];
        }
        _count = 0;
        if (uv.Length != v.Length) return;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (subMesh >= 0 && s != subMesh) continue;
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = Vector3.Transform(v[tris[t]], objectToWorld);
                var b = Vector3.Transform(v[tris[t + 1]], objectToWorld);
                var c = Vector3.Transform(v[tris[t + 2]], objectToWorld);
                _wMin[_count] = Vector3.Min(a, Vector3.Min(b, c));
                _wMax[_count] = Vector3.Max(a, Vector3.Max(b, c));
                _uvMin[_count] = Vector2.Min(uv[tris[t]], Vector2.Min(uv[tris[t + 1]], uv[tris[t + 2]]));
                _uvMax[_count] = Vector2.Max(uv[tris[t]], Vector2.Max(uv[tris[t + 1]], uv[tris[t + 2]]));
                _count++;
            }
        }
    }

    /// <summary>The texel rectangle of a <paramref name="size"/>² texture that stamps inside the world box can change (seam rings included), or none.</summary>
    public RectInt? Texels(Vector3 min, Vector3 max, int size)
    {
        if (min.X > max.X) return null;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            var a = _wMin[i]; var b = _wMax[i];
            if (a.X > max.X || a.Y > max.Y || a.Z > max.Z || b.X < min.X || b.Y < min.Y || b.Z < min.Z) continue;
            lo = Vector2.Min(lo, _uvMin[i]);
            hi = Vector2.Max(hi, _uvMax[i]);
        }
        if (lo.X > hi.X) return null;
        int x0 = Math.Clamp((int)MathF.Floor(lo.X * size) - Margin, 0, size), y0 = Math.Clamp((int)MathF.Floor(lo.Y * size) - Margin, 0, size);
        int x1 = Math.Clamp((int)MathF.Ceiling(hi.X * size) + Margin, 0, size), y1 = Math.Clamp((int)MathF.Ceiling(hi.Y * size) + Margin, 0, size);
        if (x1 <= x0 || y1 <= y0) return null;
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }
}
