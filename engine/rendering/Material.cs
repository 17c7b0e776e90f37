/*
 * Pairs a shader with a block of named values and hands both to a shader pass when something is
 * drawn. The setters and getters forward to that block, and SetPass passes it on, with optional
 * overrides, to the chosen pass. Texture scale and offset share one vector stored under the
 * texture's name plus "_ST". LookKey condenses the shader, queue and values into a number that
 * equal-looking materials share, cached per material and backed by a static table of looks.
 */
using System.Numerics;

namespace Morlavo.Engine.Rendering;

/// <summary>A shader with its named values. Renderers share one material or each hold their own copy.</summary>
public sealed class Material
{
    readonly MaterialPropertyBlock _props = new();
    /// <summary>
    /// Negative means no queue of its own: renderQueue then takes the shader's, or 2000 without a
    /// shader.
    /// </summary>
    int _queue = -1;

    public string name = "";
    public Shader? shader { get; set; }

    public Material(Shader? shader) { this.shader = shader; name = shader?.name ?? ""; }

    /// <summary>A material with the shader of that name; a missing shader leaves it without one (it then draws nothing).</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    /// <summary>A copy with its own values.</summary>
    public Material(Material source)
    {
        // The cached look is not carried over, so the copy works out its own key when first asked.
        shader = source.shader;
        name = source.name;
        _queue = source._queue;
        _props.CopyFrom(source._props);
    }

    public int passCount => shader?.passCount ?? 0;

    internal MaterialPropertyBlock Properties => _props;

    /// <summary>
    /// Assigning a negative number drops the material's own queue and returns to the shader's.
    /// </summary>
    public int renderQueue { get => _queue >= 0 ? _queue : shader?.renderQueue ?? 2000; set => _queue = value; }

    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public Vector2 mainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }
    public Vector2 mainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }

    public void SetFloat(string name, float v) => _props.SetFloat(name, v);
    public void SetInt(string name, int v) => _props.SetInt(name, v);
    public void SetVector(string name, Vector4 v) => _props.SetVector(name, v);
    public void SetColor(string name, Color c) => _props.SetColor(name, c);
    public void SetMatrix(string name, Matrix4x4 m) => _props.SetMatrix(name, m);
    public void SetTexture(string name, Texture? t) => _props.SetTexture(name, t);
    public void SetVectorArray(string name, Vector4[] v) => _props.SetVectorArray(name, v);
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> v) => _props.SetVectorArray(name, v);
    public void SetColorArray(string name, Color[] v) => _props.SetColorArray(name, v);

    public float GetFloat(string name) => _props.GetFloat(name);
    public int GetInt(string name) => _props.GetInt(name);
    public Vector4 GetVector(string name) => _props.GetVector(name);
    /// <summary>
    /// An unset colour reads as white, which leaves a tint by multiplication unchanged.
    /// </summary>
    public Color GetColor(string name) => _props.HasProperty(name) ? _props.GetColor(name) : Color.White;
    public Texture? GetTexture(string name) => _props.GetTexture(name);
    public Vector4[]? GetVectorArray(string name) => _props.GetVectorArray(name);
    public bool HasProperty(string name) => _props.HasProperty(name);

    public void SetTextureOffset(string name, Vector2 offset)
    {
        // X and Y hold the scale, Z and W the offset. The scale already stored is kept, or 1 when
        // there is none: an offset of (0.5, 0) on a fresh material stores (1, 1, 0.5, 0).
        var st = _props.HasProperty(name + "_ST") ? _props.GetVector(name + "_ST") : new Vector4(1, 1, 0, 0);
        _props.SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        // The mirror case: the new scale goes into X and Y while the stored offset, or zero, stays
        // in Z and W.
        var st = _props.HasProperty(name + "_ST") ? _props.GetVector(name + "_ST") : new Vector4(1, 1, 0, 0);
        _props.SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public Vector2 GetTextureOffset(string name) { var st = _props.HasProperty(name + "_ST") ? _props.GetVector(name + "_ST") : new Vector4(1, 1, 0, 0); return new(st.Z, st.W); }
    public Vector2 GetTextureScale(string name) { var st = _props.HasProperty(name + "_ST") ? _props.GetVector(name + "_ST") : new Vector4(1, 1, 0, 0); return new(st.X, st.Y); }

    /// <summary>Makes one pass current for <see cref="Graphics.DrawMeshNow"/> or a full-screen draw. False when the pass does not exist.</summary>
    public bool SetPass(int pass) => SetPass(pass, null);

    internal bool SetPass(int pass, MaterialPropertyBlock? overrides)
    {
        // Returning here leaves the previously current program in place, so a caller that ignores
        // false and calls DrawMeshNow would draw with whatever pass came before.
        if (shader == null || pass < 0 || pass >= shader.passCount) return false;
        return shader.passes[pass].Use(_props, overrides);
    }

    public override string ToString() => $"Material({name})";

    // ---- looks: materials that draw alike share a number ----

    static readonly Dictionary<string, int> Looks = new();
    /// <summary>
    /// Gives objects numbers by reference without keeping them alive. Numbers only count up, so a
    /// collected object's number is not handed to a newer one.
    /// </summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> Ids = new();
    static int _nextId;
    /// <summary>
    /// The inputs the cached key was built from; LookKey rebuilds it when one of them differs.
    /// </summary>
    int _lookKey, _lookVersion = -1, _lookTextures = -1, _lookQueue;
    Shader? _lookShader;

    static int IdOf(object o) => (int)Ids.GetValue(o, static _ => Interlocked.Increment(ref _nextId));

    /// <summary>
    /// Equal for materials that draw exactly alike: the same shader, queue and values, and textures that are the
    /// same object or filled with the same single colour at the same size (every item's untouched paint layer).
    /// </summary>
    internal int LookKey
    {
        get
        {
            // The texture version is part of the test because a texture's single-colour state can
            // change without this material's own values changing.
            if (_props.version == _lookVersion && Texture2D.UniformStateVersion == _lookTextures && _queue == _lookQueue && ReferenceEquals(shader, _lookShader))
                return _lookKey;
            _lookVersion = _props.version;
            _lookTextures = Texture2D.UniformStateVersion;
            _lookQueue = _queue;
            _lookShader = shader;
            var sb = new System.Text.StringBuilder();
            // Zero is free to mean no shader since ids start at 1. The raw queue goes in, so a
            // material left at -1 and one set explicitly to its shader's 2000 get different keys
            // although they sort alike.
            sb.Append(shader == null ? 0 : IdOf(shader)).Append('|').Append(_queue);
            // Sorted by name so that the order in which values were set does not matter.
            foreach (var (key, v) in _props.values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                sb.Append('|').Append(key).Append('=');
                switch (v.kind)
                {
                    case PropKind.Texture:
                        // A single-colour texture is described by size and colour, so two separate
                        // 4x4 white ones match; any other texture matches only itself.
                        if (v.texture == null) sb.Append('-');
                        else if (v.texture is Texture2D { UniformColor: { } c } t) sb.Append('u').Append(t.width).Append('x').Append(t.height).Append(':').Append(c.r).Append(',').Append(c.g).Append(',').Append(c.b).Append(',').Append(c.a);
                        else sb.Append('t').Append(IdOf(v.texture));
                        break;
                    case PropKind.Matrix:
                        // Writes the sixteen elements as exact bits, row by row, which avoids
                        // rounding in text; 0 and -0 therefore count as different.
                        for (int i = 0; i < 16; i++) sb.Append(BitConverter.SingleToInt32Bits(v.matrix[i / 4, i % 4])).Append(',');
                        break;
                    case PropKind.VectorArray:
                        // Arrays are not compared: a material with one looks like no other.
                        sb.Append('a').Append(IdOf(this));
                        break;
                    default:
                        // The kind comes first so that values of different kinds with equal bits
                        // stay apart.
                        sb.Append((int)v.kind).Append(':').Append(BitConverter.SingleToInt32Bits(v.vector.X)).Append(',').Append(BitConverter.SingleToInt32Bits(v.vector.Y))
                          .Append(',').Append(BitConverter.SingleToInt32Bits(v.vector.Z)).Append(',').Append(BitConverter.SingleToInt32Bits(v.vector.W));
                        break;
                }
            }
            string look = sb.ToString();
            // The table is shared by all materials, so looking up and adding must happen as one
            // step. The lock does not cover this material's own cache fields.
            lock (Looks)
            {
                // The count is read before the new entry goes in, so the first look gets 1, the
                // second 2. Entries are not removed here, which keeps the numbers unique.
                if (!Looks.TryGetValue(look, out _lookKey)) Looks[look] = _lookKey = Looks.Count + 1;
            }
            return _lookKey;
        }
    }
}
