namespace Tarnwhistle.Sdk;

/// <summary>
/// What the creative cache takes from a server: a plain file name that stays inside the cache, a
/// file of a sane size, and bytes of the kind the campaign says (a PNG picture, an MP4 or WebM video).
/// </summary>
public static class CreativeFile
{
    public const int MaxBytes = 16 * 1024 * 1024;
    public const int MaxNameLength = 128;

    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= MaxNameLength && name is not ("." or "..")
        && Path.GetFileName(name) == name && !Path.IsPathRooted(name) && name.IndexOfAny(['/', '\\', '\0']) < 0
        && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>A regular file stands at the path (not a link, whatever it points to).</summary>
    public static bool IsPlainFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    public static bool IsPicture(ZEVAdsType type) => type is >= ZEVAdsType.Icon and <= ZEVAdsType.AdFullLandscape;

    public static bool IsVideo(ZEVAdsType type) => type is ZEVAdsType.VideoAdPortrait or ZEVAdsType.VideoAdLandscape;

    /// <summary>Why the bytes cannot be the creative of that kind, or null when they can.</summary>
    public static string? Refusal(ZEVAdsType type, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) return "the file is empty";
        if (bytes.Length > MaxBytes) return $"the file has {bytes.Length} bytes, more than {MaxBytes}";
        if (IsPicture(type)) return IsPng(bytes) ? null : "a picture creative must be a PNG image";
        if (IsVideo(type)) return IsMp4(bytes) || IsWebM(bytes) ? null : "a video creative must be an MP4 or WebM video";
        return $"{(int)type} is not an ad kind";
    }

    static bool IsPng(ReadOnlySpan<byte> b) => b.Length >= 8 && b[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

    static bool IsMp4(ReadOnlySpan<byte> b) => b.Length >= 12 && b[4..8].SequenceEqual("ftyp"u8);

    static bool IsWebM(ReadOnlySpan<byte> b) => b.Length >= 4 && b[..4].SequenceEqual(new byte[] { 0x1A, 0x45, 0xDF, 0xA3 });

    /// <summary>Creatives are fetched, and install links opened, on this machine's server only.</summary>
    public static bool IsLoopbackWebUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.IsLoopback && string.IsNullOrEmpty(uri.UserInfo);
}
