using System.Numerics;

namespace Platform.Kits.Tactical;

/// <summary>
/// An enemy's brain. Unaware, it runs its <see cref="idleBehaviour"/> (a follower of a squad holds its formation
/// slot instead) and looks for the player: within <see cref="SensesDefinition.sightRange"/>, inside its field of
/// view, with a clear line cast; it also hears shots (<see cref="Noise.Emit"/>). Once it notices the player it
/// turns to the threat for its reaction time, wakes its squad, and fights by its <see cref="aiType"/>:
/// a tactical enemy takes cover that hides it crouched from the player, peeks (stands up or steps aside) to fire
/// volleys, moves to other cover after a few volleys, when hit or when flanked; a berserker charges and fires on
/// the move. Having lost the player for <see cref="SensesDefinition.memorySeconds"/>, it goes to where the player
/// was last known, looks around, and calms down. Runs in Update; its line casts are spread over frames.
/// Needs a <see cref="NavMeshAgent"/> on the same object; the gun and animator are found in its children.
/// </summary>
public partial class TacticalAI : Behaviour
{
    /// <summary>How it fights: the spawner sets it (0 berserker, 1 tactical).</summary>
    public AIType aiType = AIType.Tactical;
    /// <summary>What it does until it notices the player: the spawner sets it (1 search, 2 patrol, 3 wander).</summary>
    public IdleBehaviour idleBehaviour = IdleBehaviour.Search;
    /// <summary>Its tuning.</summary>
    public TacticalDefinition definition = TacticalDefinition.Default;
    /// <summary>Waypoints of the patrol, walked in a loop.</summary>
    public Transform[] patrolPoints = [];
    /// <summary>Where it looks from (default: eye height above its feet).</summary>
    public Transform? eyes;
    /// <summary>Optional child that holds the body and its hit boxes: squashed while crouching, so that low cover hides them.</summary>
    public Transform? crouchPivot;
    /// <summary>Its gun (found in its children when not set).</summary>
    public EnemyGun? gun;
    /// <summary>Its animator (found in its children when not set).</summary>
    public Animator? animator;
    /// <summary>Whom it fights (default: the object tagged "Player").</summary>
    public Transform? target;

    /// <summary>Raised once when it notices the player (or is woken by its squad).</summary>
    public readonly KitEvent<TacticalAI> alerted = new();
    /// <summary>The game's additions to the AI shutdown, run in order after the kit has stopped the brain.</summary>
    public readonly KitEvent<TacticalAI> shuttingDown = new();

    internal int registrySlot = -1;
    internal bool holdsShot;

    private NavMeshAgent? agent;
    private SquadCaptain? captainRole;
    private SquadMember? memberRole;
    private readonly AnimatorDriver anim = new();

    private AIState st;
    private Transform? threat;
    private Collider? threatBody;
    private bool seeing;
    private double lastSeen = double.NegativeInfinity, lastHeard = double.NegativeInfinity;
    private Vector3 knownFeet, knownEye;
    private float senseTimer, stateTimer, reactionTimer, hideTimer, exposureTimer, peekTimer, retryTimer, repathTimer, idleTimer, lookTimer, moveTimeout;
    private bool wantsCover, avoidCurrentCover, repositioning, firedThisPeek, steppingOut, pausing, arrivedAtKnown, wasReloading, crouching;
    private int coverFailures, volleysHere, patrolIndex;
    private CoverSpot cover;
    private bool coverHeld;
    private double lastHitReaction = double.NegativeInfinity;
    private Vector3 home, lastDestination;
    private bool hasDestination, running;
    private float homeYaw, lookYaw;
    private bool faceYaw;
    private float crouchAmount;
    private Vector3 pivotScale = Vector3.One;
    private float combatSeconds, nearCoverSeconds, coverWait;

    private static readonly Vector3 up = Vector3.UnitY;

    /// <summary>Where it is in its fight.</summary>
    public AIState state => st;
    /// <summary>True once it has noticed the player (until it calms down again).</summary>
    public bool isAlerted => st is not AIState.Idle and not AIState.Dead;
    /// <summary>True when its last look found the player.</summary>
    public bool canSeeTarget => seeing;
    /// <summary>Where it last saw or heard the player (the feet when seen).</summary>
    public Vector3 lastKnownPosition => knownFeet;
    /// <summary>True while it holds a cover spot.</summary>
    public bool hasCover => coverHeld;
    /// <summary>The cover spot it holds (meaningful while <see cref="hasCover"/>).</summary>
    public Vector3 coverPosition => cover.position;
    /// <summary>Where it shoots from at its cover (the spot itself for low cover).</summary>
    public Vector3 peekPosition => cover.peekPosition;
    /// <summary>True while it stands at (or peeks from) its cover spot.</summary>
    public bool isNearCover
    {
        get
        {
            if (!coverHeld || st is not (AIState.InCover or AIState.Peeking or AIState.MovingToCover)) return false;
            Vector3 p = transform.position;
            float near = definition.cover.nearCoverDistance;
            return CoverSearch.FlatDistanceSq(p, cover.position) <= near * near || CoverSearch.FlatDistanceSq(p, cover.peekPosition) <= near * near;
        }
    }
    /// <summary>True while crouched.</summary>
    public bool isCrouching => crouching;
    /// <summary>Seconds spent fighting since it woke, and of those the seconds near cover (for tuning and tests).</summary>
    public float combatTime => combatSeconds;
    /// <summary>Seconds of <see cref="combatTime"/> spent near cover.</summary>
    public float nearCoverTime => nearCoverSeconds;
    /// <summary>Its navigation agent.</summary>
    public NavMeshAgent? navAgent => agent;
    /// <summary>The squad captain it follows, when it follows one that is still fighting fit.</summary>
    public SquadCaptain? captain => memberRole is not null && memberRole ? memberRole.liveCaptain : null;

    /// <summary>Where it looks from now.</summary>
    public Vector3 eyePosition
    {
        get
        {
            if (eyes is not null && eyes) return eyes.position;
            SensesDefinition s = definition.senses;
            return transform.position + up * (s.eyeHeight + (s.crouchEyeHeight - s.eyeHeight) * crouchAmount);
        }
    }

    protected internal override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        gun ??= GetComponentInChildren<EnemyGun>(true);
        animator ??= GetComponentInChildren<Animator>(true);
        captainRole = GetComponent<SquadCaptain>();
        memberRole = GetComponent<SquadMember>();
        anim.Bind(animator);
        if (crouchPivot is not null && crouchPivot) pivotScale = crouchPivot.localScale;
        if (agent is null) Log.Warning($"{name} has a tactical AI but no navigation agent: it cannot move", "Tactical");
    }

    protected internal override void OnEnable()
    {
        if (st == AIState.Dead) return;
        TacticalDirector.Register(this);
    }

    protected internal override void Start()
    {
        home = transform.position;
        homeYaw = lookYaw = Yaw(transform.forward);
        senseTimer = GameRandom.Range(0f, definition.senses.idleSightInterval);    // looks of many enemies fall on different frames
        lookTimer = definition.movement.lookAroundInterval * GameRandom.Range(0.5f, 1f);
        if (agent is not null) agent.angularSpeed = MathF.Max(agent.angularSpeed, definition.movement.turnSpeed);
    }

    protected internal override void OnDisable()
    {
        TacticalDirector.Unregister(this);
        ReleaseCover();
        wantsCover = false;
        if (gun is not null && gun) gun.Cancel();
    }

    /// <summary>
    /// The AI shutdown: the brain stops for good (gun, cover, movement), the <see cref="shuttingDown"/> listeners
    /// run in order, and the component disables itself. <see cref="EnemyHealth"/> calls it at death.
    /// </summary>
    public virtual void ShutDown()
    {
        if (st == AIState.Dead) return;
        st = AIState.Dead;
        wantsCover = false;
        seeing = false;
        if (gun is not null && gun) gun.Cancel();
        TacticalDirector.ReleaseShot(this);
        ReleaseCover();
        if (agent is not null && agent.isActiveAndEnabled)
        {
            agent.ResetPath();
            agent.isStopped = true;
        }
        hasDestination = false;
        crouching = false;
        anim.Set(AnimatorDriver.ShootBool, false);
        shuttingDown.Invoke(this);
        enabled = false;
    }

    /// <summary>Wakes it towards a threat at a position (a squad mate's call, a scripted alarm); ignored once fighting.</summary>
    public void Alert(Vector3 threatPosition)
    {
        if (st == AIState.Dead) return;
        Learn(threatPosition);
        lastHeard = Time.timeAsDouble;
        if (IsUnaware) Wake(1f);
    }

    /// <summary>Hears a noise; true when it was within earshot.</summary>
    public bool Hear(Vector3 position, float radius)
    {
        if (st == AIState.Dead || !isActiveAndEnabled) return false;
        float reach = MathF.Min(radius, definition.senses.hearingRange);
        if (Vector3.DistanceSquared(transform.position, position) > reach * reach) return false;
        lastHeard = Time.timeAsDouble;
        if (!seeing) Learn(position);
        if (IsUnaware) Wake(1f);
        return true;
    }

    /// <summary>Reacts to a hit (the health calls it): wakes at once, and a tactical enemy leaves the cover it was hit at.</summary>
    public void OnDamaged(float amount)
    {
        if (st == AIState.Dead) return;
        anim.Trigger(AnimatorDriver.HitTrigger);
        // Being shot gives the shooter away.
        Transform? t = ResolveTarget();
        if (t is not null) Learn(t.position);
        lastHeard = Time.timeAsDouble;
        if (IsUnaware) { Wake(0.4f); return; }
        if (st == AIState.Alerted) { reactionTimer = MathF.Min(reactionTimer, 0.15f); return; }
        if (aiType != AIType.Tactical || st is not (AIState.InCover or AIState.Peeking or AIState.Engaging)) return;
        double now = Time.timeAsDouble;
        if (now - lastHitReaction < definition.cover.hitReactionCooldown) return;
        lastHitReaction = now;
        if (gun is not null && gun) gun.Cancel();
        TacticalDirector.ReleaseShot(this);
        if (st == AIState.Peeking) DuckBack(countVolley: false);
        RequestCover(avoidCurrent: true);
    }

    /// <summary>A squad role added to its object after it woke.</summary>
    internal void Attach(SquadCaptain role) => captainRole = role;
    internal void Attach(SquadMember role) => memberRole = role;

    /// <summary>A cover point it held went away.</summary>
    internal void LoseCoverPoint(CoverPoint point)
    {
        if (!coverHeld || !ReferenceEquals(cover.point, point)) return;
        coverHeld = false;
        if (st is AIState.InCover or AIState.Peeking or AIState.MovingToCover) RequestCover(avoidCurrent: false);
    }

    /// <summary>Its squad woke: learns where the threat is and wakes a little later than the one who called.</summary>
    internal void ShareThreat(Vector3 feet, Vector3 eye)
    {
        if (st == AIState.Dead || !isActiveAndEnabled || !IsUnaware) return;
        knownFeet = feet;
        knownEye = eye;
        lastHeard = Time.timeAsDouble;
        Wake(1.3f);
    }

    private bool IsUnaware => st is AIState.Idle or AIState.Searching;

    protected internal override void Update()
    {
        if (st == AIState.Dead) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;

        senseTimer -= dt;
        if (senseTimer <= 0f)
        {
            float interval = IsUnaware ? definition.senses.idleSightInterval : definition.senses.combatSightInterval;
            senseTimer = senseTimer < -interval ? interval : senseTimer + interval;
            Sense();
            if (seeing && IsUnaware) Wake(st == AIState.Searching ? 0.5f : 1f);
        }
        if (holdsShot && (gun is null || !gun || !gun.isBusy)) TacticalDirector.ReleaseShot(this);
        if (wantsCover && TacticalDirector.TryTakeCoverSearch()) RunCoverSearch();

        switch (st)
        {
            case AIState.Idle: IdleTick(dt); break;
            case AIState.Alerted: AlertedTick(dt); break;
            case AIState.MovingToCover: MovingTick(dt); break;
            case AIState.InCover: InCoverTick(dt); break;
            case AIState.Peeking: PeekTick(dt); break;
            case AIState.Engaging: EngageTick(dt); break;
            case AIState.Charging: ChargeTick(dt); break;
            case AIState.Searching: SearchTick(dt); break;
        }
        if (st == AIState.Dead) return;

        if (st is AIState.MovingToCover or AIState.InCover or AIState.Peeking or AIState.Engaging or AIState.Charging)
        {
            combatSeconds += dt;
            if (isNearCover) nearCoverSeconds += dt;
        }
        bool moving = agent is not null && agent.isActiveAndEnabled && agent.velocity.LengthSquared() > 0.09f;
        if (gun is not null && gun) gun.shooterMoving = moving;
        Turn(dt);
        Pose(dt);
        Animate(moving);
    }

    // ---- senses --------------------------------------------------------------------------------------

    private Transform? ResolveTarget()
    {
        Transform? t = target is not null && target && target.gameObject.activeInHierarchy ? target : PlayerFinder.Find();
        if (!ReferenceEquals(t, threat))
        {
            threat = t;
            threatBody = t is null ? null : t.GetComponent<Collider>() ?? t.GetComponentInChildren<Collider>();
        }
        return t;
    }

    private void Sense()
    {
        seeing = false;
        Transform? t = ResolveTarget();
        if (t is null) return;
        SensesDefinition s = definition.senses;
        TargetPoints tp = TargetPoints.Of(t, threatBody);
        Vector3 eye = eyePosition;
        Vector3 toChest = tp.chest - eye;
        if (toChest.LengthSquared() > s.sightRange * s.sightRange) return;
        if (IsUnaware)
        {
            Vector3 flat = new(toChest.X, 0, toChest.Z);
            Vector3 fwd = transform.forward;
            fwd.Y = 0;
            float len = flat.Length() * fwd.Length();
            if (len > 1e-4f && Vector3.Dot(flat, fwd) / len < MathF.Cos(s.fieldOfView * 0.5f * Mathf.Deg2Rad)) return;
        }
        if (!Sight.CanSee(eye, tp.chest, t, s.sightMask) && !Sight.CanSee(eye, tp.head, t, s.sightMask)) return;
        seeing = true;
        lastSeen = Time.timeAsDouble;
        knownFeet = tp.feet;
        knownEye = tp.head;
    }

    /// <summary>Learns the threat's whereabouts from a point near it: the target itself when it is there, else the point.</summary>
    private void Learn(Vector3 point)
    {
        Transform? t = ResolveTarget();
        if (t is not null)
        {
            TargetPoints tp = TargetPoints.Of(t, threatBody);
            if (Vector3.DistanceSquared(tp.chest, point) < 9f)
            {
                knownFeet = tp.feet;
                knownEye = tp.head;
                return;
            }
        }
        knownEye = point;
        knownFeet = point - up * 1.5f;
    }

    private float SinceContact => (float)(Time.timeAsDouble - Math.Max(lastSeen, lastHeard));

    /// <summary>The threat's eye to test cover against: where it really is while the fight is fresh, else where it was last known.</summary>
    private Vector3 ThreatEye()
    {
        if (threat is not null && threat && SinceContact < definition.senses.memorySeconds)
            return TargetPoints.Of(threat, threatBody).head;
        return knownEye;
    }

    private Vector3 ThreatFeet()
    {
        if (threat is not null && threat && SinceContact < definition.senses.memorySeconds)
            return TargetPoints.Of(threat, threatBody).feet;
        return knownFeet;
    }

    // ---- movement, facing, pose and animation --------------------------------------------------------

    private bool MoveTo(Vector3 destination, bool run, float speedScale = 1f)
    {
        if (agent is null || !agent.isActiveAndEnabled) return false;
        MovementDefinition m = definition.movement;
        agent.speed = (run ? m.runSpeed : m.walkSpeed) * speedScale;
        running = run;
        agent.isStopped = false;
        if (hasDestination && CoverSearch.FlatDistanceSq(destination, lastDestination) < 0.09f && (agent.hasPath || agent.pathPending)) return true;
        if (!agent.SetDestination(destination)) return false;
        lastDestination = destination;
        hasDestination = true;
        return true;
    }

    private void StopMoving()
    {
        if (!hasDestination || agent is null || !agent.isActiveAndEnabled) return;
        agent.ResetPath();
        hasDestination = false;
    }

    private bool Arrived(Vector3 destination)
    {
        if (agent is null || !agent.isActiveAndEnabled) return true;
        if (agent.pathPending) return false;
        return !agent.hasPath || CoverSearch.FlatDistanceSq(transform.position, destination) < 0.15f * 0.15f;
    }

    private bool Near(Vector3 point, float tolerance) =>
        (agent is null || !agent.pathPending) && CoverSearch.FlatDistanceSq(transform.position, point) < tolerance * tolerance;

    private bool PathFailed => agent is not null && agent.isActiveAndEnabled && !agent.pathPending && hasDestination
        && agent.pathStatus != NavMeshPathStatus.PathComplete;

    private void Face(Vector3 point)
    {
        Vector3 d = point - transform.position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        lookYaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        faceYaw = true;
    }

    private void Turn(float dt)
    {
        if (agent is not null) agent.updateRotation = !faceYaw;
        if (!faceYaw) return;
        faceYaw = false;      // facing is asked for every frame it is wanted
        Quaternion want = Quaternion.CreateFromAxisAngle(up, lookYaw * Mathf.Deg2Rad);
        Quaternion now = transform.rotation;
        if (Rotation.Angle(now, want) < 0.5f) return;
        transform.rotation = Rotation.RotateTowards(now, want, definition.movement.turnSpeed * dt);
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;

    private void Pose(float dt)
    {
        float goal = crouching ? 1f : 0f;
        if (crouchAmount == goal) return;
        crouchAmount = Mathf.MoveTowards(crouchAmount, goal, dt * 6f);
        if (crouchPivot is null || !crouchPivot) return;
        float sy = 1f + (definition.cover.crouchScale - 1f) * crouchAmount;
        crouchPivot.localScale = new Vector3(pivotScale.X, pivotScale.Y * sy, pivotScale.Z);
    }

    private void Animate(bool moving)
    {
        anim.Set(AnimatorDriver.IdleBool, !moving);
        anim.Set(AnimatorDriver.WalkBool, moving && !running);
        anim.Set(AnimatorDriver.RunBool, moving && running);
        anim.Set(AnimatorDriver.CrouchBool, crouching);
        anim.Set(AnimatorDriver.ShootBool, gun is not null && gun && gun.isBusy);
        bool reloading = gun is not null && gun && gun.isReloading;
        if (reloading && !wasReloading) anim.Trigger(AnimatorDriver.ReloadTrigger);
        wasReloading = reloading;
    }

    private void SetState(AIState next)
    {
        st = next;
        stateTimer = 0f;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var a = (TacticalAI)source;
        aiType = a.aiType;
        idleBehaviour = a.idleBehaviour;
        definition = a.definition;
        patrolPoints = new Transform[a.patrolPoints.Length];
        for (int i = 0; i < patrolPoints.Length; i++) patrolPoints[i] = map.Remap(a.patrolPoints[i]);
        eyes = map.Remap(a.eyes);
        crouchPivot = map.Remap(a.crouchPivot);
        gun = map.Remap(a.gun);
        animator = map.Remap(a.animator);
        target = map.Remap(a.target);
        alerted.CopyFrom(a.alerted, map);
        shuttingDown.CopyFrom(a.shuttingDown, map);
    }
}
