/*
 * Draws one card for a ladder step and forwards its taps to the panel that owns the strip. Build
 * creates the widgets once, through the panel's cell factory, and Init then fills the card for a
 * step. The strip recycles cards, so Init may run many times on one card and has to reset what an
 * earlier step left behind. Both button handlers check IsCurrentNode and call the panel's Claim,
 * which checks the step again before anything is granted.
 */
using System.Globalization;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;

namespace Tarnwhistle.Game.Features;

/// <summary>
/// One card of the relax corner's strip: its step's one or two rewards and a Free or Watch button.
/// The current step is lit; later steps are locked, and only the current step's buttons act.
/// </summary>
public sealed class RelaxCornerElement : Behaviour
{
    public const float Width = 260, Height = 420;
    static readonly Color CurrentColor = Color.FromHex("#FF7A59");
    static readonly Color FutureColor = HubLook.Card;

    /// <summary>Pictures of the reward icons, by the index <see cref="GetSprite"/> gives.</summary>
    public static readonly string[] SpriteNames =
        ["gift", "ice", "money", "fire", "custard", "man", "hourglass", "heart", "ice_cream", "fork_and_knife", "coin", "gem", "energy", "bell", "star"];

    public Image? background;
    public GameObject? lockObj;
    public Button? freeBtn, watchBtn;
    public readonly Image[] icons = new Image[2];
    public readonly Text[] amounts = new Text[2];

    /// <summary>
    /// Stays at -1 until Init runs, a value no ladder step has.
    /// </summary>
    public int Step { get; private set; } = -1;
    public bool IsCurrentNode { get; private set; }
    public RelaxCornerNode? Node { get; private set; }
    RelaxCornerPanel? panel;

    public static RectTransform Build(Transform parent, RelaxCornerPanel panel)
    {
        var go = Ui.Create("Step", parent, Vector2.Zero, new Vector2(Width, Height));
        var background = go.AddImage(FutureColor, null, 28);
        var element = go.AddComponent<RelaxCornerElement>(e =>
        {
            e.panel = panel;
            e.background = background;
            // Icons sit at y 120 and -30, with their amounts 70 lower at 50 and -100.
            for (var i = 0; i < 2; i++)
            {
                e.icons[i] = HubLook.Icon(go.Transform, "Reward" + i, "gift", new Vector2(0, 120 - i * 150), 100);
                e.amounts[i] = HubLook.Label(go.Transform, "Amount" + i, "", new Vector2(0, 50 - i * 150), new Vector2(230, 44), 34);
            }
            e.lockObj = HubLook.Icon(go.Transform, "Lock", "lock", new Vector2(90, 180), 60).GameObject;
        });
        // The buttons come after the component because their handlers are its methods. They share
        // one position, as Init shows just one of them.
        element.freeBtn = Ui.CreateButton("Free", go.Transform, new Vector2(0, -170), new Vector2(220, 70), PanelLook.ButtonColor,
            GameTexts.Get("relax_free", "Free"), element.OnClickClaim, 30).Localized("relax_free");
        element.watchBtn = Ui.CreateButton("Watch", go.Transform, new Vector2(0, -170), new Vector2(220, 70), Color.FromHex("#3D7FE0"),
            GameTexts.Get("btn_watch", "Watch video"), element.OnWatchAdsClick, 30).Localized("btn_watch");
        return go.Rect();
    }

    /// <summary>The icon of a reward id: boosters, gold, rubies, energy and invitations each have theirs, any other id the gift.</summary>
    public static int GetSprite(int id) => id switch
    {
        100000 => 1, 110000 => 2, 120000 => 3, 101000 => 4, 100100 => 5, 100200 => 6, 100300 => 7, 102000 => 8, 130000 => 9,
        100400 => 10, 100500 => 11, 100600 => 12, 100800 => 13, 140000 => 14, _ => 0,
    };

    public void Init(RelaxCornerNode node, int step, int currentId)
    {
        Node = node;
        Step = step;
        IsCurrentNode = step == currentId;
        if (background != null) background.Color = IsCurrentNode ? CurrentColor : FutureColor;
        FeaturePanels.SetActive(lockObj, !IsCurrentNode);
        // Only complete pairs are shown, two at most: three ids with one amount give 1, and a
        // missing array gives 0. The bound also keeps the indexing below in range.
        var count = Math.Min(2, Math.Min(node.rewardIDs?.Length ?? 0, node.rewardAmounts?.Length ?? 0));
        for (var i = 0; i < 2; i++)
        {
            var shown = i < count;
            FeaturePanels.SetActive(icons[i].GameObject, shown);
            FeaturePanels.SetActive(amounts[i].GameObject, shown);
            if (!shown) continue;
            // GetSprite turns the id into an index of SpriteNames: 100500 gives 11, the "gem"
            // picture, and an unknown id gives 0, the "gift".
            icons[i].Sprite = HubLook.Picture(World, SpriteNames[GetSprite(node.rewardIDs![i])]);
            amounts[i].Value = node.rewardAmounts![i].ToString(CultureInfo.InvariantCulture);
        }
        // With a single reward its icon takes the middle of the card.
        if (count == 1) icons[0].RectTransform.AnchoredPosition = new Vector2(0, 60);
        else icons[0].RectTransform.AnchoredPosition = new Vector2(0, 120);
        // The amount stays 70 below its icon: 60 to -10 when alone, 120 to 50 when paired. Both
        // cases are set because a reused card may hold the other layout.
        amounts[0].RectTransform.AnchoredPosition = count == 1 ? new Vector2(0, -10) : new Vector2(0, 50);
        FeaturePanels.SetActive(watchBtn?.GameObject, node.NeedsVideo);
        FeaturePanels.SetActive(freeBtn?.GameObject, !node.NeedsVideo);
        if (watchBtn != null) watchBtn.Interactable = IsCurrentNode;
        if (freeBtn != null) freeBtn.Interactable = IsCurrentNode;
    }

    public void OnWatchAdsClick()
    {
        // True makes Claim play a video and grant only after it pays; the free button passes
        // false.
        if (IsCurrentNode) panel?.Claim(Step, true);
    }

    public void OnClickClaim()
    {
        if (IsCurrentNode) panel?.Claim(Step, false);
    }
}
