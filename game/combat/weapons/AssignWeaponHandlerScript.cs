using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>Gives the player the starting loadout's items (an assault rifle and a pistol).</summary>
public sealed class AssignWeaponHandlerScript : Behaviour
{
    /// <summary>The inventory on this object.</summary>
    public Inventory? m_Inventory;
    /// <summary>The starting loadout's two item names.</summary>
    public string weaponOne = "", weaponTwo = "";

    /// <summary>The item type name of a loadout name, or null when it names nothing.</summary>
    public static string? ItemTypeOf(string loadoutName) => loadoutName switch
    {
        "knife" => "Knife01",
        "pistol" => "Pistol01",
        "shotgun" => "Shotgun01",
        "assaultrifle" => "AssaultRifle01",
        "heavyMachineGun" => "HeavyMachineGun01",
        "gatlingGun" => "GatlingGun01",
        _ => null,
    };

    protected override void Awake() => m_Inventory = GetComponent<Inventory>();

    protected override void Start()
    {
        weaponOne = "assaultrifle";
        weaponTwo = "pistol";
        Give(weaponOne);
        Give(weaponTwo);
    }

    private void Give(string loadoutName)
    {
        if (m_Inventory is null)
        {
            Log.Warning("AssignWeaponHandlerScript: no inventory on " + gameObject.name, "weapons");
            return;
        }
        if (ItemTypeOf(loadoutName) is not string typeName) return;
        IReadOnlyList<ItemCap> caps = m_Inventory.itemCaps;
        for (int i = 0; i < caps.Count; i++)
            if (caps[i].type.name == typeName) m_Inventory.GiveItem(typeName, 0);
    }
}
