using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Sdk;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// The gift-code panel of the settings: the player types a code, the game's server checks it (each
/// code pays a player once), and the gift goes to the reward panel. A refusal or a failed check
/// shows why on the failure layer; after five of them in one panel its button closes the panel.
/// </summary>
public sealed class GiftCodePanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();

    public const string TemplateName = "GiftCodePanel";
    public const string InputName = "GiftCodeInput";
    public const string ClaimName = "ClaimGiftCode";
    public const string FailOkName = "GiftCodeFailOk";
    public const int MostFailures = 5;

    public int checkCount;
    public InputField? giftCodeIf;
    public Text? logTxt;
    public GameObject? enterCodeLayer, failLayer, processingLayer;
    public GameObject? closeBtn;
    bool checking;

    public static void Register(World world)
    {
        if (!world.Templates.Has(TemplateName)) world.Templates.Register(TemplateName, parent => Build(parent).GameObject);
    }

    public static GiftCodePanelController Build(Transform? parent) =>
        PanelLook.Build<GiftCodePanelController>(parent, TemplateName, GameTexts.Get("btn_gift_code", "Gift code"), new Vector2(1000, 620), p =>
        {
            var look = p.Look!;
            look.Title.Localized("btn_gift_code");
            p.closeBtn = look.CloseButton.GameObject;
            var enter = Ui.CreateStretched("EnterCode", look.Content.Transform);
            HubLook.Label(enter.Transform, "Explain", GameTexts.Get("gift_code_enter", "Type your gift code"), new Vector2(0, 150), new Vector2(880, 60), 40)
                .Localized("gift_code_enter");
            p.giftCodeIf = InputField.Create(InputName, enter.Transform, new Vector2(0, 30), new Vector2(700, 110), GameTexts.Get("gift_code_hint", "Code"), 48);
            p.giftCodeIf.CharacterLimit = 32;
            look.AddButton(ClaimName, GameTexts.Get("btn_claim", "Claim"), new Vector2(0, -140), new Vector2(320, 110), p.OnClickClaim, null, enter.Transform)
                .Localized("btn_claim");
            p.enterCodeLayer = enter;

            var processing = Ui.CreateStretched("Processing", look.Content.Transform);
            processing.AddImage(PanelLook.WindowColor);
            HubLook.Label(processing.Transform, "Checking", GameTexts.Get("gift_code_checking", "Checking the code..."), new Vector2(0, 30), new Vector2(880, 80), 44)
                .Localized("gift_code_checking");
            processing.SetActive(false);
            p.processingLayer = processing;

            var fail = Ui.CreateStretched("Failure", look.Content.Transform);
            fail.AddImage(PanelLook.WindowColor);
            p.logTxt = HubLook.Label(fail.Transform, "Log", "", new Vector2(0, 60), new Vector2(880, 160), 40);
            look.AddButton(FailOkName, GameTexts.Get("btn_ok", "Ok"), new Vector2(0, -140), new Vector2(300, 110), p.OnClickCloseFailLayer, null, fail.Transform)
                .Localized("btn_ok");
            fail.SetActive(false);
            p.failLayer = fail;
        });

    // The panel has no kind of its own on the back stack: it holds a blank place there while it is up,
    // so that its close takes off only what it put on.
    protected override void OnShown()
    {
        Panels?.PushUitoStack(UIType.none);
        Audio?.PlaySfx("pop");
    }

    public void OnClickClaim()
    {
        if (checking) return;
        var code = giftCodeIf?.Text.Trim() ?? "";
        if (code.Length == 0) return;
        if (!World.Device.InternetReachable)
        {
            OnCheckFail(GameTexts.Get("no_internet_title", "No internet"));
            return;
        }
        // The server takes the code for good when it answers: it is sent only where the reward panel can pay it.
        if (World.Services.Get<ZEVClient>() is not { } sdk || RewardPanel == null)
        {
            OnCheckFail(GiftCodeMessages.Failed);
            return;
        }
        checking = true;
        giftCodeIf?.Unfocus();
        processingLayer?.SetActive(true);
        Log.Info("Gift code: sent to the server to be checked");
        sdk.GiftCodes.RedeemGiftCode(code, OnCheckSuccess, text => OnCheckFail(GiftCodeMessages.ForServer(text)));
    }

    public void OnCheckSuccess(string giftPackString)
    {
        if (!this.IsLive() || IsClosing) return;
        checking = false;
        if (GiftPack.Parse(giftPackString, out var problem) is not { } gift)
        {
            Log.Error($"Gift code: the server's gift is refused ({problem}); nothing is paid");
            OnCheckFail(GiftCodeMessages.Damaged);
            return;
        }
        processingLayer?.SetActive(false);
        Log.Info($"Gift code: {gift.RubyAmount} rubies, {gift.GoldAmount} gold, {gift.UnlimitedEnergyTime} minutes, {gift.ItemId.Length} boosters");
        Close();
        if (RewardPanel is { } reward) gift.Pay(reward);
        else Log.Error("Gift code: no reward panel to pay the gift");
    }

    RewardPanelController? RewardPanel => World.Services.Live<MainMenuController>()?.UiRewardPanel;

    public void OnCheckFail(string log)
    {
        if (!this.IsLive() || IsClosing) return;
        checking = false;
        checkCount++;
        processingLayer?.SetActive(false);
        if (logTxt != null) logTxt.Value = log;
        closeBtn?.SetActive(false);
        failLayer?.SetActive(true);
        Audio?.PlaySfx("wrong");
    }

    public void OnClickCloseFailLayer()
    {
        if (checkCount >= MostFailures)
        {
            Close();
            return;
        }
        closeBtn?.SetActive(true);
        failLayer?.SetActive(false);
    }
}

/// <summary>What the player reads when a code does not pay: the server's known answers in the player's language, anything else as a failed check.</summary>
public static class GiftCodeMessages
{
    public static string Used => GameTexts.Get("gift_code_used", "This code has already been used.");
    public static string Unknown => GameTexts.Get("gift_code_unknown", "This code does not exist.");
    public static string Expired => GameTexts.Get("gift_code_expired", "This code has expired.");
    public static string Failed => GameTexts.Get("gift_code_failed", "The code could not be checked. Check your connection and try again.");
    public static string Damaged => GameTexts.Get("gift_code_damaged", "This gift could not be read. Nothing was added.");

    public static string ForServer(string? text) => (text ?? "").Trim().ToLowerInvariant() switch
    {
        var t when t.Contains("already been used", StringComparison.Ordinal) => Used,
        var t when t.Contains("does not exist", StringComparison.Ordinal) => Unknown,
        var t when t.Contains("out of quota", StringComparison.Ordinal) || t.Contains("expired", StringComparison.Ordinal) => Expired,
        _ => Failed,
    };
}

/// <summary>The settings' gift-code button opens the panel over the settings.</summary>
public sealed class GiftCodePanels : IGiftCodePanel
{
    public void Open(Transform parent) => GiftCodePanelController.Build(parent);
}
