using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Room;

/// <summary>Colour and width of the selection outline, set through a post-processing volume.</summary>
public sealed class Outline : VolumeComponent
{
    public BoolParameter enableEffect = new(true);
    public FloatParameter width = new(0.2f);
    /// <summary>(255, 235, 4) in 8 bits.</summary>
    public ColorParameter color = new(new Color(1f, 0.9215686f, 0.01568627f, 1f));

    public override bool IsActive() => enableEffect.value;
    public override bool IsTileCompatible() => false;
}
