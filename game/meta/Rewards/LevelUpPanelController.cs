using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// "Level up!": the player's new level and a ruby reward. The game behind stands still while it is
/// open. It stands on the back stack, so the back key claims it like the Claim button. The record
/// keeps the rubies from the moment they are shown until the claim, as it keeps the reward panel's.
/// </summary>
public sealed class LevelUpPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const string TemplateName = "LevelUpPanel";

    public Text? levelText, rewardText;
    public int rewards;
    public bool isClaim;

    // The record's name for the rubies shown, taken out of it by the claim.
    string keptKey = "";

    public static void Register(World world)
    {
        if (!world.Templates.Has(TemplateName)) world.Templates.Register(TemplateName, parent => Build(parent).GameObject);
    }

    public static LevelUpPanelController Build(Transform? parent) =>
        PanelLook.Build<LevelUpPanelController>(parent, TemplateName, PanelTexts.Get("level_up_title", "Level up!"), new Vector2(900, 640), p =>
        {
            var content = p.Look!.Content.Transform;
            HubLook.Icon(content, "Star", "star", new Vector2(0, 140), 170);
            p.levelText = HubLook.Label(content, "Level", "", new Vector2(0, 140), new Vector2(170, 90), 64, Color.White);
            p.levelText.OutlineColor = HubLook.Text;
            HubLook.Icon(content, "Ruby", "gem", new Vector2(-60, 0), 90);
            p.rewardText = HubLook.Label(content, "Reward", "", new Vector2(60, 0), new Vector2(160, 90), 60);
            p.Look.AddButton("ClaimLevelUp", PanelTexts.Get("btn_claim", "Claim"), new Vector2(0, -150), new Vector2(320, 110), p.OnClickClaim);
        });

    public void Init(int level, int rewards)
    {
        this.rewards = rewards;
        if (levelText != null) levelText.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (rewardText != null) rewardText.Value = "+" + rewards;
        keptKey = PlayerData?.KeepReward("level_up", [new RewardLine(ToolHelper.RewardRuby, rewards)]) ?? "";
    }

    protected override void OnShown()
    {
        World.Time.TimeScale = 0;
        if (Panels is { } ui) ui.UILevelUp = this;
        Audio?.PlaySfx("win");
    }

    public override void OnHide() => OnClickClaim();

    public void OnClickClaim()
    {
        if (isClaim || PlayerData is not { } data) return;
        isClaim = true;
        LevelServices.Reports.Event("level_up");
        var from = rewardText?.GameObject.Rect().GetCanvasRect().Center ?? Vector2.Zero;
        MainMenuController.Instance?.IncreaseGem(from, rewards);
        data.AddRuby(rewards);
        data.DropKeptReward(keptKey);
        data.SaveData(true);
        World.Time.TimeScale = 1;
        Close();
    }
}
