using System.Runtime.InteropServices;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// Whether OpenGL is drawn by the processor (Mesa's llvmpipe and the like, as under Xvfb or on a
/// machine with no graphics device). Multisampling must be chosen before the window opens, before
/// the renderer can be asked, so the choice is made from what the machine shows; the renderer's
/// name is logged once the window is open.
/// </summary>
public static class SoftwareRendering
{
    static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swr", "software"];

    public static bool Likely()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is { } driver && IsSoftware(driver)) return true;
        // With no device node for the graphics card, Mesa draws on the processor.
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }

    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    const int GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(int name);

    /// <summary>The name of the OpenGL renderer of the current context, or null where it cannot be asked.</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return Marshal.PtrToStringUTF8(GlGetString(GlRenderer)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
