/*
 * Gives the game stateless helpers for time and nonces: seconds counted from a fixed instant, the
 * parts and text of a duration, and hashed or random strings for sign-in.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwhistle.Game.Core;

/// <summary>The SDK glue's helpers offered to the game.</summary>
public static class ZEV
{
    public static class Utils
    {
        /// <summary>
        /// Both conversions count from this instant, the start of 2000 in UTC, so 86400 seconds is
        /// 2 January 2000.
        /// </summary>
        static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        public static double ConvertToUnixTime(DateTime time) => (time - Epoch).TotalSeconds;
        public static DateTime ConvertFromUnixTime(double seconds) => Epoch.AddSeconds(seconds);

        /// <summary>
        /// The three getters split one duration: 3725 seconds gives 1 hour, 2 minutes and 5
        /// seconds.
        /// </summary>
        public static int GetHours(float seconds) => (int)(seconds / 3600);
        public static int GetMinutes(float seconds) => (int)(seconds / 60 % 60);
        public static int GetSeconds(float seconds) => (int)(seconds % 60);

        /// <summary>
        /// The seconds are a fixed 00: 45 gives "45:00" and 90 gives "1:30:00".
        /// </summary>
        public static string FormatTime(int minutes) => Math.Abs(minutes) >= 60
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}:{2:00}", minutes / 60, minutes % 60, 0)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes % 60, 0);

        public static string FormatTimeSecond(int seconds)
        {
            // Whole minutes less those in full hours: 3725 gives 62 - 60 = 2, shown as "1:02:05".
            var m = seconds / 60 - seconds / 3600 * 60;
            return Math.Abs(seconds) >= 3600
                ? string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}:{2:00}", seconds / 3600, m, seconds % 60)
                : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, seconds % 60);
        }

        public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
            Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));

        /// <summary>Characters drawn from a cryptographic source, as the sign-in's nonces are.</summary>
        public static string GenerateRandomString(int length)
        {
            // Zero and negative lengths throw here, before the generator is called.
            if (length <= 0) throw new ArgumentException("Expected nonce to have positive length");
            return AppleSignInController.GenerateRandomString(length);
        }
    }
}
