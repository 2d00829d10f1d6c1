/*
 * Builds the server's replies; all but Empty go through Write, which sets the head and then sends
 * the body in one piece. A handler should call one of these once, as its last step, because the
 * head can't be changed after the body has started.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Tarnwhistle.Server;

/// <summary>The replies the SDK reads: JSON records, bare texts, MessagePack arrays and the {"Message": ...} error body.</summary>
public static class ApiReply
{
    public const string JsonType = "application/json; charset=utf-8";
    public const string MsgPackType = "application/x-msgpack";

    public static Task Json(HttpContext context, JsonNode body) => Write(context, 200, JsonType, Encoding.UTF8.GetBytes(body.ToJsonString()));

    public static Task Text(HttpContext context, string text) => Write(context, 200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    public static Task MsgPack(HttpContext context, byte[] body) => Write(context, 200, MsgPackType, body);

    /// <summary>A good reply with nothing in it ("nothing to update", "no campaign").</summary>
    public static Task Empty(HttpContext context)
    {
        // Only the head is set; with no body written, it goes out when the request's pipeline
        // ends.
        context.Response.StatusCode = 200;
        context.Response.ContentLength = 0;
        return Task.CompletedTask;
    }

    public static Task Message(HttpContext context, int status, string message) =>
        Write(context, status, JsonType, Encoding.UTF8.GetBytes(new JsonObject { ["Message"] = message }.ToJsonString()));

    public static Task Write(HttpContext context, int status, string contentType, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        // Counted in encoded bytes, not characters, so callers encode the text first.
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }
}
