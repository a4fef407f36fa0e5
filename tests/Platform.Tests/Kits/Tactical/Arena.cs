using System.Numerics;
using Platform.Kits.Tactical;
using Platform.Tests.Core;

namespace Platform.Tests.Kits.Tactical;

/// <summary>Counts the "Damage" the player receives, and when.</summary>
internal sealed class DamageTaker : Behaviour
{
    public float total;
    public int hits;
    public double firstHitAt = double.NaN;
    public void Damage(float amount)
    {
        total += amount;
        hits++;
        if (double.IsNaN(firstHitAt)) firstHitAt = Time.timeAsDouble;
    }
}

/// <summary>
/// A headless world for the kit: a floor, level pieces, a player (a capsule tagged "Player" that counts the damage
/// it takes) and enemies built as the game builds them: a root with agent, brain, health and animator; a body
/// pivot holding the torso and head hit boxes; a gun with a muzzle flash and a laser.
/// </summary>
internal sealed class Arena : IDisposable
{
    public readonly TestHost test = new();
    public HeadlessHost host => test.host;
    public GameObject player = null!;
    public DamageTaker damage = null!;

    public Arena(float size = 60f)
    {
        TacticalDirector.definition = DirectorDefinition.Default;
        Box(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "floor");
    }

    public void Dispose() => test.Dispose();

    public static GameObject Box(Vector3 center, Vector3 size, string name = "box")
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A crate standing on the floor with its top at <paramref name="height"/>.</summary>
    public static GameObject Crate(float x, float z, float height = 1.3f, float width = 1.6f, float depth = 1.0f) =>
        Box(new Vector3(x, height / 2, z), new Vector3(width, height, depth), "crate");

    public static CoverPoint Point(float x, float z)
    {
        var go = new GameObject("cover");
        go.transform.position = new Vector3(x, 0, z);
        return go.AddComponent<CoverPoint>();
    }

    /// <summary>Bakes the navigation mesh and places the player (feet at <paramref name="at"/>).</summary>
    public void Ready(Vector3 at)
    {
        NavMesh.Bake();
        player = new GameObject("player") { tag = "Player" };
        player.transform.position = at;
        var body = player.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 1.8f;
        body.center = new Vector3(0, 0.9f, 0);
        damage = player.AddComponent<DamageTaker>();
    }

    public static TacticalAI Enemy(Vector3 at, AIType type = AIType.Tactical, IdleBehaviour idle = IdleBehaviour.Search, float yaw = 0f,
        float health = 1000f, string name = "enemy")
    {
        var root = new GameObject(name);
        root.transform.position = at;
        root.transform.rotation = Rotation.Euler(0, yaw, 0);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f;
        agent.acceleration = 30f;
        root.AddComponent<Animator>().runtimeAnimatorController = EnemyAnimator.CreateController();

        var pivot = new GameObject("body");
        pivot.transform.SetParent(root.transform, false);
        var torso = new GameObject("torso") { tag = "HitBox" };
        torso.transform.SetParent(pivot.transform, false);
        var capsule = torso.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.5f;
        capsule.center = new Vector3(0, 0.75f, 0);
        torso.AddComponent<HitBox>();
        var head = new GameObject("head") { tag = "Head" };
        head.transform.SetParent(pivot.transform, false);
        head.transform.localPosition = new Vector3(0, 1.62f, 0);
        head.AddComponent<SphereCollider>().radius = 0.16f;
        head.AddComponent<HitBox>();

        var gunObject = new GameObject("gun");
        gunObject.transform.SetParent(root.transform, false);
        gunObject.transform.localPosition = new Vector3(0.25f, 1.35f, 0.45f);
        var flash = new GameObject("muzzleFlash");
        flash.transform.SetParent(gunObject.transform, false);
        var gun = gunObject.AddComponent<EnemyGun>();
        gun.muzzleFlash = flash;
        gun.laser = gunObject.AddComponent<LineRenderer>();

        var h = root.AddComponent<EnemyHealth>();
        h.health = health;
        var ai = root.AddComponent<TacticalAI>();
        ai.aiType = type;
        ai.idleBehaviour = idle;
        ai.crouchPivot = pivot.transform;
        return ai;
    }

    /// <summary>The player's eye: 1.6 m above its feet.</summary>
    public Vector3 PlayerEye => player.transform.position + new Vector3(0, 1.6f, 0);

    /// <summary>The player fires: the noise of the shot, and a hit on the enemy's torso when it has one.</summary>
    public void Shoot(TacticalAI? at = null, float damageAmount = 1f)
    {
        Noise.Emit(PlayerEye, 50f);
        at?.transform.Find("body/torso")!.gameObject.SendMessage("Damage", damageAmount);
    }

    /// <summary>True when level geometry (anything but enemies and the player) lies between two points.</summary>
    public static bool Blocked(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        foreach (RaycastHit hit in Physics.RaycastAll(from, Vector3.Normalize(d), d.Length(), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            GameObject root = hit.collider!.transform.root.gameObject;
            if (root.CompareTag("Player") || root.GetComponent<TacticalAI>() is not null) continue;
            return true;
        }
        return false;
    }

    /// <summary>True when the enemy hides at its cover spot (not on its way back from a peek).</summary>
    public static bool Settled(TacticalAI ai)
    {
        Vector3 d = ai.transform.position - ai.coverPosition;
        return ai.state == AIState.InCover && d.X * d.X + d.Z * d.Z < 0.35f * 0.35f;
    }

    /// <summary>True when the enemy's crouched body (chest and head) is hidden from the player's eye.</summary>
    public bool HiddenFromPlayer(TacticalAI ai)
    {
        Vector3 feet = ai.transform.position;
        return Blocked(PlayerEye, feet + new Vector3(0, 0.75f, 0)) && Blocked(PlayerEye, feet + new Vector3(0, 1.0f, 0));
    }
}
