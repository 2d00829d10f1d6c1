using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// What the native libraries would write to the terminal on their own. Raylib's lines go through
/// the game's log as <see cref="NativeLogLines"/> routes them; the ALSA library's complaints about
/// a missing sound card, some sixty lines that look like a crash, are dropped.
/// </summary>
public static unsafe class NativeLogs
{
    /// <summary>Routes raylib's lines and quiets ALSA; before the window or the sound device opens.</summary>
    public static void Install()
    {
        SetTraceLogCallback(&OnTrace);
        QuietAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            if (NativeLogLines.Route(level, text) is { } logLevel) Log.Write(logLevel, text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to format with: the line is lost, never the game.
        }
    }

    static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = vsnprintf(buffer, size, format, args);
        return written <= 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(written, size - 1));
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing of it to quiet.
        }
    }
}
