using System.Numerics;

namespace Morlavo.Engine.Rendering;

internal enum PropKind { Float, Int, Vector, Matrix, Texture, VectorArray }

internal sealed class PropValue
{
    public PropKind kind;
    public Vector4 vector;
    public Matrix4x4 matrix;
    public Texture? texture;
    public Vector4[]? array;
    /// <summary>Bumped whenever the array's contents are written, so uploads can tell a changed array from the same one.</summary>
    public int version;
}

/// <summary>Named shader values: floats, ints, vectors, colours, matrices, textures and arrays of vectors or colours.</summary>
public class MaterialPropertyBlock
{
    internal readonly Dictionary<string, PropValue> values = new();

    /// <summary>Arrays are fixed at this many entries, the size the stamp shaders declare.</summary>
    public const int MaxArrayLength = 64;

    /// <summary>Bumped by every write (material looks are compared by it).</summary>
    internal int version;

    PropValue Slot(string name, PropKind kind)
    {
        version++;
        if (!values.TryGetValue(name, out var v)) values[name] = v = new PropValue();
        v.kind = kind;
        return v;
    }

    public void SetFloat(string name, float value) => Slot(name, PropKind.Float).vector = new Vector4(value, 0, 0, 0);
    public void SetInt(string name, int value) => Slot(name, PropKind.Int).vector = new Vector4(value, 0, 0, 0);
    public void SetVector(string name, Vector4 value) => Slot(name, PropKind.Vector).vector = value;
    public void SetColor(string name, Color value) => Slot(name, PropKind.Vector).vector = value;
    public void SetMatrix(string name, Matrix4x4 value) => Slot(name, PropKind.Matrix).matrix = value;
    public void SetTexture(string name, Texture? value) => Slot(name, PropKind.Texture).texture = value;

    /// <summary>Copies up to 64 vectors; shorter arrays leave the remaining entries as they were.</summary>
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> value)
    {
        var slot = Slot(name, PropKind.VectorArray);
        slot.array ??= new Vector4[MaxArrayLength];
        value[..Math.Min(value.Length, MaxArrayLength)].CopyTo(slot.array);
        slot.version++;
    }

    public void SetVectorArray(string name, Vector4[] value) => SetVectorArray(name, value.AsSpan());

    public void SetColorArray(string name, ReadOnlySpan<Color> value)
    {
        var slot = Slot(name, PropKind.VectorArray);
        slot.array ??= new Vector4[MaxArrayLength];
        int n = Math.Min(value.Length, MaxArrayLength);
        for (int i = 0; i < n; i++) slot.array[i] = value[i];
        slot.version++;
    }

    public void SetColorArray(string name, Color[] value) => SetColorArray(name, value.AsSpan());

    public bool HasProperty(string name) => values.ContainsKey(name);

    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.vector.X : 0f;
    public int GetInt(string name) => values.TryGetValue(name, out var v) ? (int)v.vector.X : 0;
    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v.vector : Vector4.Zero;
    public Color GetColor(string name) => values.TryGetValue(name, out var v) ? (Color)v.vector : Color.Clear;
    public Matrix4x4 GetMatrix(string name) => values.TryGetValue(name, out var v) ? v.matrix : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => values.TryGetValue(name, out var v) ? v.texture : null;
    /// <summary>A copy of the array: changes go through <see cref="SetVectorArray(string, ReadOnlySpan{Vector4})"/>, which the upload cache watches.</summary>
    public Vector4[]? GetVectorArray(string name) => values.TryGetValue(name, out var v) && v.array != null ? (Vector4[])v.array.Clone() : null;

    public void Clear() { values.Clear(); version++; }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        version++;
        values.Clear();
        foreach (var (k, v) in other.values)
            values[k] = new PropValue { kind = v.kind, vector = v.vector, matrix = v.matrix, texture = v.texture, array = v.array == null ? null : (Vector4[])v.array.Clone() };
    }
}
