using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The relax corner's day: the ladder belongs to the local day that ends at the next local midnight,
/// and starts again at step 0 on a later day. A step is taken once, in order: the progress moves on
/// (and is saved) the moment a step is claimed, before its reward panel shows. A clock set back to an
/// earlier day keeps the progress as it is (that day's ladder was already being climbed), so no day
/// and no step comes twice; a damaged record reads as a step within 0..40 and a day of its own.
/// </summary>
public sealed class RelaxCornerDay(DataController data, Preferences prefs, RelaxCornerConfig config)
{
    public const string NotifyKey = "noti_relax";
    public const string AdsName = "relaxCorner";

    RelaxCornerData Record => data.gameData.relaxCornerData ??= new RelaxCornerData();

    public RelaxCornerConfig Config => config;

    /// <summary>The next step to take; the ladder is done at <see cref="RelaxCornerConfig.StepCount"/>.</summary>
    public int CurrentId => Math.Clamp(Record.currentID, 0, config.StepCount);

    public bool IsDone => CurrentId >= config.StepCount;

    /// <summary>The end of the ladder's day (the next local midnight when the menu opened), in record seconds.</summary>
    public double EndTime { get; private set; }

    public bool ShowsBadge => prefs.GetInt(NotifyKey) == 0;

    public bool IsUnlocked => data.HasWon(1, 5);

    /// <summary>When the menu opens: a later local day starts the ladder again and shows the badge.</summary>
    public void Rollover(DateTime localNow)
    {
        EndTime = DataController.ConvertToUnixTime(localNow.Date.AddDays(1));
        var last = Record.lastEndTime;
        if (!double.IsFinite(last) || Record.currentID < 0 || Record.currentID > RelaxCornerConfig.Steps)
        {
            Log.Warning($"The relax corner's record is damaged (step {Record.currentID}, day end {last}); the ladder starts again");
            last = double.NegativeInfinity;
        }
        if (EndTime > last)
        {
            prefs.SetInt(NotifyKey, 0);
            Record.lastEndTime = EndTime;
            Record.currentID = 0;
        }
        else if (EndTime < last)
        {
            // The clock went back: the ladder stays at its step until the day it belongs to is over.
            EndTime = last;
        }
    }

    /// <summary>Seconds until the ladder's day ends.</summary>
    public double SecondsLeft(DateTime localNow) => EndTime - DataController.ConvertToUnixTime(localNow);

    /// <summary>The icon shows once level 1-5 is won; it hides when the ladder is done while videos are still left to watch.</summary>
    public bool IconVisible(bool videosLeft) => IsUnlocked && !(IsDone && videosLeft);

    /// <summary>The menu may offer the corner by itself: unlocked, steps left, and videos left.</summary>
    public bool CanOpen(bool videosLeft) => IsUnlocked && !IsDone && videosLeft;

    public void Opened() => prefs.SetInt(NotifyKey, 1);

    /// <summary>Takes the step when it is the current one: the ladder moves on and is saved. False for any other step.</summary>
    public bool Take(int step)
    {
        if (step != CurrentId || IsDone) return false;
        Record.currentID = step + 1;
        data.SaveData(true);
        return true;
    }
}
