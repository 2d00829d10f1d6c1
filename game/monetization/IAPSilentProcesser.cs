using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// Holds the purchases the store delivers during start-up, before the player record is loaded, and
/// lets them be granted once the start-up opens its gate (<see cref="canProcessIAP"/>); then it goes.
/// It lives beside the player-data services of the login screen.
/// </summary>
public sealed class IAPSilentProcesser : Behaviour, IQueuedPurchaseGate
{
    // The world's services, found on first need and kept while they live.
    Purchases? Sales => field ??= World.Services.Get<Purchases>();

    public const float FirstWait = 1f;

    public bool canProcessIAP { get; set; }

    /// <summary>The product ids of the purchases waiting for the record.</summary>
    public IEnumerable<string> iapPacks => Sales?.Waiting.Select(p => p.ProductId) ?? [];

    // The start-up opens the gate it finds among the world's services.
    protected override void Awake() => World.Services.Set<IQueuedPurchaseGate>(this);

    protected override void OnDestroy() => World.Services.Release<IQueuedPurchaseGate>(this);

    protected override void Start() => StartCoroutine(WaitForRecord());

    IEnumerator WaitForRecord()
    {
        yield return Wait.Seconds(FirstWait);
        while (!canProcessIAP) yield return null;
        Sales?.RecordReady();
        GameObject.Destroy(this);
    }
}
