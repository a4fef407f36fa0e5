using Platform;

namespace Game.Combat;

/// <summary>The loadout: two slots, each holding the name of a weapon the player carries into a mission.</summary>
public sealed class InventoryManager : Behaviour
{
    /// <summary>Label of slot 1; its text is the weapon name in the slot.</summary>
    public Text? eqiupWeaponOneText;
    /// <summary>Label of slot 2; its text is the weapon name in the slot.</summary>
    public Text? eqiupWeaponTwoText;
    /// <summary>The slot-1 button.</summary>
    public Button? weapon1Slot;
    /// <summary>The slot-2 button.</summary>
    public Button? weapon2Slot;
    /// <summary>The slot being filled: 1 or 2; 0 until a slot is chosen.</summary>
    public int selectedSlotID;

    /// <summary>Colour of the slot being filled.</summary>
    public static readonly Color SelectedColor = new(0.85f, 0.2f, 0.18f, 0.95f);
    /// <summary>Colour of the other slot once one is chosen.</summary>
    public static readonly Color OtherColor = new(0.15f, 0.6f, 0.3f, 0.95f);

    protected override void Start()
    {
        if (eqiupWeaponOneText is not null) eqiupWeaponOneText.text = Prefs.GetString("weaponOne");
        if (eqiupWeaponTwoText is not null) eqiupWeaponTwoText.text = Prefs.GetString("weaponTwo");
        CopyToSelectionRecord();
    }

    /// <summary>A slot button: chooses the slot the next equip press fills (1 or 2).</summary>
    public void SelectedWeaponSlot(int slotID)
    {
        selectedSlotID = slotID;
        if (slotID == 1) Paint(SelectedColor, OtherColor);
        else if (slotID == 2) Paint(OtherColor, SelectedColor);
    }

    /// <summary>An equip button: puts its weapon (the text of its first child label) into the chosen slot.</summary>
    public void BtnEquipWeapon(Button button)
    {
        string name = WeaponNameOf(button);
        string one = eqiupWeaponOneText?.text ?? "", two = eqiupWeaponTwoText?.text ?? "";
        // A weapon never sits in both slots.
        if (name.Length > 0)
        {
            if (selectedSlotID == 1 && two != name && eqiupWeaponOneText is not null) eqiupWeaponOneText.text = name;
            else if (selectedSlotID == 2 && one != name && eqiupWeaponTwoText is not null) eqiupWeaponTwoText.text = name;
        }
        else Log.Warning($"Equip button '{button.gameObject.name}' carries no weapon name", "Shop");
        Prefs.SetString("weaponOne", eqiupWeaponOneText?.text ?? "");
        Prefs.SetString("weaponTwo", eqiupWeaponTwoText?.text ?? "");
        CopyToSelectionRecord();
    }

    /// <summary>The weapon name an equip button carries: the text of its first child label.</summary>
    public static string WeaponNameOf(Button button)
    {
        Transform t = button.transform;
        return t.childCount == 0 ? "" : t.GetChild(0).gameObject.GetComponent<Text>()?.text ?? "";
    }

    private void Paint(Color one, Color two)
    {
        if (weapon1Slot?.targetGraphic is { } a) a.color = one;
        if (weapon2Slot?.targetGraphic is { } b) b.color = two;
    }

    private void CopyToSelectionRecord()
    {
        string one = eqiupWeaponOneText?.text ?? "", two = eqiupWeaponTwoText?.text ?? "";
        // The record normally comes from start-up; a shop opened without it makes one, so the loadout is never lost.
        Game.Shell.UserStatsHolder holder = Game.Shell.UserStatsHolder.Ensure();
        holder.selectedWeaponOneName = one;
        holder.selectedWeaponTwoName = two;
    }
}
