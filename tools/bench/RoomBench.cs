/*
 * Loads a saved room twice through the real RoomManager and then times saving it, all in a
 * temporary data folder. Run writes the room file, Load builds a small scene around a new manager
 * and steps frames until QuietPanels sees full progress, and Save works on the manager of the
 * second load, whose scene is still alive. Saves are queued to SaveWriter, so the cost to the
 * frame and the wait for the disk are measured separately, with Flush as the dividing line.
 */
using System.Diagnostics;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Desktop;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Bench;

/// <summary>
/// The room's life cycle over the shipped catalogue and item templates: loading a saved room of 200 items
/// (one item per frame; frames taken, the worst frame, cold with the model files still to read and warm),
/// then saving it (player record and room, built from the scene and replaced atomically).
/// </summary>
public static class RoomBench
{
    const int ItemCount = 200;

    /// <summary>
    /// Answers the manager's interface calls without drawing anything, and turns the progress
    /// reports into a flag that Load can poll.
    /// </summary>
    sealed class QuietPanels : IRoomPanels
    {
        /// <summary>
        /// Set once progress reaches 0.999 and not exactly 1, which allows for float rounding in
        /// the reported fraction.
        /// </summary>
        public bool Done;
        public bool OpenLoading() => true;
        public void SetProgress(float value, RoomLoadStatus status) { if (value >= 0.999f) Done = true; }
        public bool OpenLetter(Action closed) => false;
        public void OpenMain() { }
    }

    /// <summary>
    /// Advances LogicTimer once per frame, since this bare scene has no other component added to do
    /// so. It takes the lowest possible update order.
    /// </summary>
    sealed class Driver : Component
    {
        public override int UpdateOrder => int.MinValue;
        protected override void OnUpdate() => LogicTimer.Update();
    }

    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "morlavo-room-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            Runtime.Reset();
            // Set before any load or save, so both work in the temporary folder.
            AppPaths.DataDir = dir;
            var ids = BenchRooms.ItemIds();
            // Returning here still passes through the finally block, so the folder is removed.
            if (ids.Length == 0) { Console.WriteLine("  no catalogue item has a template; nothing to measure"); return; }
            BenchRooms.Write(dir, BenchRooms.Make(ids, ItemCount));
            Console.WriteLine($"  {ItemCount} items of {ids.Length} kinds, 3 packages");

            RoomManager? manager = null;
            foreach (var pass in new[] { "cold", "warm" })
            {
                // The first pass already starts from the reset above. Resetting again removes its
                // scene but not the process, so whatever is cached outside the scene makes the
                // second load warm.
                if (pass == "warm") Runtime.Reset();
                manager = Load(pass);
            }
            Save(manager!);
        }
        finally
        {
            Runtime.Reset();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static RoomManager Load(string pass)
    {
        var panels = new QuietPanels();
        // The panels, and the item and package parents below, are in place before the manager is
        // added, so it has them from its first frame.
        RoomManager.panels = panels;
        var root = new SceneObject("World");
        var edit = new SceneObject("EditObjects");
        edit.Node.SetParent(root.Node, false);
        var packages = new SceneObject("Packages");
        packages.Node.SetParent(root.Node, false);
        root.AddComponent<Driver>();
        var mono = root.AddComponent<SceneMono>();
        mono.editObjects = edit;
        mono.packageObjects = packages.Node;
        var manager = root.AddComponent<RoomManager>();

        var frames = new List<double>();
        var total = Stopwatch.StartNew();
        // The cap of 600 frames ends a load that never reports completion; the item count printed
        // below then shows how far it got.
        while (!panels.Done && frames.Count < ItemCount * 3)
        {
            var sw = Stopwatch.StartNew();
            Runtime.Frame(1 / 60.0);
            frames.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The packages come in the frame after the last item's report.
        var last = Stopwatch.StartNew();
        Runtime.Frame(1 / 60.0);
        frames.Add(last.Elapsed.TotalMilliseconds);
        total.Stop();
        // Worst has to be one of the recorded values unchanged, because IndexOf looks for an exact
        // match; a miss would print as frame 0.
        var s = new FrameStats(frames);
        Console.WriteLine($"  load ({pass,-4})  {edit.Node.ChildCount} items, {packages.Node.ChildCount} packages in {frames.Count} frames, {total.Elapsed.TotalMilliseconds:F1} ms:"
            + $" median frame {s.Median:F3} ms, 95th {s.P95:F3} ms, worst {s.Worst:F3} ms (frame {frames.IndexOf(s.Worst) + 1})"
            + $", worst after the first {frames.Skip(1).Max():F3} ms");
        return manager;
    }

    static void Save(RoomManager manager)
    {
        const int runs = 200;
        // Five unrecorded saves warm the code up, and the flush empties the writer's queue so that
        // the first timed save does not compete with them.
        for (int i = 0; i < 5; i++) manager.SaveRoomData(true);
        SaveWriter.Flush();
        var times = new double[runs];
        var disk = new double[runs];
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            manager.SaveRoomData(true);
            times[i] = sw.Elapsed.TotalMilliseconds;
            // The writer's own time, off the frame: both files on the disk, flushes included.
            SaveWriter.Flush();
            // The stopwatch keeps running through the flush, so the frame's share is subtracted:
            // 5.0 ms in total with 1.2 ms on the frame leaves 3.8 ms for the writer.
            disk[i] = sw.Elapsed.TotalMilliseconds - times[i];
        }
        collections = GC.CollectionCount(0) - collections;
        var save = new FrameStats(times);
        var written = new FrameStats(disk);
        long bytes = new FileInfo(RoomManager.RoomFilePath).Length;
        Console.WriteLine($"  save (forced, player record + room of {bytes / 1024.0:F1} KiB): frame cost median {save.Median:F3} ms, 95th {save.P95:F3} ms, worst {save.Worst:F3} ms over {runs} saves ({collections} collections meanwhile)");
        Console.WriteLine($"    then on the writer thread until both files are on the disk: median {written.Median:F3} ms, 95th {written.P95:F3} ms, worst {written.Worst:F3} ms");

        // Where the time goes: the text of the room alone, and the player record's own atomic write.
        var text = new double[runs];
        var player = new double[runs];
        var room = new double[runs];
        var paintCheck = new double[runs];
        // Times each part of a save on its own. The flushes fall between readings, so they add
        // nothing to a figure and no queued write overlaps the next one. The room figure includes
        // making the text again, so it is not additional to the text figure.
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            _ = DataJson.Serialize(manager.roomData!);
            text[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            DataManager.Instance.SavePlayerData();
            player[i] = sw.Elapsed.TotalMilliseconds;
            SaveWriter.Flush();
            sw.Restart();
            RoomDataFile.Save(manager.roomData!);
            room[i] = sw.Elapsed.TotalMilliseconds;
            SaveWriter.Flush();
            sw.Restart();
            _ = ItemObject.AnyInEditMode;
            paintCheck[i] = sw.Elapsed.TotalMilliseconds;
        }
        static double Median(double[] t) => new FrameStats(t).Median;
        Console.WriteLine($"    of which (medians): room text {Median(text):F3} ms; room text and bytes queued {Median(room):F3} ms;"
            + $" player record queued {Median(player):F3} ms; paint-mode check {Median(paintCheck):F3} ms");

        // With the flag cleared, an unforced save has nothing to write, which is the case timed
        // here. A total of 5 ms over 10,000 calls prints as 0.5 µs.
        manager.dirty = false;
        var idle = Stopwatch.StartNew();
        for (int i = 0; i < 10000; i++) manager.SaveRoomData(false);
        Console.WriteLine($"  autosave tick with nothing changed  {idle.Elapsed.TotalMilliseconds * 1000 / 10000:F3} µs");
    }
}
