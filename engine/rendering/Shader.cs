/*
 * Turns annotated GLSL text into OpenGL programs and feeds them uniforms while drawing.
 * Shader.Find loads a file once per name, FromSource splits it into passes with their
 * fixed-function state, and each pass becomes a ShaderProgram that links as soon as a GL context
 * exists. For a draw, Use picks the program or one of its one-colour variants, applies the state
 * through RenderState and uploads values that changed; SetObjectMatrices must follow it, because
 * it writes to the program that is bound. Current, the bound program number and the last applied
 * PassState are static and mirror GL, so code that changes GL directly has to invalidate them.
 */
using System.Numerics;
using System.Text;
using Silk.NET.OpenGL;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// The member names are also shader file syntax: ApplyState parses them from the text with
/// Enum.TryParse, ignoring case. Renaming one breaks the files that use it, and a new one needs an
/// arm in RenderState.Factor, whose default arm would otherwise turn it into OneMinusDstColor.
/// </summary>
public enum BlendFactor { Zero, One, SrcAlpha, OneMinusSrcAlpha, DstAlpha, OneMinusDstAlpha, SrcColor, OneMinusSrcColor, DstColor, OneMinusDstColor }
public enum CompareFunction { Never, Less, Equal, LessEqual, Greater, NotEqual, GreaterEqual, Always }
public enum CullMode { Off, Front, Back }

/// <summary>Fixed-function state of one shader pass.</summary>
public sealed record PassState
{
    /// <summary>
    /// These initial values are what a pass gets when its section has no directive: opaque,
    /// depth-tested, depth-writing, back faces culled, all channels written.
    /// </summary>
    public bool blend;
    public BlendFactor src = BlendFactor.One, dst = BlendFactor.Zero;
    public CompareFunction ztest = CompareFunction.LessEqual;
    public bool zwrite = true;
    public CullMode cull = CullMode.Back;
    public bool r = true, g = true, b = true, a = true;
    /// <summary>
    /// The pass reads "_MainTex" only at the texel it writes ("#feedback own-texel"): drawn onto its own
    /// source it needs no copy, where the device can make its own earlier writes visible to it.
    /// </summary>
    public bool readsOwnTexel;
}

/// <summary>
/// A shader: one or more GLSL passes read from assets/Shaders/&lt;name&gt;.glsl and found by name
/// ("Unlit/Color", "Hidden/MyOutline"). A file holds directive lines (#pass, #vertex, #fragment,
/// #blend, #ztest, #zwrite, #cull, #colormask, #queue, #default) between GLSL code; code before
/// #vertex belongs to both stages, and #include "File.glsl" pulls in a shared file.
/// </summary>
public sealed class Shader
{
    public string name { get; }
    /// <summary>
    /// Starts at 2000, the same number as "Geometry", and changes when the text has a #queue line.
    /// </summary>
    public int renderQueue { get; private set; } = 2000;
    /// <summary>
    /// '#batchable': the shader uses the object matrices only to take positions and normals to world space, so
    /// still meshes drawn with one of its materials may be merged into one world-space mesh and drawn at once.
    /// </summary>
    public bool batchable { get; private set; }
    internal readonly List<ShaderProgram> passes = new();
    /// <summary>
    /// Sampler name to built-in texture name, from #default lines whose value is not a number.
    /// Consulted when the draw, the material and the globals give no texture for the sampler.
    /// </summary>
    internal readonly Dictionary<string, string> defaultTextures = new();
    /// <summary>'#solid-textures A B': samplers read as a constant when their texture is one colour all over.</summary>
    internal readonly List<string> solidTextures = new();

    /// <summary>The samplers of '#solid-textures': each combination of one-colour and sampled is a program of its own.</summary>
    public IReadOnlyList<string> solidTextureNames => solidTextures;
    /// <summary>
    /// Uniform name to value, from numeric #default lines. The last place UseOwn looks, after the
    /// draw's block, the material and the globals.
    /// </summary>
    internal readonly Dictionary<string, PropValue> defaultValues = new();

    public int passCount => passes.Count;

    /// <summary>The pass writes red, green and blue without blending: what it draws hides whatever was under it.</summary>
    public bool WritesOpaque(int pass)
    {
        if (pass < 0 || pass >= passes.Count) return false;
        var st = passes[pass].state;
        // Alpha does not count here: a pass with "#colormask rgb" still hides what is under it in
        // the visible channels.
        return !st.blend && st.r && st.g && st.b;
    }

    /// <summary>
    /// One-colour textures of '#solid-textures' samplers are read as constants (the picture is the same; tests
    /// compare both). <c>MORLAVO_NO_SOLID_TEXTURES=1</c> turns it off.
    /// </summary>
    public static bool SolidTextures { get; set; } = Environment.GetEnvironmentVariable("MORLAVO_NO_SOLID_TEXTURES") != "1";

    Shader(string name) { this.name = name; }

    public string? GetPassName(int i) => i >= 0 && i < passes.Count ? passes[i].passName : null;

    /// <summary>Index of the pass with that name, or −1.</summary>
    public int FindPass(string passName) => passes.FindIndex(p => string.Equals(p.passName, passName, StringComparison.OrdinalIgnoreCase));

    // ---- lookup ----
    static readonly Dictionary<string, Shader?> _cache = new();
    static string? _root;

    /// <summary>Folder that holds the shader files; found next to the program or above it when not set.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        // Names that Find has already cached keep their result from the earlier folder, so set
        // this before the first lookup.
        set { _root = value; }
    }

    static string FindRoot() => Path.Combine(AppPaths.AssetsDir, "Shaders");

    /// <summary>The shader of that name, compiled on first use; null (and an error in the log) when missing or broken.</summary>
    public static Shader? Find(string name)
    {
        // Failures are cached as null too, so a missing shader is logged once and the disk is not
        // asked again on later calls.
        if (_cache.TryGetValue(name, out var s)) return s;
        try
        {
            var path = Path.Combine(Root, name.Replace('\\', '/') + ".glsl");
            s = File.Exists(path) ? FromSource(name, File.ReadAllText(path)) : null;
            if (s == null) RenderLog.Error($"shader not found: {name} ({path})");
        }
        catch (Exception e) when (e is ShaderCompileException or IOException)
        {
            // What arrives here are read errors and faults in the file's structure, such as a bad
            // directive or include. GLSL errors do not: ShaderProgram.Compile catches and logs
            // them itself, so such a shader is returned non-null and its pass answers false from
            // Use.
            RenderLog.Error(e.Message);
            s = null;
        }
        _cache[name] = s;
        return s;
    }

    /// <summary>Frees the programs of every loaded shader; they compile again on their next use.</summary>
    internal static void ReleasePrograms()
    {
        // Reaches the shaders in the Find cache, skipping names cached as null. A shader made
        // directly with FromSource is not in that cache and keeps its programs.
        foreach (var s in _cache.Values) s?.FreePrograms();
    }

    void FreePrograms() { foreach (var p in passes) p.Dispose(); }

    // ---- parsing ----
    sealed class PassSource
    {
        /// <summary>
        /// Text collected for one pass while parsing. The common part is GLSL that follows #pass
        /// before any stage directive, and goes into both stages.
        /// </summary>
        public string? name;
        public PassState state = new();
        public readonly StringBuilder common = new(), vertex = new(), fragment = new();
    }

    /// <summary>Compiles a shader from text in the file form above.</summary>
    public static Shader FromSource(string name, string source)
    {
        var shader = new Shader(name);
        var shared = new StringBuilder();
        var list = new List<PassSource>();
        PassSource? current = null;
        StringBuilder target = shared;
        int lineNo = 0;
        // Includes are expanded first, so an included file may hold directives as well as GLSL. It
        // also means lineNo, which appears in error messages, counts lines of the expanded text
        // and not of the file on disk.
        foreach (var raw in ExpandIncludes(source, 0).Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            var t = line.Trim();
            var words = t.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string head = words.Length > 0 ? words[0] : "";
            // A recognised directive ends in continue and so never reaches the GLSL. Other lines
            // starting with #, such as #define or #if, match no case, drop out of the switch and
            // are appended to the current target.
            switch (head)
            {
                case "#pass":
                    current = new PassSource { name = words.Length > 1 ? words[1] : null };
                    list.Add(current);
                    target = current.common;
                    continue;
                case "#vertex":
                    // A file without #pass gets one unnamed pass here. GLSL read before this point
                    // went to the shared text, which is put in front of every pass.
                    if (current == null) { current = new PassSource(); list.Add(current); }
                    target = current.vertex;
                    continue;
                case "#fragment":
                    if (current == null) { current = new PassSource(); list.Add(current); }
                    target = current.fragment;
                    continue;
                case "#batchable":
                    shader.batchable = true;
                    continue;
                case "#solid-textures":
                    // The order of first mention matters: position i here is bit i of the variant
                    // mask in ShaderProgram. Repeated names are dropped so that one sampler does
                    // not take two bits.
                    for (int k = 1; k < words.Length; k++) if (!shader.solidTextures.Contains(words[k])) shader.solidTextures.Add(words[k]);
                    continue;
                case "#queue":
                    // Takes a queue name, spelled exactly, or a whole number: "Transparent" gives
                    // 3000 and "2501" gives 2501. Anything else, or no word at all, gives 2000.
                    shader.renderQueue = words.Length < 2 ? 2000 : words[1] switch
                    {
                        "Background" => 1000, "Geometry" => 2000, "AlphaTest" => 2450, "Transparent" => 3000, "Overlay" => 4000,
                        var n => int.TryParse(n, out int q) ? q : 2000,
                    };
                    continue;
                case "#default":
                    // "#default _MainTex clear" names a built-in texture; "#default _Color 1 1 1 1" a value.
                    if (words.Length >= 3)
                    {
                        // The first value decides the kind. "#default _Color 1 0.5" parses as a
                        // number and becomes (1, 0.5, 0, 0), with missing components left at zero,
                        // while "#default _MainTex clear" does not and is kept as a texture name.
                        // The invariant culture keeps the decimal point working on every locale.
                        if (float.TryParse(words[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
                        {
                            var f = new float[4];
                            for (int k = 0; k < 4 && k + 2 < words.Length; k++)
                                float.TryParse(words[k + 2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out f[k]);
                            shader.defaultValues[words[1]] = new PropValue { kind = PropKind.Vector, vector = new Vector4(f[0], f[1], f[2], f[3]) };
                        }
                        else shader.defaultTextures[words[1]] = words[2];
                    }
                    continue;
                case "#blend" or "#ztest" or "#zwrite" or "#cull" or "#colormask" or "#feedback":
                    // A state line ahead of any pass opens an unnamed one, and the GLSL after it
                    // then belongs to that pass instead of the shared text. State always lands on
                    // the pass being read; a later #pass starts again from the defaults.
                    if (current == null) { current = new PassSource(); list.Add(current); target = current.common; }
                    ApplyState(current.state, head, words, name, lineNo);
                    continue;
            }
            target.Append(line).Append('\n');
        }
        if (list.Count == 0) throw new ShaderCompileException($"{name}: no #vertex/#fragment sections");
        foreach (var p in list)
        {
            string body = shared.ToString() + p.common;
            // #version has to be the first line of a GLSL source, and ShaderProgram.Variant also
            // relies on it being there when it inserts its defines. Shared text comes next, then
            // the pass's common part, then the stage, so later parts can use what earlier ones
            // declare.
            string vs = "#version 330 core\n#define VERTEX 1\n" + body + p.vertex;
            string fs = "#version 330 core\n#define FRAGMENT 1\n" + body + p.fragment;
            // Built after the whole text is read, so a #solid-textures line counts for every pass
            // wherever it stands in the file.
            shader.passes.Add(new ShaderProgram(shader, p.name, p.state, vs, fs, shader.solidTextures.ToArray()));
        }
        return shader;
    }

    /// <summary>
    /// Replaces each include line with the expanded content of its file, looked up under Root and
    /// not beside the including file. The main source has depth 0 and each level adds one; text
    /// that still has includes at depth 9 throws, which also ends a file that includes itself.
    /// Nothing remembers earlier includes, so a file named twice is pasted twice.
    /// </summary>
    static string ExpandIncludes(string src, int depth)
    {
        if (!src.Contains("#include")) return src;
        if (depth > 8) throw new ShaderCompileException("includes nest too deep");
        var sb = new StringBuilder();
        foreach (var line in src.Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith("#include"))
            {
                var file = t[8..].Trim().Trim('"', '<', '>');
                var path = Path.Combine(Root, file);
                if (!File.Exists(path)) throw new ShaderCompileException($"include not found: {file}");
                sb.Append(ExpandIncludes(File.ReadAllText(path), depth + 1)).Append('\n');
            }
            else sb.Append(line).Append('\n');
        }
        return sb.ToString();
    }

    static void ApplyState(PassState s, string head, string[] w, string shader, int line)
    {
        string a1 = w.Length > 1 ? w[1] : "";
        // On in any letter case, or lower-case "true", means true. Every other word, and a missing
        // one, means false.
        bool Bool() => a1.Equals("on", StringComparison.OrdinalIgnoreCase) || a1 == "true";
        switch (head)
        {
            case "#blend":
                if (a1.Equals("off", StringComparison.OrdinalIgnoreCase)) { s.blend = false; break; }
                // Parses straight into the state, factors in source, destination order as in
                // "#blend SrcAlpha OneMinusSrcAlpha". Blending is switched on only once both have
                // parsed.
                if (w.Length < 3 || !Enum.TryParse(w[1], true, out s.src) || !Enum.TryParse(w[2], true, out s.dst))
                    throw new ShaderCompileException($"{shader}:{line}: #blend takes off or two factors");
                s.blend = true;
                break;
            case "#ztest":
                // Off becomes Always, which RenderState.Apply carries out by disabling the depth
                // test. LEqual and GEqual are short forms handled by hand because the enum spells
                // them LessEqual and GreaterEqual; other words go through the enum.
                if (a1.Equals("off", StringComparison.OrdinalIgnoreCase)) s.ztest = CompareFunction.Always;
                else if (a1.Equals("LEqual", StringComparison.OrdinalIgnoreCase)) s.ztest = CompareFunction.LessEqual;
                else if (a1.Equals("GEqual", StringComparison.OrdinalIgnoreCase)) s.ztest = CompareFunction.GreaterEqual;
                else if (!Enum.TryParse(a1, true, out s.ztest)) throw new ShaderCompileException($"{shader}:{line}: unknown depth test {a1}");
                break;
            case "#zwrite": s.zwrite = Bool(); break;
            case "#feedback":
                if (!a1.Equals("own-texel", StringComparison.OrdinalIgnoreCase)) throw new ShaderCompileException($"{shader}:{line}: #feedback takes own-texel");
                s.readsOwnTexel = true;
                break;
            case "#cull":
                if (!Enum.TryParse(a1, true, out s.cull)) throw new ShaderCompileException($"{shader}:{line}: unknown cull mode {a1}");
                break;
            case "#colormask":
                var m = a1.ToLowerInvariant();
                // Each channel is on when its letter occurs in the word: "RGB" leaves alpha off,
                // and a word with none of the four letters, such as "0", turns all of them off.
                s.r = m.Contains('r'); s.g = m.Contains('g'); s.b = m.Contains('b'); s.a = m.Contains('a');
                break;
        }
    }
}

/// <summary>
/// Raised both for malformed shader files and for GLSL that does not compile or link. Find and
/// ShaderProgram.Compile turn it into a log line; a direct caller of FromSource receives the
/// parsing errors itself.
/// </summary>
public sealed class ShaderCompileException(string message) : Exception(message);

/// <summary>One linked pass: its program, uniforms and fixed-function state.</summary>
internal sealed unsafe class ShaderProgram
{
    /// <summary>
    /// One active uniform as found after linking. The unit is the texture unit of a sampler2D and
    /// −1 for other types. The name suffixes are examined once here, so that UseOwn does no string
    /// work on them per draw.
    /// </summary>
    internal readonly struct Uniform(string name, int location, UniformType type, int size, int unit)
    {
        public readonly string name = name;
        public readonly int location = location;
        public readonly UniformType type = type;
        public readonly int size = size;
        public readonly int unit = unit;
        /// <summary>"X_ST" of a texture X: tiling and offset, (1, 1, 0, 0) when never set.</summary>
        public readonly bool isTilingOffset = name.EndsWith("_ST", StringComparison.Ordinal);
        /// <summary>For "X_TexelSize": the texture X whose size it receives; null otherwise.</summary>
        public readonly string? texelSizeOf = name.EndsWith("_TexelSize", StringComparison.Ordinal) ? name[..^"_TexelSize".Length] : null;
    }

    public readonly Shader shader;
    public readonly string? passName;
    public readonly PassState state;
    /// <summary>
    /// The GL program number, 0 while nothing is linked.
    /// </summary>
    public uint program;
    public Uniform[] uniforms = Array.Empty<Uniform>();
    int _locObjectToWorld = -1, _locWorldToObject = -1, _locMVP = -1;
    // What each uniform last received, so that unchanged values are not uploaded again; GL keeps
    // uniform values per program, so nothing else can change them behind this cache.
    Vector4[] _lastVector = Array.Empty<Vector4>();
    Matrix4x4[] _lastMatrix = Array.Empty<Matrix4x4>();
    PropValue?[] _lastArray = Array.Empty<PropValue?>();
    int[] _lastArrayVersion = Array.Empty<int>();
    /// <summary>
    /// Says whether the remembered value at the same index is really what GL holds. These arrays
    /// run parallel to uniforms and are all replaced together in Link.
    /// </summary>
    bool[] _known = Array.Empty<bool>();
    Matrix4x4 _lastObjectToWorld, _lastVP;
    bool _objectKnown;
    /// <summary>
    /// Positions in uniforms of _ObjectToWorld, _WorldToObject and _MatrixMVP, in that order, −1
    /// for one the program lacks. SetObjectMatrices uses them to drop the per-uniform cache entries
    /// it overwrites.
    /// </summary>
    int[] _idxObjectMatrices = Array.Empty<int>();

    public static ShaderProgram? Current { get; private set; }

    /// <summary>Linked under the current context.</summary>
    internal bool IsLinked => _compiled && !_broken && program != 0 && _generation == Graphics.Generation;
    /// <summary>Reads the clock: what it draws changes every frame.</summary>
    internal bool usesTime;

    readonly string _vs, _fs;
    /// <summary>
    /// _compiled means that an attempt was made, not that it worked; _broken tells the outcome.
    /// </summary>
    bool _compiled, _broken;
    /// <summary>
    /// Value of Graphics.Generation at the last attempt. When the two differ, the program number
    /// belongs to an earlier context and must be neither used nor deleted.
    /// </summary>
    int _generation;

    // Samplers read as a constant when their texture is one colour (see '#solid-textures'): the pass is
    // compiled once more per combination, on first use, with NAME_SOLID defined and the colour in NAME_Solid.
    readonly string[] _solid;
    /// <summary>
    /// Indexed by mask, bit i standing for _solid[i]. Slot 0 stays null, since with no one-colour
    /// texture the pass uses its own program.
    /// </summary>
    readonly ShaderProgram?[] _variants;
    /// <summary>
    /// Scratch space refilled by each Use; only entries whose mask bit is set are current.
    /// </summary>
    readonly Vector4[] _solidColours;
    /// <summary>
    /// Filled in on variants only. 0 means not looked up yet, a positive number is the uniform's
    /// index plus one, and −1 means the program has no such uniform.
    /// </summary>
    int[] _solidIdx = Array.Empty<int>();

    public ShaderProgram(Shader shader, string? passName, PassState state, string vs, string fs, string[]? solid = null)
    {
        this.shader = shader;
        this.passName = passName;
        this.state = state;
        _vs = vs;
        _fs = fs;
        // Four at most: sixteen programs is already plenty for one pass.
        _solid = solid is { Length: > 0 } ? solid[..Math.Min(solid.Length, 4)] : Array.Empty<string>();
        // Two to the power of the sampler count: two samplers give 4 slots, four give 16, and none
        // gives a single unused one.
        _variants = new ShaderProgram?[1 << _solid.Length];
        _solidColours = new Vector4[_solid.Length];
        // Compiled on first use: shaders (and the materials and models that name them) load without a GL context.
        if (Graphics.IsInitialized) Compile();
    }

    /// <summary>Compiles and links once; false (reported once) when the source is broken.</summary>
    bool Compile()
    {
        // A new context has none of the old programs, so the number is dropped without a delete
        // call and everything is compiled afresh.
        if (_compiled && _generation != Graphics.Generation) { _compiled = _broken = false; program = 0; }
        if (_compiled) return !_broken;
        // Set before linking, so a broken source is not tried and logged again at every draw.
        // Dispose or a new context generation allows another attempt.
        _compiled = true;
        _generation = Graphics.Generation;
        try { Link(); }
        catch (ShaderCompileException e)
        {
            _broken = true;
            RenderLog.Error(e.Message);
        }
        return !_broken;
    }

    void Link()
    {
        var gl = Graphics.GL;
        uint v = Compile(gl, ShaderType.VertexShader, _vs, shader.name);
        uint f;
        // The vertex shader already exists at this point and would leak if the fragment stage
        // threw.
        try { f = Compile(gl, ShaderType.FragmentShader, _fs, shader.name); }
        catch { gl.DeleteShader(v); throw; }
        program = gl.CreateProgram();
        gl.AttachShader(program, v);
        gl.AttachShader(program, f);
        // Attribute locations take effect at link time, so these calls must precede LinkProgram.
        // They give every program the same vertex layout as Mesh.
        gl.BindAttribLocation(program, Mesh.AttribPosition, "a_Position");
        gl.BindAttribLocation(program, Mesh.AttribNormal, "a_Normal");
        gl.BindAttribLocation(program, Mesh.AttribUV, "a_UV");
        gl.BindAttribLocation(program, Mesh.AttribColor, "a_Color");
        gl.LinkProgram(program);
        // The linked program keeps its own executable, so the stage objects can go whether or not
        // linking succeeded.
        gl.DetachShader(program, v); gl.DetachShader(program, f);
        gl.DeleteShader(v); gl.DeleteShader(f);
        gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out int ok);
        if (ok == 0)
        {
            var log = gl.GetProgramInfoLog(program);
            gl.DeleteProgram(program);
            program = 0;
            throw new ShaderCompileException($"shader {shader.name} does not link: {log}");
        }
        gl.GetProgram(program, ProgramPropertyARB.ActiveUniforms, out int count);
        var list = new List<Uniform>();
        int unit = 0;
        // The sampler uniforms set in the loop below go to the program in use, so it has to be
        // bound first.
        gl.UseProgram(program);
        for (uint i = 0; i < count; i++)
        {
            string n = gl.GetActiveUniform(program, i, out int size, out UniformType type);
            int loc = gl.GetUniformLocation(program, n);
            // GL reports an array as "name[0]"; the suffix is cut so that a property block finds
            // it under its plain name. The location was fetched with the full name before that.
            if (n.EndsWith("[0]")) n = n[..^3];
            if (loc < 0 || n.StartsWith("gl_")) continue;
            int u = -1;
            // Samplers get units 0, 1, 2 and so on in the order GL lists them. The assignment
            // stays with the program, so later draws only bind textures to those units.
            if (type == UniformType.Sampler2D) { u = unit++; gl.Uniform1(loc, u); }
            list.Add(new Uniform(n, loc, type, size, u));
        }
        uniforms = list.ToArray();
        // Found again on first use: indices change with the program.
        if (_solidIdx.Length > 0) Array.Clear(_solidIdx);
        usesTime = list.Exists(x => x.name == "_Time");
        _lastVector = new Vector4[uniforms.Length];
        _lastMatrix = new Matrix4x4[uniforms.Length];
        _lastArray = new PropValue?[uniforms.Length];
        _lastArrayVersion = new int[uniforms.Length];
        _known = new bool[uniforms.Length];
        _objectKnown = false;
        _locObjectToWorld = gl.GetUniformLocation(program, "_ObjectToWorld");
        _locWorldToObject = gl.GetUniformLocation(program, "_WorldToObject");
        _locMVP = gl.GetUniformLocation(program, "_MatrixMVP");
        _idxObjectMatrices = new int[3];
        for (int j = 0; j < 3; j++)
        {
            int loc = j == 0 ? _locObjectToWorld : j == 1 ? _locWorldToObject : _locMVP;
            _idxObjectMatrices[j] = loc < 0 ? -1 : Array.FindIndex(uniforms, x => x.location == loc);
        }
        // Linking disturbed the binding, so it ends with no program bound and both trackers
        // cleared. The next UseOwn therefore binds again.
        Current = null;
        gl.UseProgram(0);
        _boundProgram = 0;
    }

    static uint Compile(GL gl, ShaderType type, string src, string name)
    {
        uint s = gl.CreateShader(type);
        gl.ShaderSource(s, src);
        gl.CompileShader(s);
        gl.GetShader(s, ShaderParameterName.CompileStatus, out int ok);
        if (ok == 0)
        {
            var log = gl.GetShaderInfoLog(s);
            gl.DeleteShader(s);
            throw new ShaderCompileException($"shader {name} ({type}) does not compile: {log}");
        }
        return s;
    }

    /// <summary>Makes this pass current with the material's values, falling back to the globals. False when it cannot compile.</summary>
    public bool Use(MaterialPropertyBlock props, MaterialPropertyBlock? extra = null)
    {
        // The plain program must compile even when a variant ends up drawing.
        if (!Compile()) return false;
        if (_solid.Length > 0 && Shader.SolidTextures)
        {
            // With samplers A and B where only B's texture is one colour, the mask is 2 and
            // _variants[2] draws. Colour channels are scaled from 0..255 to 0..1. A sampler whose
            // texture is not a Texture2D, or has no uniform colour, stays sampled.
            int mask = 0;
            for (int i = 0; i < _solid.Length; i++)
            {
                if (BoundTexture(_solid[i], props, extra) is not Texture2D { UniformColor: { } c }) continue;
                mask |= 1 << i;
                _solidColours[i] = new Vector4(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
            }
            if (mask != 0) return Variant(mask).UseSolid(props, extra, mask, _solidColours);
        }
        return UseOwn(props, extra);
    }

    /// <summary>The texture a sampler of this pass gets: the draw's, the material's, a global one, the shader's default.</summary>
    Texture BoundTexture(string name, MaterialPropertyBlock props, MaterialPropertyBlock? extra)
    {
        // Must resolve in the same order as the sampler branch of UseOwn, otherwise the constant
        // would differ from the texture that would have been bound. The first entry found wins
        // even if it holds no texture; the search then goes to the defaults, not to the next
        // block.
        PropValue? v = null;
        if (extra != null) extra.values.TryGetValue(name, out v);
        if (v == null && !props.values.TryGetValue(name, out v)) Graphics.Globals.values.TryGetValue(name, out v);
        return v?.texture ?? Texture.Default(shader.defaultTextures.GetValueOrDefault(name)) ?? Texture.whiteTexture;
    }

    ShaderProgram Variant(int mask)
    {
        if (_variants[mask] is { } made) return made;
        var defines = new StringBuilder();
        for (int i = 0; i < _solid.Length; i++) if ((mask & (1 << i)) != 0) defines.Append("#define ").Append(_solid[i]).Append("_SOLID 1\n");
        // Inserts the defines after the first line, because #version has to stay in front.
        static string With(string src, string d) { int eol = src.IndexOf('\n'); return src[..(eol + 1)] + d + src[(eol + 1)..]; }
        // The variant is given no solid list, so it has no variants of its own. It shares the
        // PassState object, which lets RenderState.Apply return at once when switching between the
        // two.
        var v = new ShaderProgram(shader, passName, state, With(_vs, defines.ToString()), With(_fs, defines.ToString()));
        v._solidIdx = new int[_solid.Length];
        _variants[mask] = v;
        return v;
    }

    bool UseSolid(MaterialPropertyBlock props, MaterialPropertyBlock? extra, int mask, Vector4[] colours)
    {
        // Comes first for two reasons: it binds the program that the colour upload writes to, and
        // a relink inside it clears _solidIdx before the indices are read.
        if (!UseOwn(props, extra)) return false;
        for (int i = 0; i < colours.Length; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            int k = _solidIdx[i];
            // The name is taken from the shader's list because the variant's own _solid is empty.
            // Both lists share the same order, so index i means the same sampler in each.
            if (k == 0) _solidIdx[i] = k = SolidColourIndex(shader.solidTextures[i] + "_Solid");
            if (k > 0) SetVector(Graphics.GL, k - 1, uniforms[k - 1].location, colours[i]);
        }
        return true;
    }

    // 1 + the uniform's index, or −1 when the pass does not read it.
    int SolidColourIndex(string name)
    {
        for (int k = 0; k < uniforms.Length; k++) if (uniforms[k].name == name) return k + 1;
        return -1;
    }

    bool UseOwn(MaterialPropertyBlock props, MaterialPropertyBlock? extra)
    {
        // Variants arrive here without passing through their own Use, so they need this check; for
        // a program already linked it returns at once.
        if (!Compile()) return false;
        var gl = Graphics.GL;
        if (Current != this || _boundProgram != program)
        {
            gl.UseProgram(program);
            _boundProgram = program;
            Graphics.Stats.programChanges++;
        }
        Current = this;
        // Applied on every use, even when the program stays bound, since another pass may have
        // changed the state in between.
        RenderState.Apply(gl, state);
        var globals = Graphics.Globals.values;
        var list = uniforms;
        for (int k = 0; k < list.Length; k++)
        {
            ref readonly var u = ref list[k];
            PropValue? v = null;
            if (extra != null) extra.values.TryGetValue(u.name, out v);
            // The order is draw, material, globals, shader default. The && chain stops at the
            // first hit, so v is replaced only while nothing has been found.
            if (v == null && !props.values.TryGetValue(u.name, out v) && !globals.TryGetValue(u.name, out v))
                shader.defaultValues.TryGetValue(u.name, out v);
            if (u.type == UniformType.Sampler2D)
            {
                var tex = v?.texture ?? Texture.Default(shader.defaultTextures.GetValueOrDefault(u.name)) ?? Texture.whiteTexture;
                // Textures are bound on each use without a check here, because units are shared
                // between programs and another one may have rebound them.
                tex.Bind(u.unit);
                continue;
            }
            if (v == null)
            {
                // Scale/offset and texel size of a texture that was never set explicitly.
                if (u.isTilingOffset) SetVector(gl, k, u.location, new Vector4(1f, 1f, 0f, 0f));
                else if (u.texelSizeOf != null) SetVector(gl, k, u.location, TexelSize(u.texelSizeOf, props, globals));
                continue;
            }
            switch (u.type)
            {
                case UniformType.Float:
                case UniformType.Int or UniformType.Bool:
                case UniformType.FloatVec2:
                case UniformType.FloatVec3:
                    // The whole four-component value is compared, even for a float, so a change in
                    // an unused component costs an upload but none is missed. Int and bool
                    // uniforms take X truncated: 2.7 is sent as 2.
                    if (_known[k] && _lastVector[k] == v.vector) break;
                    _known[k] = true;
                    _lastVector[k] = v.vector;
                    Graphics.Stats.uniformUploads++;
                    switch (u.type)
                    {
                        case UniformType.Float: gl.Uniform1(u.location, v.vector.X); break;
                        case UniformType.FloatVec2: gl.Uniform2(u.location, v.vector.X, v.vector.Y); break;
                        case UniformType.FloatVec3: gl.Uniform3(u.location, v.vector.X, v.vector.Y, v.vector.Z); break;
                        default: gl.Uniform1(u.location, (int)v.vector.X); break;
                    }
                    break;
                case UniformType.FloatVec4:
                    if (u.size > 1 && v.array != null)
                    {
                        // Arrays are compared by object and version, not by content, so code that
                        // edits an array in place must raise the version to have it uploaded. The
                        // count sent is the smaller of the two lengths: 4 values for a 16-element
                        // uniform fill the first 4.
                        if (_known[k] && ReferenceEquals(_lastArray[k], v) && _lastArrayVersion[k] == v.version) break;
                        _known[k] = true;
                        _lastArray[k] = v;
                        _lastArrayVersion[k] = v.version;
                        Graphics.Stats.uniformUploads++;
                        fixed (Vector4* p = v.array) gl.Uniform4(u.location, (uint)Math.Min(u.size, v.array.Length), (float*)p);
                    }
                    else
                    {
                        _lastArray[k] = null;
                        SetVector(gl, k, u.location, v.vector);
                    }
                    break;
                case UniformType.FloatMat4:
                    if (_known[k] && _lastMatrix[k] == v.matrix) break;
                    _known[k] = true;
                    _lastMatrix[k] = v.matrix;
                    Graphics.Stats.uniformUploads++;
                    // The object matrices also come per draw; that cache no longer holds.
                    if (u.location == _locObjectToWorld || u.location == _locWorldToObject || u.location == _locMVP) _objectKnown = false;
                    var m = v.matrix;
                    gl.UniformMatrix4(u.location, 1, false, (float*)&m);
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// Shared by all programs, as GL has one current program per context. 0 means none;
    /// ForgetBoundProgram stores the largest uint so that the comparison in UseOwn fails and the
    /// program is bound again.
    /// </summary>
    static uint _boundProgram;

    /// <summary>Forgets which program is bound (code outside the renderer bound its own).</summary>
    internal static void ForgetBoundProgram() => _boundProgram = uint.MaxValue;

    /// <summary>
    /// Writes to the program in use, so call it only after that program was bound.
    /// </summary>
    void SetVector(GL gl, int k, int location, Vector4 value)
    {
        if (_known[k] && _lastArray[k] == null && _lastVector[k] == value) return;
        _known[k] = true;
        _lastArray[k] = null;
        _lastVector[k] = value;
        Graphics.Stats.uniformUploads++;
        gl.Uniform4(location, value.X, value.Y, value.Z, value.W);
    }

    static Vector4 TexelSize(string texName, MaterialPropertyBlock props, Dictionary<string, PropValue> globals)
    {
        PropValue? t;
        if (!props.values.TryGetValue(texName, out t)) globals.TryGetValue(texName, out t);
        return t?.texture?.texelSize ?? new Vector4(1, 1, 1, 1);
    }

    /// <summary>
    /// Needs this program bound, and _MatrixVP set in the globals if the shader reads _MatrixMVP.
    /// Nothing is uploaded when the object matrix, and the view-projection where it is needed,
    /// equal those of the last call.
    /// </summary>
    public void SetObjectMatrices(in Matrix4x4 objectToWorld)
    {
        var gl = Graphics.GL;
        var m = objectToWorld;
        bool needVP = _locMVP >= 0;
        var vp = needVP ? Graphics.Globals.GetMatrix("_MatrixVP") : default;
        if (_objectKnown && m == _lastObjectToWorld && (!needVP || vp == _lastVP)) return;
        _objectKnown = true;
        // The uploads below bypass the per-uniform cache, so its entries for these matrices are
        // marked unknown. UseOwn does the reverse by clearing _objectKnown when a property block
        // sets one of them.
        foreach (int k in _idxObjectMatrices) if (k >= 0) _known[k] = false;
        _lastObjectToWorld = m;
        _lastVP = vp;
        if (_locObjectToWorld >= 0) { gl.UniformMatrix4(_locObjectToWorld, 1, false, (float*)&m); Graphics.Stats.uniformUploads++; }
        if (_locWorldToObject >= 0)
        {
            Matrix4x4.Invert(m, out var inv);
            gl.UniformMatrix4(_locWorldToObject, 1, false, (float*)&inv);
            Graphics.Stats.uniformUploads++;
        }
        if (needVP)
        {
            // System.Numerics multiplies row vectors, so the object transform stands on the left
            // and applies first. The matrix is sent untransposed, and GLSL, reading it by columns,
            // can write matrix * vector for the same result.
            var mvp = m * vp;
            gl.UniformMatrix4(_locMVP, 1, false, (float*)&mvp);
            Graphics.Stats.uniformUploads++;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _variants.Length; i++) { _variants[i]?.Dispose(); _variants[i] = null; }
        if (Current == this) Current = null;
        // Deletes only when the context that made the program is still the current generation; in
        // a later one the number could belong to something else.
        if (program != 0 && Graphics.IsInitialized && _generation == Graphics.Generation) Graphics.GL.DeleteProgram(program);
        program = 0;
        // Clearing the flags makes the object usable again: the next Use compiles from the kept
        // source.
        _compiled = false;
        _broken = false;
    }
}

/// <summary>Tracks fixed-function state so that unchanged settings cost nothing.</summary>
internal static class RenderState
{
    /// <summary>
    /// The state GL was last given, or null when unknown. Apply trusts it, so call Invalidate after
    /// other code touches blending, depth, culling or the colour mask.
    /// </summary>
    static PassState? _last;

    public static void Invalidate() => _last = null;

    public static void Apply(GL gl, PassState s)
    {
        var l = _last;
        // Compared by reference, so a PassState edited after it was applied goes unnoticed until
        // another one is applied or Invalidate is called.
        if (ReferenceEquals(l, s)) return;
        // Factors are not sent while blending is off, yet they are remembered through _last. That
        // holds up because turning blending on differs in the blend flag and so sends them again.
        // The depth function and cull face work the same way.
        if (l == null || l.blend != s.blend || l.src != s.src || l.dst != s.dst)
        {
            if (s.blend) { gl.Enable(EnableCap.Blend); gl.BlendFunc(Factor(s.src), Factor(s.dst)); }
            else gl.Disable(EnableCap.Blend);
        }
        if (l == null || l.ztest != s.ztest)
        {
            // With the depth test disabled GL does not write depth either, so zwrite has no effect
            // on such a pass.
            if (s.ztest == CompareFunction.Always) gl.Disable(EnableCap.DepthTest);
            else { gl.Enable(EnableCap.DepthTest); gl.DepthFunc(Depth(s.ztest)); }
        }
        if (l == null || l.zwrite != s.zwrite) gl.DepthMask(s.zwrite);
        if (l == null || l.cull != s.cull)
        {
            if (s.cull == CullMode.Off) gl.Disable(EnableCap.CullFace);
            else { gl.Enable(EnableCap.CullFace); gl.CullFace(s.cull == CullMode.Back ? TriangleFace.Back : TriangleFace.Front); }
        }
        if (l == null || l.r != s.r || l.g != s.g || l.b != s.b || l.a != s.a) gl.ColorMask(s.r, s.g, s.b, s.a);
        _last = s;
    }

    static BlendingFactor Factor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => BlendingFactor.Zero,
        BlendFactor.One => BlendingFactor.One,
        BlendFactor.SrcAlpha => BlendingFactor.SrcAlpha,
        BlendFactor.OneMinusSrcAlpha => BlendingFactor.OneMinusSrcAlpha,
        BlendFactor.DstAlpha => BlendingFactor.DstAlpha,
        BlendFactor.OneMinusDstAlpha => BlendingFactor.OneMinusDstAlpha,
        BlendFactor.SrcColor => BlendingFactor.SrcColor,
        BlendFactor.OneMinusSrcColor => BlendingFactor.OneMinusSrcColor,
        BlendFactor.DstColor => BlendingFactor.DstColor,
        _ => BlendingFactor.OneMinusDstColor,
    };

    /// <summary>
    /// The default arm serves LessEqual. Always would land there too, but Apply disables the test
    /// for it and does not call this.
    /// </summary>
    static DepthFunction Depth(CompareFunction c) => c switch
    {
        CompareFunction.Never => DepthFunction.Never,
        CompareFunction.Less => DepthFunction.Less,
        CompareFunction.Equal => DepthFunction.Equal,
        CompareFunction.Greater => DepthFunction.Greater,
        CompareFunction.NotEqual => DepthFunction.Notequal,
        CompareFunction.GreaterEqual => DepthFunction.Gequal,
        _ => DepthFunction.Lequal,
    };
}
