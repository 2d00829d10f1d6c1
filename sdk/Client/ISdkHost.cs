namespace Tarnwhistle.Sdk;

public enum SdkLogLevel { Info, Warning, Error }

/// <summary>
/// What the SDK needs of the app that carries it: the main thread, the device, stored settings and
/// a log. The SDK knows nothing else of the game.
/// </summary>
public interface ISdkHost
{
    /// <summary>Runs the work on the main thread, at the next frame.</summary>
    void Post(Action work);

    bool InternetReachable { get; }
    string DataFolder { get; }
    string PackageName { get; }
    string AppVersion { get; }
    string DeviceId { get; }
    string DeviceName { get; }
    string DeviceModel { get; }

    string GetPreference(string key);
    void SetPreference(string key, string value);
    void SavePreferences();

    /// <summary>Keeps a secret where only the player's own account can read it; an empty value removes it.</summary>
    void KeepSecret(string name, string value);

    void Log(SdkLogLevel level, string text);

    /// <summary>Opens a web link in the system's browser; false where the host cannot.</summary>
    bool OpenUrl(string url) => false;
}
