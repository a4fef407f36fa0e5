/*
 * Fixes the limits of what wakes an idle enemy: sight needs range, view angle and a clear line,
 * while a shot needs only to be near enough. The table test tries each situation against all three
 * idle behaviours, runs for about a second and compares the alert state with the expected one. The
 * second test calls the noise system directly, with several enemies at known distances, and checks
 * who hears it and what position they remember.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

/// <summary>An idle enemy at the origin facing north (+z) and a player placed around it: what wakes it.</summary>
public class PerceptionTests
{
    public sealed record Case(string name, Vector3 player, bool wall, bool shot, bool wakes);

    /// <summary>
    /// The side case lies about 32 degrees off the enemy's facing, 15.3 m away. The cases come in
    /// pairs around a limit, so a change to range, view angle or hearing should turn one of them
    /// over.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("seen ahead at 20 m", new Vector3(0, 0, 20), false, false, true),
        new("seen ahead and to the side at 15 m", new Vector3(8, 0, 13), false, false, true),
        new("ahead beyond sight at 28 m", new Vector3(0, 0, 28), false, false, false),
        new("behind it at 10 m, out of view", new Vector3(0, 0, -10), false, false, false),
        new("ahead behind a wall", new Vector3(0, 0, 12), true, false, false),
        new("a shot behind it at 25 m", new Vector3(0, 0, -25), false, true, true),
        new("a shot behind a wall at 12 m", new Vector3(0, 0, 12), true, true, true),
        new("a shot beyond hearing at 33 m", new Vector3(0, 0, -33), false, true, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_idle_enemy_wakes_on_sight_in_its_view_or_on_a_shot_within_earshot(Case c)
    {
        foreach (IdleBehaviour idle in new[] { IdleBehaviour.Search, IdleBehaviour.Patrol, IdleBehaviour.Wander })
        {
            // Declared inside the loop, so each behaviour gets a new arena and the previous one is
            // disposed first; no alert or noise carries over.
            using var a = new Arena(90f);
            if (c.wall) Arena.Box(new Vector3(0, 1.5f, 6), new Vector3(8, 3, 0.4f), "wall");
            a.Ready(c.player);
            var post = new GameObject("post");
            post.transform.position = new Vector3(0, 0, 0.5f);
            TacticalAI ai = Arena.Enemy(Vector3.Zero, idle: idle);
            ai.patrolPoints = [post.transform];
            // Keeps the enemy close to the origin and facing north. The patrol point is only 0.5 m
            // ahead, wandering is held to 0.5 m, and the 100 s look-around interval is far longer
            // than the run. If it turned or strayed, the distances and angles in the table would
            // no longer apply.
            ai.definition = ai.definition with { movement = ai.definition.movement with { wanderRadius = 0.5f, lookAroundInterval = 100f } };
            int alerts = 0;
            ai.alerted.Add(_ => alerts++);
            a.host.RunFrames(3);
            // The noise carries 40 m, further than any case, so at 33 m it is the enemy's own
            // hearing that decides.
            if (c.shot) Noise.Emit(a.PlayerEye, 40f);
            a.host.RunFor(1.0);
            Assert.True(c.wakes == ai.isAlerted, $"{c.name}, {idle}: alerted {ai.isAlerted} ({ai.state})");
            // The event must fire exactly once on waking, even though the player may stay in sight
            // for the rest of the second.
            Assert.Equal(c.wakes ? 1 : 0, alerts);
        }
    }

    [Fact]
    public void A_shot_wakes_only_the_enemies_within_both_its_radius_and_their_hearing()
    {
        using var a = new Arena(90f);
        a.Ready(new Vector3(0, 0, -40));
        var near = Arena.Enemy(new Vector3(0, 0, 0), yaw: 0f, name: "near");         // 10 m from the noise
        var mid = Arena.Enemy(new Vector3(20, 0, 10), yaw: 0f, name: "mid");          // 20 m
        var far = Arena.Enemy(new Vector3(-35, 0, 10), yaw: 0f, name: "far");         // 35 m: past hearing
        a.host.RunFrames(2);
        // The result counts the enemies that heard. With a 15 m radius only the one at 10 m does;
        // with 100 m the one at 20 m joins it, and the first is counted again although already
        // awake. The third, at 35 m, is inside that radius but past its own hearing.
        Assert.Equal(1, Noise.Emit(new Vector3(0, 0, 10), 15f));
        Assert.Equal(2, Noise.Emit(new Vector3(0, 0, 10), 100f));
        a.host.RunFrames(2);
        Assert.Equal((true, true, false), (near.isAlerted, mid.isAlerted, far.isAlerted));
        // It heard where the shot came from, not where the player really is.
        Assert.Equal((0f, 10f), (mid.lastKnownPosition.X, mid.lastKnownPosition.Z));
    }
}
