/*
 * Gives the rest of the game its way into the player's balances, timers and piggy bank. Gold,
 * rubies, experience and energy pass through to the wallet, while the ad, ice cream, video and
 * piggy bank values are read and written directly on the live record. Some getters also write:
 * reading an ice cream value can start its timer, and reading the piggy bank level can fill it in.
 * Stamps are seconds counted from the start of 2000 in UTC, and the two conversion methods
 * translate them to and from calendar time.
 */
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

// Currencies, energy, feature timers, experience and the time base. Only the operations that say
// so save by themselves; everything else changes memory and leaves the save to the caller.
public sealed partial class DataController
{
    public const int MaxEnergy = GameData.MaxEnergy;
    public const int IceCreamDefaultDuration = 1800;

    /// <summary>
    /// Zero point of the stamps converted here; moving it would shift the date of each stamp
    /// already kept in a record.
    /// </summary>
    static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Rubies a piggy bank of level 1 to 8 holds at most.</summary>
    public int[] pbStorageMilestone => [100, 220, 340, 600, 1250, 2600, 6600, 15000];

    static double Now => GameClock.NowStamp;

    public int Gold { get => Wallet.Gold; set => Wallet.Gold = value; }

    public int Ruby { get => Wallet.Ruby; set => Wallet.Ruby = value; }

    /// <summary>Adds coins (or takes them with a negative amount) without ever wrapping past the largest balance or below 0.</summary>
    public void AddGold(int amount) => Wallet.AddGold(amount);

    public void AddRuby(int amount) => Wallet.AddRuby(amount);

    public void AddExperience(int amount) => Wallet.AddExperience(amount);

    public void CheatRuby()
    {
        AddRuby(200);
        SaveData(true);
    }

    public void RemoveRuby()
    {
        // With 150 rubies this asks for -50, so a record left negative is set to 0 before the
        // save.
        Ruby = gameData.ruby - 200;
        if (gameData.ruby < 0) Ruby = 0;
        SaveData(true);
    }

    public int RemoveAds { get => gameData.RemoveAds; set => gameData.RemoveAds = value; }
    public float UserIapValue { get => gameData.userIapValue; set => gameData.userIapValue = value; }
    public string PayingType { get => gameData.payingType; set => gameData.payingType = value; }
    public int Subcribed { get => gameData.Subscribed; set => gameData.Subscribed = value; }
    public int HasAllowATT { get => gameData.hasAllowATT; set => gameData.hasAllowATT = value; }

    public int Energy { get => Wallet.Energy; set => Wallet.Energy = value; }

    public void IncreaseOneEnergy() => Wallet.IncreaseOneEnergy();

    public double EnergyTimeStamp { get => Wallet.EnergyTimeStamp; set => Wallet.EnergyTimeStamp = value; }
    public double UnlimitedEnergyTimeStamp { get => Wallet.UnlimitedEnergyTimeStamp; set => Wallet.UnlimitedEnergyTimeStamp = value; }
    public int UnlimitedEnergyDuration { get => Wallet.UnlimitedEnergyDuration; set => Wallet.UnlimitedEnergyDuration = value; }

    public void AddUnlimitedEnergy(int minutes) => Wallet.AddUnlimitedEnergy(minutes);

    public bool IsUnlimitedEnergy() => Wallet.IsUnlimitedEnergy();

    public double IceCreamTimeStamp
    {
        get
        {
            StartIceCreamTimer();
            return gameData.IceCreamTimeStamp;
        }
        set => gameData.IceCreamTimeStamp = value;
    }

    public int IceCreamDuration
    {
        get
        {
            StartIceCreamTimer();
            return gameData.IceCreamTimeDuration;
        }
        set => gameData.IceCreamTimeDuration = Math.Max(value, 0);
    }

    /// <summary>
    /// A stamp of 0 means the timer never started. Stamp and duration are set together, so
    /// whichever is read first, both describe the same start; a duration set while the stamp is
    /// still 0 is overwritten by the default on the next read.
    /// </summary>
    void StartIceCreamTimer()
    {
        if (gameData.IceCreamTimeStamp != 0) return;
        gameData.IceCreamTimeStamp = Now;
        gameData.IceCreamTimeDuration = IceCreamDefaultDuration;
    }

    public int IceCreamTimeLevel { get => gameData.IceCreamLevel; set => gameData.IceCreamLevel = value; }
    public double VideoRewardTimeStamp { get => gameData.videoRewardTimeStamp; set => gameData.videoRewardTimeStamp = value; }

    public int VideoRewardDuration
    {
        get => gameData.videoRewardDuration;
        set => gameData.videoRewardDuration = Math.Max(value, 0);
    }

    public double PbTimeStamp { get => gameData.pbTimeStamp; set => gameData.pbTimeStamp = value; }
    public int PbTimeDuration { get => gameData.pbTimeDuration; set => gameData.pbTimeDuration = value; }

    public int PbLevel
    {
        get
        {
            // A stored 0 becomes 1 in the record itself; other values out of range are only held
            // on the way out, so a stored 12 reads as 8 and stays 12.
            if (gameData.pbLevel == 0) gameData.pbLevel = 1;
            return Math.Clamp(gameData.pbLevel, 1, 8);
        }
        set => gameData.pbLevel = Math.Clamp(value, 1, 8);
    }

    public int PbRuby
    {
        get => gameData.pbRuby;
        // The cap follows the level at the time of the call, so raise the level before adding
        // rubies: 150 is cut to 100 at level 1 but kept at level 2.
        set => gameData.pbRuby = Math.Clamp(value, 0, CurrentPbStorage);
    }

    /// <summary>
    /// PbLevel stays within 1 to 8, which keeps the index within the eight entries.
    /// </summary>
    public int CurrentPbStorage => pbStorageMilestone[PbLevel - 1];

    public bool IsFullPB() => gameData.pbRuby == CurrentPbStorage;

    public int Experience { get => Wallet.Experience; set => Wallet.Experience = value; }

    public int Level => Wallet.Level;

    public int GetLevelUpExperience() => Wallet.LevelUpExperience;

    public int GetRemainExperience() => Wallet.RemainExperience;

    /// <summary>Seconds from 2000-01-01 00:00:00 to the given time; its kind is not converted, so pass UTC.</summary>
    public static double ConvertToUnixTime(DateTime time) => (time.Ticks - Epoch.Ticks) / 1e7;

    /// <summary>The UTC time of a stamp, to the millisecond; stamps outside the calendar are held to its ends.</summary>
    public static DateTime ConvertFromUnixTime(double timeStamp)
    {
        var ms = Math.Round(timeStamp * 1000);
        var minMs = -(double)Epoch.Ticks / TimeSpan.TicksPerMillisecond;
        var maxMs = (double)(DateTime.MaxValue.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;
        // NaN would pass through the clamp, so it is turned into the epoch first; infinities are
        // held to the calendar's ends.
        if (double.IsNaN(ms)) ms = 0;
        // The bounds are rounded inwards to whole milliseconds so that AddTicks cannot leave the
        // DateTime range and throw.
        ms = Math.Clamp(ms, Math.Ceiling(minMs), Math.Floor(maxMs));
        return Epoch.AddTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>
    /// Hours do not wrap at a day: 90000 seconds give 25. With the two methods below, 7384 seconds
    /// split into 2, 3 and 4.
    /// </summary>
    public static int GetHours(float totalSeconds) => (int)(totalSeconds / 3600);

    public static int GetMinutes(float totalSeconds) => (int)(totalSeconds / 60 % 60);

    public static int GetSeconds(float totalSeconds) => (int)(totalSeconds % 60);

    /// <summary>Whether this player or device is in the test-device list.</summary>
    public bool IsTestUser()
    {
        if (deviceIdData == null) return false;
        // An empty user ID is never looked up; the device ID is tried whenever the user ID gives
        // no match.
        return (!string.IsNullOrEmpty(gameData.userID) && deviceIdData.CheckDeviceId(gameData.userID))
            || deviceIdData.CheckDeviceId(World.Device.DeviceId);
    }

    /// <summary>
    /// Handed to the wallet as its way to send messages; with no message manager running the
    /// message is dropped.
    /// </summary>
    static void Send(Message message)
    {
        if (MessageManager.HasInstance) MessageManager.Instance.SendMessage(message);
    }
}
