using System.Numerics;
using Game.Assets;
using Game.Scenes;
using Platform;
using Platform.Audio.Synth;
using Platform.Fps;
using Platform.Kits.Tactical;

namespace Game.Enemies;

/// <summary>
/// Turns the game's humanoid models into tactical-kit enemies, built INACTIVE so that the caller sets them up
/// before anything wakes: agent, brain and health on the root, hit boxes sized to the frame, a gun at the model's
/// muzzle with flash and laser, the gun-drop controller, a health bar and the game's death steps.
/// </summary>
public static class KitEnemies
{
    /// <summary>Name of the health bar's holder above the head.</summary>
    public const string HealthCanvasName = "healthCanvas";

    /// <summary>Builds an inactive kit enemy of a kind in a body material, with the gun drop, health bar and the game's death steps.</summary>
    public static GameObject Build(EnemyKind kind, Material? body, float health, string weaponId = "assaultRifle")
    {
        GameObject root = Body(kind, body, health, weaponId);
        Transform model = root.transform.GetChild(0);
        float s = Characters.FrameOf(CharacterOf(kind)).size;
        Transform? weaponModel = ProvingArsenal.FindDeep(root.transform, HumanoidParts.Weapon);
        if (weaponModel is not null)
        {
            var drop = root.AddComponent<EnemyController>();
            weaponModel.gameObject.AddComponent<Rigidbody>().isKinematic = true;
            var box = weaponModel.gameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(0.08f, 0.2f, 0.7f) * s;
            box.enabled = false;          // held guns take no hits; the dropped one lands on the floor
            drop.enemyWeapon = weaponModel.gameObject;
            drop.Weapon = weaponModel.gameObject;
            drop.Enemy = model.gameObject;
            drop.EnemyMesh = model.gameObject;
        }
        HealthBar(root.transform, s);
        KitEnemyDeath.Attach(root.GetComponent<EnemyHealth>()!, root.GetComponent<TacticalAI>()!, root.GetComponentInChildren<EnemyGun>(true));
        return root;
    }

    /// <summary>The model kind of an enemy kind.</summary>
    public static CharacterKind CharacterOf(EnemyKind kind) =>
        kind switch { EnemyKind.HeavyBoss => CharacterKind.HeavyBoss, EnemyKind.RobotBoss => CharacterKind.RobotBoss, _ => CharacterKind.Goon };

    /// <summary>
    /// The inactive kit body alone: agent, hit boxes (a head hit scaled by <paramref name="headMultiplier"/>), gun,
    /// health, brain, locomotion and detail levels; no death steps of the game.
    /// </summary>
    public static GameObject Body(EnemyKind kind, Material? body, float health, string weaponId = "assaultRifle", float headMultiplier = 1f)
    {
        GameObject root = kind switch
        {
            EnemyKind.HeavyBoss => Characters.HeavyBoss(body),
            EnemyKind.RobotBoss => Characters.RobotBoss(body),
            _ => Characters.Goon(body, weaponId),
        };
        root.SetActive(false);
        root.name = kind.ToString();
        float s = Characters.FrameOf(CharacterOf(kind)).size;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f * s;
        agent.acceleration = 30f;
        Transform model = root.transform.GetChild(0);

        var torso = new GameObject("torsoBox") { tag = PlayerBulletHits.BodyTag };
        torso.transform.SetParent(model, false);
        torso.transform.localPosition = new Vector3(0f, -0.95f * s, 0f);
        var capsule = torso.AddComponent<CapsuleCollider>();
        capsule.radius = 0.34f * s;
        capsule.height = 1.5f * s;
        capsule.center = new Vector3(0f, 0.75f * s, 0f);
        torso.AddComponent<HitBox>();
        torso.AddComponent<SurfaceIdentifier>().surface = kind == EnemyKind.RobotBoss ? SurfaceType.Metal : SurfaceType.Flesh;
        var head = new GameObject("headBox") { tag = PlayerBulletHits.HeadTag };
        head.transform.SetParent(model, false);
        head.transform.localPosition = new Vector3(0f, 0.68f * s, 0f);
        head.AddComponent<SphereCollider>().radius = 0.17f * s;
        // In a mission a headshot's worth (100) is set by the bullet, so the head scales nothing there.
        head.AddComponent<HitBox>().damageMultiplier = headMultiplier;
        head.AddComponent<SurfaceIdentifier>().surface = kind == EnemyKind.RobotBoss ? SurfaceType.Metal : SurfaceType.Flesh;

        var gunObject = new GameObject("gun");
        gunObject.transform.SetParent(root.transform, false);
        gunObject.transform.localPosition = new Vector3(0.25f * s, 1.35f * s, 0.45f * s);
        EnemyGun gun = gunObject.AddComponent<EnemyGun>();
        gun.muzzle = ProvingArsenal.FindDeep(root.transform, WeaponModels.Muzzle) ?? gunObject.transform;
        gun.muzzleFlash = Flash(gun.muzzle, s);
        LineRenderer laser = gunObject.AddComponent<LineRenderer>();
        laser.startWidth = laser.endWidth = 0.015f;
        laser.startColor = laser.endColor = new Color(1f, 0.15f, 0.1f, 0.8f);
        gun.laser = laser;
        gun.bulletSound = SoundBank.Get("enemy_shot");
        gun.audioSource = gunObject.AddComponent<AudioSource>();
        gun.definition = kind == EnemyKind.HeavyBoss
            ? GunDefinition.Default with { burstSize = 10, shotInterval = 0.06f, damage = 1f, aimTime = 0.4f }
            : GunDefinition.Default with { aimTime = 0.4f };

        var hp = root.AddComponent<EnemyHealth>();
        hp.health = health;
        var ai = root.AddComponent<TacticalAI>();
        ai.crouchPivot = model;
        ai.gun = gun;
        ai.animator = root.GetComponent<Animator>();
        root.AddComponent<HumanoidLocomotion>();
        root.AddComponent<HumanoidLod>().height = 1.85f * s;
        return root;
    }

    /// <summary>Adds the robotic boss's end: the wrapper watching its health, then the dissolve of its own material.</summary>
    public static RoboticBossWrapper AddDissolve(GameObject robot)
    {
        var w = robot.AddComponent<RoboticBossWrapper>();
        w.m_ = Characters.BodyRenderer(robot).sharedMaterial;
        w.capsuleCol = robot.GetComponentInChildren<CapsuleCollider>(true);
        w.enemyController = robot;
        return w;
    }

    private static void HealthBar(Transform root, float s)
    {
        var holder = new GameObject(HealthCanvasName);
        holder.transform.SetParent(root, false);
        holder.transform.localPosition = new Vector3(0f, 2.1f * s, 0f);
        var barGo = new GameObject("healthBar");
        barGo.transform.SetParent(holder.transform, false);
        barGo.AddComponent<RectTransform>();
        var bar = barGo.AddComponent<Image>();
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.color = new Color(0.9f, 0.15f, 0.1f, 1f);
        bar.fillAmount = 1f;
        barGo.AddComponent<HealthBarView>().bar = bar;
        var c = root.gameObject.AddComponent<HeathBarControler>();
        c.healthCanvas = holder;
        c.healthBar = bar;
    }

    private static GameObject Flash(Transform muzzle, float s)
    {
        var flash = new GameObject("muzzleFlash");
        flash.transform.SetParent(muzzle, false);
        flash.transform.localScale = new Vector3(0.12f, 0.12f, 0.3f) * s;
        var r = flash.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Sphere);
        r.sharedMaterial = Palette.Glow(new Color(1f, 0.75f, 0.3f), 2f);
        flash.SetActive(false);
        return flash;
    }
}
