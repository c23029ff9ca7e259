using System.Runtime.InteropServices;

namespace ParadoxHalls.Bench;

/// <summary>Processor time used by the whole process so far (every thread, the software renderer's included), to the nanosecond on Linux.</summary>
/// <remarks>On a shared machine the work a frame takes varies less than its wall time. Null where the clock cannot be read.</remarks>
internal static partial class ProcessClock
{
    private const int ClockProcessCpuTimeId = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    /// <summary>Milliseconds of processor time, or null off Linux or when the call fails.</summary>
    public static double? Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            return ClockGetTime(ClockProcessCpuTimeId, out Timespec t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }
}
