/*
 * Draws a box with the item shader twice, first with one-colour textures read as constants and
 * then with sampling forced, and compares the two pictures. Each row of the data set supplies an
 * action that puts a paint layer on the material, and the answer expected for it. The test builds
 * the scene, runs that action, then flips the static switch between the two renders. The pass must
 * be inspected before the flip, while the switch is still on.
 */
using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Rendering;

/// <summary>
/// Item passes read a base texture or paint layer that is one colour all over as that colour, with no sampling,
/// and the picture is the same as sampled.
/// </summary>
public class SolidTextureTests : IDisposable
{
    /// <summary>
    /// The switch is static and the test leaves it off, so it is put back after each case, even
    /// when an assertion fails.
    /// </summary>
    public void Dispose() => Shader.SolidTextures = true;

    static Texture2D Filled(Color c)
    {
        var t = new Texture2D(16, 16);
        t.Fill(c);
        t.Apply();
        return t;
    }

    static Texture2D Checker(Color a, Color b)
    {
        var t = new Texture2D(4, 4);
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) t.SetPixel(x, y, (x + y) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The flag speaks of _MainTex alone: the last row has a one-colour _BaseMap yet expects false.
    /// One texel of 256 set to red is enough for false too.
    /// </summary>
    public static TheoryData<string, Func<Material, Texture2D?>, bool> Layers => new()
    {
        // what the paint layer is, whether it is read as one colour
        { "never set (the shader's clear default)", m => null, true },
        { "a new texture, untouched", m => { var t = new Texture2D(32, 32); t.Apply(); m.SetTexture("_MainTex", t); return t; }, true },
        { "filled clear", m => { var t = Filled(new Color(0, 0, 0, 0)); m.SetTexture("_MainTex", t); return t; }, true },
        { "filled with a half-transparent colour", m => { var t = Filled(new Color(0.8f, 0.2f, 0.4f, 0.5f)); m.SetTexture("_MainTex", t); return t; }, true },
        { "filled, then painted", m => { var t = Filled(new Color(0, 0, 0, 0)); t.SetPixel(1, 1, Color.Red); t.Apply(); m.SetTexture("_MainTex", t); return t; }, false },
        { "a pattern", m => { var t = Checker(Color.Red, new Color(0, 0, 1, 0.5f)); m.SetTexture("_MainTex", t); return t; }, false },
        { "a pattern under a one-colour base texture", m => { m.SetTexture("_BaseMap", Filled(new Color(0.5f, 0.9f, 0.7f, 1))); var t = Checker(Color.Red, Color.Clear); m.SetTexture("_MainTex", t); return t; }, false },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void OneColourTexturesAreReadAsThatColourAndLookTheSame(string what, Func<Material, Texture2D?> paint, bool solid)
    {
        GameGL.Ensure();
        var target = new RenderTexture(48, 48, 24);
        var cam = new SceneObject("Camera");
        cam.Node.Position = new Vector3(-3, 3, -3);
        cam.Node.LookAt(Vector3.Zero, Vector3.UnitY);
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 1.2f;
        camera.targetTexture = target;
        // Switched off, so the camera draws only at the explicit Render calls.
        camera.Enabled = false;
        new SceneObject("Sun").AddComponent<Light>().Node.EulerAngles = new Vector3(50, 30, 0);
        var box = new SceneObject("Box");
        box.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(1, 1, 1));
        var mat = new Material(ModelLoader.ItemShader);
        mat.SetColor("_BaseColor", new Color(0.9f, 0.6f, 0.4f, 1));
        paint(mat);
        box.AddComponent<MeshRenderer>().sharedMaterial = mat;

        Shader.SolidTextures = true;
        camera.Render();
        var read = target.ReadPixels32();
        // The paint layer was a constant of the pass that drew, or sampled.
        Assert.True(mat.SetPass(0));
        // A layer read as a constant leaves no _MainTex uniform in the current program, so its
        // absence must match the flag.
        Assert.Equal(solid, !ShaderProgram.Current!.uniforms.Any(u => u.name == "_MainTex"));
        Shader.SolidTextures = false;
        camera.Render();
        var sampled = target.ReadPixels32();
        // Colours must match exactly, with no tolerance, over all 48 * 48 = 2304 pixels.
        int differ = read.Zip(sampled).Count(p => p.First != p.Second);
        Assert.True(differ == 0, $"{what}: {differ} pixels differ");
        // Two empty pictures would also match, so the corner must differ from pixel (24, 24),
        // where the box is.
        Assert.NotEqual(read[0], read[24 * 48 + 24]);
        target.Release();
    }
}
