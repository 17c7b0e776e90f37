using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Economy;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Economy;

/// <summary>Gold flowers, their fruit and the pickups, in the small test room with the real templates.</summary>
public sealed class GoldTests : IDisposable
{
    readonly DecorRoom _room = new();
    readonly List<int> _coinEvents = new();

    public GoldTests()
    {
        GoldFlower.random = new Random(7);
        ObjectPool.ResetInstance();
        EventManager.Instance.AddListener(EventConst.CoinChange, (_, e) => { if (e is IntEventArgs a) _coinEvents.Add(a.value); });
    }

    public void Dispose()
    {
        GoldFlower.random = new Random();
        ObjectPool.ResetInstance();
        _room.Dispose();
    }

    static GoldFlower Flower(Vector3 at, float interval = 30000)
    {
        var o = Templates.Instantiate("Perfabs/GoldFlower")!;
        o.Node.Position = at;
        var flower = o.GetComponent<GoldFlower>()!;
        flower.minGenTime = flower.maxGenTime = interval;
        return flower;
    }

    static List<GoldFruit> Fruit()
    {
        var all = new List<GoldFruit>();
        Scenes.FindAll(all);
        return all.Where(f => f.SceneObject.ActiveInHierarchy).ToList();
    }

    [Fact]
    public void An_active_flower_pops_a_fruit_every_thirty_seconds_that_flies_from_above_it_to_the_ground_in_one_second()
    {
        var flower = Flower(new Vector3(0.5f, 0, -1f));
        DecorRoom.Frames(1);
        DecorRoom.Run(30.0, 0.05);
        Assert.Empty(Fruit());
        DecorRoom.Run(0.4, 0.05);   // the pop delay
        if (Fruit().Count == 0) DecorRoom.Run(0.5, 0.05);   // a few tries may miss the floor, one a frame
        var fruit = Assert.Single(Fruit());
        Assert.Equal(flower.Node.Position + new Vector3(0, 0.3f, 0), fruit.startPos);
        // It lands 0.05 above the top of what lies below the spot, within two units of the flower.
        Assert.True(Morlavo.Engine.Physics.Physics.Raycast(new Vector3(fruit.targetPos.X, 50, fruit.targetPos.Z), -Vector3.UnitY, out var ground, 1000));
        Assert.Equal(ground.point.Y + 0.05f, fruit.targetPos.Y, 3);
        Assert.True(new Vector2(fruit.targetPos.X - 0.5f, fruit.targetPos.Z + 1f).Length() <= 2.001f);
        DecorRoom.Run(1.05, 0.05);
        Assert.False(fruit.startMove);
        Assert.Equal(fruit.targetPos, fruit.Node.Position);
        DecorRoom.Run(30.0, 0.05);
        Assert.Equal(2, Fruit().Count);
    }

    [Fact]
    public void Without_ground_below_the_fruit_flies_to_the_fixed_point()
    {
        var flower = Flower(new Vector3(100, 0, 100), 1000);
        DecorRoom.Frames(1);
        DecorRoom.Run(1.0, 0.05);
        DecorRoom.Frames(55, 0.01);   // fifty tries, one a frame
        DecorRoom.Run(0.4, 0.05);
        var fruit = Assert.Single(Fruit());
        Assert.Equal(GoldFlower.FallbackLanding, fruit.targetPos);
    }

    // The small room: floor top at 0, a table top at 0.73 over x, z 0.7..1.3, walls 0.1 thick at x 2.0..2.1 and
    // z 2.0..2.1 with tops at 2; a kept-clear belt at x −1.4..−0.6, z −1.8..−1.2, top at 0.04.
    [Theory]
    [InlineData(0f, 0f, true, 0.05f)]         // the floor
    [InlineData(1.8f, 0f, true, 0.05f)]       // the floor next to a wall, the whole fruit on it
    [InlineData(1f, 1f, true, 0.78f)]         // the middle of the table
    [InlineData(2.05f, 0f, false, 0f)]        // the top of a wall
    [InlineData(2.08f, -1f, false, 0f)]       // the top of a wall near its outer face
    [InlineData(0f, 2.05f, false, 0f)]        // the top of the other wall
    [InlineData(1.95f, 0f, false, 0f)]        // against a wall: part of the fruit would be on its top
    [InlineData(1.25f, 1f, false, 0f)]        // the table's edge
    [InlineData(-1f, -1.5f, false, 0f)]       // the conveyor, kept clear
    [InlineData(-1.5f, 1.5f, false, 0f)]      // the top of the flower
    [InlineData(10f, 10f, false, 0f)]         // nothing below
    public void A_fruit_lands_only_where_all_of_it_lies_on_an_upward_surface_never_on_a_wall_top_an_edge_the_conveyor_or_a_flower(float x, float z, bool lands, float y)
    {
        var belt = DecorRoom.Surface(new SceneObject("Conveyor"), "Belt", new Vector3(-1, 0.02f, -1.5f), new Vector3(0.8f, 0.04f, 0.6f), Layers.Default);
        belt.Node.Parent!.SceneObject.AddComponent<TransportWindow>();
        var flower = Flower(new Vector3(-1.5f, 0, 1.5f));
        Assert.Equal(lands, flower.FindLanding(x, z, out var landing));
        if (!lands) return;
        Assert.Equal(x, landing.X, 4);
        Assert.Equal(y, landing.Y, 4);
        Assert.Equal(z, landing.Z, 4);
    }

    [Fact]
    public void A_flower_beside_a_wall_never_drops_its_fruit_on_the_wall()
    {
        var flower = Flower(new Vector3(1.9f, 0, -1.5f), 1000);
        DecorRoom.Frames(1);
        for (int i = 0; i < 40; i++) flower.StartRoutine(flower.GenerateGoldIE(flower.Node.Position));
        DecorRoom.Run(1.0, 0.05);
        var fruit = Fruit();
        Assert.Equal(40, fruit.Count);
        // Floor or table, within the floor: never 2 up on a wall, never on the fixed point for want of ground.
        Assert.All(fruit, f => Assert.True(f.targetPos.Y < 1 && f.targetPos != GoldFlower.FallbackLanding, $"landed at {f.targetPos}"));
    }

    [Fact]
    public void An_inactive_flower_counts_its_fruit_and_pops_at_most_ten_one_every_half_second_when_enabled()
    {
        var flower = Flower(new Vector3(0.5f, 0, -1f));
        DecorRoom.Frames(1);
        flower.SceneObject.SetActive(false);
        DecorRoom.Run(600, 0.5);
        Assert.Equal(20, flower.goldCount);
        Assert.Empty(Fruit());

        flower.SceneObject.SetActive(true);
        var pops = new List<double>();
        int last = -1;
        for (int i = 0; i < 700; i++)
        {
            DecorRoom.Frames(1, 0.01);
            if (i == 0) Assert.Equal(10, flower.goldCount);   // cut to ten
            if (last >= 0 && flower.goldCount < last) pops.Add((i + 1) * 0.01);
            last = flower.goldCount;
        }
        Assert.Equal(0, flower.goldCount);
        Assert.Equal(10, pops.Count);
        Assert.InRange(pops[0], 0.49, 0.53);
        for (int i = 1; i < pops.Count; i++) Assert.InRange(pops[i] - pops[i - 1], 0.49, 0.53);
        DecorRoom.Run(1.0, 0.05);
        Assert.Equal(10, Fruit().Count);
    }

    [Fact]
    public void A_selected_flower_stops_playing_and_plays_again_when_let_go()
    {
        var flower = Flower(Vector3.Zero);
        DecorRoom.Frames(1);
        Assert.Equal(1f, flower.Play);
        flower.OnSelect();
        Assert.Equal(0f, flower.Play);
        flower.OnDeselect();
        Assert.Equal(1f, flower.Play);
        // A destroyed flower's timer does nothing more.
        SceneObject.Destroy(flower.SceneObject);
        DecorRoom.Frames(1);
        DecorRoom.Run(31, 0.5);
        Assert.Empty(Fruit());
    }

    [Fact]
    public void Collecting_a_pickup_pays_its_value_once_saves_it_pops_a_coin_and_flies_an_icon_to_the_coin_counter()
    {
        var main = _room.ui.OpenPanel<Morlavo.Game.Main.RoomMainPanel>()!;
        DataManager.Instance.playerInfo.coinCount = 40;
        var o = ObjectPool.Instance.CreateObject(GoldFlower.FruitTemplate)!;
        o.Node.Position = new Vector3(-0.5f, 0, -0.5f);
        var sundry = o.GetComponent<Sundry>()!;
        sundry.value = 5;
        DecorRoom.Frames(1);
        sundry.OnSelect();
        Assert.False(o.ActiveInHierarchy);   // back in its pool
        Assert.Equal(45, DataManager.Instance.playerInfo.coinCount);
        Assert.Equal(new[] { 5 }, _coinEvents);
        SaveWriter.Flush();
        var saved = DataJson.Deserialize<PlayerInfo>(DataManager.Instance.Decryption(File.ReadAllText(Path.Combine(AppPaths.DataDir, DataManager.PlayerFileName))));
        Assert.Equal(45, saved.coinCount);

        var effects = new List<LifeTime>();
        Scenes.FindAll(effects);
        Assert.Single(effects);
        DecorRoom.Run(0.7);
        var icon = FindIcon();
        Assert.NotNull(icon);
        DecorRoom.Run(0.45);
        Span<Vector2> a = stackalloc Vector2[4], b = stackalloc Vector2[4];
        icon!.GetComponent<RectTransform>()!.GetScreenCorners(a);
        NodeUtil.Find(main.Node, Sundry.CounterName)!.SceneObject.GetComponent<RectTransform>()!.GetScreenCorners(b);
        Assert.True(Vector2.Distance((a[0] + a[2]) / 2, (b[0] + b[2]) / 2) < 4, "the icon reached the coin counter");
        // Collecting it again (the same object handed out by the pool) pays again; a pickup's value never takes coins away.
        Assert.Same(o, ObjectPool.Instance.CreateObject(GoldFlower.FruitTemplate));
        sundry.OnSelect();
        Assert.Equal(50, DataManager.Instance.playerInfo.coinCount);
        var again = ObjectPool.Instance.CreateObject(GoldFlower.FruitTemplate)!.GetComponent<Sundry>()!;
        again.value = -3;
        again.OnSelect();
        Assert.Equal(50, DataManager.Instance.playerInfo.coinCount);
    }

    static SceneObject? FindIcon()
    {
        var pools = new List<DelayedJoinPool>();
        Scenes.FindAll(pools);
        return pools.FirstOrDefault(p => p.resPath == Sundry.CoinIcon && p.SceneObject.ActiveInHierarchy)?.SceneObject;
    }
}

/// <summary>The day check and the scatter, on the stored-settings store in the test's data folder.</summary>
public sealed class DailyItemsTests : IDisposable
{
    readonly DecorRoom _room = new();

    public DailyItemsTests()
    {
        ItemGenerator.ResetInstance();
        ItemGenerator.random = new Random(3);
        StoredSettings.Forget();
    }

    public void Dispose()
    {
        ItemGenerator.ResetInstance();
        ItemGenerator.random = null;
        StoredSettings.Forget();
        Clock.UseFixed(TestFolders.StartTime);
        _room.Dispose();
    }

    static ItemGenerator Start()
    {
        ItemGenerator.ResetInstance();
        var o = new SceneObject("ItemGenerator");
        var gen = o.AddComponent<ItemGenerator>();
        gen.perfabs = new[] { "Perfabs/SundryCoin", "Perfabs/SundryFruit", "Perfabs/SundryCoins" }.Select(p => Assets.Load<SceneObject>(p)).ToArray();
        // The start, a frame for the day, the room's load, two frames after it.
        DecorRoom.Frames(6);
        return gen;
    }

    static int Pickups()
    {
        var all = new List<Sundry>();
        Scenes.FindAll(all);
        return all.Count(s => s.IsAlive);
    }

    static string Stored() => StoredSettings.GetString(ItemGenerator.LAST_LOGIN_DATE_KEY);

    [Fact]
    public void The_first_start_scatters_three_to_seven_on_the_surfaces_and_the_same_day_scatters_nothing()
    {
        Start();
        int first = Pickups();
        Assert.InRange(first, 3, 7);
        Assert.Equal(Clock.Now.Date, ItemGenerator.Instance.GetLastLoginDate().Date);
        var all = new List<Sundry>();
        Scenes.FindAll(all);
        Assert.All(all, s => Assert.True(MathF.Abs(s.Node.Position.Y - 0.05f) < 1e-3f || MathF.Abs(s.Node.Position.Y - 0.78f) < 1e-3f, $"{s.Node.Position}"));

        // The store is on the disk, read again by a new run.
        SaveWriter.Flush();
        StoredSettings.Forget();
        string value = Stored();
        GameScope.Run(3600, 60);
        Start();
        Assert.Equal(first, Pickups());
        Assert.Equal(value, Stored());
    }

    [Theory]
    [InlineData("2026-12-23T23:50:00.0000000", 2026, 12, 24, 0, 5, true)]    // just after midnight
    [InlineData("2026-12-24T00:01:00.0000000", 2026, 12, 24, 23, 59, false)]  // the same day
    [InlineData("24.12.2026 kaputt", 2026, 12, 24, 9, 0, true)]              // does not read: counts as missing
    [InlineData("", 2026, 12, 24, 9, 0, true)]
    public void The_day_check(string stored, int y, int mo, int d, int h, int mi, bool newDay)
    {
        StoredSettings.SetString(ItemGenerator.LAST_LOGIN_DATE_KEY, stored);
        Clock.UseFixed(new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local));
        var gen = Start();
        Assert.Equal(newDay, Pickups() > 0);
        Assert.Equal(newDay, Stored() != stored);
        if (stored.Contains("kaputt")) Assert.Contains(_room.Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("is not a date"));
        Assert.False(gen.IsNewDay());
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_counts_as_a_first_start()
    {
        File.WriteAllText(StoredSettings.FilePath, "{\"LastLoginDate\": 12");
        Start();
        Assert.InRange(Pickups(), 3, 7);
        SaveWriter.Flush();
        Assert.Single(Directory.GetFiles(AppPaths.DataDir, StoredSettings.FileName + ".damaged-*"));
        StoredSettings.Forget();
        Assert.Equal(Clock.Now.Date, ItemGenerator.Instance.GetLastLoginDate().Date);
    }

    [Fact]
    public void No_pickup_is_left_under_an_item_where_no_tap_could_reach_it()
    {
        var gen = Start();
        var before = new List<Sundry>();
        Scenes.FindAll(before);
        foreach (var s in before) SceneObject.DestroyImmediate(s.SceneObject);
        // A long item over most of the left of the scatter's square.
        var item = _room.Item(PlacementType.SurfacePlacement, new Vector3(1.5f, 0.5f, 3f), new Vector3(-1, 0, 0));
        var b = item.bounds;
        gen.Scattered(30);
        var all = new List<Sundry>();
        Scenes.FindAll(all);
        Assert.Equal(30, all.Count);
        Assert.All(all, s =>
        {
            var p = s.Node.Position;
            Assert.False(p.X > b.min.X && p.X < b.max.X && p.Z > b.min.Z && p.Z < b.max.Z, $"a pickup at {p} lies under the item {b.min}..{b.max}");
        });
    }

    [Fact]
    public void A_pickup_whose_ray_misses_every_surface_stays_where_its_template_stands()
    {
        var gen = Start();
        var before = new List<Sundry>();
        Scenes.FindAll(before);
        foreach (var s in before) SceneObject.DestroyImmediate(s.SceneObject);
        // No surfaces under the scatter any more.
        foreach (var c in new List<Morlavo.Engine.Physics.BoxCollider>(FindColliders())) c.SceneObject.Layer = Layers.Default;
        gen.Scattered(4);
        var all = new List<Sundry>();
        Scenes.FindAll(all);
        Assert.Equal(4, all.Count);
        Assert.All(all, s =>
        {
            Assert.Equal(Vector3.Zero, s.Node.Position);
            Assert.Equal(Quaternion.Identity, s.Node.Rotation);
        });
    }

    static IEnumerable<Morlavo.Engine.Physics.BoxCollider> FindColliders()
    {
        var all = new List<Morlavo.Engine.Physics.BoxCollider>();
        Scenes.FindAll(all);
        return all.Where(c => c.SceneObject.Layer == Layers.Place);
    }
}
