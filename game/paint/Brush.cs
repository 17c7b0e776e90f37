using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Paint;

/// <summary>A brush of the brush list, loaded once and kept for the whole run; it remembers the last size chosen for it.</summary>
public sealed class Brush
{
    public string brushName = "";
    /// <summary>Stamp size in world units.</summary>
    public float brushSize;
    public float brushAlpha;
    /// <summary>Largest gap between stamps, as a fraction of the stamp size.</summary>
    public float spacing;
    /// <summary>The stamp shape.</summary>
    public Texture2D? brushBaseTex;
    public Texture2D? brushDetailTex;
    /// <summary>Name of the stamp shader without its "Hidden/" prefix.</summary>
    public string drawFunction = "";
    public string effectFunction = "";
    /// <summary>The stamp shader draws up to 64 stamps per pass.</summary>
    public bool batch;
    /// <summary>Random turn range of each stamp, degrees.</summary>
    public float randRotation;
    /// <summary>Greater than 0: stamps turn to follow the stroke.</summary>
    public int dynamicRotation;
    public Sprite? icon;

    public override string ToString() => brushName;
}
