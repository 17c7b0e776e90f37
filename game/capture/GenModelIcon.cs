using System.Collections;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;

namespace Morlavo.Game.Capture;

/// <summary>
/// Development tool: writes an icon for every shop entry's item into assets/Icon/ ("res".png) from its
/// model template, skipping icons that already exist so that it can be re-run after adding items.
/// </summary>
public sealed class GenModelIcon : Component
{
    /// <summary>Folder the icons go to; the project's assets/Icon when empty.</summary>
    public string iconFolder = "";

    /// <summary>Icons written by the last run.</summary>
    [NotStored] public readonly List<string> written = new();

    public bool Done { get; private set; }

    public string IconFolder => string.IsNullOrEmpty(iconFolder) ? Path.Combine(AppPaths.AssetsDir, "Icon") : iconFolder;

    protected override void OnStart() => StartRoutine(Generate());

    IEnumerator Generate()
    {
        var data = DataManager.Instance;
        data.LoadData();
        Directory.CreateDirectory(IconFolder);
        foreach (var cell in data.shopCellInfos)
        {
            var info = data.GetItemInfo(cell.itemID);
            if (info == null || string.IsNullOrEmpty(info.res))
            {
                Log.Warning($"GenModelIcon: shop entry {cell.id} has no item {cell.itemID}");
                continue;
            }
            string path = Path.Combine(IconFolder, info.res + ".png");
            if (File.Exists(path)) continue;
            var instance = Templates.Instantiate("Models/" + info.res);
            if (instance == null) continue;
            yield return ThumbnailManager.Instance.GenerateThumbnail(instance, tex =>
            {
                tex.filterMode = FilterMode.Point;
                File.WriteAllBytes(path, tex.EncodeToPNG());
                written.Add(path);
                SceneObject.DestroyImmediate(instance);
            });
        }
        Done = true;
    }
}
