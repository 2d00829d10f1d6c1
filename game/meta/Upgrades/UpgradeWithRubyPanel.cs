using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// Covers the gold an upgrade lacks with rubies: one ruby for every 20 coins missing, at least one,
/// and the whole gold stock goes into the upgrade. Short of rubies too, it sends the player to the
/// ruby shop. The upgrade it pays for is checked again at the moment of paying: the tab may have
/// been closed or the item upgraded meanwhile, and then nothing is charged.
/// </summary>
public sealed class UpgradeWithRubyPanel : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public const int GoldPerRuby = 20;
    public const string CloseRubyUpgradeKey = "close_ruby_upgrade";

    public int upgradeGold;
    public int ruby;
    public string upgradeDestination = "";
    public Action? aUpgradeUsingRuby;
    public Func<bool>? stillWanted;
    public Text? goldAmount, rubyAmount;

    /// <summary>The rubies that cover the gold missing for a price (integer division, at least one).</summary>
    public static int RubyPrice(int gold, int price) => Math.Max(1, (price - gold) / GoldPerRuby);

    public static UpgradeWithRubyPanel Open(Transform? parent, int upgradeGold, Action callback, string upgradeDes, Func<bool> stillWanted)
    {
        parent ??= World.Current.Find(MainMenuScene.CameraCanvasName)?.Transform;
        var panel = PanelLook.Build<UpgradeWithRubyPanel>(parent, "UpgradeWithRubyPanel", PanelTexts.Get("upgrade_ruby_title", "Not enough coins"),
            new Vector2(900, 620), p =>
            {
                var content = p.Look!.Content.Transform;
                HubLook.Icon(content, "CoinIcon", "coin", new Vector2(-200, 130), 90);
                p.goldAmount = HubLook.Label(content, "GoldAmount", "", new Vector2(40, 130), new Vector2(420, 90), 52);
                HubLook.Label(content, "Explain", PanelTexts.Get("upgrade_ruby_text", "Pay the rest with rubies?"), new Vector2(0, 20), new Vector2(800, 70), 40);
                var pay = p.Look.AddButton("PayRubies", "0", new Vector2(0, -130), new Vector2(360, 120), p.OnClickUpgrade);
                p.rubyAmount = pay.GameObject.GetComponentInChildren<Text>();
                HubLook.Icon(pay.Transform, "Ruby", "gem", new Vector2(120, 0), 70);
            });
        panel.Init(upgradeGold, callback, upgradeDes, stillWanted);
        return panel;
    }

    public void Init(int upgradeGold, Action callback, string upgradeDes, Func<bool> stillWanted)
    {
        var gold = PlayerData?.Gold ?? 0;
        this.upgradeGold = upgradeGold;
        upgradeDestination = upgradeDes;
        ruby = RubyPrice(gold, upgradeGold);
        aUpgradeUsingRuby = callback;
        this.stillWanted = stillWanted;
        if (goldAmount != null) goldAmount.Value = gold + "/" + upgradeGold;
        if (rubyAmount != null) rubyAmount.Value = ruby.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Audio?.PlaySfx("pop");
    }

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIUpgradeWithRuby = this;
    }

    public void OnClickUpgrade()
    {
        if (IsClosing || PlayerData is not { } data) return;
        if (stillWanted?.Invoke() != true)
        {
            Log.Warning($"Upgrade with rubies ({upgradeDestination}) dropped: its tab or item is gone");
            Close();
            return;
        }
        if (data.Ruby < ruby)
        {
            Close();
            LevelServices.OpenRubyShop(Transform.Parent, false);
            return;
        }
        data.Ruby -= ruby;
        data.Gold = 0;
        data.SaveData(true);
        aUpgradeUsingRuby?.Invoke();
        Close();
        LevelServices.Reports.Spend(ruby, "ruby", upgradeDestination);
    }

    public void OnClickClose()
    {
        World.Preferences.SetInt(CloseRubyUpgradeKey, 1);
        Close();
    }

    public override void OnHide() => OnClickClose();
}
