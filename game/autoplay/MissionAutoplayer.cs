using System.Globalization;
using System.Numerics;
using Game.Shell;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Autoplay;

/// <summary>How an autoplayed mission ended.</summary>
public enum AutoplayResult { Running, Won, Lost, Timeout }

/// <summary>
/// Plays the loaded mission through the player's own controls only: the movement pad's vector, the look area's
/// drag (angles turned into touch pixels at the sensitivity in force), touches on the fire, grenade, reload,
/// next-weapon, crouch, jump, plant and detonate buttons, and walking into zones and markers. It reads the world as a
/// player reads the screen (where enemies stand and whether the camera sees them, the arrow's waypoints, the
/// panels that show) and writes nothing but inputs. Plan: fight the enemies in sight (nearest first, crouched at
/// range, reloading when the fight pauses), then the objectives in order, then hunt the enemies left (walking the
/// navigation mesh towards the nearest, which wakes sleeping groups on the way). It stops when the mission-complete
/// or mission-failed screen shows, or after <see cref="maxSeconds"/>, and logs one result line. Runs on game time,
/// so it plays the same headless and in the window; allocates nothing per frame once every enemy is known (while
/// spawners still owe enemies, the roll-call walks the scene once a second and takes one array of roots).
/// </summary>
public sealed class MissionAutoplayer : Behaviour
{
    private const float SightRange = 70f, TurnGain = 14f, MaxTurnRate = 540f;

    private readonly AutoplayHands hands = new();
    private readonly AutoplayEnemies enemies = new();
    private readonly AutoplayWalker walker = new();
    private readonly AutoplayObjectives objectives = new();
    private readonly List<Vector3> explored = new(64);
    // Not a control: the exit door's panel, which shows while the player stands in its zone.
    private readonly TouchControl doorPanel = new("Level6_UI", 0);

    private PlayerInput? input;
    private PlayerEventHandler? hub;
    private FpsCamera? view;
    private Transform? eye, body;
    private WeaponHandler? weapons;
    private PlayerDamageHandler? health;
    private LevelManagerScript? levelManager;
    private KnownEnemy? target;
    private double startedAt, crouchAt, grenadeAt, reloadAt, switchAt, exploreUntil, gunSearchAt;
    private int gunSearches;
    private bool hitPending, bound;
    private Vector3 exploreGoal;
    private bool hasExploreGoal;
    private float strafeSign = 1f;
    private double strafeFlipAt;

    /// <summary>Longest play in game seconds before the run counts as a timeout.</summary>
    public float maxSeconds = 900f;

    /// <summary>Game seconds since the autoplayer started playing.</summary>
    public double playedSeconds => hasStarted ? Time.timeAsDouble - startedAt : 0;
    private bool hasStarted;
    private double detonateSeenAt = -1;

    /// <summary>How the run ended (<see cref="AutoplayResult.Running"/> until then).</summary>
    public AutoplayResult result { get; private set; }

    /// <summary>True once the run has ended.</summary>
    public bool isFinished => result != AutoplayResult.Running;

    /// <summary>Shots, swings and throws fired (the player hub's weapon-fired events).</summary>
    public int shots { get; private set; }

    /// <summary>Shots that struck an enemy (at most one per shot, however many pellets struck).</summary>
    public int hits { get; private set; }

    /// <summary>Enemies that died while the autoplayer ran.</summary>
    public int kills { get; private set; }

    /// <summary>Game seconds since the scene started, when the run ended.</summary>
    public float finishTime { get; private set; }

    /// <summary>The player's health when the run ended.</summary>
    public float healthLeft { get; private set; }

    /// <summary>The one-line result, set when the run ends.</summary>
    public string? resultLine { get; private set; }

    /// <summary>Environment number of the loaded scene (0 when it is no environment scene).</summary>
    public int environment { get; private set; }

    /// <summary>The mission played (1..10; 0 outside an environment scene).</summary>
    public int mission { get; private set; }

    /// <summary>True while an enemy is in sight (the autoplayer aims and fires at it).</summary>
    public bool isFighting => target is not null;

    /// <summary>The enemies the autoplayer knows of.</summary>
    internal List<KnownEnemy> knownEnemies => enemies.all;

    /// <summary>Raised once with the result line when the run ends.</summary>
    public event Action<string>? Finished;

    protected override void Start()
    {
        startedAt = Time.timeAsDouble;
        hasStarted = true;
        string scene = SceneManager.GetActiveScene().name;
        for (int i = 0; i < Environments.All.Count; i++)
            if (Environments.All[i].sceneName == scene) environment = Environments.All[i].id;
        if (environment > 0) mission = UserStatsHolder.Instance is { } holder && holder && holder.selectedLevelID > 0 ? holder.selectedLevelID : 1;
        enemies.RollCall(force: true);
        Log.Info($"Autoplay starts in '{scene}' (environment {environment}, mission {mission}), {enemies.all.Count} enemies known, at most {maxSeconds:0} s", "Autoplay");
    }

    protected override void OnDestroy() => Unbind();

    private bool Bind()
    {
        if (bound && input) return true;
        input = PlayerInput.instance;
        if (input is null || !input) return false;
        hub = input.events ?? input.GetComponent<PlayerEventHandler>();
        if (hub is null) return false;
        body = input.transform;
        view = input.GetComponentInChildren<FpsCamera>(true);
        eye = view is not null ? view.transform : body;
        weapons = hub.weapons ?? input.GetComponentInChildren<WeaponHandler>(true);
        health = input.GetComponent<PlayerDamageHandler>();
        levelManager = LiveLevelManager();
        hub.WeaponFired += OnFired;
        if (weapons is not null) weapons.BulletHit += OnBulletHit;
        objectives.Bind();
        bound = true;
        return true;
    }

    // The level manager of the loaded scene only: the static outlives a scene that had one.
    private static LevelManagerScript? LiveLevelManager() =>
        LevelManagerScript.instance is { } lm && lm && lm.gameObject.activeInHierarchy ? lm : null;

    private void Unbind()
    {
        if (!bound) return;
        if (hub is not null) hub.WeaponFired -= OnFired;
        if (weapons is not null) weapons.BulletHit -= OnBulletHit;
        bound = false;
    }

    private void OnBulletHit(ref BulletHit hit)
    {
        Collider? c = hit.collider;
        if (c is not null && (c.CompareTag("Head") || c.CompareTag("HitBox") || c.GetComponentInParent<Game.Enemies.ScriptedEnemy>() is not null)) hitPending = true;
    }

    // Pellets strike before the shot is announced: a shot counts as a hit when any of its pellets struck an enemy.
    private void OnFired(WeaponFiredEvent e)
    {
        shots++;
        if (hitPending) hits++;
        hitPending = false;
    }

    protected override void Update()
    {
        if (isFinished) return;
        hands.BeginFrame();
        if (!Bind()) return;
        objectives.Bind();
        if (levelManager is null || !levelManager) levelManager = LiveLevelManager();
        if (CheckEnd()) return;
        if (Time.deltaTime <= 0f) return;   // paused
        if (hub!.isDead)
        {
            Idle();
            return;
        }

        enemies.RollCall(expected: objectives.RemainingEnemies);
        CountKills();
        Vector3 feet = body!.position, eyePos = eye!.position;
        target = enemies.Look(eyePos, SightRange, target);

        Vector3 walk = Vector3.Zero;
        float yawGoal = CurrentYaw(), pitchGoal = 4f;
        bool wantFire = false, wantCrouch = false, faceWalk = true;
        double now = Time.timeAsDouble;

        bool planting = hands.plant.isHeld;
        if (hands.plant.isHeld && hands.plant.visible is null) hands.plant.Release();

        if (target is not null && !(planting && Vector3.Distance(feet, target.feet) > 18f))
        {
            if (planting) hands.plant.Release();
            faceWalk = false;
            Vector3 to = target.aimPoint - eyePos;
            float dist = to.Length();
            Aim(to, out yawGoal, out pitchGoal);
            float err = AngleError(yawGoal, pitchGoal);
            // A shot is worth taking once the crosshair is within the target's width (a little more up close).
            float tolerance = MathF.Max(1.2f, MathF.Atan2(0.32f, MathF.Max(dist, 0.5f)) * (180f / MathF.PI) * 1.3f);
            wantFire = err < tolerance;
            Weapon? held = weapons?.current;
            bool melee = held is not null && held.info.kind == WeaponKind.Melee;
            // Keep to a fighting range: close in from far, back off a rush, and sidestep now and then up close;
            // with a knife, walk right up to it.
            if (melee) { walk = walker.Steer(feet, target.feet, 1.1f); wantFire = wantFire && dist < held!.info.range + 0.8f; }
            else if (dist > 24f) walk = walker.Steer(feet, target.feet, 0.5f);
            else if (dist < 5f) walk = -AutoplayWalker.Flat(to) / MathF.Max(AutoplayWalker.Flat(to).Length(), 1e-3f);
            else if (dist < 12f)
            {
                if (now >= strafeFlipAt) { strafeSign = -strafeSign; strafeFlipAt = now + 1.2; }
                Vector3 flat = AutoplayWalker.Flat(to);
                float l = flat.Length();
                if (l > 1e-3f) walk = new Vector3(flat.Z, 0f, -flat.X) / l * (0.5f * strafeSign);
            }
            else wantCrouch = true;
            ThrowGrenadeIntoGroup(dist, now);
        }
        else if (hands.plant.visible is not null)
        {
            // In a plant spot: stand still and hold the button until the bar is full (the panel then goes).
            hands.plant.Hold();
        }
        else if (hands.detonate.visible is not null)
        {
            // Turn to where the bombs are first, as a player would, to see them go up.
            faceWalk = false;
            if (objectives.BlastPoint(out Vector3 blast) && AutoplayWalker.Flat(blast - feet) is var flat && flat.LengthSquared() > 0.25f)
            {
                yawGoal = MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI);
                float off = MathF.Abs(((yawGoal - CurrentYaw()) % 360f + 540f) % 360f - 180f);
                if (off < 15f || now - detonateSeenAt > 2.0) hands.detonate.Tap();
            }
            else hands.detonate.Tap();
            if (detonateSeenAt < 0) detonateSeenAt = now;
        }
        else if (doorPanel.visible is not null && objectives.RemainingEnemies == 0)
        {
            // At the exit door: stay in the zone while its bar drains, watching the door.
            if (objectives.DoorPoint(out Vector3 door) && AutoplayWalker.Flat(door - feet) is var toDoor && toDoor.LengthSquared() > 0.25f)
            {
                faceWalk = false;
                yawGoal = MathF.Atan2(toDoor.X, toDoor.Z) * (180f / MathF.PI);
            }
        }
        else
        {
            Reload(now);
            walk = Goal(feet, now);
        }

        if (walker.wantsJump) Jump();
        if (faceWalk && walk.LengthSquared() > 0.01f) yawGoal = MathF.Atan2(walk.X, walk.Z) * (180f / MathF.PI);
        Turn(yawGoal, pitchGoal);
        Move(walk);
        Fire(wantFire);
        Crouch(wantCrouch && walk.LengthSquared() < 0.01f, now);
        SwitchWhenDry(now);
        PreferGun(now);
    }

    /// <summary>Where to walk when nothing is in sight: the mission's next goal, the nearest enemy left, or unexplored ground.</summary>
    private Vector3 Goal(Vector3 feet, double now)
    {
        if (objectives.NextGoal(feet, out Vector3 goal, out float arrive))
        {
            hasExploreGoal = false;
            return walker.Steer(feet, goal, arrive);
        }
        bool enemiesLeft = objectives.RemainingEnemies > 0 || (objectives.RemainingEnemies < 0 && enemies.Alive() > 0);
        if (!enemiesLeft) return Vector3.Zero;
        if (enemies.Nearest(feet) is KnownEnemy e)
        {
            hasExploreGoal = false;
            return walker.Steer(feet, e.feet, 1.5f);
        }
        // A sleeping group wakes when the player walks into its zone.
        if (enemies.NearestZone(feet, out Vector3 zone))
        {
            hasExploreGoal = false;
            return walker.Steer(feet, zone, 0.3f);
        }
        return Explore(feet, now);
    }

    /// <summary>Walks to ground not visited yet (the enemies left are somewhere the roll-call has not found).</summary>
    private Vector3 Explore(Vector3 feet, double now)
    {
        if (!hasExploreGoal || now >= exploreUntil || AutoplayWalker.Flat(exploreGoal - feet).Length() < 1.5f)
        {
            explored.Add(feet);
            hasExploreGoal = PickUnexplored(feet, out exploreGoal);
            exploreUntil = now + 20;
            if (!hasExploreGoal) { explored.Clear(); return Vector3.Zero; }
        }
        return walker.Steer(feet, exploreGoal, 1f);
    }

    private bool PickUnexplored(Vector3 feet, out Vector3 best)
    {
        best = default;
        float bestD = float.MaxValue;
        // Candidate spots on a ring of 8 m steps around the player, snapped to the mesh, away from where it has been.
        for (int ring = 1; ring <= 6; ring++)
            for (int k = 0; k < 8 * ring; k++)
            {
                float a = k * (MathF.PI * 2f / (8 * ring));
                Vector3 p = feet + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (ring * 8f);
                if (!NavMesh.SamplePosition(p, out NavMeshHit hit, 3f)) continue;
                bool visited = false;
                for (int i = 0; i < explored.Count && !visited; i++) visited = Vector3.DistanceSquared(explored[i], hit.position) < 64f;
                if (visited) continue;
                float d = Vector3.DistanceSquared(feet, hit.position);
                if (d < bestD) { bestD = d; best = hit.position; }
            }
        return bestD < float.MaxValue;
    }

    private void CountKills() => kills = enemies.Dead();

    private void ThrowGrenadeIntoGroup(float dist, double now)
    {
        if (now < grenadeAt || dist < 7f || dist > 18f || target is null) return;
        int near = 0;
        List<KnownEnemy> all = enemies.all;
        for (int i = 0; i < all.Count; i++)
            if (all[i].visible && Vector3.Distance(all[i].feet, target.feet) < 5f) near++;
        if (near < 2) return;
        if (hands.grenade.Tap()) grenadeAt = now + 8;
    }

    private void Reload(double now)
    {
        Weapon? w = weapons?.current;
        if (w is null || now < reloadAt || !w.canReload || w.ammo * 2 > w.info.magazine) return;
        reloadAt = now + 2;
        if (levelManager is null) input!.isReload = true;
        else hands.reload.Tap();
    }

    private void SwitchWhenDry(double now)
    {
        Weapon? w = weapons?.current;
        if (w is null || now < switchAt || w.hasRound || w.reserve != 0 || w.info.magazine <= 0) return;
        switchAt = now + 2;
        if (!hands.nextWeapon.Tap()) Log.Warning($"Autoplay: '{w.info.name}' is out of rounds and no next-weapon button shows", "Autoplay");
    }

    private void Fire(bool want)
    {
        if (levelManager is null)
        {
            // A scene without the mission HUD (the proving ground): the flag is what its fire control sets.
            input!.isFire = want;
            return;
        }
        // In auto-fire mode the crosshair's tracking fires at whatever the aim rests on.
        if (levelManager.isAutoFiring) { hands.fire.Release(); return; }
        if (want) hands.fire.Hold();
        else hands.fire.Release();
    }

    private void Crouch(bool want, double now)
    {
        if (now < crouchAt || hub!.Crouch.Active == want) return;
        crouchAt = now + 1.0;
        if (levelManager is null) input!.isCrouch = want;
        else hands.crouch.Tap();
    }

    private void Jump()
    {
        if (levelManager is null) input!.isJump = true;
        else hands.jump.Tap();
    }

    /// <summary>
    /// A knife in hand while a gun is carried: step through the weapon buttons to a gun (next first, then
    /// previous, which wraps round), a few times at most.
    /// </summary>
    private void PreferGun(double now)
    {
        Weapon? w = weapons?.current;
        if (w is null || w.info.kind != WeaponKind.Melee || weapons!.isSwitching || now < gunSearchAt || gunSearches >= 8 || !CarriesGun()) return;
        gunSearchAt = now + 0.8;
        if (gunSearches < 3) hands.nextWeapon.Tap();
        else hands.previousWeapon.Tap();
        gunSearches++;
        if (gunSearches == 8) Log.Warning($"Autoplay: still holding '{w.info.name}' after stepping through the weapon buttons; fighting with it", "Autoplay");
    }

    private bool CarriesGun()
    {
        IReadOnlyList<Weapon> all = weapons!.weapons;
        for (int i = 0; i < all.Count; i++)
            if (all[i].info.kind == WeaponKind.Hitscan && (all[i].hasRound || all[i].reserve != 0)) return true;
        return false;
    }

    private void Move(Vector3 worldDir)
    {
        if (levelManager is null && input!.isJump && !walker.wantsJump) input.isJump = false;
        // The pad's vector is in the body's frame: x right, y forward.
        float yaw = CurrentYaw() * (MathF.PI / 180f);
        Vector3 fwd = new(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), right = new(fwd.Z, 0f, -fwd.X);
        input!.SetMoveInput(new Vector2(Vector3.Dot(worldDir, right), Vector3.Dot(worldDir, fwd)));
    }

    private void Turn(float yawGoal, float pitchGoal)
    {
        float dt = Time.deltaTime;
        float dy = Mathf.DeltaAngle(CurrentYaw(), yawGoal), dp = pitchGoal - CurrentPitch();
        float k = MathF.Min(1f, TurnGain * dt), cap = MaxTurnRate * dt;
        PlayerControls.Turn(input!, view, Math.Clamp(dy * k, -cap, cap), Math.Clamp(dp * k, -cap, cap));
    }

    private static void Aim(Vector3 to, out float yaw, out float pitch)
    {
        yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        pitch = -MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * (180f / MathF.PI);
    }

    private float AngleError(float yawGoal, float pitchGoal)
    {
        float dy = Mathf.DeltaAngle(CurrentYaw(), yawGoal), dp = pitchGoal - CurrentPitch();
        return MathF.Sqrt(dy * dy + dp * dp);
    }

    // Where the view points now, recoil included: what the crosshair shows.
    private float CurrentYaw()
    {
        Vector3 f = eye!.forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    private float CurrentPitch() => -MathF.Asin(Math.Clamp(eye!.forward.Y, -1f, 1f)) * (180f / MathF.PI);

    private void Idle()
    {
        input!.SetMoveInput(Vector2.Zero);
        Fire(false);
        hands.plant.Release();
    }

    private bool CheckEnd()
    {
        AutoplayResult r = AutoplayResult.Running;
        LevelPlacementManager? placement = objectives.Placement;
        if (placement is not null && placement.missionCompleteScreenObject is GameObject done && done && done.activeInHierarchy) r = AutoplayResult.Won;
        else if (PlayerManager.Instance is { } pm && pm && pm.missionFailedScreen is GameObject failed && failed && failed.activeInHierarchy) r = AutoplayResult.Lost;
        else if (Time.timeAsDouble - startedAt >= maxSeconds) r = AutoplayResult.Timeout;
        if (r == AutoplayResult.Running) return false;
        Finish(r);
        return true;
    }

    private void Finish(AutoplayResult r)
    {
        result = r;
        hands.ReleaseAll();
        if (input is not null && input)
        {
            input.SetMoveInput(Vector2.Zero);
            if (levelManager is null) input.isFire = false;
        }
        CountKills();
        finishTime = Time.timeSinceLevelLoad;
        healthLeft = health is not null && health ? health.currentHealth : 0f;
        string word = r switch { AutoplayResult.Won => "won", AutoplayResult.Lost => "lost", _ => "timeout" };
        resultLine = string.Create(CultureInfo.InvariantCulture,
            $"AUTOPLAY env={environment} mission={mission} result={word} time={finishTime:0.0}s health={MathF.Round(healthLeft):0} shots={shots} hits={hits}");
        Log.Info($"{resultLine} (kills {kills} of {enemies.all.Count} known)", "Autoplay");
        Unbind();
        Finished?.Invoke(resultLine);
    }
}
