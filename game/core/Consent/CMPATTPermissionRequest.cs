using System.Collections;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Where the privacy-consent form and the tracking-permission prompt would run. A desktop has
/// neither, so asking takes one frame and the answer is always "no consent for ads".
/// </summary>
public sealed class CMPATTPermissionRequest : Behaviour
{
    public IEnumerator ShowATT()
    {
        yield return null;
    }

    public static bool IsUserAllowAdsConsent() => false;
}
