using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Tarnwhistle.Server;

/// <summary>A request body that was refused: its status (400 or 413) and the message sent back.</summary>
public sealed class RefusedRequestException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}

/// <summary>Reads request bodies within the server's limit; an oversized body is refused with 413, never buffered whole.</summary>
public static class RequestBody
{
    /// <summary>
    /// The body, when it is within the limit. A larger one is refused with 413; what the client sent of it,
    /// up to twice the limit, is read and dropped first, so the refusal reaches the client instead of a
    /// connection reset over unread bytes. Beyond that the connection is given up.
    /// </summary>
    public static async Task<byte[]> ReadAsync(HttpContext context, long limit)
    {
        var drainLimit = limit * 2;
        if (context.Request.ContentLength > drainLimit) throw TooLarge(limit);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        long total = 0;
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                total += read;
                if (total > drainLimit) break;
                if (total <= limit) buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge(limit);
        }
        catch (BadHttpRequestException e)
        {
            // A body cut off or sent in a broken framing.
            throw new RefusedRequestException(e.StatusCode, "The body could not be read: " + e.Message);
        }
        if (total > limit) throw TooLarge(limit);
        return buffer.ToArray();
    }

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static async Task<JsonNode> ReadJsonAsync(HttpContext context, long limit)
    {
        var body = await ReadAsync(context, limit);
        string text;
        try
        {
            // Checked whole here: the JSON reader would only meet bad bytes later, while the values are read.
            text = StrictUtf8.GetString(body);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new RefusedRequestException(400, "The body is not UTF-8 text");
        }
        try
        {
            return JsonNode.Parse(text) ?? throw new RefusedRequestException(400, "The body must be JSON, not null");
        }
        catch (JsonException e)
        {
            throw new RefusedRequestException(400, "The body is not JSON: " + e.Message);
        }
    }

    public static async Task<JsonObject> ReadJsonObjectAsync(HttpContext context, long limit) =>
        await ReadJsonAsync(context, limit) as JsonObject ?? throw new RefusedRequestException(400, "The body must be a JSON object");

    static RefusedRequestException TooLarge(long limit) => new(413, $"The body is larger than {limit} bytes");
}
