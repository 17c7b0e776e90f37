/*
 * Opens the device with the ALSA driver on a machine that has the library but no card, and checks
 * the fallback to the dummy driver. Standard error is pointed at a temporary file at descriptor
 * level while the device opens, so that the output of native code can be inspected. The order
 * matters: save descriptor 2, redirect, open, restore, and only then read the file and assert.
 */
using System.Runtime.InteropServices;
using Morlavo.Engine.Audio;

namespace Morlavo.Engine.Tests.Audio;

/// <summary>A machine without a sound card: one warning, silent play, and none of the sound library's own lines on stderr.</summary>
public class NoSoundDeviceTests
{
    /// <summary>
    /// Console.SetError would replace only the managed writer. Native code writes to descriptor 2
    /// itself, so the redirection has to happen through libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [Fact]
    public void Without_a_card_the_device_falls_back_to_silence_with_one_warning_and_no_library_noise()
    {
        // Only a Linux machine with the ALSA library and no sound card shows the fault.
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd") || !NativeLibrary.TryLoad("libasound.so.2", out _)) return;
        AudioDevice.Close();
        var warnings = new List<string>();
        void Listen(LogMessage m) { if (m.Level == LogLevel.Warning) warnings.Add(m.Text); }
        string captured = Path.Combine(Path.GetTempPath(), $"morlavo-stderr-{Guid.NewGuid():N}.txt");
        // Keeps a second handle on the real stderr. Without it the finally block could not undo
        // the redirection, and the process would go on writing into the temporary file.
        int saved = dup(2);
        int file = open(captured, 0x41 /* O_WRONLY | O_CREAT */, 0x180 /* 0600 */);
        Log.MessageLogged += Listen;
        bool opened;
        try
        {
            dup2(file, 2);
            opened = AudioDevice.Open("alsa");
        }
        finally
        {
            // dup2 makes descriptor 2 a copy in its own right, so both helper descriptors can be
            // closed straight after it.
            dup2(saved, 2);
            close(saved);
            close(file);
            Log.MessageLogged -= Listen;
        }
        try
        {
            Assert.True(opened);
            Assert.Equal("dummy", AudioDevice.DriverName);
            Assert.Single(warnings, w => w.Contains("sound is silent"));
            Assert.DoesNotContain("ALSA lib", File.ReadAllText(captured));
        }
        finally
        {
            AudioDevice.Close();
            File.Delete(captured);
        }
    }
}
