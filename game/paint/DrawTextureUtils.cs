using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Paint;

/// <summary>Seam expansion: texture filtering at the borders of UV islands must never pick up unpainted texels.</summary>
public static class DrawTextureUtils
{
    public const string ExpansionShader = "Hidden/ExpansionTexture";
    /// <summary>Rings of texels filled around each island (the mask build uses it too).</summary>
    public const int maxExpansionCount = 3;

    public static Material? expTexMat;
    public static RenderTexture? tempRT;

    /// <summary>Spreads each island's border colours three texels outward, one ring per pass.</summary>
    public static void ExpansionTexture(RenderTexture colorRT, Texture maskTexture) => ExpansionTexture(colorRT, maskTexture, null);

    /// <summary>
    /// The same, limited to <paramref name="texels"/> (the part that painting changed, with room for the rings):
    /// each ring is drawn there into the scratch texture and copied back there.
    /// </summary>
    public static void ExpansionTexture(RenderTexture colorRT, Texture maskTexture, RectInt? texels)
    {
        expTexMat ??= new Material(ExpansionShader);
        if (tempRT == null || tempRT.width != colorRT.width || tempRT.height != colorRT.height || tempRT.format != colorRT.format)
        {
            tempRT?.Release();
            tempRT = new RenderTexture(colorRT.width, colorRT.height, 0, colorRT.format) { name = "ExpansionTemp" };
        }
        expTexMat.SetTexture("_MaskTex", maskTexture);
        var keepScissor = Graphics.Scissor;
        if (texels is { } r) Graphics.Scissor = new Rect(r.x, r.y, r.width, r.height);
        for (int i = 0; i < maxExpansionCount; i++)
        {
            expTexMat.SetFloat("_MaskLayer", i + 2);
            expTexMat.SetTexture("_MainTex", colorRT);
            Graphics.Blit(colorRT, tempRT, expTexMat);
            // A pass over every texel leaves nothing behind: trading images is the copy back.
            if (texels == null) colorRT.SwapColor(tempRT);
            else Graphics.Blit(tempRT, colorRT);
        }
        Graphics.Scissor = keepScissor;
    }

    /// <summary>Frees the scratch texture (a new device, tests).</summary>
    public static void Reset()
    {
        tempRT?.Release();
        tempRT = null;
        expTexMat = null;
    }
}
