using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Accounts;

/// <summary>
/// The identity side of the local stand-ins, shared by every game that uses the same cloud folder:
/// it issues random tokens for a test user, remembers only their SHA-256 digests (with the user
/// and, for an Apple sign-in, the digest of the nonce asked for) in ".auth/tokens.json", and tells
/// the user of a token again. A user's id is worked out from the user name, so the same name is
/// the same account on every machine.
/// </summary>
public sealed class LocalIdentityProvider
{
    public const string FolderName = ".auth";
    const string TokensFile = "tokens.json";
    const string LockFile = "tokens.lock";

    readonly string folder;

    public LocalIdentityProvider(string cloudFolder)
    {
        folder = Path.Combine(cloudFolder, FolderName);
        NoLinkFile.RemoveLeftTemps(folder, "." + TokensFile + ".", LocalCloudDatabase.TempSuffix, LocalCloudDatabase.LeftTempAge);
    }

    public sealed record TokenEntry(string user, string nonce);

    /// <summary>The account id of a test user name: 28 letters and digits, like the ids of a real service.</summary>
    public static string UserIdOf(string userName) =>
        "lc" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("tarnwhistle-local:" + userName.Trim().ToLowerInvariant())))[..26];

    public static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>A fresh token for the user; null when the provider's folder cannot be written.</summary>
    public string? Issue(string userName, string hashedNonce = "")
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).Replace('+', '-').Replace('/', '_').TrimEnd('=');
        return Update(tokens => tokens[Digest(token)] = new TokenEntry(userName, hashedNonce)) ? token : null;
    }

    /// <summary>The entry of a token issued here and not revoked; null for anything else.</summary>
    public TokenEntry? Resolve(string token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        TokenEntry? found = null;
        Update(tokens => tokens.TryGetValue(Digest(token), out found), write: false);
        return found;
    }

    public void Revoke(string token)
    {
        if (!string.IsNullOrEmpty(token)) Update(tokens => tokens.Remove(Digest(token)));
    }

    bool Update(Action<Dictionary<string, TokenEntry>> change, bool write = true)
    {
        try
        {
            // Its files are made by name inside it: a planted link in its place would put them elsewhere.
            if (NoLinkFile.IsLink(folder)) throw new IOException($"{FolderName} is a link; it is not followed");
            Directory.CreateDirectory(folder);
            using var held = HoldLock();
            var path = Path.Combine(folder, TokensFile);
            var tokens = Read(path);
            change(tokens);
            if (write) LocalCloudDatabase.WriteWhole(path, JsonSerializer.Serialize(tokens));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The local sign-in service couldn't use {folder}: {e.Message}");
            return false;
        }
    }

    static Dictionary<string, TokenEntry> Read(string path)
    {
        if (NoLinkFile.ReadTextIfAny(path) is not { } text) return new();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, TokenEntry>>(text) ?? new();
        }
        catch (JsonException e)
        {
            // Every token issued before is gone with it: the players sign in again.
            Log.Error($"The local sign-in service's token list is damaged ({e.Message}); starting a new one");
            return new();
        }
    }

    /// <summary>
    /// Games on other data folders share the list, so each change holds the folder's lock file. A
    /// link planted at the lock's name is removed (never followed, so nothing is made where it points).
    /// </summary>
    FileStream HoldLock()
    {
        var path = Path.Combine(folder, LockFile);
        if (NoLinkFile.IsLink(path))
        {
            Log.Warning($"{LockFile} in {folder} was a link; it is removed and a lock file of its own made");
            File.Delete(path);
        }
        var until = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            try
            {
                return NoLinkFile.HoldLock(path);
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(5);
            }
        }
    }
}
