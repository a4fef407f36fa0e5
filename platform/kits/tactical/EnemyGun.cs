using System.Numerics;

namespace Platform.Kits.Tactical;

/// <summary>
/// An enemy's gun. A volley telegraphs before it can hurt: for <see cref="GunDefinition.aimTime"/> the gun aims
/// (the laser line shows, the animator's "Shoot" is on) while its aim follows the target with a lag, then it fires
/// <see cref="GunDefinition.burstSize"/> shots with a muzzle flash each. A shot is a line cast scattered in a cone;
/// when it meets the player (the root tagged "Player") the root gets the "Damage" message with the float damage.
/// After each volley, when the gun has a <see cref="bulletSound"/>, <see cref="OnVolleySound"/> runs: the
/// <see cref="volleySound"/> listeners when there are any (the game routes the sound through its level), else the
/// gun plays the sound on its own audio source.
/// </summary>
public class EnemyGun : Behaviour
{
    private enum Phase : byte { Ready, Aiming, Firing }

    private Phase phase;
    private float timer, cooldown, reloadLeft, flashLeft;
    private int shotsLeft;
    private Transform? aimTarget;
    private Collider? aimBody;
    private Vector3 aimPoint;
    private bool reloading, warnedNoTarget;
    private int magazine = -1;

    /// <summary>The gun's tuning.</summary>
    public GunDefinition definition = GunDefinition.Default;
    /// <summary>Where shots leave (default: the gun's own transform).</summary>
    public Transform? muzzle;
    /// <summary>Shown for a moment with each shot (kept hidden otherwise).</summary>
    public GameObject? muzzleFlash;
    /// <summary>Optional aim line, from the muzzle to the aim point while aiming and to the hit point while firing.</summary>
    public LineRenderer? laser;
    /// <summary>The volley's sound; without one the volley is silent and no sound hook runs.</summary>
    public AudioClip? bulletSound;
    /// <summary>Where the gun plays its sound when no listener takes it.</summary>
    public AudioSource? audioSource;

    /// <summary>Raised after each volley of a gun with a bullet sound; with listeners, they play it instead of the gun.</summary>
    public readonly KitEvent<EnemyGun> volleySound = new();

    /// <summary>Set by the shooter every frame: a moving shooter scatters more.</summary>
    public bool shooterMoving { get; set; }

    /// <summary>True during the aim before the first shot.</summary>
    public bool isAiming => phase == Phase.Aiming;
    /// <summary>True between the first and the last shot of a volley.</summary>
    public bool isFiring => phase == Phase.Firing;
    /// <summary>True while a volley is under way (aiming or firing).</summary>
    public bool isBusy => phase != Phase.Ready;
    /// <summary>True while reloading.</summary>
    public bool isReloading => reloading;
    /// <summary>True when a volley may start now.</summary>
    public bool isReady => isActiveAndEnabled && phase == Phase.Ready && !reloading && cooldown <= 0f;
    /// <summary>Shots left in the magazine.</summary>
    public int ammo => definition.magazineSize <= 0 ? int.MaxValue : magazine < 0 ? definition.magazineSize : magazine;
    /// <summary>The point the gun aims at now.</summary>
    public Vector3 currentAim => aimPoint;

    /// <summary>Volleys started, shots fired and shots that hit the player since the gun woke (for tuning and tests).</summary>
    public int volleys { get; private set; }
    /// <summary>Shots fired.</summary>
    public int shotsFired { get; private set; }
    /// <summary>Shots that hit the player.</summary>
    public int hits { get; private set; }

    private bool empty => definition.magazineSize > 0 && magazine == 0;

    /// <summary>The point shots leave from.</summary>
    public Vector3 muzzlePosition => muzzle is not null && muzzle ? muzzle.position : transform.position;

    // The spawner may set the parts and the definition after the gun woke: they are taken up at the first frame.
    protected internal override void Start()
    {
        if (magazine < 0) magazine = definition.magazineSize;
        if (phase != Phase.Ready) return;
        if (muzzleFlash is not null && muzzleFlash) muzzleFlash.SetActive(false);
        if (laser is not null && laser) laser.enabled = false;
    }

    protected internal override void OnDisable() => Cancel();

    /// <summary>Starts a volley at a target (its body collider, when given, is what the gun aims at); false when not ready.</summary>
    public bool BeginVolley(Transform target, Collider? body = null)
    {
        if (!isReady || target is null || !target) return false;
        aimTarget = target;
        aimBody = body ?? target.GetComponent<Collider>();
        aimPoint = TargetPoints.Of(target, aimBody).chest;
        phase = Phase.Aiming;
        timer = definition.aimTime;
        shotsLeft = Math.Max(1, definition.burstSize);
        volleys++;
        ShowLaser(aimPoint);
        return true;
    }

    /// <summary>Stops a volley under way (no further shot) and hides the telegraph; the cool-down still follows.</summary>
    public void Cancel()
    {
        if (phase == Phase.Ready) return;
        bool fired = phase == Phase.Firing;
        EndVolley(sound: fired);
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (flashLeft > 0f && (flashLeft -= dt) <= 0f && muzzleFlash is not null && muzzleFlash) muzzleFlash.SetActive(false);
        if (reloading && (reloadLeft -= dt) <= 0f)
        {
            reloading = false;
            magazine = definition.magazineSize;
        }
        if (phase == Phase.Ready)
        {
            if (cooldown > 0f) cooldown -= dt;
            return;
        }
        if (aimTarget is null || !aimTarget || !aimTarget.gameObject.activeInHierarchy)
        {
            if (!warnedNoTarget) Log.Warning($"{name}: the target of a volley is gone; the volley stops", "Tactical");
            warnedNoTarget = true;
            EndVolley(sound: phase == Phase.Firing);
            return;
        }
        // The aim trails a moving target: the player can step out of a telegraphed burst.
        Vector3 chest = TargetPoints.Of(aimTarget, aimBody).chest;
        aimPoint = Vector3.Lerp(aimPoint, chest, 1f - MathF.Exp(-definition.aimTracking * dt));
        timer -= dt;
        if (phase == Phase.Aiming)
        {
            ShowLaser(aimPoint);
            if (timer > 0f) return;
            phase = Phase.Firing;
        }
        while (timer <= 0f && shotsLeft > 0)
        {
            Shoot();
            shotsLeft--;
            timer += definition.shotInterval;
            if (empty) break;
        }
        if (shotsLeft == 0 || empty) EndVolley(sound: true);
    }

    private void Shoot()
    {
        Vector3 origin = muzzlePosition;
        Vector3 toAim = aimPoint - origin;
        float dist = toAim.Length();
        if (dist < 1e-3f) return;
        float spread = definition.spread * (shooterMoving ? definition.movingSpreadFactor : 1f);
        Vector3 dir = Scatter(toAim / dist, spread);
        shotsFired++;
        if (definition.magazineSize > 0 && magazine > 0) magazine--;
        if (muzzleFlash is not null && muzzleFlash)
        {
            muzzleFlash.SetActive(true);
            flashLeft = definition.flashTime;
        }
        Transform shooter = transform.root;
        bool any = Sight.Shot(origin, dir, definition.range, definition.hitMask, shooter, out RaycastHit hit);
        bool onTarget = false;
        if (any)
        {
            Transform root = hit.collider!.transform.root;
            if (root.gameObject.CompareTag("Player"))
            {
                onTarget = true;
                hits++;
                root.gameObject.SendMessage("Damage", definition.damage, SendMessageOptions.DontRequireReceiver);
            }
        }
        ShowLaser(any ? hit.point : origin + dir * definition.range);
        OnShot(any, hit, onTarget);
    }

    /// <summary>Called after each shot with what it met (for impact effects); does nothing by default.</summary>
    protected virtual void OnShot(bool hitSomething, in RaycastHit hit, bool hitPlayer) { }

    /// <summary>The volley's sound: the <see cref="volleySound"/> listeners, or the gun's own audio source without any.</summary>
    protected virtual void OnVolleySound()
    {
        if (volleySound.count > 0) volleySound.Invoke(this);
        else if (audioSource is not null && audioSource) audioSource.PlayOneShot(bulletSound);
    }

    private void EndVolley(bool sound)
    {
        phase = Phase.Ready;
        aimTarget = null;
        aimBody = null;
        cooldown = GameRandom.Range(definition.cooldownMin, definition.cooldownMax);
        if (laser is not null && laser) laser.enabled = false;
        if (empty && !reloading)
        {
            reloading = true;
            reloadLeft = definition.reloadTime;
        }
        if (sound && bulletSound is not null) OnVolleySound();
    }

    private void ShowLaser(Vector3 end)
    {
        if (laser is null || !laser) return;
        if (laser.positionCount != 2) laser.positionCount = 2;
        laser.SetPosition(0, muzzlePosition);
        laser.SetPosition(1, end);
        if (!laser.enabled) laser.enabled = true;
    }

    /// <summary>A direction within a cone of the given half-angle around <paramref name="dir"/>, uniform over the cone's cap.</summary>
    private static Vector3 Scatter(Vector3 dir, float halfAngleDegrees)
    {
        if (halfAngleDegrees <= 0f) return dir;
        float cosMax = MathF.Cos(halfAngleDegrees * Mathf.Deg2Rad);
        float cos = 1f - GameRandom.value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = GameRandom.value * MathF.Tau;
        Vector3 helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, dir));
        Vector3 v = Vector3.Cross(dir, u);
        return Vector3.Normalize(dir * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var g = (EnemyGun)source;
        definition = g.definition;
        muzzle = map.Remap(g.muzzle);
        muzzleFlash = map.Remap(g.muzzleFlash);
        laser = map.Remap(g.laser);
        bulletSound = g.bulletSound;
        audioSource = map.Remap(g.audioSource);
        volleySound.CopyFrom(g.volleySound, map);
    }
}
