/*
 * Renders into small targets, reads them back and compares single texels with values worked out by
 * hand. The tests start with GameGL.Ensure, because what follows needs a live GL context. The mesh
 * tests bind a target, clear it, set a material pass and only then call DrawMeshNow, which draws
 * with whatever pass was set last. The bound target is static state in Graphics, so a test that
 * binds one sets it back to null. Later tests build on the same steps with chained Blit passes,
 * in-place blits and CPU read-back.
 */
using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Rendering;

/// <summary>Drawing meshes laid out by their UVs, full-texture passes and the one-channel mask format.</summary>
public class TextureSpaceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MeshInTextureSpaceCoversExactlyItsUVTexels(bool pretendNoHalfFloat)
    {
        GameGL.Ensure();
        // Must be set before the render texture is made: with half floats switched off, the same
        // RHalf request has to yield an ARGB32 target, and the drawing below must still pass on
        // it.
        SystemInfo.DisableHalfFloatTargets = pretendNoHalfFloat;
        var rt = new RenderTexture(16, 16, 0, RenderTextureFormat.RHalf) { filterMode = FilterMode.Point };
        Assert.Equal(pretendNoHalfFloat ? RenderTextureFormat.ARGB32 : RenderTextureFormat.RHalf, rt.format);
        var fill = new Material("Hidden/Fill");
        fill.SetFloat("_Strength", 0.1001f);

        Graphics.SetRenderTarget(rt);
        Graphics.Clear(true, true, new Color(0, 0, 0, 1));
        Assert.True(fill.SetPass(0));
        // The object-to-world matrix must not move texture-space geometry.
        Graphics.DrawMeshNow(GLFixture.UVQuad(0.25f, 0.25f, 0.75f, 0.5f), Matrix4x4.CreateTranslation(5, 3, 1), 0);
        Graphics.SetRenderTarget(null);

        var red = GLFixture.ReadRed(rt);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // UV times 16 gives the texel edges: 0.25 to 0.75 is 4 to 12 across, and 0.25 to
                // 0.5 is 4 to 8 up. The upper edges are exclusive, so 8 by 4 texels are filled and
                // their neighbours must stay 0.
                bool inside = x >= 4 && x < 12 && y >= 4 && y < 8;
                // The tolerance has to admit the 8-bit fallback: 0.1001 * 255 is about 25.5,
                // stored as 25 (0.0980) or 26 (0.1020), and both lie within 0.003.
                Assert.True(MathF.Abs(red[y * 16 + x] - (inside ? 0.1001f : 0f)) < 0.003f, $"texel {x},{y} = {red[y * 16 + x]}");
            }
        rt.Release();
    }

    [Fact]
    public void HalfFloatMaskKeepsMorePrecisionThanEightBits()
    {
        GameGL.Ensure();
        var rt = new RenderTexture(4, 4, 0, RenderTextureFormat.RHalf);
        var fill = new Material("Hidden/Fill");
        // Chosen to fall between two 8-bit steps. A half float near 0.3 moves in steps of 2^-12,
        // about 0.00024, so the stored value stays inside a window of 0.0004 to either side, while
        // the nearest 8-bit value lies outside it.
        fill.SetFloat("_Strength", 0.3003f);
        Graphics.SetRenderTarget(rt);
        Graphics.Clear(false, true, Color.Clear);
        fill.SetPass(0);
        Graphics.DrawMeshNow(GLFixture.UVQuad(0, 0, 1, 1), Matrix4x4.Identity);
        Graphics.SetRenderTarget(null);
        // 8 bits would round to 77/255 = 0.30196.
        Assert.InRange(GLFixture.ReadRed(rt)[5], 0.2999f, 0.3007f);

        var tex = new Texture2D(4, 4, TextureFormat.RHalf);
        // ReadPixels copies from the bound target, so rt has to be bound again after the null
        // above. This checks a second way back to the CPU, into a half-float texture, where
        // GetPixel must see the values without an Apply.
        Graphics.SetRenderTarget(rt);
        tex.ReadPixels(new RectInt(0, 0, 4, 4), 0, 0);
        Graphics.SetRenderTarget(null);
        Assert.InRange(tex.GetPixel(2, 2).r, 0.2999f, 0.3007f);
        rt.Release();
    }

    [Fact]
    public void MaskGrowsRingByRingAndSeamExpansionCarriesColoursOutward()
    {
        GameGL.Ensure();
        const int n = 32;
        var mask = new RenderTexture(n, n, 0, RenderTextureFormat.RHalf) { filterMode = FilterMode.Point };
        var temp = new RenderTexture(n, n, 0, RenderTextureFormat.RHalf) { filterMode = FilterMode.Point };
        var fill = new Material("Hidden/Fill");
        // The mask stores a layer number as tenths: 0.1 is layer 1, the mesh's own texels, and a
        // value near 0 is untouched. The Layer helper below undoes this by multiplying by 10 and
        // rounding, which absorbs the extra 0.0001.
        fill.SetFloat("_Strength", 0.1001f);
        Graphics.SetRenderTarget(mask);
        Graphics.Clear(true, true, new Color(0, 0, 0, 1));
        fill.SetPass(0);
        Graphics.DrawMeshNow(GLFixture.UVQuad(0.25f, 0.25f, 0.5f, 0.5f), Matrix4x4.Identity); // texels 8..15
        var grow = new Material("Hidden/GradientOutline");
        for (int layer = 1; layer <= 3; layer++)
        {
            // Pass number layer adds the ring numbered layer + 1 around what is there, so three
            // passes leave layers 1 to 4. The swap after the blit makes the fresh result the next
            // source, so a pass never reads the texture it writes, and mask holds the last result
            // when the loop ends.
            grow.SetFloat("_MaskLayer", layer);
            Graphics.Blit(mask, temp, grow);
            (mask, temp) = (temp, mask);
        }
        var m = GLFixture.ReadRed(mask);
        int Layer(int x, int y) => (int)MathF.Round(m[y * n + x] * 10);
        Assert.Equal(1, Layer(8, 8));
        Assert.Equal(1, Layer(15, 12));
        // The layout ends at texel 15, so along row 12 the rings sit at 16, 17 and 18, and 19 is
        // the first texel no pass reached.
        Assert.Equal(2, Layer(16, 12));
        Assert.Equal(3, Layer(17, 12));
        Assert.Equal(4, Layer(18, 12));
        Assert.Equal(0, Layer(19, 12));
        Assert.Equal(4, Layer(5, 5)); // diagonal rings grow through corners too

        // Paint only the layout red; three expansion passes reach ring 4, nothing beyond.
        var color = new RenderTexture(n, n, 0) { filterMode = FilterMode.Point };
        var colorTemp = new RenderTexture(n, n, 0) { filterMode = FilterMode.Point };
        var paint = new Material("Unlit/Color");
        Graphics.SetRenderTarget(color);
        Graphics.Clear(true, true, Color.Clear);
        var red = new Material("Hidden/Fill");
        // Full strength gives an opaque red start colour inside the layout. Everything around it
        // is cleared to alpha 0, so alpha tells below which texels the expansion has filled.
        red.SetFloat("_Strength", 1f);
        red.SetPass(0);
        Graphics.DrawMeshNow(GLFixture.UVQuad(0.25f, 0.25f, 0.5f, 0.5f), Matrix4x4.Identity);
        var expand = new Material("Hidden/ExpansionTexture");
        // Set after the growing loop, because the swaps there change which texture the name mask
        // refers to.
        expand.SetTexture("_MaskTex", mask);
        for (int i = 0; i < 3; i++)
        {
            // Layers 2, 3 and 4 are filled in that order, since a ring can only take its colour
            // from the one inside it. The plain blit afterwards copies the result back, so the
            // next pass reads colours that already include this ring.
            expand.SetFloat("_MaskLayer", i + 2);
            Graphics.Blit(color, colorTemp, expand);
            Graphics.Blit(colorTemp, color);
        }
        var px = GLFixture.Read(color);
        // Texel (18, 12) lies in ring 4, the outermost one, so its red has been handed on three
        // times. Texel (19, 12) has mask 0 and must stay transparent.
        Assert.Equal(255, px[12 * n + 18].r);
        Assert.Equal(255, px[12 * n + 18].a);
        Assert.Equal(0, px[12 * n + 19].a);
        Assert.Equal(0, px[2 * n + 2].a);
        foreach (var rt in new[] { mask, temp, color, colorTemp }) rt.Release();
        _ = paint;
    }

    [Fact]
    public void BlitThroughAMaterialAndOntoItself()
    {
        GameGL.Ensure();
        var src = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        src.SetPixel(0, 0, new Color32(10, 20, 30, 255));
        src.SetPixel(1, 0, new Color32(40, 50, 60, 255));
        src.SetPixel(0, 1, new Color32(70, 80, 90, 255));
        src.SetPixel(1, 1, new Color32(100, 110, 120, 255));
        src.Apply();
        // The test never sets _MainTex itself, so a right result also shows that Blit binds its
        // source under that name. _Tint multiplies the output, and white leaves the inverted
        // colour as it is.
        var invert = new Material(Shader.FromSource("Test/Invert", """
            #ztest Always
            #cull off
            #include "Include/FullScreen.glsl"
            #fragment
            uniform sampler2D _MainTex;
            uniform vec4 _Tint;
            in vec2 v_UV;
            out vec4 o_Color;
            void main() { vec4 c = texture(_MainTex, v_UV); o_Color = vec4(1.0 - c.rgb, 1.0) * _Tint; }
            """));
        invert.SetColor("_Tint", new Color(1, 1, 1, 1));
        var dst = new RenderTexture(4, 4, 0) { filterMode = FilterMode.Point };
        Graphics.Blit(src, dst, invert);
        var px = GLFixture.Read(dst);
        // Point-filtered 2×2 → 4×4: each source texel covers a 2×2 block.
        Assert.Equal(new Color32(245, 235, 225, 255), px[0]);
        // Index 3 is texel (3, 0), which samples source (1, 0): 255 - 40 = 215. Index 15 is (3, 3)
        // and samples source (1, 1): 255 - 100 = 155.
        Assert.Equal(new Color32(215, 205, 195, 255), px[3]);
        Assert.Equal(new Color32(155, 145, 135, 255), px[15]);

        // Source and destination are the same texture here. Inverting a second time must restore
        // the first colours, 255 - 245 = 10, and the count checked afterwards shows that no
        // temporary texture is still held.
        Graphics.Blit(dst, dst, invert);
        Assert.Equal(new Color32(10, 20, 30, 255), GLFixture.Read(dst)[0]);
        Assert.Equal(0, RenderTexture.TemporaryInUse);
        dst.Release();
    }

    [Fact]
    public void ReadBackIntoATextureAndPngRoundTrip()
    {
        GameGL.Ensure();
        var rt = new RenderTexture(8, 4, 0);
        Graphics.SetRenderTarget(rt);
        Graphics.Clear(true, true, new Color(0, 0, 1, 1));
        Graphics.GL.Enable(Silk.NET.OpenGL.EnableCap.ScissorTest);
        // GL counts rows from the bottom, so this one-row scissor limits the second clear to y = 0
        // and leaves the rows above blue. The test must be switched off again, or it would go on
        // clipping later clears and draws.
        Graphics.GL.Scissor(0, 0, 8, 1);
        Graphics.Clear(false, true, new Color(1, 0, 0, 1)); // bottom row red
        Graphics.GL.Disable(Silk.NET.OpenGL.EnableCap.ScissorTest);
        var tex = new Texture2D(8, 4);
        tex.ReadPixels(new RectInt(0, 0, 8, 4), 0, 0);
        tex.Apply();
        Graphics.SetRenderTarget(null);
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel32(3, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel32(3, 3));

        // A low alpha with non-zero colour makes the round trip strict: premultiplying would turn
        // 1, 2, 3 into 0, and the full comparison below would fail.
        tex.SetPixel(7, 3, new Color32(1, 2, 3, 4));
        var png = tex.EncodeToPNG();
        var decoded = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Image files are top row first: the texture's top row (y = 3) opens the file.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, decoded.Data[..4]);
        // Row 3 of the file starts at pixel 3 * 8, at four bytes a pixel, so this is byte 96, the
        // red channel.
        Assert.Equal(255, decoded.Data[(3 * 8) * 4]); // bottom-left red

        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((8, 4), (back.width, back.height));
        Assert.Equal(tex.GetPixels32(), back.GetPixels32());
        // Bytes that are no image must be reported by the return value, not by an exception, and
        // the texture keeps the size from the load before.
        Assert.False(back.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal((8, 4), (back.width, back.height));
        rt.Release();
    }
}
