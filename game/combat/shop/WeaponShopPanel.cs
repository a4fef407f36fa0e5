using System.Numerics;
using Platform;

namespace Game.Combat.Shop;

/// <summary>Builds the weapon shop's interface inside the menu's shop panel.</summary>
public static class WeaponShopPanel
{
    /// <summary>Fills <paramref name="panel"/> (the menu's inventory selection panel) with the shop.</summary>
    public static void Build(GameObject panel)
    {
        UiKit.Label(panel.transform, "ShopTitle", "武器库 · ARMORY", 48, new Vector2(0, 310), new Vector2(900, 70));
    }
}
