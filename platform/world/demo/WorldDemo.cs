/*
 * Builds the demo scene entirely in code. Register hands Build to the SceneManager, and Build then
 * lays out lighting, camera, solids and walkers before asking for a navigation bake. The walkers
 * share one AnimatorController, whose curves and parameter are tied by name to the objects Walker
 * creates and to the bool DemoPatrol sets. Names, sizes and the agent radius therefore have to
 * change together.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// The world services on show: three capsules walk patrols that take them round walls, with a bob while they
/// walk and a sway while they wait; crates drop onto a ramp and slide off; a ball bounces; a floor zone lights
/// up while someone stands in it. Registered as the scene "WorldDemo".
/// </summary>
public static class WorldDemo
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "WorldDemo";

    /// <summary>Registers the scene builder.</summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    private static readonly Color Steel = new(0.36f, 0.42f, 0.5f), Gunmetal = new(0.22f, 0.25f, 0.3f), Amber = new(1f, 0.62f, 0.12f),
        Cyan = new(0.2f, 0.9f, 1f), Floor = new(0.2f, 0.34f, 0.33f);

    private static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.28f, 0.3f, 0.35f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.07f, 0.09f, 0.12f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 80f;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 13f, -18f);
        cam.transform.LookAt(new Vector3(0f, 0f, 0.5f));
        cam.AddComponent<Camera>().fieldOfView = 55f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, 35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.intensity = 0.9f;
        PointLight("Cyan light", new Vector3(-6f, 4f, 4f), Cyan);
        PointLight("Amber light", new Vector3(7f, 4f, -3f), Amber);

        Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 24f), Floor);
        // Walls the patrols have to go round: a long one across the middle, two short ones in a dog-leg.
        Solid("Wall A", new Vector3(-3f, 1.25f, 1f), new Vector3(16f, 2.5f, 0.5f), Gunmetal);
        Solid("Wall B", new Vector3(-9f, 1.25f, -5f), new Vector3(0.5f, 2.5f, 8f), Gunmetal);
        Solid("Wall C", new Vector3(4f, 1.25f, 7f), new Vector3(0.5f, 2.5f, 8f), Gunmetal);
        // Wall A's top is at 1.25 + 1.25 = 2.5, so a 0.1 m strip centred at 2.55 rests on it; its
        // extra 0.05 m of depth keeps the side faces from coinciding.
        Solid("Strip A", new Vector3(-3f, 2.55f, 1f), new Vector3(16f, 0.1f, 0.55f), Cyan).material.emissionColor = Cyan * 0.8f;
        for (int i = 0; i < 4; i++) Solid("Border" + i, BorderPos(i), BorderSize(i), Gunmetal);

        // The ramp the crates land on, away from the walkways.
        var ramp = Solid("Ramp", new Vector3(9.5f, 1.4f, -6f), new Vector3(6f, 0.4f, 4f), Amber);
        ramp.transform.rotation = Rotation.Euler(0f, 0f, 28f);
        // Keeps the ramp out of the walkable mesh, so patrols are not routed over the place where
        // crates land.
        ramp.gameObject.AddComponent<NavMeshModifier>().walkable = false;
        var dropper = new GameObject("Crate dropper");
        dropper.transform.position = new Vector3(10.5f, 6f, -6f);
        dropper.AddComponent<DemoCrateDropper>();

        var zone = Solid("Zone", new Vector3(-6f, 0.02f, 6f), new Vector3(4f, 0.04f, 4f), new Color(0.15f, 0.3f, 0.2f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        // The size is multiplied by the object's scale: 60 * 0.04 = 2.4 m tall, reaching about
        // 1.22 m above the floor.
        zone.GetComponent<BoxCollider>()!.size = new Vector3(1f, 60f, 1f);   // tall, so capsules standing on it are inside
        zone.gameObject.AddComponent<DemoZoneLight>();

        AnimatorController walker = WalkerController();
        // The first leg, at x = -6 from z = -3 to 6, is cut by Wall A (x from -11 to 5, z = 1),
        // which forces a detour. It ends at the centre of the zone and lights it.
        Walker("Walker red", new Color(0.9f, 0.25f, 0.2f), walker, new Vector3(-6f, 0f, -3f), new Vector3(-6f, 0f, 6f), new Vector3(6f, 0f, 4f));
        Walker("Walker green", new Color(0.3f, 0.85f, 0.35f), walker, new Vector3(8f, 0f, 8f), new Vector3(-12f, 0f, -8f));
        Walker("Walker blue", new Color(0.3f, 0.5f, 1f), walker, new Vector3(-12f, 0f, 8f), new Vector3(1f, 0f, -8f), new Vector3(8f, 0f, 2f));

        // During a scene build this only queues the settings; the bake runs once the objects are
        // live. The agent radius matches the one set in Walker, so paths keep the walkers' width
        // clear of walls.
        NavMesh.Bake(new NavMeshBuildSettings { agentRadius = 0.45f, cellSize = 0.2f });
    }

    /// <summary>
    /// Index i picks the same side here and in BorderSize: 0 and 1 are the z edges, 2 and 3 the x
    /// edges. A centre at 12.25 with 0.5 m thickness puts the inner face at 12, the floor's edge.
    /// </summary>
    private static Vector3 BorderPos(int i) => i switch
    {
        0 => new Vector3(0f, 0.75f, 12.25f),
        1 => new Vector3(0f, 0.75f, -12.25f),
        2 => new Vector3(15.25f, 0.75f, 0f),
        _ => new Vector3(-15.25f, 0.75f, 0f),
    };

    private static Vector3 BorderSize(int i) => i < 2 ? new Vector3(31f, 1.5f, 0.5f) : new Vector3(0.5f, 1.5f, 25f);

    private static void PointLight(string name, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = color;
        l.range = 14f;
        l.intensity = 1.2f;
    }

    /// <summary>
    /// The position is the cube's centre, so the floor at y = -0.5 with height 1 has its top at 0.
    /// Returning the renderer lets callers reach both the material and the game object.
    /// </summary>
    private static MeshRenderer Solid(string name, Vector3 at, Vector3 size, Color color)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.material.color = color;
        return r;
    }

    /// <summary>Idle sways the body, Walk bobs it; the walker's script sets "Moving".</summary>
    private static AnimatorController WalkerController()
    {
        var c = new AnimatorController("Walker");
        // The name must match the one DemoPatrol passes to SetBool and the one both transitions
        // test.
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        var idle = new AnimationClip("Idle", 2f, WrapMode.Loop);
        // Curve values are offsets from the rest pose of the child found by the path "Body". The
        // first and last keys are equal, so the loop has no jump.
        idle.SetCurve("Body", AnimatedProperty.LocalRotationZ, new AnimationCurve(new Keyframe(0f, -4f), new Keyframe(1f, 4f), new Keyframe(2f, -4f)));
        var walk = new AnimationClip("Walk", 0.5f, WrapMode.Loop);
        walk.SetCurve("Body", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 0.15f), new Keyframe(0.5f, 0f)));
        // Two equal keys hold a constant 8 degree tilt for the whole clip.
        walk.SetCurve("Body", AnimatedProperty.LocalRotationX, new AnimationCurve(new Keyframe(0f, 8f), new Keyframe(0.5f, 8f)));
        // Added first, so AddState makes it the layer's default state and walkers start idle.
        AnimatorState i = c.baseLayer.AddState("Idle", idle);
        AnimatorState w = c.baseLayer.AddState("Walk", walk);
        i.AddTransition(w).When("Moving").duration = 0.15f;
        w.AddTransition(i).WhenNot("Moving").duration = 0.25f;
        return c;
    }

    /// <summary>
    /// Needs at least one route point, because the first is the starting position. The capsule must
    /// stay a direct child named "Body", or the clip curves find no target.
    /// </summary>
    private static void Walker(string name, Color color, AnimatorController controller, params Vector3[] route)
    {
        var root = new GameObject(name);
        root.transform.position = route[0];
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 2.5f;
        agent.radius = 0.45f;
        agent.angularSpeed = 360f;
        agent.stoppingDistance = 0.1f;
        GameObject body = GameObject.CreatePrimitive(PrimitiveType.Capsule);
        body.name = "Body";
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        body.transform.localScale = new Vector3(0.9f, 1f, 0.9f);
        body.GetComponent<MeshRenderer>()!.material.color = color;
        GameObject visor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        visor.name = "Visor";
        EngineObject.Destroy(visor.GetComponent<BoxCollider>());
        // Parented to the body rather than the root, so the visor follows the bob and sway.
        visor.transform.SetParent(body.transform, false);
        visor.transform.localPosition = new Vector3(0f, 0.55f, 0.42f);
        visor.transform.localScale = new Vector3(0.6f, 0.18f, 0.2f);
        Material vm = visor.GetComponent<MeshRenderer>()!.material;
        vm.color = Cyan;
        vm.emissionColor = Cyan;
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        root.AddComponent<DemoPatrol>().route = route;
    }
}
