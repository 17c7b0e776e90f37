using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>Layer numbers and masks the room, the outline pass and the thumbnails agree on.</summary>
public static class SysDefine
{
    public const int DefaultMaskLayer = 1 << Layers.Default;
    public const int PlaceMaskLayer = 1 << Layers.Place;
    public const int OutlineMaskLayer = 1 << Layers.Outline;
    public const int SingleRenderMaskLayer = 1 << Layers.SingleRender;
    public const int OutlineLayer = Layers.Outline;
    public const int PlaceLayer = Layers.Place;
    public const int AnimalMaskLayer = 1 << Layers.Animal;
}
