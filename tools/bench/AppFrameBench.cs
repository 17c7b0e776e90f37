using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Game.App;
using Morlavo.Game.Input;

namespace Morlavo.Bench;

/// <summary>The application frame: the driver's per-frame step (timers, then the pointer sample), the event bus, singleton look-ups.</summary>
public static class AppFrameBench
{
    public static void Run()
    {
        Runtime.Reset();
        Clock.UseFixed(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local));
        Screen.Set(1280, 720);

        // 200 running timers (a room of gold flowers and the autosave), none firing most frames.
        for (int i = 0; i < 200; i++)
        {
            var t = new LogicTimer(1000 + i * 37, -1);
            t.RegistAction(() => { });
            t.Start();
        }
        // Ten drag and ten zoom listeners (cameras, mover, strokes).
        for (int i = 0; i < 10; i++)
        {
            FInput.RegisterDragEvent(_ => { });
            FInput.RegisterZoomEvent((_, _) => { });
        }
        InputBackend.PointerDown(1, 500, 300);
        InputBackend.PointerDown(2, 700, 300);
        InputBackend.BeginFrame();
        int frame = 0;
        Program.Measure("driver step, 200 timers, 2-finger pinch", 200_000, _ =>
        {
            frame++;
            float spread = frame % 2 == 0 ? 10 : -10;
            InputBackend.PointerMove(1, 500 - spread, 300);
            InputBackend.PointerMove(2, 700 + spread, 300);
            InputBackend.BeginFrame();
            Clock.Advance(0.016);
            LogicTimer.Update();
            FInput.Tick();
        });
        InputBackend.Reset();

        var bus = EventManager.Instance;
        int heard = 0;
        for (int i = 0; i < 10; i++) bus.AddListener(EventConst.CoinChange, (_, _) => heard++);
        var args = new IntEventArgs(5);
        Program.Measure("event with 10 listeners", 1_000_000, _ => bus.TriggerEvent(EventConst.CoinChange, null, args));
        Program.Measure("event without an entry", 1_000_000, _ => bus.TriggerEvent("Nothing", null));

        for (int i = 0; i < 999; i++) new SceneObject("Item " + i).AddComponent<DefualtViewParams>();
        new SceneObject("Last").AddComponent<Marker>();
        Program.Measure("registered scene singleton", 1_000_000, _ => GC.KeepAlive(MonoMgr.Instance));
        Program.Measure("scene singleton re-found among 1,000 objects", 2_000, _ =>
        {
            GC.KeepAlive(Marker.Instance); // found by search after the registration was forgotten
            Marker.Forget();
        });
        GC.KeepAlive(heard);
        Runtime.Reset();
        Clock.UseReal();
    }

    /// <summary>A scene singleton placed last among many objects, so finding it walks them all.</summary>
    public sealed class Marker : MonoSingletion<Marker>
    {
        public static void Forget() => m_instance = null;
    }
}
