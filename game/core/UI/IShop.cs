using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>The shop, wherever the player is: the menu's shop, or the lighter one inside a level.</summary>
public interface IShop
{
    /// <summary>Opens the shop on a tab (<see cref="Shops.PackagesTab"/>, <see cref="Shops.BoostersTab"/>, <see cref="Shops.RubiesTab"/>).</summary>
    void Open(int tab);
}

/// <summary>Where the game's buttons find the shop of the current world.</summary>
public static class Shops
{
    public const int PackagesTab = 1;
    public const int BoostersTab = 2;
    public const int RubiesTab = 3;

    /// <summary>Opens the shop on the tab; false when this world has no shop.</summary>
    public static bool Open(int tab)
    {
        if (WorldServices.Current?.Get<IShop>() is not { } shop) return false;
        shop.Open(tab);
        return true;
    }
}
