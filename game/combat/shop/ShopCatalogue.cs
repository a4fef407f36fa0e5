namespace Game.Combat;

/// <summary>One item of the weapon shop: what the player sees and the numbers behind its stat bars.</summary>
/// <param name="title">Name shown over the display model.</param>
/// <param name="weaponName">Name the in-level weapon selection knows it by (empty for the grenade pack).</param>
/// <param name="modelId">Display model in the weapon model catalogue.</param>
/// <param name="price">Cash price; a multiple of 500 so that the count-down on the cash label lands exactly.</param>
/// <param name="unlockKey">Stored flag that owns it, or null when it needs no purchase.</param>
public sealed record ShopItem(string title, string weaponName, string modelId, int price, string? unlockKey,
    float damage, float accuracy, float range, float rateOfFire, float magazineSize, float handling);

/// <summary>The shop's nine items by shop id: 0–7 weapons (the ids of the in-level weapon tables), 8 the grenade pack.</summary>
public static class ShopCatalogue
{
    /// <summary>Shop id of the grenade pack.</summary>
    public const int GrenadePack = 8;
    /// <summary>Grenades in one pack.</summary>
    public const int GrenadesPerPack = 6;

    // Prices: with half of each mission's reward (500 → 2,500) banked and no video watched, a player who wins
    // every mission once can afford the next weapon about every three missions (2,250 after three, 6,750 after
    // six, 13,500 after nine, 17,250 after twelve, 21,000 after fifteen). Stat fills follow the weapons' tuning:
    // damage per hit, spread, reach, shots per second, magazine and weight, each against the best in the shop.
    private static readonly ShopItem[] items =
    [
        new("KNIFE", "1Knife", "knife", 0, null, 0.35f, 1.00f, 0.05f, 0.10f, 0.02f, 1.00f),
        new("CZ-75 PISTOL", "2Pistol", "pistol", 0, null, 0.25f, 0.70f, 0.45f, 0.20f, 0.08f, 0.90f),
        new("PUMP SHOTGUN", "3Shotgun", "shotgun", 0, null, 0.70f, 0.30f, 0.25f, 0.06f, 0.04f, 0.60f),
        new("MP5 SMG", "6SubMachineGun", "smg", 2000, "isMp5", 0.15f, 0.50f, 0.45f, 0.60f, 0.21f, 0.85f),
        new("AK-47 RIFLE", "9AK47", "ak47", 4500, "isAK47", 0.22f, 0.65f, 0.70f, 0.45f, 0.20f, 0.70f),
        new("AUTO SHOTGUN", "10AutoShotgun", "autoShotgun", 6500, "isAdShotGun", 0.65f, 0.35f, 0.30f, 0.15f, 0.06f, 0.55f),
        new("HEAVY MG", "12HeavyMachineGun", "hmg", 3500, "isHMG", 0.30f, 0.55f, 0.80f, 0.50f, 0.40f, 0.35f),
        new("GATLING", "7GatlingGun", "gatling", 4500, "isGatling", 0.18f, 0.45f, 0.75f, 1.00f, 1.00f, 0.20f),
        new("GRENADE PACK ×6", "", "grenadePack", 500, null, 0.90f, 0f, 0f, 0f, 0f, 0f),
    ];

    /// <summary>Number of shop ids.</summary>
    public static int Count => items.Length;

    /// <summary>The item with this shop id.</summary>
    public static ShopItem Get(int shopId) => items[shopId];

    /// <summary>Unlock flags of shop ids 3 to 7, in shop-id order.</summary>
    public static readonly string[] UnlockKeys = ["isMp5", "isAK47", "isAdShotGun", "isHMG", "isGatling"];

    /// <summary>The seven lock-icon flags in the order of the full lock-icon row.</summary>
    public static readonly string[] AllLockKeys = ["isMp5", "isAK47", "isAdShotGun", "isSniper", "isHMG", "isGatling", "isGrenadeLauncher"];

    /// <summary>A table of one stat for every shop id, as the handler's scene fields hold it.</summary>
    public static float[] Column(Func<ShopItem, float> stat)
    {
        var column = new float[items.Length];
        for (int i = 0; i < items.Length; i++) column[i] = stat(items[i]);
        return column;
    }
}
