using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The rewarded video of one placement as a menu feature plays it: shown only when one can show,
/// one at a time, and paid a moment after the video says it earned its reward (a video closed early
/// pays nothing).
/// </summary>
public sealed class RewardedVideo(ILevelAds ads, string placement)
{
    bool playing;

    public bool CanShow => ads.CanShowAds(placement);

    public bool Show(Behaviour owner, Action onPaid)
    {
        if (playing) return false;
        if (!CanShow)
        {
            Log.Info($"No video to show for {placement} now");
            return false;
        }
        playing = true;
        ads.ShowVideoReward(() => owner.StartCoroutine(Paid(onPaid)), () => playing = false);
        return true;
    }

    IEnumerator Paid(Action onPaid)
    {
        yield return Wait.Realtime(0.1f);
        playing = false;
        ads.OnWatchAdsCompleted(placement);
        onPaid();
    }
}
