using System.Text;

namespace Tarnwhistle.Sdk;

public abstract partial class ZEVClient
{
    /// <summary>Time-out of the event sender's requests, which the settings do not set.</summary>
    public static readonly TimeSpan AsyncRequestTimeout = TimeSpan.FromSeconds(30);

    int _requestsInFlight;

    /// <summary>Requests sent and not yet answered.</summary>
    public int RequestsInFlight => _requestsInFlight;

    /// <summary>
    /// Sends a request and hands the outcome to one of the callbacks, on the main thread, never by
    /// an exception: the success callback with the decoded reply, or the error callback with a
    /// status and a text (504 no network, 403 not logged in, 502 no connection, 500 a good reply
    /// that could not be used, else the server's status).
    /// </summary>
    public void SendRequest<T>(RequestInfo requestInfo, Action<T?>? successCallback, Action<long, string>? errorCallback, bool forceAuthen = false)
    {
        if (!host.InternetReachable)
        {
            InvokeErrorCallback(requestInfo, 504, "Network is not available", errorCallback);
            return;
        }
        if (forceAuthen && !IsLoggedIn)
        {
            InvokeErrorCallback(requestInfo, 403, "ZEV is not Init", errorCallback);
            return;
        }
        requestInfo.SetTimeout(_requestTimeOut);
        var message = requestInfo.ToHttpRequest(_zevToken, host.PackageName);
        _ = Exchange(message, TimeSpan.FromSeconds(requestInfo.timeout), outcome =>
            Complete(requestInfo, outcome, successCallback, errorCallback));
    }

    async Task Exchange(HttpRequestMessage message, TimeSpan timeout, Action<ExchangeOutcome> onMainThread)
    {
        Interlocked.Increment(ref _requestsInFlight);
        // Even the start of a send (a connection from the pool, the headers written) happens off the main thread.
        var outcome = await Task.Run(() => SdkHttp.Exchange(message, timeout)).ConfigureAwait(false);
        host.Post(() =>
        {
            Interlocked.Decrement(ref _requestsInFlight);
            onMainThread(outcome);
        });
    }

    void Complete<T>(RequestInfo info, ExchangeOutcome outcome, Action<T?>? success, Action<long, string>? error)
    {
        LogRequestInfo(info, outcome.Status);
        switch (outcome.Result)
        {
            case ExchangeResult.Success:
                Succeed(info, outcome, success, error);
                break;
            case ExchangeResult.ConnectionError:
                InvokeErrorCallback(info, 502, "Connection Error", error);
                break;
            case ExchangeResult.Refused:
                LogError($"{RedactedUrl(info)}: {outcome.ErrorText}");
                InvokeErrorCallback(info, outcome.Status is >= 200 and < 300 ? 500 : outcome.Status, outcome.ErrorText, error);
                break;
            default:
                Fail(info, outcome, error);
                break;
        }
    }

    void Succeed<T>(RequestInfo info, ExchangeOutcome outcome, Action<T?>? success, Action<long, string>? error)
    {
        if (success == null) return;
        if (!ResponseResolver.AcceptsMediaType<T>(outcome.MediaType))
        {
            var text = $"Refused a reply of type {outcome.MediaType} where {(typeof(T) == typeof(LoginResponse) ? "MessagePack" : "text")} was expected";
            LogError($"{RedactedUrl(info)}: {text}");
            InvokeErrorCallback(info, 500, text, error);
            return;
        }
        try
        {
            success(ZEVSerializer.Deserialize<T>(outcome.Body, GetResolver(), LogError));
        }
        catch (Exception e)
        {
            if (_logRuntime) LogException(e);
            InvokeErrorCallback(info, 500, e.Message, error);
        }
    }

    void Fail(RequestInfo info, ExchangeOutcome outcome, Action<long, string>? error)
    {
        var code = outcome.Status;
        var message = ReadErrorMessage(outcome.Body);
        switch (code)
        {
            case 401:
                InvokeErrorCallback(info, 401, "Unauthorized", error);
                ClearToken();
                // The login's own failure handling already retries it; a second chain would double each round.
                if (!info.isLogin) Login();
                break;
            case 600:
                ClearToken();
                Raise(OnMaintain, message?.Message ?? "", "OnMaintain");
                InvokeErrorCallback(info, 600, message?.Message ?? "", error);
                break;
            default:
                var text = message?.Message ?? outcome.ErrorText;
                LogError(text);
                InvokeErrorCallback(info, code, text, error);
                break;
        }
    }

    static ErrorMessage? ReadErrorMessage(byte[] body)
    {
        if (body.Length == 0) return null;
        try { return SdkJson.Read<ErrorMessage>(Encoding.UTF8.GetString(body)); }
        catch (Exception) { return null; }
    }

    /// <summary>Tells the listeners of every API error, then the caller; a listener that fails is logged and the rest still hear.</summary>
    public void InvokeErrorCallback(RequestInfo requestInfo, long statusCode, string text, Action<long, string>? errorCallback)
    {
        if (OnApiError is { } listeners)
            foreach (var h in listeners.GetInvocationList())
            {
                try { ((Action<string, long, string>)h)(requestInfo.GetApiUrl(), statusCode, text); }
                catch (Exception e) { LogError("A listener of OnApiError failed: " + e.Message); }
            }
        if (errorCallback == null) return;
        try { errorCallback(statusCode, text); }
        catch (Exception e) { LogError($"An error callback of {RedactedUrl(requestInfo)} failed: {e.Message}"); }
    }

    public virtual void LogRequestInfo(RequestInfo requestInfo, long responseCode)
    {
        if (_logRuntime) Log($"{RedactedUrl(requestInfo)}: {responseCode} send {requestInfo.bodyRaw.Length} bytes");
    }

    /// <summary>The URL as a log line may carry it: query values and the last segment of secret paths hidden (device ids, gift codes).</summary>
    public static string RedactedUrl(RequestInfo info)
    {
        var path = info.uri.AbsolutePath;
        if (info.secretPath) path = path[..(path.LastIndexOf('/') + 1)] + "***";
        var query = info.uri.Query.Length > 1
            ? "?" + string.Join("&", info.uri.Query[1..].Split('&').Select(p => p.Contains('=') ? p[..p.IndexOf('=')] + "=***" : p))
            : "";
        return info.uri.GetLeftPart(UriPartial.Authority) + path + query;
    }

    /// <summary>
    /// The event sender's request: (true, status) on success; the relogin flag on a 401, at most once
    /// every 5 s; (false, 502) with no network and (false, 401) when a token is needed and missing.
    /// Resumes on the caller's context.
    /// </summary>
    public async Task<(bool success, long status)> SendRequestAsync(RequestInfo requestInfo, Action? errorCallback = null, bool forceLogin = false)
    {
        if (!host.InternetReachable)
        {
            SafeCall(errorCallback);
            return (false, 502);
        }
        if (forceLogin && !IsLoggedIn)
        {
            SafeCall(errorCallback);
            return (false, 401);
        }
        var message = requestInfo.ToHttpRequest(_zevToken, host.PackageName);
        var outcome = await Task.Run(() => SdkHttp.Exchange(message, AsyncRequestTimeout));
        LogRequestInfo(requestInfo, outcome.Status);
        if (outcome.Result == ExchangeResult.Success) return (true, outcome.Status);
        if (outcome.Result == ExchangeResult.ConnectionError)
        {
            SafeCall(errorCallback);
            return (false, 500);
        }
        if (outcome.Status == 401)
        {
            var now = DateTime.UtcNow.Ticks;
            if (now - Interlocked.Read(ref _loginTimestamp) > TimeSpan.TicksPerSecond * 5)
            {
                Interlocked.Exchange(ref _loginTimestamp, now);
                _shouldRelogin = true;
            }
            SafeCall(errorCallback);
            return (false, 401);
        }
        LogError($"{RedactedUrl(requestInfo)}: {outcome.ErrorText}");
        SafeCall(errorCallback);
        return (false, outcome.Status);
    }

    void SafeCall(Action? action)
    {
        try { action?.Invoke(); }
        catch (Exception e) { LogError("An error callback failed: " + e.Message); }
    }
}
