using System.Text.Json.Serialization;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>One gift of the day: watch <see cref="progress"/> videos for a claim of <see cref="quantity"/>, up to <see cref="quota"/> claims a day.</summary>
public sealed class FreeGift
{
    public int itemID;
    public string description = "";
    public int tmpProgress;
    public int progress;
    public int tmpQuota;
    public int quota;
    public int quantity;
    public int sale;

    /// <summary>Every claim of today is taken (the day's count is one past the quota).</summary>
    [JsonIgnore] public bool IsFinished => quota < tmpQuota;

    [JsonIgnore] public bool IsClaimable => !IsFinished && tmpProgress >= progress;

    /// <summary>What is wrong with the gift as configured, or null when it can be offered.</summary>
    public string? Problem() =>
        progress < 1 || progress > FreeGiftObjects.MostVideos ? $"needs {progress} videos"
        : quota < 1 || quota > FreeGiftObjects.MostClaims ? $"allows {quota} claims"
        : quantity < 1 || quantity > CheckedReward.MostPerLine ? $"gives {quantity}"
        : sale < 0 || sale > 100 ? $"shows a sale of {sale}%"
        : null;
}

/// <summary>
/// The free gifts ("free_gift_data", and the same layout in the day's gift file): the level that
/// opens them and one list per user type.
/// </summary>
public sealed class FreeGiftObjects
{
    public const string Key = "free_gift_data";
    public const int MostVideos = 50;
    public const int MostClaims = 50;

    public int Chap = 1;
    public int Level = 3;
    public int Stage = 1;
    public List<FreeGift> UserType_f1 = new();
    public List<FreeGift> UserType_f2 = new();
    public List<FreeGift> UserType_f3 = new();
    public List<FreeGift> UserType_i1 = new();
    public List<FreeGift> UserType_i3 = new();
    public List<FreeGift> UserType_i10 = new();
    public List<FreeGift> UserType_i25 = new();
    public List<FreeGift> UserType_i50 = new();
    public List<FreeGift> UserType_i150 = new();
    public List<FreeGift> UserType_i300 = new();

    /// <summary>The list of a user type (1 to 10); any other type reads the first.</summary>
    public List<FreeGift> ListOf(int userType) => userType switch
    {
        2 => UserType_f2, 3 => UserType_f3, 4 => UserType_i1, 5 => UserType_i3, 6 => UserType_i10,
        7 => UserType_i25, 8 => UserType_i50, 9 => UserType_i150, 10 => UserType_i300, _ => UserType_f1,
    };

    IEnumerable<List<FreeGift>> Lists => Enumerable.Range(1, 10).Select(ListOf);

    /// <summary>
    /// The configuration's gifts: each list without the gifts it cannot offer (logged), every count of
    /// today at 0. A text that does not parse is logged and read as none; an unlock level below 1 reads as 1-3.
    /// </summary>
    public static FreeGiftObjects FromConfiguration(string? text)
    {
        var gifts = ConfigJson.Parse<FreeGiftObjects>(text, Key) ?? new FreeGiftObjects();
        if (gifts.Chap < 1 || gifts.Level < 1)
        {
            Log.Warning($"{Key} opens at level {gifts.Chap}-{gifts.Level}; 1-3 is used");
            (gifts.Chap, gifts.Level) = (1, 3);
        }
        for (var type = 1; type <= 10; type++)
        {
            var list = gifts.ListOf(type);
            list.RemoveAll(g =>
            {
                if (g?.Problem() is not { } problem && g != null) return false;
                Log.Warning($"{Key}: a gift of user type {type} {(g == null ? "is empty" : $"({g.itemID}) {g.Problem()}")}; it is left out");
                return true;
            });
            foreach (var gift in list) gift.tmpProgress = gift.tmpQuota = 0;
        }
        return gifts;
    }

    /// <summary>
    /// Today's counts taken back from the gift file: only the videos watched and the claims made of a
    /// gift that is still the same (same id at the same place), each within its gift's bounds. What the
    /// file says a gift is worth is never read; that comes from the configuration.
    /// </summary>
    public void TakeProgressFrom(FreeGiftObjects file)
    {
        for (var type = 1; type <= 10; type++)
        {
            var mine = ListOf(type);
            var saved = file.ListOf(type) ?? new();
            for (var i = 0; i < mine.Count && i < saved.Count; i++)
            {
                if (saved[i] is not { } s || s.itemID != mine[i].itemID) continue;
                mine[i].tmpProgress = Math.Clamp(s.tmpProgress, 0, mine[i].progress);
                mine[i].tmpQuota = Math.Clamp(s.tmpQuota, 0, mine[i].quota + 1);
            }
        }
    }
}
