using System.Net.Sockets;

namespace Tarnwhistle.Sdk;

/// <summary>How one exchange with a server ended.</summary>
public enum ExchangeResult { Success, HttpError, ConnectionError, Refused }

public sealed record ExchangeOutcome(ExchangeResult Result, int Status, byte[] Body, string? MediaType, string ErrorText);

/// <summary>
/// The one HTTP client of the process. Every exchange has its own time-out; a reply body is read
/// only up to <see cref="MaxReplyBytes"/>, a larger one is refused. Redirects are not followed and
/// no proxy is used: the SDK talks only to the hosts it was given.
/// </summary>
public static class SdkHttp
{
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseProxy = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Sends and reads the reply; never throws. Runs off the main thread once it has begun.</summary>
    public static Task<ExchangeOutcome> Exchange(HttpRequestMessage message, TimeSpan timeout) => Exchange(message, timeout, MaxReplyBytes);

    /// <summary>As <see cref="Exchange(HttpRequestMessage, TimeSpan)"/>, with a limit of its own on the reply's size.</summary>
    public static async Task<ExchangeOutcome> Exchange(HttpRequestMessage message, TimeSpan timeout, int maxReplyBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var media = response.Content.Headers.ContentType?.MediaType;
            var declared = response.Content.Headers.ContentLength;
            if (declared > maxReplyBytes) return Refused(status, media, declared.Value, maxReplyBytes);
            var body = await ReadLimited(response.Content, maxReplyBytes, cts.Token).ConfigureAwait(false);
            if (body == null) return Refused(status, media, maxReplyBytes + 1L, maxReplyBytes);
            return response.IsSuccessStatusCode
                ? new ExchangeOutcome(ExchangeResult.Success, status, body, media, "")
                : new ExchangeOutcome(ExchangeResult.HttpError, status, body, media, $"HTTP/1.1 {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            return new ExchangeOutcome(ExchangeResult.ConnectionError, 0, [], null, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or SocketException or IOException)
        {
            return new ExchangeOutcome(ExchangeResult.ConnectionError, 0, [], null, "Cannot connect to destination host");
        }
        catch (Exception e)
        {
            // Whatever else the stack throws, the caller still hears of it.
            return new ExchangeOutcome(ExchangeResult.ConnectionError, 0, [], null, e.GetType().Name + ": " + e.Message);
        }
        finally { message.Dispose(); }
    }

    static ExchangeOutcome Refused(int status, string? media, long size, int limit) =>
        new(ExchangeResult.Refused, status, [], media, $"Refused a reply of {size} bytes or more (limit {limit})");

    static async Task<byte[]?> ReadLimited(HttpContent content, int maxReplyBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + n > maxReplyBytes) return null;
            kept.Write(buffer, 0, n);
        }
        return kept.ToArray();
    }
}
