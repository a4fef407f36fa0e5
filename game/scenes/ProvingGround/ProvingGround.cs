using System.Numerics;
using Game.Assets;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;

namespace Game.Scenes;

/// <summary>
/// The kits on show in a turret yard (environment 2: gunmetal and amber, orange warning stripes, sodium light,
/// fog): a firing line with pop-up targets, cover walls, crates, pillars and barrels, a squad of tactical goons,
/// two berserkers, the heavy boss and the robotic boss; the first-person player with every weapon and a phone-like
/// HUD. Beside the yard a lit bay holds one of each humanoid for close-ups (F6 goon, F7 heavy boss, F8 robotic
/// boss half dissolved; F5 back to the player). Registered as the scene "ProvingGround".
/// </summary>
public static class ProvingGround
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "ProvingGround";

    /// <summary>The environment the yard is drawn in.</summary>
    public const KitEnvironment Env = KitEnvironment.TurretYards;

    /// <summary>Where the close-up bay stands, well outside the yard.</summary>
    public static readonly Vector3 Bay = new(60f, 0f, 10f);

    /// <summary>Half the yard's width and its far end, in metres (the player starts at the origin facing +z).</summary>
    public const float HalfWidth = 16f, Near = -6f, Far = 46f;

    /// <summary>Registers the scene builder.</summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        BuildYard();
        NavMesh.Bake();
        FpsPlayerRig rig = FpsPlayer.Create(new FpsPlayerOptions { position = Vector3.Zero, health = 100f });
        ProvingArsenal.Arm(rig);
        // The kit makes no noise itself: every shot, swing and throw is heard by the enemies around it.
        rig.events.WeaponFired += static e => Noise.Emit(e.origin, 30f);
        var enemies = SpawnEnemies();
        Transform[] showcase = BuildBay();
        ProvingHud hud = ProvingHud.Create(rig);
        var controls = hud.gameObject.AddComponent<ProvingControls>();
        controls.rig = rig;
        controls.hud = hud;
        controls.enemies = enemies;
        controls.closeUps = showcase;
        controls.closeUpCamera = CloseUpCamera();
        Log.Info($"Proving ground ready: {enemies.Count} enemies, {ProvingArsenal.Entries.Length} weapons", "ProvingGround");
    }

    /// <summary>Sets the yard's light and fog and builds its floor, walls, lamps, targets and cover.</summary>
    public static void BuildYard()
    {
        var (sun, sunIntensity, ambient, fog, fogStart, fogEnd) = KitPalette.Atmosphere(Env);
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fog;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        var sunGo = new GameObject("Sun");
        sunGo.transform.rotation = Rotation.Euler(48f, -35f, 0f);
        Light sunLight = sunGo.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.color = sun;
        sunLight.intensity = sunIntensity;

        Material[] mats = KitPalette.Materials(Env);
        float length = Far - Near, midZ = (Far + Near) / 2f;
        Block("Ground", new Vector3(0f, -0.5f, midZ), new Vector3(HalfWidth * 2f + 2f, 1f, length + 2f), mats[(int)KitRole.Floor], SurfaceType.Concrete);
        // Tiles at the firing line, the stripes that mark it and the lanes.
        for (int x = -3; x < 3; x++)
            for (int z = 0; z < 2; z++)
                Piece("floorTile", new Vector3(x * 2f + 1f, 0.005f, -3f + z * 2f), 0f);
        Block("Firing line", new Vector3(0f, 0.01f, 1.2f), new Vector3(HalfWidth * 2f, 0.02f, 0.4f), mats[(int)KitRole.Stripe], collide: false);
        for (int side = -1; side <= 1; side += 2)
            Block("Lane stripe", new Vector3(side * 7f, 0.01f, 16f), new Vector3(0.3f, 0.02f, 28f), mats[(int)KitRole.Stripe], collide: false);

        // Walls: kit panels every 4 m round the yard, with one invisible collider per side.
        for (float x = -HalfWidth + 2f; x < HalfWidth; x += 4f)
        {
            Piece("wall", new Vector3(x, 0f, Far), 0f);
            Piece("wall", new Vector3(x, 0f, Near), 180f);
        }
        for (float z = Near + 2f; z < Far; z += 4f)
        {
            Piece("wall", new Vector3(-HalfWidth, 0f, z), -90f);
            Piece("wall", new Vector3(HalfWidth, 0f, z), 90f);
        }
        Collider("Far wall", new Vector3(0f, 1.5f, Far), new Vector3(HalfWidth * 2f, 3f, 0.3f));
        Collider("Near wall", new Vector3(0f, 1.5f, Near), new Vector3(HalfWidth * 2f, 3f, 0.3f));
        Collider("Left wall", new Vector3(-HalfWidth, 1.5f, midZ), new Vector3(0.3f, 3f, length));
        Collider("Right wall", new Vector3(HalfWidth, 1.5f, midZ), new Vector3(0.3f, 3f, length));
        for (float x = -HalfWidth + 2f; x < HalfWidth; x += 4f) Piece("wallTrim", new Vector3(x, 0f, Far - 0.2f), 0f);

        // Sodium lamps on pillars down both lanes, and strips on the far wall.
        Color sodium = new(1f, 0.6f, 0.22f);
        for (int i = 0; i < 3; i++)
        {
            float z = 8f + i * 13f;
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 at = new(side * 11f, 0f, z);
                Solid("pillar", at, 0f, new Vector3(0.6f, 3f, 0.6f), new Vector3(0f, 1.5f, 0f));
                Lamp(at + new Vector3(-side * 0.8f, 3.4f, 0f), sodium, 13f, 1.5f);
            }
        }
        for (int i = 0; i < 4; i++) Piece("lightStrip", new Vector3(-9f + i * 6f, 2.6f, Far - 0.2f), 0f);
        Lamp(new Vector3(0f, 4f, Far - 3f), sodium, 16f, 1.2f);
        Lamp(new Vector3(0f, 3.5f, -2f), new Color(1f, 0.75f, 0.45f), 10f, 0.8f);

        // Pop-up targets down the left lane.
        for (int i = 0; i < 4; i++) ProvingTarget.Create(new Vector3(-13.5f + (i % 2) * 2.5f, 0f, 9f + i * 4.5f));

        // Cover: waist-high walls in two rows, crate stacks, barrels; a cover point behind each wall (the far side).
        float[] row1 = [-4.5f, 0f, 4.5f], row2 = [-7f, 1.5f, 7.5f];
        foreach (float x in row1) Cover(new Vector3(x, 0f, 15f));
        foreach (float x in row2) Cover(new Vector3(x, 0f, 24f));
        Crates(new Vector3(-3f, 0f, 30f));
        Crates(new Vector3(5f, 0f, 33f));
        Crates(new Vector3(9.5f, 0f, 19f));
        for (int i = 0; i < 5; i++)
            Solid("barrel", new Vector3(-9.5f + (i % 3) * 0.7f, 0f, 33f + (i / 3) * 0.7f), i * 40f, new Vector3(0.6f, 0.9f, 0.6f), new Vector3(0f, 0.45f, 0f));
        Solid("console", new Vector3(3.5f, 0f, -3.5f), 180f, new Vector3(1.2f, 1.2f, 0.6f), new Vector3(0f, 0.6f, 0.05f));
        for (int i = 0; i < 2; i++) Piece("pipe", new Vector3(-HalfWidth + 0.45f, 2.2f + i * 0.35f, 30f), -90f);
    }

    private static List<TacticalAI> SpawnEnemies()
    {
        var all = new List<TacticalAI>();
        // The squad: a tactical captain and three followers, waiting beyond the second cover row.
        TacticalAI lead = ProvingEnemies.Spawn(CharacterKind.Goon, new Vector3(2.5f, 0f, 32f), 180f, AIType.Tactical, 0);
        all.Add(lead);
        var captain = lead.gameObject.AddComponent<SquadCaptain>();
        var members = new SquadMember[3];
        for (int m = 0; m < 3; m++)
        {
            TacticalAI f = ProvingEnemies.Spawn(CharacterKind.Goon, new Vector3(-3f + m * 3f, 0f, 35f), 180f, AIType.Tactical, m + 1);
            members[m] = f.gameObject.AddComponent<SquadMember>();
            all.Add(f);
        }
        captain.squadMembers = members;
        all.Add(ProvingEnemies.Spawn(CharacterKind.Goon, new Vector3(-10f, 0f, 40f), 160f, AIType.Berserker, 4));
        all.Add(ProvingEnemies.Spawn(CharacterKind.Goon, new Vector3(11f, 0f, 40f), 200f, AIType.Berserker, 5));
        all.Add(ProvingEnemies.Spawn(CharacterKind.HeavyBoss, new Vector3(9f, 0f, 42f), 200f, AIType.Berserker));
        all.Add(ProvingEnemies.Spawn(CharacterKind.RobotBoss, new Vector3(-7f, 0f, 43f), 170f, AIType.Tactical));
        return all;
    }

    /// <summary>The close-up bay: a lit pad with a goon, the heavy boss and the robotic boss (dissolving to half).</summary>
    private static Transform[] BuildBay()
    {
        Material[] mats = KitPalette.Materials(Env);
        Block("Bay floor", Bay + new Vector3(0f, -0.5f, 0f), new Vector3(16f, 1f, 10f), mats[(int)KitRole.Floor], SurfaceType.Concrete);
        Block("Bay back", Bay + new Vector3(0f, 3f, 3.5f), new Vector3(16f, 6f, 0.3f), mats[(int)KitRole.Panel]);
        Block("Bay stripe", Bay + new Vector3(0f, 0.4f, 3.3f), new Vector3(16f, 0.3f, 0.05f), mats[(int)KitRole.Stripe], collide: false);
        var shots = new Transform[3];
        CharacterKind[] kinds = [CharacterKind.Goon, CharacterKind.HeavyBoss, CharacterKind.RobotBoss];
        for (int i = 0; i < 3; i++)
        {
            Vector3 at = Bay + new Vector3(-5f + i * 5f, 0f, 0f);
            GameObject model = kinds[i] switch
            {
                CharacterKind.HeavyBoss => Characters.HeavyBoss(),
                CharacterKind.RobotBoss => Characters.RobotBoss(),
                _ => Characters.Goon(Characters.GoonBodyMaterials[2]),
            };
            model.name = "Showcase " + kinds[i];
            model.transform.position = at;
            model.transform.rotation = Rotation.Euler(0f, 200f, 0f);
            if (kinds[i] == CharacterKind.RobotBoss) model.AddComponent<DissolveOut>().holdAt = 0.5f;
            float size = Characters.FrameOf(kinds[i]).size;
            Lamp(at + new Vector3(1.5f, 2.5f * size, -2f), new Color(1f, 0.72f, 0.4f), 8f, 1.3f);
            Lamp(at + new Vector3(-2f, 1.5f * size, -1f), new Color(0.4f, 0.7f, 1f), 6f, 0.6f);
            var eye = new GameObject("CloseUp " + kinds[i]);
            eye.transform.position = at + new Vector3(0.7f * size, 1.1f * size, -3.1f * size);
            eye.transform.LookAt(at + new Vector3(0f, 0.9f * size, 0f));
            shots[i] = eye.transform;
        }
        return shots;
    }

    private static Camera CloseUpCamera()
    {
        var go = new GameObject("CloseUpCamera");
        Camera cam = go.AddComponent<Camera>();
        cam.depth = 20f;
        cam.fieldOfView = 45f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = KitPalette.Atmosphere(Env).fog;
        cam.enabled = false;
        return cam;
    }

    private static void Cover(Vector3 at)
    {
        Solid("coverWall", at, 0f, new Vector3(2f, 1.1f, 0.45f), new Vector3(0f, 0.55f, 0f));
        var point = new GameObject("CoverPoint");
        point.transform.position = at + new Vector3(0f, 0f, 0.9f);
        point.AddComponent<CoverPoint>();
    }

    private static void Crates(Vector3 at)
    {
        Solid("crate", at, 0f, new Vector3(1.2f, 1.2f, 1.2f), new Vector3(0f, 0.6f, 0f));
        Solid("crate", at + new Vector3(1.3f, 0f, 0.1f), 12f, new Vector3(1.2f, 1.2f, 1.2f), new Vector3(0f, 0.6f, 0f));
        Solid("crateSmall", at + new Vector3(0.2f, 1.2f, 0f), 25f, new Vector3(0.6f, 0.6f, 0.6f), new Vector3(0f, 0.3f, 0f));
        var point = new GameObject("CoverPoint");
        point.transform.position = at + new Vector3(0.6f, 0f, 1.3f);
        point.AddComponent<CoverPoint>();
    }

    /// <summary>A kit piece standing at a spot, turned by yaw degrees.</summary>
    private static GameObject Piece(string piece, Vector3 at, float yaw)
    {
        GameObject go = LevelKit.Build(piece, Env);
        go.transform.position = at;
        go.transform.rotation = Rotation.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>A kit piece with a box collider of its size, so it blocks bodies, bullets and sight.</summary>
    private static GameObject Solid(string piece, Vector3 at, float yaw, Vector3 size, Vector3 centre)
    {
        GameObject go = Piece(piece, at, yaw);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = centre;
        go.AddComponent<SurfaceIdentifier>().surface = SurfaceType.Metal;
        return go;
    }

    private static void Collider(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<SurfaceIdentifier>().surface = SurfaceType.Metal;
    }

    private static void Block(string name, Vector3 at, Vector3 size, Material m, SurfaceType surface = SurfaceType.Metal, bool collide = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.sharedMaterial = m;
        if (!collide) return;
        go.AddComponent<BoxCollider>();
        go.AddComponent<SurfaceIdentifier>().surface = surface;
    }

    private static void Lamp(Vector3 at, Color c, float range, float intensity)
    {
        var go = new GameObject("Lamp");
        go.transform.position = at;
        Light l = go.AddComponent<Light>();
        l.color = c;
        l.range = range;
        l.intensity = intensity;
    }
}

/// <summary>A practice target on a post: it folds down when shot out and stands up again after a few seconds.</summary>
public sealed class ProvingTarget : DamageHandler
{
    private double upAt = -1;

    /// <summary>Builds a target standing at <paramref name="feet"/>.</summary>
    public static ProvingTarget Create(Vector3 feet)
    {
        var go = new GameObject("Target");
        go.transform.position = feet;
        Material[] mats = KitPalette.Materials(ProvingGround.Env);
        Part(go.transform, new Vector3(0f, 0.5f, 0f), new Vector3(0.08f, 1f, 0.08f), mats[(int)KitRole.Metal]);
        Part(go.transform, new Vector3(0f, 1.35f, 0f), new Vector3(0.7f, 0.9f, 0.06f), mats[(int)KitRole.Stripe]);
        Part(go.transform, new Vector3(0f, 1.45f, -0.04f), new Vector3(0.22f, 0.22f, 0.02f), Palette.Glow(Palette.Red, 1.4f));
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1.3f, 0f);
        box.size = new Vector3(0.7f, 1f, 0.12f);
        go.AddComponent<SurfaceIdentifier>().surface = SurfaceType.Metal;
        ProvingTarget t = go.AddComponent<ProvingTarget>();
        t.maxHealth = t.currentHealth = 12f;
        return t;
    }

    private static void Part(Transform parent, Vector3 at, Vector3 size, Material m)
    {
        var go = new GameObject("part");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.sharedMaterial = m;
    }

    /// <summary>Folds back on its post.</summary>
    public override void Die()
    {
        transform.rotation = Rotation.Euler(80f, 0f, 0f);
        upAt = Time.timeAsDouble + 3;
    }

    /// <summary>Stands up again when its time is up.</summary>
    protected override void Update()
    {
        if (upAt < 0 || Time.timeAsDouble < upAt) return;
        upAt = -1;
        transform.rotation = Quaternion.Identity;
        Revive();
    }
}
