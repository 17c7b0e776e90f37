/*
 * Loads the DataManager singleton from the shipped catalogue and from small substitute files, then
 * checks its lists, lookups and logged messages. xUnit creates the class anew for each test, so
 * each gets its own TestFolders, which collects the errors and warnings and is disposed
 * afterwards. UseAssets has to run before LoadData, which reads the files.
 */
using System.Text.RegularExpressions;
using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.Data;

public class CatalogueTests : IDisposable
{
    readonly TestFolders _env = new();
    public void Dispose() => _env.Dispose();

    [Fact]
    public void TheShippedCatalogueHasWhatAFirstStartNeedsAndIsConsistent()
    {
        var dm = DataManager.Instance;
        dm.LoadData();

        Assert.Empty(_env.Errors);
        Assert.Empty(_env.Warnings);
        Assert.Equal("Box_NoAmin", dm.GetItemInfo(0)?.res);
        Assert.NotNull(dm.GetItemInfo(1));
        Assert.NotNull(dm.GetItemInfo(13));
        // The dictionary holds one entry per id, so equal counts prove that no shop id is
        // repeated.
        Assert.Equal(dm.shopCellInfos.Count, dm.dicShopCellInfos.Count);
        foreach (var cell in dm.shopCellInfos)
        {
            Assert.NotNull(dm.GetItemInfo(cell.itemID));
            Assert.Matches(new Regex(@"\p{IsCJKUnifiedIdeographs}"), cell.title);
            Assert.InRange(cell.priceType, 0, 2);
            Assert.True(cell.price > 0, $"shop entry {cell.id} has a price");
        }
        foreach (var info in dm.dicItemInfos.Values)
        {
            Assert.False(string.IsNullOrEmpty(info.res));
            Assert.False(string.IsNullOrEmpty(info.icon));
        }
        Assert.Null(dm.GetItemInfo(-1));
        Assert.Null(dm.GetShopCellInfo(9999));
    }

    [Fact]
    public void ShopOrderIsTheFileOrderAndDuplicateIdsKeepTheFirstWithAWarning()
    {
        _env.UseAssets(
            ("ShopList.json", """[{"id":5,"title":"乙","itemID":1},{"id":2,"title":"甲","itemID":1},{"id":5,"title":"丙","itemID":1}]"""),
            ("ItemList.json", """[{"itemID":1,"itemType":4,"icon":"i","res":"r"}]"""));
        var dm = DataManager.Instance;

        dm.LoadData();

        // The list keeps both entries with id 5, while the lookup below returns the first, 乙, and
        // not 丙.
        Assert.Equal(new[] { 5, 2, 5 }, dm.shopCellInfos.Select(c => c.id));
        Assert.Equal("乙", dm.GetShopCellInfo(5)!.title);
        Assert.Contains(_env.Warnings, w => w.Contains("id 5 appears twice"));
        Assert.Equal(4, dm.GetItemInfo(1)!.itemType);
    }

    [Fact]
    public void ADamagedOrMissingCatalogueIsLoggedAndReadsAsEmptyWhileTheRestStillLoads()
    {
        // The JSON breaks off inside its first object and no ItemList is supplied, so one load
        // covers both the damaged and the missing case.
        _env.UseAssets(("ShopList.json", "[{\"id\":1,"));
        var dm = DataManager.Instance;

        dm.LoadData();

        Assert.Empty(dm.shopCellInfos);
        Assert.Empty(dm.dicItemInfos);
        Assert.Contains(_env.Errors, e => e.Contains("Catalogue 'ShopList' cannot be read"));
        Assert.Contains(_env.Errors, e => e.Contains("Catalogue 'ItemList' is missing"));
        Assert.Equal(100, dm.playerInfo.coinCount);
        Assert.NotNull(dm.settings);
    }
}
