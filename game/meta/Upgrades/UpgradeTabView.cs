/*
 * Assembles the widget tree of an upgrade tab and hands the pieces to the controllers that run it.
 * Build lays out the grid and the detail column, calls ItemButton for each item and Line for each
 * label, and stores what they return on the tab controller. ItemButton picks between two kinds of
 * icon: a machine drawn through DrawnIcon, or a named picture found by OwnPicture or PictureFor.
 * Texts that depend on the selection are created blank, and nothing here fills them. The class
 * keeps only constants, so tabs built here share no changing state.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// Builds an upgrade tab from a restaurant's configuration: a grid of item buttons on the left and
/// the selected item's detail on the right. Every restaurant's tab comes from here; only the items
/// and the lines of detail differ.
/// </summary>
public static class UpgradeTabView
{
    const int Columns = 4;
    /// <summary>
    /// Cell is the step between columns, which leaves 20 between buttons. Rows step by Cell + 20
    /// and leave 40, enough for the focus bar that reaches 16 below a button.
    /// </summary>
    const float Cell = 210, ButtonSize = 190;
    static readonly Color DetailColor = Color.FromHex("#FCEBCB");

    /// <summary>
    /// The items fill the grid in the order given. looks maps an item id to the look of its
    /// machine; a null map or a missing id leaves the item to a picture matched by its name, and
    /// fallbackPicture serves when nothing matches.
    /// </summary>
    public static TTab Build<TTab, TBtn>(Transform parent, string name, IEnumerable<(int id, string name)> items, string[] lineLabels, string fallbackPicture,
        IReadOnlyDictionary<int, string>? looks = null)
        where TTab : UpgradeTabController, new() where TBtn : UpgradeBtnController, new() =>
        parent.World.RunBuild(() =>
        {
            var root = Ui.Create(name, parent, new Vector2(0, -50), new Vector2(1700, 720));
            var grid = Ui.Create("Items", root.Transform, new Vector2(-400, 0), new Vector2(880, 700));
            grid.AddImage(Color.FromHex("#F7DDB0"), null, 28);
            var detail = Ui.Create("Detail", root.Transform, new Vector2(450, 0), new Vector2(760, 700));
            detail.AddImage(DetailColor, null, 28);

            // The controller has to exist before the loop, because each button keeps a reference
            // to it and a drawn icon asks it for the item's level.
            var tab = root.AddComponent<TTab>();
            var list = items.ToList();
            for (var i = 0; i < list.Count; i++)
            {
                // Four centred columns give x = -315, -105, 105 and 315, and the integer division
                // i / Columns moves each new row down by 230. Index 5 falls in column 1 of row 1,
                // so at (-105, 0).
                var position = new Vector2(-(Columns - 1) * Cell / 2 + i % Columns * Cell, 230 - i / Columns * (Cell + 20));
                tab.buttons.Add(ItemButton<TBtn>(grid.Transform, tab, list[i].id, list[i].name, position, fallbackPicture, looks?.GetValueOrDefault(list[i].id)));
            }
            if (list.Count == 0)
                HubLook.Label(grid.Transform, "Empty", PanelTexts.Get("upgrade_none", "Nothing to upgrade here yet."), Vector2.Zero, new Vector2(800, 100), 44);

            // The selected item's widgets hang on a child of their own, so hiding it leaves the
            // detail background in view.
            var shown = Ui.Create("DetailPanel", detail.Transform, Vector2.Zero, new Vector2(760, 700));
            tab.detailPanel = shown;
            tab.itemName = HubLook.Label(shown.Transform, "ItemName", "", new Vector2(0, 290), new Vector2(700, 80), 52);
            // Rows start at y 170 and step down by 100, so two labels take 170 and 70; the next
            // step, -30, is where ExpGroup stands. The array keeps the order of lineLabels.
            tab.lines = lineLabels.Select((label, i) => Line(shown.Transform, "Line" + i, label, 170 - i * 100)).ToArray();
            var exp = Ui.Create("ExpGroup", shown.Transform, new Vector2(0, -30), new Vector2(400, 70));
            HubLook.Icon(exp.Transform, "Star", "star", new Vector2(-120, 0), 60);
            tab.rewardExp = HubLook.Label(exp.Transform, "RewardExp", "", new Vector2(40, 0), new Vector2(260, 60), 40);
            tab.expGroup = exp;
            var cost = Ui.Create("CostPanel", shown.Transform, new Vector2(0, -120), new Vector2(400, 80));
            HubLook.Icon(cost.Transform, "Coin", "coin", new Vector2(-100, 0), 64);
            tab.upgradePriceText = HubLook.Label(cost.Transform, "Price", "", new Vector2(40, 0), new Vector2(240, 70), 48);
            tab.costPanel = cost;
            tab.upgradeBtn = Ui.CreateButton("UpgradeBtn", shown.Transform, new Vector2(0, -260), new Vector2(380, 130), PanelLook.ButtonColor,
                PanelTexts.Get("btn_upgrade_item", "Upgrade"), tab.OnClickUpgrade, 30);
            tab.upgradeBtn.AddComponent<ButtonClickAudio>();
            // Hidden until an item is selected, since the texts are still blank. The cost has its
            // own switch, so showing the detail panel does not bring up the price with it.
            shown.SetActive(false);
            cost.SetActive(false);
            return tab;
        });

    /// <summary>
    /// Builds one card and its controller. The children come first because the controller is given
    /// references to them, and the click listener comes last because it needs the finished
    /// controller; hence the null action passed to CreateButton.
    /// </summary>
    static TBtn ItemButton<TBtn>(Transform parent, UpgradeTabController tab, int id, string name, Vector2 position, string fallbackPicture, string? look)
        where TBtn : UpgradeBtnController, new()
    {
        var holder = Ui.CreateButton("Item" + id, parent, position, new Vector2(ButtonSize, ButtonSize), HubLook.Card, "", null, 24);
        var drawn = StationBodies.IsDrawn(look);
        // A drawn machine needs no picture name. Otherwise a sprite named exactly like the look
        // wins, then one matched from the item's name, then the fallback.
        var picture = drawn ? "" : OwnPicture(parent.World, look) ?? PictureFor(parent.World, name, fallbackPicture);
        // The level is passed as a function, so the icon can ask for the current value instead of
        // keeping the one from build time. The look! relies on IsDrawn being false for null.
        var image = drawn ? DrawnIcon(holder.Transform, look!, () => tab.Level(id)) : HubLook.Icon(holder.Transform, "Picture", picture, new Vector2(0, 18), 120);
        var box = Ui.Create("MysteryBox", holder.Transform, new Vector2(0, 10), new Vector2(140, 140));
        HubLook.Icon(box.Transform, "Box", "gift", Vector2.Zero, 130);
        HubLook.Label(box.Transform, "Question", "?", new Vector2(0, -10), new Vector2(80, 80), 64, Color.White);
        var pips = Ui.Create("Levels", holder.Transform, new Vector2(0, -70), new Vector2(150, 30));
        var levels = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // (i - 1) * 40 puts the pips at x -40, 0 and 40. They start in the locked colour.
            levels[i] = Ui.Create("Pip" + i, pips.Transform, new Vector2((i - 1) * 40, 0), new Vector2(28, 28)).AddImage(HubLook.Locked, null, 14);
            levels[i].RaycastTarget = false;
        }
        // -190 / 2 - 10 gives y -105, so the bar lies just under the button's lower edge at -95.
        var focus = Ui.Create("Focus", holder.Transform, new Vector2(0, -ButtonSize / 2 - 10), new Vector2(ButtonSize - 30, 12));
        focus.AddImage(HubLook.Focus, null, 6).RaycastTarget = false;
        focus.SetActive(false);
        var tag = Ui.Create("Recommend", holder.Transform, new Vector2(60, 80), new Vector2(100, 40));
        tag.AddImage(HubLook.Current, null, 14).RaycastTarget = false;
        HubLook.Label(tag.Transform, "Text", PanelTexts.Get("tag_best", "Best"), Vector2.Zero, new Vector2(100, 36), 28, Color.White);
        tag.SetActive(false);
        var button = holder.GameObject.AddComponent<TBtn>(b =>
        {
            b.itemId = id;
            b.tab = tab;
            b.itemImage = image;
            // A drawn machine gets no sprite names, as its icon reads the level itself. Otherwise
            // one picture fills all three entries, so the card looks the same whichever is used.
            b.itemSprites = drawn ? [] : [picture, picture, picture];
            b.mysteryBox = box;
            b.levels = levels;
            b.focusFrame = focus;
            b.recommendTag = tag;
        });
        holder.OnClick.AddListener(button.OnSelect);
        holder.GameObject.AddComponent<ButtonClickAudio>();
        return button;
    }

    static UpgradeLine Line(Transform parent, string name, string label, float y)
    {
        var root = Ui.Create(name, parent, new Vector2(0, y), new Vector2(720, 90));
        HubLook.Label(root.Transform, "Label", label, new Vector2(-220, 0), new Vector2(280, 80), 36);
        var current = HubLook.Label(root.Transform, "Current", "", new Vector2(20, 0), new Vector2(180, 80), 48);
        // Arrow and value share this group, so hiding nextGroup removes both at once.
        var next = Ui.Create("Next", root.Transform, new Vector2(220, 0), new Vector2(240, 80));
        HubLook.Label(next.Transform, "Arrow", ">", new Vector2(-80, 0), new Vector2(60, 80), 48, HubLook.Focus);
        var nextValue = HubLook.Label(next.Transform, "Value", "", new Vector2(40, 0), new Vector2(160, 80), 48, HubLook.Focus);
        return new UpgradeLine { root = root, current = current, nextGroup = next, next = nextValue };
    }

    // A machine drawn in the kitchen is drawn on its card too, at its level; the picture under it stays empty.
    static Image DrawnIcon(Transform parent, string look, Func<int> level)
    {
        // Fully transparent, yet it gives the card an Image to hand over as itemImage, just as a
        // named picture does. The machine is its child and so moves along with it.
        var image = Ui.Create("Picture", parent, new Vector2(0, 18), new Vector2(120, 120)).AddImage(Color.White.WithAlpha(0), null);
        image.RaycastTarget = false;
        var machine = Ui.Create("Machine", image.Transform, Vector2.Zero, new Vector2(150, 150));
        machine.AddComponent(new DrawnStationIcon { look = look, level = level, RaycastTarget = false });
        return image;
    }

    /// <summary>The picture a machine stands on in its kitchen, when it has one.</summary>
    static string? OwnPicture(World world, string? look) =>
        !string.IsNullOrEmpty(look) && world.Assets.SpriteNames().Contains("emoji/" + look) ? look : null;

    /// <summary>The picture named like the item (or one of its words, without a plural s), else the tab's own.</summary>
    static string PictureFor(World world, string name, string fallback)
    {
        var known = world.Assets.SpriteNames().ToHashSet();
        var words = name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The whole name joined by underscores is tried first, then its words from last to first,
        // each as written and then without trailing s letters. "Orange Juices" tries
        // orange_juices, orange_juice, juices, juice, orange.
        var candidates = new[] { string.Join("_", words) }.Concat(words.Reverse()).SelectMany(w => new[] { w, w.TrimEnd('s') });
        // An empty name, or a word made only of s, yields an empty candidate, which the length
        // test drops.
        return candidates.FirstOrDefault(c => c.Length > 0 && known.Contains("emoji/" + c)) ?? fallback;
    }
}
