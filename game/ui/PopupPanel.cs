using Morlavo.Engine;

namespace Morlavo.Game.UI;

/// <summary>A panel shown over the others, with a dimming mask ("UI/Mask") just behind it that catches the pointer.</summary>
public class PopupPanel : UIPanel
{
    public const string MaskTemplate = "UI/Mask";

    public bool hasMask = true;
    [NotStored] public SceneObject? maskPanel;
    public static readonly Stack<SceneObject> maskPools = new();

    public override void OnInitialization()
    {
        uiType.uiFormType = UIFormType.PopUp;
        uiType.uiFormShowModel = UIFormShowMode.ReverseChange;
    }

    public override void OnEnter(object? param)
    {
        if (!hasMask) return;
        if (maskPanel == null || !maskPanel.IsAlive)
        {
            maskPanel = GetMask();
            if (maskPanel == null) return;
            maskPanel.Node.SetParent(Node.Parent, false);
        }
        maskPanel.SetActive(true);
        // Straight behind the panel: over everything that was on screen before it.
        int mine = Node.SiblingIndex, mask = maskPanel.Node.SiblingIndex;
        maskPanel.Node.SiblingIndex = mask < mine ? Math.Max(0, mine - 1) : mine;
    }

    public override void OnClose()
    {
        base.OnClose();
        ReleaseMask(maskPanel);
        maskPanel = null;
    }

    /// <summary>A mask from the pool, or a new one from its template.</summary>
    public static SceneObject? GetMask()
    {
        while (maskPools.Count > 0)
        {
            var m = maskPools.Pop();
            if (m.IsAlive) return m;
        }
        return Templates.Instantiate(MaskTemplate);
    }

    /// <summary>Hides a mask and keeps it for the next popup; none is ignored.</summary>
    public static void ReleaseMask(SceneObject? mask)
    {
        if (mask == null || !mask.IsAlive) return;
        mask.SetActive(false);
        if (!maskPools.Contains(mask)) maskPools.Push(mask);
    }
}
