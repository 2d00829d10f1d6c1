using System.Text;
using System.Text.Json;

namespace Tarnwhistle.Sdk;

/// <summary>
/// User properties and the install channel. Properties set before there is a token wait for it:
/// the latest set waits, and the first frame with a token and a network sends it.
/// </summary>
public sealed class ZEVUser(ZEVClient client)
{
    bool delayedSendPending;
    Dictionary<string, object?> queueParams = new();

    public bool HasPendingProperties => delayedSendPending;

    public void SetUserProperties(Property[] properties)
    {
        var parameters = new Dictionary<string, object?>();
        foreach (var p in properties) parameters[p.name.ToString()] = p.value;
        SetUserProperties(parameters);
    }

    public void SetUserProperties(Dictionary<string, object?> parameters)
    {
        if (client.IsLoggedIn && client.Host.InternetReachable)
        {
            Send(parameters);
            return;
        }
        queueParams = parameters;
        // The send ends by clearing this, so properties set after an earlier delayed send still go out.
        delayedSendPending = true;
    }

    internal void Tick()
    {
        if (!delayedSendPending || !client.IsLoggedIn || !client.Host.InternetReachable) return;
        delayedSendPending = false;
        Send(queueParams);
    }

    void Send(Dictionary<string, object?> parameters)
    {
        var kept = new Dictionary<string, object?>();
        foreach (var (key, value) in parameters)
        {
            if (string.IsNullOrEmpty(key))
            {
                client.LogError("Property name is null or empty!!");
                continue;
            }
            if (key is "name" or "avatar" && value?.ToString() is { } text && text.Contains('|'))
            {
                client.LogError("Invalid character in " + text);
                continue;
            }
            kept[key] = value;
        }
        var request = new RequestInfo(DomainHelper.FormatUrl(client.Domains.domainZEV, "/api/user/set"), "POST");
        request.SetBodyRaw(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(kept, SdkJson.Options)));
        client.SendRequest<string>(request, null, null, true);
    }

    public void UpdateInstallChannel(string installChannel, string userClassify, Action<long, string>? errorCallBack)
    {
        var url = DomainHelper.FormatUrl(client.Domains.domainZEV, "/api/user/update/install-channel?installChannel="
            + Uri.EscapeDataString(installChannel ?? "") + "&userClassify=" + Uri.EscapeDataString(userClassify ?? ""));
        client.SendRequest<string>(new RequestInfo(url), null, errorCallBack, true);
    }
}
