using System.Text.Json;

namespace Tarnwhistle.Sdk;

/// <summary>
/// Play durations on the client's one-second count (real time that the client itself counts), so a
/// change of the computer's clock or a daylight-saving switch moves nothing. Seconds spent with the
/// app paused are left out.
/// </summary>
public abstract class TickDuration(ZEVClient client)
{
    protected readonly ZEVClient client = client;
    int? pausedAt;
    protected int pausedSeconds;

    protected int Now => client.TimeCount;

    /// <summary>Set before a full-screen ad: the app pause it brings is play, not time away.</summary>
    public bool AdPausing { get; set; }

    public virtual void HandlePause(bool paused)
    {
        if (paused)
        {
            if (!AdPausing) pausedAt ??= Now;
        }
        else if (pausedAt is { } at)
        {
            pausedSeconds += Math.Max(0, Now - at);
            pausedAt = null;
        }
    }

    protected int Since(int start) => Math.Max(0, Now - start - pausedSeconds - (pausedAt is { } at ? Math.Max(0, Now - at) : 0));
}

/// <summary>One level at a time: starting a level drops any other's running time.</summary>
public sealed class ZEVLevelDuration(ZEVClient client) : TickDuration(client)
{
    string? key;
    int start;

    public void Start(string level)
    {
        key = level;
        start = Now;
        pausedSeconds = 0;
    }

    /// <summary>The whole seconds played of that level; 0 when it was not the one started.</summary>
    public int End(string level)
    {
        if (key != level) return 0;
        key = null;
        return Since(start);
    }
}

/// <summary>The current session's seconds; reading them starts the count again.</summary>
public sealed class ZEVSessionTime(ZEVClient client) : TickDuration(client)
{
    int start = client.TimeCount;

    public int GetDuration()
    {
        var d = Since(start);
        Restart();
        return d;
    }

    public void Restart()
    {
        start = Now;
        pausedSeconds = 0;
    }
}

/// <summary>All the seconds played on this install, kept in the preference "ZEVTotalTimePlay".</summary>
public sealed class ZEVTotalTimePlay(ZEVClient client) : TickDuration(client)
{
    public const string PreferenceKey = "ZEVTotalTimePlay";
    const string Field = "time_play_no_pause";
    double stored = double.NaN;
    int start = client.TimeCount;

    public double Seconds => Stored + Since(start);

    double Stored
    {
        get
        {
            if (!double.IsNaN(stored)) return stored;
            stored = 0;
            var text = client.Host.GetPreference(PreferenceKey);
            if (string.IsNullOrEmpty(text)) return stored;
            try
            {
                var table = SdkJson.Read<Dictionary<string, double>>(text);
                if (table != null && table.TryGetValue(Field, out var s) && double.IsFinite(s) && s > 0) stored = s;
            }
            catch (JsonException e) { client.LogError("ZEVDuration From Cache: " + e.Message); }
            return stored;
        }
    }

    public void Save()
    {
        stored = Seconds;
        start = Now;
        pausedSeconds = 0;
        client.Host.SetPreference(PreferenceKey, SdkJson.Write(new Dictionary<string, double> { [Field] = stored }));
        client.Host.SavePreferences();
    }
}
