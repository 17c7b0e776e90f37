using System.Diagnostics;
using System.Text;

namespace Morlavo.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogMessage(LogLevel Level, string Text, string StackTrace);

/// <summary>The engine log: stderr, an optional file, and listeners such as the debug console.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    public static event Action<LogMessage>? MessageLogged;

    /// <summary>Lowest level written to stderr; everything still reaches the file and listeners.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string text) => Write(LogLevel.Info, text, "");
    public static void Warning(string text) => Write(LogLevel.Warning, text, "");
    public static void Error(string text) => Write(LogLevel.Error, text, new StackTrace(1, false).ToString());
    public static void Error(Exception e, string? context = null) =>
        Write(LogLevel.Error, context == null ? $"{e.GetType().Name}: {e.Message}" : $"{context}: {e.GetType().Name}: {e.Message}",
            e.StackTrace ?? "");

    /// <summary>Appends every message to <paramref name="path"/> from now on (the folder is created).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            DropFile(null);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) DropFile(null);
    }

    // A log file that cannot be written (a full disk) is let go with one line on stderr; the log never ends the game.
    static void DropFile(Exception? why)
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        if (why != null) Console.Error.WriteLine($"[warning] the log file cannot be written ({why.Message}); the log goes on to stderr only");
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // Its last lines are lost with the disk space; disposing still releases the handle.
            try { file.BaseStream.Dispose(); } catch (Exception) { }
        }
    }

    static void Write(LogLevel level, string text, string stack)
    {
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {text}";
        lock (Gate)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { DropFile(e); }
        }
        var handlers = MessageLogged;
        if (handlers == null) return;
        var message = new LogMessage(level, text, stack);
        foreach (Action<LogMessage> h in handlers.GetInvocationList())
        {
            // A failing listener must not silence the others or recurse into the log.
            try { h(message); } catch (Exception e) { Console.Error.WriteLine($"[error] log listener failed: {e.Message}"); }
        }
    }
}
