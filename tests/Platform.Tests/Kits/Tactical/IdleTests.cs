/*
 * Watches an undisturbed enemy for 40 simulated seconds under each idle behaviour and checks that
 * it moves in the matching way. One loop gathers the same measurements for each case: distance
 * from the post, range of facing, waypoints reached, places where it stood still and whether the
 * walk animation was set. The switch at the end then judges only those that matter for the
 * behaviour under test.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

/// <summary>What an unaware enemy does over 40 s with the player far away.</summary>
public class IdleTests
{
    private static readonly Vector3 Post = new(0, 0, 10);
    private static readonly Vector3[] Waypoints = [new(6, 0, 10), new(6, 0, 18), new(-4, 0, 16)];

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    [Theory]
    [InlineData(IdleBehaviour.Search)]
    [InlineData(IdleBehaviour.Patrol)]
    [InlineData(IdleBehaviour.Wander)]
    public void Each_idle_behaviour_moves_as_named_until_something_wakes_it(IdleBehaviour idle)
    {
        using var a = new Arena(80f);
        // The player stands 45 m from the post and behind the enemy's starting direction, so that
        // nothing wakes it during the run.
        a.Ready(new Vector3(0, 0, -35));
        TacticalAI ai = Arena.Enemy(Post, idle: idle, yaw: 0f);
        ai.patrolPoints = Array.ConvertAll(Waypoints, p => { var w = new GameObject("waypoint"); w.transform.position = p; return w.transform; });
        a.host.RunFrames(2);

        var visits = new List<int>();
        var spots = new List<Vector3>();
        float farthest = 0f, minYaw = float.MaxValue, maxYaw = float.MinValue;
        bool walked = false;
        for (int f = 0; f < 60 * 40; f++)
        {
            a.host.RunFrame();
            Vector3 p = ai.transform.position;
            farthest = MathF.Max(farthest, Flat(p - Post));
            Vector3 fwd = ai.transform.forward;
            // Angle from north in degrees, positive towards +x. It jumps from 180 to -180 when
            // facing south, so the spread below is a simple range and not a count of the turning
            // done.
            float yaw = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
            minYaw = MathF.Min(minYaw, yaw);
            maxYaw = MathF.Max(maxYaw, yaw);
            // A waypoint is noted on arrival within 0.3 m and not again until a different one has
            // been reached, so standing on it for many frames adds one entry.
            for (int w = 0; w < Waypoints.Length; w++)
                if (Flat(p - Waypoints[w]) < 0.3f && (visits.Count == 0 || visits[^1] != w)) visits.Add(w);
            // Slower than 0.01 m/s counts as standing still. A stop within 2 m of a known spot is
            // not new, so the number of spots measures variety and not time spent waiting.
            if (ai.navAgent!.velocity.LengthSquared() < 1e-4f && !spots.Exists(s => Flat(s - p) < 2f)) spots.Add(p);
            walked |= ai.GetComponent<Animator>()!.GetBool(EnemyAnimator.Walk);
        }
        Assert.Equal(AIState.Idle, ai.state);
        switch (idle)
        {
            case IdleBehaviour.Search:
                Assert.True(farthest < 0.5f, $"it left its post by {farthest:F1} m");
                Assert.True(maxYaw - minYaw > 60f, "it does not look around");
                break;
            case IdleBehaviour.Patrol:
                Assert.True(visits.Count >= 5, $"only {visits.Count} waypoints reached");
                // Holds for a patrol that begins at any waypoint, as only the step between
                // neighbours is checked: after 2 must come 0, since (2 + 1) % 3 = 0.
                for (int i = 1; i < visits.Count; i++) Assert.Equal((visits[i - 1] + 1) % Waypoints.Length, visits[i]);
                Assert.True(walked);
                break;
            default:
                // The extra metre allows for overshoot at the edge of the wander radius.
                Assert.True(farthest <= ai.definition.movement.wanderRadius + 1f, $"it strayed {farthest:F1} m");
                Assert.True(spots.Count >= 4, $"it stopped at only {spots.Count} places");
                Assert.True(walked);
                break;
        }
    }
}
