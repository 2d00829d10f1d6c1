namespace Tarnwhistle.Sdk;

/// <summary>
/// The SDK's tuning numbers. The login reply may raise the three counts, so each client keeps its
/// own copy; the defaults are what a client starts with.
/// </summary>
public sealed class Constants
{
    public const int DefaultLogBatchSize = 10;
    public const int DefaultDelayTimeSendScore = 20;
    public const int DefaultDelaySendTimePlay = 0;
    public const string EventFolder = "EventData";
    public const string LoginFolder = "LoginData";

    public int LogBatchSize = DefaultLogBatchSize;
    public int DelayTimeSendScore = DefaultDelayTimeSendScore;
    public int DelaySendTimePlay = DefaultDelaySendTimePlay;
}

public static class SdkInfo
{
    /// <summary>The SDK library's own version, sent with the login and in the version report.</summary>
    public const string Version = "1.2.3.9";
}
