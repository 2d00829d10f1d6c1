using System.Globalization;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// When the Christmas offer runs: once level 1-12 is won, from UTC day 331 of a year to day 5 of the
/// next (late November to early January). Its countdown runs to the end of the season's last day,
/// January 5, at local midnight; it never counts below zero.
/// </summary>
public static class ChristmasSeason
{
    public const int FirstDay = 331;
    public const int LastDay = 5;

    public static bool InSeason(DateTime utcNow) => utcNow.DayOfYear >= FirstDay || utcNow.DayOfYear <= LastDay;

    public static bool IsEventActive(DateTime utcNow, bool level12Won) => level12Won && InSeason(utcNow);

    /// <summary>The local midnight that ends the season the given local time falls in (or the coming one).</summary>
    public static DateTime EndOf(DateTime localNow)
    {
        var year = localNow.Month >= 6 ? localNow.Year + 1 : localNow.Year;
        return new DateTime(year, 1, LastDay + 1, 0, 0, 0, localNow.Kind);
    }

    public static double SecondsLeft(DateTime localNow) =>
        Math.Max(0, DataController.ConvertToUnixTime(EndOf(localNow)) - DataController.ConvertToUnixTime(localNow));

    /// <summary>"1d2h 3m": whole days, hours and minutes left.</summary>
    public static string CountdownText(double secondsLeft)
    {
        var r = (long)Math.Max(0, secondsLeft);
        var inv = CultureInfo.InvariantCulture;
        return (r / 86400).ToString(inv) + "d" + (r % 86400 / 3600).ToString(inv) + "h " + (r % 3600 / 60).ToString(inv) + "m";
    }
}

/// <summary>One Christmas pack: its product, the rubies the pack table gives for it, and the price it is shown against.</summary>
public sealed record ChristmasPack(string packSku, int rubyAmount, string oldPackPrice)
{
    public static readonly ChristmasPack[] All =
    [
        new(Platform.Store.StoreCatalog.Prefix + "christmas1", 400, "$5.99"),
        new(Platform.Store.StoreCatalog.Prefix + "christmas2", 1200, "$15.99"),
    ];
}
