using System.Diagnostics;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// A video decoded by an ffmpeg child process into RGBA frames of a fixed size, read from its
/// output on a thread of its own and handed to one texture that is reused for every frame. Three
/// buffers take turns (one being read, one ready, one shown), so nothing is allocated per frame.
/// The process is started with an argument list (no shell), at the video's own pace, looping,
/// and is ended with <see cref="Dispose"/>.
/// </summary>
public sealed class VideoFrames : IDisposable
{
    readonly Process process;
    readonly Thread reader;
    readonly object swap = new();
    byte[] reading, ready, shown;
    bool fresh;
    volatile bool ended;
    volatile string lastError = "";

    VideoFrames(Process process, int width, int height)
    {
        this.process = process;
        var size = width * height * 4;
        reading = new byte[size];
        ready = new byte[size];
        shown = new byte[size];
        Texture = new Texture(width, height, shown);
        reader = new Thread(ReadFrames) { IsBackground = true, Name = "video frames" };
    }

    /// <summary>The texture the frames go into; released with the decoder.</summary>
    public Texture Texture { get; }

    /// <summary>Frames that reached the texture.</summary>
    public int FramesShown { get; private set; }

    /// <summary>True once the process has stopped giving frames (a file it could not read, or ended).</summary>
    public bool Ended => ended;

    public string LastError => lastError;

    public bool ProcessRunning
    {
        get
        {
            try { return !process.HasExited; }
            catch (InvalidOperationException) { return false; }
        }
    }

    /// <summary>The ffmpeg on the PATH, or null when none is installed.</summary>
    public static string? FindFfmpeg(string? path = null)
    {
        foreach (var dir in (path ?? System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg");
            try
            {
                if (!File.Exists(candidate)) continue;
                if (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0) return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Starts decoding; null (with the reason) when the process could not be started.</summary>
    public static VideoFrames? Start(string ffmpeg, string file, int width, int height, out string why)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var arg in new[]
        {
            "-nostdin", "-hide_banner", "-loglevel", "error", "-re", "-stream_loop", "-1",
            "-i", Path.GetFullPath(file), "-an", "-sn",
            "-vf", $"scale={width}:{height}:force_original_aspect_ratio=decrease,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2",
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        })
            start.ArgumentList.Add(arg);
        Process? process = null;
        try
        {
            process = Process.Start(start);
            if (process == null)
            {
                why = "ffmpeg did not start";
                return null;
            }
            var frames = new VideoFrames(process, width, height);
            process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) frames.lastError = e.Data; };
            process.BeginErrorReadLine();
            frames.reader.Start();
            why = "";
            return frames;
        }
        catch (Exception e)
        {
            process?.Dispose();
            why = $"ffmpeg couldn't be started: {e.Message}";
            return null;
        }
    }

    void ReadFrames()
    {
        try
        {
            var output = process.StandardOutput.BaseStream;
            while (true)
            {
                var filled = 0;
                while (filled < reading.Length)
                {
                    var n = output.Read(reading, filled, reading.Length - filled);
                    if (n <= 0) return;
                    filled += n;
                }
                lock (swap)
                {
                    (reading, ready) = (ready, reading);
                    fresh = true;
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        finally { ended = true; }
    }

    /// <summary>On the main thread: puts the newest decoded frame into the texture; true when there was one.</summary>
    public bool Poll()
    {
        lock (swap)
        {
            if (!fresh) return false;
            (ready, shown) = (shown, ready);
            fresh = false;
        }
        Texture.SetPixels(shown);
        FramesShown++;
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        process.Dispose();
        Texture.Release();
    }
}
