using System.Runtime.CompilerServices;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Paint;

/// <summary>
/// The painted images of a room about to be rebuilt, read and decoded by a worker in the room's order while the
/// item frames run, so an item's frame only takes its texels (a decode is 15-40 ms). At most <see cref="Ahead"/>
/// images wait decoded; one being decoded is waited for, one the worker has not come to (or never asked for) is read
/// by the item itself.
/// </summary>
public static class PaintImagePrefetch
{
    /// <summary>Decoded images the worker keeps ready at most (a 1024² image is 4 MiB).</summary>
    public const int Ahead = 4;
    const int Readers = 3;
    // A slot not freed in this time (an item that was never built) lets the worker go on regardless.
    static readonly TimeSpan SlotWait = TimeSpan.FromSeconds(5);

    /// <summary>What the worker found at a path: the file's bytes (none when it is missing or unreadable) and the decoded texels when they decode.</summary>
    public sealed class Result
    {
        public byte[]? bytes;
        public string? readError;
        public DecodedImage? image;
    }

    sealed class Entry
    {
        public readonly ManualResetEventSlim done = new();
        public Result result = new();
        // Both under the gate: the worker has begun on it, or the item stopped waiting for it.
        public bool reached, abandoned;
    }

    static readonly object Gate = new();
    static Dictionary<string, Entry> _entries = new();
    static SemaphoreSlim _slots = new(Ahead);
    static CancellationTokenSource _cancel = new();

    /// <summary>Starts reading <paramref name="paths"/> in order; what an earlier start had not handed out is dropped.</summary>
    public static void Start(IReadOnlyList<string> paths)
    {
        Stop();
        if (paths.Count == 0) return;
        // The worker keeps its own list: the items take entries out of the shared map meanwhile.
        var order = new List<(string path, Entry entry)>();
        SemaphoreSlim slots;
        CancellationToken token;
        lock (Gate)
        {
            _entries = new Dictionary<string, Entry>();
            foreach (var p in paths)
                if (!_entries.ContainsKey(p))
                {
                    var e = new Entry();
                    _entries[p] = e;
                    order.Add((p, e));
                }
            slots = _slots = new SemaphoreSlim(Ahead);
            _cancel = new CancellationTokenSource();
            token = _cancel.Token;
        }
        // A few readers side by side: one decode takes longer than the item frames between two painted items.
        var next = new StrongBox<int>(-1);
        for (int i = 0; i < Readers; i++)
            new Thread(() => Run(order, next, slots, token)) { IsBackground = true, Name = "Painted image reader" }.Start();
    }

    static void Run(List<(string path, Entry entry)> order, StrongBox<int> next, SemaphoreSlim slots, CancellationToken token)
    {
        while (true)
        {
            try { slots.Wait(SlotWait, token); }
            catch (OperationCanceledException) { break; }
            int k = Interlocked.Increment(ref next.Value);
            if (k >= order.Count)
            {
                slots.Release();
                break;
            }
            var (path, entry) = order[k];
            lock (Gate)
            {
                if (entry.abandoned)
                {
                    slots.Release();
                    continue;
                }
                entry.reached = true;
            }
            try { entry.result = Read(path); }
            catch (Exception e) { entry.result = new Result { readError = e.Message }; }
            finally { entry.done.Set(); }
        }
        // What was never reached (stopped) is read by the items themselves.
        if (token.IsCancellationRequested) foreach (var (_, entry) in order) entry.done.Set();
    }

    static Result Read(string path)
    {
        if (!File.Exists(path)) return new Result();
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Result { readError = e.Message }; }
        var result = new Result { bytes = bytes };
        // Only what the item would accept is worth decoding; it judges the rest itself.
        if (PaintImageFiles.TryReadPngSize(bytes, out int w, out int h) && w == h && w <= DrawObject.MaxImageSize)
            result.image = Texture2D.Decode(bytes);
        return result;
    }

    /// <summary>
    /// The worker's result for <paramref name="path"/>, waiting for it when it is still being read; false when the
    /// path was not asked for, or the read was stopped before it (then the caller reads the file itself).
    /// </summary>
    public static bool TryTake(string path, out Result result)
    {
        result = null!;
        Entry? entry;
        SemaphoreSlim slots;
        lock (Gate)
        {
            if (!_entries.Remove(path, out entry)) return false;
            slots = _slots;
            // The worker has not come to it yet: the item reads it now rather than wait behind the others.
            if (!entry.reached)
            {
                entry.abandoned = true;
                return false;
            }
        }
        entry.done.Wait();
        slots.Release();
        result = entry.result;
        return true;
    }

    /// <summary>Whether <paramref name="path"/> was asked for and the worker is not done with it yet.</summary>
    public static bool IsPending(string path)
    {
        lock (Gate) return _entries.TryGetValue(path, out var e) && !e.abandoned && !e.done.IsSet;
    }

    /// <summary>Whether the worker is done with <paramref name="path"/> and it waits to be taken.</summary>
    public static bool IsRead(string path)
    {
        lock (Gate) return _entries.TryGetValue(path, out var e) && e.reached && e.done.IsSet;
    }

    /// <summary>Stops the worker and drops what it read (the room scene goes away).</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _cancel.Cancel();
            _entries = new Dictionary<string, Entry>();
        }
    }
}
