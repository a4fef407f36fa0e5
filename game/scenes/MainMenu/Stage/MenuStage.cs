using System.Numerics;
using Game.Assets;
using Game.Shell;
using Platform;

namespace Game.Scenes;

/// <summary>
/// The living scene behind the main menu's panels: a hall of the pool facility (cold steel blue and white, cyan
/// light strips) where a soldier walks a four-point patrol. Zones on his way make him open fire (the enemy across
/// the hall fires back and a barrel stack bursts, returning 20 s later), reload, stand at ease and switch between his
/// heavy machine gun and a Gatling gun. Everything is kit pieces with shared meshes, one sun and one point light,
/// so the menu keeps its frame rate. No blob shadows: on a software rasteriser each one costs a menu frame about
/// 8 ms, more than the whole hall.
/// </summary>
public static class MenuStage
{
    /// <summary>The stage root's name.</summary>
    public const string RootName = "MenuStage";
    /// <summary>The soldier's clips by the zones' animation index: 0 idle, 1 fire, 2 reload.</summary>
    public static readonly string[] SoldierClips = ["idle", "fire", "reload"];
    /// <summary>Where the camera stands and what it looks at.</summary>
    public static readonly Vector3 CameraPosition = new(0.4f, 3.3f, -6.6f), CameraTarget = new(0f, 1.1f, 3.8f);
    /// <summary>The patrol points, in order (a loop round the hall).</summary>
    public static readonly Vector3[] PatrolPoints = [new(-5f, 0f, -1f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -1f)];

    private const KitEnvironment Env = KitEnvironment.PoolFacility;

    /// <summary>
    /// Builds the stage under one root object, bakes its walkable floor and frames the scene's main camera on it
    /// (making one when the scene has none yet). Call it from a scene builder.
    /// </summary>
    public static GameObject Build()
    {
        var root = new GameObject(RootName);
        Atmosphere(root.transform);
        Hall(root.transform);

        GameObject soldier = Soldier(root.transform, out Animation anim, out NavMeshAgent agent, out GameObject muzzle,
            out GameObject hmg, out GameObject gatling, out Animator weaponAnimator);
        MMEnemyHandlerScript enemy = Enemy(root.transform, soldier.transform);
        GameObject prop = BarrelStack(root.transform, new Vector3(-5.2f, 0f, 7.1f));

        Transform pointsRoot = Child(root.transform, "points", Vector3.Zero);
        var patrol = soldier.GetComponent<PlayerMOvementInMMScript>()!;
        patrol.points = new Transform?[PatrolPoints.Length];
        for (int i = 0; i < PatrolPoints.Length; i++) patrol.points[i] = Child(pointsRoot, "points[" + i + "]", PatrolPoints[i]);

        // Along the left side he stops, fires at the barrels while the enemy answers, and walks on when they burst.
        MMPlayerAnimationTriggerer fire = Zone(root.transform, "FireZone", new Vector3(-5f, 0f, 2.2f), anim, muzzle, agent);
        fire.isFire = true;
        fire.isStopPlayer = true;
        fire.isObjExplodeOnFire = true;
        fire.ExplodeableObj = prop;
        fire.time = 2.6f;
        fire.MMEnemy = enemy;
        // Along the back he takes up the Gatling gun, down the right side he reloads, along the front he stands a
        // moment and changes back to the heavy machine gun.
        MMPlayerAnimationTriggerer toGatling = Zone(root.transform, "GatlingSwitchZone", new Vector3(0f, 0f, 5f), anim, muzzle, agent);
        toGatling.isWeaponSwitcher = true;
        toGatling.isGatling = true;
        toGatling.isObjEnableOnSwitcher = [gatling];
        toGatling.isObjDisableOnSwitcher = [hmg];
        toGatling.mAnimator = weaponAnimator;
        MMPlayerAnimationTriggerer reload = Zone(root.transform, "ReloadZone", new Vector3(5f, 0f, 2f), anim, muzzle, agent);
        reload.isReoad = true;
        MMPlayerAnimationTriggerer idle = Zone(root.transform, "IdleZone", new Vector3(2.2f, 0f, -1f), anim, muzzle, agent);
        idle.isIdle = true;
        MMPlayerAnimationTriggerer toHmg = Zone(root.transform, "HMGSwitchZone", new Vector3(-2.5f, 0f, -1f), anim, muzzle, agent);
        toHmg.isWeaponSwitcher = true;
        toHmg.isObjEnableOnSwitcher = [hmg];
        toHmg.isObjDisableOnSwitcher = [gatling];
        toHmg.mAnimator = weaponAnimator;

        FrameCamera();
        NavMesh.Bake(new NavMeshBuildSettings { agentRadius = 0.4f, cellSize = 0.25f });
        return root;
    }

    /// <summary>The stage alone with the menu's sound handler, to look at it without the panels.</summary>
    public static void BuildPreview()
    {
        var sound = new GameObject("MMSoundHandler");
        sound.AddComponent<AudioSource>().volume = 0.6f;
        sound.AddComponent<MMSoundHandler>();
        Build();
    }

    private static void Atmosphere(Transform root)
    {
        var (sunColor, sunIntensity, ambient, fog, fogStart, fogEnd) = KitPalette.Atmosphere(Env);
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fog;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        Transform sun = Child(root, "Sun", Vector3.Zero);
        sun.rotation = Rotation.Euler(52f, 28f, 0f);
        Light s = sun.gameObject.AddComponent<Light>();
        s.type = LightType.Directional;
        s.color = sunColor;
        s.intensity = sunIntensity;
        // One lamp: each point light in view costs a software-rendered frame several milliseconds; the emissive
        // strips carry the rest of the cyan.
        Lamp(root, "CyanLamp", new Vector3(-3.5f, 2.8f, 6.2f));
    }

    private static void Lamp(Transform root, string name, Vector3 at)
    {
        Light l = Child(root, name, at).gameObject.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = KitPalette.LightOf(Env);
        l.range = 11f;
        l.intensity = 1.1f;
    }

    // The hall: 16 m by 12 m of tiles on one floor collider, walls on three sides with trims, light strips and pipes,
    // cover and crates at the edges (their colliders shape the walkable floor).
    private static void Hall(Transform root)
    {
        Transform hall = Child(root, "Hall", Vector3.Zero);
        var floor = hall.gameObject.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, -0.5f, 2f);
        floor.size = new Vector3(16f, 1f, 12f);
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 6; j++)
                Put(hall, "floorTile", new Vector3(-7f + i * 2f, 0f, -3f + j * 2f));
        for (int i = 0; i < 4; i++)
        {
            Solid(Put(hall, "wall", new Vector3(-6f + i * 4f, 0f, 8.15f)), new Vector3(0f, 1.5f, 0.15f), new Vector3(4f, 3f, 0.3f));
            Put(hall, "lightStrip", new Vector3(-6f + i * 4f, 2.75f, 7.99f));
            // A second course of panels closes the view above the hall (the camera looks down into it).
            Put(hall, "wall", new Vector3(-6f + i * 4f, 3f, 8.15f));
        }
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -8.15f : 8.15f, yaw = side == 0 ? -90f : 90f;
            for (int j = 0; j < 3; j++)
            {
                GameObject wall = Put(hall, "wall", new Vector3(x, 0f, -2f + j * 4f), yaw);
                Solid(wall, new Vector3(0f, 1.5f, 0.15f), new Vector3(4f, 3f, 0.3f));
                Put(hall, "wallTrim", new Vector3(x + (side == 0 ? 0.2f : -0.2f), 0f, -2f + j * 4f), yaw);
                Put(hall, "wall", new Vector3(x, 3f, -2f + j * 4f), yaw);
            }
            Put(hall, "lightStrip", new Vector3(side == 0 ? -7.99f : 7.99f, 2.75f, 4f), yaw);
            Put(hall, "pillar", new Vector3(side == 0 ? -7.7f : 7.7f, 0f, 7.7f));
            Put(hall, "pillar", new Vector3(side == 0 ? -7.7f : 7.7f, 3f, 7.7f));
        }
        Put(hall, "pipe", new Vector3(-4f, 2.62f, 7.62f));
        Put(hall, "pipe", new Vector3(4f, 2.62f, 7.62f));
        Put(hall, "pipeRiser", new Vector3(-7.55f, 0f, 2.5f));
        Put(hall, "console", new Vector3(1.2f, 0f, 7.65f));
        Solid(Put(hall, "crate", new Vector3(7.1f, 0f, -2.6f), 12f), new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        Put(hall, "crateSmall", new Vector3(7.05f, 1.2f, -2.65f), -20f);
        Solid(Put(hall, "crate", new Vector3(-7.1f, 0f, -2.4f), -8f), new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        Solid(Put(hall, "coverWall", new Vector3(6.6f, 0f, 6.1f), -25f), new Vector3(0f, 0.55f, 0f), new Vector3(2f, 1.1f, 0.4f));
        Solid(Put(hall, "coverWall", new Vector3(0f, 0f, 2f), 0f), new Vector3(0f, 0.55f, 0f), new Vector3(2f, 1.1f, 0.4f));
        Solid(Put(hall, "barrel", new Vector3(-0.6f, 0f, 2.7f)), new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.7f));
    }

    // The soldier: a navy trooper with a heavy machine gun and a Gatling gun on his hand (one shown at a time), a
    // clip player with the zones' clips and his walk, the patrol on an agent and the shot sound.
    private static GameObject Soldier(Transform root, out Animation anim, out NavMeshAgent agent, out GameObject muzzle,
        out GameObject hmg, out GameObject gatling, out Animator weaponAnimator)
    {
        GameObject soldier = Characters.Build(CharacterKind.Goon, Characters.GoonBodyMaterials[0], "hmg");
        soldier.name = "MMPlayer";
        soldier.tag = MMPlayerAnimationTriggerer.PlayerTag;
        soldier.transform.SetParent(root, false);
        soldier.transform.position = PatrolPoints[0];
        // The menu soldier's clips are played one at a time by name, so the legacy player drives him, not the animator.
        soldier.GetComponent<Animator>()!.enabled = false;
        HumanoidFrame frame = Characters.FrameOf(CharacterKind.Goon);
        anim = soldier.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(HumanoidClips.Get(frame, HumanoidClips.Idle), SoldierClips[0]);
        anim.AddClip(HumanoidClips.Get(frame, HumanoidClips.Shoot), SoldierClips[1]);
        anim.AddClip(HumanoidClips.Get(frame, HumanoidClips.Reload), SoldierClips[2]);
        anim.AddClip(HumanoidClips.Get(frame, HumanoidClips.Walk), HumanoidClips.Walk);

        agent = soldier.AddComponent<NavMeshAgent>();
        agent.speed = 1.6f;
        agent.radius = 0.4f;
        agent.angularSpeed = 240f;
        agent.acceleration = 6f;
        var body = soldier.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.9f, 0f);
        body.height = 1.8f;
        body.radius = 0.3f;
        soldier.AddComponent<PlayerMOvementInMMScript>();
        var gait = soldier.AddComponent<StageGait>();
        gait.anim = anim;
        gait.agent = agent;

        soldier.AddComponent<AudioSource>().volume = 0.35f;
        var sound = soldier.AddComponent<MMWeaponSoundHandlerScript>();
        sound.clips = [Resources.Load<AudioClip>("rifle_shot")];
        soldier.AddComponent<StageShotRelay>().weaponSound = sound;

        hmg = soldier.transform.Find(HumanoidParts.PathOf(HumanoidParts.Weapon)!)!.gameObject;
        gatling = WeaponModels.Build("gatling");
        gatling.name = "Gatling";
        gatling.transform.SetParent(hmg.transform.parent, false);
        gatling.transform.localPosition = hmg.transform.localPosition;
        gatling.transform.localRotation = hmg.transform.localRotation;
        gatling.transform.localScale = hmg.transform.localScale;
        gatling.SetActive(false);
        muzzle = Flash("weaponMuzzle", hmg.transform.Find(WeaponModels.Muzzle)!, new Color(1f, 0.8f, 0.4f));
        // Both guns fire through the one flash: it sits at the heavy machine gun's muzzle, near enough the Gatling's.
        weaponAnimator = WeaponAnimator(hmg.transform.parent!.gameObject, hmg.name, gatling.name);
        return soldier;
    }

    // A short lift of the gun that was just taken up: triggers "isHMG" and "isGatling" play it on the new weapon.
    private static Animator WeaponAnimator(GameObject hand, string hmgName, string gatlingName)
    {
        var c = new AnimatorController("MenuWeaponSwitch");
        c.AddParameter("isHMG", AnimatorControllerParameterType.Trigger);
        c.AddParameter("isGatling", AnimatorControllerParameterType.Trigger);
        AnimatorState rest = c.baseLayer.AddState("Rest", new AnimationClip("rest", 1f, WrapMode.Loop));
        c.baseLayer.defaultState = rest;
        foreach (var (state, trigger, part) in new[] { ("RaiseHMG", "isHMG", hmgName), ("RaiseGatling", "isGatling", gatlingName) })
        {
            var clip = new AnimationClip(state, 0.6f);
            clip.SetCurve(part, AnimatedProperty.LocalPositionY, HumanoidClips.Keys(0f, -0.18f, 0.6f, 0f));
            clip.SetCurve(part, AnimatedProperty.LocalRotationX, HumanoidClips.Keys(0f, 35f, 0.6f, 0f));
            AnimatorState raise = c.baseLayer.AddState(state, clip);
            c.baseLayer.AddAnyStateTransition(raise).When(trigger).duration = 0.05f;
            raise.AddTransition(rest, hasExitTime: true).duration = 0.1f;
        }
        var animator = hand.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return animator;
    }

    // The enemy across the hall, behind cover on the right: a charcoal trooper who turns to the soldier and fires back.
    private static MMEnemyHandlerScript Enemy(Transform root, Transform target)
    {
        GameObject go = Characters.Build(CharacterKind.Goon, Characters.GoonBodyMaterials[2], "assaultRifle");
        go.name = "MMEnemy";
        go.transform.SetParent(root, false);
        go.transform.position = new Vector3(6.9f, 0f, 6.9f);
        go.transform.rotation = Rotation.Euler(0f, 215f, 0f);
        HumanoidFrame frame = Characters.FrameOf(CharacterKind.Goon);
        var c = new AnimatorController("MenuEnemy");
        c.AddParameter("isFire", AnimatorControllerParameterType.Bool);
        AnimatorState idle = c.baseLayer.AddState("Idle", HumanoidClips.Get(frame, HumanoidClips.Idle));
        AnimatorState shoot = c.baseLayer.AddState("Shoot", HumanoidClips.Get(frame, HumanoidClips.Shoot));
        c.baseLayer.defaultState = idle;
        idle.AddTransition(shoot).When("isFire").duration = 0.1f;
        shoot.AddTransition(idle).WhenNot("isFire").duration = 0.2f;
        Animator animator = go.GetComponent<Animator>()!;
        animator.runtimeAnimatorController = c;

        var enemy = go.AddComponent<MMEnemyHandlerScript>();
        enemy.anim = animator;
        enemy.targetObj = target;
        enemy.enemyBulletSFX = Resources.Load<AudioClip>("enemy_shot");
        Transform gun = go.transform.Find(HumanoidParts.PathOf(HumanoidParts.Weapon)!)!;
        enemy.enemyMuzzle = Flash("enemyMuzzle", gun.Find(WeaponModels.Muzzle)!, new Color(1f, 0.55f, 0.3f));
        go.AddComponent<StageShotRelay>().enemy = enemy;
        return enemy;
    }

    // Three barrels and a small crate in one object, so the zone bursts them together.
    private static GameObject BarrelStack(Transform root, Vector3 at)
    {
        Transform stack = Child(root, "ExplodeableObj", at);
        Put(stack, "barrel", new Vector3(-0.4f, 0f, 0f));
        Put(stack, "barrel", new Vector3(0.35f, 0f, 0.15f), 30f);
        Put(stack, "barrel", new Vector3(0f, 0f, -0.5f), 70f);
        Put(stack, "crateSmall", new Vector3(0.5f, 0f, -0.55f), 15f);
        return stack.gameObject;
    }

    private static MMPlayerAnimationTriggerer Zone(Transform root, string name, Vector3 at, Animation anim, GameObject muzzle, NavMeshAgent agent)
    {
        Transform t = Child(root, name, at);
        var box = t.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(1.2f, 2f, 1.2f);
        var zone = t.gameObject.AddComponent<MMPlayerAnimationTriggerer>();
        zone.anim = anim;
        zone.animationList = SoldierClips;
        zone.weaponMuzzle = muzzle;
        zone.agent = agent;
        return zone;
    }

    private static GameObject Flash(string name, Transform muzzle, Color color)
    {
        GameObject flash = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        flash.name = name;
        EngineObject.Destroy(flash.GetComponent<SphereCollider>());
        flash.transform.SetParent(muzzle, false);
        flash.transform.localPosition = new Vector3(0f, 0f, 0.12f);
        flash.GetComponent<MeshRenderer>()!.sharedMaterial = Palette.Glow(color, 2.2f);
        flash.AddComponent<StageMuzzleFlicker>();
        flash.SetActive(false);
        return flash;
    }

    private static void FrameCamera()
    {
        Camera? cam = Camera.main;
        if (cam == null)
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
        }
        cam.transform.position = CameraPosition;
        cam.transform.LookAt(CameraTarget);
        cam.fieldOfView = 50f;
        cam.backgroundColor = RenderSettings.fogColor;
    }

    private static GameObject Put(Transform parent, string piece, Vector3 at, float yaw = 0f)
    {
        GameObject go = LevelKit.Build(piece, Env);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (yaw != 0f) go.transform.localRotation = Rotation.Euler(0f, yaw, 0f);
        return go;
    }

    private static GameObject Solid(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        return go;
    }

    private static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }
}
