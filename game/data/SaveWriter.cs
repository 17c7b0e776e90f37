using Morlavo.Engine;

namespace Morlavo.Game.Data;

/// <summary>
/// Writes the save files on a thread of their own, so the disk flushes never fall into a frame. The frame
/// builds the bytes and queues them; the writer replaces each file atomically, strictly in the order the
/// writes were queued (the player record lands before the room that follows it). A write that fails leaves
/// the previous file as it was; its outcome comes back to the main thread through <see cref="Poll"/> or
/// <see cref="Flush"/>, where it is logged and handed to the caller's callback.
/// </summary>
public static class SaveWriter
{
    /// <summary>How long a quit waits for the writes still queued before it gives up on them (a hung disk).</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(30);

    sealed class Job
    {
        public required string Path;
        public required byte[] Bytes;
        public required string What;
        public Func<string, bool>? Prepare;
        public Action<bool>? Done;
        public bool Ok;
        public string? Error;
        public string? Warning;
    }

    static readonly object Gate = new();
    static readonly Queue<Job> Queued = new();
    static readonly Queue<Job> Finished = new();
    static Thread? _thread;
    static int _running;

    /// <summary>Writes queued or being written, not yet finished.</summary>
    public static int Pending
    {
        get { lock (Gate) return Queued.Count + _running; }
    }

    /// <summary>
    /// Queues <paramref name="bytes"/> to replace <paramref name="path"/> atomically. <paramref name="prepare"/> runs on
    /// the writer just before (it keeps a damaged file aside; false cancels the write). <paramref name="done"/> hears
    /// on the main thread whether the file was written; a failure is logged as "<paramref name="what"/> not saved …".
    /// </summary>
    public static void Write(string path, byte[] bytes, string what, Func<string, bool>? prepare = null, Action<bool>? done = null)
    {
        var job = new Job { Path = path, Bytes = bytes, What = what, Prepare = prepare, Done = done };
        lock (Gate)
        {
            Queued.Enqueue(job);
            if (_thread == null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "save writer" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
        Poll();
    }

    /// <summary>Reports the writes that finished since the last call: failures to the log, outcomes to their callbacks. Main thread.</summary>
    public static void Poll()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                if (Finished.Count == 0) return;
                job = Finished.Dequeue();
            }
            if (!job.Ok) Log.Error($"{job.What} not saved to {job.Path}: {job.Error}");
            if (job.Warning != null) Log.Warning(job.Warning);
            try { job.Done?.Invoke(job.Ok); }
            catch (Exception e) { Log.Error(e, $"After saving {job.Path}"); }
        }
    }

    /// <summary>
    /// Waits until every write queued so far has finished (or <paramref name="timeout"/> passed), then reports them.
    /// True when nothing is left pending. Readers of a save file call it first, so they see what was written.
    /// </summary>
    public static bool Flush(TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? Timeout.InfiniteTimeSpan);
        bool done;
        lock (Gate)
        {
            while (Queued.Count + _running > 0)
            {
                if (timeout == null) Monitor.Wait(Gate);
                else
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left)) break;
                }
            }
            done = Queued.Count + _running == 0;
        }
        Poll();
        return done;
    }

    /// <summary>The quit's wait: every pending write reaches the disk before the process ends, or the log says which did not.</summary>
    public static void FlushForQuit()
    {
        int pending = Pending;
        if (pending == 0) { Poll(); return; }
        Log.Info($"Waiting for {pending} save(s) to reach the disk");
        if (!Flush(QuitWait)) Log.Error($"{Pending} save(s) did not finish within {QuitWait.TotalSeconds:0} s; the files keep their previous content");
    }

    static void Loop()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (Queued.Count == 0) Monitor.Wait(Gate);
                job = Queued.Dequeue();
                _running = 1;
            }
            Run(job);
            lock (Gate)
            {
                _running = 0;
                Finished.Enqueue(job);
                Monitor.PulseAll(Gate);
            }
        }
    }

    static void Run(Job job)
    {
        try
        {
            if (job.Prepare != null && !job.Prepare(job.Path))
            {
                job.Error = $"the unreadable {System.IO.Path.GetFileName(job.Path)} could not be kept aside";
                return;
            }
            SaveFiles.WriteAtomic(job.Path, job.Bytes, out job.Warning);
            job.Ok = true;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the writer lives on for the next save and the old file stays.
            job.Error = e.Message;
        }
    }
}
