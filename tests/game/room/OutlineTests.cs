/*
 * Renders two boxes into a small off-screen texture and reads the pixels back to see where the
 * outline was drawn. Scene builds the boxes, the camera and the outline feature, and puts only one
 * box on the outline layer. Count then sorts the outline-coloured pixels by region, so a test can
 * tell a ring round the selected box from stray pixels elsewhere. The remaining tests switch the
 * effect off in different ways, or override its colour, and render again.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

public class OutlineTests
{
    const int N = 64;

    static Camera Scene(out RenderTexture rt, bool postProcessing = true)
    {
        GameGL.Ensure();
        RenderPipeline.DefaultRendererData.rendererFeatures.Add(new OutlineRenderPassFeature());
        rt = new RenderTexture(N, N, 24);
        var camGo = new SceneObject("Camera");
        camGo.Node.Position = new Vector3(0, 0, -5);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        // The size is half the height of the view, so 4 units fall on 64 pixels, 16 to a unit. The
        // selected box's left edge gives (−1.5 + 2) × 16 = 8.
        cam.orthographicSize = 2;
        cam.targetTexture = rt;
        cam.backgroundColor = new Color(0.2f, 0.2f, 0.2f, 1);
        cam.renderPostProcessing = postProcessing;
        // The component is off so that the camera draws just when a test calls Render, after its
        // settings are made.
        cam.Enabled = false;
        new SceneObject("Sun").AddComponent<Light>();
        Box("selected", new Vector3(-1, 0, 0), SysDefine.OutlineLayer);
        Box("other", new Vector3(1.1f, 0, 0), Layers.Default);
        return cam;
    }

    static void Box(string name, Vector3 pos, int layer)
    {
        var go = new SceneObject(name) { Layer = layer };
        go.Node.Position = pos;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(1, 1, 1));
        var m = new Material(ModelLoader.ItemShader);
        m.SetColor("_BaseColor", new Color(0.3f, 0.5f, 0.9f, 1));
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
    }

    /// <summary>
    /// Wide limits that the default outline colour of 255, 235, 4 meets, while the grey background
    /// fails on red.
    /// </summary>
    static bool IsOutline(Color32 c) => c.r > 200 && c.g > 180 && c.b < 60;

    // The selected box covers x ∈ [-1.5, -0.5] → pixels 8..24; the other [0.6, 1.6] → 41..57.
    static (int yellowNearSelected, int yellowNearOther, int yellowInside, int yellowFar) Count(Color32[] px)
    {
        int sel = 0, oth = 0, inside = 0, far = 0;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                if (!IsOutline(px[y * N + x])) continue;
                bool nearSel = x >= 4 && x < 29 && y >= 20 && y < 45;
                // Drawn in by two pixels from the box's edges, so pixels on the edge count as near
                // and not as inside. This area lies within nearSel, so it has to be tested first.
                bool inSel = x >= 10 && x < 23 && y >= 26 && y < 39;
                bool nearOther = x >= 38 && x < 61 && y >= 20 && y < 45;
                if (inSel) inside++;
                else if (nearSel) sel++;
                else if (nearOther) oth++;
                else far++;
            }
        return (sel, oth, inside, far);
    }

    [Fact]
    public void OutlineRingsTheMaskedObjectOnly()
    {
        var cam = Scene(out var rt);
        cam.Render();
        var (sel, other, inside, far) = Count(rt.ReadPixels32());
        // The box is 16 pixels on a side, so a ring one pixel wide has at least 64 pixels; more
        // than 40 means most of it is there.
        Assert.True(sel > 40, $"outline pixels around the selection: {sel}");
        Assert.Equal(0, other);
        Assert.Equal(0, inside);
        Assert.Equal(0, far);
        // Directly left of the selected box's edge (pixel 8), one texel out.
        Assert.True(IsOutline(rt.ReadPixels32()[32 * N + 7]));
        rt.Release();
    }

    [Fact]
    public void NothingIsDrawnWithPostProcessingOffOrTheEffectDisabled()
    {
        var cam = Scene(out var rt, postProcessing: false);
        cam.Render();
        Assert.Equal((0, 0, 0, 0), Count(rt.ReadPixels32()));

        // Post-processing is on again, so the second empty result comes from the enableEffect
        // override alone.
        cam.renderPostProcessing = true;
        var volume = new SceneObject("Volume").AddComponent<Volume>();
        volume.profile.Add<Outline>().enableEffect.Override(false);
        cam.Render();
        Assert.Equal((0, 0, 0, 0), Count(rt.ReadPixels32()));

        // An override of colour and width shows through the volume stack.
        volume.profile.components.Clear();
        var o = volume.profile.Add<Outline>();
        o.color.Override(new Color(0, 1, 0, 1));
        cam.Render();
        // A green outline fails IsOutline, so Count cannot be used. The pixel just left of the
        // selected box, x = 7 at row 32, is read directly.
        var px = rt.ReadPixels32()[32 * N + 7];
        Assert.True(px.g > 200 && px.r < 60, px.ToString());
        rt.Release();
    }

    [Fact]
    public void OutlineDefaultsAndFeatureSwitch()
    {
        var o = new Outline();
        Assert.True(o.IsActive());
        Assert.False(o.IsTileCompatible());
        Assert.Equal(0.2f, o.width.value);
        Assert.Equal(new Color32(255, 235, 4, 255), (Color32)o.color.value);
        Assert.False(o.enableEffect.overrideState || o.width.overrideState || o.color.overrideState);

        var cam = Scene(out var rt);
        // Has to follow Scene, which adds the feature. Post-processing is left on, so the
        // feature's own switch is what stops the outline.
        RenderPipeline.DefaultRendererData.GetFeature<OutlineRenderPassFeature>()!.SetActive(false);
        cam.Render();
        Assert.Equal((0, 0, 0, 0), Count(rt.ReadPixels32()));
        rt.Release();
    }
}
