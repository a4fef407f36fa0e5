using System.Globalization;
using Platform;

namespace Game.Combat;

/// <summary>Fills the not-enough-cash dialog's line with how much the item shown still costs beyond the cash.</summary>
public sealed class ShortfallLine : Behaviour
{
    /// <summary>The shop whose item is shown.</summary>
    public InventoryHandler? shop;
    /// <summary>The line to fill.</summary>
    public Text? line;

    protected override void OnEnable()
    {
        if (shop is null || line is null) return;
        int id = shop.selectedWeaponID;
        int price = (uint)id < (uint)shop.weaponsAmount.Length ? shop.weaponsAmount[id] : 0;
        int missing = Math.Max(0, price - Prefs.GetInt("currentCash"));
        line.text = "还差 " + missing.ToString(CultureInfo.InvariantCulture) + " 金币  ·  " + missing.ToString("N0", CultureInfo.InvariantCulture) + " short";
    }
}

/// <summary>
/// Keeps the loadout's equip buttons in step with what the player owns: a weapon still for sale cannot be
/// carried into a mission, so its equip button is locked until it is bought.
/// </summary>
public sealed class LoadoutLocks : Behaviour
{
    /// <summary>Equip button of each weapon shop id 0 to 7.</summary>
    public Button[] equipButtons = [];
    /// <summary>Padlock over each equip button.</summary>
    public GameObject?[] padlocks = [];

    protected override void OnEnable() => Refresh();

    /// <summary>Reads the unlock flags and locks or frees each equip button.</summary>
    public void Refresh()
    {
        for (int i = 0; i < equipButtons.Length; i++)
        {
            bool owned = i < 3 || Prefs.GetInt(ShopCatalogue.UnlockKeys[i - 3]) != 0;
            equipButtons[i].interactable = owned;
            if (i < padlocks.Length) padlocks[i]?.SetActive(!owned);
        }
    }
}
