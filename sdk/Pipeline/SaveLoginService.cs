using System.Text;

namespace Tarnwhistle.Sdk;

/// <summary>
/// The login file of the day: the first failed login of a UTC day leaves its record in
/// "LoginData/yyyy-MM-dd.jsonl", which the event sender resends on a later day. A file that
/// exists is never written again.
/// </summary>
public static class SaveLoginService
{
    public static string PathFor(string applicationFolder, DateTime utcNow) =>
        Path.Combine(applicationFolder, Constants.LoginFolder, utcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ".jsonl");

    public static bool WriteFileSync(string applicationFolder, LoginInfo loginInfo, DateTime utcNow, Action<string> logError)
    {
        if (!loginInfo.IsValid) return false;
        try
        {
            var path = PathFor(applicationFolder, utcNow);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) return true;
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None);
            var bytes = new UTF8Encoding(false).GetBytes(SdkJson.Write(loginInfo));
            file.Write(bytes);
            return true;
        }
        catch (Exception e)
        {
            logError("Write file Login error: " + e.Message);
            return false;
        }
    }
}
