using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Text;
using Morlavo.Engine.UI;
using static Morlavo.Game.Economy.Ads.AdShapes;

namespace Morlavo.Game.Economy.Ads;

/// <summary>
/// The house banner: a strip the size of a phone banner along one edge of the screen, drawn on a canvas of its own
/// under the full-screen adverts. Only the strip catches the pointer; the rest of the screen stays free.
/// </summary>
public sealed class HouseAdBanner : Component, IPointerClickHandler
{
    public const int SortingOrder = 29000;
    public static readonly Vector2 StripSize = new(600, 76);

    static readonly Color Plum = Hex("6B4E71");

    Canvas _canvas = null!;
    RectTransform _strip = null!;
    int _baseline = 1, _offset;

    /// <summary>The strip was pressed.</summary>
    public Action? Clicked;

    public RectTransform Strip => _strip;

    public static HouseAdBanner Create(Node parent, int baseline, int offset)
    {
        var canvas = AdShapes.Canvas("HouseAdBanner", parent, SortingOrder);
        var strip = Box("Strip", canvas.Node, new Vector2(0.5f, 0), Vector2.Zero, StripSize, Hex("FFF7EC", 0.97f), 20);
        strip.raycastTarget = true;
        var banner = strip.SceneObject.AddComponent<HouseAdBanner>();
        banner._canvas = canvas;
        banner._strip = strip.rectTransform;
        banner._baseline = baseline;
        banner._offset = offset;
        banner.Build();
        banner.Place();
        return banner;
    }

    void Build()
    {
        var s = _strip.Node;
        var edge = new Vector2(0, 0.5f);

        // A tiny house: rounded body, a roof made of a turned square, a lit window.
        var icon = Box("Icon", s, edge, new Vector2(48, 0), new Vector2(56, 56), Hex("BDE0FE"), 16);
        var roof = Box("Roof", icon.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(28, 28), Hex("F4A6B8"), 5);
        roof.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        Box("Body", icon.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(30, 24), Hex("FFF1D6"), 5);
        Box("Door", icon.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(9, 14), Hex("C98D6B"), 3);

        Text("Title", s, edge, new Vector2(272, 13), new Vector2(360, 30), "Morlavo 小屋", 22, Plum, TextAlign.MiddleLeft);
        Text("Line", s, edge, new Vector2(272, -15), new Vector2(360, 26), "今天也来把房间装扮得更可爱吧", 17, Hex("8A7A8F"), TextAlign.MiddleLeft);

        var go = Box("Go", s, new Vector2(1, 0.5f), new Vector2(-80, -8), new Vector2(100, 36), Hex("F4A6B8"), 18);
        Text("Caption", go.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 36), "去看看", 18, Color.White);
        var tag = Box("Tag", s, new Vector2(1, 1), new Vector2(-28, -13), new Vector2(34, 17), Hex("6B4E71", 0.4f), 8);
        Text("Caption", tag.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 17), "广告", 11, Color.White);
    }

    /// <summary>Baseline 1 puts the strip on the bottom edge, 0 on the top; the offset (pixels) moves it inwards.</summary>
    public void SetLayout(int baseline, int offset)
    {
        _baseline = baseline;
        _offset = offset;
        Place();
    }

    void Place()
    {
        float units = _offset / MathF.Max(_canvas.scaleFactor, 1e-3f);
        bool top = _baseline == 0;
        _strip.anchorMin = _strip.anchorMax = new Vector2(0.5f, top ? 1 : 0);
        _strip.pivot = new Vector2(0.5f, top ? 1 : 0);
        _strip.anchoredPosition = new Vector2(0, top ? -units : units);
    }

    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();

    /// <summary>Takes the strip off the screen.</summary>
    public void Remove()
    {
        if (!_canvas.IsAlive) return;
        _canvas.SceneObject.SetActive(false);
        SceneObject.Destroy(_canvas.SceneObject);
    }
}
