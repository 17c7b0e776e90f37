using Morlavo.Engine.Rendering;
using Morlavo.Game.App;

namespace Morlavo.Game.Room;

/// <summary>
/// The selection outline: a mask pass draws every object of <see cref="targetLayer"/> into the
/// one-channel texture "_OutlineTex" before the opaque objects, and an outline pass traces the mask
/// onto the camera image before post-processing.
/// </summary>
public sealed class OutlineRenderPassFeature : ScriptableRendererFeature
{
    /// <summary>Layers whose objects are outlined; the outline layer is what selection uses.</summary>
    public int targetLayer = SysDefine.OutlineMaskLayer;

    internal OutlineRenderPass? m_OutlinePass;
    internal OutlineMaskPass? m_MaskPass;

    public override void Create()
    {
        m_OutlinePass = new OutlineRenderPass { renderPassEvent = RenderPassEvent.BeforeRenderingPostProcessing };
        m_MaskPass = new OutlineMaskPass { renderPassEvent = RenderPassEvent.BeforeRenderingOpaques };
    }

    public override void AddRenderPasses(ForwardRenderer renderer, ref RenderingData renderingData)
    {
        if (m_MaskPass == null || m_OutlinePass == null) return;
        // The outline only draws on cameras with post-processing, around layers they can see: any other
        // camera (the room camera that only clears behind the pixel view) would fill the mask for nothing.
        var cam = renderingData.cameraData.camera;
        if (!renderingData.cameraData.postProcessEnabled || (cam != null && (cam.cullingMask & targetLayer) == 0)) return;
        m_MaskPass.m_TargetLayer = targetLayer;
        m_MaskPass.Setup(renderer.cameraColorTarget);
        m_OutlinePass.Setup(renderer.cameraColorTarget, m_MaskPass);
        renderer.EnqueuePass(m_MaskPass);
        renderer.EnqueuePass(m_OutlinePass);
    }
}

/// <summary>Draws the target layers, all with one flat material, into "_OutlineTex".</summary>
public sealed class OutlineMaskPass : ScriptableRenderPass
{
    public const string MaskTextureName = "_OutlineTex";

    public readonly Material material = new("Unlit/Color");
    public int m_TargetLayer;
    internal RenderTargetIdentifier m_Source;
    internal string? maskTexture;
    FilteringSettings filteringSettings;

    /// <summary>Pixels of the camera target the masked objects cover this frame; none when nothing is masked.</summary>
    internal Rect? coveredRect;

    internal void Setup(RenderTargetIdentifier source) => m_Source = source;

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        filteringSettings = FilteringSettings.All(m_TargetLayer);
    }

    public override void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor)
    {
        var desc = cameraTextureDescriptor with { colorFormat = RenderTextureFormat.RHalf, depthBufferBits = 0 };
        maskTexture ??= MaskTextureName;
        cmd.GetTemporaryRT(maskTexture, desc, FilterMode.Bilinear);
        ConfigureTarget(maskTexture);
        ConfigureClear(new Color(0, 0, 0, 0));
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        var drawing = new DrawingSettings { sorting = SortingCriteria.CommonOpaque, overrideMaterial = material };
        context.DrawRenderers(ref renderingData, ref drawing, ref filteringSettings);
        coveredRect = null;
        var cam = renderingData.cameraData.camera;
        var visible = renderingData.visibleRenderers;
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if ((filteringSettings.layerMask & (1 << r.Layer)) == 0 || !r.IsActiveAndEnabled) continue;
            if (cam.BoundsToPixelRect(r.bounds) is not { } px) continue;
            coveredRect = coveredRect is { } c ? Union(c, px) : px;
        }
    }

    static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        if (maskTexture == null) return;
        cmd.ReleaseTemporaryRT(maskTexture);
        maskTexture = null;
        coveredRect = null;
    }
}

/// <summary>Composites the outline around the mask onto the camera image through "Hidden/MyOutline".</summary>
public sealed class OutlineRenderPass : ScriptableRenderPass
{
    public const string renderTag = "Outline Effect";

    public readonly Material? material = Shader.Find("Hidden/MyOutline") is { } s ? new Material(s) : null;
    internal RenderTargetIdentifier? m_Source;
    OutlineMaskPass? _mask;

    internal void Setup(RenderTargetIdentifier source, OutlineMaskPass? mask = null) { m_Source = source; _mask = mask; }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        if (material == null || m_Source is not { } source || !renderingData.cameraData.postProcessEnabled) return;
        var outline = VolumeManager.stack.GetComponent<Outline>();
        if (outline == null || !outline.IsActive()) return;
        material.SetColor("_OutlineColor", outline.color.value);
        material.SetFloat("_OutlineWidth", outline.width.value);
        // The outline can only appear near masked pixels: trace just that part of the image.
        Rect? area = null;
        if (_mask != null)
        {
            if (_mask.coveredRect is not { } covered) return;
            float margin = MathF.Ceiling(MathF.Max(1f, outline.width.value * 10f)) + 2f;
            area = new Rect(covered.x - margin, covered.y - margin, covered.width + 2 * margin, covered.height + 2 * margin);
        }
        var cmd = CommandBufferPool.Get(renderTag);
        if (area is { } a) cmd.EnableScissorRect(a);
        if (!renderingData.cameraData.isSceneViewCamera) cmd.Blit(source, source, material, 0);
        if (area != null) cmd.DisableScissorRect();
        context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    public override void OnCameraCleanup(CommandBuffer cmd) => m_Source = null;
}
