using System.Text.Json.Serialization;

namespace Tarnwhistle.Sdk;

/// <summary>
/// What the client tells the sign-on server about the app, the device and the player. Public
/// fields in wire order: the MessagePack array and the offline login file both follow it.
/// </summary>
public sealed class LoginInfo
{
    public string appId = "";
    public string deviceId = "";
    public string version = "";
    public int os;
    public string pkName = "";
    public string sdkVersion = SdkInfo.Version;
    public string deviceName = "";
    public string deviceModel = "";
    public string deviceType = "";
    public string operatingSystemFamily = "";
    public string processorType = "";
    public int processorCount;
    public int systemMemorySize;
    public string userClassify = "";
    public long loginDate = DateTime.UtcNow.Ticks;
    public string countryCode = "";
    public string installChannel = "";
    public string utcOffset = Utils.GetUtcOffsetString();

    /// <summary>The sign-on server cannot place a record without these three.</summary>
    [JsonIgnore]
    public bool IsValid => !string.IsNullOrEmpty(appId) && !string.IsNullOrEmpty(deviceId) && !string.IsNullOrEmpty(version);
}

/// <summary>The sign-on server's answer; an empty token is a failed login.</summary>
public sealed class LoginResponse
{
    public string accessToken = "";
    public long utcTime;
    public string userId = "";
    public int logBatchSize = Constants.DefaultLogBatchSize;
    public int delayTimeSendScore = Constants.DefaultDelayTimeSendScore;
    public int delaySendTimePlay = Constants.DefaultDelaySendTimePlay;
    public bool isTest;
    public bool isNew;
    public bool allowTracking;
    public long createdAt;
}

/// <summary>The geo-IP lookup's answer.</summary>
public sealed class GeoInfo
{
    public string country = "";
}

/// <summary>The servers' JSON error body.</summary>
public sealed class ErrorMessage
{
    public string Message = "";
}

public enum MailContentType { Normal = 1, Reward = 2, OpenLink = 3, Input = 4 }

/// <summary>A mail-box entry: seven positions in MessagePack, ten fields in JSON.</summary>
public sealed class MailBoxItem
{
    public string id = "";
    public string title = "";
    public string body = "";
    public MailContentType type = MailContentType.Normal;
    public string reward = "";
    public string link = "";
    public long createdAt;
    public bool read;
    public bool used;
    public string metaData = "";
}
