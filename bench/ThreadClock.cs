using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnwhistle.Bench;

/// <summary>The calling thread's processor time, from the kernel (a system call on Linux, about 1 µs here); wall time elsewhere.</summary>
static class ThreadClock
{
    const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    static readonly bool Available = OperatingSystem.IsLinux();

    public static long Now()
    {
        if (Available && ClockGetTime(ThreadCpuTime, out var t) == 0) return t.Seconds * 1_000_000_000 + t.Nanoseconds;
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }
}
