/*
 * Checks the tables behind Missions as plain data, without loading a scene. AllMissions supplies
 * the environment and mission pairs for the theory on layouts, while the three facts loop over the
 * environments themselves and compare missions with one another. Counted turns a mission's enemies
 * into one number for the growth check, and Points flattens a mission into labelled positions for
 * the layout check. The tests share no mutable state, so they may run in any order.
 */
using System.Numerics;
using Game.Enemies;
using Game.Scenes.Levels;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>The thirty mission definitions hold together as data: rewards, sizes, bosses, objectives, places.</summary>
public sealed class MissionDataTests
{
    /// <summary>
    /// Both numbers count from 1, so mission n is element n - 1 of Missions.Of(env).
    /// MissionSceneTests draws its cases from here too, which is why a change to the range alters
    /// how many scenes get built.
    /// </summary>
    public static TheoryData<int, int> AllMissions()
    {
        var d = new TheoryData<int, int>();
        for (int env = 1; env <= 3; env++)
            for (int n = 1; n <= Missions.PerEnvironment; n++) d.Add(env, n);
        return d;
    }

    /// <summary>Enemies that must die for the mission: spawn points, groups and one alternative of each random pick.</summary>
    internal static int Counted(MissionEnemies e)
    {
        // Scripted enemies are left out of the sum. With 2 spawn points, one group of 3 and one
        // pick whose alternatives hold 2 each, the result is 2 + 3 + 2 = 7. A pick without
        // alternatives would throw at alphas[0].
        int n = e.spawnPoints.Length;
        foreach (EnemyGroupDefinition g in e.groups) n += g.enemies.Length;
        foreach (RandomGroupDefinition r in e.randoms) n += r.alphas[0].enemies.Length;
        return n;
    }

    /// <summary>Every point a mission puts something at: the spawn, every enemy, every objective and waypoint.</summary>
    internal static IEnumerable<(string what, Vector3 at)> Points(MissionDefinition def)
    {
        // The points are yielded lazily, each with a label that ends up in the failure message.
        // The door is not among them, because it belongs on the edge of a space and the layout
        // test checks it separately.
        yield return ("spawn", def.spawn);
        MissionEnemies e = def.enemies;
        foreach (SpawnPointDefinition s in e.spawnPoints) yield return ("spawn point", s.position);
        foreach (EnemyGroupDefinition g in e.groups)
            foreach (PlacedEnemy p in g.enemies) yield return ("placed " + p.kind, p.feet);
        // Unlike Counted, this walks through all the alternatives of a pick, since a draw may
        // choose any of them and each has to stand inside the layout.
        foreach (RandomGroupDefinition r in e.randoms)
            foreach (EnemyGroupDefinition g in r.alphas)
                foreach (PlacedEnemy p in g.enemies) yield return ("alternative", p.feet);
        foreach (ScriptedEnemyDefinition s in e.scripted) yield return ("soldier", s.feet);
        if (def.objectives.bombs is { } b)
        {
            foreach (var spot in b.spots) yield return ("bomb spot", spot.position);
            yield return ("detonation zone", b.detonationZone);
        }
        if (def.objectives.key is { } k) yield return ("key", k.position);
        foreach (Vector3 w in def.objectives.waypoints) yield return ("waypoint", w);
    }

    [Fact]
    public void Rewards_rise_in_steps_of_500_from_1000_to_5500_in_every_environment()
    {
        for (int env = 1; env <= 3; env++)
        {
            MissionDefinition[] all = Missions.Of(env);
            Assert.Equal(Missions.PerEnvironment, all.Length);
            // The two ends and the step fix the length as well: from 1000 to 5500 in steps of 500
            // is nine steps, hence ten missions.
            Assert.Equal((1000, 5500), (all[0].reward, all[^1].reward));
            for (int i = 0; i < all.Length; i++)
            {
                Assert.Equal(i + 1, all[i].number);
                Assert.True(all[i].reward % 500 == 0, $"{env}-{i + 1} reward {all[i].reward}");
                if (i > 0) Assert.Equal(500, all[i].reward - all[i - 1].reward);
            }
        }
    }

    [Fact]
    public void Missions_grow_from_a_few_goons_to_a_boss_fight_with_two_objectives()
    {
        for (int env = 1; env <= 3; env++)
        {
            MissionDefinition[] all = Missions.Of(env);
            int[] counts = all.Select(m => Counted(m.enemies)).ToArray();
            Assert.InRange(counts[0], 3, 6);
            Assert.Null(all[0].objectives.bombs);
            // Equal counts pass; only a drop from one mission to the next fails. The check after
            // it demands real growth, so a first mission with 4 enemies needs a last one with at
            // least 8.
            for (int i = 1; i < counts.Length; i++) Assert.True(counts[i] >= counts[i - 1], $"env {env}: mission {i + 1} has fewer enemies ({counts[i]}) than {i} ({counts[i - 1]})");
            Assert.True(counts[^1] >= 2 * counts[0], $"env {env}: mission 10 has {counts[^1]} enemies against {counts[0]}");
            foreach (int n in new[] { 5, 10 })
            {
                MissionDefinition m = all[n - 1];
                // A boss can be defined in two ways: as a spawn point marked isBoss, with its
                // health in enemyPower, or as a placed enemy of a kind other than Goon. Both lists
                // are joined so that missions 5 and 10 must have exactly one between them. Random
                // picks and scripted enemies are not searched.
                float[] bosses = m.enemies.spawnPoints.Where(s => s.isBoss).Select(s => (float)s.enemyPower)
                    .Concat(m.enemies.groups.SelectMany(g => g.enemies).Where(p => p.kind != EnemyKind.Goon).Select(p => p.health)).ToArray();
                float health = Assert.Single(bosses);
                Assert.InRange(health, 150f, 400f);
            }
            MissionDefinition last = all[^1];
            // Bombs add one here however many spots they have, so a two-bomb mission still scores
            // 1.
            int objectives = (last.objectives.bombs is null ? 0 : 1) + (last.objectives.door is null ? 0 : 1) + (last.objectives.key is null ? 0 : 1);
            Assert.True(objectives >= 1, $"env {env}: mission 10 has no objective besides its boss");
            // A bomb and the exit door together would end the mission at the blast, before the door.
            Assert.All(all, m => Assert.False(m.objectives.bombs is not null && m.objectives.door is not null, $"{env}-{m.number} has a bomb and a door"));
        }
        Assert.Contains(Missions.Of(3)[9].enemies.groups.SelectMany(g => g.enemies), p => p.kind == EnemyKind.RobotBoss && p.health == 300f);
    }

    [Fact]
    public void Every_environment_has_one_and_two_bomb_missions_a_door_a_key_waypoints_squads_picks_wake_zones_and_the_helicopter()
    {
        // Each requirement may be met by a different mission of the environment. Removing a
        // feature from one mission fails only if no other mission there has it.
        for (int env = 1; env <= 3; env++)
        {
            MissionDefinition[] all = Missions.Of(env);
            Assert.Contains(all, m => m.bombSpots == 1);
            Assert.Contains(all, m => m.bombSpots == 2);
            Assert.Contains(all, m => m.objectives.door is not null);
            Assert.Contains(all, m => m.objectives.key is not null);
            Assert.Contains(all, m => m.objectives.waypoints.Length >= 3);
            Assert.Contains(all, m => m.enemies.groups.Any(g => g.squad && g.enemies.Length >= 3));
            Assert.Contains(all, m => m.enemies.groups.Any(g => g.wakeZone is not null));
            Assert.Contains(all, m => m.enemies.randoms.Length > 0);
            Assert.Contains(all, m => m.enemies.scripted.Length > 0);
            Assert.Contains(all, m => m.enemies.spawnPoints.Any(s => s.spawnTime > 0f));
            Assert.Contains(all, m => m.helicopter is not null);
            // The alternatives of a pick hold the same number, or the count of enemies left would depend on the draw.
            foreach (MissionDefinition m in all)
                foreach (RandomGroupDefinition r in m.enemies.randoms)
                    Assert.All(r.alphas, a => Assert.Equal(r.alphas[0].enemies.Length, a.enemies.Length));
        }
    }

    [Theory]
    [MemberData(nameof(AllMissions))]
    public void Spaces_do_not_overlap_and_everything_stands_inside_them(int env, int number)
    {
        MissionDefinition def = Missions.Get(env, number);
        Space[] spaces = def.layout.spaces;
        for (int i = 0; i < spaces.Length; i++)
            for (int j = i + 1; j < spaces.Length; j++)
            {
                // The larger of the minimums and the smaller of the maximums bound the shared
                // rectangle, whose size is zero or negative when the spaces are apart. Spaces from
                // 0 to 10 and from 10 to 20 along X give 10 - 10 = 0, so neighbours may share a
                // wall. An overlap must exceed 0.01 on both axes to fail.
                Vector2 lo = Vector2.Max(spaces[i].min, spaces[j].min), hi = Vector2.Min(spaces[i].max, spaces[j].max);
                Assert.False(hi.X - lo.X > 0.01f && hi.Y - lo.Y > 0.01f, $"spaces {i} and {j} overlap");
            }
        foreach ((string what, Vector3 at) in Points(def))
            Assert.True(def.layout.Contains(at, 0.8f), $"{what} at {at} is not inside the layout");
        // Only the centre of a wake zone is tested, lowered to the floor first; the zone itself
        // may reach past the walls.
        foreach (var g in def.enemies.groups)
            if (g.wakeZone is { } z) Assert.True(def.layout.Contains(z.centre with { Y = 0f }), $"wake zone at {z.centre} outside");
        // The door has to lie on the far Z or far X edge of a space that has an Exit opening.
        // Spaces are flat, so their Y is compared with the door's Z: a door at Z 30 matches a
        // space whose max.Y is 30.
        if (def.objectives.door is { } door)
            Assert.Contains(spaces, s => s.openings.Any(o => o.gap == Gap.Exit) && (MathF.Abs(door.position.Z - s.max.Y) < 0.01f || MathF.Abs(door.position.X - s.max.X) < 0.01f));
    }
}
