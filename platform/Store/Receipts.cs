using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarnwhistle.Platform.Store;

/// <summary>What a checked receipt says was bought.</summary>
public sealed record ReceiptContent(string OrderId, string ProductId, long PurchaseTime);

/// <summary>
/// The receipt of the local store: {"Store", "TransactionID", "Payload"}, the payload a JSON text of
/// {"json", "signature"}, where "json" is the text of {"orderId", "productId", "purchaseTime"} and
/// "signature" the store's ECDSA P-256 / SHA-256 signature of exactly that text, in base 64.
/// </summary>
public static class Receipts
{
    public const string StoreName = "LocalStore";

    public static string Create(ECDsa privateKey, string orderId, string productId, long purchaseTime)
    {
        var json = new JsonObject { ["orderId"] = orderId, ["productId"] = productId, ["purchaseTime"] = purchaseTime }.ToJsonString();
        var signature = Convert.ToBase64String(privateKey.SignData(Encoding.UTF8.GetBytes(json), HashAlgorithmName.SHA256));
        var payload = new JsonObject { ["json"] = json, ["signature"] = signature }.ToJsonString();
        return new JsonObject { ["Store"] = StoreName, ["TransactionID"] = orderId, ["Payload"] = payload }.ToJsonString();
    }

    /// <summary>The content of a receipt whose signature checks with the key; otherwise null and what is wrong.</summary>
    public static ReceiptContent? Check(string? receipt, ECDsa publicKey, out string problem)
    {
        problem = "";
        try
        {
            var outer = JsonNode.Parse(receipt ?? "") as JsonObject;
            var payload = JsonNode.Parse(outer?["Payload"]?.GetValue<string>() ?? "") as JsonObject;
            var json = payload?["json"]?.GetValue<string>();
            var signature = payload?["signature"]?.GetValue<string>();
            if (json == null || signature == null)
            {
                problem = "the receipt has no signed content";
                return null;
            }
            if (!publicKey.VerifyData(Encoding.UTF8.GetBytes(json), Convert.FromBase64String(signature), HashAlgorithmName.SHA256))
            {
                problem = "the receipt's signature does not check";
                return null;
            }
            var content = JsonNode.Parse(json) as JsonObject;
            var orderId = content?["orderId"]?.GetValue<string>();
            var productId = content?["productId"]?.GetValue<string>();
            if (string.IsNullOrEmpty(orderId) || string.IsNullOrEmpty(productId))
            {
                problem = "the receipt names no order or product";
                return null;
            }
            return new ReceiptContent(orderId, productId, content?["purchaseTime"]?.GetValue<long>() ?? 0);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or CryptographicException)
        {
            problem = "the receipt cannot be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>The store's order id as the game reports it: the receipt's payload, its "json", its "orderId".</summary>
    public static string? StoreOrderId(string receipt)
    {
        try
        {
            var payload = JsonNode.Parse(JsonNode.Parse(receipt)?["Payload"]?.GetValue<string>() ?? "");
            return JsonNode.Parse(payload?["json"]?.GetValue<string>() ?? "")?["orderId"]?.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    public static ECDsa PublicKeyFrom(string pem)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(pem);
        return key;
    }
}
