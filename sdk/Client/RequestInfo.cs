using System.Net.Http.Headers;
using System.Text;

namespace Tarnwhistle.Sdk;

/// <summary>One request to a server: where, how, what body, and for how long it may take.</summary>
public sealed class RequestInfo
{
    public const string Json = "application/json";
    public const string MessagePack = "application/x-msgpack";

    public readonly Uri uri;
    public readonly string method;
    public readonly string? callback;
    public byte[] bodyRaw = [];
    public string contentType = Json;
    public int timeout = 5;

    /// <summary>Set on the login request itself, whose failures the login's own retry answers.</summary>
    internal bool isLogin;

    /// <summary>The path's last segment is the player's own (a gift code): log lines hide it.</summary>
    internal bool secretPath;

    public RequestInfo(string url, string method = "GET", string? callback = null)
    {
        uri = new Uri(url, UriKind.Absolute);
        this.method = method;
        this.callback = callback;
    }

    public string GetApiUrl() => uri.ToString();
    public void SetContentType(string type) => contentType = type;
    public void SetMessagePackContentType() => contentType = MessagePack;
    public void SetTimeout(int seconds) => timeout = seconds;
    public void SetBodyRaw(byte[] body) => bodyRaw = body;

    public string GetDataString() => bodyRaw.Length > 0 && contentType == Json ? Encoding.UTF8.GetString(bodyRaw) : "";

    /// <summary>The HTTP message: the bearer token only when one is held, then the body's type and the app's identifier.</summary>
    internal HttpRequestMessage ToHttpRequest(string? token, string packageName)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (!string.IsNullOrEmpty(token)) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (bodyRaw.Length > 0)
        {
            message.Content = new ByteArrayContent(bodyRaw);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        message.Headers.TryAddWithoutValidation("PackageName", packageName);
        return message;
    }
}
