using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.App;

namespace Morlavo.Game.Economy;

/// <summary>
/// The delivery announcements: a column of rows, each telling that a package has arrived. Rows are
/// prepared in advance and reused; a burst of purchases grows the column.
/// </summary>
public sealed class PackageMessagePanel : MonoSingletion<PackageMessagePanel>
{
    public const float ShowDelay = 2f;

    /// <summary>Holds the rows; its first child is the row template.</summary>
    public Node? content;
    public int maxMessage = 5;
    /// <summary>Height of one row in the column, canvas units.</summary>
    public float rowSpacing = 76f;

    protected override void OnStart()
    {
        if (content == null || content.ChildCount == 0)
        {
            Log.Warning("PackageMessagePanel: no row template under its content");
            return;
        }
        var first = content.GetChild(0).SceneObject;
        for (int i = content.ChildCount; i < maxMessage; i++)
        {
            var copy = SceneObject.Instantiate(first, content);
            copy.SetActive(false);
        }
    }

    /// <summary>Announces the package <paramref name="packeName"/> (its shop title) two seconds from now.</summary>
    public void ShowMessage(string packeName)
    {
        MonoMgr.Instance.Invoke(() =>
        {
            if (!IsAlive || content == null) return;
            var row = GetItem(content);
            row?.GetComponent<PacakgeMessageUI>()?.ShowMessage(packeName);
        }, ShowDelay);
    }

    /// <summary>The first inactive row, activated; a new copy of the first row when all are showing.</summary>
    public static SceneObject? GetItem(Node content)
    {
        if (content.ChildCount == 0) return null;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i).SceneObject;
            if (row.ActiveSelf) continue;
            row.SetActive(true);
            return row;
        }
        var copy = SceneObject.Instantiate(content.GetChild(0).SceneObject, content);
        copy.SetActive(true);
        return copy;
    }

    // Showing rows stack downwards in child order, so a hidden row never leaves a gap.
    protected override void OnAfterUpdate()
    {
        if (content == null) return;
        int k = 0;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i).SceneObject;
            if (!row.ActiveSelf) continue;
            if (row.GetComponent<RectTransform>() is { } rt)
            {
                var p = new Vector2(0, -k * rowSpacing);
                if (rt.anchoredPosition != p) rt.anchoredPosition = p;
            }
            k++;
        }
    }
}
