using System.Numerics;
using Game.Assets;
using Game.Shell.Session;
using Platform;
using Platform.Kits.Tactical;

namespace Game.Enemies;

/// <summary>A spawn point: makes one enemy of the level's templates <see cref="spawnTime"/> seconds after the level starts.</summary>
public sealed class EnemyGenerator : Behaviour
{
    /// <summary>The spawned enemy's health.</summary>
    public int enemyPower = 10;
    /// <summary>Where the enemy is placed.</summary>
    public GameObject? spawnPoint;
    /// <summary>1: tactical; anything else: berserker.</summary>
    public int AI_ID = 1;
    /// <summary>Idle behaviour: 1 search, 3 wander, anything else patrol.</summary>
    public int behaviour_ID = 1;
    /// <summary>Delay after the level starts, in seconds.</summary>
    public float spawnTime;
    /// <summary>Spawn the level's boss instead of a random goon.</summary>
    public bool isBoss;
    /// <summary>The level's placement manager, found at load.</summary>
    public LevelPlacementManager? LPM;
    /// <summary>The enemy this point made (none until it spawns).</summary>
    public GameObject? spawned;

    private float waited;
    private bool done;

    /// <summary>Finds the level's placement manager.</summary>
    protected override void Awake()
    {
        LPM ??= GameObject.FindWithTag(LevelPlacementManager.Tag)?.GetComponent<LevelPlacementManager>();
        if (LPM is null) Log.Error($"Spawn point {name} found no placement manager; it will spawn nothing", "Enemies");
    }

    /// <summary>Counts the delay on the game clock and spawns once.</summary>
    protected override void Update()
    {
        if (done) return;
        waited += Time.deltaTime;
        if (waited + 1e-6f < spawnTime) return;
        done = true;
        Spawn();
    }

    /// <summary>Makes the enemy: template, material, health, AI type and idle behaviour.</summary>
    public void Spawn()
    {
        if (LPM is null) return;
        GameObject[] templates = isBoss ? LPM.boss : LPM.goons;
        Material[] materials = isBoss ? LPM.bossBodyMaterials : LPM.goonBodyMaterials;
        GameObject template = isBoss ? templates[0] : templates[GameRandom.Range(0, templates.Length)];
        Vector3 at = spawnPoint is not null ? spawnPoint.transform.position : transform.position;
        GameObject enemy = Instantiate(template, at, Quaternion.Identity);
        Characters.BodyRenderer(enemy).sharedMaterials = [materials[GameRandom.Range(0, materials.Length)]];
        var health = enemy.GetComponent<EnemyHealth>()!;
        health.health = enemyPower;
        var ai = enemy.GetComponent<TacticalAI>()!;
        ai.aiType = AiTypeOf(AI_ID);
        ai.idleBehaviour = IdleOf(behaviour_ID);
        if (!enemy.activeSelf) enemy.SetActive(true);
        spawned = enemy;
    }

    /// <summary>The kit's AI type for a spawn point's AI_ID.</summary>
    public static AIType AiTypeOf(int id) => id == 1 ? AIType.Tactical : AIType.Berserker;

    /// <summary>The kit's idle behaviour for a spawn point's behaviour_ID.</summary>
    public static IdleBehaviour IdleOf(int id) => id switch { 1 => IdleBehaviour.Search, 3 => IdleBehaviour.Wander, _ => IdleBehaviour.Patrol };
}
