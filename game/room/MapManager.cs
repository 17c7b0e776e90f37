using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Physics;
using Morlavo.Game.App;

namespace Morlavo.Game.Room;

/// <summary>
/// Knows the box of the world in which animals move (in/out tests with the way back in) and can sample it
/// into a coarse occupancy grid.
/// </summary>
public sealed class MapManager : MonoSingletion<MapManager>
{
    /// <summary>Cells sampled between two waits for the end of the frame.</summary>
    public const int CellsPerFrame = 102;

    /// <summary>Full size of the world box.</summary>
    public Vector3 size = new(4, 2, 4);
    /// <summary>World position of the box centre.</summary>
    public Vector3 centerOffset = new(0, 1, 0);
    /// <summary>Edge length of one grid cell.</summary>
    public float resolution = 0.1f;
    [NotStored] public Vector3 halfSize;
    /// <summary>The slightly smaller box the in/out tests use.</summary>
    [NotStored] public Vector3 areaHalfSize;
    [NotStored] public int width, length, height;
    /// <summary>True where a cell overlaps a collider, indexed [x, y, z].</summary>
    [NotStored] public bool[,,]? map;

    // Early, so animals asking in their own first frame already get the box.
    public override void Init()
    {
        base.Init();
        halfSize = size * 0.5f;
        areaHalfSize = size * 0.499f;
    }

    public bool IsOutsideMap(Vector3 p)
    {
        var d = Vector3.Abs(p - centerOffset);
        return d.X > areaHalfSize.X || d.Y > areaHalfSize.Y || d.Z > areaHalfSize.Z;
    }

    public bool IsInsideMap(Vector3 p)
    {
        var d = Vector3.Abs(p - centerOffset);
        return d.X <= areaHalfSize.X && d.Y <= areaHalfSize.Y && d.Z <= areaHalfSize.Z;
    }

    /// <summary>Whether <paramref name="p"/> is outside the full box; <paramref name="normal"/> points back in (z over x over y).</summary>
    public bool IsOutsideMap(Vector3 p, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        var d = p - centerOffset;
        bool outside = false;
        if (d.Y > halfSize.Y) { normal = -Vector3.UnitY; outside = true; }
        else if (d.Y < -halfSize.Y) { normal = Vector3.UnitY; outside = true; }
        if (d.X > halfSize.X) { normal = -Vector3.UnitX; outside = true; }
        else if (d.X < -halfSize.X) { normal = Vector3.UnitX; outside = true; }
        if (d.Z > halfSize.Z) { normal = -Vector3.UnitZ; outside = true; }
        else if (d.Z < -halfSize.Z) { normal = Vector3.UnitZ; outside = true; }
        return outside;
    }

    /// <summary>Starts sampling the grid over several frames.</summary>
    public Routine Generate() => StartRoutine(GenerateRoutine());

    IEnumerator GenerateRoutine()
    {
        if (resolution <= 0)
        {
            Log.Error($"MapManager: resolution {resolution} cannot make a grid");
            yield break;
        }
        width = (int)MathF.Ceiling(size.X / resolution);
        length = (int)MathF.Ceiling(size.Z / resolution);
        height = (int)MathF.Ceiling(size.Y / resolution);
        map = new bool[width, height, length];
        var first = centerOffset - size * 0.5f + new Vector3(resolution * 0.5f);
        var half = new Vector3(resolution * 0.5f);
        var buffer = new Collider[64];
        int n = 0;
        for (int x = 0; x < width; x++)
            for (int z = 0; z < length; z++)
                for (int y = 0; y < height; y++)
                {
                    var c = first + resolution * new Vector3(x, y, z);
                    map[x, y, z] = Physics.OverlapBox(c, half, buffer, Quaternion.Identity) > 0;
                    if (++n % CellsPerFrame == 0) yield return Wait.EndOfFrame;
                }
    }
}
