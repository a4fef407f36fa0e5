using System.Numerics;
using Platform;

namespace App;

/// <summary>
/// The engine on show. World: three capsules walk patrols that take them round walls, with a bob while they walk
/// and a sway while they wait; crates drop onto a ramp and slide off; a ball bounces with a trail; a floor zone
/// lights up while someone stands in it. Picture: a gun drawn by a second camera that clears only depth (so it
/// never sinks into walls), its body and glowing strip two sub-meshes with their own materials; a spot light on
/// the floor; blob shadows under the walkers, crates and ball; the gun's tracer, the bullet marks it leaves on the
/// long wall and the sparks off them. Registered as the scene "WorldDemo".
/// </summary>
internal static class WorldDemo
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "WorldDemo";

    /// <summary>Registers the scene builder.</summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    /// <summary>The layer of the first-person model, drawn only by the view-model camera.</summary>
    public const int ViewModelLayer = 8;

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
        cam.transform.position = new Vector3(-1.5f, 7.5f, -15f);
        cam.transform.LookAt(new Vector3(-0.5f, 0.5f, 1f));
        Camera main = cam.AddComponent<Camera>();
        main.fieldOfView = 55f;
        main.backgroundColor = new Color(0.07f, 0.09f, 0.12f);
        main.cullingMask = ~(1 << ViewModelLayer);
        Transform muzzle = ViewModel(cam.transform);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, 35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.intensity = 0.9f;
        PointLight("Cyan light", new Vector3(-6f, 4f, 4f), Cyan);
        PointLight("Amber light", new Vector3(7f, 4f, -3f), Amber);
        var spot = new GameObject("Spot light");
        spot.transform.position = new Vector3(-3.5f, 6.5f, -5f);
        spot.transform.rotation = Rotation.Euler(90f, 0f, 0f);
        Light spotLight = spot.AddComponent<Light>();
        spotLight.type = LightType.Spot;
        spotLight.color = new Color(1f, 0.93f, 0.8f);
        spotLight.intensity = 1.8f;
        spotLight.range = 11f;
        spotLight.spotAngle = 48f;
        spotLight.innerSpotAngle = 30f;

        Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 24f), Floor);
        // Walls the patrols have to go round: a long one across the middle, two short ones in a dog-leg.
        Solid("Wall A", new Vector3(-3f, 1.25f, 1f), new Vector3(16f, 2.5f, 0.5f), Gunmetal);
        Gunfire(muzzle, new Vector3(-3f, 1.35f, 0.74f));
        Solid("Wall B", new Vector3(-9f, 1.25f, -5f), new Vector3(0.5f, 2.5f, 8f), Gunmetal);
        Solid("Wall C", new Vector3(4f, 1.25f, 7f), new Vector3(0.5f, 2.5f, 8f), Gunmetal);
        Solid("Strip A", new Vector3(-3f, 2.55f, 1f), new Vector3(16f, 0.1f, 0.55f), Cyan).material.emissionColor = Cyan * 0.8f;
        for (int i = 0; i < 4; i++) Solid("Border" + i, BorderPos(i), BorderSize(i), Gunmetal);

        // The ramp the crates land on, away from the walkways.
        var ramp = Solid("Ramp", new Vector3(9.5f, 1.4f, -6f), new Vector3(6f, 0.4f, 4f), Amber);
        ramp.transform.rotation = Rotation.Euler(0f, 0f, 28f);
        ramp.gameObject.AddComponent<NavMeshModifier>().walkable = false;
        var dropper = new GameObject("Crate dropper");
        dropper.transform.position = new Vector3(10.5f, 6f, -6f);
        dropper.AddComponent<DemoCrateDropper>();

        var zone = Solid("Zone", new Vector3(-6f, 0.02f, 6f), new Vector3(4f, 0.04f, 4f), new Color(0.15f, 0.3f, 0.2f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        zone.GetComponent<BoxCollider>()!.size = new Vector3(1f, 60f, 1f);   // tall, so capsules standing on it are inside
        zone.gameObject.AddComponent<DemoZoneLight>();

        AnimatorController walker = WalkerController();
        Walker("Walker red", new Color(0.9f, 0.25f, 0.2f), walker, new Vector3(-6f, 0f, -3f), new Vector3(-6f, 0f, 6f), new Vector3(6f, 0f, 4f));
        Walker("Walker green", new Color(0.3f, 0.85f, 0.35f), walker, new Vector3(8f, 0f, 8f), new Vector3(-12f, 0f, -8f));
        Walker("Walker blue", new Color(0.3f, 0.5f, 1f), walker, new Vector3(-12f, 0f, 8f), new Vector3(1f, 0f, -8f), new Vector3(8f, 0f, 2f));

        NavMesh.Bake(new NavMeshBuildSettings { agentRadius = 0.45f, cellSize = 0.2f });
    }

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
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        var idle = new AnimationClip("Idle", 2f, WrapMode.Loop);
        idle.SetCurve("Body", AnimatedProperty.LocalRotationZ, new AnimationCurve(new Keyframe(0f, -4f), new Keyframe(1f, 4f), new Keyframe(2f, -4f)));
        var walk = new AnimationClip("Walk", 0.5f, WrapMode.Loop);
        walk.SetCurve("Body", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 0.15f), new Keyframe(0.5f, 0f)));
        walk.SetCurve("Body", AnimatedProperty.LocalRotationX, new AnimationCurve(new Keyframe(0f, 8f), new Keyframe(0.5f, 8f)));
        AnimatorState i = c.baseLayer.AddState("Idle", idle);
        AnimatorState w = c.baseLayer.AddState("Walk", walk);
        i.AddTransition(w).When("Moving").duration = 0.15f;
        w.AddTransition(i).WhenNot("Moving").duration = 0.25f;
        return c;
    }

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
        BlobShadow shadow = root.AddComponent<BlobShadow>();
        shadow.radius = 0.65f;
        shadow.strength = 0.65f;
        GameObject visor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        visor.name = "Visor";
        EngineObject.Destroy(visor.GetComponent<BoxCollider>());
        visor.transform.SetParent(body.transform, false);
        visor.transform.localPosition = new Vector3(0f, 0.55f, 0.42f);
        visor.transform.localScale = new Vector3(0.6f, 0.18f, 0.2f);
        Material vm = visor.GetComponent<MeshRenderer>()!.material;
        vm.color = Cyan;
        vm.emissionColor = Cyan;
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        root.AddComponent<DemoPatrol>().route = route;
    }

    /// <summary>
    /// The first-person gun: a camera riding on the main one draws the view-model layer over the world after
    /// clearing only depth. Returns the muzzle.
    /// </summary>
    private static Transform ViewModel(Transform mainCamera)
    {
        var viewCam = new GameObject("View model camera") { layer = ViewModelLayer };
        viewCam.transform.SetParent(mainCamera, false);
        Camera c = viewCam.AddComponent<Camera>();
        c.depth = 1f;
        c.clearFlags = CameraClearFlags.Depth;
        c.cullingMask = 1 << ViewModelLayer;
        c.fieldOfView = 50f;
        c.nearClipPlane = 0.01f;
        c.farClipPlane = 10f;

        // Body and barrel in sub-mesh 0, the glowing sight strip in sub-mesh 1.
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.11f, 0.13f, 0.46f), 0.015f);
        b.AddBox(new Vector3(0f, -0.12f, -0.1f), new Vector3(0.08f, 0.16f, 0.09f), 0.01f);
        b.SetTransform(new Vector3(0f, 0.02f, 0.3f), Rotation.Euler(90f, 0f, 0f));
        b.AddCylinder(Vector3.Zero, 0.026f, 0.22f, 12);
        b.ResetTransform();
        b.BeginSubMesh();
        b.AddBox(new Vector3(0f, 0.071f, -0.05f), new Vector3(0.014f, 0.012f, 0.2f));
        b.AddBox(new Vector3(0.056f, 0.02f, 0.02f), new Vector3(0.004f, 0.012f, 0.3f));
        Mesh gunMesh = b.ToMesh("Gun");

        var gun = new GameObject("Gun") { layer = ViewModelLayer };
        gun.transform.SetParent(viewCam.transform, false);
        gun.transform.localPosition = new Vector3(0.16f, -0.15f, 0.5f);
        gun.transform.localRotation = Rotation.Euler(-1f, -5f, 0f);
        gun.transform.localScale = new Vector3(0.6f);
        MeshRenderer r = gun.AddComponent<MeshRenderer>();
        r.mesh = gunMesh;
        r.materials = [new Material { name = "Gun body", color = new Color(0.2f, 0.23f, 0.27f) }, new Material { name = "Gun sight", color = Cyan, emissionColor = Cyan }];

        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(gun.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0.02f, 0.42f);
        return muzzle.transform;
    }

    private static void Gunfire(Transform muzzle, Vector3 wallPoint)
    {
        var fx = new GameObject("Gunfire");
        LineRenderer tracer = fx.AddComponent<LineRenderer>();
        tracer.startWidth = 0.02f;
        tracer.endWidth = 0.08f;
        var sparksGo = new GameObject("Sparks");
        ParticleSystem sparks = sparksGo.AddComponent<ParticleSystem>();
        sparks.maxParticles = 160;
        sparks.renderMode = ParticleRenderMode.Stretched;
        sparks.velocityScale = 0.06f;
        sparks.lengthScale = 1f;
        sparks.startSize = 0.12f;
        sparks.endSize = 0.04f;
        sparks.startSpeed = 6f;
        sparks.startLifetime = 0.7f;
        sparks.gravity = 9.81f;
        sparks.coneAngle = 55f;
        sparks.additive = true;
        sparks.startColor = new Color(1f, 0.85f, 0.4f);
        sparks.endColor = new Color(1f, 0.35f, 0.05f, 0f);
        DemoGunfire fire = fx.AddComponent<DemoGunfire>();
        fire.muzzle = muzzle;
        fire.tracer = tracer;
        fire.sparks = sparks;
        fire.wallPoint = wallPoint;
    }
}
