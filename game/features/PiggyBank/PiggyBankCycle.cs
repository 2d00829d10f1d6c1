using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The piggy bank's cycle on the local wall clock: a fresh cycle has 24 hours, a pig that became full
/// has 2 hours from that moment (set by the win card), and a cycle that ran out unbought empties the
/// pig at the next cycle start. Breaking the pig pays every ruby in it, raises the piggy level (up to
/// 8) and starts the next cycle at once. The time left is counted down by whole seconds
/// (<see cref="Countdowns"/>), so a clock set back adds nothing and a clock set forward only spends
/// the time it skipped; a new cycle starts only after the last one ended, never twice for one end.
/// </summary>
public sealed class PiggyBankCycle(DataController data, Preferences prefs)
{
    public const int CycleSeconds = 86400;
    public const int FullSeconds = 7200;
    public const float BuyShare = 0.6f;
    public const string HasFullKey = "has_full_pb";
    public const string OpenFullKey = "open_full_piggy";
    public const string ShownRubiesKey = "tmp_pbcoin";
    public const string NotifyDateKey = "noti_piggy_date";

    public int Rubies => data.PbRuby;
    public int Cap => data.CurrentPbStorage;
    public int Level => data.PbLevel;
    public int SecondsLeft => data.PbTimeDuration;
    public bool IsFull => data.IsFullPB();
    public float Fill => Cap > 0 ? Math.Clamp((float)Rubies / Cap, 0, 1) : 0;
    public bool CanBuy => Fill >= BuyShare;
    public int BuyThreshold => (int)(Cap * BuyShare);

    /// <summary>The pig shows once level 1-7 has been won and it holds rubies.</summary>
    public bool IsOpen => data.HasWon(1, 7) && Rubies > 0;

    /// <summary>
    /// The cycle step of the menu's start: a new cycle when the last one has ended (saved), then the
    /// count-down. True when the button shows. A full pig whose time ran out is emptied here, unsaved,
    /// so the next start begins a fresh cycle.
    /// </summary>
    public bool SetupData(double now)
    {
        if (data.PbTimeDuration > CycleSeconds || data.PbRuby > Cap)
        {
            // A record no cycle could have written: no cycle lasts longer than a day, no pig holds more than its cap.
            Log.Warning($"The piggy bank's record holds {data.PbRuby} rubies and {data.PbTimeDuration} s; kept within {Cap} and {CycleSeconds} s");
            data.PbTimeDuration = Math.Min(data.PbTimeDuration, CycleSeconds);
            data.PbRuby = Math.Min(data.PbRuby, Cap);
        }
        if (data.isFirstOpenPB && data.PbTimeDuration <= 0)
        {
            prefs.SetInt(HasFullKey, 0);
            data.PbRuby = 0;
            data.PbTimeDuration = CycleSeconds;
            data.PbTimeStamp = now;
            data.isFirstOpenPB = false;
            data.SaveData(true);
        }
        var open = IsOpen;
        CountDown(now);
        if (data.PbTimeDuration > 0 && open) return true;
        if (IsFull && data.PbTimeDuration <= 0 && open && data.isFirstOpenPB)
        {
            data.isFirstOpenPB = false;
            data.PbRuby = 0;
            Log.Info("The piggy bank's time ran out while it was full: it is emptied");
        }
        return false;
    }

    /// <summary>Takes the whole seconds since the last count off the time left.</summary>
    public void CountDown(double now)
    {
        var stamp = data.PbTimeStamp;
        var passed = Countdowns.Consume(now, ref stamp);
        data.PbTimeStamp = stamp;
        data.PbTimeDuration = (int)Math.Max(int.MinValue, (long)data.PbTimeDuration - passed);
    }

    /// <summary>
    /// The purchase of the pig was delivered: its rubies are credited at once (the purchase flow saves
    /// the record right after), the level goes up and the cycle ends. Gives the rubies paid.
    /// </summary>
    public int Break()
    {
        var rubies = Math.Clamp(data.PbRuby, 0, Cap);
        data.AddRuby(rubies);
        data.PbTimeDuration = 0;
        data.isFirstOpenPB = true;
        data.PbRuby = 0;
        data.PbLevel += 1;
        Log.Info($"The piggy bank is broken: {rubies} rubies, piggy level {data.PbLevel}");
        return rubies;
    }

    /// <summary>The product that breaks the pig at its level.</summary>
    public string ProductId => ProductOf(Level);

    public static string ProductOf(int level) => Platform.Store.StoreCatalog.Prefix + "piggy" + Math.Clamp(level, 1, 8);

    /// <summary>True once per full cycle for the automatic celebration; afterwards the panel itself.</summary>
    public bool TakeFirstFullOffer()
    {
        var first = prefs.GetInt(OpenFullKey) == 0;
        prefs.SetInt(OpenFullKey, 1);
        return first;
    }

    /// <summary>Rubies shown before the last win's credit when the button still has them to count up to.</summary>
    public int? RubiesToAnimateFrom()
    {
        var from = prefs.GetInt(ShownRubiesKey);
        return from > 0 && from < Rubies ? from : null;
    }

    public void Animated() => prefs.SetInt(ShownRubiesKey, 0);

    /// <summary>"hh:mm:ss" of the time left; 0 and below show 00:00:00.</summary>
    public static string TimeText(int seconds)
    {
        seconds = Math.Max(0, seconds);
        var hours = seconds / 3600;
        return $"{hours:D2}:{seconds / 60 - hours * 60:D2}:{seconds % 60:D2}";
    }
}
