using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// A list of rewards summed by kind (as <see cref="ToolHelper.GetRewardFormat"/> splits them), checked, as the reward panel takes them: gold, rubies, unlimited-energy
/// minutes, invitations (counted, nothing grants them yet) and the boosters. A line whose id the game
/// does not know, or whose amount is not between 1 and <see cref="MostPerLine"/>, is logged and left
/// out, so a damaged configuration never grants more than it says. A random booster (100700) becomes
/// one booster the player has unlocked.
/// </summary>
public sealed class CheckedReward
{
    public const int RandomBooster = 100700;
    public const int MostPerLine = 100_000;

    public int gem, coin, unlimited, invite;
    public readonly List<int> ids = new();
    public readonly List<int> amounts = new();

    public bool IsEmpty => gem == 0 && coin == 0 && unlimited == 0 && ids.Count == 0;

    /// <summary>The rewards of parallel id and amount lists (the shorter one rules); the random booster drawn by <paramref name="randomBooster"/>.</summary>
    public static CheckedReward Of(IReadOnlyList<int>? rewardIds, IReadOnlyList<int>? rewardAmounts, string source, Func<int>? randomBooster = null)
    {
        var format = new CheckedReward();
        rewardIds ??= [];
        rewardAmounts ??= [];
        if (rewardIds.Count != rewardAmounts.Count)
            Log.Warning($"{source}: {rewardIds.Count} reward ids for {rewardAmounts.Count} amounts; only the pairs are given");
        for (var i = 0; i < Math.Min(rewardIds.Count, rewardAmounts.Count); i++)
        {
            var (id, amount) = (rewardIds[i], rewardAmounts[i]);
            if (amount < 1 || amount > MostPerLine)
            {
                Log.Warning($"{source}: reward {id} has the amount {amount}; it is left out");
                continue;
            }
            switch (id)
            {
                case RewardPanelController.Ruby: format.gem = amount; break;
                case RewardPanelController.Gold: format.coin = amount; break;
                case RewardPanelController.UnlimitedEnergy: format.unlimited = amount; break;
                case ToolHelper.RewardInvite: format.invite = amount; break;
                default:
                    var booster = id == RandomBooster ? randomBooster?.Invoke() ?? 0 : id;
                    if (Enum.IsDefined(typeof(ItemType), booster)) format.Add(booster, amount);
                    else Log.Warning($"{source}: reward id {id} is not one the game gives; it is left out");
                    break;
            }
        }
        return format;
    }

    void Add(int id, int amount)
    {
        ids.Add(id);
        amounts.Add(amount);
    }

    /// <summary>Whether the menu's reward panel is there to show a reward (checked before anything is taken for it).</summary>
    public static bool CanShow(World world)
    {
        if (world.Services.Live<MainMenuController>()?.UiRewardPanel != null) return true;
        Log.Warning("No reward panel on screen; nothing is taken");
        return false;
    }

    /// <summary>Shows the rewards on the menu's reward panel, which grants them on its claim; false (logged) when there is no panel, and false (closed at once) when nothing is left to give.</summary>
    public bool Show(World world, string source, Action? onClose)
    {
        if (world.Services.Live<MainMenuController>()?.UiRewardPanel is not { } panel)
        {
            Log.Warning($"{source}: no reward panel on screen; nothing shown");
            return false;
        }
        if (invite > 0) Log.Info($"{source}: {invite} invitations are not granted by anything yet");
        if (IsEmpty)
        {
            onClose?.Invoke();
            return false;
        }
        panel.Init(coin, gem, unlimited, ids.ToArray(), amounts.ToArray(), false, "", onClose, source);
        return true;
    }
}
