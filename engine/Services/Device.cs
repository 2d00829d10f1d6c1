using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwhistle.Engine;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDevice
{
    string DeviceId { get; }
    string Model { get; }
    string AppVersion { get; }
    string AppIdentifier { get; }
    bool InternetReachable { get; }
    void Vibrate();
    /// <summary>Opens a web or mail link with the system's opener; false when refused or impossible.</summary>
    bool OpenUrl(string url);
}

/// <summary>
/// The desktop: a device id from the machine id hashed with the app id (else a stored random id),
/// reachability that a switch can force off, vibration as a log line, and links opened by
/// xdg-open with the link as one argument (no shell), for http, https and mailto only.
/// </summary>
public class DesktopDevice : IDevice
{
    public const string Identifier = "com.quenlor.tarnwhistle";
    readonly string? dataFolder;
    string? deviceId;

    public DesktopDevice(string? dataFolder = null, string appVersion = "1.0.0")
    {
        this.dataFolder = dataFolder;
        AppVersion = appVersion;
    }

    public string AppVersion { get; }
    public string AppIdentifier => Identifier;
    public string Model => $"Linux desktop ({Environment.OSVersion.VersionString})";

    /// <summary>Force the game to see no internet, as a player with no network would.</summary>
    public bool ForceOffline { get; set; }

    public virtual bool InternetReachable => !ForceOffline;

    public List<string> OpenedUrls { get; } = new();
    public int Vibrations { get; private set; }

    public string DeviceId => deviceId ??= MakeDeviceId();

    public void Vibrate()
    {
        Vibrations++;
        Log.Info("Vibrate");
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Refused to open a link that is not a web or mail link: {url}");
            return false;
        }
        OpenedUrls.Add(url);
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            return Launch(psi);
        }
        catch (Exception e)
        {
            Log.Warning($"No link opener on this machine ({e.Message}); link was: {url}");
            return false;
        }
    }

    /// <summary>Starts the opener; a test device records instead.</summary>
    protected virtual bool Launch(ProcessStartInfo start)
    {
        using var p = Process.Start(start);
        return p != null;
    }

    string MakeDeviceId()
    {
        try
        {
            if (File.Exists("/etc/machine-id"))
            {
                var id = File.ReadAllText("/etc/machine-id").Trim();
                if (id.Length > 0)
                    return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id + ":" + Identifier)))[..32];
            }
        }
        catch (IOException) { }
        if (dataFolder == null) return "desktop-" + Guid.NewGuid().ToString("N");
        var file = Path.Combine(dataFolder, "device_id");
        try
        {
            if (File.Exists(file)) return File.ReadAllText(file).Trim();
            var fresh = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(file, fresh);
            return fresh;
        }
        catch (IOException)
        {
            return "desktop-" + Guid.NewGuid().ToString("N");
        }
    }
}
