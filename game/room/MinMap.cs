using System.Numerics;
using System.Reflection;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Input;

namespace Morlavo.Game.Room;

/// <summary>
/// While the player paints, a small view in the corner away from the finger shows the part of the picture
/// hidden under it: a crop of the paint camera's full-screen texture around the pointer.
/// </summary>
public sealed class MinMap : Component
{
    /// <summary>Value of the paint tool that paints.</summary>
    public const int PaintTool = 1;

    /// <summary>The paint tool panel that owns this view.</summary>
    public Component? paintToolPanel;
    public RectTransform? rectTransform;
    public RectTransform? minMapRectTransform;
    public RawImage? minMapImage;
    /// <summary>Size of the small view as fractions of the screen.</summary>
    [NotStored] public float width, height;
    [NotStored] public Canvas? parentCanvas;

    /// <summary>The current paint tool's value; the paint manager's when one is in the scene.</summary>
    public static Func<int> currentTool = PaintManagerTool;

    bool _shown;

    protected override void OnStart()
    {
        rectTransform ??= GetComponent<RectTransform>();
        parentCanvas = GetComponentInParent<Canvas>();
        Show(false);
        if (minMapRectTransform != null)
        {
            var s = minMapRectTransform.size;
            width = s.X / Math.Max(1, Screen.Width);
            height = s.Y / Math.Max(1, Screen.Height);
        }
    }

    /// <summary>Shows <paramref name="fullTexture"/> (the paint camera's full-screen picture) in the small view.</summary>
    public void SetTexture(Texture? fullTexture)
    {
        if (minMapImage != null) minMapImage.texture = fullTexture;
    }

    protected override void OnAfterUpdate()
    {
        if (minMapRectTransform == null) return;
        bool painting = currentTool() == PaintTool;
        if (FInput.GetMouseDown() && painting && !UIUtils.IsPointerOverUIObject())
        {
            Show(true);
            var half = minMapRectTransform.size * 0.5f;
            var p = FInput.GetMousePos();
            float ownHeight = rectTransform?.size.Y ?? Screen.Height;
            float y = p.Y > Screen.Height * 0.5f ? half.Y : ownHeight - half.Y;
            minMapRectTransform.anchoredPosition = new Vector2(half.X, y);
        }
        if (FInput.GetMouseUp()) Show(false);
        if (_shown && FInput.GetMousePress() && painting && minMapImage != null)
        {
            var p = FInput.GetMousePos();
            minMapImage.uvRect = new Rect(p.X / Screen.Width - width / 2, p.Y / Screen.Height - height / 2, width, height);
        }
    }

    void Show(bool on)
    {
        _shown = on;
        minMapRectTransform?.SceneObject.SetActive(on);
    }

    // The paint manager keeps the tool; read by name so this view needs no build order with it.
    static MemberInfo? _toolMember;
    static Type? _managerType;
    static Component? _manager;

    static int PaintManagerTool()
    {
        _managerType ??= Templates.FindComponentType("PaintManager");
        if (_managerType == null) return 0;
        _toolMember ??= (MemberInfo?)_managerType.GetField("operateTool") ?? _managerType.GetProperty("operateTool");
        if (_toolMember == null) return 0;
        if (_manager == null || !_manager.IsAlive)
        {
            var list = new List<Component>();
            Scenes.FindAll(list);
            _manager = list.FirstOrDefault(c => _managerType.IsInstanceOfType(c));
            if (_manager == null) return 0;
        }
        object? v = _toolMember is FieldInfo f ? f.GetValue(_manager) : ((PropertyInfo)_toolMember).GetValue(_manager);
        return v == null ? 0 : Convert.ToInt32(v);
    }
}
