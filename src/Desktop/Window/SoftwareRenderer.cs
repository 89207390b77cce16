using System.Globalization;
using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>
/// The software GL rasteriser that draws where there is no graphics card (Mesa's llvmpipe)
/// starts one worker thread per processor. A frame of this game needs few: more only spread the
/// same pixels thinner and, on processors whose cores run two threads each, cost more processor
/// time for the same frames. Unless LP_NUM_THREADS is set already, the window asks for at most
/// <see cref="Threads"/>, before the GL starts. A hardware driver does not read it.
/// </summary>
internal static partial class SoftwareRenderer
{
    /// <summary>Enough to draw a 1080×1920 fullscreen window at 60 frames a second in software.</summary>
    public const int Threads = 3;

    public const string Variable = "LP_NUM_THREADS";

    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }
        int threads = Math.Clamp(Environment.ProcessorCount, 1, Threads);
        // The driver reads the process's own environment, which the runtime's copy does not reach.
        _ = SetEnv(Variable, threads.ToString(CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
