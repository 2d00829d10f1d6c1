/*
 * Talks to the domainZEV host through the shared ZEVClient and turns its replies into callbacks
 * rather than return values. The POST calls build a RequestInfo, let the client's request resolver
 * fill its body from a record, and hand it to SendRequest; the GET calls carry their values in the
 * URL. The version report, the update check and the ad unit lookup look for login info first and
 * send nothing without it. These classes keep no state between calls beyond the client they are
 * given.
 */
using System.Text.Json;

namespace Tarnwhistle.Sdk;

/// <summary>The app's own services: the version report, the update check and the mediation ad units.</summary>
public sealed class ZEVApp(ZEVClient client)
{
    public void SetSDKVersion(SDKVersion sdkVersion, Action? onSuccess = null, Action<long, string>? errorCallback = null)
    {
        // Without login info the call ends with a log line, and neither callback runs.
        if (client.GetLoginInfo() == null)
        {
            client.LogError("LoginInfo is null");
            return;
        }
        var request = new RequestInfo(DomainHelper.FormatUrl(client.Domains.domainZEV, "/api/app/setSDKVersion"), "POST");
        client.GetRequestResolver().Resolve(request, sdkVersion);
        // The resolver leaves its result in bodyRaw; an empty one ends the call here, with nothing
        // sent and no callback.
        if (request.bodyRaw.Length == 0) return;
        client.SendRequest<string>(request, text =>
        {
            // Only the exact text 1 counts as accepted. Another reply is passed on as an error
            // under code 200 with no message.
            if (text != "1")
            {
                errorCallback?.Invoke(200, "");
                return;
            }
            // onSuccess runs inside the try, so an exception thrown by the caller's own callback
            // comes back to it through errorCallback.
            try { onSuccess?.Invoke(); }
            catch (Exception e)
            {
                if (client.AllowLogRuntime()) client.LogException(e);
                errorCallback?.Invoke(200, e.Message);
            }
        }, errorCallback);
    }

    /// <summary>Asks whether a newer version is out: the update, or nothing to update when the reply is empty.</summary>
    public void GetUpdate(string lang, Action<UpdateInfo> onSuccess, Action? nothingUpdateCallBack, Action<long, string>? errorCallback)
    {
        var info = client.GetLoginInfo();
        if (info == null)
        {
            client.LogError("LoginInfo is null");
            return;
        }
        var request = new RequestInfo(DomainHelper.FormatUrl(client.Domains.domainZEV, "/api/app/getUpdate"), "POST");
        client.GetRequestResolver().Resolve(request, new GetUpdateAppRequest
        {
            appId = info.appId, os = info.os, version = info.version, lang = lang ?? "", sdkVersion = SdkInfo.Version,
        });
        client.SendRequest<string>(request, text =>
        {
            if (string.IsNullOrEmpty(text))
            {
                nothingUpdateCallBack?.Invoke();
                return;
            }
            // Only the reading is guarded. A reply of the JSON word null deserializes to null and
            // is thrown into the same catch as malformed text, while an exception from onSuccess
            // further down is not caught here.
            UpdateInfo update;
            try { update = SdkJson.Read<UpdateInfo>(text) ?? throw new JsonException("the reply holds no update"); }
            catch (Exception e)
            {
                if (client.AllowLogRuntime()) client.LogException(e);
                errorCallback?.Invoke(200, e.Message);
                return;
            }
            onSuccess(update);
        }, errorCallback);
    }

    /// <summary>The server's mediation ad units by format; an empty map on any failure.</summary>
    public void GetMaxAdUnitIds(Action<Dictionary<MAXAdFormat, List<string>>> onResponse, Action<long, string>? errorCallback)
    {
        // Missing login info still gets an empty map, so a caller waiting on onResponse can go on;
        // errorCallback is not called.
        var info = client.GetLoginInfo();
        if (info == null)
        {
            onResponse(new());
            return;
        }
        var url = DomainHelper.FormatUrl(client.Domains.domainZEV, "/api/app/get-max-adunit-ids?&appId=" + Uri.EscapeDataString(info.appId)
            + "&deviceId=" + Uri.EscapeDataString(info.deviceId) + "&os=" + info.os + "&version=" + Uri.EscapeDataString(info.version));
        // A failed request runs both callbacks, the empty map first. An unreadable reply gives an
        // empty map without errorCallback, because ReadAdUnits catches the exception itself.
        client.SendRequest<string>(new RequestInfo(url), text => onResponse(ReadAdUnits(text)), (code, message) =>
        {
            onResponse(new());
            errorCallback?.Invoke(code, message);
        });
    }

    Dictionary<MAXAdFormat, List<string>> ReadAdUnits(string? text)
    {
        var map = new Dictionary<MAXAdFormat, List<string>>();
        if (string.IsNullOrEmpty(text)) return map;
        try
        {
            // Enum.TryParse accepts a number that no member has, so IsDefined is what drops
            // unknown formats. Two keys for one format, one by number and one by name, leave the
            // later list in the map.
            foreach (var (key, ids) in SdkJson.Read<Dictionary<string, List<string>>>(text) ?? new())
                // A key may name the format by its number or by its name.
                if (Enum.TryParse<MAXAdFormat>(key, out var format) && Enum.IsDefined(format))
                    map[format] = ids?.Where(id => id != null).ToList() ?? new();
        }
        catch (Exception e)
        {
            // Clearing makes the result all or nothing: a failure never hands over a half-filled
            // map.
            map.Clear();
            if (client.AllowLogRuntime()) client.LogException(e);
        }
        return map;
    }
}

/// <summary>The tester's report of the app's set-up, sent after a login that marks the device as a tester.</summary>
public sealed class ZEVTester(ZEVClient client)
{
    public void SendAppInfo(AppInfo appInfo)
    {
        RequestInfo request;
        try
        {
            // Must come before Resolve, which takes the body from appInfo; it replaces whatever
            // packageName the caller had set.
            appInfo.packageName = client.GetLoginInfo()?.pkName ?? "";
            request = new RequestInfo(DomainHelper.FormatUrl(client.Domains.domainZEV, "/api/tester/check/appinfo"), "POST");
            client.GetRequestResolver().Resolve(request, appInfo);
            if (request.bodyRaw.Length == 0) return;
        }
        catch (Exception e)
        {
            client.LogError("Lỗi SendAppInfo: " + e);
            return;
        }
        client.SendRequest<string>(request, null, null, true);
    }
}

/// <summary>Gift-code redemption: the gift's text on success, a plain message otherwise.</summary>
public sealed class ValidatorGiftCode(ZEVClient client)
{
    public void RedeemGiftCode(string giftCode, Action<string> successCallback, Action<string> errorCallback)
    {
        if (string.IsNullOrWhiteSpace(giftCode))
        {
            client.LogError("giftCode is null or empty!!");
            errorCallback("giftCode is blank!!");
            return;
        }
        // Escaping keeps the code one path segment: A/B goes out as A%2FB.
        var request = new RequestInfo(DomainHelper.FormatUrl(client.Domains.domainZEV, "/api/giftcode/sdk/check/" + Uri.EscapeDataString(giftCode)))
        {
            secretPath = true,
        };
        client.SendRequest<GiftCodeResult>(request, result =>
        {
            // The missing result is tested first because both later branches read from it. Code 1
            // means a refusal with a message; other codes count as success.
            if (result?.result == null) errorCallback("Server error!");
            else if (result.code == 1) errorCallback(result.result.message ?? "");
            else successCallback(result.result.gift ?? "");
        }, (_, text) => errorCallback(text), true);
    }
}
