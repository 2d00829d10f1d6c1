using System.Globalization;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The free gifts of one local day. The first opening of a later day writes the gift file afresh
/// from the configuration and chooses the user type again; every video and claim after that is
/// written to the file at once. A clock set back to an earlier day keeps the day already begun (its
/// counts, its file), so no day's gifts come twice.
/// </summary>
public sealed class FreeGiftDay(Preferences prefs, FreeGiftFile file, Func<FreeGiftObjects> configuration, Func<int> classifyLevel)
{
    public const string DateKey = "date_gift_free";
    public const string CheckKey = "check_gift_today";
    public const string UserTypeKey = "user_type_today";
    public const string DateFormat = "yyyy/MM/dd HH:mm:ss";

    FreeGiftObjects gifts = new();

    public int UserType { get; private set; }
    public List<FreeGift> Gifts { get; private set; } = new();
    public FreeGiftObjects Record => gifts;

    public static string DayText(DateTime localNow) => localNow.Date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The badge: the gifts have not been opened on this day.</summary>
    public bool IsNewDay(DateTime localNow) => prefs.GetString(DateKey) != DayText(localNow);

    /// <summary>The panel opens: a later day starts afresh, then today's list is read.</summary>
    public void Open(DateTime localNow)
    {
        var stored = prefs.GetString(DateKey);
        var today = localNow.Date;
        var known = DateTime.TryParseExact(stored, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day);
        if (!known || today > day)
        {
            prefs.SetString(DateKey, DayText(localNow));
            file.Write(configuration());
            prefs.SetInt(CheckKey, 0);
            prefs.SetInt(UserTypeKey, 0);
        }
        else if (today < day)
        {
            Log.Info($"The clock reads {DayText(localNow)}, before the gifts' day {stored}: that day's gifts go on");
        }

        UserType = prefs.GetInt(UserTypeKey);
        if (UserType is < 1 or > 10)
        {
            UserType = Math.Clamp(classifyLevel(), 0, 4) + 1;
            prefs.SetInt(UserTypeKey, UserType);
        }

        gifts = configuration();
        if (prefs.GetInt(CheckKey) == 1 && file.Read() is { } saved) gifts.TakeProgressFrom(saved);
        Gifts = gifts.ListOf(UserType);
    }

    /// <summary>A video of a gift paid: one more towards its claim, and a claim earned when the count is full. False when the gift takes no video now.</summary>
    public bool Watched(int index)
    {
        if (At(index) is not { } gift || gift.IsFinished || gift.tmpProgress >= gift.progress || gift.tmpQuota >= gift.quota) return false;
        gift.tmpProgress++;
        if (gift.tmpProgress >= gift.progress) gift.tmpQuota++;
        Save();
        return true;
    }

    /// <summary>Takes a claim of a gift: the next claim starts over, or the gift is finished for today. Null when nothing can be claimed.</summary>
    public FreeGift? Claim(int index)
    {
        if (At(index) is not { IsClaimable: true } gift) return null;
        if (gift.tmpQuota >= gift.quota) gift.tmpQuota = gift.quota + 1;
        else gift.tmpProgress = 0;
        Save();
        return gift;
    }

    FreeGift? At(int index) => index >= 0 && index < Gifts.Count ? Gifts[index] : null;

    void Save()
    {
        file.Write(gifts);
        prefs.SetInt(CheckKey, 1);
        prefs.Save();
    }
}
