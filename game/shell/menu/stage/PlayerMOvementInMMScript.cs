using Platform;

namespace Game.Shell;

/// <summary>The menu soldier's patrol: walks its points in order, round and round, never braking at one.</summary>
public sealed class PlayerMOvementInMMScript : Behaviour
{
    /// <summary>The patrol points, visited in order.</summary>
    public Transform?[] points = [];
    /// <summary>Index of the next point to walk to.</summary>
    public int destPoint;
    /// <summary>The path-finding agent of this object.</summary>
    public NavMeshAgent? agent;

    /// <inheritdoc />
    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        if (agent == null)
        {
            Log.Error("PlayerMOvementInMMScript: no NavMeshAgent on " + name);
            return;
        }
        // Without braking the soldier walks through each point instead of slowing to a halt at it.
        agent.autoBraking = false;
        GotoNextPoint();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (agent == null) return;
        if (!agent.pathPending && agent.remainingDistance < 0.5f) GotoNextPoint();
    }

    /// <summary>Sends the agent to the next point and moves the index on, wrapping after the last.</summary>
    public void GotoNextPoint()
    {
        if (points.Length == 0 || agent == null) return;
        if ((uint)destPoint >= (uint)points.Length) destPoint = 0;
        Transform? point = points[destPoint];
        if (point != null) agent.destination = point.position;
        else Log.Warning("PlayerMOvementInMMScript: patrol point " + destPoint + " is missing");
        destPoint = (destPoint + 1) % points.Length;
    }
}
