/*
 * Builds a playable shooting range entirely from code once Register has given the scene manager
 * its builder. Build sets light and fog, lays out solids, targets and crates, then creates the
 * player rig, which Arm, BuildHud and the turret all need and so must come after it. From then on
 * three components carry the scene frame by frame: DemoTarget topples and rights itself,
 * DemoTurret hurts the player on a timer, and DemoHud reads keys and mirrors the rig's state on
 * screen. Turret and HUD hurt the player the same way, a source hint followed by a "Damage"
 * message in the same frame, and both refill health that has dropped below 30.
 */
using System.Numerics;
using Platform.Kits.Ui;

namespace Platform.Fps;

/// <summary>
/// The kit on show in a small test range: the player with seven weapons (knife, pistol, shotgun, rifle, gatling,
/// hand grenade, grenade launcher) on the number keys and Q/E, targets that take damage and fall, crates to push,
/// a ramp, stairs and a low duct to walk, and a turret that stings the player every few seconds so the pain
/// overlay shows (H hurts at will). A dot marks the crosshair (red while it tracks a target) and a label shows the weapon and rounds.
/// Registered as the scene "FpsDemo".
/// </summary>
public static class FpsDemo
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "FpsDemo";

    /// <summary>Registers the scene builder.</summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    /// <summary>
    /// Cyan and Amber serve both as surface colours and as light colours; Cyan scaled down is also
    /// the glow of the wall strip and the target visors, so changing it shifts all of these
    /// together.
    /// </summary>
    private static readonly Color Steel = new(0.45f, 0.52f, 0.6f), White = new(0.82f, 0.85f, 0.88f), Floor = new(0.18f, 0.33f, 0.31f),
        Cyan = new(0.2f, 0.9f, 1f), Amber = new(1f, 0.62f, 0.12f), Armour = new(0.12f, 0.13f, 0.16f);

    private static void Build(Scene scene)
    {
        // Ambient light and fog are set on RenderSettings rather than on an object of this scene.
        // Fog starts at 25 m, just beyond the back wall as seen from the player's start (its face
        // is at z = 23.75), so the targets stay clear from there.
        RenderSettings.ambientLight = new Color(0.3f, 0.33f, 0.38f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.08f, 0.1f, 0.13f);
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 70f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50f, 30f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.intensity = 0.85f;
        PointLight(new Vector3(-6f, 4f, 10f), Cyan);
        PointLight(new Vector3(7f, 4f, 6f), Amber);

        // The floor is 1 m thick and centred at y = -0.5, which puts its top at exactly y = 0. The
        // heights of everything else here count from that.
        Solid("Floor", new Vector3(0f, -0.5f, 8f), new Vector3(30f, 1f, 36f), Floor, SurfaceType.Concrete);
        Solid("Back wall", new Vector3(0f, 2.5f, 24f), new Vector3(30f, 5f, 0.5f), Steel, SurfaceType.Metal);
        Solid("Left wall", new Vector3(-15f, 2.5f, 8f), new Vector3(0.5f, 5f, 36f), White, SurfaceType.Concrete);
        Solid("Right wall", new Vector3(15f, 2.5f, 8f), new Vector3(0.5f, 5f, 36f), White, SurfaceType.Concrete);
        // The strip's depth runs from z = 23.65 to 23.75, ending right at the wall's front face,
        // so it sits on the wall without sharing a visible plane with it.
        Solid("Strip", new Vector3(0f, 3.6f, 23.7f), new Vector3(30f, 0.12f, 0.1f), Cyan).GetComponent<MeshRenderer>()!.material.emissionColor = Cyan * 0.9f;
        // A 15° tilt is well under the default 45° slope limit, so the ramp is walked and not slid
        // down. Its 7 m length rises about 1.8 m.
        Solid("Ramp", new Vector3(-10f, 0.9f, 12f), new Vector3(3f, 0.3f, 7f), Steel, SurfaceType.Metal).transform.rotation = Rotation.Euler(-15f, 0f, 0f);
        // Height grows twice as fast as the centre rises, so each block stands on the floor: step
        // 0 spans 0 to 0.2 m, step 4 spans 0 to 1.0 m. Each rise of 0.2 m stays below the default
        // step offset of 0.35 m; a taller rise could stop the player.
        for (int i = 0; i < 5; i++)
            Solid("Step" + i, new Vector3(10f, 0.1f + i * 0.1f, 6f + i * 0.45f), new Vector3(3f, 0.2f + i * 0.2f, 0.45f), White, SurfaceType.Concrete);
        // The underside is at 1.6 - 0.2 = 1.4 m, between the default crouched height (1.2 m) and
        // standing height (1.8 m), so the duct can be passed only crouched.
        Solid("Duct", new Vector3(0f, 1.6f, -4f), new Vector3(3f, 0.4f, 3f), Steel, SurfaceType.Metal);

        // Odd targets stand 2 m further back, giving a zigzag: Target0 at x = -6, z = 16, Target1
        // at x = -3, z = 18.
        for (int i = 0; i < 5; i++) Target("Target" + i, new Vector3(-6f + i * 3f, 0f, 16f + (i % 2) * 2f));
        for (int i = 0; i < 6; i++)
        {
            // i % 3 picks the column and i / 3 the layer: crate 4 lands at x = -2.9, y = 1.2,
            // exactly on top of crate 1, whose upper face is at 0.8 m. The 0.3 m gaps between
            // columns keep the bodies from starting in contact sideways.
            Transform crate = Solid("Crate" + i, new Vector3(-4f + (i % 3) * 1.1f, 0.4f + (i / 3) * 0.8f, 9f), new Vector3(0.8f, 0.8f, 0.8f), Amber, SurfaceType.Wood);
            crate.gameObject.AddComponent<Rigidbody>().mass = 8f;
        }

        FpsPlayerRig player = FpsPlayer.Create(new FpsPlayerOptions { position = new Vector3(0f, 0f, 0f), health = 100f });
        Arm(player);
        BuildHud(player);
        var turret = new GameObject("Turret");
        // The turret has no mesh or collider; only its position counts, as the direction its
        // stings come from.
        turret.transform.position = new Vector3(12f, 3f, 20f);
        turret.AddComponent<DemoTurret>().target = player.health;
    }

    /// <summary>
    /// Gives the rig its seven weapons, footsteps and starting weapon. No entry sets a reserve, so
    /// each keeps the Unlimited default and only the magazine limits it. DemoHud loops over seven
    /// number keys, so adding or removing a weapon means changing that loop and the help text too.
    /// </summary>
    private static void Arm(FpsPlayerRig p)
    {
        AudioClip boom = FpsDemoModels.Boom();
        // Fills the roles the weapons have in common, leaving spin and hit silent; the gatling
        // adds its spin clip with a with expression.
        WeaponSounds Sounds(AudioClip fire) => new()
        {
            fire = fire,
            empty = FpsDemoModels.Click("demo empty", 2400f),
            reload = FpsDemoModels.Click("demo reload", 700f),
            draw = FpsDemoModels.Click("demo draw", 1200f),
        };
        // Shared by both grenade kinds. The launcher takes a copy with a smaller radius and damage
        // but the same sound: 3 m from the centre the hand grenade still does 10 of its 20, while
        // 2 m away the launched one does 7 of its 14.
        var blast = new ExplosionInfo { radius = 6f, damage = 20f, sound = boom };
        WeaponHandler w = p.weapons;
        // Negative kickBack and kickRise turn the recoil round, so the model lunges forward and
        // dips like a stab. A magazine of 0 means no reloading, and a zoomFov of 0 means no zoom.
        w.AddWeapon(new WeaponInfo { name = "knife", kind = WeaponKind.Melee, fireRate = 2f, damage = 5f, range = 1.25f, magazine = 0, zoomFov = 0f,
            spread = SpreadInfo.None, recoil = new RecoilInfo { pitch = 0.3f, kickBack = -0.12f, kickRise = -10f, recovery = 10f }, sounds = Sounds(FpsDemoModels.Shot("demo swing", 0.15f, 900f, 3000f, 3)) },
            FpsDemoModels.Knife());
        w.AddWeapon(new WeaponInfo { name = "pistol", fireRate = 4f, damage = 3f, magazine = 12, reloadTime = 1.2f, zoomFov = 45f,
            recoil = new RecoilInfo { pitch = 1.4f, kickRise = 6f }, sounds = Sounds(FpsDemoModels.Shot("demo pistol", 0.3f, 3000f, 2500f, 11)) },
            FpsDemoModels.Gun("pistol", 0.16f, 0.05f, 0.012f, 0.06f));
        // Damage is per pellet: all eight hitting give 9.6, so a 30-health target needs four full
        // hits.
        w.AddWeapon(new WeaponInfo { name = "shotgun", fireRate = 1.2f, damage = 1.2f, pellets = 8, magazine = 6, reloadTime = 2.2f, range = 40f, zoomFov = 50f,
            spread = new SpreadInfo { min = 3.5f, max = 6f, perShot = 1.5f }, recoil = new RecoilInfo { pitch = 4f, yaw = 1f, kickBack = 0.09f, kickRise = 12f, recovery = 10f },
            tracerEvery = 1, sounds = Sounds(FpsDemoModels.Shot("demo shotgun", 0.8f, 1400f, 1500f, 23)) },
            FpsDemoModels.Gun("shotgun", 0.32f, 0.3f, 0.018f, 0f));
        w.AddWeapon(new WeaponInfo { name = "rifle", fireRate = 9f, damage = 2f, magazine = 30, reloadTime = 1.8f, zoomFov = 38f,
            spread = new SpreadInfo { min = 0.4f, max = 4f, perShot = 0.35f }, recoil = new RecoilInfo { pitch = 0.8f, yaw = 0.4f },
            sounds = Sounds(FpsDemoModels.Shot("demo rifle", 0.35f, 2200f, 2000f, 31)) },
            FpsDemoModels.Gun("rifle", 0.36f, 0.22f, 0.011f, 0.12f));
        // After half a second of spin-up the barrels fire every 0.05 s, emptying the 150 rounds in
        // about 7.5 s.
        w.AddWeapon(new WeaponInfo { name = "gatling", fireRate = 20f, damage = 1.5f, magazine = 150, reloadTime = 2.5f, spinUpTime = 0.5f, zoomFov = 0f,
            spread = new SpreadInfo { min = 1f, max = 4.5f, perShot = 0.15f }, recoil = new RecoilInfo { pitch = 0.35f, yaw = 0.3f, kickBack = 0.015f, kickRise = 1.5f },
            tracerEvery = 3, sounds = Sounds(FpsDemoModels.Shot("demo gatling", 0.18f, 2600f, 2200f, 41)) with { spin = FpsDemoModels.Click("demo spin", 180f) } },
            FpsDemoModels.Gun("gatling", 0.3f, 0.35f, 0.01f, 0f, barrels: 6));
        // Without explodeOnImpact it bounces until the 3 s fuse ends.
        w.AddWeapon(new WeaponInfo { name = "grenade", kind = WeaponKind.ThrownGrenade, fireRate = 1f, magazine = 0, zoomFov = 0f, spread = SpreadInfo.None,
            recoil = new RecoilInfo { pitch = 0.5f, kickBack = -0.1f, kickRise = -20f, recovery = 8f },
            projectile = new ProjectileInfo { fuse = 3f, explosion = blast }, sounds = Sounds(FpsDemoModels.Shot("demo throw", 0.2f, 800f, 4000f, 57)) },
            FpsDemoModels.HandGrenade());
        // Goes off on striking something; the 4 s fuse only ends a flight that hits nothing.
        w.AddWeapon(new WeaponInfo { name = "launcher", kind = WeaponKind.LaunchedGrenade, fireRate = 1f, magazine = 4, reloadTime = 2.4f, zoomFov = 0f,
            recoil = new RecoilInfo { pitch = 3f, kickBack = 0.08f, kickRise = 10f },
            projectile = new ProjectileInfo { speed = 28f, upwardSpeed = 1.5f, fuse = 4f, explodeOnImpact = true, bounciness = 0.1f, explosion = blast with { radius = 4f, damage = 14f } },
            sounds = Sounds(FpsDemoModels.Shot("demo launcher", 0.5f, 700f, 1200f, 67)) },
            FpsDemoModels.Gun("launcher", 0.3f, 0.12f, 0.035f, 0f));
        p.controller.footstepSounds = [FpsDemoModels.Step(5), FpsDemoModels.Step(6), FpsDemoModels.Step(7)];
        // Selection is by name, so this must come after the AddWeapon calls and match one of their
        // names exactly.
        p.events.SetWeapon("rifle");
    }

    private static void BuildHud(FpsPlayerRig p)
    {
        Canvas canvas = Canvas.Create("Demo HUD", 10);
        var dot = new GameObject("crossHair");
        dot.transform.SetParent(canvas.transform, false);
        // An 8 by 8 square with a corner radius of 4 is drawn as a round dot.
        dot.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f));
        Image img = dot.AddComponent<Image>();
        img.cornerRadius = 4f;
        // Turned off here and on both texts so that the overlay does not catch pointer input meant
        // for the game.
        img.raycastTarget = false;
        Text label = UiKit.Label(canvas.transform, "ammo", "", 24, new Vector2(-160f, -40f), new Vector2(300f, 40f), TextAnchor.MiddleRight);
        // Place anchors the text to the upper right corner, so it keeps its distance from that
        // corner at other screen sizes.
        label.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-160f, -40f), new Vector2(300f, 40f));
        label.raycastTarget = false;
        var hud = canvas.gameObject.AddComponent<DemoHud>();
        hud.rig = p;
        hud.dot = img;
        hud.label = label;
        Text help = UiKit.Label(canvas.transform, "help", "WASD move · mouse look (click to capture) · LMB fire · RMB zoom · R reload · C crouch · Space jump · 1-7 / Q E weapons",
            18, new Vector2(0f, 24f), new Vector2(1200f, 30f));
        help.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1200f, 30f));
        help.raycastTarget = false;
    }

    private static void PointLight(Vector3 at, Color c)
    {
        var go = new GameObject("Light");
        go.transform.position = at;
        Light l = go.AddComponent<Light>();
        l.color = c;
        l.range = 14f;
        l.intensity = 1.4f;
    }

    /// <summary>
    /// Makes a coloured box with a collider. The size goes into the transform's scale, so mesh and
    /// collider stretch together. The transform is returned so that callers can tilt the box or add
    /// to it; SurfaceType.Default adds no SurfaceIdentifier.
    /// </summary>
    private static Transform Solid(string name, Vector3 at, Vector3 size, Color c, SurfaceType surface = SurfaceType.Default)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.material = new Material { name = name, color = c };
        go.AddComponent<BoxCollider>();
        if (surface != SurfaceType.Default) go.AddComponent<SurfaceIdentifier>().surface = surface;
        return go.transform;
    }

    /// <summary>
    /// Builds a capsule standing on the given point. Scaled by 0.9, the 2 m capsule is 1.8 m tall,
    /// hence the 0.9 m lift of its centre; its radius comes to 0.5 × 0.8 = 0.4 m.
    /// </summary>
    private static void Target(string name, Vector3 feet)
    {
        var go = new GameObject(name);
        go.transform.position = feet + new Vector3(0f, 0.9f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Capsule);
        r.material = new Material { color = Armour };
        go.transform.localScale = new Vector3(0.8f, 0.9f, 0.8f);
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.5f;
        c.height = 2f;
        go.AddComponent<SurfaceIdentifier>().surface = SurfaceType.Flesh;
        var visor = new GameObject(name + " visor");
        // As a child the visor topples with the body and takes on its scale: 0.55 becomes about
        // 0.5 m above the centre, and its front face ends some 0.42 m out, just proud of the 0.4 m
        // capsule, on the side facing the player's start. It has no collider, so shots meet the
        // capsule alone.
        visor.transform.SetParent(go.transform, false);
        visor.transform.localPosition = new Vector3(0f, 0.55f, -0.42f);
        visor.transform.localScale = new Vector3(0.7f, 0.18f, 0.2f);
        var vr = visor.AddComponent<MeshRenderer>();
        vr.mesh = Mesh.Primitive(PrimitiveType.Cube);
        vr.material = new Material { color = Cyan, emissionColor = Cyan * 0.8f };
        DemoTarget t = go.AddComponent<DemoTarget>();
        // Both are set, so the target starts at full health.
        t.maxHealth = t.currentHealth = 30f;
    }
}

/// <summary>A target that falls over when its health runs out and stands up again a few seconds later.</summary>
internal sealed class DemoTarget : DamageHandler
{
    /// <summary>
    /// Game time at which to stand up again; negative while standing.
    /// </summary>
    private double upAt = -1;

    public override void Die()
    {
        transform.rotation = Rotation.Euler(0f, 0f, 80f);
        // Lowers the centre from 0.9 to 0.4 m, the capsule's radius, so the toppled body lies on
        // the floor instead of hanging above it. Update subtracts this same offset, so the two
        // vectors must be changed together.
        transform.position += new Vector3(0.6f, -0.5f, 0f);
        upAt = Time.timeAsDouble + 4;
    }

    protected internal override void Update()
    {
        if (upAt < 0 || Time.timeAsDouble < upAt) return;
        // Cleared first so that one fall is undone once; otherwise the offset would be subtracted
        // again on the next frame.
        upAt = -1;
        transform.rotation = Quaternion.Identity;
        transform.position -= new Vector3(0.6f, -0.5f, 0f);
        Revive();
    }
}

/// <summary>Stings the player every few seconds from its position, so the pain overlay and the hit direction show.</summary>
internal sealed class DemoTurret : Behaviour
{
    /// <summary>
    /// Game time of the next sting; the first comes no earlier than two seconds in.
    /// </summary>
    internal double nextSting = 2.0;
    public PlayerDamageHandler? target;
    public float period = 3f, damage = 4f;

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var t = (DemoTurret)source;
        target = map.Remap(t.target);
        // The timer is copied along with the settings, so a copy stings in step with its source.
        nextSting = t.nextSting;
        period = t.period;
        damage = t.damage;
    }

    protected internal override void Update()
    {
        if (target is null || target.isDead || Time.timeAsDouble < nextSting) return;
        // Counted from now rather than from the missed moment, so a long frame delays later stings
        // instead of causing several in a row.
        nextSting = Time.timeAsDouble + period;
        // The hint must come first and in the same frame: the message carries only the amount, and
        // the handler takes the stored position while that damage is being processed, then drops
        // it.
        target.HintDamageSource(transform.position);
        target.gameObject.SendMessage("Damage", damage, SendMessageOptions.DontRequireReceiver);
        // Keeps the stings from killing: a hit of 4 on 30 health leaves 26, which is then refilled
        // to the maximum.
        if (target.currentHealth < 30f) target.currentHealth = target.maxHealth;
    }
}

/// <summary>The crosshair dot and the weapon label; number keys pick weapons by index, H hurts the player from the
/// right (to see the overlay at will).</summary>
internal sealed class DemoHud : Behaviour
{
    public FpsPlayerRig? rig;
    public Image? dot;
    public Text? label;
    private string shown = "";
    /// <summary>
    /// -2 differs from the Unlimited reserve of -1, so the first LateUpdate with a weapon in hand
    /// always writes the label.
    /// </summary>
    private int shownAmmo = -2, shownReserve = -2;
    /// <summary>
    /// Finished label texts by weapon name, indexed by rounds left.
    /// </summary>
    private readonly Dictionary<string, string[]> texts = new();

    protected internal override void Update()
    {
        if (rig is null) return;
        // Key 1 asks for index 0 and key 7 for index 6. The other controls named in the help line
        // are not read here.
        for (int i = 0; i < 7; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) rig.events.TrySetWeaponByIndex(i);
        if (Input.GetKeyDown(KeyCode.H))
        {
            Transform eye = rig.view.transform;
            // Four metres to the right of the view, wherever the player looks, so the hit
            // direction can be checked while turning.
            rig.health.HintDamageSource(eye.position + eye.right * 4f);
            rig.root.SendMessage("Damage", 12f, SendMessageOptions.DontRequireReceiver);
            if (rig.health.currentHealth < 30f) rig.health.currentHealth = rig.health.maxHealth;
        }
    }

    /// <summary>
    /// Runs after the frame's Update calls, so shots and switches made there show in the same
    /// frame.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (rig is null) return;
        if (dot is not null) dot.color = rig.crosshair.isTracking ? new Color(1f, 0.25f, 0.2f) : new Color(1f, 1f, 1f, 0.85f);
        Weapon? w = rig.weapons.current;
        if (label is null || w is null) return;
        // Rebuilt only when something changed, so the label costs nothing most frames.
        if (shown == w.info.name && shownAmmo == w.ammo && shownReserve == w.reserve) return;
        shown = w.info.name;
        shownAmmo = w.ammo;
        shownReserve = w.reserve;
        // Three forms: the name alone without a magazine, a prepared text for an unlimited
        // reserve, and otherwise a string built on each change. The magazine test comes first
        // because knife and grenade also have unlimited reserves.
        label.text = w.info.magazine <= 0 ? w.info.name : w.reserve < 0 ? Unlimited(w) : $"{w.info.name}  {w.ammo} / {w.reserve}";
    }

    // Every count a weapon with unlimited rounds can show, made once, so a shot does not build a string.
    private string Unlimited(Weapon w)
    {
        if (!texts.TryGetValue(w.info.name, out string[]? all))
        {
            // One entry more than the magazine holds, since 0 is shown too: the pistol's 12 rounds
            // need 13 texts.
            all = new string[w.info.magazine + 1];
            for (int i = 0; i < all.Length; i++) all[i] = $"{w.info.name}  {i} / ∞";
            texts[w.info.name] = all;
        }
        // Clamped so that a count outside 0 to the magazine size shows the nearest text instead of
        // throwing.
        return all[Math.Clamp(w.ammo, 0, all.Length - 1)];
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var h = (DemoHud)source;
        // The rig is shared as it is, while dot and label go through the map. The last shown
        // values are not copied, so a copy writes its label afresh.
        rig = h.rig;
        dot = map.Remap(h.dot);
        label = map.Remap(h.label);
    }
}
