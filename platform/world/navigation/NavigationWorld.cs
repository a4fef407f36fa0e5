using System.Numerics;

namespace Platform;

/// <summary>
/// The frame's navigation step (before animation): pending paths are planned, agents steer along their corners,
/// then overlapping agents are pushed apart, all moves staying on the mesh's linked floor samples.
/// </summary>
internal static class NavigationWorld
{
    private static readonly SlotList<NavMeshAgent> agents = new(64);
    private static readonly AgentGrid grid = new();
    private static bool gridStale;
    private static float widest = 0.5f;     // largest agent radius this step

    /// <summary>Other agents looked at by steering aside, taken goals and separation, since the host started (diagnostics and tests).</summary>
    internal static long neighbourChecks;
    private const float ArriveSlack = 0.02f;

    internal static int Count => agents.Count;

    internal static void Reset()
    {
        agents.Clear();
        neighbourChecks = 0;
        NavMesh.Reset();
    }

    internal static void Add(NavMeshAgent a)
    {
        agents.Add(a);
        a.node = -1;
        a.writtenVersion = int.MinValue;
    }

    internal static void Remove(NavMeshAgent a) => agents.Remove(a);

    /// <summary>The mesh was baked again or dropped: agents find their place again and re-plan.</summary>
    internal static void MeshChanged()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            a.node = -1;
            if (a.pathActive)
            {
                a.isPathStale = true;
                a.requested = true;
                a.requestedDestination = a.destination;
                a.pathActive = false;
                a.corners.Clear();
            }
        }
    }

    /// <summary>Puts an agent on the mesh sample nearest its transform (within its height, or two metres).</summary>
    internal static bool Place(NavMeshAgent a, NavMeshData d)
    {
        Vector3 at = a.transform.position - new Vector3(0f, a.baseOffset, 0f);
        int n = d.Nearest(at, MathF.Max(2f, a.height));
        if (n < 0) return false;
        a.node = n;
        a.meshPos = d.ClampToNode(n, at);
        return true;
    }

    // Each agent's part of the step runs guarded: one that fails is taken out (Fault) and the others walk on.
    // Removal moves the last agent into the failed one's slot, so the loops visit that index again.

    internal static void Update(float dt)
    {
        if (agents.Count == 0) return;
        NavMeshData? d = NavMesh.Current;
        NavMeshPathfinder? f = NavMesh.Finder;
        if (d is null || f is null) return;
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            try { Prepare(a, d, f); }
            catch (Exception e) { Fault(a, e); if (a.slot < 0) i--; }
        }
        // Neighbours as they stand before anyone steers; a cell is wide enough to hold every agent that one could
        // reach after all have moved this frame.
        float fastest = 0f;
        widest = 0.01f;
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            fastest = MathF.Max(fastest, a.speed);
            widest = MathF.Max(widest, a.radius);
        }
        BuildGrid(4f * widest + 0.5f + 2f * MathF.Max(0f, fastest) * MathF.Max(0f, dt) + 0.1f);
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            if (a.node < 0) continue;
            try { Steer(a, d, dt); }
            catch (Exception e) { Fault(a, e); if (a.slot < 0) i--; }
        }
        Separate(d, dt);
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            if (a.node < 0) continue;
            try { WriteTransform(a, dt); }
            catch (Exception e) { Fault(a, e); if (a.slot < 0) i--; }
        }
    }

    /// <summary>An agent's start of the step: placed on the mesh, caught up with moves by game code, its path planned.</summary>
    private static void Prepare(NavMeshAgent a, NavMeshData d, NavMeshPathfinder f)
    {
        Transform t = a.transform;
        if (a.node < 0)
        {
            if (!Place(a, d)) return;
            a.writtenVersion = int.MinValue;
        }
        else if (a.updatePosition && t.version != a.writtenVersion && a.writtenVersion != int.MinValue)
        {
            // Moved by game code: carry on from there.
            int node = a.node;
            if (Place(a, d) && a.pathActive) { a.requested = true; a.requestedDestination = a.destination; }
            else if (a.node < 0) a.node = node;
        }
        if (a.requested) Plan(a, d, f);
    }

    /// <summary>An agent that failed in the step: logged once with its stack, out of navigation until it is enabled or activated again.</summary>
    private static void Fault(NavMeshAgent a, Exception e)
    {
        a.faulted = true;
        Engine.LogException(a, e);
        string where = a.isAttached ? a.gameObject.name : "?";
        Log.Error($"NavMeshAgent on '{where}' was taken out of navigation after an error; it comes back when it is enabled or activated again", "NavMesh");
        Remove(a);
        gridStale = true;       // indices moved
        a.node = -1;
        a.vel = Vector3.Zero;
        if (a.isAttached) PhysicsWorld.OwnersChangedBelow(a.transform);
    }

    private static void Plan(NavMeshAgent a, NavMeshData d, NavMeshPathfinder f)
    {
        a.requested = false;
        a.isPathStale = false;
        Vector3 goal = a.requestedDestination;
        int goalNode = d.Nearest(goal, MathF.Max(2f, a.height));
        if (goalNode < 0) goalNode = d.Nearest(goal, 20f);
        if (goalNode < 0)
        {
            a.pathActive = false;
            a.corners.Clear();
            a.remaining = float.PositiveInfinity;
            SetStatus(a, NavMeshPathStatus.PathInvalid);
            return;
        }
        NavMeshPathStatus status = f.FindPath(a.node, a.meshPos, goalNode, d.ClampToNode(goalNode, goal), a.corners);
        SetStatus(a, status);
        a.cornerIndex = 1;
        a.pathActive = true;
        a.remaining = PathRemaining(a);
    }

    private static void SetStatus(NavMeshAgent a, NavMeshPathStatus s) => a.pathStatus = s;

    internal static float PathRemaining(NavMeshAgent a)
    {
        var c = a.corners;
        if (c.Count == 0) return 0f;
        int k = Math.Min(a.cornerIndex, c.Count - 1);
        float sum = Vector3.Distance(a.meshPos, c[k]);
        for (int i = k + 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
        return sum;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float x = a.X - b.X, z = a.Z - b.Z;
        return MathF.Sqrt(x * x + z * z);
    }

    private static void Steer(NavMeshAgent a, NavMeshData d, float dt)
    {
        if (a.replanCooldown > 0f) a.replanCooldown -= dt;
        float current = new Vector3(a.vel.X, 0f, a.vel.Z).Length();
        float accel = MathF.Max(0.01f, a.acceleration);
        if (!a.hasPath || a.isStopped || dt <= 0f)
        {
            a.desiredVelocity = Vector3.Zero;
            if (dt <= 0f) return;
            float s = Mathf.MoveTowards(current, 0f, accel * dt);
            if (s <= 0f || current <= 0f) { a.vel = Vector3.Zero; return; }
            a.vel = new Vector3(a.vel.X, 0f, a.vel.Z) * (s / current);
            d.Move(ref a.node, ref a.meshPos, a.meshPos + a.vel * dt);
            return;
        }
        var c = a.corners;
        while (a.cornerIndex < c.Count - 1 && Flat(a.meshPos, c[a.cornerIndex]) < 0.05f) a.cornerIndex++;
        a.remaining = PathRemaining(a);
        float stop = MathF.Max(0f, a.stoppingDistance);
        if (a.remaining <= stop + ArriveSlack && a.cornerIndex >= c.Count - 1) { Arrive(a); return; }
        if (a.cornerIndex >= c.Count - 1 && a.remaining < 2f * a.radius + stop && GoalTaken(a, c[^1])) { Arrive(a); return; }

        float desired = MathF.Max(0f, a.speed);
        if (a.autoBraking)
        {
            float brake = MathF.Sqrt(2f * accel * MathF.Max(0f, a.remaining - stop));
            desired = MathF.Min(desired, MathF.Max(brake, 0.05f));
        }
        float speedNow = Mathf.MoveTowards(current, desired, accel * dt);
        Vector3 target = c[a.cornerIndex];
        Vector3 dir = VectorMath.SafeNormalize(new Vector3(target.X - a.meshPos.X, 0f, target.Z - a.meshPos.Z));
        a.desiredVelocity = dir * desired;
        a.vel = dir * speedNow;
        Vector3 before = a.meshPos;
        float budget = speedNow * dt, intended = budget;
        bool blocked = false;

        float veer = Veer(a, dir);
        if (veer != 0f)
        {
            // Someone with the right of way ahead: step aside this frame (the path is kept and rejoined later);
            // if that side is blocked try the other, and if both are, wait for them to pass.
            Vector3 side = new(dir.Z, 0f, -dir.X);
            for (int attempt = 0; attempt < 2 && budget > 0f; attempt++)
            {
                Vector3 aside = VectorMath.SafeNormalize(dir + side * (attempt == 0 ? veer : -veer));
                int node = a.node;
                Vector3 p = a.meshPos;
                d.Move(ref node, ref p, p + aside * budget);
                if (Flat(p, a.meshPos) < 0.5f * budget) continue;
                a.node = node;
                a.meshPos = p;
                budget = 0f;
            }
            if (budget > 0f) { a.vel = Vector3.Zero; budget = 0f; intended = 0f; }
        }

        // Walk the corners by this frame's distance, turning at each corner passed.
        while (budget > 1e-6f)
        {
            target = c[a.cornerIndex];
            float dist = Flat(a.meshPos, target);
            bool last = a.cornerIndex >= c.Count - 1;
            if (budget >= dist)
            {
                blocked |= d.Move(ref a.node, ref a.meshPos, target);
                budget -= dist;
                if (last) break;
                a.cornerIndex++;
            }
            else
            {
                Vector3 towards = a.meshPos + new Vector3(target.X - a.meshPos.X, 0f, target.Z - a.meshPos.Z) * (budget / dist);
                blocked |= d.Move(ref a.node, ref a.meshPos, towards);
                budget = 0f;
            }
        }
        if (blocked && a.cornerIndex < c.Count - 1 && Flat(a.meshPos, c[a.cornerIndex]) < d.cellSize * 1.5f)
        {
            // Held at the edge just short of a corner: count it as turned.
            a.cornerIndex++;
            blocked = false;
        }
        a.remaining = PathRemaining(a);
        if (a.cornerIndex >= c.Count - 1 && a.remaining <= stop + ArriveSlack) Arrive(a);
        else if (blocked && Flat(before, a.meshPos) < 0.5f * intended && a.replanCooldown <= 0f)
        {
            // Pushed off the corridor (by another agent) and held up: plan again from here, now and then.
            a.requested = true;
            a.requestedDestination = a.destination;
            a.replanCooldown = 0.25f;
        }
    }

    /// <summary>Who keeps its way when two agents meet: the lower avoidance priority, then the one added first.</summary>
    private static bool Keeps(NavMeshAgent a, NavMeshAgent b) =>
        a.avoidancePriority != b.avoidancePriority ? a.avoidancePriority < b.avoidancePriority : a.slot < b.slot;

    /// <summary>
    /// How much to turn aside (right positive) for agents with the right of way ahead within a couple of body widths: away from one off to
    /// a side, to the right for one straight ahead, so two agents meeting head-on pass each other.
    /// </summary>
    private static float Veer(NavMeshAgent a, Vector3 dir)
    {
        if (gridStale) BuildGrid(grid.Cell);
        float push = 0f;
        Vector3 side = new(dir.Z, 0f, -dir.X);
        int cx = grid.CellOf(a.meshPos.X), cz = grid.CellOf(a.meshPos.Z);
        for (int z = cz - 1; z <= cz + 1; z++)
        {
            for (int x0 = cx - 1; x0 <= cx + 1; x0++)
            {
                for (int i = grid.First(x0, z); i >= 0; i = grid.Next(i, x0, z))
                {
                    neighbourChecks++;
                    NavMeshAgent b = agents[i];
                    if (b == a || b.node < 0 || Keeps(a, b)) continue;
                    float reach = 2f * (a.radius + b.radius) + 0.5f;
                    float x = b.meshPos.X - a.meshPos.X, dz = b.meshPos.Z - a.meshPos.Z;
                    float ahead = x * dir.X + dz * dir.Z;
                    if (ahead <= 0f || ahead > reach || MathF.Abs(b.meshPos.Y - a.meshPos.Y) > 0.5f * (a.height + b.height)) continue;
                    float lateral = x * side.X + dz * side.Z;
                    float clear = a.radius + b.radius + 0.1f;
                    if (MathF.Abs(lateral) > clear) continue;
                    float weight = 1f - ahead / reach;
                    push += (lateral > 0.05f * clear ? -1f : 1f) * weight;
                }
            }
        }
        return Math.Clamp(push, -1f, 1f) * 0.9f;
    }

    /// <summary>Another agent already stands at this agent's goal: pushing into it would never end.</summary>
    private static bool GoalTaken(NavMeshAgent a, Vector3 goal)
    {
        if (gridStale) BuildGrid(grid.Cell);
        int cx = grid.CellOf(goal.X), cz = grid.CellOf(goal.Z);
        for (int z = cz - 1; z <= cz + 1; z++)
        {
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                for (int i = grid.First(x, z); i >= 0; i = grid.Next(i, x, z))
                {
                    neighbourChecks++;
                    NavMeshAgent b = agents[i];
                    if (b == a || b.node < 0 || (b.hasPath && !b.isStopped)) continue;
                    if (Flat(b.meshPos, goal) < a.radius + b.radius && MathF.Abs(b.meshPos.Y - goal.Y) < 0.5f * (a.height + b.height)) return true;
                }
            }
        }
        return false;
    }

    private static void BuildGrid(float cell)
    {
        grid.Build(agents, MathF.Max(0.5f, cell));
        gridStale = false;
    }

    private static void Arrive(NavMeshAgent a)
    {
        a.pathActive = false;
        a.vel = Vector3.Zero;
        a.desiredVelocity = Vector3.Zero;
    }

    private static void Separate(NavMeshData d, float dt)
    {
        if (dt <= 0f) return;
        // A third of the overlap a frame: standing agents spread out within a few frames, while agents that meet
        // on the way squeeze past instead of locking each other in place.
        SeparateOnce(d, 0.35f);
    }

    private static void SeparateOnce(NavMeshData d, float k)
    {
        // Each overlapping pair once (the later agent from the earlier one's side), from where agents stand now.
        BuildGrid(2f * widest + 0.1f);
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            if (a.node >= 0) SeparateFrom(d, k, i, a);
            if (a.slot < 0) i--;
            if (gridStale) BuildGrid(grid.Cell);
        }
    }

    private static void SeparateFrom(NavMeshData d, float k, int i, NavMeshAgent a)
    {
        int cx = grid.CellOf(a.meshPos.X), cz = grid.CellOf(a.meshPos.Z);
        for (int cz1 = cz - 1; cz1 <= cz + 1; cz1++)
        {
            for (int cx1 = cx - 1; cx1 <= cx + 1; cx1++)
            {
                for (int j = grid.First(cx1, cz1); j >= 0; j = grid.Next(j, cx1, cz1))
                {
                    neighbourChecks++;
                    if (j <= i) continue;
                    NavMeshAgent b = agents[j];
                    if (b.node < 0) continue;
                    float minD = a.radius + b.radius;
                    float x = a.meshPos.X - b.meshPos.X, z = a.meshPos.Z - b.meshPos.Z;
                    float d2 = x * x + z * z;
                    if (d2 >= minD * minD || MathF.Abs(a.meshPos.Y - b.meshPos.Y) > 0.5f * (a.height + b.height)) continue;
                    float dist = MathF.Sqrt(d2);
                    Vector3 dir = dist > 1e-4f ? new Vector3(x / dist, 0f, z / dist) : new Vector3(MathF.Cos(i * 2.39996f), 0f, MathF.Sin(i * 2.39996f));
                    float overlap = (minD - dist) * k;
                    // The one with the right of way is pushed less, so it walks on and the other gives way.
                    float wa = Keeps(a, b) ? 0.15f : 0.85f, wb = 1f - wa;
                    // One that fails is taken out and the indices move: this agent's pass ends there.
                    if (!Push(d, a, dir * (overlap * wa)) || !Push(d, b, -dir * (overlap * wb))) return;
                }
            }
        }
    }

    /// <summary>Moves an agent over the mesh; false when it failed and was taken out.</summary>
    private static bool Push(NavMeshData d, NavMeshAgent a, Vector3 by)
    {
        try
        {
            d.Move(ref a.node, ref a.meshPos, a.meshPos + by);
            return true;
        }
        catch (Exception e)
        {
            Fault(a, e);
            return false;
        }
    }

    internal static void WriteTransform(NavMeshAgent a, float dt)
    {
        Transform t = a.transform;
        if (a.updatePosition)
        {
            Vector3 p = a.meshPos + new Vector3(0f, a.baseOffset, 0f);
            if (t.position != p) t.position = p;
        }
        if (a.updateRotation && dt > 0f)
        {
            Vector3 flat = new(a.vel.X, 0f, a.vel.Z);
            if (flat.LengthSquared() > 0.0025f)
                t.rotation = Rotation.RotateTowards(t.rotation, Rotation.LookRotation(flat), a.angularSpeed * dt);
        }
        a.writtenVersion = t.version;
    }
}
