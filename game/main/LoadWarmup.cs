using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Capture;
using Morlavo.Game.App;
using Morlavo.Engine.Physics;
using Morlavo.Game.Data;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;

namespace Morlavo.Game.Main;

/// <summary>
/// While the title shows, does the first-time work the room's first frames would otherwise stall on: the JSON
/// mapper over the save records, the glTF reader and the scene-file parser (on a worker thread; first use is
/// mostly code generation), the game's and the engine's own methods compiled, then, a step a frame on the main thread, every shader compiled and drawn once into a
/// tiny target, every model (the catalogue's, then the room's own) read into the model cache and every template the
/// room builds on (the scene's, the catalogue items', the package's) into the asset cache. A tap on the start
/// button may come at any moment: what is done by then is done, the rest happens in the load as before.
/// </summary>
public sealed class LoadWarmup : Component
{
    /// <summary>Main-thread steps per frame; each is a few milliseconds at most.</summary>
    public int stepsPerFrame = 1;
    /// <summary>Frames the title draws before the first step, so its own first frames stay as they were.</summary>
    public int startAfterFrames = 3;

    /// <summary>What has been warmed so far, in order ("json", "gltf", "scene", "shader:Lit/Item", "model:Chair").
    /// A copy: the worker adds to the list while the title runs.</summary>
    public IReadOnlyList<string> Warmed
    {
        get { lock (_lock) return _warmed.ToArray(); }
    }
    readonly List<string> _warmed = new();

    /// <summary>The worker's part is over (done or failed).</summary>
    public bool BackgroundDone => _background is { IsCompleted: true };

    /// <summary>Every step has run (compiling the code is a head start nobody waits for: see <see cref="CodeCompiled"/>).</summary>
    public bool Done => BackgroundDone && _steps == null;

    /// <summary>The game's and the engine's methods have been compiled ahead.</summary>
    public static bool CodeCompiled => _compile is { IsCompleted: true };

    Task? _background;
    static Task? _compile;
    static readonly object CompileLock = new();
    int _framesSeen;
    readonly List<(RoomShapeKind kind, Vector3 size, float bevel, int segments)> _shapes = new();
    readonly List<string> _templates = new();
    readonly List<(string component, string field, string path)> _assetRefs = new();
    IEnumerator<string>? _steps;
    RenderTexture? _target;
    readonly object _lock = new();

    protected override void OnStart()
    {
        string assets = AppPaths.AssetsDir;
        _background = Task.Run(() => WarmOffThread(assets));
        // A worker of its own, once a process: the main-thread steps wait for the lists above, not for this.
        lock (CompileLock) _compile ??= Task.Run(() =>
        {
            try
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                int compiled = CompileCode();
                Log.Info($"Warm-up compiled {compiled} methods of the game and the engine in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds:0.00} s");
                Note("code");
            }
            catch (Exception e)
            {
                Log.Warning($"Warm-up compiling failed: {e.Message}");
            }
        });
        _steps = MainThreadSteps().GetEnumerator();
    }

    protected override void OnUpdate()
    {
        // The title may sleep between inputs; the warm-up wants its frames until it is through.
        Animating = _steps != null;
        if (_framesSeen++ < startAfterFrames) return;
        for (int i = 0; i < Math.Max(1, stepsPerFrame) && _steps != null; i++)
        {
            bool more;
            try { more = _steps.MoveNext(); }
            catch (Exception e)
            {
                // Only a head start: whatever fails here is done again, and reported, by the load itself.
                Log.Warning($"Warm-up step failed: {e.Message}");
                more = false;
            }
            if (!more)
            {
                _steps = null;
                Animating = false;
                Release();
                Log.Info($"Warm-up done: {Summary()}");
            }
            else Note(_steps.Current);
        }
    }

    protected override void OnDestroy() => Release();

    void Release()
    {
        _target?.Release();
        _target = null;
        _patterned?.Dispose();
        _patterned = null;
    }

    void Note(string what)
    {
        if (what == "waiting") return;
        lock (_lock)
            if (what != "shapes" || !_warmed.Contains(what)) _warmed.Add(what);
    }

    /// <summary>What was warmed, counted by kind ("json, gltf, scene, 12 shaders, 27 models").</summary>
    public string Summary()
    {
        List<string> copy;
        lock (_lock) copy = _warmed.ToList();
        int shaders = copy.Count(w => w.StartsWith("shader:", StringComparison.Ordinal));
        int models = copy.Count(w => w.StartsWith("model:", StringComparison.Ordinal));
        int templates = copy.Count(w => w.StartsWith("template:", StringComparison.Ordinal));
        int textures = copy.Count(w => w.StartsWith("texture:", StringComparison.Ordinal));
        int assets = copy.Count(w => w.StartsWith("asset:", StringComparison.Ordinal));
        var plain = copy.Where(w => !w.Contains(':'));
        return string.Join(", ", plain.Append($"{shaders} shaders").Append($"{models} models").Append($"{templates} templates")
            .Append($"{assets} scene assets").Append($"{textures} textures"));
    }

    // The worker touches no engine state: only pure readers whose first use is code generation.
    void WarmOffThread(string assets)
    {
        try
        {
            var room = new RoomData
            {
                itemObjectDatas = new List<ItemObjectData> { new() { uuid = Guid.NewGuid().ToString(), itemID = 1, basicValue = 1 } },
                packages = new List<PackageData> { new() },
            };
            DataJson.Deserialize<RoomData>(DataJson.Serialize(room));
            DataJson.Deserialize<PlayerInfo>(DataJson.Serialize(new PlayerInfo()));
            DataJson.Deserialize<SettingsConfig>(DataJson.Serialize(new SettingsConfig()));
            DataJson.Deserialize<List<ItemInfo>>(DataJson.Serialize(new List<ItemInfo> { new() }));
            DataJson.Deserialize<List<ShopCellInfo?>>(DataJson.Serialize(new List<ShopCellInfo?> { new() }));
            DataJson.Deserialize<List<ItemInfo?>>(DataJson.Serialize(new List<ItemInfo?> { new() }));
            var brushes = Path.Combine(assets, PaintManager.BrushListAsset + ".json");
            if (File.Exists(brushes))
            {
                try { PaintManager.ParseBrushList(File.ReadAllText(brushes)); }
                catch (JsonException) { } // the load says what is wrong with it
            }
            Note("json");

            var glb = Directory.Exists(Path.Combine(assets, "Models"))
                ? Directory.EnumerateFiles(Path.Combine(assets, "Models"), "*.glb").Order(StringComparer.Ordinal).FirstOrDefault()
                : null;
            if (glb != null)
            {
                var root = SharpGLTF.Schema2.ModelRoot.ParseGLB(new ArraySegment<byte>(File.ReadAllBytes(glb)));
                foreach (var mesh in root.LogicalMeshes)
                foreach (var prim in mesh.Primitives)
                {
                    _ = prim.GetVertexAccessor("POSITION")?.AsVector3Array().Count;
                    _ = prim.GetIndices()?.Count;
                }
                Note("gltf");
            }

            var scene = Path.Combine(assets, "Scenes", "Room.scene");
            if (File.Exists(scene))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(scene), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                var shapes = new List<(RoomShapeKind, Vector3, float, int)>();
                CollectShapes(doc.RootElement, shapes);
                var assetRefs = new List<(string component, string field, string path)>();
                CollectAssetRefs(doc.RootElement, null, assetRefs);
                var templates = new List<string>();
                var seen = new HashSet<string>();
                CollectTemplates(assets, doc.RootElement, templates, seen);
                foreach (var item in ItemTemplates()) CollectTemplate(assets, item, templates, seen);
                lock (_lock)
                {
                    _shapes.AddRange(shapes);
                    _templates.AddRange(templates);
                    _assetRefs.AddRange(assetRefs.Distinct());
                }
                Note("scene");
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Warm-up on the worker failed: {e.Message}");
        }
    }

    /// <summary>
    /// Compiles the game's and the engine's own methods on this thread. Code runs as it is first met, and the tap on
    /// the start button meets hundreds of methods at once (the room's components being made and started): compiling
    /// them was most of that frame and of the next. Compiling runs nothing. Generic code is compiled in its shared form
    /// (for classes); its forms for value types are compiled when met.
    /// </summary>
    internal static int CompileCode()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        int count = 0;
        foreach (var assembly in new[] { typeof(LoadWarmup).Assembly, typeof(Component).Assembly })
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var definition in types)
            {
                if (definition.IsInterface) continue;
                // Generic code over reference types is one shared body: compiled once for any class that fits.
                var type = definition.IsGenericTypeDefinition ? Shared(definition.GetGenericArguments()) is { } args ? MakeType(definition, args) : null : definition;
                if (type == null) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.IsConstructor && method.IsStatic
                        || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
                        || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
                        continue;
                    try
                    {
                        RuntimeTypeHandle[]? instantiation = null;
                        if (method.IsGenericMethodDefinition)
                        {
                            if (Shared(method.GetGenericArguments()) is not { } margs) continue;
                            instantiation = margs.Select(t => t.TypeHandle).ToArray();
                        }
                        var typeArgs = type.IsGenericType ? type.GetGenericArguments().Select(t => t.TypeHandle) : Enumerable.Empty<RuntimeTypeHandle>();
                        if (instantiation == null && !type.IsGenericType) RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        else RuntimeHelpers.PrepareMethod(method.MethodHandle, typeArgs.Concat(instantiation ?? Array.Empty<RuntimeTypeHandle>()).ToArray());
                        count++;
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException)
                    {
                        // Not compilable on its own (a delegate's runtime method and the like): it is compiled when met.
                    }
                }
            }
        }
        return count;
    }

    // The room's low-poly shell and garden shapes, as the scene file sets them.
    static void CollectShapes(JsonElement e, List<(RoomShapeKind, Vector3, float, int)> shapes)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) CollectShapes(x, shapes);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == nameof(RoomShape))
        {
            var kind = e.TryGetProperty("kind", out var k) && Enum.TryParse<RoomShapeKind>(k.GetString(), out var kk) ? kk : RoomShapeKind.Box;
            var size = Vector3.One;
            if (e.TryGetProperty("size", out var sz) && sz.ValueKind == JsonValueKind.Array && sz.GetArrayLength() == 3)
                size = new Vector3(sz[0].GetSingle(), sz[1].GetSingle(), sz[2].GetSingle());
            float bevel = e.TryGetProperty("bevel", out var b) && b.TryGetSingle(out var bv) ? bv : 0;
            int segments = e.TryGetProperty("segments", out var sg) && sg.TryGetInt32(out var sv) ? sv : 12;
            shapes.Add((kind, size, bevel, segments));
        }
        foreach (var p in e.EnumerateObject()) CollectShapes(p.Value, shapes);
    }

    /// <summary>
    /// Every template the tree names, a template's own nested ones before it, each once: loaded in this order each
    /// step builds one prototype over parts already built.
    /// </summary>
    internal static void CollectTemplates(string assets, JsonElement e, List<string> order, HashSet<string> seen)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) CollectTemplates(assets, x, order, seen);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String) CollectTemplate(assets, p.Value.GetString()!, order, seen);
            else CollectTemplates(assets, p.Value, order, seen);
        }
    }

    /// <summary>The assets the scene's own components name ({"asset": "Room/Door"}), with the component and field that hold them.</summary>
    static void CollectAssetRefs(JsonElement e, string? component, List<(string, string, string)> refs)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) CollectAssetRefs(x, component, refs);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String) component = t.GetString();
        foreach (var p in e.EnumerateObject())
        {
            if (component != null && AssetPath(p.Value) is { } one) refs.Add((component, p.Name, one));
            else if (component != null && p.Value.ValueKind == JsonValueKind.Array && p.Value.EnumerateArray().Any(x => AssetPath(x) != null))
            {
                foreach (var x in p.Value.EnumerateArray())
                    if (AssetPath(x) is { } path) refs.Add((component, p.Name, path));
            }
            else CollectAssetRefs(p.Value, component, refs);
        }
    }

    static string? AssetPath(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;

    // As the scene's build asks for it: by the field's type (a list's element type), so the cache holds the same entry.
    static bool LoadAssetOfField(string component, string field, string path)
    {
        var type = Templates.FindComponentType(component);
        var info = type == null ? null : StoredFields.Find(type, field);
        if (info == null) return false;
        var ft = info.FieldType;
        if (ft.IsArray) ft = ft.GetElementType()!;
        else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) ft = ft.GetGenericArguments()[0];
        if (ft.IsValueType) return false;
        var load = typeof(Assets).GetMethod(nameof(Assets.Load))!.MakeGenericMethod(ft);
        return load.Invoke(null, new object[] { path }) != null;
    }

    internal static void CollectTemplate(string assets, string path, List<string> order, HashSet<string> seen)
    {
        if (!Assets.IsSafePath(path) || !seen.Add(path)) return;
        string file = Path.Combine(assets, path + Templates.Extension);
        if (File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                CollectTemplates(assets, doc.RootElement, order, seen);
            }
            catch (JsonException) { return; } // the load says what is wrong with it
        }
        // A model file may stand as a template of its own ("Models/GoldFlower.glb").
        else if (!File.Exists(Path.Combine(assets, path))) return;
        order.Add(path);
    }

    // A class for each type parameter that fits its constraints (its base class, else object); null when one must be
    // a value type or an interface, whose code is not shared.
    static Type[]? Shared(Type[] parameters)
    {
        var result = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.IsInterface || c.ContainsGenericParameters)) return null;
            var baseClass = constraints.FirstOrDefault(c => c.IsClass) ?? typeof(object);
            if ((p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && (baseClass.IsAbstract || baseClass.GetConstructor(Type.EmptyTypes) == null))
                return null;
            result[i] = baseClass;
        }
        return result;
    }

    static Type? MakeType(Type definition, Type[] args)
    {
        try { return definition.MakeGenericType(args); }
        catch (ArgumentException) { return null; }
    }

    IEnumerable<string> MainThreadSteps()
    {
        // The collision library's first shapes, tree and ray: a box collider made, hit and thrown away.
        var probe = new SceneObject("Warm-up probe");
        probe.AddComponent<BoxCollider>();
        Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out _);
        SceneObject.Destroy(probe);
        yield return "physics";

        foreach (var name in ShaderNames())
        {
            var shader = Shader.Find(name);
            if (shader == null) continue;
            if (Graphics.IsInitialized) DrawOnce(shader);
            yield return "shader:" + name;
        }
        // How the pixel view reaches the window is found once by a draw into a corner of it and a read-back, which also
        // builds that draw's code: here rather than in the frame that starts the room. The title is then drawn whole again.
        if (Graphics.IsInitialized)
        {
            _ = Graphics.WindowCopyKeepsBytes;
            // The interface then draws the room's picture (blue first, opaque, its own vertex layout) onto the window:
            // the first frame of the room would build that draw's code (20-50 ms).
            var picture = new RenderTexture(2, 2, 0, RenderTextureFormat.BGRA32) { name = "PixelViewWarmup", filterMode = FilterMode.Point };
            Graphics.SetRenderTarget(picture);
            Graphics.Clear(false, true, new Color(1, 1, 1, 1));
            Graphics.SetRenderTarget(null);
            UIRenderer.DrawPictureNow(picture, PixelCamrea.OpaqueImage, 0, 0, 5, 5);
            picture.Release();
            RenderPipeline.ForgetWindowPicture();
            yield return "window copy";
        }
        foreach (var res in Models())
        {
            var path = Path.Combine(AppPaths.AssetsDir, "Models", res + ".glb");
            if (!File.Exists(path)) continue;
            ModelLoader.Load(path);
            yield return "model:" + res;
        }
        // The shapes and the room's templates came from the worker; wait for it rather than skip them.
        while (!BackgroundDone) yield return "waiting";
        // The room's templates (the garden, the panels, the package) and every catalogue item's: the load then only
        // copies them.
        List<string> templates;
        lock (_lock) templates = _templates.ToList();
        foreach (var path in templates)
        {
            if (Assets.Load<SceneObject>(path) == null) continue;
            yield return "template:" + path;
        }
        // What the scene's own components name: the shell's materials and meshes, their shaders and textures.
        List<(string component, string field, string path)> assetRefs;
        lock (_lock) assetRefs = _assetRefs.ToList();
        foreach (var (component, field, path) in assetRefs)
        {
            if (!LoadAssetOfField(component, field, path)) continue;
            yield return "asset:" + path;
        }
        // The brushes' stamps and icons, which the painter reads when the room is built.
        foreach (var folder in new[] { PaintManager.BrushFolder, PaintManager.BrushIconFolder })
        foreach (var path in Assets.List(folder.TrimEnd('/'), ".png"))
        {
            if (Assets.Load<Texture2D>(path) == null) continue;
            yield return "texture:" + path;
        }
        List<(RoomShapeKind kind, Vector3 size, float bevel, int segments)> shapes;
        lock (_lock) shapes = _shapes.Distinct().ToList();
        for (int i = 0; i < shapes.Count; i++)
        {
            var (kind, size, bevel, segments) = shapes[i];
            RoomShape.Build(kind, size, bevel, segments);
            if (i % 8 == 7 || i == shapes.Count - 1) yield return "shapes";
        }
    }

    // Every model the room shows: the catalogue's items first, then the room's own (the garden's gold flowers and
    // their fruit, the coin, the package); five flowers read cold made the room's first frame 30 ms longer.
    static IEnumerable<string> Models() =>
        CatalogueModels().Concat(Assets.List("Models", ".glb").Select(p => Path.GetFileNameWithoutExtension(p))).Distinct().ToList();

    // The item templates the catalogue names, as the room loads them, and the package's.
    static IEnumerable<string> ItemTemplates() =>
        CatalogueModels().Select(res => RoomItems.ModelFolder + res).Append(Package.TemplatePath);

    // The models the catalogue names: every item the room can hold.
    static IEnumerable<string> CatalogueModels()
    {
        var asset = AssetManager.Load<TextAsset>("ItemList");
        if (asset == null) return Array.Empty<string>();
        try
        {
            var list = DataJson.Deserialize<List<ItemInfo?>>(asset.Text);
            return list.Where(i => i != null && !string.IsNullOrEmpty(i.res) && Assets.IsSafePath(i.res)).Select(i => i!.res).Distinct().ToList();
        }
        catch (JsonException)
        {
            return Array.Empty<string>();   // the load says what is wrong with it
        }
    }

    static IEnumerable<string> ShaderNames() =>
        Assets.List("Shaders", ".glsl")
            .Select(p => p["Shaders/".Length..])
            .Where(n => !n.StartsWith("Include/", StringComparison.Ordinal));

    // A software renderer builds its drawing code for a shader on the first draw with it, not at compile time:
    // one small quad per pass into a tiny target does that here, where nobody waits for the frame.
    // Passes that read one-colour textures as constants are a program per combination: painted items sample
    // their paint layer, untouched ones do not, so each combination is drawn once.
    void DrawOnce(Shader shader)
    {
        _target ??= new RenderTexture(8, 8, 24) { name = "Warm-up" };
        var material = new Material(shader);
        var previous = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(_target);
        var solid = shader.solidTextureNames;
        int combinations = 1 << Math.Min(solid.Count, 4);
        for (int mask = 0; mask < combinations; mask++)
        {
            for (int i = 0; i < solid.Count && i < 4; i++)
                material.SetTexture(solid[i], (mask & (1 << i)) != 0 ? Texture2D.whiteTexture : Patterned());
            for (int pass = 0; pass < material.passCount; pass++)
                if (material.SetPass(pass)) Graphics.DrawMeshNow(Mesh.Quad, Matrix4x4.Identity);
        }
        Graphics.SetRenderTarget(previous);
    }

    Texture2D? _patterned;

    // Two colours: sampled, never read as one.
    Texture2D Patterned()
    {
        if (_patterned != null) return _patterned;
        _patterned = new Texture2D(2, 1) { name = "Warm-up pattern" };
        _patterned.SetPixel(0, 0, Color.White);
        _patterned.SetPixel(1, 0, Color.Clear);
        _patterned.Apply();
        return _patterned;
    }
}
