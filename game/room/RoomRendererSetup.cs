using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;

namespace Morlavo.Game.Room;

/// <summary>
/// The room's renderer data, set in the scene: the selection outline feature and the full-screen
/// pass feature (the room's colour grade). While this component lives its data is what cameras use.
/// The outline feature starts switched off: selection switches it on.
/// </summary>
public sealed class RoomRendererSetup : Component
{
    /// <summary>Layers the outline traces; the outline layer is what selection uses.</summary>
    public int outlineLayerMask = SysDefine.OutlineMaskLayer;
    /// <summary>Material of the full-screen pass; none leaves the pass out.</summary>
    public Material? fullScreenMaterial;
    public bool outlineOnAtStart;

    [NotStored] public RendererData rendererData = new();
    RendererData? _previous;

    protected override void OnCreate()
    {
        rendererData = new RendererData();
        var outline = new OutlineRenderPassFeature { name = "Outline", targetLayer = outlineLayerMask };
        outline.SetActive(outlineOnAtStart);
        rendererData.rendererFeatures.Add(outline);
        if (fullScreenMaterial != null)
            rendererData.rendererFeatures.Add(new FullScreenPassRendererFeature { name = "RoomGrade", passMaterial = fullScreenMaterial });
        _previous = RenderPipeline.DefaultRendererData;
        RenderPipeline.DefaultRendererData = rendererData;
    }

    protected override void OnDestroy()
    {
        if (RenderPipeline.DefaultRendererData == rendererData) RenderPipeline.DefaultRendererData = _previous ?? new RendererData();
    }
}

/// <summary>A global post-processing volume whose profile carries the outline values set in the scene.</summary>
public sealed class OutlineVolume : Component
{
    public bool enableEffect = true;
    public float width = 0.2f;
    public Color color = new(1f, 0.9215686f, 0.01568627f, 1f);
    public float priority;

    protected override void OnCreate()
    {
        var volume = GetComponent<Volume>() ?? AddComponent<Volume>();
        volume.priority = priority;
        var o = volume.profile.components.OfType<Outline>().FirstOrDefault() ?? volume.profile.Add<Outline>();
        o.enableEffect.Override(enableEffect);
        o.width.Override(width);
        o.color.Override(color);
    }
}
