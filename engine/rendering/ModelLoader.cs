/*
 * Converts glTF binary data into a Model whose detached tree serves as a template for Instantiate.
 * Load caches models by path and leaves the conversion to Parse. Parse walks the scene's nodes
 * with Build, which asks MeshOf for geometry; that asks MaterialOf, which asks TextureOf. Each of
 * these three remembers its results by glTF index for the length of one Parse call, so nodes that
 * share a mesh, material or image share the converted object too. Resources the scene does not
 * reach are not converted.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace Morlavo.Engine.Rendering;

/// <summary>
/// What a .glb file holds once loaded: a detached scene-object tree (named nodes with their
/// transforms, a mesh filter and mesh renderer where a node has a mesh), and its meshes, materials
/// and textures. glTF is right-handed; the engine is left-handed, so z is mirrored (with the
/// triangles' winding reversed to keep front faces front) and texture rows are flipped to the
/// engine's bottom-up order.
/// </summary>
public sealed class Model
{
    /// <summary>
    /// Load returns the same Model for the same path, so a change to this tree shows in later
    /// copies made from it.
    /// </summary>
    public SceneObject prototype { get; }
    public IReadOnlyList<Mesh> meshes { get; }
    /// <summary>
    /// The shared default material is not listed here, even when a mesh uses it.
    /// </summary>
    public IReadOnlyList<Material> materials { get; }
    public IReadOnlyList<Texture2D> textures { get; }

    internal Model(SceneObject prototype, List<Mesh> meshes, List<Material> materials, List<Texture2D> textures)
    { this.prototype = prototype; this.meshes = meshes; this.materials = materials; this.textures = textures; }

    /// <summary>A live copy of the model's tree.</summary>
    public SceneObject Instantiate(Node? parent = null) => SceneObject.Instantiate(prototype, parent);
}

public static class ModelLoader
{
    /// <summary>The shader an imported material uses: the item look.</summary>
    public const string ItemShader = "Lit/Item";

    static readonly Dictionary<string, Model> Cache = new();

    /// <summary>The model in a .glb file, read once per path.</summary>
    public static Model Load(string fullPath)
    {
        // Different spellings of one path, relative or absolute, must lead to the same cache
        // entry.
        fullPath = Path.GetFullPath(fullPath);
        if (Cache.TryGetValue(fullPath, out var m)) return m;
        m = Parse(File.ReadAllBytes(fullPath), Path.GetFileNameWithoutExtension(fullPath));
        // Stored only after parsing succeeds, so a file that failed is read again on the next
        // call.
        Cache[fullPath] = m;
        return m;
    }

    /// <summary>
    /// Only forgets the models and disposes nothing, so copies in use keep their meshes and
    /// textures.
    /// </summary>
    internal static void ClearCache() => Cache.Clear();

    /// <summary>Reads glTF binary bytes into a model.</summary>
    public static Model Parse(byte[] glb, string name)
    {
        var root = ModelRoot.ParseGLB(new ArraySegment<byte>(glb));
        var textures = new Dictionary<int, Texture2D>();
        var materials = new Dictionary<int, Material>();
        var meshes = new Dictionary<int, (Mesh mesh, Material?[] mats)>();

        Texture2D? TextureOf(SharpGLTF.Schema2.Texture? t)
        {
            if (t?.PrimaryImage == null) return null;
            // The key is the image, not the texture: two glTF textures over one image share a
            // Texture2D, and the first one converted decides its filter mode.
            int key = t.PrimaryImage.LogicalIndex;
            if (textures.TryGetValue(key, out var tex)) return tex;
            var bytes = t.PrimaryImage.Content.Content.ToArray();
            tex = Texture2D.FromImage(bytes, mipChain: true);
            // A failed image is not remembered, and the material simply gets no _BaseMap.
            if (tex == null) return null;
            tex.name = t.PrimaryImage.Name ?? $"{name}_tex{key}";
            var sampler = t.Sampler;
            if (sampler != null && sampler.MagFilter == TextureInterpolationFilter.NEAREST) tex.filterMode = FilterMode.Point;
            textures[key] = tex;
            return tex;
        }

        Material? MaterialOf(SharpGLTF.Schema2.Material? gm)
        {
            if (gm == null) return null;
            if (materials.TryGetValue(gm.LogicalIndex, out var mat)) return mat;
            mat = new Material(ItemShader) { name = gm.Name ?? $"{name}_mat{gm.LogicalIndex}" };
            var baseColor = gm.FindChannel("BaseColor");
            if (baseColor is { } ch)
            {
                var c = ch.Color;
                mat.SetColor("_BaseColor", new Color(c.X, c.Y, c.Z, c.W));
                var tex = TextureOf(ch.Texture);
                if (tex != null) mat.SetTexture("_BaseMap", tex);
            }
            materials[gm.LogicalIndex] = mat;
            return mat;
        }

        (Mesh, Material?[]) MeshOf(SharpGLTF.Schema2.Mesh gmesh)
        {
            if (meshes.TryGetValue(gmesh.LogicalIndex, out var hit)) return hit;
            var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Color>();
            var subs = new List<int[]>(); var mats = new List<Material?>();
            // Mesh uses colours only when there is one per vertex, so if one primitive has them,
            // those without are filled with white.
            bool anyColor = gmesh.Primitives.Any(p => p.GetVertexAccessor("COLOR_0") != null);
            foreach (var prim in gmesh.Primitives)
            {
                // Skipped primitives add neither a sub-mesh nor a material, which keeps subs and
                // mats in step.
                if (prim.DrawPrimitiveType != PrimitiveType.TRIANGLES) continue;
                var pa = prim.GetVertexAccessor("POSITION");
                if (pa == null) continue;
                // Primitives are merged into one vertex list while their indices start at 0, so b
                // shifts them to where this primitive's vertices begin.
                int b = pos.Count;
                var p = pa.AsVector3Array();
                foreach (var v in p) pos.Add(new Vector3(v.X, v.Y, -v.Z));
                var na = prim.GetVertexAccessor("NORMAL");
                // Missing normals are filled in, as are missing UVs below, because each list must
                // stay as long as pos for later primitives to line up.
                if (na != null) foreach (var v in na.AsVector3Array()) nrm.Add(new Vector3(v.X, v.Y, -v.Z));
                else for (int i = 0; i < p.Count; i++) nrm.Add(Vector3.UnitY);
                var ta = prim.GetVertexAccessor("TEXCOORD_0");
                if (ta != null) foreach (var v in ta.AsVector2Array()) uv.Add(new Vector2(v.X, 1f - v.Y));
                else for (int i = 0; i < p.Count; i++) uv.Add(Vector2.Zero);
                if (anyColor)
                {
                    var ca = prim.GetVertexAccessor("COLOR_0");
                    if (ca != null) foreach (var c in ca.AsColorArray()) col.Add(new Color(c.X, c.Y, c.Z, c.W));
                    else for (int i = 0; i < p.Count; i++) col.Add(Color.White);
                }
                // With b = 10, the glTF triangle (0, 1, 2) becomes 10, 12, 11.
                var tris = new List<int>();
                // Mirroring z turns the winding over: swap two corners so front faces stay front.
                foreach (var (a, bb, c) in prim.GetTriangleIndices()) { tris.Add(b + a); tris.Add(b + c); tris.Add(b + bb); }
                subs.Add(tris.ToArray());
                mats.Add(MaterialOf(prim.Material) ?? DefaultMaterial);
            }
            var mesh = new Mesh { name = gmesh.Name ?? $"{name}_mesh{gmesh.LogicalIndex}" };
            mesh.vertices = pos.ToArray();
            mesh.normals = nrm.ToArray();
            mesh.uv = uv.ToArray();
            if (anyColor) mesh.colors = col.ToArray();
            // A mesh with no usable primitive still gets one empty sub-mesh, with an empty
            // material list.
            mesh.subMeshCount = Math.Max(1, subs.Count);
            for (int i = 0; i < subs.Count; i++) mesh.SetTriangles(subs[i], i);
            mesh.RecalculateBounds();
            var result = (mesh, mats.ToArray());
            meshes[gmesh.LogicalIndex] = result;
            return result;
        }

        SceneObject Build(SharpGLTF.Schema2.Node gn)
        {
            var so = SceneObject.CreateDetached(gn.Name ?? "Node");
            Matrix4x4.Decompose(gn.LocalMatrix, out var s, out var r, out var t);
            so.Node.LocalPosition = new Vector3(t.X, t.Y, -t.Z);
            // Mirroring z reverses turns about x and y but not about z. A quarter turn about y,
            // (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707). Scale needs no change.
            so.Node.LocalRotation = Quaternion.Normalize(new Quaternion(-r.X, -r.Y, r.Z, r.W));
            so.Node.LocalScale = s;
            if (gn.Mesh != null)
            {
                var (mesh, mats) = MeshOf(gn.Mesh);
                so.AddComponent<MeshFilter>().sharedMesh = mesh;
                // Cloned so that nodes sharing a mesh can have their material slots changed
                // separately; the materials themselves stay shared.
                so.AddComponent<MeshRenderer>().sharedMaterials = (Material?[])mats.Clone();
            }
            // The child's local values are already relative to this node, so they must be kept as
            // they are rather than recomputed from a world position.
            foreach (var child in gn.VisualChildren) Build(child).Node.SetParent(so.Node, keepWorld: false);
            return so;
        }

        var scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault();
        var tops = scene?.VisualChildren.ToList() ?? new List<SharpGLTF.Schema2.Node>();
        SceneObject proto;
        // A single top node becomes the root itself, keeping its transform but taking the model's
        // name; none or several go under a new root.
        if (tops.Count == 1) { proto = Build(tops[0]); proto.Name = name; }
        else
        {
            proto = SceneObject.CreateDetached(name);
            foreach (var n in tops) Build(n).Node.SetParent(proto.Node, keepWorld: false);
        }
        return new Model(proto, meshes.Values.Select(v => v.mesh).ToList(), materials.Values.ToList(), textures.Values.ToList());
    }

    static Material? _default;
    /// <summary>
    /// One instance serves all models and is made at first need; ClearCache does not touch it.
    /// </summary>
    static Material DefaultMaterial => _default ??= new Material(ItemShader) { name = "Default" };
}
