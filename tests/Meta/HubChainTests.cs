using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Tutorials;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>What the hub's chains after a won level look like to a test: the walkthrough's hand, the panels that come up.</summary>
public static class HubChainGame
{
    public static HubPointerPanel? Pointer(HubGame game) =>
        game.World.FindObjectsOfType<HubPointerPanel>().FirstOrDefault(p => p.IsOpen);

    public static LoginPanelController? LoginReward(HubGame game) =>
        game.World.FindObjectsOfType<LoginPanelController>().FirstOrDefault(p => p.GameObject.Name == LoginPanelController.RewardPanelName && p.IsActiveAndEnabled && !p.IsClosing);

    public static void CloseLoginRewardWithX(HubGame game)
    {
        Assert.True(game.Host.StepUntilWithin(() => LoginReward(game) != null, 10), "the login reward never showed");
        game.Host.Advance(PopupPanel.TapInterval + 0.05);
        game.Host.Tap(LoginReward(game)!.Look!.CloseButton.GameObject.Rect().GetCanvasRect().Center);
        game.Host.Step();
    }

    public static LevelUpPanelController? LevelUp(HubGame game) =>
        game.World.FindObjectOfType<LevelUpPanelController>() is { isClaim: false } panel && panel.GameObject.ActiveInHierarchy ? panel : null;

    /// <summary>Experience one point short of the next player level.</summary>
    public static void OnePointShortOfLevelUp(DataController data) =>
        data.Experience += data.GetLevelUpExperience() - data.GetRemainExperience() - 1;

    public static bool LevelMapOpen(HubGame game) =>
        LevelSelectorController.Instance is { IsBuilding: false, currentLevelBtn: not null } && game.Hub.detailPanel!.GameObject.ActiveInHierarchy;
}

public class HubChainTests
{
    /// <summary>
    /// A login reward shut with its X stays waiting, so it shows on every later return; the won
    /// level's chain goes on behind it each time: the level-up with its rubies, then the restaurant's map.
    /// </summary>
    [Fact]
    public void A_login_reward_closed_with_its_X_leaves_the_level_up_and_the_restaurant_map_to_every_later_win()
    {
        using var game = new HubGame();
        game.World.Preferences.SetInt(DataController.LoginTypeKey, 1);
        game.Data.SetLevelState(1, 2, 1);
        game.Data.currentChapter = 1;
        HubChainGame.OnePointShortOfLevelUp(game.Data);
        var (level, rubies) = (game.Data.Level, game.Data.Ruby);

        for (var round = 0; round < 2; round++)
        {
            game.LeaveLevel(1, 2, 120);
            HubChainGame.CloseLoginRewardWithX(game);
            if (round == 0)
            {
                Assert.True(game.Host.StepUntilWithin(() => HubChainGame.LevelUp(game) != null, 10), "the level-up was skipped");
                game.Tap("ClaimLevelUp");
                game.Host.Advance(1);
            }
            game.Arrive();
            Assert.True(game.Host.StepUntilWithin(() => HubChainGame.LevelMapOpen(game), 10), $"round {round}: the restaurant's map did not reopen");
            Assert.Equal(0, game.Data.gameData.hasClaimLoginReward);
            game.Tap("Close");
            game.Host.Advance(1);
        }
        Assert.Equal(level + 1, game.Data.Level);
        Assert.Equal(rubies + MainMenuController.LevelUpRubies, game.Data.Ruby);
    }
}
