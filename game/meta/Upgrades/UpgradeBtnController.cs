using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// One item of an upgrade tab: its picture for the level reached, a pip per level, a focus frame and
/// the recommended tag. An item the player's progress has not reached yet is a mystery box; the first
/// time it is reached the box opens once, and "box_open" with the item's id remembers that.
/// </summary>
public abstract class UpgradeBtnController : Behaviour
{
    public const string BoxOpenKey = "box_open";
    public const float BoxOpenTime = 0.7f;

    public int itemId;
    public Image? itemImage;
    public GameObject? mysteryBox, focusFrame, recommendTag;
    public Image[] levels = [];
    public string[] itemSprites = [];
    public UpgradeTabController? tab;
    public bool isUnlocked;

    public bool IsOpening { get; private set; }

    GameObject? PipRow => levels.Length > 0 ? levels[0].Transform.Parent?.GameObject : null;

    public void Init()
    {
        if (tab == null) return;
        isUnlocked = tab.IsUnlocked(itemId);
        if (!isUnlocked) ShowBox(true);
        else if (World.Preferences.GetInt(BoxOpenKey + itemId) != 0 || mysteryBox == null) ShowItem();
        else StartCoroutine(PlayOpenMysteryBox());
        recommendTag?.SetActive(isUnlocked && tab.RecommendedId == itemId);
    }

    void ShowBox(bool box)
    {
        mysteryBox?.SetActive(box);
        itemImage?.GameObject.SetActive(!box);
        PipRow?.SetActive(!box);
    }

    void ShowItem()
    {
        ShowBox(false);
        var level = tab!.Level(itemId);
        for (var i = 0; i < levels.Length; i++) levels[i].Color = i < level ? HubLook.Gold : HubLook.Locked;
        if (itemImage != null && itemSprites.Length > 0) itemImage.Sprite = HubLook.Picture(World, itemSprites[Math.Clamp(level - 1, 0, itemSprites.Length - 1)]);
    }

    public IEnumerator PlayOpenMysteryBox()
    {
        IsOpening = true;
        ShowBox(true);
        if (mysteryBox != null)
        {
            var box = mysteryBox.Transform;
            box.TweenScale(new Vector3(1.3f, 1.3f, 1), BoxOpenTime / 2).SetEase(Ease.OutBack)
                .OnComplete(() => box.TweenScale(Vector3.One, BoxOpenTime / 2).SetEase(Ease.InQuad));
        }
        yield return new WaitForSeconds(BoxOpenTime);
        ShowItem();
        World.Preferences.SetInt(BoxOpenKey + itemId, 1);
        IsOpening = false;
    }

    /// <summary>The button's tap: a locked item explains itself, an unlocked one shows its detail.</summary>
    public void OnSelect()
    {
        if (tab == null) return;
        if (!isUnlocked)
        {
            mysteryBox?.Transform.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.1f).OnComplete(() => mysteryBox?.Transform.TweenScale(Vector3.One, 0.1f));
            HubNotice.Open(null, PanelTexts.Get("item_locked", "Locked"), tab.LockedMessage);
            return;
        }
        tab.Select(this);
        focusFrame?.SetActive(true);
    }

    public void OnLostFocus() => focusFrame?.SetActive(false);
}

/// <summary>A station of the machine tab.</summary>
public sealed class MachineBtnController : UpgradeBtnController
{
    public void OnSelectMachine() => OnSelect();
}

/// <summary>An ingredient of the ingredient tab.</summary>
public sealed class IngredientBtnController : UpgradeBtnController
{
    public void OnSelectIngredient() => OnSelect();
}
