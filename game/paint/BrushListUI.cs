/*
 * Builds one list item per entry of PaintManager's brushs, reusing the node's children and copying
 * the first when there are too few. A press runs OnChoose, which sets the brush, raises
 * BrushChanged and then has SetSelectedItem move the highlight; OnStart uses that same method to
 * mark the first item. Between calls lastBrush holds the highlighted item, so that the next choice
 * can undo it.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;

namespace Morlavo.Game.Paint;

/// <summary>
/// The brush list of paint mode: one item per brush with its icon; the chosen one slides out and is highlighted,
/// and its name is shown.
/// </summary>
public sealed class BrushListUI : Component
{
    /// <summary>Where an item's "Item" rests (partly hidden) and where the chosen one slides to.</summary>
    public const float RestX = -37, SlideSeconds = 0.2f;
    public const string UnknownIcon = "BrushIcon/Unknown";

    public PaintToolPanel? paintToolPanel;
    public Color unselect = Color.White;
    public Color highlight = new(1, 0.92156863f, 0.015686275f, 1);
    public Label? brushNameText;
    [NotStored] public Node? lastBrush;
    [NotStored] public Sprite? defualtBrushTex;

    protected override void OnStart()
    {
        if (AssetManager.Load<Texture2D>(UnknownIcon) is { } unknown) defualtBrushTex = new Sprite(unknown, pivot: new Vector2(0.5f, 0.5f));
        else Log.Warning($"Brush list: '{UnknownIcon}' is missing; brushes without an icon show none");
        var list = PaintManager.Instance.brushs;
        // GetItem copies child 0, so at least one child has to exist as the template.
        if (list.Count == 0 || Node.ChildCount == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            var item = GetItem(Node, i);
            item.SceneObject.SetActive(true);
            // A for loop has a single i shared by all its lambdas; without this copy each button
            // would pass the final value, list.Count.
            int index = i;
            if (item.SceneObject.GetComponentInChildren<Button>() is { } b) b.onClick.AddListener(() => OnChoose(index, item));
            if (item.Find("Item/Icon")?.SceneObject.GetComponent<Image>() is { } icon)
            {
                var brush = list[i];
                icon.sprite = brush.icon ?? (brush.brushBaseTex != null ? new Sprite(brush.brushBaseTex, pivot: new Vector2(0.5f, 0.5f)) : defualtBrushTex);
            }
            if (Slider(item) is { } rt) rt.anchoredPosition = new Vector2(RestX, 0);
        }
        // Hides leftover children: with 3 brushes and 5 children, children 3 and 4 are switched
        // off.
        for (int i = list.Count; i < Node.ChildCount; i++) Node.GetChild(i).SceneObject.SetActive(false);
        lastBrush = Node.GetChild(0);
        SetSelectedItem(lastBrush, 0);
    }

    void OnChoose(int index, Node item)
    {
        var list = PaintManager.Instance.brushs;
        // The index was fixed in OnStart but the list is read again here, so an item past its
        // present end does nothing.
        if (index >= list.Count) return;
        PaintManager.Instance.SetBrush(list[index]);
        EventManager.Instance.TriggerEvent(EventConst.BrushChanged, this);
        AudioManger.Instance.Play("卡扣", 1f);
        SetSelectedItem(item, index);
    }

    /// <summary>Highlights an item and slides it out; the one highlighted before slides back.</summary>
    public void SetSelectedItem(Node item, int idx)
    {
        // Undoing comes before highlighting because both may be the same item, as at start or on a
        // repeated press; the later color and slide win.
        if (lastBrush != null)
        {
            if (Background(lastBrush) is { } bg) bg.color = unselect;
            Slide(lastBrush, RestX);
        }
        if (Background(item) is { } hi) hi.color = highlight;
        Slide(item, 0);
        lastBrush = item;
        // Choosing a brush also clicks the paint button unless onlyUsePen is set; null settings
        // count as not set.
        if (!(DataManager.Instance.settings?.onlyUsePen ?? false) && paintToolPanel?.paintBtn is { } paint) paint.Click();
        var list = PaintManager.Instance.brushs;
        if (brushNameText != null && idx >= 0 && idx < list.Count) brushNameText.text = list[idx].brushName;
    }

    /// <summary>The index-th child of <paramref name="content"/>, or a copy of the first appended to it.</summary>
    public Node GetItem(Node content, int index)
    {
        if (index < content.ChildCount) return content.GetChild(index);
        // The copy becomes the last child, so indices must be asked for in rising order for item i
        // to be child i.
        return SceneObject.Instantiate(content.GetChild(0).SceneObject, content).Node;
    }

    static RectTransform? Slider(Node item) => item.Find("Item")?.SceneObject.GetComponent<RectTransform>();
    static Image? Background(Node item) => item.Find("Item/BG")?.SceneObject.GetComponent<Image>();

    static void Slide(Node item, float x)
    {
        if (Slider(item) is not { } rt) return;
        // Ends a slide still running on this item, so that two tweens don't pull its position to
        // different ends.
        Tweens.StopAll(rt);
        rt.SlideTo(new Vector2(x, rt.anchoredPosition.Y), SlideSeconds);
    }
}
