/*
 * Turns a mission's enemy data into game objects in two separate steps. Templates gives the
 * placement manager the goon and boss objects that EnemyGenerator later clones, while Build
 * creates the layout's spawn points, groups, random alternatives and scripted enemies. Placed
 * enemies go through Group, which calls Placed for each one, joins squads and activates the
 * members last. Positions are snapped by OnMesh, so the navigation mesh has to exist before Build
 * runs. Objects are mostly assembled while inactive, so that their components wake with their
 * fields already filled. InstallFeedback separately sets up the damage popups and the player's hit
 * handling.
 */
using System.Numerics;
using Game.Assets;
using Game.Shell;
using Game.Shell.Session;
using Platform;
using Platform.Audio.Synth;
using Platform.Fps;
using Platform.Kits.Tactical;

namespace Game.Enemies;

/// <summary>Turns a mission's enemy data into spawn points, groups, trigger zones, alternatives and scripted enemies.</summary>
public static class EnemyBuilder
{
    /// <summary>Health of the boss templates at spawn (a spawn point's power replaces it).</summary>
    public const float BossHealth = 220f, RobotHealth = 300f;

    /// <summary>
    /// Picked by index modulo the length, so indices 1, 4 and 7 carry the smg. The length also sets
    /// how many goon templates are made.
    /// </summary>
    private static readonly string[] goonGuns = ["assaultRifle", "smg", "assaultRifle"];

    /// <summary>How many kit enemies must die for the mission to count as cleared.</summary>
    public static int CountedEnemies(MissionEnemies data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int n = data.spawnPoints.Length;
        foreach (EnemyGroupDefinition g in data.groups) n += g.enemies.Length;
        // One alternative is shown per random group, so the first one's size stands for them all.
        // Two spawn points, a group of three and a random group with two alternatives of two give
        // 2 + 3 + 2 = 7. Scripted enemies are left out.
        foreach (RandomGroupDefinition r in data.randoms)
            if (r.alphas.Length > 0) n += r.alphas[0].enemies.Length;
        return n;
    }

    /// <summary>Makes the environment's goon and boss templates (inactive, under <paramref name="holder"/>) and gives them to the placement manager.</summary>
    public static void Templates(EnvironmentInfo env, LevelPlacementManager placement, Transform holder)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var goons = new GameObject[goonGuns.Length];
        for (int i = 0; i < goons.Length; i++)
        {
            // The missing body material and the health of 10 are provisional: EnemyGenerator.Spawn
            // gives every clone a random body material and its own enemyPower as health.
            goons[i] = KitEnemies.Build(EnemyKind.Goon, null, 10f, goonGuns[i]);
            goons[i].name = "goon " + i;
            goons[i].transform.SetParent(holder, false);
        }
        // Every environment's spawn-point boss is the heavy one; the robotic boss is placed by the layouts.
        GameObject boss = KitEnemies.Build(EnemyKind.HeavyBoss, null, BossHealth);
        boss.name = "boss " + env.id;
        boss.transform.SetParent(holder, false);
        placement.goons = goons;
        placement.goonBodyMaterials = Characters.GoonBodyMaterials;
        // EnemyGenerator.Spawn takes element 0 for a boss point, so this array must hold at least
        // one template.
        placement.boss = [boss];
        placement.bossBodyMaterials = Characters.BossBodyMaterials;
    }

    /// <summary>Builds the enemies of one layout under its root (the navigation mesh is baked before this).</summary>
    public static void Build(Transform layoutRoot, MissionEnemies data)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        ArgumentNullException.ThrowIfNull(data);
        // May be null; each generator then looks for the manager by tag in its Awake.
        LevelPlacementManager? lpm = PlacementAbove(layoutRoot);
        for (int i = 0; i < data.spawnPoints.Length; i++)
        {
            SpawnPointDefinition sp = data.spawnPoints[i];
            var go = new GameObject("EnemyGenerator " + i);
            // Stays inactive until the fields below are set, so that Awake finds LPM filled in and
            // has no need to search by tag.
            go.SetActive(false);
            go.transform.SetParent(layoutRoot, false);
            go.transform.position = OnMesh(sp.position);
            // Sits at the generator's own origin, so the enemy appears at the snapped position.
            var point = new GameObject("spawnPoint");
            point.transform.SetParent(go.transform, false);
            var gen = go.AddComponent<EnemyGenerator>();
            gen.spawnPoint = point;
            gen.spawnTime = sp.spawnTime;
            gen.enemyPower = sp.enemyPower;
            gen.AI_ID = sp.aiId;
            gen.behaviour_ID = sp.behaviourId;
            gen.isBoss = sp.isBoss;
            gen.LPM = lpm;
            go.SetActive(true);
        }
        for (int i = 0; i < data.groups.Length; i++)
        {
            EnemyGroupDefinition g = data.groups[i];
            // The group's number is the seed, so enemy k gets index i + k and neighbouring groups
            // start at different guns and materials. Indices, and the names made from them, can
            // repeat between groups.
            GameObject group = Group(layoutRoot, "enemyGroup " + i, g, i);
            if (g.wakeZone is { } zone)
            {
                // Group has already switched its members on. Turning off the parent puts them to
                // sleep with their own flags still set, so activating the group is enough to wake
                // them all.
                group.SetActive(false);
                var z = new GameObject("wakeZone " + i);
                z.SetActive(false);
                z.transform.SetParent(layoutRoot, false);
                z.transform.position = zone.centre;
                var box = z.AddComponent<BoxCollider>();
                box.size = zone.size;
                box.isTrigger = true;
                z.AddComponent<LevelEnemySpawningDetector>().enemies = group;
                z.SetActive(true);
            }
        }
        for (int i = 0; i < data.randoms.Length; i++)
        {
            RandomGroupDefinition r = data.randoms[i];
            var holder = new GameObject("randomEnemies " + i);
            // Keeps the enemies asleep while the alternatives are built, although Group activates
            // them. Each alternative is then switched off itself, so turning the holder on reveals
            // none of them before RandomEnemies has its list.
            holder.SetActive(false);
            holder.transform.SetParent(layoutRoot, false);
            var alphas = new GameObject[r.alphas.Length];
            for (int a = 0; a < alphas.Length; a++)
            {
                // Seeds start at 100 per random group: alternative 2 of group 0 gets 102,
                // alternative 0 of group 1 gets 200.
                alphas[a] = Group(holder.transform, "alpha " + a, r.alphas[a], 100 * (i + 1) + a);
                alphas[a].SetActive(false);
            }
            holder.AddComponent<RandomEnemies>().alphas = alphas;
            holder.SetActive(true);
        }
        for (int i = 0; i < data.scripted.Length; i++) Scripted(layoutRoot, data.scripted[i], i);
    }

    /// <summary>Floating numbers on the canvas, the player's bullet-hit additions and the enemy gun sounds through the level.</summary>
    public static void InstallFeedback(Transform mainCanvas, WeaponHandler playerWeapons)
    {
        ArgumentNullException.ThrowIfNull(mainCanvas);
        ArgumentNullException.ThrowIfNull(playerWeapons);
        var popup = new GameObject("popupText");
        // The template is never activated; the controller clones it into its pool and shows the
        // clones.
        popup.SetActive(false);
        popup.transform.SetParent(mainCanvas, false);
        popup.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(640f, 420f), new Vector2(220f, 60f));
        var text = popup.AddComponent<Text>();
        text.fontSize = 34;
        text.fontStyle = FontStyle.Bold;
        text.color = new Color(1f, 0.85f, 0.2f, 1f);
        text.text = "0";
        // No animator is added here, so a popup finds its Text directly and stays for
        // fallbackSeconds.
        FloatingText template = popup.AddComponent<FloatingText>();

        var go = new GameObject("FloatingTextController");
        // The controller fills its pool in Awake, so the template must be assigned before
        // activation; without it the pool stays empty and no popup shows.
        go.SetActive(false);
        go.transform.SetParent(mainCanvas, false);
        var controller = go.AddComponent<FloatingTextController>();
        controller.popupText = template;
        controller.canvas = mainCanvas.gameObject;
        go.SetActive(true);
        PlayerBulletHits.Install(playerWeapons);
        // The kit enemies' gun sounds go through the level: their templates carry the volley listener (KitEnemyDeath).
    }

    /// <summary>
    /// Builds the enemies under a new parent, with seed + k as the index of enemy k. Members are
    /// switched on only after the squad parts are attached, so they wake with their roles in place.
    /// </summary>
    private static GameObject Group(Transform parent, string name, EnemyGroupDefinition g, int seed)
    {
        var group = new GameObject(name);
        group.transform.SetParent(parent, false);
        var made = new GameObject[g.enemies.Length];
        for (int k = 0; k < g.enemies.Length; k++) made[k] = Placed(group.transform, g.enemies[k], seed + k);
        // A squad of one gets no captain or setter, as there is nobody to follow.
        if (g.squad && made.Length > 1)
        {
            var captain = made[0].AddComponent<SquadCaptain>();
            var members = new SquadMember[made.Length - 1];
            for (int k = 1; k < made.Length; k++) members[k - 1] = made[k].AddComponent<SquadMember>();
            // Remembers the group's own flag, so the setter can be added while inactive and the
            // earlier state restored.
            bool wasActive = group.activeSelf;
            group.SetActive(false);
            var setter = group.AddComponent<SquadMemberSetter>();
            setter.captain = captain;
            setter.squadMembers = members;
            group.SetActive(wasActive);
        }
        foreach (GameObject e in made) e.SetActive(true);
        return group;
    }

    /// <summary>
    /// Builds one kit enemy and leaves its activation to Group. The index cycles through guns and
    /// body materials: index 4 with three guns gives 4 % 3 = 1, the smg. A robot boss gets no body
    /// material from here.
    /// </summary>
    private static GameObject Placed(Transform group, PlacedEnemy p, int index)
    {
        Material? body = p.kind switch
        {
            EnemyKind.Goon => Characters.GoonBodyMaterials[index % Characters.GoonBodyMaterials.Length],
            EnemyKind.HeavyBoss => Characters.BossBodyMaterials[index % Characters.BossBodyMaterials.Length],
            _ => null,
        };
        GameObject e = KitEnemies.Build(p.kind, body, p.health, goonGuns[index % goonGuns.Length]);
        e.name = p.kind + " " + index;
        e.transform.SetParent(group, false);
        e.transform.position = OnMesh(p.feet);
        e.transform.rotation = Rotation.Euler(0f, p.yaw, 0f);
        var ai = e.GetComponent<TacticalAI>()!;
        // Uses the same id mappings as the spawn points, so an id means the same in both kinds of
        // data.
        ai.aiType = EnemyGenerator.AiTypeOf(p.aiId);
        ai.idleBehaviour = EnemyGenerator.IdleOf(p.behaviourId);
        if (p.patrol.Length > 0)
        {
            var points = new Transform[p.patrol.Length];
            for (int i = 0; i < points.Length; i++)
            {
                var pt = new GameObject("patrol " + i);
                // Parented to the group and not to the enemy, otherwise the points would move
                // along with the enemy walking towards them.
                pt.transform.SetParent(group, false);
                pt.transform.position = OnMesh(p.patrol[i]);
                points[i] = pt.transform;
            }
            ai.patrolPoints = points;
        }
        // A value of zero or more makes the wrapper start the dissolve by itself, here 1.2 seconds
        // after the death; its default of -1 waits for a call to StartDissolving.
        if (p.kind == EnemyKind.RobotBoss) KitEnemies.AddDissolve(e).dissolveAfter = 1.2f;
        return e;
    }

    /// <summary>
    /// Assembles an enemy outside the tactical kit, without Group or Placed, and activates it
    /// itself once health, sound and sight are set.
    /// </summary>
    private static void Scripted(Transform parent, ScriptedEnemyDefinition d, int index)
    {
        GameObject root = d.boss ? Characters.HeavyBoss() : Characters.Goon(Characters.GoonBodyMaterials[index % Characters.GoonBodyMaterials.Length]);
        root.SetActive(false);
        root.name = (d.boss ? "BossAIScript " : "Soldier ") + index;
        root.transform.SetParent(parent, false);
        root.transform.position = OnMesh(d.feet);
        root.transform.rotation = Rotation.Euler(0f, d.yaw, 0f);
        // Scales all body measures together. The capsule's centre is half its height, which keeps
        // its bottom at the feet: a size of 1.5 gives height 2.7 and centre 1.35.
        float s = Characters.FrameOf(d.boss ? CharacterKind.HeavyBoss : CharacterKind.Goon).size;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f * s;
        var body = root.AddComponent<CapsuleCollider>();
        body.radius = 0.34f * s;
        body.height = 1.8f * s;
        body.center = new Vector3(0f, 0.9f * s, 0f);
        root.AddComponent<SurfaceIdentifier>().surface = SurfaceType.Flesh;
        var source = root.AddComponent<AudioSource>();
        ScriptedEnemy enemy = d.boss ? root.AddComponent<BossAIScript>() : root.AddComponent<Soldier>();
        enemy.maxHealth = d.health;
        enemy.currentHealth = d.health;
        enemy.audioSource = source;
        enemy.GunSound = SoundBank.Get("enemy_shot");
        if (enemy is Soldier soldier)
        {
            // Sight leaves from just above the head, outside the soldier's own collider.
            var eye = new GameObject("head");
            eye.transform.SetParent(root.transform, false);
            // The forward offset of 0.3 is still within the capsule's radius of 0.34, so it is the
            // height, 1.9 against 1.8, that keeps the eye outside. Change these together.
            eye.transform.localPosition = new Vector3(0f, 1.9f * s, 0.3f * s);
            soldier.head = eye.transform;
        }
        root.SetActive(true);
    }

    /// <summary>
    /// Walks up from the transform itself, so the nearest manager wins; null when no ancestor has
    /// one.
    /// </summary>
    private static LevelPlacementManager? PlacementAbove(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.GetComponent<LevelPlacementManager>() is { } lpm) return lpm;
        return null;
    }

    /// <summary>
    /// Moves a point to the navigation mesh within 3 units; if none is found, the given point is
    /// used unchanged and no error is raised.
    /// </summary>
    private static Vector3 OnMesh(Vector3 feet) => NavMesh.SamplePosition(feet, out NavMeshHit hit, 3f) ? hit.position : feet;
}
