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

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark, replacing the file atomically.</summary>
    public static void WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Writes into a temporary file in the same folder, flushes it to the disk, then renames it over
    /// <paramref name="path"/>. A failure at any step leaves the previous file as it was and throws.
    /// </summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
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
        if (!File.Exists(path)) return path;
        string target = DamagedName(path, Clock.Now);
        try
        {
            File.Move(path, target, overwrite: false);
            Log.Warning($"Unreadable file kept as {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Unreadable file {path} cannot be kept aside: {e.Message}");
            return null;
        }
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
    public bool IsDamaged { get; private set; }

    public void MarkDamaged() => IsDamaged = true;

    /// <summary>A new read of the file starts from a clean slate.</summary>
    public void Clear() => IsDamaged = false;

    /// <summary>
    /// A fresh read of <paramref name="path"/>: forgets an earlier damage, removes what an interrupted save left, then
    /// parses the text. A file that does not read or parse is logged ("… cannot be read, <paramref name="instead"/> and
    /// the file is kept aside at the next save"), marked damaged and gives no value.
    /// </summary>
    /// <returns>False when there is no file (or no path); true when there was one, read or damaged.</returns>
    public bool TryRead<T>(string? path, Func<string, T> parse, string instead, out T? value) where T : class
    {
        Clear();
        value = null;
        if (path == null) return false;
        SaveFiles.RemoveStaleTemporaries(path);
        if (!File.Exists(path)) return false;
        try
        {
            value = parse(File.ReadAllText(path, SaveFiles.Utf8));
        }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(path)} cannot be read, {instead} and the file is kept aside at the next save: {e.Message}");
            MarkDamaged();
        }
        return true;
    }

    /// <summary>Call before writing <paramref name="path"/>; false when the damaged file could not be moved and the write must not happen.</summary>
    public bool PrepareWrite(string path)
    {
        if (!IsDamaged) return true;
        if (SaveFiles.KeepAside(path) == null) return false;
        IsDamaged = false;
        return true;
    }

    /// <summary>
    /// Keeps a damaged file aside, then replaces <paramref name="path"/> atomically with the text <paramref name="text"/>
    /// makes. False, logged under <paramref name="what"/> ("Settings not saved …"), when nothing was written.
    /// </summary>
    public bool Write(string path, Func<string> text, string what)
    {
        if (!PrepareWrite(path))
        {
            Log.Error($"{what} not saved: the unreadable {Path.GetFileName(path)} could not be kept aside");
            return false;
        }
        try
        {
            SaveFiles.WriteAllTextAtomic(path, text());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} not saved to {path}: {e.Message}");
            return false;
        }
    }
}
