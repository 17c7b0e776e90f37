/*
 * Tests delayed calls, the room scene's driver and the shipped room scene by stepping frames of a
 * chosen length, so game time never depends on a real clock. Each class owns a GameScope, and
 * xUnit builds a new class instance for each test, so set-up and Dispose surround every case. A
 * test first prepares the time scale or the scene builder, then loads or schedules, then advances
 * frames, and last reads counters, log lines or singletons. The order matters because the scene
 * loader, the clock and the managers are static state.
 */
using Morlavo.Engine;
using Morlavo.Game.App;
using Morlavo.Game.Main;
using Morlavo.Game.Economy.Ads;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.App;

public class MonoMgrTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    // time scale, frames of 0.125 s before the call is due
    [InlineData(1.0f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(2.0f, 2)]
    public void ADelayedCallRunsOnceNoSoonerThanItsGameTime(float timeScale, int dueFrame)
    {
        Time.TimeScale = timeScale;
        int runs = 0;
        MonoMgr.Instance.Invoke(() => runs++, 0.5f);

        // A frame of 0.125 s adds 0.125 times the scale in game time: at 0.5 that is 0.0625, so
        // 0.5 s takes 8 frames, and at 2.0 it takes 2. These fractions are exact in binary, so the
        // due frame can't slip by rounding. The six extra frames show that the call doesn't
        // repeat.
        for (int frame = 1; frame <= dueFrame + 6; frame++)
        {
            GameScope.Frame(0.125);
            Assert.Equal(frame < dueFrame ? 0 : 1, runs);
        }
    }

    [Fact]
    public void ADelayedCallOutlivesASceneLoadAndItsCallersObject()
    {
        var caller = new SceneObject("Panel");
        int runs = 0;
        MonoMgr.Instance.Invoke(() => runs++, 0.25f);
        // The builder adds nothing, so the loaded room can't supply anything that would keep the
        // pending call alive.
        _scope.BuildScenesWith(_ => { });

        SceneObject.Destroy(caller);
        Scenes.Load("Room");
        GameScope.Run(0.5, 0.125);

        Assert.Equal(1, runs);
        Assert.Equal("MonoMgr", MonoMgr.Instance.SceneObject.Name);
    }

    [Fact]
    public void ADelayedCallWithoutAnActionWaitsAndDoesNothing()
    {
        var routine = MonoMgr.Instance.DelayInvoke(null, 0.25f);
        int steps = 0;
        while (routine.MoveNext()) steps++;

        Assert.Equal(1, steps); // the one wait, then the end
        MonoMgr.Instance.Invoke(null!, 0.25f);
        GameScope.Run(0.5, 0.125);
        Assert.Empty(_scope.Errors);
    }
}

public class AppManagerTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>Records the order of per-frame work.</summary>
    public sealed class OrderProbe : Component
    {
        /// <summary>
        /// Null until a test assigns it after AddComponent, so a probe without a log stays silent.
        /// </summary>
        [NotStored] public List<string>? log;
        public int order;
        public override int UpdateOrder => order;
        protected override void OnUpdate() => log?.Add($"probe {order}");
    }

    /// <summary>
    /// Runs placeBefore ahead of adding the driver, so its objects are older than the driver. Scene
    /// names other than Room stay empty, which lets a test load a second scene without a driver.
    /// </summary>
    AppManager LoadRoomWithDriver(Action? placeBefore = null)
    {
        _scope.BuildScenesWith(name =>
        {
            if (name != "Room") return;
            placeBefore?.Invoke();
            new SceneObject("AppManager").AddComponent<AppManager>();
        });
        Scenes.LoadNow("Room");
        return AppManager.Instance;
    }

    /// <summary>
    /// Filters again on each read, so the same property shows the requests logged up to that
    /// moment.
    /// </summary>
    IEnumerable<string> RewardRequests => _scope.Infos.Where(t => t.Contains("请求激励视频"));

    [Fact]
    public void CreationLoadsTheDataAndInitialisesAdvertisingAtOnce()
    {
        var app = LoadRoomWithDriver();

        Assert.Equal("AppManager", app.SceneObject.Name);
        Assert.NotNull(Morlavo.Game.Data.DataManager.Instance.playerInfo);
        Assert.True(ADManager.Instance.IsInitialized);
        Assert.Empty(RewardRequests);
    }

    [Fact]
    public void TheFirstRewardedVideoIsRequestedTwoSecondsOfGameTimeAfterStartUpNotOne()
    {
        LoadRoomWithDriver();

        // Seven frames of 0.25 s reach 1.75 s, and the single frame that follows reaches exactly
        // 2.0 s.
        GameScope.Run(1.75, 0.25);
        Assert.Empty(RewardRequests);

        GameScope.Frame(0.25);
        var request = Assert.Single(RewardRequests);
        Assert.Contains(ADManager.RewardPortraitSpaceId.ToString(), request);

        // Another 5 s of game time shows that the start-up request isn't repeated on a timer.
        GameScope.Run(5, 0.25);
        Assert.Single(RewardRequests);
    }

    [Fact]
    public void TheDriversStepRunsBeforeEveryOtherComponentTimersFirst()
    {
        var log = new List<string>();
        // Both probes are created before the driver and one has a very low order, so neither age
        // nor UpdateOrder alone would put the timer first.
        LoadRoomWithDriver(() =>
        {
            new SceneObject("Early").AddComponent<OrderProbe>().log = log;
            var veryEarly = new SceneObject("VeryEarly").AddComponent<OrderProbe>();
            veryEarly.order = -100000;
            veryEarly.log = log;
        });
        var timer = new LogicTimer(0, -1);
        timer.RegistAction(() => log.Add("timer"));
        timer.Start();

        GameScope.Frame(0.016);
        GameScope.Frame(0.016);

        Assert.Equal(new[] { "timer", "probe -100000", "probe 0", "timer", "probe -100000", "probe 0" }, log);
    }

    [Fact]
    public void LoadSceneReplacesTheRoomAtTheEndOfTheFrameAndTheDriverGoesWithIt()
    {
        var app = LoadRoomWithDriver();
        var loaded = new List<string>();
        // Subscribed after the room has loaded, so only the later scene is recorded.
        Scenes.SceneLoaded += s => loaded.Add(s.Name);

        app.LoadScene("Start");
        // The request alone must leave the driver alive; the swap happens within the next frame.
        Assert.True(app.IsAlive);
        GameScope.Frame(0.016);

        Assert.Equal(new[] { "Start" }, loaded);
        Assert.False(app.IsAlive);
        Assert.False(AppManager.HasInstance);
    }
}

public class RoomSceneTests : IDisposable
{
    readonly GameScope _scope = new();

    public RoomSceneTests()
    {
        // Field initialisers run before the constructor body, so the scope already exists when
        // both singletons are reset. The instances asserted later then come from the scene load.
        AppManager.ResetInstance();
        SceneMono.ResetInstance();
    }

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void TheShippedRoomSceneStartsTheDriverAndHoldsTheRoomCamera()
    {
        // No builder is set here, so the room comes from its own scene content. The driver's
        // object is named Managers there, which tells it from the AppManager object that the other
        // class builds in code.
        var load = Scenes.LoadNow("Room");
        Assert.False(load.Failed);

        Assert.True(AppManager.HasInstance);
        Assert.Equal("Managers", AppManager.Instance.SceneObject.Name);
        Assert.Equal("Main Camera", SceneMono.Instance.roomCamera?.SceneObject.Name);
        Assert.True(ADManager.Instance.IsInitialized);
        Assert.NotNull(Morlavo.Game.Data.DataManager.Instance.playerInfo);

        GameScope.Run(2, 0.25);
        Assert.Contains(_scope.Infos, t => t.Contains("请求激励视频"));
    }
}
