using System.Numerics;
using Game.Assets;
using Platform;
using Platform.Audio.Synth;
using Platform.Fps;
using Platform.Kits.MeshExplode;
using Platform.Kits.Tactical;
using Game.Enemies;

namespace Game.Scenes;

/// <summary>
/// Turns the game's humanoid models into the tactical kit's enemies: agent, brain and health on the model's root
/// (which already carries its animator), hit boxes sized to the frame, a gun at the model's own muzzle with a
/// flash and a laser, and the locomotion glue the model's controller needs. Goons and the heavy boss burst into
/// fragments when they die; the robotic boss dissolves from its feet up.
/// </summary>
public static class ProvingEnemies
{
    /// <summary>Health at spawn: a goon takes about five rifle hits, the bosses far more.</summary>
    public const float GoonHealth = 10f, HeavyHealth = 220f, RobotHealth = 300f;

    /// <summary>Builds an enemy of a kind at a spot (feet on the navigation mesh), facing <paramref name="yaw"/> degrees.</summary>
    public static TacticalAI Spawn(CharacterKind kind, Vector3 feet, float yaw, AIType type, int tint = 0)
    {
        EnemyKind ek = kind switch { CharacterKind.HeavyBoss => EnemyKind.HeavyBoss, CharacterKind.RobotBoss => EnemyKind.RobotBoss, _ => EnemyKind.Goon };
        Material? body = kind == CharacterKind.Goon ? Characters.GoonBodyMaterials[tint % Characters.GoonBodyMaterials.Length] : null;
        float health = kind switch { CharacterKind.HeavyBoss => HeavyHealth, CharacterKind.RobotBoss => RobotHealth, _ => GoonHealth };
        // A head hit is worth 100 on a goon; a boss's head takes a tenth of that per round.
        GameObject root = KitEnemies.Body(ek, body, health, tint % 3 == 2 ? "smg" : "assaultRifle", kind == CharacterKind.Goon ? 50f : 5f);
        root.name = kind + " " + tint;
        root.transform.position = NavMesh.SamplePosition(feet, out NavMeshHit hit, 3f) ? hit.position : feet;
        root.transform.rotation = Rotation.Euler(0f, yaw, 0f);
        var ai = root.GetComponent<TacticalAI>()!;
        ai.aiType = type;
        ai.idleBehaviour = IdleBehaviour.Search;
        var hp = root.GetComponent<EnemyHealth>()!;
        if (kind == CharacterKind.RobotBoss) hp.dying.Add(Dissolve);
        else hp.dying.Add(Burst);
        root.SetActive(true);
        return ai;
    }

    /// <summary>Death of a goon or the heavy boss: the body bursts into fragments.</summary>
    public static void Burst(EnemyHealth h)
    {
        h.GetComponent<HumanoidLod>()?.ShowFull();
        int made = MeshExploder.instance.Explode(h.gameObject);
        Log.Info($"{h.name} burst into {made} fragments", "ProvingGround");
    }

    /// <summary>Death of the robotic boss: it dissolves from its feet up, then leaves the yard.</summary>
    public static void Dissolve(EnemyHealth h)
    {
        h.gameObject.AddComponent<DissolveOut>();
        Log.Info($"{h.name} dissolves", "ProvingGround");
    }
}

/// <summary>
/// Walk and idle for the humanoid controller, whose moving states answer triggers rather than the kit's bools:
/// fires "Walk" when the agent starts moving and "Idle" when it stops (the kit drives running, shooting and crouching).
/// </summary>
public sealed class HumanoidLocomotion : Behaviour
{
    private static readonly int walkId = Animator.StringToHash("Walk"), idleId = Animator.StringToHash("Idle");
    private NavMeshAgent? agent;
    private Animator? animator;
    private bool walking;

    /// <summary>Finds the agent and the animator beside it.</summary>
    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
    }

    /// <summary>Fires a trigger when the agent's speed crosses the walking threshold (with hysteresis).</summary>
    protected override void Update()
    {
        if (agent is null || animator is null) return;
        float speed = agent.velocity.Length();
        if (!walking && speed > 0.35f) { walking = true; animator.SetTrigger(walkId); }
        else if (walking && speed < 0.15f) { walking = false; animator.SetTrigger(idleId); }
    }
}

/// <summary>Runs a dissolving body from solid to gone over <see cref="seconds"/>, or holds it at <see cref="holdAt"/> when set.</summary>
public sealed class DissolveOut : Behaviour
{
    /// <summary>How long the dissolve takes.</summary>
    public float seconds = 2.5f;
    /// <summary>A progress to stop at (for a close-up), or a negative number to run to the end.</summary>
    public float holdAt = -1f;
    private float progress = 1f;
    private MeshRenderer? body;

    /// <summary>Takes the body renderer the dissolve sync follows.</summary>
    protected override void Start() => body = Characters.BodyRenderer(gameObject);

    /// <summary>Lowers "_Progress" towards zero (or the hold); at zero the object leaves.</summary>
    protected override void Update()
    {
        if (body is null) return;
        float floor = holdAt >= 0f ? holdAt : 0f;
        progress = MathF.Max(floor, progress - Time.deltaTime / seconds);
        body.drawMaterial.SetFloat(DissolveSync.Progress, progress);
        if (progress <= 0f) gameObject.SetActive(false);
    }
}
