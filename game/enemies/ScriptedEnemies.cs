using System.Numerics;
using Platform;
using Platform.Fps;

namespace Game.Enemies;

/// <summary>
/// What the game's own simple enemies share: they hunt the player on the navigation mesh, shoot by chance and die
/// through the first-person kit's damage handler. Their shots come from the shooting animation's event
/// (<see cref="ShootEvent"/>); where the animator has no such event, <see cref="shotInterval"/> paces them while shooting.
/// </summary>
public abstract class ScriptedEnemy : DamageHandler
{
    /// <summary>The enemy's animator (found at load).</summary>
    public Animator? _animator;
    /// <summary>Moves the enemy (found at load).</summary>
    public NavMeshAgent? _navMeshAgent;
    /// <summary>The player it hunts.</summary>
    public GameObject? Player;
    /// <summary>Shoots only closer than this.</summary>
    public float AttackDistance = 10f;
    /// <summary>Follows only within this distance.</summary>
    public float FollowDistance = 20f;
    /// <summary>Chance per frame to attack when in range.</summary>
    public float AttackProbability = 0.5f;
    /// <summary>Chance that a shot hurts the player.</summary>
    public float HitAccuracy = 0.5f;
    /// <summary>Damage per hurting shot.</summary>
    public float DamagePoints = 2f;
    /// <summary>Played per shot.</summary>
    public AudioClip? GunSound;
    /// <summary>Seconds between shots while shooting, standing in for the shooting clip's event.</summary>
    public float shotInterval = 0.6f;
    /// <summary>Shots fired so far.</summary>
    public int shots;
    /// <summary>Shots that hurt the player.</summary>
    public int hurtingShots;

    private float shotClock;

    /// <summary>Finds the animator and the agent; takes the player by tag when the scene did not set it.</summary>
    protected override void Awake()
    {
        _animator ??= GetComponentInChildren<Animator>(true);
        _navMeshAgent ??= GetComponent<NavMeshAgent>();
        Player ??= GameObject.FindWithTag("Player");
    }

    /// <summary>Paces the shots while <paramref name="shooting"/>: the first comes one interval after shooting starts.</summary>
    protected void PaceShots(bool shooting)
    {
        if (!shooting) { shotClock = 0f; return; }
        shotClock += Time.deltaTime;
        if (shotClock < shotInterval) return;
        shotClock -= shotInterval;
        ShootEvent();
    }

    /// <summary>One shot: the gun sound, then a hurting chance of <see cref="HitAccuracy"/>.</summary>
    public void ShootEvent()
    {
        shots++;
        if (audioSource is not null && GunSound is not null) audioSource.PlayOneShot(GunSound);
        float r = GameRandom.value;
        if (r > 1f - HitAccuracy && Player is not null)
        {
            hurtingShots++;
            Player.SendMessage("Damage", DamagePoints, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Death: the death sound at the game's pace, the agent off, then the impact marker goes.</summary>
    public override void Die()
    {
        if (!enabled || !gameObject.activeInHierarchy) return;
        if (audioSource is not null)
        {
            audioSource.pitch = Time.timeScale;
            if (deathSound is not null) audioSource.PlayOneShot(deathSound);
        }
        if (_navMeshAgent is not null) _navMeshAgent.enabled = false;
        OnDeath();
        SurfaceIdentifier? marker = GetComponent<SurfaceIdentifier>();
        if (marker is not null) Destroy(marker);
    }

    /// <summary>The kind's own death steps, before the impact marker goes.</summary>
    protected virtual void OnDeath() { }

    /// <summary>Distance from the enemy to the player.</summary>
    protected float DistanceToPlayer() => Player is null ? float.PositiveInfinity : Vector3.Distance(Player.transform.position, transform.position);
}

/// <summary>A simple soldier: follows the player in range, stops to shoot when it sees the player close enough.</summary>
public sealed class Soldier : ScriptedEnemy
{
    private static readonly int shootId = Animator.StringToHash("Shoot"), runId = Animator.StringToHash("Run"),
        followId = Animator.StringToHash("IsFollow"), attackId = Animator.StringToHash("Attack"), dieId = Animator.StringToHash("Die");

    /// <summary>Line-of-sight origin.</summary>
    public Transform? head;
    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public bool isOnce;
    /// <summary>Whether the last frame's line cast reached the player.</summary>
    public bool hasSight;
    /// <summary>Whether the soldier attacked in the last frame.</summary>
    public bool attacking;

    /// <summary>Sight, facing, then follow or hold and shoot by chance.</summary>
    protected override void Update()
    {
        if (Player is null) return;
        Vector3 target = Player.transform.position;
        hasSight = head is not null && Physics.Linecast(head.position, target, out RaycastHit hit)
            && hit.collider is not null && hit.collider.transform.root.CompareTag("Player");
        Vector3 flat = target - transform.position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-6f) transform.rotation = Rotation.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        if (_navMeshAgent is null || !_navMeshAgent.enabled) { PaceShots(false); return; }
        float d = DistanceToPlayer();
        attacking = false;
        if (d < FollowDistance)
        {
            float r = GameRandom.value;
            attacking = r > 1f - AttackProbability && hasSight && d < AttackDistance;
            _navMeshAgent.destination = target;
            if (attacking) _navMeshAgent.destination = transform.position;
            _animator?.SetBool(shootId, attacking);
        }
        else
        {
            _navMeshAgent.destination = transform.position;
            _animator?.SetBool(shootId, false);
        }
        _animator?.SetBool(runId, d < FollowDistance);
        PaceShots(attacking);
    }

    /// <summary>The soldier's own death pose.</summary>
    protected override void OnDeath()
    {
        if (_animator is null) return;
        _animator.SetBool(followId, false);
        _animator.SetBool(attackId, false);
        _animator.SetTrigger(dieId);
    }
}

/// <summary>The scripted boss: walks to the player within its follow distance and stands to shoot by chance.</summary>
public sealed class BossAIScript : ScriptedEnemy
{
    private static readonly int walkId = Animator.StringToHash("Walk"), idleId = Animator.StringToHash("Idle");

    /// <summary>The last distance to the player.</summary>
    public float dist;
    /// <summary>Whether the boss followed in the last frame.</summary>
    public bool following;
    /// <summary>Whether the boss shot in the last frame.</summary>
    public bool shooting;

    /// <summary>Follow, shoot by chance, or idle; logs its decision.</summary>
    protected override void Update()
    {
        if (_navMeshAgent is null || !_navMeshAgent.enabled) { PaceShots(false); return; }
        dist = DistanceToPlayer();
        following = dist <= FollowDistance;
        shooting = false;
        if (following)
        {
            Log.Info("W");
            WalkTrigger();
            float r = GameRandom.value;
            if (r > 1f - AttackProbability && dist < AttackDistance)
            {
                shooting = true;
                IdleTrigger();
            }
            if (Player is not null) _navMeshAgent.destination = Player.transform.position;
        }
        else
        {
            Log.Info("I");
            IdleTrigger();
        }
        Log.Info(following ? shooting ? "Follow True Shoot True" : "Follow True Shoot False" : shooting ? "Follow False Shoot True" : "Follow False Shoot False");
        if (!following || shooting)
        {
            _navMeshAgent.destination = transform.position;
            _navMeshAgent.isStopped = false;
        }
        PaceShots(shooting);
    }

    private void WalkTrigger()
    {
        if (_animator is null || _animator.GetCurrentAnimatorStateInfo(0).IsName("Walk")) return;
        _animator.SetTrigger(walkId);
    }

    private void IdleTrigger()
    {
        Log.Info("Idle_ ");
        if (_animator is null || _animator.GetCurrentAnimatorStateInfo(0).IsName("Idle")) return;
        Log.Info("Idle");
        _animator.SetTrigger(idleId);
    }
}
