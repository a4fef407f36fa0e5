/*
 * Covers a captain and its followers in three situations: patrolling in formation, waking together
 * and spreading over nearby covers, and carrying on after the captain's death. A helper builds the
 * squad, with the link made by handing the member array to the captain's role. The tests then
 * compare followers with the slot positions the role reports, or with the captain's own cover.
 * Distances are flat, so differences in height do not count.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

public class SquadTests
{
    private static (TacticalAI captain, TacticalAI[] followers) Squad(Vector3 at, int followers, FormationShape shape)
    {
        TacticalAI lead = Arena.Enemy(at, idle: IdleBehaviour.Patrol, name: "captain");
        var role = lead.gameObject.AddComponent<SquadCaptain>();
        role.definition = role.definition with { shape = shape };
        var list = new TacticalAI[followers];
        var members = new SquadMember[followers];
        for (int i = 0; i < followers; i++)
        {
            // Followers start 4 m behind the captain and 3 m apart: x offsets of -3, 0 and 3 for
            // three of them.
            list[i] = Arena.Enemy(at + new Vector3(3 * i - 3, 0, -4), name: "follower" + i);
            members[i] = list[i].gameObject.AddComponent<SquadMember>();
        }
        // Assigned last, once each member component exists. The patrol test checks straight
        // afterwards, before a frame runs, that every follower knows its captain.
        role.squadMembers = members;
        return (lead, list);
    }

    [Theory]
    [InlineData(FormationShape.Wedge)]
    [InlineData(FormationShape.Line)]
    [InlineData(FormationShape.Column)]
    public void Followers_keep_their_slots_while_the_captain_patrols(FormationShape shape)
    {
        using var a = new Arena(90f);
        a.Ready(new Vector3(0, 0, -40));      // far away, out of sight and earshot
        var (lead, followers) = Squad(new Vector3(-10, 0, 10), 3, shape);
        var waypoints = new[] { new Vector3(0, 0, 10), new Vector3(0, 0, 16), new Vector3(-10, 0, 16), new Vector3(-10, 0, 10) };
        lead.patrolPoints = Array.ConvertAll(waypoints, p => { var w = new GameObject("waypoint"); w.transform.position = p; return w.transform; });
        SquadCaptain role = lead.GetComponent<SquadCaptain>()!;
        Assert.All(followers, f => Assert.Same(role, f.GetComponent<SquadMember>()!.captain));

        // While the captain walks, each follower stays within a few metres of its slot.
        a.host.RunFor(4);
        float worst = 0f, sum = 0f;
        int samples = 0;
        int reached = 0;
        bool[] seen = new bool[waypoints.Length];
        // Thirty seconds at 60 frames each, which with three followers gives 5400 samples for the
        // average.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            a.host.RunFrame();
            for (int i = 0; i < followers.Length; i++)
            {
                float off = Flat(followers[i].transform.position - role.SlotPosition(i));
                worst = MathF.Max(worst, off);
                sum += off;
                samples++;
            }
            // Each waypoint counts once, on the first pass within 0.5 m, so the total can equal
            // the number of waypoints only if all of them were visited. It does not check the
            // order.
            for (int w = 0; w < waypoints.Length; w++)
                if (!seen[w] && Flat(lead.transform.position - waypoints[w]) < 0.5f) { seen[w] = true; reached++; }
        }
        Assert.True(reached == waypoints.Length, $"the captain reached {reached} of its waypoints");
        // Only the average is limited, because a follower may fall behind for a moment when the
        // captain turns. The worst distance is reported to help read a failure.
        Assert.True(sum / samples < 1.5f, $"{shape}: followers were {sum / samples:F1} m from their slots on average (worst {worst:F1} m)");
        // The captain waits at a waypoint: the followers settle into their slots, none on top of another.
        Assert.True(a.host.RunUntil(() => lead.navAgent!.velocity.LengthSquared() < 0.01f, 10));
        // One more second after the captain has slowed below 0.1 m/s lets the followers catch up,
        // which is why the limit below can be 1 m for each of them.
        a.host.RunFor(1.0);
        for (int i = 0; i < followers.Length; i++)
            Assert.True(Flat(followers[i].transform.position - role.SlotPosition(i)) < 1.0f, $"{shape}: follower {i} is not at its slot");
        Assert.All(followers, f => Assert.Equal(AIState.Idle, f.state));
    }

    [Fact]
    public void A_follower_that_hears_a_shot_wakes_the_squad_and_in_the_fight_they_spread_to_covers_near_the_captain()
    {
        using var a = new Arena(90f);
        // Seven crates in a row at z = 14, from x = -9 to 9, and four more at z = 10 from x = -24
        // to 24: more pieces than squad members, so each can have a spot of its own.
        for (int i = 0; i < 7; i++) Arena.Crate(-9 + 3 * i, 14f);
        for (int i = 0; i < 4; i++) Arena.Crate(-24 + 16 * i, 10f);
        a.Ready(Vector3.Zero);
        var (lead, followers) = Squad(new Vector3(0, 0, 22), 3, FormationShape.Wedge);
        // The whole squad looks away from the player, so the check that it is still unaware holds
        // and sight cannot explain the waking that follows.
        lead.transform.rotation = Rotation.Euler(0, 0, 0);       // facing away from the player
        foreach (TacticalAI f in followers) f.transform.rotation = Rotation.Euler(0, 0, 0);
        a.host.RunFrames(2);
        Assert.False(lead.isAlerted);

        // Only this follower is told of the shot. The others were not given the noise, so their
        // waking one frame later has to come through the squad.
        Assert.True(followers[1].Hear(a.PlayerEye, 40f));
        a.host.RunFrames(1);
        Assert.True(lead.isAlerted && Array.TrueForAll(followers, f => f.isAlerted), "the squad did not wake together");

        Assert.True(a.host.RunUntil(() => Array.TrueForAll(followers, Arena.Settled) && Arena.Settled(lead), 10),
            "the squad did not reach cover: " + string.Join(", ", Array.ConvertAll(followers, f => f.state.ToString())));
        // Starts with the captain's spot and grows by one per follower, so every pair in the squad
        // is compared once.
        var spots = new List<Vector3> { lead.coverPosition };
        foreach (TacticalAI f in followers)
        {
            Assert.True(Flat(f.coverPosition - lead.coverPosition) <= lead.GetComponent<SquadCaptain>()!.definition.coverRadiusAroundCaptain,
                $"{f.name} took cover {Flat(f.coverPosition - lead.coverPosition):F1} m from its captain's");
            Assert.True(a.HiddenFromPlayer(f), $"{f.name} is not hidden at {f.transform.position}");
            foreach (Vector3 other in spots) Assert.True(Flat(other - f.coverPosition) >= 1.4f, $"{f.name} shares a cover spot");
            spots.Add(f.coverPosition);
        }
    }

    [Fact]
    public void Followers_of_a_dead_captain_fight_on_their_own()
    {
        using var a = new Arena(90f);
        Arena.Crate(0, 12f);
        a.Ready(Vector3.Zero);
        var (lead, followers) = Squad(new Vector3(0, 0, 40), 2, FormationShape.Line);
        a.host.RunFrames(2);
        // Shuts the captain's AI down directly, without a killing hit, so no damage or noise can
        // alert the followers by another route.
        lead.ShutDown();
        Assert.Equal(AIState.Dead, lead.state);
        Assert.Null(followers[0].captain);
        followers[0].Alert(a.PlayerEye);
        a.host.RunFrames(1);
        Assert.True(followers[0].isAlerted);
        // With the link to the captain gone, an alert stays with the follower that received it.
        // The frame run in between gives a wrongly shared alarm time to arrive.
        Assert.False(followers[1].isAlerted);      // no captain to pass the alarm on
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
