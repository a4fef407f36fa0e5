namespace Platform.Kits.Tactical;

/// <summary>
/// Marks an enemy as a formation follower: sits beside its <see cref="TacticalAI"/>. Its slot is its place in
/// the captain's <see cref="SquadCaptain.squadMembers"/>; the captain sets <see cref="captain"/> when its list is set.
/// </summary>
public sealed class SquadMember : Behaviour
{
    private TacticalAI? ai;

    /// <summary>The captain it follows, or null.</summary>
    public SquadCaptain? captain;

    /// <summary>The follower's own brain.</summary>
    public TacticalAI? brain => ai is not null && ai ? ai : ai = GetComponent<TacticalAI>();

    /// <summary>Its slot in the formation, or -1 when its captain does not list it.</summary>
    public int slot => captain is not null && captain ? Array.IndexOf(captain.squadMembers, this) : -1;

    /// <summary>The captain while it can lead, else null.</summary>
    public SquadCaptain? liveCaptain => captain is not null && captain && captain.canLead ? captain : null;

    protected internal override void Awake() => brain?.Attach(this);

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        captain = map.Remap(((SquadMember)source).captain);
    }
}
