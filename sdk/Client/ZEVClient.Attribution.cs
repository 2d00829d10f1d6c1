namespace Tarnwhistle.Sdk;

public abstract partial class ZEVClient
{
    const double AdjustInvokeSeconds = 30;
    const int RetryAdjustNum = 5;

    Func<string>? _getAdjustId;
    Action<Action<string>>? _getAdjustIdAsync;
    string _zevId = "";
    int _retryAdjustCount;
    double _timeSendScore;
    double _timePlay;

    /// <summary>The attribution id, read when asked; the id is handed to the server 30 s of game time later.</summary>
    public void SetFunctionGetAdjustId(Func<string> getter)
    {
        _getAdjustId = getter;
        Schedule(AdjustInvokeSeconds, false, InvokeGetAdjustId);
    }

    /// <summary>The attribution id, answered later through the callback (from any thread).</summary>
    public void SetFunctionGetAdjustId(Action<Action<string>> getter)
    {
        _getAdjustIdAsync = getter;
        Schedule(AdjustInvokeSeconds, false, InvokeGetAdjustId);
    }

    public string GetZEVId()
    {
        if (!string.IsNullOrEmpty(_zevId)) return _zevId;
        if (_getAdjustId == null) return "";
        try { return _getAdjustId() ?? ""; }
        catch (Exception) { return ""; }
    }

    void InvokeGetAdjustId()
    {
        var id = GetZEVId();
        if (!string.IsNullOrEmpty(id))
        {
            if (IsLoggedIn) SendZevId(id);
            return;
        }
        if (_getAdjustIdAsync == null)
        {
            RetryGetAdjustId();
            return;
        }
        try
        {
            _getAdjustIdAsync(answer => host.Post(() =>
            {
                if (!string.IsNullOrEmpty(answer))
                {
                    _zevId = answer;
                    if (IsLoggedIn)
                    {
                        SendZevId(answer);
                        return;
                    }
                }
                RetryGetAdjustId();
            }));
        }
        catch (Exception e)
        {
            LogException(e);
            RetryGetAdjustId();
        }
    }

    void RetryGetAdjustId()
    {
        _retryAdjustCount++;
        if (RetryAdjustNum >= _retryAdjustCount) Schedule(AdjustInvokeSeconds, false, InvokeGetAdjustId);
    }

    void SendZevId(string id) => User.SetUserProperties([new Property(PropertyPreset.zevid, id)]);

    /// <summary>Whether the score timer has run its delay (game seconds since the last reset).</summary>
    public bool IsAllowSendScore() => _timeSendScore >= Constants.DelayTimeSendScore;

    public void ResetTimeSendScore() => _timeSendScore = 0;

    /// <summary>The score timer, and the periodic play-time event when the login reply asked for one.</summary>
    void TickScoreTimer(double scaledSeconds)
    {
        _timeSendScore += scaledSeconds;
        if (Constants.DelaySendTimePlay <= 0) return;
        _timePlay += scaledSeconds;
        if (_timePlay < Constants.DelaySendTimePlay) return;
        Analytics.TimePlayRealTimeLog((float)_timePlay);
        _timePlay = 0;
    }
}
