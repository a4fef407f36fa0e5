using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The weapons the player carries, on the eye: switching (put the old one away, bring the new one up), firing at
/// each weapon's rate while the hub's attack activity runs, reloading, zoom rules, the kick and the effects of a
/// shot, and the hit step, whose hook (<see cref="BulletHit"/>, <see cref="OnBulletHit"/>) may change a hit before
/// "Damage" is sent to the struck object. Weapon models sit on <see cref="viewModelLayer"/>, which the view-model
/// camera draws over the world. Nothing here allocates per shot.
/// </summary>
public class WeaponHandler : Behaviour
{
    private enum Phase { Ready, Holstering, Drawing }

    private readonly List<Weapon> list = new();
    private Weapon? inHand, pending;
    private Phase phase;
    private double phaseStarted, phaseEnds;
    private MotorState body;
    private MotorSettings bodySettings = new();
    private float lastYaw, lastPitch;
    private bool wired;
    private AudioSource? spinSource;

    /// <summary>The hub whose activities drive the weapons (found up the parents when not set).</summary>
    public PlayerEventHandler? events { get; set; }
    /// <summary>The view shots leave from and kick (found up the parents when not set).</summary>
    public FpsCamera? view { get; set; }
    /// <summary>Pools of tracers, impacts and marks (the scene's when not set).</summary>
    public FpsEffects? effects { get; set; }
    /// <summary>Where weapon sounds play (the one on this object when not set).</summary>
    public AudioSource? audioSource { get; set; }
    /// <summary>Layer of the weapon models.</summary>
    public int viewModelLayer { get; set; } = FpsLayers.ViewModel;
    /// <summary>Layers shots can strike.</summary>
    public int hitMask { get; set; } = FpsLayers.DefaultHitMask;
    /// <summary>The model's procedural motion.</summary>
    public ViewModelMotion motion { get; } = new();

    /// <summary>Every weapon, in the order they were added (the order of <see cref="TrySetWeaponByIndex"/>).</summary>
    public IReadOnlyList<Weapon> weapons => list;

    /// <summary>The weapon in hand (the old one while it is put away, the new one while it comes up).</summary>
    public Weapon? current => inHand;

    /// <summary>Name of the weapon in hand or being switched to; empty without one.</summary>
    public string currentWeaponName => (pending ?? inHand)?.info.name ?? "";

    /// <summary>True while putting a weapon away or bringing one up.</summary>
    public bool isSwitching => phase != Phase.Ready;

    /// <summary>How far the model is put away: 0 in hand, 1 away.</summary>
    public float holsterAmount
    {
        get
        {
            if (phase == Phase.Ready) return 0f;
            double len = phaseEnds - phaseStarted;
            float p = len > 0 ? (float)Math.Clamp((Time.timeAsDouble - phaseStarted) / len, 0, 1) : 1f;
            return phase == Phase.Holstering ? p : 1f - p;
        }
    }

    /// <summary>The hit step's hook: called for every pellet or swing that strikes, before anything is applied.</summary>
    public event BulletHitHandler? BulletHit;

    /// <summary>Raised when a switch ends with the new weapon ready.</summary>
    public event Action<Weapon>? SwitchCompleted;

    /// <summary>Raised for every shot, swing or throw.</summary>
    public event Action<Weapon>? Fired;

    /// <summary>Adds a weapon: a child object named after it holding <paramref name="model"/> (any object tree, moved
    /// onto the view-model layer); shots leave from <paramref name="muzzle"/>, else a child called "Muzzle", else a
    /// point ahead of the model.</summary>
    public Weapon AddWeapon(WeaponInfo info, GameObject? model = null, Transform? muzzle = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (Find(info.name) is not null) throw new ArgumentException($"A weapon named \"{info.name}\" is already carried", nameof(info));
        var go = new GameObject(info.name);
        go.transform.SetParent(transform, false);
        var w = go.AddComponent<Weapon>();
        w.info = info;
        w.transform.localPosition = w.restPosition;
        if (model is not null) model.transform.SetParent(go.transform, false);
        Transform? m = muzzle ?? go.transform.Find("Muzzle") ?? FindDeep(go.transform, "Muzzle");
        if (m is null)
        {
            var point = new GameObject("Muzzle");
            point.transform.SetParent(go.transform, false);
            point.transform.localPosition = new Vector3(0f, 0.04f, 0.4f);
            m = point.transform;
        }
        w.muzzle = m;
        if (info.muzzleFlash && info.kind == WeaponKind.Hitscan) w.flash = MuzzleFlash.Create(m);
        if (info.isGrenade) w.projectiles = Grenade.CreatePool(info);
        FpsLayers.SetLayerRecursively(go, viewModelLayer);
        go.SetActive(false);
        list.Add(w);
        return w;
    }

    /// <summary>The carried weapon of that name, or null.</summary>
    public Weapon? Find(string weaponName)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].info.name, weaponName, StringComparison.Ordinal)) return list[i];
        return null;
    }

    /// <summary>Switches to the weapon of that name; an unknown name is logged and changes nothing.</summary>
    public void SetWeapon(string weaponName)
    {
        Weapon? w = Find(weaponName);
        if (w is null)
        {
            Log.Warning($"No weapon named \"{weaponName}\" is carried; the weapon stays \"{currentWeaponName}\"", "fps");
            return;
        }
        BeginSwitch(w);
    }

    /// <summary>Switches to the weapon at <paramref name="index"/>; false when there is none.</summary>
    public bool TrySetWeaponByIndex(int index)
    {
        if ((uint)index >= (uint)list.Count) return false;
        BeginSwitch(list[index]);
        return true;
    }

    /// <summary>Steps to the next (+1) or previous (-1) weapon, wrapping round.</summary>
    public void Cycle(int direction)
    {
        if (list.Count == 0 || direction == 0) return;
        Weapon? from = pending ?? inHand;
        int at = from is null ? -1 : list.IndexOf(from);
        int n = list.Count;
        BeginSwitch(list[((at + Math.Sign(direction)) % n + n) % n]);
    }

    private void BeginSwitch(Weapon w)
    {
        if ((pending ?? inHand) == w && phase != Phase.Holstering) return;
        pressKeptUntil = double.NegativeInfinity;
        events?.Zoom.Stop();
        events?.Reload.Stop();
        if (inHand is null)
        {
            StartDraw(w);
            return;
        }
        pending = w;
        if (phase == Phase.Holstering) return;       // already going down: come up with the new one
        float away = phase == Phase.Drawing ? 1f - holsterAmount : 0f;
        phase = Phase.Holstering;
        double len = inHand.info.switchTime;
        phaseStarted = Time.timeAsDouble - away * len;
        phaseEnds = phaseStarted + len;
        if (len <= 0) UpdateSwitch(Time.timeAsDouble);
    }

    private void StartDraw(Weapon w)
    {
        if (inHand is not null && inHand != w) inHand.gameObject.SetActive(false);
        inHand = w;
        pending = null;
        w.gameObject.SetActive(true);
        w.isReloading = false;
        w.spin = 0f;
        phase = Phase.Drawing;
        phaseStarted = Time.timeAsDouble;
        phaseEnds = phaseStarted + w.info.switchTime;
        if (audioSource is not null && w.info.sounds.draw is AudioClip draw) audioSource.PlayOneShot(draw, 0.7f);
        if (w.info.switchTime <= 0f) UpdateSwitch(phaseStarted);
    }

    private void UpdateSwitch(double now)
    {
        if (phase == Phase.Holstering && now >= phaseEnds && pending is not null) StartDraw(pending);
        if (phase == Phase.Drawing && now >= phaseEnds && inHand is not null)
        {
            phase = Phase.Ready;
            SwitchCompleted?.Invoke(inHand);
            events?.RaiseWeaponChanged(inHand.info.name);
        }
    }

    /// <summary>One frame of the weapons, run by the controller after the body moved.</summary>
    internal void Tick(float dt, in MotorState motor, MotorSettings motorSettings)
    {
        Wire();
        body = motor;
        bodySettings = motorSettings;
        double now = Time.timeAsDouble;
        UpdateSwitch(now);
        Weapon? w = inHand;
        if (w is null) return;
        WeaponInfo info = w.info;
        w.spread = Mathf.MoveTowards(w.spread, info.spread.min, info.spread.recovery * dt);
        PlayerEventHandler? hub = events;
        bool attacking = hub is not null && hub.Attack.Active && !hub.isDead;
        if (info.spinUpTime > 0f)
        {
            bool wind = attacking && phase == Phase.Ready && !w.isReloading;
            w.spin = Mathf.MoveTowards(w.spin, wind ? 1f : 0f, dt / info.spinUpTime);
            UpdateSpinSound(w);
        }
        if (w.isReloading && now >= w.reloadEndsAt)
        {
            w.FillMagazine();
            w.isReloading = false;
            hub?.Reload.Stop();
        }
        if (attacking || (now <= pressKeptUntil && phase == Phase.Ready && events is not { isDead: true })) TryFire(now);
    }

    // A press while the weapon is still coming up is kept this long and fired the moment it is ready, so a tap
    // (or a throw started by a timer) is never lost to a switch.
    private const double PressKept = 0.4;
    private double pressKeptUntil = double.NegativeInfinity;

    private void AttackStarted()
    {
        double now = Time.timeAsDouble;
        UpdateSwitch(now);
        if (phase != Phase.Ready) pressKeptUntil = now + PressKept;
        else TryFire(now);
    }

    private void TryFire(double now)
    {
        Weapon? w = inHand;
        if (w is null || phase != Phase.Ready || w.isReloading || events is { isDead: true }) return;
        pressKeptUntil = double.NegativeInfinity;
        WeaponInfo info = w.info;
        double interval = info.shotInterval;
        // A trigger that rested does not bank shots; a frame longer than the interval catches up.
        if (w.nextShotTime + interval < now) w.nextShotTime = now;
        for (int guard = 0; guard < 16 && w.nextShotTime <= now; guard++)
        {
            if (info.spinUpTime > 0f && w.spin < 1f) return;
            if (!w.hasRound)
            {
                OutOfRounds(w, now);
                return;
            }
            Shoot(w);
            w.nextShotTime += interval;
            if (inHand != w || events is { isDead: true }) return;
        }
    }

    private void OutOfRounds(Weapon w, double now)
    {
        if (w.reserve != 0 && events is not null && events.Reload.TryStart()) return;
        if (now < w.nextEmptyClick) return;
        w.nextEmptyClick = now + 0.35;
        if (audioSource is not null && w.info.sounds.empty is AudioClip click) audioSource.PlayOneShot(click, 0.8f);
    }

    private void Shoot(Weapon w)
    {
        WeaponInfo info = w.info;
        Transform eye = view is not null ? view.transform : transform;
        Vector3 origin = eye.position, forward = eye.forward, right = eye.right, up = eye.up;
        bool crouched = body.crouched, zoomed = events is { Zoom.Active: true };
        float moveFactor = body.horizontalSpeed / MathF.Max(bodySettings.walkSpeed, 0.1f) + (body.grounded ? 0f : 0.5f);
        float cone = w.EffectiveSpread(moveFactor, crouched, zoomed);
        Vector3 from = w.muzzle is not null ? w.muzzle.position : origin;
        FpsEffects? fx = effects ??= FpsEffects.Ensure();
        bool tracer = info.tracerEvery > 0 && w.shotsFired % info.tracerEvery == 0;

        switch (info.kind)
        {
            case WeaponKind.Hitscan:
                int pellets = Math.Max(1, info.pellets);
                for (int p = 0; p < pellets; p++)
                {
                    Vector3 dir = SpreadCone.Sample(forward, right, up, cone, GameRandom.value, GameRandom.value);
                    Vector3 end = origin + dir * info.range;
                    if (Physics.Raycast(origin, dir, out RaycastHit hit, info.range, hitMask, QueryTriggerInteraction.Ignore))
                    {
                        end = hit.point;
                        ApplyHit(hit, dir, info);
                    }
                    if (tracer) fx.Tracer(from, end);
                }
                break;
            case WeaponKind.Melee:
                float r = MathF.Max(info.meleeRadius, 0f);
                // Start a little behind the eye, so a target already touching the sweep's start is still struck.
                if (Physics.SphereCast(origin - forward * r, r, forward, out RaycastHit swing, info.range + r, hitMask, QueryTriggerInteraction.Ignore))
                {
                    ApplyHit(swing, forward, info);
                    if (audioSource is not null && info.sounds.hit is AudioClip thud) audioSource.PlayOneShot(thud);
                }
                break;
            default:
                Launch(w, origin, forward);
                break;
        }

        if (info.magazine > 0) w.ammo--;
        w.shotsFired++;
        w.spread = MathF.Min(w.spread + info.spread.perShot, MathF.Max(info.spread.min, info.spread.max));
        RecoilInfo recoil = info.recoil;
        float steady = (crouched ? 0.7f : 1f) * (zoomed ? 0.5f : 1f);
        view?.Kick(recoil.pitch * steady, recoil.yaw > 0f ? GameRandom.Range(-recoil.yaw, recoil.yaw) * steady : 0f);
        motion.Kick(recoil);
        w.flash?.Fire();
        if (audioSource is not null && info.sounds.fire is AudioClip shot) audioSource.PlayOneShot(shot);
        Fired?.Invoke(w);
        events?.RaiseWeaponFired(new WeaponFiredEvent(info, origin, forward));
    }

    private void Launch(Weapon w, Vector3 origin, Vector3 forward)
    {
        ProjectileInfo p = w.info.projectile ?? Grenade.DefaultProjectile;
        ObjectPool? pool = w.projectiles;
        if (pool is null) return;
        // Out of the body and in front of the eye, but never through a wall that close.
        float ahead = 0.5f;
        if (Physics.Raycast(origin, forward, out RaycastHit wall, ahead + p.radius, hitMask, QueryTriggerInteraction.Ignore))
            ahead = MathF.Max(0f, wall.distance - p.radius - 0.02f);
        Vector3 start = origin + forward * ahead;
        GameObject? go = pool.Get(start, Rotation.LookRotation(forward));
        if (go is null || go.GetComponent<Grenade>() is not Grenade g) return;
        Vector3 velocity = forward * p.speed + Vector3.UnitY * p.upwardSpeed + new Vector3(body.velocity.X, 0f, body.velocity.Z) * 0.5f;
        Transform? root = events is not null ? events.transform : null;
        g.Launch(velocity, p, root is not null ? root.gameObject : null, pool);
    }

    private void ApplyHit(in RaycastHit rh, Vector3 direction, WeaponInfo info)
    {
        Collider? c = rh.collider;
        if (c is null) return;
        SurfaceType surface = SurfaceIdentifier.Of(c);
        bool moving = c.attachedRigidbody is not null || c.GetComponentInParent<DamageHandler>() is not null;
        var hit = new BulletHit
        {
            collider = c,
            point = rh.point,
            normal = rh.normal,
            direction = direction,
            distance = rh.distance,
            damage = info.damage,
            weapon = info,
            surface = surface,
            sendDamage = true,
            spawnImpact = true,
            // Marks stay where they are made: none on things that move, bleed or splash.
            spawnMark = !moving && surface is not (SurfaceType.Flesh or SurfaceType.Water),
        };
        OnBulletHit(ref hit);
        FpsEffects? fx = effects;
        if (fx is not null)
        {
            if (hit.spawnImpact) fx.Impact(hit.point, hit.normal, hit.surface);
            if (hit.spawnMark) fx.Mark(hit.point, hit.normal, info.markSize, hit.surface);
        }
        if (hit.sendDamage && hit.collider is not null) SendDamage(hit.collider.gameObject, hit.damage);
        Rigidbody? rb = c.attachedRigidbody;
        if (rb is not null && info.impactForce > 0f) rb.AddForceAtPosition(direction * info.impactForce, hit.point, ForceMode.Impulse);
    }

    /// <summary>The hit step: raises <see cref="BulletHit"/>; override to change hits in a subclass.</summary>
    protected virtual void OnBulletHit(ref BulletHit hit) => BulletHit?.Invoke(ref hit);

    /// <summary>Sends "Damage" to the struck object, or, when nothing there receives it, to the nearest parent that does.</summary>
    protected virtual void SendDamage(GameObject target, float amount)
    {
        for (Transform? t = target.transform; t is not null; t = t.parent)
            if (Messaging.Send(t.gameObject, "Damage", amount, SendMessageOptions.DontRequireReceiver)) return;
    }

    private void UpdateSpinSound(Weapon w)
    {
        AudioClip? spinClip = w.info.sounds.spin;
        if (spinClip is null) return;
        if (spinSource is null)
        {
            spinSource = gameObject.AddComponent<AudioSource>();
            spinSource.loop = true;
        }
        if (w.spin > 0f)
        {
            if (spinSource.clip != spinClip) spinSource.clip = spinClip;
            spinSource.pitch = 0.6f + 0.5f * w.spin;
            spinSource.volume = 0.25f + 0.5f * w.spin;
            if (!spinSource.isPlaying) spinSource.Play();
        }
        else if (spinSource.isPlaying) spinSource.Stop();
    }

    private bool CanReloadNow() => inHand is { } w && phase == Phase.Ready && w.canReload && events is not { isDead: true };

    private bool CanZoomNow() => inHand is { } w && phase == Phase.Ready && w.info.zoomFov > 0f && !w.isReloading && events is not { isDead: true };

    private void BeginReload()
    {
        if (inHand is not { } w) return;
        w.isReloading = true;
        w.reloadEndsAt = Time.timeAsDouble + w.info.reloadTime;
        events?.Zoom.Stop();
        if (audioSource is not null && w.info.sounds.reload is AudioClip clip) audioSource.PlayOneShot(clip, 0.8f);
    }

    private void ReloadStopped()
    {
        // Stopped before the rounds went in (a switch, death): nothing is loaded.
        if (inHand is { isReloading: true } w) w.isReloading = false;
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        WireOnce();
    }

    // Apart from Wire, whose every call would otherwise pay for the closure these lambdas share.
    private void WireOnce()
    {
        events ??= GetComponentInParent<PlayerEventHandler>();
        view ??= GetComponentInParent<FpsCamera>();
        audioSource ??= GetComponent<AudioSource>();
        PlayerEventHandler? hub = events;
        if (hub is null)
        {
            Log.Warning($"{gameObject.name}: weapons without a player hub never fire", "fps");
            return;
        }
        hub.weapons ??= this;
        hub.Attack.AddStartCondition(() => !hub.isDead && inHand is not null);
        hub.Attack.Started += AttackStarted;
        hub.Reload.AddStartCondition(CanReloadNow);
        hub.Reload.Started += BeginReload;
        hub.Reload.Stopped += ReloadStopped;
        hub.Zoom.AddStartCondition(CanZoomNow);
    }

    protected internal override void Start() => Wire();

    protected internal override void LateUpdate()
    {
        Weapon? w = inHand;
        if (w is null) return;
        float dt = Time.deltaTime;
        Vector2 look = Vector2.Zero;
        if (view is not null)
        {
            look = new Vector2(Mathf.DeltaAngle(lastYaw, view.yaw), Mathf.DeltaAngle(lastPitch, view.pitch));
            lastYaw = view.yaw;
            lastPitch = view.pitch;
        }
        float reload = w.isReloading && w.info.reloadTime > 0f
            ? 1f - (float)Math.Clamp((w.reloadEndsAt - Time.timeAsDouble) / w.info.reloadTime, 0, 1) : -1f;
        motion.Pose(dt, body, bodySettings, look, events is { Zoom.Active: true }, holsterAmount, reload, w.restPosition, w.aimPosition,
            out Vector3 position, out Quaternion rotation);
        w.transform.localPosition = position;
        w.transform.localRotation = rotation;
    }

    private static Transform? FindDeep(Transform t, string childName)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.gameObject.name == childName) return c;
            if (FindDeep(c, childName) is Transform found) return found;
        }
        return null;
    }

    // The copy carries the copies of the weapons, with the same one in hand and ready.
    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var h = (WeaponHandler)source;
        events = map.Remap(h.events);
        view = map.Remap(h.view);
        audioSource = map.Remap(h.audioSource);
        viewModelLayer = h.viewModelLayer;
        hitMask = h.hitMask;
        list.Clear();
        for (int i = 0; i < h.list.Count; i++) list.Add(map.Remap(h.list[i]));
        inHand = map.Remap(h.pending ?? h.inHand);
        phase = Phase.Ready;
        if (inHand is not null)
            for (int i = 0; i < list.Count; i++)
                if (list[i].gameObject.activeSelf != (list[i] == inHand)) list[i].gameObject.SetActive(list[i] == inHand);
    }
}
