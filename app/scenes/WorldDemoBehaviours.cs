using System.Numerics;
using Platform;

namespace App;

/// <summary>Walks a route point by point, waits a moment at each, and tells its animator whether it moves.</summary>
internal sealed class DemoPatrol : Behaviour
{
    public Vector3[] route = Array.Empty<Vector3>();
    private NavMeshAgent? agent;
    private Animator? animator;
    private int next;
    private float waitUntil;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        next = 1 % Math.Max(1, route.Length);
        if (route.Length > 0) agent!.SetDestination(route[next]);
    }

    protected override void Update()
    {
        if (agent is null || route.Length == 0) return;
        animator?.SetBool("Moving", agent.velocity.LengthSquared() > 0.04f);
        if (agent.pathPending || agent.hasPath) return;
        if (waitUntil == 0f) { waitUntil = Time.time + 1.2f; return; }
        if (Time.time < waitUntil) return;
        waitUntil = 0f;
        next = (next + 1) % route.Length;
        agent.SetDestination(route[next]);
    }
}

/// <summary>Drops a crate every few seconds (and a bouncing ball with a trail every third time), each with its contact shadow; each goes after a while.</summary>
internal sealed class DemoCrateDropper : Behaviour
{
    private float nextDrop;
    private int count;

    protected override void Update()
    {
        if (Time.time < nextDrop) return;
        nextDrop = Time.time + 2.5f;
        count++;
        bool ball = count % 3 == 0;
        GameObject go = GameObject.CreatePrimitive(ball ? PrimitiveType.Sphere : PrimitiveType.Cube);
        go.name = ball ? "Ball" : "Crate";
        go.transform.position = transform.position + new Vector3(MathF.Sin(count * 1.7f) * 0.8f, 0f, MathF.Cos(count * 2.3f) * 1.2f);
        go.transform.rotation = Rotation.Euler(count * 17f, count * 31f, count * 7f);
        go.transform.localScale = ball ? new Vector3(0.6f) : new Vector3(0.8f);
        go.GetComponent<MeshRenderer>()!.material.color = ball ? new Color(0.95f, 0.95f, 0.9f) : new Color(0.55f, 0.4f, 0.25f);
        if (ball) go.GetComponent<Collider>()!.material = new PhysicMaterial { bounciness = 0.7f, bounceCombine = PhysicMaterialCombine.Maximum };
        go.AddComponent<Rigidbody>().mass = ball ? 0.5f : 4f;
        BlobShadow shadow = go.AddComponent<BlobShadow>();
        shadow.radius = ball ? 0.35f : 0.55f;
        shadow.strength = 0.6f;
        if (ball)
        {
            TrailRenderer trail = go.AddComponent<TrailRenderer>();
            trail.time = 0.6f;
            trail.startWidth = 0.25f;
            trail.endWidth = 0f;
            trail.startColor = new Color(0.2f, 0.9f, 1f, 0.8f);
            trail.endColor = new Color(0.2f, 0.9f, 1f, 0f);
        }
        Destroy(go, 12f);
    }
}

/// <summary>Glows while anyone stands in it.</summary>
internal sealed class DemoZoneLight : Behaviour
{
    private int inside;
    private MeshRenderer? look;

    protected override void Start()
    {
        look = GetComponent<MeshRenderer>();
        Show();
    }

    protected override void OnTriggerEnter(Collider other) { inside++; Show(); }
    protected override void OnTriggerExit(Collider other) { inside = Math.Max(0, inside - 1); Show(); }

    private void Show()
    {
        if (look is null) return;
        Material m = look.material;
        m.color = inside > 0 ? new Color(0.2f, 0.9f, 0.5f) : new Color(0.15f, 0.3f, 0.2f);
        m.emissionColor = inside > 0 ? new Color(0.1f, 0.6f, 0.3f) : Color.black;
    }
}

/// <summary>
/// The view model's gun fires at the long wall: each shot draws a tracer from the muzzle to the hit that dims
/// until the next, leaves a bullet mark on the wall and throws sparks off it.
/// </summary>
internal sealed class DemoGunfire : Behaviour
{
    public const float Period = 0.5f;

    public Transform muzzle = null!;
    public LineRenderer tracer = null!;
    public ParticleSystem sparks = null!;
    /// <summary>The wall face shot at: a point on it, its outward normal, and the half-extents of the area aimed at along x and y.</summary>
    public Vector3 wallPoint, wallNormal = -Vector3.UnitZ, aimHalfSize = new(4f, 0.7f, 0f);

    private float nextShot, shotAt = -1f;
    private int shots;
    private Vector3 hit;

    protected override void Update()
    {
        if (Time.time >= nextShot)
        {
            nextShot = Time.time + Period;
            shotAt = Time.time;
            shots++;
            // A spread that walks along the wall, repeatable from run to run.
            hit = wallPoint + new Vector3(MathF.Sin(shots * 2.39f) * aimHalfSize.X, MathF.Sin(shots * 1.71f + 0.5f) * aimHalfSize.Y, 0f);
            DecalPool.Spawn(hit, wallNormal, 0.22f, new Color(0.05f, 0.05f, 0.06f, 0.9f), null, 12f, shots * 37f);
            sparks.transform.position = hit + wallNormal * 0.05f;
            sparks.transform.rotation = Rotation.LookRotation(wallNormal);
            sparks.Emit(20);
        }
        float fade = 1f - 0.3f * Mathf.Clamp01((Time.time - shotAt) / Period);
        tracer.SetPosition(0, muzzle.position);
        tracer.SetPosition(1, hit);
        tracer.startColor = new Color(1f, 0.8f, 0.35f, fade);
        tracer.endColor = new Color(1f, 0.6f, 0.15f, fade);
    }
}
