/*
 * Drives the demo scene through three behaviours that share no state. The patrol steers a
 * NavMeshAgent along its route and reports movement to the Animator beside it, polling each frame
 * for the moment the agent has no path left. The dropper polls a timer and spawns physics bodies,
 * while the zone light changes on trigger callbacks.
 */
using System.Numerics;

namespace Platform;

/// <summary>Walks a route point by point, waits a moment at each, and tells its animator whether it moves.</summary>
internal sealed class DemoPatrol : Behaviour
{
    public Vector3[] route = Array.Empty<Vector3>();
    private NavMeshAgent? agent;
    private Animator? animator;
    private int next;
    private float waitUntil;

    protected internal override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        // Heads for the second point first, since the walker is placed on route[0]. A one-point
        // route gives 1 % 1 = 0, and Math.Max keeps an empty route from dividing by zero.
        next = 1 % Math.Max(1, route.Length);
        if (route.Length > 0) agent!.SetDestination(route[next]);
    }

    protected internal override void Update()
    {
        if (agent is null || route.Length == 0) return;
        animator?.SetBool("Moving", agent.velocity.LengthSquared() > 0.04f);
        if (agent.pathPending || agent.hasPath) return;
        // Zero means no wait has begun: the first frame without a path sets the deadline 1.2 s
        // ahead, later frames return until it passes, and clearing it arms the wait for the next
        // point.
        if (waitUntil == 0f) { waitUntil = Time.time + 1.2f; return; }
        if (Time.time < waitUntil) return;
        waitUntil = 0f;
        next = (next + 1) % route.Length;
        agent.SetDestination(route[next]);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        route = (Vector3[])((DemoPatrol)source).route.Clone();
    }
}

/// <summary>Drops a crate every few seconds (and a bouncing ball every third time); each goes after a while.</summary>
internal sealed class DemoCrateDropper : Behaviour
{
    private float nextDrop;
    private int count;

    protected internal override void Update()
    {
        if (Time.time < nextDrop) return;
        nextDrop = Time.time + 2.5f;
        count++;
        bool ball = count % 3 == 0;
        GameObject go = GameObject.CreatePrimitive(ball ? PrimitiveType.Sphere : PrimitiveType.Cube);
        go.name = ball ? "Ball" : "Crate";
        // Sine and cosine of the drop number scatter drops repeatably, within 0.8 m in x and 1.2 m
        // in z; drop 1 is offset by about 0.79 and -0.80.
        go.transform.position = transform.position + new Vector3(MathF.Sin(count * 1.7f) * 0.8f, 0f, MathF.Cos(count * 2.3f) * 1.2f);
        go.transform.rotation = Rotation.Euler(count * 17f, count * 31f, count * 7f);
        go.transform.localScale = ball ? new Vector3(0.6f) : new Vector3(0.8f);
        go.GetComponent<MeshRenderer>()!.material.color = ball ? new Color(0.95f, 0.95f, 0.9f) : new Color(0.55f, 0.4f, 0.25f);
        if (ball) go.GetComponent<Collider>()!.material = new PhysicMaterial { bounciness = 0.7f, bounceCombine = PhysicMaterialCombine.Maximum };
        go.AddComponent<Rigidbody>().mass = ball ? 0.5f : 4f;
        Destroy(go, 12f);
    }
}

/// <summary>Glows while anyone stands in it.</summary>
internal sealed class DemoZoneLight : Behaviour
{
    /// <summary>
    /// Colliders now in the trigger: a count rather than a flag, so the zone stays lit when one of
    /// two leaves.
    /// </summary>
    private int inside;
    private MeshRenderer? look;

    protected internal override void Start()
    {
        look = GetComponent<MeshRenderer>();
        Show();
    }

    protected internal override void OnTriggerEnter(Collider other) { inside++; Show(); }
    protected internal override void OnTriggerExit(Collider other) { inside = Math.Max(0, inside - 1); Show(); }

    private void Show()
    {
        if (look is null) return;
        Material m = look.material;
        m.color = inside > 0 ? new Color(0.2f, 0.9f, 0.5f) : new Color(0.15f, 0.3f, 0.2f);
        m.emissionColor = inside > 0 ? new Color(0.1f, 0.6f, 0.3f) : Color.black;
    }
}
