using System.Globalization;
using System.Text;

namespace Tarnwhistle.Game.Core;

/// <summary>A reward list split into currencies and boosters.</summary>
public sealed class RewardFormat
{
    public int gem;
    public int coin;
    public int unlimited;
    public int invite;
    public List<int> ids = new();
    public List<int> amounts = new();
}

/// <summary>Formatting that panels share: countdowns, reward splits and short texts of large numbers, always in the invariant culture.</summary>
public static class ToolHelper
{
    public const int RewardGold = 100400;
    public const int RewardRuby = 100500;
    public const int RewardUnlimitedEnergy = 100600;
    public const int RewardInvite = 100800;

    /// <summary>Suffixes by power of 1000: K, M, B, T, then a to w, x (written without a blank), y, z, aa to az.</summary>
    public static readonly string[] TextFormat = BuildTextFormat();

    static string[] BuildTextFormat()
    {
        var table = new List<string> { " ", " K", " M", " B", " T" };
        for (var c = 'a'; c <= 'w'; c++) table.Add(" " + c);
        table.Add("x");
        table.Add(" y");
        table.Add(" z");
        for (var c = 'a'; c <= 'z'; c++) table.Add(" a" + c);
        return table.ToArray();
    }

    /// <summary>HH:MM:SS of a duration; whole days are dropped and a negative duration reads 00:00:00.</summary>
    public static string GetTextTime(double sec, bool isOfflineReward)
    {
        if (!(sec > 0)) return "00:00:00";
        var span = TimeSpan.FromMilliseconds(Math.Round(Math.Min(sec, TimeSpan.MaxValue.TotalSeconds - 1) * 1000));
        var text = new StringBuilder(8);
        text.Append(span.Hours.ToString("00", CultureInfo.InvariantCulture));
        text.Append(':').Append(span.Minutes.ToString("00", CultureInfo.InvariantCulture));
        text.Append(':').Append(span.Seconds.ToString("00", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Splits parallel id and amount arrays; an id without an amount counts as 0.</summary>
    public static RewardFormat GetRewardFormat(int[] ids, int[] amount)
    {
        var format = new RewardFormat();
        for (var i = 0; i < ids.Length; i++)
        {
            var value = i < amount.Length ? amount[i] : 0;
            switch (ids[i])
            {
                case RewardRuby: format.gem = value; break;
                case RewardGold: format.coin = value; break;
                case RewardUnlimitedEnergy: format.unlimited = value; break;
                case RewardInvite: format.invite = value; break;
                default:
                    format.ids.Add(ids[i]);
                    format.amounts.Add(value);
                    break;
            }
        }
        return format;
    }

    /// <summary>A short text of a large number: 1.50 K, 2 K, 1.23 M, 5 B; below 1000 the whole number.</summary>
    public static string FormatDouble(double number)
    {
        // A negative fraction truncates to -0, which would print as "-0".
        if (number < 1000) return (Math.Truncate(number) + 0.0).ToString("0", CultureInfo.InvariantCulture);
        var e = (int)Math.Log10(number);
        string text;
        if (e <= 5)
        {
            text = (number / 1000).ToString("F2", CultureInfo.InvariantCulture) + TextFormat[1];
        }
        else
        {
            var k = e / 3;
            if (k >= TextFormat.Length) return "";
            text = (number / Math.Pow(1000, k)).ToString("F2", CultureInfo.InvariantCulture) + TextFormat[k];
        }
        var blank = text.IndexOf(' ');
        var head = blank < 0 ? text : text[..blank];
        if (head.EndsWith(".00", StringComparison.Ordinal))
            return head[..^3] + " " + (blank < 0 ? "" : text[(blank + 1)..]);
        return text;
    }
}
