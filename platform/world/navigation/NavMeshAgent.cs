using System.Numerics;

namespace Platform;

/// <summary>
/// Moves its object over the navigation mesh towards a destination: paths are planned at the frame's navigation
/// step (so <see cref="pathPending"/> is true until then), followed at <see cref="speed"/> with
/// <see cref="acceleration"/>, braking before the end when <see cref="autoBraking"/> is on, turning at
/// <see cref="angularSpeed"/>. Agents push each other apart and never leave the mesh.
/// </summary>
public sealed class NavMeshAgent : Behaviour, ISlotted
{
    internal int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }
    internal int node = -1;
    internal Vector3 meshPos;
    internal readonly List<Vector3> corners = new(64);
    internal int cornerIndex;
    internal bool requested, pathActive;
    internal Vector3 requestedDestination;
    internal int writtenVersion = int.MinValue;
    internal float remaining;
    internal bool warnedOffMesh;
    internal Vector3 vel;
    internal float replanCooldown;
    internal bool faulted;              // out of navigation after an error, until next enabled or activated
    private Vector3 dest;

    /// <summary>Top speed in metres per second.</summary>
    public float speed { get; set; } = 3.5f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;
    /// <summary>Speed change in metres per second squared.</summary>
    public float acceleration { get; set; } = 8f;
    /// <summary>The agent stops this far from its destination.</summary>
    public float stoppingDistance { get; set; }
    /// <summary>Slow down before the destination so as to stop on it.</summary>
    public bool autoBraking { get; set; } = true;
    /// <summary>Radius used to keep agents apart.</summary>
    public float radius { get; set; } = 0.5f;
    /// <summary>Height of the agent (agents at other heights don't push each other).</summary>
    public float height { get; set; } = 2f;
    /// <summary>Height of the transform above the mesh surface.</summary>
    public float baseOffset { get; set; }
    /// <summary>Whether the agent writes its position to the transform.</summary>
    public bool updatePosition { get; set; } = true;
    /// <summary>Whether the agent turns the transform to face where it goes.</summary>
    public bool updateRotation { get; set; } = true;
    /// <summary>Lower values give way less when agents push each other (0 to 99).</summary>
    public int avoidancePriority { get; set; } = 50;
    /// <summary>Areas the agent may walk (one area: all).</summary>
    public int areaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>Where the agent is going; setting it plans a new path.</summary>
    public Vector3 destination
    {
        get => dest;
        set => SetDestination(value);
    }

    /// <summary>While true the agent brakes and holds still, keeping its path.</summary>
    public bool isStopped { get; set; }

    /// <summary>True from a new destination until its path has been planned (at this frame's navigation step).</summary>
    public bool pathPending => requested;

    /// <summary>True while the agent has a path to follow.</summary>
    public bool hasPath => pathActive && corners.Count > 0;

    /// <summary>Distance left along the path; infinity while unknown.</summary>
    public float remainingDistance => remaining;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavMeshPathStatus pathStatus { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Current velocity.</summary>
    public Vector3 velocity
    {
        get => vel;
        set => vel = value;
    }

    /// <summary>The velocity the agent wants: towards the next corner at its target speed.</summary>
    public Vector3 desiredVelocity { get; internal set; }

    /// <summary>The agent's position on the mesh.</summary>
    public Vector3 nextPosition
    {
        get => meshPos + new Vector3(0f, baseOffset, 0f);
        set => Warp(value);
    }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => hasPath ? corners[Math.Min(cornerIndex, corners.Count - 1)] : meshPos;

    /// <summary>True when the agent stands on a baked mesh.</summary>
    public bool isOnNavMesh
    {
        get
        {
            NavMeshData? d = NavMesh.Current;
            return d is not null && (node >= 0 || NavigationWorld.Place(this, d));
        }
    }

    /// <summary>True when the mesh changed since the path was planned.</summary>
    public bool isPathStale { get; internal set; }

    /// <summary>The current path (a copy); setting one makes the agent follow it.</summary>
    public NavMeshPath path
    {
        get
        {
            var p = new NavMeshPath { status = hasPath ? pathStatus : NavMeshPathStatus.PathInvalid };
            for (int i = 0; i < corners.Count; i++) p.points.Add(corners[i]);
            return p;
        }
        set => SetPath(value);
    }

    /// <summary>Asks for a path to a point; false when the agent is not on a mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled || !isOnNavMesh)
        {
            if (!warnedOffMesh)
            {
                warnedOffMesh = true;
                Log.Error("\"SetDestination\" can only be called on an active agent that has been placed on a NavMesh.", "NavMesh");
            }
            return false;
        }
        dest = target;
        requestedDestination = target;
        if (!requested && !pathActive) remaining = float.PositiveInfinity;
        requested = true;
        return true;
    }

    /// <summary>Follows a path planned elsewhere.</summary>
    public bool SetPath(NavMeshPath newPath)
    {
        if (newPath.points.Count == 0 || !isOnNavMesh) { ResetPath(); return false; }
        requested = false;
        corners.Clear();
        corners.AddRange(newPath.points);
        corners[0] = meshPos;
        cornerIndex = 1;
        pathActive = true;
        pathStatus = newPath.status;
        dest = corners[^1];
        remaining = NavigationWorld.PathRemaining(this);
        return true;
    }

    /// <summary>Forgets the path and any pending request.</summary>
    public void ResetPath()
    {
        requested = false;
        pathActive = false;
        corners.Clear();
        remaining = 0f;
        pathStatus = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Stops following the path (same as setting <see cref="isStopped"/>).</summary>
    public void Stop() => isStopped = true;

    /// <summary>Goes on following the path.</summary>
    public void Resume() => isStopped = false;

    /// <summary>Puts the agent at a point of the mesh (within two metres), dropping its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        NavMeshData? d = NavMesh.Current;
        if (d is null) return false;
        int n = d.Nearest(newPosition - new Vector3(0f, baseOffset, 0f), 2f);
        if (n < 0) return false;
        node = n;
        meshPos = d.ClampToNode(n, newPosition);
        vel = Vector3.Zero;
        ResetPath();
        NavigationWorld.WriteTransform(this, 0f);
        return true;
    }

    /// <summary>Moves by an offset over the mesh, without a path.</summary>
    public void Move(Vector3 offset)
    {
        NavMeshData? d = NavMesh.Current;
        if (d is null || (node < 0 && !NavigationWorld.Place(this, d))) return;
        d.Move(ref node, ref meshPos, meshPos + offset);
        NavigationWorld.WriteTransform(this, 0f);
    }

    /// <summary>Plans a path from the agent to a point without following it.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath result) =>
        isOnNavMesh && NavMesh.CalculatePath(meshPos, targetPosition, areaMask, result);

    internal override void EngineActivated()
    {
        base.EngineActivated();
        if (live && slot < 0 && !faulted)
        {
            NavigationWorld.Add(this);
            PhysicsWorld.OwnersChangedBelow(transform);
        }
    }

    internal override void EngineDeactivated()
    {
        base.EngineDeactivated();
        faulted = false;
        if (slot >= 0)
        {
            NavigationWorld.Remove(this);
            node = -1;
            vel = Vector3.Zero;
            PhysicsWorld.OwnersChangedBelow(transform);
        }
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var a = (NavMeshAgent)source;
        speed = a.speed;
        angularSpeed = a.angularSpeed;
        acceleration = a.acceleration;
        stoppingDistance = a.stoppingDistance;
        autoBraking = a.autoBraking;
        radius = a.radius;
        height = a.height;
        baseOffset = a.baseOffset;
        updatePosition = a.updatePosition;
        updateRotation = a.updateRotation;
        avoidancePriority = a.avoidancePriority;
        areaMask = a.areaMask;
        isStopped = a.isStopped;
    }
}
