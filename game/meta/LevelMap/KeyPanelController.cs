/*
 * Tells the player how many keys a segment's box still lacks and leads back to a level to play.
 * KeyBoxBtnController calls Spawn when a box that is not full is tapped, passing the counts it
 * holds at that moment. Continue closes the panel and then selects a level through the map it was
 * given.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>A key box with keys missing: how many the segment holds of how many, and Continue to the first level still without its key.</summary>
public sealed class KeyPanelController : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();

    public Text? keyCount;
    public LevelSelectorController? levelSelector;

    public static KeyPanelController Spawn(LevelSelectorController? levelSelector, Transform? parent, int totalKeys, int totalLevels) =>
        PanelLook.Build<KeyPanelController>(parent, "KeyPanel", PanelTexts.Get("key_panel_title", "Keys"), new Vector2(820, 560), p =>
        {
            p.levelSelector = levelSelector;
            var content = p.Look!.Content.Transform;
            HubLook.Icon(content, "Key", "key", new Vector2(-120, 90), 110);
            // Written once from the arguments, so 3 keys of 8 reads "3/8" and stays so while the
            // panel is open.
            p.keyCount = HubLook.Label(content, "Count", totalKeys + "/" + totalLevels, new Vector2(70, 90), new Vector2(260, 100), 72);
            HubLook.Label(content, "Hint", PanelTexts.Get("key_panel_message", "Win the levels of this part to fill the box."),
                new Vector2(0, -20), new Vector2(720, 90), 34);
            p.Look.AddButton("Continue", PanelTexts.Get("btn_continue", "Continue"), new Vector2(0, -140), new Vector2(340, 110), p.OnClickContinue);
        });

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UIUnlockKey = this;
        Audio?.PlaySfx("pop");
    }

    public void OnClickContinue()
    {
        // Closing comes before the checks, so the button dismisses the panel even when there is no
        // player data or map to go on with.
        Close();
        var data = PlayerData;
        if (data == null || levelSelector == null) return;
        // GetLevelBtn may find no button for that level, and OnSelectLevel ignores a locked one;
        // in both cases the selection stays as it was.
        levelSelector.GetLevelBtn(data.currentChapter, data.GetFocusKeyLevel(data.currentChapter))?.OnSelectLevel();
    }
}
