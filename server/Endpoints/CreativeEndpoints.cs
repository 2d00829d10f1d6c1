/*
 * Serves campaign files from the creatives folder, and one fixed page for install links. A
 * requested name goes through CreativeFiles.Resolve, which checks its form and then where the full
 * path lands, before the disk is read.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarnwhistle.Server;

/// <summary>Creative files of the campaigns, served plainly (no token), and the page an install link leads to.</summary>
public sealed class CreativeEndpoints(ServerState state)
{
    public const string PathPrefix = "/creatives/";

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(PathPrefix + "{name}", (RequestDelegate)Creative);
        // The catch-all takes whatever follows /install/, so differing links show the same page.
        routes.MapGet("/install/{**rest}", (RequestDelegate)Install);
    }

    async Task Creative(HttpContext context)
    {
        var name = context.Request.RouteValues["name"] as string ?? "";
        var path = CreativeFiles.Resolve(state.CreativesFolder, name);
        // A refused name and a missing file get the same 404.
        if (path == null || !File.Exists(path))
        {
            await ApiReply.Message(context, 404, "No such creative");
            return;
        }
        var bytes = await File.ReadAllBytesAsync(path, context.RequestAborted);
        await ApiReply.Write(context, 200, CreativeFiles.ContentType(name), bytes);
    }

    Task Install(HttpContext context) =>
        ApiReply.Write(context, 200, "text/html; charset=utf-8",
            "<!doctype html><title>Tarnwhistle</title><p>Thanks for your interest in Tarnwhistle!</p>"u8.ToArray());
}

/// <summary>Creative names are plain file names inside the creatives folder; anything that could leave it is refused.</summary>
public static class CreativeFiles
{
    /// <summary>
    /// The separate character check matters where a backslash is not a path separator, since
    /// GetFileName would then leave it in the name; a null character would make the path calls
    /// throw.
    /// </summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= 128 && Path.GetFileName(name) == name && name != "." && name != ".."
        && !Path.IsPathRooted(name) && name.IndexOfAny(['/', '\\', '\0']) < 0;

    public static string? Resolve(string folder, string name)
    {
        if (!IsPlainName(name)) return null;
        var full = Path.GetFullPath(Path.Combine(folder, name));
        // The closing separator stops a sibling from matching: /data/creatives-old/a.png does not
        // start with /data/creatives/.
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// Lowercasing lets A.PNG match; unknown extensions are sent as plain bytes.
    /// </summary>
    public static string ContentType(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        ".webm" => "video/webm",
        _ => "application/octet-stream",
    };
}
