using System.Numerics;
using Platform;

namespace Game.Autoplay;

/// <summary>
/// Walks the player along the navigation mesh towards a goal: plans a path (again when the goal moves or every
/// couple of seconds), steers at the next corner, and gets unstuck with a jump and a sidestep when the body has
/// not moved for a while. It gives a wish (the heading to face and how hard to push the pad), never a position.
/// </summary>
internal sealed class AutoplayWalker
{
    private readonly NavMeshPath path = new();
    private readonly Vector3[] corners = new Vector3[128];
    private int cornerCount, corner;
    private Vector3 plannedGoal;
    private double replanAt, stuckCheckAt, sidestepUntil;
    private Vector3 stuckFrom, lastFailed = new(1e9f);
    private float sidestepSign = 1f;
    private int stuck;

    /// <summary>True when the last plan reached its goal's mesh cell.</summary>
    public bool hasPath { get; private set; }

    /// <summary>Asks for a jump this frame (the body has been stuck).</summary>
    public bool wantsJump { get; private set; }

    /// <summary>Straight-line flat distance to the goal.</summary>
    public float remaining { get; private set; }

    /// <summary>Forgets the plan (a new kind of goal).</summary>
    public void Reset()
    {
        cornerCount = corner = 0;
        replanAt = 0;
        hasPath = false;
    }

    /// <summary>
    /// The direction to walk in (flat, unit, or zero when there), from <paramref name="feet"/> towards
    /// <paramref name="goal"/>; within <paramref name="arrive"/> metres it is zero.
    /// </summary>
    public Vector3 Steer(Vector3 feet, Vector3 goal, float arrive)
    {
        double now = Time.timeAsDouble;
        wantsJump = false;
        remaining = Flat(goal - feet).Length();
        if (remaining <= arrive) return Vector3.Zero;
        if (now >= replanAt || Flat(goal - plannedGoal).LengthSquared() > 1f) Plan(feet, goal, now);

        // Moving along: when the body has stayed put for a second and a half (caught on a door post or a crate's
        // edge), jump and back away at a slant, to the other side each time, then come at the way again.
        if (now >= stuckCheckAt)
        {
            if (Flat(feet - stuckFrom).Length() < 0.35f && stuckCheckAt > 0)
            {
                wantsJump = true;
                sidestepUntil = now + 0.9 + 0.3 * (stuck % 3);
                sidestepSign = -sidestepSign;
                replanAt = sidestepUntil;
                stuck++;
            }
            stuckFrom = feet;
            stuckCheckAt = now + 1.5;
        }

        Vector3 aim = goal;
        while (corner < cornerCount)
        {
            Vector3 c = corners[corner];
            if (Flat(c - feet).Length() > 0.6f || corner == cornerCount - 1) { aim = c; break; }
            corner++;
        }
        Vector3 dir = Flat(aim - feet);
        float len = dir.Length();
        if (len < 1e-3f) dir = Flat(goal - feet);
        len = dir.Length();
        if (len < 1e-3f) return Vector3.Zero;
        dir /= len;
        if (now < sidestepUntil) dir = Vector3.Normalize(-dir + new Vector3(dir.Z, 0f, -dir.X) * (1.7f * sidestepSign));
        return dir;
    }

    private void Plan(Vector3 feet, Vector3 goal, double now)
    {
        plannedGoal = goal;
        replanAt = now + 2.0;
        hasPath = NavMesh.CalculatePath(feet, goal, NavMesh.AllAreas, path) && path.status != NavMeshPathStatus.PathInvalid;
        cornerCount = hasPath ? path.GetCornersNonAlloc(corners) : 0;
        // The first corner is where the body stands.
        corner = cornerCount > 1 ? 1 : 0;
        // Said once per goal: a goal off the mesh is replanned every couple of seconds.
        if (!hasPath && Flat(goal - lastFailed).LengthSquared() > 1f)
        {
            lastFailed = goal;
            Log.Warning($"Autoplay: no path on the navigation mesh from {feet} to {goal}; walking straight at it", "Autoplay");
        }
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
