using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

// The counters at the top of the menu (level, experience, gold, rubies), the props that fly into
// them, and the back key.
public sealed partial class MainMenuController
{
    public Text? levelText, xpProgressText, goldText, rubyText;
    public Image? xpProgressBar;
    public Transform? coinIcon, rubyIcon, xpIcon;

    public int tmpGold, targetGold, tmpGem, targetGem, tmpExp, targetExp;
    double goldTimeStamp = double.NegativeInfinity, gemTimeStamp = double.NegativeInfinity, xpTimeStamp = double.NegativeInfinity;

    /// <summary>True while props fly: a change of the record then does not move the counters' targets.</summary>
    public bool isLockUpdateData;

    int flightsRunning;

    void ResetCounters(DataController data)
    {
        tmpGold = targetGold = data.Gold;
        tmpGem = targetGem = data.Ruby;
        tmpExp = targetExp = data.GetRemainExperience();
        ShowStored(data);
    }

    void OnDataChange()
    {
        if (isLockUpdateData || PlayerData is not { } data) return;
        if (data.Gold != targetGold)
        {
            tmpGold = Shown(goldText, tmpGold);
            targetGold = data.Gold;
            goldTimeStamp = Time.RealtimeSinceStartup;
        }
        if (data.Ruby != targetGem)
        {
            tmpGem = Shown(rubyText, tmpGem);
            targetGem = data.Ruby;
            gemTimeStamp = Time.RealtimeSinceStartup;
        }
    }

    static int Shown(Text? text, int fallback) => int.TryParse(text?.Value, out var v) ? v : fallback;

    protected override void Update()
    {
        if (World.Input.GetKeyUp(Key.Escape)) OnHidePanel();
        if (PlayerData is not { } data) return;
        var now = Time.RealtimeSinceStartup;
        RollUp(goldText, coinIcon, ref tmpGold, targetGold, now - goldTimeStamp, data.Gold);
        RollUp(rubyText, rubyIcon, ref tmpGem, targetGem, now - gemTimeStamp, data.Ruby);
        var c = now - xpTimeStamp;
        if (c < 0.25)
        {
            var need = data.GetLevelUpExperience();
            var shown = (int)(tmpExp + Math.Min(1, 3.34 * Math.Sqrt(c)) * (Math.Min(targetExp, need) - tmpExp));
            ShowExperience(shown, need, data.Level);
        }
        else if (flightsRunning == 0) ShowExperience(data.GetRemainExperience(), data.GetLevelUpExperience(), data.Level);
    }

    /// <summary>A counter counts up to its target over a tenth of a second with a bump of its icon, then shows the stored value.</summary>
    void RollUp(Text? text, Transform? icon, ref int from, int target, double since, int stored)
    {
        if (text == null) return;
        if (since < 0.1)
        {
            var t = (float)Math.Min(1, 3.34 * Math.Sqrt(since));
            text.Value = ((int)(from + t * (target - from))).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (icon != null) icon.LocalScale = new Vector3(1.25f - 0.25f * t, 1.25f - 0.25f * t, 1);
            return;
        }
        if (flightsRunning > 0) return;
        from = stored;
        text.Value = stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (icon != null) icon.LocalScale = Vector3.One;
    }

    void ShowExperience(int remain, int need, int level)
    {
        if (xpProgressText != null) xpProgressText.Value = remain + "/" + need;
        if (xpProgressBar != null) xpProgressBar.FillAmount = need > 0 ? Math.Clamp((float)remain / need, 0, 1) : 0;
        if (levelText != null) levelText.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void ShowStored(DataController data)
    {
        if (goldText != null) goldText.Value = data.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (rubyText != null) rubyText.Value = data.Ruby.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowExperience(data.GetRemainExperience(), data.GetLevelUpExperience(), data.Level);
    }

    static Vector2 PointOf(Transform? target) => target?.GameObject.Rect().GetCanvasRect().Center ?? Vector2.Zero;

    /// <summary>Five coins fly to the gold counter, which counts up as they land. The caller adds the gold.</summary>
    public void IncreaseCoin(Vector2 spawnPos, int totalGold)
    {
        var data = PlayerData;
        if (data == null || totalGold == 0) return;
        tmpGold = targetGold = data.Gold;
        StartFlight("coin", spawnPos, () => PointOf(coinIcon), HubFlights.Shares(totalGold, 5), 1.5f, 0.75f, 0.25f, 0.06f, share =>
        {
            tmpGold = Shown(goldText, tmpGold);
            targetGold += share;
            goldTimeStamp = Time.RealtimeSinceStartup;
            Audio?.PlaySfx("coin");
        });
    }

    /// <summary>Up to ten rubies fly to the ruby counter; the panel queue waits for them. The caller adds the rubies.</summary>
    public void IncreaseGem(Vector2 spawnPos, int totalGem)
    {
        var data = PlayerData;
        if (data == null || totalGem < 1) return;
        tmpGem = targetGem = data.Ruby;
        var queue = PanelQueue;
        if (queue != null) queue.hasRewad = true;
        StartFlight("gem", spawnPos, () => PointOf(rubyIcon), HubFlights.Shares(totalGem, Math.Min(totalGem, 10)), 1f, 0.75f, 0.45f, 0.02f, share =>
        {
            tmpGem = Shown(rubyText, tmpGem);
            targetGem += share;
            gemTimeStamp = Time.RealtimeSinceStartup;
            Audio?.PlaySfx("coin");
        }, () =>
        {
            if (queue.IsLive()) queue!.hasRewad = false;
        });
    }

    /// <summary>Four stars of experience fly to the experience bar. The caller adds the experience afterwards.</summary>
    public void IncreaseExp(Vector2 spawnPos, int totalXp)
    {
        var data = PlayerData;
        if (data == null || totalXp <= 0) return;
        currentLevel = data.Level;
        tmpExp = targetExp = data.GetRemainExperience();
        StartFlight("star", spawnPos, () => PointOf(xpIcon), HubFlights.Shares(totalXp, 4), 1f, 0.75f, 0.45f, 0.02f, share =>
        {
            tmpExp = targetExp;
            targetExp += share;
            xpTimeStamp = Time.RealtimeSinceStartup;
        });
    }

    void StartFlight(string picture, Vector2 from, Func<Vector2> to, int[] shares, float spread, float outTime, float inTime, float gap,
        Action<int> onLand, Action? onDone = null)
    {
        flightsRunning++;
        isLockUpdateData = true;
        HubFlights.Fly(World, picture, from, to, shares, spread, outTime, inTime, gap, onLand, () =>
        {
            flightsRunning = Math.Max(0, flightsRunning - 1);
            if (flightsRunning == 0) isLockUpdateData = false;
            onDone?.Invoke();
        });
    }

    public bool FlightsRunning => flightsRunning > 0;

    // ---- The back key ----

    public void OnHidePanel() => Panels?.HandleBackKey(CurrentUIView, () => quitPanel?.OnShow());

    /// <summary>The panel the back key closes for the kind on top of the back stack; none for kinds the menu does not own.</summary>
    public IBaseView? CurrentUIView(UIType uiType)
    {
        if (uiType == UIType.ForceQuit) return quitPanel.IsLive() ? quitPanel : null;
        return IsMenuPanel((int)uiType) ? Panels?.PanelOf(uiType) : null;
    }

    static bool IsMenuPanel(int kind) => kind is (>= 1 and <= 12) or (>= 14 and <= 30) or 33;
}
