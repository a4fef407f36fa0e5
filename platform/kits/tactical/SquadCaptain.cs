using System.Numerics;

namespace Platform.Kits.Tactical;

/// <summary>
/// Leads a squad: sits beside the captain's <see cref="TacticalAI"/>. While the captain is unaware its
/// <see cref="squadMembers"/> hold formation slots around it; when any of them notices the player the whole squad
/// wakes, and in the fight the followers take cover near the captain. A captain that dies or is disabled leaves
/// its followers to fight on their own.
/// </summary>
public sealed class SquadCaptain : Behaviour
{
    private SquadMember[] members = [];
    private TacticalAI? ai;

    /// <summary>Formation and spread of the squad.</summary>
    public SquadDefinition definition = SquadDefinition.Default;

    /// <summary>The followers, in slot order; setting the list makes this captain theirs.</summary>
    public SquadMember[] squadMembers
    {
        get => members;
        set
        {
            foreach (SquadMember m in members)
                if (m is not null && m && ReferenceEquals(m.captain, this) && Array.IndexOf(value ?? [], m) < 0) m.captain = null;
            members = value ?? [];
            Bind();
        }
    }

    /// <summary>The captain's own brain.</summary>
    public TacticalAI? brain => ai is not null && ai ? ai : ai = GetComponent<TacticalAI>();

    /// <summary>True while the captain can lead (alive, enabled, active).</summary>
    public bool canLead => isActiveAndEnabled && brain is { } b && b.isActiveAndEnabled && b.state != AIState.Dead;

    protected internal override void Awake()
    {
        brain?.Attach(this);
        Bind();
    }

    private void Bind()
    {
        foreach (SquadMember m in members)
            if (m is not null && m) m.captain = this;
    }

    /// <summary>The world position of a follower's formation slot, behind or beside the captain as it faces.</summary>
    public Vector3 SlotPosition(int slot)
    {
        float s = definition.spacing;
        int rank = slot / 2 + 1;
        float side = slot % 2 == 0 ? -1f : 1f;
        Vector3 local = definition.shape switch
        {
            FormationShape.Line => new Vector3(side * s * rank, 0, 0),
            FormationShape.Column => new Vector3(0, 0, -s * (slot + 1)),
            _ => new Vector3(side * s * rank * 0.8f, 0, -s * rank),
        };
        Vector3 f = transform.forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        return transform.position + Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    /// <summary>Wakes the captain and every follower but the caller towards the threat.</summary>
    internal void AlertSquad(TacticalAI caller, Vector3 feet, Vector3 eye)
    {
        TacticalAI? own = brain;
        if (own is not null && !ReferenceEquals(own, caller)) own.ShareThreat(feet, eye);
        foreach (SquadMember m in members)
        {
            if (m is null || !m) continue;
            TacticalAI? b = m.brain;
            if (b is not null && !ReferenceEquals(b, caller)) b.ShareThreat(feet, eye);
        }
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (SquadCaptain)source;
        definition = c.definition;
        // Followers copied with the captain follow the copy; followers outside the copied tree stay the source's.
        var list = new List<SquadMember>(c.members.Length);
        foreach (SquadMember m in c.members)
        {
            SquadMember copy = map.Remap(m);
            if (!ReferenceEquals(copy, m)) list.Add(copy);
        }
        members = list.ToArray();
    }
}
