using System.Runtime.InteropServices;

namespace Morlavo.Bench;

/// <summary>
/// Drops files from the kernel's page cache, so a run reads them from the disk as the first run after a boot does.
/// Without it every "cold" run finds the game, the runtime and the GL driver in memory from the run before.
/// Pages that a running process has mapped stay (the kernel keeps them), so shared libraries in use elsewhere on
/// the machine are only partly dropped.
/// </summary>
static class PageCache
{
    const int DontNeed = 4; // POSIX_FADV_DONTNEED on Linux

    [DllImport("libc", SetLastError = true)]
    static extern int posix_fadvise(int fd, long offset, long length, int advice);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    static extern int close(int fd);

    [DllImport("libc")]
    static extern int fsync(int fd);

    /// <summary>Whether this system can be asked (Linux only).</summary>
    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>
    /// Writes out and drops every file under each folder or path; gives how many files and bytes were asked for.
    /// Files just written (the bench's rooms) are flushed first: dirty pages cannot be dropped.
    /// </summary>
    public static (int files, long bytes) Drop(IEnumerable<string> paths)
    {
        int files = 0;
        long bytes = 0;
        if (!Supported) return (0, 0);
        foreach (var path in paths)
        {
            IEnumerable<string> each = Directory.Exists(path)
                ? Directory.EnumerateFiles(path, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true })
                : File.Exists(path) ? new[] { path } : Array.Empty<string>();
            foreach (var file in each)
            {
                int fd = open(file, 0);
                if (fd < 0) continue;
                try
                {
                    fsync(fd);
                    if (posix_fadvise(fd, 0, 0, DontNeed) == 0)
                    {
                        files++;
                        bytes += new FileInfo(file).Length;
                    }
                }
                finally { close(fd); }
            }
        }
        return (files, bytes);
    }

    /// <summary>What a start of the game reads: its own folder (code, assets, SDL), the .NET runtime and the GL driver.</summary>
    public static IEnumerable<string> GameFiles(string gameDll)
    {
        yield return Path.GetDirectoryName(gameDll)!;
        yield return RuntimeEnvironment.GetRuntimeDirectory();
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib" })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var lib in Directory.EnumerateFiles(dir))
            {
                string name = Path.GetFileName(lib);
                if (name.StartsWith("libLLVM", StringComparison.Ordinal) || name.StartsWith("libgallium", StringComparison.Ordinal)
                    || name.StartsWith("libGL", StringComparison.Ordinal) || name.StartsWith("libEGL", StringComparison.Ordinal)
                    || name.StartsWith("libglapi", StringComparison.Ordinal))
                    yield return lib;
            }
            foreach (var driver in new[] { "swrast_dri.so", "kms_swrast_dri.so" })
                yield return Path.Combine(dir, "dri", driver);
        }
    }
}
