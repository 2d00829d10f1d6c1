using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

/// <summary>Hides its object whenever it is shown once remove-ads is owned.</summary>
public sealed class RemoveAdsObject : Behaviour
{
    protected override void OnEnable()
    {
        if (World.Services.Get<DataController>()?.RemoveAds == 1) GameObject.SetActive(false);
    }
}
