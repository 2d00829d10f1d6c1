using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tarnwhistle.Engine;

/// <summary>
/// Opens the game's own files without ever following a link at their name. A link planted in the
/// data folder, or in a folder several games share, could otherwise make the game read another
/// file, or create and write one anywhere the player may write. A file is made only where nothing
/// stands at its name; an existing one is opened only when it is a file itself (on Linux the kernel
/// refuses the link, so nothing can swap one in between a check and the open).
/// </summary>
public static class NoLinkFile
{
    /// <summary>Creates the file, failing when anything (a link included) stands at its name.</summary>
    public static FileStream CreateNew(string path, UnixFileMode? mode = null)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Writes a file whole: the bytes go to <paramref name="temp"/>, made afresh, flushed to the disk
    /// and renamed over the file, so a crash leaves the old file or the new one, never half of one,
    /// and the rename replaces a link at the name instead of writing through it. Without
    /// <paramref name="flushToDisk"/> a crash of the game still leaves a whole file; a power cut may not.
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes, string temp, UnixFileMode? mode = null, bool flushToDisk = true)
    {
        try
        {
            using (var stream = CreateNew(temp, mode))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Opens an existing file for reading; a link at its name is an <see cref="IOException"/>.</summary>
    public static FileStream OpenRead(string path) => Open(path, FileAccess.Read, create: false);

    public static byte[] ReadAllBytes(string path)
    {
        using var stream = OpenRead(path);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static string ReadAllText(string path) => System.Text.Encoding.UTF8.GetString(ReadAllBytes(path));

    /// <summary>The file's text, or null when no file is there.</summary>
    public static string? ReadTextIfAny(string path)
    {
        try
        {
            return ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Opens (or creates) a lock file and holds it for this open alone, across threads and games:
    /// an <see cref="IOException"/> while another holds it, or when a link stands at its name.
    /// The lock goes when the stream is disposed.
    /// </summary>
    public static FileStream HoldLock(string path)
    {
        var stream = Open(path, FileAccess.ReadWrite, create: true);
        if (!OperatingSystem.IsLinux()) return stream;
        if (Flock(stream.SafeFileHandle.DangerousGetHandle().ToInt32(), LockExclusive | LockNoWait) == 0) return stream;
        var errno = Marshal.GetLastPInvokeError();
        stream.Dispose();
        throw new IOException($"{Path.GetFileName(path)} is held by another game (errno {errno})");
    }

    /// <summary>
    /// Removes the temporary files <see cref="WriteWhole"/> left in a folder when the game was killed
    /// during a write: those named <paramref name="prefix"/>*<paramref name="suffix"/>, last written
    /// at least <paramref name="minAge"/> ago (a folder other games share may hold a write of theirs
    /// that is under way). Each one removed is logged; one that cannot be removed is logged and left.
    /// </summary>
    public static void RemoveLeftTemps(string folder, string prefix, string suffix, TimeSpan minAge)
    {
        string[] names;
        try
        {
            if (!Directory.Exists(folder)) return;
            names = Directory.GetFiles(folder, prefix + "*" + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for files left by unfinished saves in {folder}: {e.Message}");
            return;
        }
        foreach (var name in names)
        {
            try
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(name) < minAge) continue;
                File.Delete(name);
                Log.Info($"Removed {Path.GetFileName(name)} left by a save that did not finish");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove {Path.GetFileName(name)}, left by a save that did not finish: {e.Message}");
            }
        }
    }

    /// <summary>Whether a link (to anything, or to nothing) stands at the name.</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    static FileStream Open(string path, FileAccess access, bool create)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (IsLink(path)) throw LinkRefused(path);
            // Elsewhere the stream's own share mode is the lock.
            return new FileStream(path, create ? FileMode.OpenOrCreate : FileMode.Open, access, create ? FileShare.None : FileShare.Read);
        }
        var flags = (access == FileAccess.Read ? ReadOnly : ReadWrite) | CloseOnExec | NoFollow | (create ? Create : 0);
        var fd = OpenFile(path, flags, create ? OwnerReadWrite : 0);
        if (fd < 0) throw OpenFailed(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (File.GetAttributes(handle).HasFlag(FileAttributes.Directory)) throw new IOException($"{Path.GetFileName(path)} is a folder");
            return new FileStream(handle, access, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static IOException LinkRefused(string path) => new($"{Path.GetFileName(path)} is a link; it is not followed");

    static Exception OpenFailed(string path, int errno) => errno switch
    {
        NoEntry => new FileNotFoundException($"{Path.GetFileName(path)} is not there", path),
        AccessDenied => new UnauthorizedAccessException($"{Path.GetFileName(path)} may not be opened"),
        TooManyLinks => LinkRefused(path),
        _ => new IOException($"{Path.GetFileName(path)} could not be opened (errno {errno})"),
    };

    // Linux's open(2) flags; the link refusal's value differs between the processor families.
    const int ReadOnly = 0, ReadWrite = 2, Create = 0x40, CloseOnExec = 0x80000;
    static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
    const int OwnerReadWrite = 0x180;
    const int NoEntry = 2, AccessDenied = 13, TooManyLinks = 40;
    const int LockExclusive = 2, LockNoWait = 4;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);
}
