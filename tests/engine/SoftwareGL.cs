using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Morlavo.Engine.Tests;

static class SoftwareGL
{
    // The tests draw frames of a few thousand pixels: the software device's raster threads cost more waking up
    // than they save, so it draws on the calling thread. Set before the first window; a value given by the caller stays.
    [ModuleInitializer]
    internal static void RasterOnTheCallingThread()
    {
        if (OperatingSystem.IsLinux()) setenv("LP_NUM_THREADS", "0", 0);
    }

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);
}
