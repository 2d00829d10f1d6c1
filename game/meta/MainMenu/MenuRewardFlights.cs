/*
 * Shows a ruby reward as six gems flying to the ruby counter; it is display only and leaves the
 * player's balance alone.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>Rewards granted on the menu fly into its counters: a few rubies from where they were won to the ruby counter.</summary>
public sealed class MenuRewardFlights : Behaviour, IRewardFlights
{
    const int Flyers = 6;
    const float FlightTime = 0.6f;

    public Transform? rubyCounter;

    public void IncreaseGem(Vector2 spawnPos, int totalGem)
    {
        if (rubyCounter == null) return;
        // Adds the counter's own offset to its parent's, so the counter must have a parent.
        var target = new Vector3(rubyCounter.Parent!.LocalPosition.X + rubyCounter.LocalPosition.X, rubyCounter.Parent.LocalPosition.Y + rubyCounter.LocalPosition.Y, 0);
        for (var i = 0; i < Flyers; i++)
        {
            // Spreads the gems from 120 left to 80 right of the spawn point, every second one 40
            // higher.
            var start = new Vector2(spawnPos.X + (i - Flyers / 2f) * 40, spawnPos.Y + (i % 2) * 40);
            var gem = Ui.Create("FlyingRuby", Transform, start, new Vector2(80, 80));
            gem.AddImage(Color.White, World.Assets.LoadSprite("emoji/gem")).PreserveAspect = true;
            // Starts are staggered by 0.06 s, so the sixth leaves at 0.3 s and lands at 0.9 s;
            // each gem destroys itself on landing.
            gem.Transform.TweenLocalMove(target, FlightTime).SetDelay(i * 0.06f).SetUpdate(true).SetEase(Ease.InQuad)
                .OnComplete(() => GameObject.Destroy(gem));
        }
    }

    public void PlayUnlimitedEnergyEffect() => Log.Info("Unlimited energy effect");
}
