namespace Platform.Kits.Tactical;

/// <summary>
/// A spot of the level that a designer marks as cover. Tactical enemies take these (and spots they find behind
/// level geometry themselves) when the spot hides them, crouched, from where the player is, and one enemy holds
/// a point at a time.
/// </summary>
public sealed class CoverPoint : Behaviour
{
    private static readonly List<CoverPoint> registry = new(64);
    internal int registrySlot = -1;

    /// <summary>How many metres of running a designer's spot is worth over one found in the geometry.</summary>
    public float preference = 2f;

    /// <summary>The enemy holding this point, or null.</summary>
    public TacticalAI? occupant { get; internal set; }

    /// <summary>Every enabled cover point of the loaded scenes.</summary>
    internal static List<CoverPoint> Live
    {
        get
        {
            _ = TacticalDirector.liveCount;       // a new host clears the list first
            return registry;
        }
    }

    internal static void ResetRegistry()
    {
        foreach (CoverPoint p in registry) { p.registrySlot = -1; p.occupant = null; }
        registry.Clear();
    }

    protected internal override void OnEnable()
    {
        List<CoverPoint> list = Live;
        if (registrySlot >= 0) return;
        registrySlot = list.Count;
        list.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (occupant is not null && occupant) occupant.LoseCoverPoint(this);
        occupant = null;
        int i = registrySlot;
        registrySlot = -1;
        if (i < 0 || i >= registry.Count || !ReferenceEquals(registry[i], this)) return;
        int last = registry.Count - 1;
        if (i != last)
        {
            registry[i] = registry[last];
            registry[i].registrySlot = i;
        }
        registry.RemoveAt(last);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        preference = ((CoverPoint)source).preference;     // the occupant is the source's, not the copy's
    }
}
