namespace Platform.Kits.Tactical;

/// <summary>
/// What every enemy of the kit shares: the list of live enemies (for hearing and for keeping cover spots apart),
/// the shooting slots that cap how many enemies aim at the player at once, and the per-frame budget of cover
/// searches. A new engine host starts it afresh.
/// </summary>
public static class TacticalDirector
{
    private static readonly List<TacticalAI> ais = new(64);
    private static EngineHost? host;
    private static int shooters, budgetFrame = -1, searchesThisFrame;

    /// <summary>The shared limits; the game may set its own at load.</summary>
    public static DirectorDefinition definition { get; set; } = DirectorDefinition.Default;

    /// <summary>Enemies awake and enabled in the loaded scenes.</summary>
    public static int liveCount => Live.Count;

    /// <summary>Enemies holding a shooting slot now (aiming or firing).</summary>
    public static int shootersNow
    {
        get { Sync(); return shooters; }
    }

    internal static List<TacticalAI> Live
    {
        get { Sync(); return ais; }
    }

    internal static void Register(TacticalAI ai)
    {
        Sync();
        if (ai.registrySlot >= 0) return;
        ai.registrySlot = ais.Count;
        ais.Add(ai);
    }

    internal static void Unregister(TacticalAI ai)
    {
        Sync();
        ReleaseShot(ai);
        int i = ai.registrySlot;
        if (i < 0 || i >= ais.Count || !ReferenceEquals(ais[i], ai)) { ai.registrySlot = -1; return; }
        int last = ais.Count - 1;
        if (i != last)
        {
            ais[i] = ais[last];
            ais[i].registrySlot = i;
        }
        ais.RemoveAt(last);
        ai.registrySlot = -1;
    }

    /// <summary>Takes a shooting slot for a volley; false while the player already faces as many shooters as allowed.</summary>
    internal static bool TryTakeShot(TacticalAI ai)
    {
        Sync();
        if (ai.holdsShot) return true;
        if (shooters >= definition.maxSimultaneousShooters) return false;
        shooters++;
        ai.holdsShot = true;
        return true;
    }

    internal static void ReleaseShot(TacticalAI ai)
    {
        if (!ai.holdsShot) return;
        ai.holdsShot = false;
        if (ReferenceEquals(host, EngineHost.Current) && shooters > 0) shooters--;
    }

    /// <summary>Takes one cover search of this frame's budget.</summary>
    internal static bool TryTakeCoverSearch()
    {
        Sync();
        if (budgetFrame != Time.frameCount)
        {
            budgetFrame = Time.frameCount;
            searchesThisFrame = 0;
        }
        if (searchesThisFrame >= definition.coverSearchesPerFrame) return false;
        searchesThisFrame++;
        return true;
    }

    // The engine marks a previous host's objects destroyed without disabling them: forget them with their host.
    private static void Sync()
    {
        if (ReferenceEquals(host, EngineHost.Current)) return;
        host = EngineHost.Current;
        foreach (TacticalAI ai in ais) { ai.registrySlot = -1; ai.holdsShot = false; }
        ais.Clear();
        shooters = 0;
        budgetFrame = -1;
        CoverPoint.ResetRegistry();
        PlayerFinder.Reset();
    }
}
