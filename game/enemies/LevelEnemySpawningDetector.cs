using Platform;

namespace Game.Enemies;

/// <summary>A trigger zone that wakes a sleeping group of enemies when the player walks in, then removes itself.</summary>
public sealed class LevelEnemySpawningDetector : Behaviour
{
    /// <summary>The group it wakes (inactive until then).</summary>
    public GameObject? enemies;

    private bool fired;

    /// <summary>Only the player's root counts; the zone fires once.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (fired || !other.transform.root.CompareTag("Player")) return;
        fired = true;
        if (enemies is not null && !enemies.activeSelf) enemies.SetActive(true);
        Destroy(gameObject);
    }
}

/// <summary>Shows one random alternative of prepared enemy groups when the level starts.</summary>
public sealed class RandomEnemies : Behaviour
{
    /// <summary>Objects hidden at start and never shown again by this component.</summary>
    public GameObject[] plans = [];
    /// <summary>The alternatives; one is shown.</summary>
    public GameObject[] alphas = [];
    /// <summary>The animator of the alternative shown.</summary>
    public Animator? currentEnemyAnim;
    /// <summary>The alternative shown.</summary>
    public GameObject? shown;

    /// <summary>Hides every plan and alternative, then shows one alternative at random.</summary>
    protected override void Start()
    {
        foreach (GameObject p in plans) p?.SetActive(false);
        foreach (GameObject a in alphas) a?.SetActive(false);
        if (alphas.Length == 0) return;
        shown = alphas[GameRandom.Range(0, alphas.Length)];
        shown.SetActive(true);
        currentEnemyAnim = shown.GetComponentInChildren<Animator>(true);
    }
}

/// <summary>A table of enemy templates handing out a random one.</summary>
public sealed class EnemyManager : Behaviour
{
    /// <summary>The templates.</summary>
    public GameObject[] Enemies = [];

    /// <summary>A uniformly random entry of <see cref="Enemies"/>.</summary>
    public GameObject GetEnemy() => Enemies[GameRandom.Range(0, Enemies.Length)];
}

/// <summary>Binds a squad's followers to its captain when the level loads.</summary>
public sealed class SquadMemberSetter : Behaviour
{
    /// <summary>The squad's captain.</summary>
    public Platform.Kits.Tactical.SquadCaptain? captain;
    /// <summary>Its followers, in slot order.</summary>
    public Platform.Kits.Tactical.SquadMember[] squadMembers = [];

    /// <summary>Gives the captain its followers.</summary>
    protected override void Awake()
    {
        if (captain is null) { Log.Error($"Squad setter {name} has no captain", "Enemies"); return; }
        captain.squadMembers = squadMembers;
    }
}
