using System.Diagnostics;

namespace Tarnwhistle.Tests;

/// <summary>
/// Ways to make the disk refuse the game. Tests may run as root, whom file modes do not stop: there
/// a refused read comes through the game's file-reading seam, and a read-only folder is made
/// immutable instead of losing its write bits.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public static class HostileFiles
{
    public static bool IsRoot => Environment.IsPrivilegedProcess;

    /// <summary>A file reader that refuses the files of the given name as a missing read permission does, and reads the rest.</summary>
    public static Func<string, byte[]> RefusingToRead(string fileName) => path =>
        Path.GetFileName(path) == fileName ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : File.ReadAllBytes(path);

    /// <summary>The reader a game must use for <see cref="TakeReadPermission"/> to refuse the file: as root, one that refuses it.</summary>
    public static Func<string, byte[]>? ReaderWithoutPermissionFor(string fileName) => IsRoot ? RefusingToRead(fileName) : null;

    /// <summary>
    /// Takes the read permission off a file until disposed: its mode when the tests do not run as
    /// root; as root the mode would not stop a read, and the reader of <see cref="ReaderWithoutPermissionFor"/> refuses it.
    /// </summary>
    public static IDisposable TakeReadPermission(string path)
    {
        if (IsRoot) return new Undo(() => { });
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.None);
        return new Undo(() => File.SetUnixFileMode(path, mode));
    }

    /// <summary>Makes a folder refuse new files until disposed; fails the test when this machine offers no way to.</summary>
    public static IDisposable ReadOnlyFolder(string folder)
    {
        var undo = IsRoot ? Immutable(folder) : WithoutWriteBits(folder);
        var probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return undo;
        }
        undo.Dispose();
        throw new InvalidOperationException($"could not make {folder} read-only on this machine (root: {IsRoot}, chattr needed)");
    }

    static IDisposable WithoutWriteBits(string folder)
    {
        var mode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undo(() => File.SetUnixFileMode(folder, mode));
    }

    static IDisposable Immutable(string folder)
    {
        Chattr("+i", folder);
        return new Undo(() => Chattr("-i", folder));
    }

    static void Chattr(string flag, string folder)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr") { ArgumentList = { flag, folder }, RedirectStandardError = true })!;
            p.WaitForExit(10_000);
        }
        catch (System.ComponentModel.Win32Exception) { }
    }

    sealed class Undo(Action undo) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            undo();
        }
    }
}
