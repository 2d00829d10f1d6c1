/*
 * Assembles the detail panel's object tree in code and hands the parts to DetailPanelController
 * and LevelSelectorController through their public fields. Build makes the frame, the tabs and the
 * tester buttons, then calls BuildLevelMap for the scrolling rows and the level detail next to
 * them. Parts are mostly created before the component that refers to them; the Play button comes
 * after the selector because its handler is a selector method. The panel and the map root both
 * leave here inactive, so they must be activated before anything shows.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>Builds the restaurant detail panel of the main menu: its tabs, the level map with the level detail beside it, and the tester buttons.</summary>
public static class DetailPanelView
{
    static readonly Color TabColor = Color.FromHex("#E58B3A");

    public static DetailPanelController Build(Transform cameraCanvas)
    {
        var panel = PanelLook.Build<DetailPanelController>(cameraCanvas, "DetailPanel", "", new Vector2(1780, 1000), p =>
        {
            p.DestroyOnClose = false;
            p.cameraCanvas = cameraCanvas;
            var look = p.Look!;
            var content = look.Content.Transform;
            // The panel is built with an empty title, and its label is handed over here so that
            // the controller can fill in the name.
            p.restaurantName = look.Title;
            Tab(look, "LevelsTab", "tab_levels", "Levels", -420, p.OnClickLevelSelect, false);
            p.ingredientNotiIcon = Tab(look, "IngredientsTab", "tab_ingredients", "Ingredients", 0, p.OnClickIngredientUpgrade, true);
            p.machineNotiIcon = Tab(look, "MachinesTab", "tab_machines", "Machines", 420, p.OnClickMachineUpgrade, true);
            // Tab returns the badge rather than the tab, so the machine tab's own object is
            // reached through the badge's parent. Moving the badge deeper in the tree would make
            // this pick the wrong object.
            p.machineTabBtn = p.machineNotiIcon.Transform.Parent!.GameObject;

            p.upgradeParent = content;

            p.levelSelectorController = BuildLevelMap(look, content, cameraCanvas);

            // On the title row, left of the name, where nothing else stands.
            var cheats = Ui.Create("TesterButtons", look.Window.Transform, new Vector2(-620, 445), new Vector2(400, 80));
            look.AddButton("CheatKey", "+1 star", new Vector2(-100, 0), new Vector2(190, 70), p.CheatKey, Color.Grey, cheats.Transform);
            look.AddButton("CheatAllKey", "All stars", new Vector2(100, 0), new Vector2(190, 70), p.CheatAllKey, Color.Grey, cheats.Transform);
            // Both cheat buttons are children of this object, so switching it through cheatBtn
            // shows or hides them together.
            cheats.SetActive(false);
            p.cheatBtn = cheats;
        });
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one tab button and returns its hidden badge, for the caller to keep if it wants to
    /// switch it on. Tabs are 380 wide and the callers place them 420 apart, which leaves gaps of
    /// 40.
    /// </summary>
    static GameObject Tab(PanelLook look, string name, string key, string english, float x, Action onClick, bool withBadge)
    {
        var tab = look.AddButton(name, english, new Vector2(x, 380), new Vector2(380, 80), onClick, TabColor).Localized(key);
        var badge = Ui.Create("Badge", tab.Transform, new Vector2(180, 34), new Vector2(40, 40));
        // The badge overlaps the tab's corner, so it must ignore raycasts or it would swallow taps
        // meant for the tab.
        badge.AddImage(PanelLook.CloseColor, null, 20).RaycastTarget = false;
        badge.SetActive(false);
        return badge;
    }

    static LevelSelectorController BuildLevelMap(PanelLook look, Transform content, Transform cameraCanvas)
    {
        var root = Ui.Create("LevelSelect", content, new Vector2(0, -50), new Vector2(1700, 720));

        // The rows scroll inside a masked view on the left.
        var view = Ui.Create("LevelList", root.Transform, new Vector2(-400, 0), new Vector2(880, 700));
        view.AddImage(Color.FromHex("#F7DDB0"), null, 28);
        view.AddComponent<RectMask>();
        var rows = Ui.Create("Rows", view.Transform, Vector2.Zero, new Vector2(0, 0)).Rect();
        // The anchors span the view's top edge and the pivot sits at the top, so the list takes
        // the view's width and grows downwards when its height is set.
        rows.AnchorMin = new Vector2(0, 1);
        rows.AnchorMax = new Vector2(1, 1);
        rows.Pivot = new Vector2(0.5f, 1);
        // Relative to the stretched anchors, zero width means the full 880 of the view; the height
        // is plain and starts at 0.
        rows.SizeDelta = new Vector2(0, 0);
        rows.AnchoredPosition = Vector2.Zero;
        var scroll = view.AddComponent<ScrollRect>(s =>
        {
            s.Content = rows;
            s.Horizontal = false;
            s.MovementType = ScrollMovement.Clamped;
        });

        // The detail of the selected level on the right.
        var detail = Ui.Create("LevelDetail", root.Transform, new Vector2(450, 0), new Vector2(760, 700));
        detail.AddImage(Color.FromHex("#FCEBCB"), null, 28);
        var title = HubLook.Label(detail.Transform, "LevelTitle", "", new Vector2(0, 300), new Vector2(700, 80), 52);
        var slots = new SubLevelBtnController[3];
        // Centres the three slots around the middle: i = 0, 1, 2 gives x = -160, 0, 160.
        for (var i = 0; i < 3; i++) slots[i] = SubLevelBtnController.Create(detail.Transform, "StarSlot" + i, new Vector2((i - 1) * 160, 180));

        var block = Ui.Create("Requirements", detail.Transform, new Vector2(0, 10), new Vector2(720, 180));
        var tipHolder = Ui.Create("Tips", detail.Transform, new Vector2(0, -140), new Vector2(700, 180));
        // Created ahead of the requirement icons, because its methods are their tap handlers.
        var tooltip = TooltipController.Create(tipHolder.Transform, Vector2.Zero);
        var objective = TipIcon(block.Transform, "Objective", -220, tooltip.OnClickObjectiveTips);
        var limit = TipIcon(block.Transform, "Limit", 0, tooltip.OnClickLimitTips);
        var condition = TipIcon(block.Transform, "Condition", 220, tooltip.OnClickConditionTips);
        var objectiveText = HubLook.Label(block.Transform, "ObjectiveAmount", "", new Vector2(-220, -72), new Vector2(200, 44), 38);
        var limitText = HubLook.Label(block.Transform, "LimitAmount", "", new Vector2(0, -72), new Vector2(200, 44), 38);

        var selector = root.AddComponent<LevelSelectorController>(s =>
        {
            s.levelSelectPanel = root;
            s.levelContainer = rows;
            s.scroll = scroll;
            s.levelTitle = title;
            s.subLevelBtns = slots;
            s.objectiveIcon = objective;
            s.limitIcon = limit;
            s.conditionIcon = condition;
            s.objectiveText = objectiveText;
            s.limitText = limitText;
            s.detailLevel = block;
            s.tooltip = tooltip;
            s.noticeParent = cameraCanvas;
        });
        // Needs the finished selector for OnClickPlay, so playBtn is still null while the callback
        // above runs, as are notifyText, notify and extraJob, set further down.
        selector.playBtn = look.AddButton("PlayLevel", "Play", new Vector2(0, -270), new Vector2(380, 130),
            selector.OnClickPlay, PanelLook.ButtonColor, detail.Transform).Localized("btn_play");
        // HubLook.Icon turns raycasts off, so a tap on the energy picture still presses Play.
        HubLook.Icon(selector.playBtn.Transform, "Energy", "energy", new Vector2(140, 0), 60);
        // This spans y from -300 to -160 and Play from -335 to -205, so the two would overlap if
        // shown together.
        var notify = Ui.Create("Finished", detail.Transform, new Vector2(0, -230), new Vector2(700, 140));
        selector.notifyText = HubLook.Label(notify.Transform, "Text", "All three stars won!", Vector2.Zero, new Vector2(700, 100), 44).Localized("level_finished");
        selector.notify = notify;
        var extraJob = HubLook.Icon(detail.Transform, "ExtraJob", "medal", new Vector2(300, 300), 80).GameObject;
        selector.extraJob = extraJob;
        PreLevelBoosterView.Build(look, detail.Transform, selector, cameraCanvas);
        root.AddComponent<LevelSelectHelper>(h => h.cameraCanvas = cameraCanvas);
        // Switched off once the tree is complete; the selector holds this same object as
        // levelSelectPanel.
        root.SetActive(false);
        return selector;
    }

    /// <summary>A requirement icon that opens its explanation when tapped.</summary>
    static Image TipIcon(Transform parent, string name, float x, Action<Sprite?> open)
    {
        // The holder's white image takes the tap for the Button, since the icon on top ignores
        // raycasts.
        var holder = Ui.Create(name, parent, new Vector2(x, 20), new Vector2(130, 130));
        holder.AddImage(Color.White, null, 30);
        var icon = HubLook.Icon(holder.Transform, "Icon", "coin", Vector2.Zero, 100);
        var button = holder.AddComponent<Button>();
        // The sprite is read at the tap, not captured now, so the tooltip gets the picture the
        // icon shows by then instead of the coin it is built with.
        button.OnClick.AddListener(() => open(icon.Sprite));
        return icon;
    }
}
