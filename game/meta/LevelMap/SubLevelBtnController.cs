/*
 * Builds one star slot as a background image with star and key icons on top, and paints it from
 * two flags. Create only wires the parts together, so Init must run afterwards to set the colours
 * and the key's visibility. No flag is stored: the getters read the state back from the visuals.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Meta;

/// <summary>One star slot of the level detail: lit for a win already made, with the key on the star that earns the level's key.</summary>
public sealed class SubLevelBtnController : Behaviour
{
    public Image? level;
    public Image? star;
    public GameObject? key;

    public static SubLevelBtnController Create(Transform parent, string name, Vector2 position)
    {
        var go = Ui.Create(name, parent, position, new Vector2(130, 130));
        var slot = go.AddImage(HubLook.Locked, null, 30);
        slot.RaycastTarget = false;
        var star = HubLook.Icon(go.Transform, "Star", "star", Vector2.Zero, 90);
        var key = HubLook.Icon(go.Transform, "Key", "key", new Vector2(44, -44), 56).GameObject;
        return go.AddComponent<SubLevelBtnController>(s =>
        {
            s.level = slot;
            s.star = star;
            s.key = key;
        });
    }

    public void Init(bool isActive, bool isKey)
    {
        if (level != null) level.Color = isActive ? HubLook.Gold : HubLook.Locked;
        if (star != null) star.Color = isActive ? Color.White : new Color(0.3f, 0.3f, 0.3f, 0.4f);
        key?.SetActive(isKey);
    }

    /// <summary>
    /// Compares the exact colour Init wrote, so tinting or fading the star elsewhere makes this
    /// false.
    /// </summary>
    public bool IsActive => star?.Color == Color.White;
    public bool IsKey => key?.ActiveSelf == true;
}
