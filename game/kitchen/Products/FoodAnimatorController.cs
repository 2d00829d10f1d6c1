using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.KitchenContracts;

/// <summary>Plays the appear bounce and the resting pose of a dish or an order icon.</summary>
public sealed class FoodAnimatorController : Behaviour
{
    public Animator? anim;

    protected override void OnEnable() => anim = GetComponent<Animator>();

    // A pooled dish or icon shows its resting pose when it comes back.
    protected override void OnDisable() => Play(PanelClips.Idle);

    public void Play(string animationState) => (anim ??= GetComponent<Animator>())?.Play(animationState);
}
