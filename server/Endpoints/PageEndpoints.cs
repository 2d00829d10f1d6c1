/*
 * Serves three fixed pages whose text is built in. Map calls Page once per route, and Page returns
 * a handler that holds the finished bytes, so the pages need neither server state nor an account.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarnwhistle.Server;

/// <summary>The maker's pages the game links to (the store page, the privacy policy, the subscription terms), served plainly (no token).</summary>
public sealed class PageEndpoints
{
    public const string StorePath = "/pages/store";
    public const string PrivacyPath = "/pages/privacy";
    public const string SubscriptionTermsPath = "/pages/subscription-terms";

    public void Map(IEndpointRouteBuilder routes)
    {
        // The title and body are plain text, not markup: Page encodes them, so a tag written here
        // would show as text.
        routes.MapGet(StorePath, Page("Tarnwhistle in the store",
            "Tarnwhistle is a cooking game: serve the customers of the Breakfast Cafe and open new restaurants. Thank you for rating it!"));
        routes.MapGet(PrivacyPath, Page("Tarnwhistle privacy policy",
            "Tarnwhistle keeps your progress on this computer and on the game's own server on this machine. It sells nothing about you to anyone."));
        routes.MapGet(SubscriptionTermsPath, Page("Tarnwhistle subscription terms",
            "The Tarnwhistle subscription renews each month until you cancel it in your store account. Cancelling keeps it running until the month ends."));
    }

    static RequestDelegate Page(string title, string body)
    {
        // Built while the routes are mapped, not for each request; a change to the text therefore
        // shows only after a restart.
        var html = Encoding.UTF8.GetBytes($"<!doctype html><html lang=\"en\"><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(title)}</title>"
            + $"<h1>{WebUtility.HtmlEncode(title)}</h1><p>{WebUtility.HtmlEncode(body)}</p></html>");
        // Requests share this one array, so it must not be changed after this point.
        return context => ApiReply.Write(context, 200, "text/html; charset=utf-8", html);
    }
}
