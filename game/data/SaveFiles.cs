using System.Text;
using System.Text.Json;
using Morlavo.Engine;

namespace Morlavo.Game.Data;

/// <summary>
/// File handling shared by every save of the game: atomic replacement, keeping unreadable files aside,
/// and the check that a saved uuid is safe to use in a path.
/// </summary>
public static class SaveFiles
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Strict UTF-8: invalid bytes throw instead of turning into replacement characters.</summary>
    public static Encoding Utf8 => Utf8NoBom;

    /// <summary>Called with the temporary file's path after its bytes are written and before it replaces the target. Tests inject faults here.</summary>
    internal static Action<string>? BeforeCommit;

    /// <summary>Called with each step of an atomic write ("create", "write", "flush", "rename", "flush-folder") and the file it works on, before the step. Tests inject faults here.</summary>
    internal static Action<string, string>? BeforeStep;

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark, replacing the file atomically.</summary>
    public static void WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Writes into a temporary file in the same folder, flushes it to the disk, renames it over
    /// <paramref name="path"/> and flushes the folder, so that a power cut cannot undo the rename. A failure at any
    /// step before the rename leaves the previous file as it was and throws.
    /// </summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        WriteAtomic(path, bytes, out string? folderError);
        if (folderError != null) Log.Warning(folderError);
    }

    /// <summary>
    /// <see cref="WriteAllBytesAtomic"/> for the writer thread: a folder that cannot be flushed after the rename does not
    /// fail the write (the new file is in place), it comes back as <paramref name="folderError"/> for the log.
    /// </summary>
    internal static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, out string? folderError)
    {
        folderError = null;
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            BeforeStep?.Invoke("create", temp);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                BeforeStep?.Invoke("write", temp);
                fs.Write(bytes);
                BeforeStep?.Invoke("flush", temp);
                fs.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke(temp);
            BeforeStep?.Invoke("rename", full);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        try
        {
            BeforeStep?.Invoke("flush-folder", dir);
            FlushFolder(dir);
        }
        catch (IOException e)
        {
            folderError = $"{full} is written, but its folder cannot be flushed; a power cut now may undo the rename: {e.Message}";
        }
    }

    /// <summary>Flushes a folder's entries (a rename) to the disk. Windows has no such call for folders; there it does nothing.</summary>
    public static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Posix.open(dir, 0 /* O_RDONLY */);
        if (fd < 0) throw new IOException($"folder {dir} cannot be opened to flush it (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
        try
        {
            // Some file systems cannot flush a folder (EINVAL); their renames are as durable as they get.
            if (Posix.fsync(fd) != 0 && System.Runtime.InteropServices.Marshal.GetLastPInvokeError() is int err && err != 22)
                throw new IOException($"folder {dir} cannot be flushed (errno {err})");
        }
        finally { Posix.close(fd); }
    }

    static class Posix
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }

    /// <summary>True when something (a file, or what a link points at) stands at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => File.Exists(path);

    /// <summary>
    /// Reads a save file as strict UTF-8. Only a regular file is read: a pipe or a device in its place would block the
    /// game or never end, so it fails with an <see cref="IOException"/> instead.
    /// </summary>
    public static string ReadAllText(string path)
    {
        using var fs = OpenRegular(path);
        long length = fs.Length;
        if (length > int.MaxValue) throw new IOException($"{Path.GetFileName(path)} is too large to be a save file ({length} bytes)");
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        return Utf8NoBom.GetString(bytes);
    }

    /// <summary>Opens <paramref name="path"/> for reading without blocking on a pipe; throws unless it is a regular file.</summary>
    public static FileStream OpenRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // O_RDONLY | O_NONBLOCK | O_CLOEXEC; the values differ between Linux and the BSDs.
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000;
        int fd = Posix.open(path, flags);
        if (fd < 0)
        {
            int err = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            if (err == 2) throw new FileNotFoundException($"{path} does not exist (or is a link to nothing)", path);
            throw new IOException($"{path} cannot be opened (errno {err})");
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        FileStream fs;
        try { fs = new FileStream(handle, FileAccess.Read); }
        catch { handle.Dispose(); throw; }
        // A pipe, a socket or a terminal cannot seek; a folder fails to read. Neither is a save file.
        if (!fs.CanSeek || Directory.Exists(path))
        {
            fs.Dispose();
            throw new IOException($"{path} is not a regular file");
        }
        return fs;
    }

    /// <summary>
    /// Deletes temporary files that an earlier run left next to <paramref name="path"/> when it stopped between
    /// writing and renaming. The file itself was never touched by them.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return;
        string mine = $".{Path.GetFileName(full)}.{Environment.ProcessId}.";
        foreach (string temp in Directory.EnumerateFiles(dir, $".{Path.GetFileName(full)}.*.tmp"))
        {
            if (Path.GetFileName(temp).StartsWith(mine, StringComparison.Ordinal)) continue;
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Leftover {temp} cannot be deleted: {e.Message}"); }
        }
    }

    /// <summary>The name an unreadable file is renamed to: "&lt;name&gt;.damaged-yyyyMMdd-HHmmss" (with "-2", "-3" if taken).</summary>
    public static string DamagedName(string path, DateTime when)
    {
        string baseName = $"{path}.damaged-{when:yyyyMMdd-HHmmss}";
        string candidate = baseName;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++) candidate = $"{baseName}-{n}";
        return candidate;
    }

    /// <summary>
    /// Renames an unreadable file aside so that nothing overwrites it. Answers the new path, the original path when
    /// there is nothing to move, or none when the file could not be moved (the caller must then not write over it).
    /// </summary>
    public static string? KeepAside(string path)
    {
        string? target = TryKeepAside(path, out string? error);
        if (error != null) Log.Error($"Unreadable file {path} cannot be kept aside: {error}");
        else if (target != path) Log.Warning($"Unreadable file kept as {target}");
        return target;
    }

    /// <summary><see cref="KeepAside"/> without the log line (for the writer thread): the reason comes back in <paramref name="error"/>.</summary>
    public static string? TryKeepAside(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return path;
        string target = DamagedName(path, Clock.Now);
        try { File.Move(path, target, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        // The file is aside either way; only the rename's durability is at stake.
        try { FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!); } catch (IOException) { }
        return target;
    }

    /// <summary>True for a GUID in its 36-character hyphenated text form, the only uuid that may name a file.</summary>
    public static bool IsValidUuid(string? uuid) =>
        uuid is { Length: 36 } && Guid.TryParseExact(uuid, "D", out _);
}

/// <summary>
/// Remembers that a data file could not be read, and keeps it aside just before the first save that would
/// replace it. Until then the file stays where it is, so a run that saves nothing changes nothing on disk.
/// </summary>
public sealed class DamagedFileGuard
{
    volatile bool _damaged;

    public bool IsDamaged => _damaged;

    public void MarkDamaged() => _damaged = true;

    /// <summary>A new read of the file starts from a clean slate.</summary>
    public void Clear() => _damaged = false;

    /// <summary>
    /// A fresh read of <paramref name="path"/>: waits for the writes still queued, forgets an earlier damage, removes what
    /// an interrupted save left, then parses the text. A file that does not read or parse (or is not a regular file) is
    /// logged ("… cannot be read, <paramref name="instead"/> and the file is kept aside at the next save"), marked damaged
    /// and gives no value.
    /// </summary>
    /// <returns>False when there is no file (or no path); true when there was one, read or damaged.</returns>
    public bool TryRead<T>(string? path, Func<string, T> parse, string instead, out T? value) where T : class
    {
        SaveWriter.Flush();
        Clear();
        value = null;
        if (path == null) return false;
        SaveFiles.RemoveStaleTemporaries(path);
        if (!SaveFiles.Exists(path)) return false;
        try
        {
            value = parse(SaveFiles.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(path)} cannot be read, {instead} and the file is kept aside at the next save: {e.Message}");
            MarkDamaged();
        }
        return true;
    }

    /// <summary>On the writer, before writing <paramref name="path"/>: keeps a damaged file aside; false when it could not be moved and the write must not happen.</summary>
    bool PrepareWrite(string path)
    {
        if (!_damaged) return true;
        if (SaveFiles.TryKeepAside(path, out _) == null) return false;
        _damaged = false;
        return true;
    }

    /// <summary>
    /// Queues the atomic replacement of <paramref name="path"/> by the text <paramref name="text"/> makes, keeping a damaged
    /// file aside first. False, logged under <paramref name="what"/> ("Settings not saved …"), when the text cannot be
    /// made; a write that fails later is logged by the writer and reported to <paramref name="done"/>.
    /// </summary>
    public bool Write(string path, Func<string> text, string what, Action<bool>? done = null) =>
        WriteBytes(path, () => SaveFiles.Utf8.GetBytes(text()), what, done);

    /// <summary><see cref="Write"/> for a file whose UTF-8 bytes are made directly (the room's JSON, without a string between).</summary>
    public bool WriteBytes(string path, Func<byte[]> bytes, string what, Action<bool>? done = null)
    {
        byte[] made;
        try { made = bytes(); }
        catch (EncoderFallbackException e)
        {
            Log.Error($"{what} not saved to {path}: {e.Message}");
            return false;
        }
        SaveWriter.Write(path, made, what, PrepareWrite, done);
        return true;
    }
}
