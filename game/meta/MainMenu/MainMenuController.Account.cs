using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

// The account panels fly their rewards into the hub's counters.
public sealed partial class MainMenuController : IRewardFlights
{
    public void PlayUnlimitedEnergyEffect() => Log.Info("Unlimited energy effect");
}
