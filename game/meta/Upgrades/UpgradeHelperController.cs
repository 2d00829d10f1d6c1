/*
 * Builds a prompt with two ways out: one opens an upgrade tab through the restaurant's detail
 * panel, the other goes on to the level.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Meta;

/// <summary>The upgrade advice before a level: open the tab whose upgrade the money covers, or play on.</summary>
public sealed class UpgradeHelperController : AdvicePanel
{
    public static UpgradeHelperController Open(Transform? parent) =>
        Build<UpgradeHelperController>(parent,
            GameTexts.Get("helper_upgrade_title", "Upgrade first?"),
            GameTexts.Get("helper_upgrade_text", "You can upgrade your kitchen now: better machines and ingredients make the level easier."),
            "sparkles",
            ("Upgrade", GameTexts.Get("btn_upgrade_now", "Upgrade"), p => p.OnClickUpgrade()),
            p => p.OnClickContinue());

    public void OnClickUpgrade()
    {
        if (World.FindObjectOfType<DetailPanelController>() is { } detail)
        {
            // Machines win when both kinds are affordable; ingredients are the fallback, without a
            // check of their own.
            if (LevelSelectHelper.CanUpgradeMachine()) detail.OnClickMachineUpgrade();
            else detail.OnClickIngredientUpgrade();
        }
        Close();
    }

    public void OnClickContinue()
    {
        // The advice closes first, even when there is no level map to start play from.
        Close();
        LevelMap?.OnClickPlay();
    }
}
