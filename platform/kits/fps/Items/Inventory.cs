namespace Platform.Fps;

/// <summary>A kind of item the player can carry: a name, how many fit, and (for weapons and ammunition) the weapon
/// it belongs to and the rounds one item brings. Immutable.</summary>
public sealed record ItemType
{
    /// <summary>The name items are given by.</summary>
    public required string name { get; init; }
    /// <summary>Name of the weapon this item is for (its rounds go to that weapon's reserve), or null.</summary>
    public string? weaponName { get; init; }
    /// <summary>Rounds added to the weapon's reserve per item.</summary>
    public int rounds { get; init; }
}

/// <summary>How many of an item type the inventory holds at most.</summary>
public sealed class ItemCap
{
    /// <summary>A cap of <paramref name="max"/> items of <paramref name="type"/>.</summary>
    public ItemCap(ItemType type, int max)
    {
        this.type = type ?? throw new ArgumentNullException(nameof(type));
        this.max = Math.Max(0, max);
    }

    /// <summary>The item type.</summary>
    public ItemType type { get; }
    /// <summary>Most items held.</summary>
    public int max { get; }
}

/// <summary>
/// What the player carries, by item type name. <see cref="GiveItem"/> adds one item (refused past its cap or for a
/// type without one); an item for a weapon adds its rounds to that weapon's reserve.
/// </summary>
public sealed class Inventory : Behaviour
{
    private readonly List<ItemCap> caps = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> lastIds = new(StringComparer.Ordinal);

    /// <summary>The caps, one per item type the inventory accepts.</summary>
    public IReadOnlyList<ItemCap> itemCaps => caps;

    /// <summary>The weapons that item rounds go to (the player's when not set).</summary>
    public WeaponHandler? weapons { get; set; }

    /// <summary>Raised for every item given, with the id it was given with.</summary>
    public event Action<ItemType, int>? ItemGiven;

    /// <summary>Accepts an item type, up to <paramref name="max"/> items (replacing an earlier cap of that name).</summary>
    public ItemCap AddCap(ItemType type, int max)
    {
        var cap = new ItemCap(type, max);
        for (int i = 0; i < caps.Count; i++)
            if (caps[i].type.name == type.name) { caps[i] = cap; return cap; }
        caps.Add(cap);
        return cap;
    }

    /// <summary>The cap of an item type name, or null.</summary>
    public ItemCap? CapOf(string typeName)
    {
        for (int i = 0; i < caps.Count; i++)
            if (caps[i].type.name == typeName) return caps[i];
        return null;
    }

    /// <summary>Items of a type held.</summary>
    public int Count(string typeName) => counts.TryGetValue(typeName, out int n) ? n : 0;

    /// <summary>True when at least one item of the type is held.</summary>
    public bool Has(string typeName) => Count(typeName) > 0;

    /// <summary>The id the last item of a type was given with, or -1.</summary>
    public int LastId(string typeName) => lastIds.TryGetValue(typeName, out int id) ? id : -1;

    /// <summary>Gives one item of a type with an id (which variant it is); false, with a log line, when the type has
    /// no cap here or the cap is reached.</summary>
    public bool GiveItem(string typeName, int id)
    {
        ItemCap? cap = CapOf(typeName);
        if (cap is null)
        {
            Log.Warning($"GiveItem: the inventory takes no \"{typeName}\"", "fps");
            return false;
        }
        int held = Count(typeName);
        if (held >= cap.max) return false;
        counts[typeName] = held + 1;
        lastIds[typeName] = id;
        ItemType type = cap.type;
        if (type.weaponName is string w && type.rounds > 0 && ResolveWeapons()?.Find(w) is Weapon weapon && weapon.reserve != WeaponInfo.Unlimited)
            weapon.reserve += type.rounds;
        ItemGiven?.Invoke(type, id);
        return true;
    }

    /// <summary>Takes one item of a type away; false when none is held.</summary>
    public bool TakeItem(string typeName)
    {
        int held = Count(typeName);
        if (held <= 0) return false;
        counts[typeName] = held - 1;
        return true;
    }

    private WeaponHandler? ResolveWeapons() =>
        weapons ??= GetComponent<PlayerEventHandler>()?.ResolveWeapons() ?? GetComponentInChildren<WeaponHandler>(true);

    // What it accepts, not what it holds: a copy starts empty.
    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var inv = (Inventory)source;
        caps.Clear();
        caps.AddRange(inv.caps);
        weapons = map.Remap(inv.weapons);
    }
}
