namespace Platform.Kits.Tactical;

/// <summary>
/// An enemy's health. Damage arrives as the "Damage" message with a float amount, on the enemy's root or on one
/// of its hit boxes (<see cref="HitBox"/> forwards it here). When health runs out, <see cref="CheckDeath"/> runs the
/// death once, in this order: the kit's shutdown of the enemy (<see cref="ShutDownEnemy"/>: gun, movement, hit
/// boxes, the "Die" trigger), the game's <see cref="dying"/> steps in the order they were added, the AI shutdown
/// (<see cref="TacticalAI.ShutDown"/>, when the enemy has an enabled AI), and last this component disables itself.
/// </summary>
public class EnemyHealth : Behaviour
{
    private TacticalAI? ai;
    private bool dead;

    /// <summary>Health left; the spawner sets it (the enemy's power), 0 or less is dead.</summary>
    public float health = 100f;

    /// <summary>The game's steps of a death, run in order after the kit has shut the enemy down and before the AI shutdown.</summary>
    public readonly KitEvent<EnemyHealth> dying = new();

    /// <summary>Raised with each hit's amount (after it is taken off), before the death check.</summary>
    public readonly KitEvent<float> damaged = new();

    /// <summary>True once the death has run.</summary>
    public bool isDead => dead;

    /// <summary>The enemy's AI on the same object, if any.</summary>
    public TacticalAI? brain => ai ??= GetComponent<TacticalAI>();

    protected internal override void Awake() => ai ??= GetComponent<TacticalAI>();

    /// <summary>Message receiver: takes damage (ignored once dead or for amounts that are not positive).</summary>
    public void Damage(float amount)
    {
        if (dead || !(amount > 0f)) return;
        health -= amount;
        damaged.Invoke(amount);
        TacticalAI? b = brain;
        if (b is not null && b && b.enabled) b.OnDamaged(amount);
        CheckDeath();
    }

    /// <summary>The death check: runs the death once when health is 0 or less.</summary>
    public virtual void CheckDeath()
    {
        if (dead || health > 0f) return;
        dead = true;
        Die();
    }

    /// <summary>The death, in the order the class summary gives; override to change the order itself.</summary>
    protected virtual void Die()
    {
        ShutDownEnemy();
        dying.Invoke(this);
        TacticalAI? b = brain;
        if (b is not null && b && b.enabled) b.ShutDown();
        enabled = false;
    }

    /// <summary>The kit's own shutdown of the body: the gun stops, the agent stops, hit boxes stop taking hits, the animator plays "Die".</summary>
    protected virtual void ShutDownEnemy()
    {
        EnemyGun? gun = GetComponentInChildren<EnemyGun>(true);
        if (gun is not null)
        {
            gun.Cancel();
            gun.enabled = false;
        }
        NavMeshAgent? agent = GetComponent<NavMeshAgent>();
        if (agent is not null && agent.isActiveAndEnabled)
        {
            agent.ResetPath();
            agent.isStopped = true;
        }
        foreach (HitBox box in GetComponentsInChildren<HitBox>(true))
        {
            Collider? c = box.GetComponent<Collider>();
            if (c is not null) c.enabled = false;
        }
        Animator? animator = GetComponentInChildren<Animator>(true);
        if (animator is not null) EnemyAnimator.PlayDeath(animator);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var h = (EnemyHealth)source;
        health = h.health;
        dying.CopyFrom(h.dying, map);
        damaged.CopyFrom(h.damaged, map);
    }
}
