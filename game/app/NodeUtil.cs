using System.Text;
using Morlavo.Engine;

namespace Morlavo.Game.App;

/// <summary>Helpers over the node hierarchy and a little text encoding.</summary>
public static class NodeUtil
{
    /// <summary>
    /// The first descendant of <paramref name="parent"/> (not itself) named exactly <paramref name="name"/>,
    /// depth first in child order with each child tested before its own children; none for a missing parent.
    /// </summary>
    public static Node? Find(Node? parent, string name)
    {
        if (parent == null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            var deeper = Find(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="root"/> and its subtree on <paramref name="layer"/>, leaving alone any node already on
    /// <paramref name="filterLayer"/> (−1 filters nothing); the children of a skipped node are still visited.
    /// </summary>
    public static void SetLayer(Node? root, int layer, int filterLayer)
    {
        if (root == null) return;
        if (root.SceneObject.Layer != filterLayer) root.SceneObject.Layer = layer;
        for (int i = 0; i < root.ChildCount; i++) SetLayer(root.GetChild(i), layer, filterLayer);
    }

    public static string StringToBase64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>The text whose UTF-8 bytes <paramref name="base64"/> encodes; throws <see cref="FormatException"/> on text that is not Base64.</summary>
    public static string DecodeBase64(string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64 ?? ""));
}
