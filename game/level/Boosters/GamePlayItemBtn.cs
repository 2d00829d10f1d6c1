/*
 * Shows one booster in the pause panel and lets the player pick it for the rest of the level.
 * OnEnable reads the booster's state afresh each time the button appears and settles on one of
 * three looks: active from the menu, locked, or available. For an available booster it also starts
 * Refresh, which rereads the count about once a second. OnClick decides from that last count
 * whether to add the booster to the pause panel's choice, remove it, or raise onClickBuy. Create
 * builds the widgets in the layout the other methods rely on.
 */
using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// A booster's toggle in the pause panel: locked, already on in this level, owned (with its count)
/// or not owned (a plus sign), with a tag on the booster that suits the level. A tap chooses the
/// booster for when the player continues, takes it back, opens the buy panel or says how to unlock it.
/// </summary>
public sealed class GamePlayItemBtn : Behaviour
{
    // The world's services, found on first need and kept while they live.
    DataController? PlayerData => field.IsLive() ? field : field = World.Services.Live<DataController>();
    LevelDataController? Levels => field.IsLive() ? field : field = World.Services.Live<LevelDataController>();

    public const float RefreshInterval = 1f;

    public int itemId;
    public GameObject? tick, recommendTag, plusIcon;
    public Sprite?[] boostSprites = [];
    public Text? itemCount;
    public Image? boosterImage;
    public Button? button;

    /// <summary>Raised by a tap on a booster owned 0 times.</summary>
    public readonly UiEvent onClickBuy = new();

    /// <summary>
    /// The choice made in this showing of the pause panel; OnEnable clears it, so it does not carry
    /// over to the next.
    /// </summary>
    public bool isActive;
    /// <summary>
    /// True when the level data already lists the booster as active; taps are then ignored.
    /// </summary>
    public bool activeFromMenu;
    /// <summary>
    /// The count as last read by OnEnable or Refresh, and what OnClick goes by, so it can lag
    /// behind the stored count by up to RefreshInterval.
    /// </summary>
    public int quatity;

    /// <summary>
    /// The badge is the parent of the count text, so hiding it hides the number and its background
    /// together.
    /// </summary>
    GameObject? CountBox => itemCount?.Transform.Parent?.GameObject;
    DataController? Data => PlayerData;
    /// <summary>
    /// Without a data controller the booster counts as locked.
    /// </summary>
    bool Unlocked => Data?.IsItemUnlocked(itemId) ?? false;

    protected override void Awake() => tick?.SetActive(false);

    protected override void OnEnable()
    {
        activeFromMenu = Levels?.CheckItemActive(itemId) ?? false;
        isActive = false;
        quatity = Data?.GetItemQuantity(itemId) ?? 0;
        var unlocked = Unlocked;
        if (activeFromMenu)
        {
            // The tick marks a booster that is already on; the plus sign, tag and count are hidden
            // since there is nothing left to choose or buy.
            tick?.SetActive(unlocked);
            plusIcon?.SetActive(false);
            recommendTag?.SetActive(false);
            CountBox?.SetActive(false);
            return;
        }
        tick?.SetActive(false);
        if (!unlocked)
        {
            SetSprite(0);
            CountBox?.SetActive(false);
            plusIcon?.SetActive(false);
            recommendTag?.SetActive(false);
            return;
        }
        SetSprite(1);
        CountBox?.SetActive(true);
        StartCoroutine(Refresh());
    }

    void SetSprite(int index)
    {
        // Index 0 is the lock and 1 the booster's own picture; an index past the end leaves the
        // present picture alone.
        if (boosterImage != null && index < boostSprites.Length) boosterImage.Sprite = boostSprites[index];
    }

    IEnumerator Refresh()
    {
        // Real time keeps the count moving while the pause has stopped the game clock, so a pack
        // bought from here shows up without reopening the panel.
        var wait = Wait.Realtime(RefreshInterval);
        while (true)
        {
            quatity = Data?.GetItemQuantity(itemId) ?? 0;
            plusIcon?.SetActive(quatity <= 0);
            if (itemCount != null) itemCount.Value = quatity > 0 ? quatity.ToString() : "+";
            // Without level data the comparison is with null and comes out false, which hides the
            // tag.
            recommendTag?.SetActive(Levels?.GetRecommendItemId() == itemId);
            yield return wait;
        }
    }

    public void OnClick()
    {
        if (activeFromMenu) return;
        // Flips the choice, but only for a booster in stock. With 2 owned, the first tap gives
        // true and the second false; with 0 owned it stays false and the tap leads to onClickBuy.
        isActive = quatity > 0 && !isActive;
        tick?.SetActive(false);
        if (!Unlocked)
        {
            LevelServices.ShowItemMessage(Transform.Parent, Data?.GetItemUnlockMessage(itemId) ?? "");
            return;
        }
        // With no live game controller or pause panel the calls below are skipped, and only the
        // button's look changes.
        var pause = World.Services.Live<GameController>()?.pausePanel;
        if (isActive)
        {
            pause?.AddItem(itemId);
            CountBox?.SetActive(false);
            tick?.SetActive(true);
            return;
        }
        if (quatity <= 0) onClickBuy.Invoke();
        // Reached both when a choice is taken back and when none is owned, so in either case the
        // booster is out of the pause panel's choice.
        pause?.RemoveItem(itemId);
        CountBox?.SetActive(true);
        tick?.SetActive(false);
    }

    /// <summary>A booster button under a parent: its picture, a count badge, a plus sign, a tick and a tag.</summary>
    public static GamePlayItemBtn Create(Transform parent, int itemId, Vector2 at)
    {
        var world = parent.World;
        var go = Ui.Create("Booster" + itemId, parent, at, new Vector2(150, 150));
        go.AddImage(Color.FromHex("#F3D9A4"), null, 28);
        // The id is handed over with the component because OnEnable looks up the booster's state
        // by it.
        var btn = go.AddComponent<GamePlayItemBtn>(b => b.itemId = itemId);
        var picture = Ui.Create("Picture", go.Transform, Vector2.Zero, new Vector2(110, 110));
        btn.boosterImage = picture.AddImage(Color.White);
        btn.boosterImage.PreserveAspect = true;
        // The order matters: OnEnable picks 0 for locked and 1 for unlocked.
        btn.boostSprites = [world.Assets.LoadSprite("emoji/lock"), BoosterLook.Sprite(itemId)];
        var count = Ui.Create("CountBox", go.Transform, new Vector2(50, -50), new Vector2(60, 50));
        count.AddImage(PanelLook.FrameColor, null, 20);
        // Must stay a direct child of the box, since CountBox finds the badge as this text's
        // parent.
        btn.itemCount = Ui.CreateStretched("Count", count.Transform).AddText("0", 32, Color.White);
        btn.plusIcon = Ui.Create("Plus", go.Transform, new Vector2(-50, -50), new Vector2(50, 50));
        btn.plusIcon.AddImage(PanelLook.ButtonColor, null, 25);
        Ui.CreateStretched("Sign", btn.plusIcon.Transform).AddText("+", 40, Color.White);
        btn.tick = Ui.Create("Tick", go.Transform, new Vector2(50, 50), new Vector2(60, 60));
        btn.tick.AddImage(Color.White, world.Assets.LoadSprite("emoji/check")).PreserveAspect = true;
        btn.recommendTag = Ui.Create("Recommend", go.Transform, new Vector2(0, 85), new Vector2(160, 40));
        btn.recommendTag.AddImage(PanelLook.CloseColor, null, 14);
        var best = Ui.CreateStretched("Label", btn.recommendTag.Transform);
        best.Rect().Stretch(10, 10, 6, 6);
        best.AddText("Best", 24, Color.White).Localized("recommend");
        btn.button = go.AddComponent<Button>();
        btn.button.OnClick.AddListener(btn.OnClick);
        go.AddComponent<ButtonClickAudio>();
        return btn;
    }
}
