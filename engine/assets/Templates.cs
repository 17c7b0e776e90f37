/*
 * Turns JSON descriptions of object trees into live scene objects, either as a detached prototype
 * for a template or as the roots of a scene. Instantiate goes through Assets.Load, which calls
 * LoadPrototype and caches the result, and then copies that prototype; BuildScene reads its file
 * again on each call. Both builders follow one sequence: parse, build the tree, resolve
 * references, then throw if problems were recorded. The order matters because a reference may name
 * an object that comes later in the file, and because one exception can then list many problems.
 * BuildContext carries the state of one such run.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Morlavo.Engine;

/// <summary>A template or scene file that does not fit the component types; every problem is listed with its place.</summary>
public sealed class TemplateException(string file, IReadOnlyList<string> problems)
    : Exception($"{file}: " + string.Join("; ", problems))
{
    public string File { get; } = file;
    /// <summary>
    /// Each entry is a place and a message, such as "$.children[0].layer: unknown layer 'X'", where
    /// "$" stands for the top of the JSON file.
    /// </summary>
    public IReadOnlyList<string> Problems { get; } = problems;
}

/// <summary>
/// Templates ("UI/Mask.tpl") and scenes ("Scenes/Room.scene") are JSON trees of scene objects:
/// name, layer, active, position, rotation (Euler degrees), scale, components (type plus stored field
/// values by name) and children; a child may be another template ("template": "UI/Mask").
/// References: {"ref": "Child/Path"} inside the same tree, {"asset": "Models/Chair"} to assets.
/// </summary>
public static class Templates
{
    /// <summary>
    /// Assets registers LoadPrototype under this extension, so a template path is given without it.
    /// </summary>
    public const string Extension = ".tpl";
    /// <summary>
    /// Has no loader in Assets; BuildScene resolves the file itself, so scene objects do not enter
    /// the asset cache.
    /// </summary>
    public const string SceneExtension = ".scene";

    /// <summary>
    /// Lets hand-edited files carry comments and a comma after the last item, both of which strict
    /// JSON refuses.
    /// </summary>
    static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// Looked up by the exact field type, so a converter for a base type does not serve derived
    /// ones. A second registration for a type replaces the first.
    /// </summary>
    static readonly Dictionary<Type, Func<JsonElement, object?>> Converters = new();

    /// <summary>Teaches templates to read a value type from JSON (colours, curves).</summary>
    public static void RegisterConverter<T>(Func<JsonElement, T> read) => Converters[typeof(T)] = e => read(e);

    /// <summary>A live copy of the template at <paramref name="path"/>, or none (with a log line) when it cannot be made.</summary>
    public static SceneObject? Instantiate(string path, Node? parent = null)
    {
        // The prototype is cached and shared by all callers, so it must not be handed out or
        // changed; the copy made below is what the caller owns.
        var proto = Assets.Load<SceneObject>(path);
        if (proto == null)
        {
            // Also reached when the file exists but could not be built: Assets.Load catches the
            // TemplateException, logs it and returns null.
            Log.Error($"Template '{path}' not found");
            return null;
        }
        return SceneObject.Instantiate(proto, parent);
    }

    /// <summary>Builds the detached prototype of a template file; throws <see cref="TemplateException"/> on any problem.</summary>
    public static SceneObject LoadPrototype(string fullPath)
    {
        var ctx = new BuildContext(fullPath);
        using var doc = Parse(fullPath, ctx);
        var root = ctx.BuildObject(doc.RootElement, "$", null);
        // An empty path or "." means the root itself; any other path is searched from the root's
        // node, so it does not start with the root's own name.
        ctx.ResolveReferences(path => path is "" or "." ? root : root.Node.Find(path)?.SceneObject);
        ctx.ThrowIfProblems();
        return root;
    }

    /// <summary>Fills <paramref name="scene"/> from "Scenes/{name}.scene"; false when there is no such file.</summary>
    public static bool BuildScene(string name, Scene scene)
    {
        // Null also when the name would lead out of the assets folder, since Resolve refuses such
        // paths.
        string? full = Assets.Resolve("Scenes/" + name, SceneExtension);
        if (full == null) return false;
        // Throws before the scene is touched, so a faulty file adds no roots to it.
        var roots = LoadSceneRoots(full);
        foreach (var r in roots)
        {
            r.OwnerScene = scene;
            scene.AddRoot(r);
        }
        return true;
    }

    /// <summary>The detached root objects of a scene file; throws <see cref="TemplateException"/> on any problem.</summary>
    public static List<SceneObject> LoadSceneRoots(string fullPath)
    {
        var ctx = new BuildContext(fullPath);
        using var doc = Parse(fullPath, ctx);
        var roots = new List<SceneObject>();
        // A missing array is recorded, not thrown here; the steps below then run on an empty list
        // and ThrowIfProblems ends the load.
        if (!doc.RootElement.TryGetProperty("roots", out var list) || list.ValueKind != JsonValueKind.Array)
            ctx.Problem("$", "a scene needs a \"roots\" array");
        else
        {
            int i = 0;
            foreach (var e in list.EnumerateArray()) roots.Add(ctx.BuildObject(e, $"$.roots[{i++}]", null));
        }
        ctx.ResolveReferences(path =>
        {
            // Scene paths start with a root's name, unlike template paths. "Table/Lamp/Bulb" is
            // cut at index 5: the root "Table" is looked up, then "Lamp/Bulb" is searched below
            // it. If two roots share a name, the first in the file is taken.
            int slash = path.IndexOf('/');
            string first = slash < 0 ? path : path[..slash];
            var r = roots.FirstOrDefault(x => x.Name == first);
            if (r == null) return null;
            return slash < 0 ? r : r.Node.Find(path[(slash + 1)..])?.SceneObject;
        });
        ctx.ThrowIfProblems();
        return roots;
    }

    /// <summary>
    /// Reports malformed JSON in the same form as other faults. The problem has just been recorded,
    /// so ThrowIfProblems throws and the last throw only satisfies the compiler. The caller must
    /// keep the document undisposed while it reads elements from it.
    /// </summary>
    static JsonDocument Parse(string fullPath, BuildContext ctx)
    {
        try { return JsonDocument.Parse(File.ReadAllText(fullPath), JsonOptions); }
        catch (JsonException e)
        {
            ctx.Problem("$", $"not valid JSON ({e.Message})");
            ctx.ThrowIfProblems();
            throw;
        }
    }

    /// <summary>Component type by class name, among the registered ones (<see cref="ComponentTypes"/>).</summary>
    public static Type? FindComponentType(string name) => ComponentTypes.Find(name);

    /// <summary>
    /// State for building one file. A nested template is loaded through Assets and gets a context
    /// of its own, so its problems and references do not mix with those of the outer file.
    /// </summary>
    sealed class BuildContext(string file)
    {
        readonly List<string> _problems = new();
        readonly List<(Component target, FieldInfo field, JsonElement value, string where, Action<object?> set)> _refs = new();
        /// <summary>
        /// Work put off until the whole tree exists. An entry whose type is void is not a reference
        /// but a request to rebuild a list, and its path is unused.
        /// </summary>
        readonly List<(string path, Type type, string where, Action<object?> set, string? componentType)> _pending = new();

        public string File { get; } = file;

        public void Problem(string where, string what) => _problems.Add($"{where}: {what}");

        public void ThrowIfProblems()
        {
            if (_problems.Count > 0) throw new TemplateException(File, _problems.ToArray());
        }

        /// <summary>
        /// Builds one object and, by recursion, its children. On a fault it records a problem and
        /// still returns an object, so the walk goes on and can find further faults;
        /// ThrowIfProblems later keeps such a tree from being returned.
        /// </summary>
        public SceneObject BuildObject(JsonElement e, string where, Node? parent)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(where, "an object description must be a JSON object");
                return SceneObject.CreateDetached("?");
            }
            SceneObject obj;
            if (e.TryGetProperty("template", out var tpl))
            {
                string path = tpl.GetString() ?? "";
                // Nested templates load through the shared cache, so the object is a clone: the
                // keys applied below would otherwise change the prototype for other users. Null
                // means the file is missing or its own build failed.
                var proto = Assets.Load<SceneObject>(path);
                if (proto == null)
                {
                    Problem(where + ".template", $"unknown template '{path}'");
                    obj = SceneObject.CreateDetached(path);
                }
                else obj = Cloner.CloneDetached(proto);
            }
            else obj = SceneObject.CreateDetached("SceneObject");
            // Attached before the keys are read, with local values kept, so position, rotation and
            // scale are relative to the parent.
            if (parent != null && obj.Node.Parent != parent) obj.Node.SetParent(parent, keepWorld: false);

            // Keys are applied in file order on top of what the nested template brought, so a key
            // that is left out keeps the template's value.
            foreach (var p in e.EnumerateObject())
            {
                string w = $"{where}.{p.Name}";
                switch (p.Name)
                {
                    // Handled above; the case only keeps the key from being reported as unknown.
                    case "template": break;
                    case "name": obj.Name = p.Value.GetString() ?? obj.Name; break;
                    case "layer":
                        if (p.Value.ValueKind == JsonValueKind.String)
                        {
                            // A negative result means that no layer has this name.
                            int l = Layers.NameToLayer(p.Value.GetString()!);
                            if (l < 0) Problem(w, $"unknown layer '{p.Value.GetString()}'"); else obj.Layer = l;
                        }
                        else if (p.Value.TryGetInt32(out int li) && li is >= 0 and < 32) obj.Layer = li;
                        else Problem(w, "a layer is a name or a number 0 to 31");
                        break;
                    case "active": obj.SetActiveSilently(p.Value.ValueKind == JsonValueKind.True); break;
                    // ReadVector records its own problem and returns null on bad input, in which
                    // case the current value stays.
                    case "position": if (ReadVector(p.Value, 3, w) is { } pos) obj.Node.LocalPosition = new Vector3(pos[0], pos[1], pos[2]); break;
                    case "rotation": if (ReadVector(p.Value, 3, w) is { } rot) obj.Node.LocalEulerAngles = new Vector3(rot[0], rot[1], rot[2]); break;
                    case "scale": if (ReadVector(p.Value, 3, w) is { } sc) obj.Node.LocalScale = new Vector3(sc[0], sc[1], sc[2]); break;
                    case "components":
                        if (p.Value.ValueKind != JsonValueKind.Array) { Problem(w, "components must be an array"); break; }
                        int ci = 0;
                        foreach (var c in p.Value.EnumerateArray()) BuildComponent(obj, c, $"{w}[{ci++}]");
                        break;
                    case "children":
                        if (p.Value.ValueKind != JsonValueKind.Array) { Problem(w, "children must be an array"); break; }
                        int k = 0;
                        // Each entry makes a new child under this object. It is not matched by
                        // name with a child that came from the template.
                        foreach (var c in p.Value.EnumerateArray()) BuildObject(c, $"{w}[{k++}]", obj.Node);
                        break;
                    default: Problem(w, $"unknown key '{p.Name}'"); break;
                }
            }
            return obj;
        }

        /// <summary>
        /// Finds or adds the component, then writes each remaining key into the stored field of
        /// that name. An unknown type or field is recorded and skipped. Fields not mentioned keep
        /// the value they have.
        /// </summary>
        void BuildComponent(SceneObject obj, JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                Problem(where, "a component needs a \"type\"");
                return;
            }
            var type = FindComponentType(typeName.GetString()!);
            if (type == null) { Problem(where + ".type", $"unknown component '{typeName.GetString()}'"); return; }
            // A nested template may already carry the component; then the values override it.
            var comp = obj.GetComponent(type) is { } existing && existing.GetType() == type ? existing : obj.AddComponent(type);
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "type") continue;
                var field = StoredFields.Find(type, p.Name);
                string w = $"{where}.{p.Name}";
                if (field == null) { Problem(w, $"{type.Name} has no stored field '{p.Name}'"); continue; }
                var f = field;
                // A reference cannot be set yet, so ReadValue keeps the callback and reports the
                // value as deferred; writing the field here would only store a null for it.
                var value = ReadValue(p.Value, f.FieldType, w, v => f.SetValue(comp, v));
                if (!value.deferred) f.SetValue(comp, value.value);
            }
        }

        (object? value, bool deferred) ReadValue(JsonElement e, Type type, string where, Action<object?> set)
        {
            // The "ref" and "asset" forms must be recognised before the general object case
            // further down, which would take these keys for field names.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out var refPath))
            {
                string? comp = e.TryGetProperty("component", out var ct) ? ct.GetString() : null;
                // Interfaces are allowed because the target is later searched for a component of
                // the field's type. "component" can narrow that search to one class.
                if (!(type == typeof(SceneObject) || type == typeof(Node) || typeof(Component).IsAssignableFrom(type) || type.IsInterface))
                    Problem(where, $"a {type.Name} cannot hold a reference");
                else _pending.Add((refPath.GetString() ?? "", type, where, set, comp));
                return (null, true);
            }
            // Assets do not depend on the tree being built, so they are loaded at once instead of
            // being deferred.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out var assetPath))
            {
                string path = assetPath.GetString() ?? "";
                object? asset = LoadAsset(type, path);
                if (asset == null) Problem(where, $"no {type.Name} asset at '{path}'");
                return (asset, false);
            }
            if (e.ValueKind == JsonValueKind.Null) return (null, false);
            // Asked before the built-in types, so a registered converter also takes precedence for
            // those. JSON null, references and assets never reach it.
            if (Converters.TryGetValue(type, out var conv))
            {
                try { return (conv(e), false); }
                catch (Exception ex) { Problem(where, $"not a {type.Name}: {ex.Message}"); return (null, false); }
            }
            try
            {
                if (type == typeof(string)) return (e.ValueKind == JsonValueKind.String ? e.GetString() : Fail<string>(where, type), false);
                if (type == typeof(bool)) return (e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Fail<bool>(where, type), false);
                // The JsonElement getters throw on a wrong kind, and on a number that does not
                // fit, such as 1.5 for an int; the catch below turns both into a recorded problem.
                if (type == typeof(int)) return (e.GetInt32(), false);
                if (type == typeof(long)) return (e.GetInt64(), false);
                if (type == typeof(float)) return (e.GetSingle(), false);
                if (type == typeof(double)) return (e.GetDouble(), false);
                if (type.IsEnum)
                {
                    // Names are matched with case. A number is converted without checking that the
                    // enum defines it.
                    if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), out var ev)) return (ev, false);
                    if (e.ValueKind == JsonValueKind.Number) return (Enum.ToObject(type, e.GetInt32()), false);
                    Problem(where, $"'{e}' is not a {type.Name}");
                    return (null, false);
                }
                if (type == typeof(Vector2)) return (ReadVector(e, 2, where) is { } v2 ? new Vector2(v2[0], v2[1]) : default, false);
                if (type == typeof(Vector3)) return (ReadVector(e, 3, where) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : default, false);
                if (type == typeof(Vector4)) return (ReadVector(e, 4, where) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : default, false);
                if (type == typeof(Quaternion))
                {
                    // Four numbers are the raw x, y, z and w; otherwise three angles are expected,
                    // so an array of five is reported as "expected 3 numbers".
                    var q = ReadVector(e, e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4 ? 4 : 3, where);
                    if (q == null) return (Quaternion.Identity, false);
                    return (q.Length == 4 ? new Quaternion(q[0], q[1], q[2], q[3]) : MathUtil.FromEuler(q[0], q[1], q[2]), false);
                }
                if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
                    return (ReadList(e, type, where, set), false);
                // Must come after the vector and quaternion cases, which are value types too and
                // have their own length checks.
                if (type.IsValueType && e.ValueKind == JsonValueKind.Array) return (ReadFieldsInOrder(e, type, where), false);
                // Last resort for plain data classes and structs. Components are kept out because
                // they are created through their scene object, not with a bare constructor.
                if (e.ValueKind == JsonValueKind.Object && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null
                    && !typeof(Component).IsAssignableFrom(type))
                    return (ReadPlainObject(e, type, where), false);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException)
            {
                Problem(where, $"'{Short(e)}' is not a {type.Name}");
                return (null, false);
            }
            Problem(where, $"cannot read a {type.Name} from '{Short(e)}'");
            return (null, false);
        }

        /// <summary>
        /// Keeps messages readable: raw JSON beyond 40 characters is cut and marked with an
        /// ellipsis.
        /// </summary>
        static string Short(JsonElement e) { var s = e.GetRawText(); return s.Length > 40 ? s[..40] + "…" : s; }

        /// <summary>
        /// Records the problem and yields a default, so that a check fits into one conditional
        /// expression.
        /// </summary>
        T? Fail<T>(string where, Type type) { Problem(where, $"expected a {type.Name}"); return default; }

        /// <summary>
        /// Reads the elements into a buffer and builds the array or list from it. With [{"ref":
        /// "A"}, {"ref": "B"}] both elements are deferred: the first result holds two nulls, the
        /// references later fill the buffer, and the queued rebuild passes a complete list to set.
        /// </summary>
        object? ReadList(JsonElement e, Type type, string where, Action<object?> set)
        {
            if (e.ValueKind != JsonValueKind.Array) { Problem(where, "expected an array"); return null; }
            Type et = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            int n = e.GetArrayLength();
            var items = new object?[n];
            int i = 0;
            int deferredCount = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The callback runs after the loop, when i equals n; the copy keeps the slot that
                // belongs to this element.
                int index = i;
                var (v, deferred) = ReadValue(item, et, $"{where}[{i}]", r => items[index] = r);
                if (deferred) deferredCount++;
                else items[i] = v;
                i++;
            }
            // Reads the buffer at the time of the call, so a second call picks up references
            // filled in since the first.
            object Build()
            {
                if (type.IsArray)
                {
                    var arr = Array.CreateInstance(et, n);
                    for (int k = 0; k < n; k++) arr.SetValue(items[k], k);
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var it in items) list.Add(it);
                return list;
            }
            // Lists of references are rebuilt once the references are resolved.
            if (deferredCount > 0) _pending.Add(("", typeof(void), where, _ => set(Build()), null));
            // Returned even when references are open, with null in their places, until the rebuild
            // replaces it.
            return Build();
        }

        /// <summary>
        /// Fills a struct's public fields from an array by position. For three float fields, [1, 2]
        /// sets the first two and leaves the third at its default; a fourth value would be a
        /// problem.
        /// </summary>
        object? ReadFieldsInOrder(JsonElement e, Type type, string where)
        {
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
            if (e.GetArrayLength() > fields.Length) { Problem(where, $"too many values for a {type.Name}"); return null; }
            // Must stay boxed while it is filled: reflection writes into the box, whereas a struct
            // variable would be boxed anew for each call and lose the values.
            object boxed = Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var f = fields[i++];
                // Numbers pass through double, so conversion to an integer field rounds to the
                // nearest whole number, and halves go to the even one: 2.5 becomes 2.
                f.SetValue(boxed, Convert.ChangeType(item.GetDouble(), f.FieldType));
            }
            return boxed;
        }

        /// <summary>
        /// Creates the object with its parameterless constructor and overwrites the public fields
        /// named in the JSON. The others keep what the constructor gave them; properties are not
        /// considered.
        /// </summary>
        object? ReadPlainObject(JsonElement e, Type type, string where)
        {
            object obj = Activator.CreateInstance(type)!;
            foreach (var p in e.EnumerateObject())
            {
                var f = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
                if (f == null) { Problem($"{where}.{p.Name}", $"{type.Name} has no field '{p.Name}'"); continue; }
                // Nested values go through ReadValue again, so a field may itself hold an object,
                // a list, an asset or a reference.
                var (v, deferred) = ReadValue(p.Value, f.FieldType, $"{where}.{p.Name}", r => f.SetValue(obj, r));
                if (!deferred) f.SetValue(obj, v);
            }
            return obj;
        }

        /// <summary>
        /// Returns exactly n floats, or null after recording a problem; callers need not report it
        /// again.
        /// </summary>
        float[]? ReadVector(JsonElement e, int n, string where)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n || e.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            {
                Problem(where, $"expected {n} numbers");
                return null;
            }
            return e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        }

        static object? LoadAsset(Type type, string path)
        {
            // The type is known only at run time, so the generic method is built by reflection.
            // Load is limited to reference types and MakeGenericMethod would throw for a value
            // type, hence the switch to object.
            var m = typeof(Assets).GetMethod(nameof(Assets.Load))!.MakeGenericMethod(type.IsValueType ? typeof(object) : type);
            return m.Invoke(null, new object[] { path });
        }

        /// <summary>
        /// Runs once, after the whole tree is built. The first pass sets the single references,
        /// including those that go into list buffers; the second rebuilds the lists from these
        /// buffers. A reference that fails is recorded and its field is left alone.
        /// </summary>
        public void ResolveReferences(Func<string, SceneObject?> find)
        {
            foreach (var (path, type, where, set, compName) in _pending)
            {
                if (type == typeof(void)) continue;
                var target = find(path);
                if (target == null) { Problem(where, $"no object at '{path}'"); continue; }
                if (type == typeof(SceneObject)) { set(target); continue; }
                if (type == typeof(Node)) { set(target.Node); continue; }
                // The field's type decides what to look for unless the JSON names a component. For
                // an interface field whose target has two implementing components, "component"
                // picks the one meant.
                Type want = type;
                if (compName != null)
                {
                    var ct = FindComponentType(compName);
                    // The named class must fit the field, or setting the field would throw.
                    if (ct == null || !type.IsAssignableFrom(ct)) { Problem(where, $"'{compName}' is not a {type.Name}"); continue; }
                    want = ct;
                }
                var comp = target.GetComponent(want);
                if (comp == null) { Problem(where, $"'{path}' has no {want.Name}"); continue; }
                set(comp);
            }
            // List rebuilds run after the element references are in.
            foreach (var (_, type, _, set, _) in _pending)
                if (type == typeof(void)) set(null);
        }
    }
}
