using System.Numerics;
using Platform;
using P = Game.Assets.HumanoidParts;

namespace Game.Assets;

/// <summary>The kinds of humanoid the game spawns.</summary>
public enum CharacterKind
{
    /// <summary>An armoured soldier with a rifle and a coloured visor.</summary>
    Goon,
    /// <summary>The heavy boss: twice a soldier's size, bulkier armour, a glowing core, a Gatling gun.</summary>
    HeavyBoss,
    /// <summary>The robotic boss: a mech with forearm cannons whose body material dissolves.</summary>
    RobotBoss,
}

/// <summary>
/// Builds the game's humanoids from rigid parts and hands out their material tables. Layout of every character:
/// root → "Model" (hip joint) → "Pelvis" (legs below), "Torso" (the body mesh renderer: head, arms, weapon below).
/// The torso's renderer is the second child of the first child; the armour parts draw with whatever material it
/// holds (<see cref="BodyMaterialLink"/>), so one material recolours the whole character. Part meshes and clips
/// are built once per kind and shared.
/// </summary>
public static class Characters
{
    /// <summary>The animator state names, matching the clips.</summary>
    public static readonly string[] States = ["Idle", "Walk", "Run", "Crouch", "Shoot", "Reload", "Hit", "Taunt", "Die"];

    private static readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);

    /// <summary>The goons' body materials (<see cref="Palette.GoonBodyMaterials"/>).</summary>
    public static Material[] GoonBodyMaterials => Palette.GoonBodyMaterials;

    /// <summary>The heavy boss's body materials (<see cref="Palette.BossBodyMaterials"/>).</summary>
    public static Material[] BossBodyMaterials => Palette.BossBodyMaterials;

    /// <summary>The robotic boss's dissolving body materials (<see cref="Palette.RobotBodyMaterials"/>).</summary>
    public static Material[] RobotBodyMaterials => Palette.RobotBodyMaterials;

    /// <summary>A body material: armour colour, visor glow and optionally core glow.</summary>
    public static Material Body(string name, Color armour, Color visor, Color? core = null) => Palette.Body(name, armour, visor, core);

    /// <summary>A dissolving body material: solid at "_Progress" 1, gone at 0, its eaten edge glowing.</summary>
    public static Material Dissolving(string name, Color armour, Color edge) => Palette.Dissolving(name, armour, edge);

    /// <summary>The frame a kind is built on.</summary>
    public static HumanoidFrame FrameOf(CharacterKind kind) => kind switch
    {
        CharacterKind.HeavyBoss => HumanoidFrame.Heavy,
        CharacterKind.RobotBoss => HumanoidFrame.Mech,
        _ => HumanoidFrame.Soldier,
    };

    /// <summary>The body mesh renderer of a character built here: the second child of the root's first child.</summary>
    public static MeshRenderer BodyRenderer(GameObject character) =>
        character.transform.GetChild(0).GetChild(1).GetComponent<MeshRenderer>()
        ?? throw new ArgumentException($"'{character.name}' has no body renderer at the second child of its first child", nameof(character));

    /// <summary>A goon in a body material (the first of the table by default) with an assault rifle.</summary>
    public static GameObject Goon(Material? body = null, string weaponId = "assaultRifle") =>
        Build(CharacterKind.Goon, body ?? GoonBodyMaterials[0], weaponId);

    /// <summary>The heavy boss with a Gatling gun.</summary>
    public static GameObject HeavyBoss(Material? body = null) => Build(CharacterKind.HeavyBoss, body ?? BossBodyMaterials[0], "gatling");

    /// <summary>The robotic boss, in its own copy of a dissolving material so it dissolves alone.</summary>
    public static GameObject RobotBoss(Material? body = null) => Build(CharacterKind.RobotBoss, body ?? new Material(RobotBodyMaterials[0]), null);

    /// <summary>
    /// Builds a character: its parts at their joints in the rest pose (arms holding <paramref name="weaponId"/>, or
    /// forward for the mech), an <see cref="Animator"/> running <see cref="Controller"/>, the material link and,
    /// for the robot, the dissolve sync.
    /// </summary>
    public static GameObject Build(CharacterKind kind, Material body, string? weaponId)
    {
        ArgumentNullException.ThrowIfNull(body);
        HumanoidFrame f = FrameOf(kind);
        float s = f.size;
        var root = new GameObject(kind.ToString());
        var parts = new List<MeshRenderer>(16);

        Transform model = Joint(root.transform, P.Model, new Vector3(0f, f.hipHeight * s, 0f));
        MeshRenderer pelvis = PartAt(model, P.Pelvis, Vector3.Zero, f, kind, body, parts);
        MeshRenderer torso = PartAt(model, P.Torso, new Vector3(0f, f.waist * s, 0f), f, kind, body, parts);
        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            float x = (left ? -1f : 1f) * f.hipHalfWidth * s;
            MeshRenderer thigh = PartAt(pelvis.transform, left ? P.UpperLegL : P.UpperLegR, new Vector3(x, -f.hipDrop * s, 0f), f, kind, body, parts);
            MeshRenderer shin = PartAt(thigh.transform, left ? P.LowerLegL : P.LowerLegR, new Vector3(0f, -f.thigh * s, 0f), f, kind, body, parts);
            PartAt(shin.transform, left ? P.FootL : P.FootR, new Vector3(0f, -f.shin * s, 0f), f, kind, body, parts);
        }
        MeshRenderer head = PartAt(torso.transform, P.Head, new Vector3(0f, f.neck * s, 0f), f, kind, body, parts);
        MeshRenderer visor = Accent(head.transform, P.Visor, Vector3.Zero, f, kind, body);
        MeshRenderer? core = null;
        Light? coreLight = null;
        if (kind != CharacterKind.Goon)
        {
            Vector3 at = kind == CharacterKind.HeavyBoss ? new Vector3(0f, 0.37f, 0.19f) * s : new Vector3(0f, 0.31f, 0.262f) * s;
            core = Accent(torso.transform, P.Core, at, f, kind, body);
            if (kind == CharacterKind.HeavyBoss)
            {
                var lightGo = new GameObject("CoreLight");
                lightGo.transform.SetParent(core.transform, false);
                lightGo.transform.localPosition = new Vector3(0f, 0f, 0.25f);
                coreLight = lightGo.AddComponent<Light>();
                coreLight.type = LightType.Point;
                coreLight.range = 3.5f;
                coreLight.intensity = 1.4f;
                coreLight.color = body.HasProperty(BodyMaterialLink.CoreColor) ? body.GetColor(BodyMaterialLink.CoreColor) : Palette.Amber;
                core.gameObject.AddComponent<GlowPulse>();
            }
        }

        Arms(torso.transform, f, kind, body, parts, weaponId);

        var link = root.AddComponent<BodyMaterialLink>();
        link.body = torso;
        link.armour = parts.ToArray();
        link.visor = kind == CharacterKind.RobotBoss ? null : visor;
        link.core = kind == CharacterKind.HeavyBoss ? core : null;
        link.coreLight = coreLight;
        link.Refresh();
        if (kind == CharacterKind.RobotBoss)
        {
            var sync = root.AddComponent<DissolveSync>();
            sync.body = torso;
            sync.parts = parts.ToArray();
            sync.accents = core is null ? [visor] : [visor, core];
        }
        root.AddComponent<Animator>().runtimeAnimatorController = Controller(f);
        return root;
    }

    // Both arms in the rest pose: the right wrist at the frame's hold, the weapon in its hand, the left wrist on the
    // weapon's forend (or the frame's own rest point when there is no two-handed weapon).
    private static void Arms(Transform torso, HumanoidFrame f, CharacterKind kind, Material body, List<MeshRenderer> parts, string? weaponId)
    {
        float s = f.size;
        WeaponModelInfo? weapon = weaponId is null ? null : WeaponModels.Info(weaponId);
        Vector3 rightShoulder = new Vector3(f.shoulderHalfWidth, f.shoulderHeight, 0f) * s;
        Vector3 leftShoulder = new Vector3(-f.shoulderHalfWidth, f.shoulderHeight, 0f) * s;
        Vector3 hint = f.elbowHint;
        Vector3 leftHint = new(-hint.X, hint.Y, hint.Z);

        var (upperR, lowerR) = ArmPose.Solve(rightShoulder, f.rightHand * s, f.upperArm * s, f.forearm * s, hint);
        MeshRenderer upperArmR = PartAt(torso, P.UpperArmR, rightShoulder, f, kind, body, parts, upperR);
        MeshRenderer lowerArmR = PartAt(upperArmR.transform, P.LowerArmR, new Vector3(0f, -f.upperArm * s, 0f), f, kind, body, parts, lowerR);
        MeshRenderer handR = PartAt(lowerArmR.transform, P.HandR, new Vector3(0f, -f.forearm * s, 0f), f, kind, body, parts);

        Vector3 leftTarget = f.leftHand * s;
        if (weapon is not null)
        {
            GameObject gun = WeaponModels.Build(weapon.id);
            gun.name = P.Weapon;
            gun.transform.SetParent(handR.transform, false);
            // The grip sits in the palm, the muzzle along the torso's forward axis.
            Vector3 palm = handR.transform.TransformPoint(new Vector3(0f, -0.05f * s, 0.01f * s));
            gun.transform.position = palm;
            gun.transform.rotation = torso.rotation;
            gun.transform.localScale = Vector3.One * s;
            if (weapon.forend is Vector3 forend)
                leftTarget = torso.InverseTransformPoint(gun.transform.TransformPoint(forend + new Vector3(0f, 0.035f, 0f)));
        }
        var (upperL, lowerL) = ArmPose.Solve(leftShoulder, leftTarget, f.upperArm * s, f.forearm * s, leftHint);
        MeshRenderer upperArmL = PartAt(torso, P.UpperArmL, leftShoulder, f, kind, body, parts, upperL);
        MeshRenderer lowerArmL = PartAt(upperArmL.transform, P.LowerArmL, new Vector3(0f, -f.upperArm * s, 0f), f, kind, body, parts, lowerL);
        PartAt(lowerArmL.transform, P.HandL, new Vector3(0f, -f.forearm * s, 0f), f, kind, body, parts);
    }

    /// <summary>The animator controller of a frame (one per frame, shared).</summary>
    public static AnimatorController Controller(HumanoidFrame f)
    {
        if (controllers.TryGetValue(f.look, out AnimatorController? c)) return c;
        c = new AnimatorController(f.look);
        foreach (string b in new[] { "Run", "Shoot", "Crouch", "IsFollow", "Attack" }) c.AddParameter(b, AnimatorControllerParameterType.Bool);
        foreach (string t in new[] { "Walk", "Idle", "Die", "Hit", "Reload", "Taunt" }) c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.baseLayer;
        var st = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        for (int i = 0; i < States.Length; i++) st[States[i]] = layer.AddState(States[i], HumanoidClips.Get(f, HumanoidClips.Names[i]));
        layer.defaultState = st["Idle"];
        AnimatorState idle = st["Idle"], walk = st["Walk"], run = st["Run"], shoot = st["Shoot"], crouch = st["Crouch"];

        // Moving: the walk and idle triggers switch between standing and walking; the run flag wins over both.
        idle.AddTransition(walk).When("Walk").duration = 0.2f;
        walk.AddTransition(idle).When("Idle").duration = 0.25f;
        foreach (AnimatorState from in new[] { idle, walk, shoot })
            from.AddTransition(run).When("Run").WhenNot("Shoot").duration = 0.2f;
        run.AddTransition(idle).WhenNot("Run").duration = 0.25f;
        // Shooting while the flag holds, from standing, walking, running or crouching.
        foreach (AnimatorState from in new[] { idle, walk, run })
            from.AddTransition(shoot).When("Shoot").duration = 0.1f;
        shoot.AddTransition(idle).WhenNot("Shoot").duration = 0.15f;
        idle.AddTransition(crouch).When("Crouch").duration = 0.25f;
        crouch.AddTransition(idle).WhenNot("Crouch").duration = 0.3f;
        foreach (string once in new[] { "Reload", "Taunt" })
        {
            idle.AddTransition(st[once]).When(once).duration = 0.15f;
            st[once].AddTransition(idle, hasExitTime: true).duration = 0.2f;
        }
        layer.AddAnyStateTransition(st["Hit"]).When("Hit").duration = 0.05f;
        st["Hit"].AddTransition(idle, hasExitTime: true).duration = 0.15f;
        layer.AddAnyStateTransition(st["Die"]).When("Die").duration = 0.1f;
        controllers[f.look] = c;
        return c;
    }

    private static Transform Joint(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static MeshRenderer PartAt(Transform parent, string part, Vector3 at, HumanoidFrame f, CharacterKind kind, Material body, List<MeshRenderer> parts, Quaternion? rotation = null)
    {
        Transform t = Joint(parent, part, at);
        if (rotation is Quaternion q) t.localRotation = q;
        var r = t.gameObject.AddComponent<MeshRenderer>();
        r.mesh = PartMesh(part, f, kind);
        r.sharedMaterial = body;
        if (part == P.Torso) parts.Insert(0, r); else parts.Add(r);
        return r;
    }

    private static MeshRenderer Accent(Transform parent, string part, Vector3 at, HumanoidFrame f, CharacterKind kind, Material body)
    {
        Transform t = Joint(parent, part, at);
        var r = t.gameObject.AddComponent<MeshRenderer>();
        r.mesh = PartMesh(part, f, kind);
        if (kind == CharacterKind.RobotBoss)
        {
            // The robot's glow dissolves with it, so it is a dissolving material of its own.
            Material glow = Dissolving(part, Palette.Red * 0.4f, Palette.Red);
            glow.emissionColor = Palette.Red * 1.3f;
            r.material = glow;
        }
        else
        {
            string key = part == P.Core ? BodyMaterialLink.CoreColor : BodyMaterialLink.VisorColor;
            r.sharedMaterial = Palette.Glow(body.HasProperty(key) ? body.GetColor(key) : Palette.Cyan, 1.2f);
        }
        return r;
    }

    /// <summary>The shared mesh of one part of a kind.</summary>
    public static Mesh PartMesh(string part, CharacterKind kind)
    {
        HumanoidFrame f = FrameOf(kind);
        return PartMesh(part, f, kind);
    }

    private static Mesh PartMesh(string part, HumanoidFrame f, CharacterKind kind) => AssetCache.Mesh(f.look + "/" + part, b =>
    {
        if (kind == CharacterKind.RobotBoss) MechMeshes.Build(part, f, b);
        else SoldierMeshes.Build(part, f, kind == CharacterKind.HeavyBoss, b);
        return b.ToMesh();
    });
}
