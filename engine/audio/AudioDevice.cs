using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Morlavo.Engine.Audio;

/// <summary>
/// The one playback stream. SDL pulls audio from our callback on its own thread; the callback renders the
/// mixer. With SDL's "dummy" driver the same path runs and the output is discarded.
/// </summary>
public static unsafe class AudioDevice
{
    public const int OutputRate = 48000;
    const int MaxCallbackFrames = 16384;

    static SDL_AudioStream* _stream;
    static bool _triedOpen;
    // Big enough for the largest pull, so the audio thread never allocates.
    static readonly float[] _buffer = new float[MaxCallbackFrames * 2];
    static Exception? _mixError;
    static int _mixFailures;

    /// <summary>The mixer behind the device. It exists without a device too, so sources can be made at any time.</summary>
    public static AudioMixer Mixer { get; } = new(OutputRate);

    public static bool IsOpen => _stream != null;

    /// <summary>Name of the SDL audio driver in use ("pulseaudio", "dummy", ...), or none when closed.</summary>
    public static string? DriverName { get; private set; }

    /// <summary>
    /// Opens the default playback device. <paramref name="driver"/> forces an SDL driver ("dummy" for headless
    /// runs). If the system has no working audio, the dummy driver is taken so the game still runs silently.
    /// </summary>
    public static bool Open(string? driver = null)
    {
        if (_stream != null) return true;
        _triedOpen = true;
        if (driver != null) SDL_SetHint(SDL_HINT_AUDIO_DRIVER, driver);
        if (TryOpen()) return true;

        string first = SDL_GetError() ?? "unknown error";
        if (driver != "dummy")
        {
            Log.Warning($"Audio device cannot be opened ({first}); sound is silent this run");
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
            if (TryOpen()) return true;
        }
        Log.Error($"Audio: no device at all: {SDL_GetError()}");
        return false;
    }

    /// <summary>Opens the device the first time a sound plays, unless someone opened or tried already.</summary>
    public static bool EnsureOpen() => _stream != null || (!_triedOpen && Open());

    public static void Close()
    {
        if (_stream == null) return;
        SDL_DestroyAudioStream(_stream);
        _stream = null;
        DriverName = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        Mixer.StopAll();
        _triedOpen = false;
    }

    static bool TryOpen()
    {
        // Without a sound card the ALSA library writes a screenful of its own lines to stderr; SDL's error and our
        // one warning say the same. Its messages are held back while SDL looks for a device.
        using var quiet = new QuietAlsa();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)) return false;
        var wanted = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = OutputRate };
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Pull, IntPtr.Zero);
        if (_stream == null)
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return false;
        }
        // Streams opened this way start paused.
        SDL_ResumeAudioStreamDevice(_stream);
        DriverName = SDL_GetCurrentAudioDriver();
        Log.Info($"Audio: {DriverName}, {OutputRate} Hz stereo");
        // The stream must be gone before the host shuts SDL down.
        Runtime.Quitting -= Close;
        Runtime.Quitting += Close;
        return true;
    }

    /// <summary>Sets a silent ALSA error handler while it lives (Linux, when the ALSA library is there), then restores the default.</summary>
    readonly struct QuietAlsa : IDisposable
    {
        static readonly delegate* unmanaged[Cdecl]<IntPtr, int> SetHandler = Find();

        static delegate* unmanaged[Cdecl]<IntPtr, int> Find()
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
            return NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var f) ? (delegate* unmanaged[Cdecl]<IntPtr, int>)f : null;
        }

        public QuietAlsa()
        {
            if (SetHandler != null) SetHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Silent);
        }

        public void Dispose()
        {
            if (SetHandler != null) SetHandler(IntPtr.Zero);
        }

        // ALSA's handler takes a format and its arguments; saying nothing needs none of them.
        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        static void Silent(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Pull(IntPtr userdata, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        try
        {
            int frames = Math.Min(additionalBytes / (2 * sizeof(float)), MaxCallbackFrames);
            if (frames <= 0) return;
            var span = _buffer.AsSpan(0, frames * 2);
            Mixer.Render(span);
            fixed (float* p = span)
                SDL_PutAudioStreamData(stream, (IntPtr)p, frames * 2 * sizeof(float));
        }
        catch (Exception e)
        {
            // Nothing may escape into SDL's thread; the next pull tries again. The log and its listeners belong to
            // the main thread, which reports the failure (ReportMixErrors).
            RecordMixFailure(e);
        }
    }

    internal static void RecordMixFailure(Exception e)
    {
        if (Interlocked.Increment(ref _mixFailures) == 1) Volatile.Write(ref _mixError, e);
    }

    /// <summary>Writes the audio thread's mix failures since the last call to the log: once, with their count. The host calls it every frame.</summary>
    public static void ReportMixErrors()
    {
        if (Volatile.Read(ref _mixFailures) == 0) return;
        var e = Interlocked.Exchange(ref _mixError, null);
        int count = Interlocked.Exchange(ref _mixFailures, 0);
        if (e != null) Log.Error(e, count == 1 ? "Audio mix failed" : $"Audio mix failed {count} times");
    }
}
