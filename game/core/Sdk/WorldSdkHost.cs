/*
 * Adapts one world to the interface the SDK client calls, forwarding to the world's services at
 * the time of each call and keeping only the credential store.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Accounts;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Core;

/// <summary>The SDK's view of a world: its main thread, device, preferences, owner-only credentials and log.</summary>
public sealed class WorldSdkHost(World world) : ISdkHost
{
    /// <summary>
    /// Null until the first KeepSecret call looks the store up; later calls reuse it.
    /// </summary>
    ICredentialStore? credentials;

    public void Post(Action work) => world.Dispatcher.Post(work);
    public bool InternetReachable => world.Device.InternetReachable;
    public string DataFolder => world.Options.DataFolder;
    public string PackageName => world.Device.AppIdentifier;
    public string AppVersion => world.Device.AppVersion;
    public string DeviceId => world.Device.DeviceId;
    /// <summary>
    /// Comes from the runtime, not the world's device; if it throws, ZEVCore's login record gets an
    /// empty name.
    /// </summary>
    public string DeviceName => System.Environment.MachineName;
    public string DeviceModel => world.Device.Model;

    public string GetPreference(string key) => world.Preferences.GetString(key);
    public void SetPreference(string key, string value) => world.Preferences.SetString(key, value);
    public void SavePreferences() => world.Preferences.Save();

    public void KeepSecret(string name, string value)
    {
        credentials ??= LocalAccounts.For(world).Credentials;
        // A null or empty value deletes the entry instead of storing a blank one.
        if (string.IsNullOrEmpty(value)) credentials.Delete(name);
        else credentials.Set(name, value);
    }

    public bool OpenUrl(string url) => world.Device.OpenUrl(url);

    /// <summary>
    /// Any level besides Error and Warning is written as Info.
    /// </summary>
    public void Log(SdkLogLevel level, string text) =>
        Engine.Log.Write(level switch { SdkLogLevel.Error => LogLevel.Error, SdkLogLevel.Warning => LogLevel.Warning, _ => LogLevel.Info }, text);
}
