using System.Numerics;
using Game.Enemies;
using Game.Enemies.Objectives;
using Platform;

namespace Game.Scenes.Levels;

/// <summary>What a walkable space is: an indoor room, a narrow corridor (both roofed) or an open yard.</summary>
public enum SpaceKind { Room, Corridor, Yard }

/// <summary>A side of a space: north is +z, south -z, east +x, west -x.</summary>
public enum Side { North, South, East, West }

/// <summary>How a wall opening is finished.</summary>
public enum Gap
{
    /// <summary>A plain gap of the opening's width, a pillar at each end.</summary>
    Open,
    /// <summary>A 4 m door frame with a 2 m passage (no leaves).</summary>
    Doorway,
    /// <summary>A 4 m gap for the mission's exit door, an airlock behind it.</summary>
    Exit,
}

/// <summary>An opening in a space's wall, centred at <paramref name="at"/> (world x on north/south sides, world z on east/west).</summary>
public sealed record Opening(Side side, float at, float width = 4f, Gap gap = Gap.Open);

/// <summary>A walkable rectangle: centre and size on the ground (x, z), with its wall openings.</summary>
public sealed record Space(SpaceKind kind, Vector2 centre, Vector2 size, Opening[] openings)
{
    /// <summary>The smallest x and z of the rectangle.</summary>
    public Vector2 min => centre - size / 2f;
    /// <summary>The largest x and z of the rectangle.</summary>
    public Vector2 max => centre + size / 2f;
    /// <summary>True when the point lies on the rectangle's floor, <paramref name="margin"/> in from its walls.</summary>
    public bool Contains(Vector3 p, float margin = 0f) =>
        p.X >= min.X + margin && p.X <= max.X - margin && p.Z >= min.Y + margin && p.Z <= max.Y - margin;
}

/// <summary>The props a layout places.</summary>
public enum PropKind
{
    /// <summary>A waist-high cover wall (2 m), cover points on both sides.</summary>
    Cover,
    /// <summary>Two crates and a small one on top, cover points on both sides.</summary>
    Crates,
    /// <summary>One 1.2 m crate.</summary>
    Crate,
    /// <summary>A 3 m pillar with glowing edges.</summary>
    Pillar,
    /// <summary>Three barrels.</summary>
    Barrels,
    /// <summary>A desk console with a screen, facing its yaw.</summary>
    Desk,
    /// <summary>A pool basin (size from the prop) with a rim and lit water.</summary>
    Pool,
    /// <summary>A tree (trunk and canopy).</summary>
    Tree,
    /// <summary>A turret emplacement: a sandbag ring of crates round a gun on a post.</summary>
    Turret,
    /// <summary>The transport helicopter on its pad.</summary>
    Helicopter,
}

/// <summary>A prop standing at <paramref name="at"/> (feet), turned by <paramref name="yaw"/>; <paramref name="size"/> only for pools.</summary>
public sealed record Prop(PropKind kind, Vector3 at, float yaw = 0f, Vector2 size = default);

/// <summary>An extra point light (the builder lights every space itself; these are accents).</summary>
public sealed record LampDefinition(Vector3 at, Color color, float range = 10f, float intensity = 1.4f);

/// <summary>A layout: its spaces, props and accent lamps, and where the arrow leads when nothing else is a target.</summary>
public sealed record LevelLayout(Space[] spaces, Prop[] props)
{
    /// <summary>Accent lights.</summary>
    public LampDefinition[] lamps { get; init; } = [];
    /// <summary>The point the direction arrow leads to when the mission has no other target.</summary>
    public Vector3? goal { get; init; }

    /// <summary>True when the point lies inside a space, <paramref name="margin"/> in from the walls.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        foreach (Space s in spaces) if (s.Contains(p, margin)) return true;
        return false;
    }
}

/// <summary>
/// One mission of an environment: its number (1..10), reward, where the player starts and looks (pitch, yaw in
/// degrees), the layout, the enemies and the objectives.
/// </summary>
public sealed record MissionDefinition(int number, int reward, Vector3 spawn, Vector2 look, LevelLayout layout,
    MissionEnemies enemies, MissionObjectives objectives)
{
    /// <summary>The helicopter's pad in the layout (shown by the level handler), if the mission has one.</summary>
    public Prop? helicopter
    {
        get
        {
            foreach (Prop p in layout.props) if (p.kind == PropKind.Helicopter) return p;
            return null;
        }
    }

    /// <summary>Number of bomb spots to plant (0, 1 or 2).</summary>
    public int bombSpots => objectives.bombs?.spots.Length ?? 0;
}

/// <summary>Short constructors for the level data files, so a mission reads as a table of places and enemies.</summary>
public static class MissionTerms
{
    /// <summary>A point on the floor.</summary>
    public static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>A room centred at (x, z), w by d metres.</summary>
    public static Space Room(float x, float z, float w, float d, params Opening[] o) => new(SpaceKind.Room, new(x, z), new(w, d), o);

    /// <summary>A corridor centred at (x, z), w by d metres.</summary>
    public static Space Hall(float x, float z, float w, float d, params Opening[] o) => new(SpaceKind.Corridor, new(x, z), new(w, d), o);

    /// <summary>A yard centred at (x, z), w by d metres.</summary>
    public static Space Yard(float x, float z, float w, float d, params Opening[] o) => new(SpaceKind.Yard, new(x, z), new(w, d), o);

    /// <summary>An opening.</summary>
    public static Opening O(Side side, float at, float width = 4f) => new(side, at, width);

    /// <summary>A doorway.</summary>
    public static Opening D(Side side, float at) => new(side, at, 4f, Gap.Doorway);

    /// <summary>The exit door's gap.</summary>
    public static Opening X(Side side, float at) => new(side, at, 4f, Gap.Exit);

    /// <summary>A prop.</summary>
    public static Prop Pr(PropKind kind, float x, float z, float yaw = 0f) => new(kind, P(x, z), yaw);

    /// <summary>A pool basin.</summary>
    public static Prop Pool(float x, float z, float w, float d) => new(PropKind.Pool, P(x, z), 0f, new(w, d));

    /// <summary>A goon of the tactical kit (health 10), facing yaw.</summary>
    public static PlacedEnemy Goon(float x, float z, float yaw = 180f, int ai = 1, int behaviour = 1) => new(EnemyKind.Goon, P(x, z), yaw, ai, behaviour);

    /// <summary>A goon walking a patrol.</summary>
    public static PlacedEnemy Patrol(float x, float z, params Vector3[] route) => new(EnemyKind.Goon, P(x, z), 180f, 1, 2) { patrol = route };

    /// <summary>A spawn point.</summary>
    public static SpawnPointDefinition Spawn(float x, float z, float delay = 0f, int power = 10, int ai = 1, int behaviour = 1) =>
        new(P(x, z), delay, power, ai, behaviour);

    /// <summary>A boss spawn point.</summary>
    public static SpawnPointDefinition Boss(float x, float z, int power, float delay = 0f) => new(P(x, z), delay, power, 1, 1, true);

    /// <summary>A group awake from the start.</summary>
    public static EnemyGroupDefinition Group(params PlacedEnemy[] e) => new(e);

    /// <summary>A group asleep until the player walks into the zone (centre x, z; w by d).</summary>
    public static EnemyGroupDefinition Wake(float x, float z, float w, float d, params PlacedEnemy[] e) => new(e, Zone(x, z, w, d));

    /// <summary>A squad (the first is the captain) asleep until the zone, or awake when no zone is given.</summary>
    public static EnemyGroupDefinition Squad(ZoneDefinition? zone, params PlacedEnemy[] e) => new(e, zone, true);

    /// <summary>A trigger zone box 3 m high on the floor.</summary>
    public static ZoneDefinition Zone(float x, float z, float w, float d) => new(new Vector3(x, 1.5f, z), new Vector3(w, 3f, d));

    /// <summary>What a blast destroys: a machine 1.6 m high standing on the floor (centre x, z; w by d).</summary>
    public static ZoneDefinition Target(float x, float z, float w, float d) => new(new Vector3(x, 0.8f, z), new Vector3(w, 1.6f, d));

    /// <summary>Prepared alternatives, one shown at random.</summary>
    public static RandomGroupDefinition Pick(params EnemyGroupDefinition[] alphas) => new(alphas);

    /// <summary>A scripted soldier of the game's own kind.</summary>
    public static ScriptedEnemyDefinition Soldier(float x, float z, float yaw = 180f) => new(false, P(x, z), yaw);
}
