/*
 * Plays whole fights between TacticalAI enemies and a scripted player in an Arena and judges them
 * by results: positions, states, volleys and damage taken. Each test places its level pieces
 * first, then calls Ready, which bakes the navigation mesh and creates the player, and only then
 * adds enemies. Shoot makes the noise that alerts them and, given a target, also hits it. Time
 * advances by single frames where something must be watched throughout, or by RunUntil with a time
 * limit where a state must be reached.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

public class CombatTests
{
    /// <summary>
    /// Horizontal length only, so height differences do not affect distances on the level.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Crates and walls scattered between 6 and 30 m north of the player, the same each run.</summary>
    private static void Yard(int seed = 3)
    {
        // The fixed seed makes the layout repeatable, and the order of the draws is part of it: an
        // extra or moved Next call shifts everything after it. Upper bounds are exclusive, so X
        // runs from -20 to 19 and Z from 6 to 29. Must run before Ready, or the obstacles are
        // missing from the navigation mesh.
        var rng = new Random(seed);
        for (int i = 0; i < 14; i++) Arena.Crate(rng.Next(-20, 20), rng.Next(6, 30), 1.3f);
        for (int i = 0; i < 4; i++) Arena.Box(new Vector3(rng.Next(-20, 20), 1.5f, rng.Next(6, 30)), new Vector3(3, 3, 0.4f), "wall");
    }

    [Fact]
    public void A_berserker_charges_the_player_and_fires_on_the_move()
    {
        using var a = new Arena(80f);
        a.Ready(Vector3.Zero);
        TacticalAI ai = Arena.Enemy(new Vector3(0, 0, 22), AIType.Berserker, yaw: 180f);
        a.host.RunFrames(2);
        bool firedMoving = false;
        float closest = float.MaxValue;
        for (int f = 0; f < 60 * 8; f++)
        {
            a.host.RunFrame();
            // Both conditions must hold in the same frame; firing after it has stopped does not
            // count.
            if (ai.gun!.isFiring && ai.navAgent!.velocity.Length() > 1f) firedMoving = true;
            closest = MathF.Min(closest, Flat(ai.transform.position - a.player.transform.position));
        }
        Assert.Equal(AIState.Charging, ai.state);
        Assert.False(ai.hasCover);
        // The closest approach over all 8 s must lie within half a metre of chargeStopDistance,
        // which catches both stopping short and overrunning.
        Assert.True(closest <= ai.definition.movement.chargeStopDistance + 0.5f, $"it came no closer than {closest:F1} m");
        Assert.True(closest >= ai.definition.movement.chargeStopDistance - 0.5f, $"it ran into the player ({closest:F1} m)");
        Assert.True(firedMoving, "it never fired while running");
        Assert.True(a.damage.hits > 0);
    }

    [Fact]
    public void A_tactical_enemy_hit_in_cover_moves_to_other_cover_that_still_hides_it()
    {
        using var a = new Arena(80f);
        Yard();
        a.Ready(Vector3.Zero);
        TacticalAI ai = Arena.Enemy(new Vector3(-4, 0, 16), yaw: 180f);
        a.host.RunFrames(2);
        a.Shoot(ai);
        Assert.True(a.host.RunUntil(() => Arena.Settled(ai), 8));
        for (int round = 0; round < 3; round++)
        {
            Vector3 first = ai.coverPosition;
            a.Shoot(ai);
            // Waits for the enemy to leave before waiting for it to settle. It is already settled
            // at the old cover, so without this step the next check would pass at once.
            Assert.True(a.host.RunUntil(() => ai.state == AIState.MovingToCover, 1), $"round {round}: it stays put when hit ({ai.state})");
            Assert.True(a.host.RunUntil(() => Arena.Settled(ai), 8), $"round {round}: it never settles again ({ai.state})");
            Assert.True(Flat(ai.coverPosition - first) >= ai.definition.cover.spacing, $"round {round}: the new cover is the old one");
            Assert.True(a.HiddenFromPlayer(ai), $"round {round}: the new cover does not hide it");
            // Lets the hit reaction's cooldown run out, so the next round's shot can trigger a
            // move again.
            a.host.RunFor(ai.definition.cover.hitReactionCooldown);
        }
    }

    [Fact]
    public void A_flanked_enemy_leaves_the_cover_that_no_longer_hides_it()
    {
        using var a = new Arena(80f);
        // At 1.3 m high, the barriers hide a crouched body but not a standing one. This one is
        // wide along X and so shields from the south, where the player starts; the other is wide
        // along Z and gives shelter from the east.
        Arena.Box(new Vector3(0, 0.65f, 10), new Vector3(3, 1.3f, 0.6f), "barrier");       // faces the player at the origin
        Arena.Box(new Vector3(8, 0.65f, 14), new Vector3(0.6f, 1.3f, 3f), "side barrier");  // faces the east
        a.Ready(Vector3.Zero);
        TacticalAI ai = Arena.Enemy(new Vector3(0, 0, 13), yaw: 180f);
        a.host.RunFrames(2);
        // Noise without a hit: the enemy must seek cover on hearing the player, with no damage to
        // prompt it.
        a.Shoot();
        Assert.True(a.host.RunUntil(() => Arena.Settled(ai), 8));
        Assert.True(a.HiddenFromPlayer(ai));
        Vector3 before = ai.coverPosition;
        // The player walks round to the east, in the open, in sight of the cover's back.
        a.player.transform.position = new Vector3(16, 0, 12);
        a.Shoot();
        // Being settled is already true at the old spot, so the cover position must also have
        // moved by more than 1 m.
        Assert.True(a.host.RunUntil(() => Flat(ai.coverPosition - before) > 1f && Arena.Settled(ai), 10), $"it stays at the flanked cover ({ai.state})");
        Assert.True(a.HiddenFromPlayer(ai), $"the new cover at {ai.coverPosition} does not hide it from the east");
    }

    [Fact]
    public void A_player_behind_full_cover_takes_no_damage_and_no_enemy_wastes_a_volley_on_them()
    {
        using var a = new Arena(80f);
        Yard();
        // A closed bunker round the player: no way in, no line of sight.
        Arena.Box(new Vector3(0, 1.5f, 2f), new Vector3(4.5f, 3, 0.5f), "bunker north");
        // The walls are 4.5 m long and stand 2 m from the centre, so each reaches 2.25 m and
        // overlaps its neighbours at the corners, leaving no gap.
        Arena.Box(new Vector3(0, 1.5f, -2f), new Vector3(4.5f, 3, 0.5f), "bunker south");
        Arena.Box(new Vector3(2f, 1.5f, 0), new Vector3(0.5f, 3, 4.5f), "bunker east");
        Arena.Box(new Vector3(-2f, 1.5f, 0), new Vector3(0.5f, 3, 4.5f), "bunker west");
        a.Ready(Vector3.Zero);
        var ais = new[] { Arena.Enemy(new Vector3(-4, 0, 16), yaw: 180f), Arena.Enemy(new Vector3(5, 0, 18), yaw: 180f), Arena.Enemy(new Vector3(0, 0, 24), AIType.Berserker, yaw: 180f) };
        a.host.RunFrames(2);
        for (int f = 0; f < 60 * 30; f++)
        {
            // One shot every 120 frames, or 2 s, keeps the enemies aware of the player through the
            // 30 s.
            if (f % 120 == 0) a.Shoot();             // blind fire over the wall: they know where the player is
            a.host.RunFrame();
        }
        // Guards the zeros below: enemies that never noticed the player would not fire either.
        Assert.All(ais, ai => Assert.True(ai.isAlerted));
        Assert.Equal(0f, a.damage.total);
        Assert.All(ais, ai => Assert.Equal(0, ai.gun!.shotsFired));
    }

    [Fact]
    public void No_more_enemies_than_the_limit_aim_at_the_player_at_once()
    {
        using var a = new Arena(80f);
        a.Ready(Vector3.Zero);
        var ais = new List<TacticalAI>();
        for (int i = 0; i < 7; i++) ais.Add(Arena.Enemy(new Vector3(-9 + 3 * i, 0, 14), AIType.Berserker, yaw: 180f));
        // Stopping 12 m out keeps the seven, spaced 3 m apart from X = -9 to 9, in an open row
        // with the player in view, so that all compete for a turn to shoot. The nested copy
        // changes this one value and keeps the rest.
        foreach (TacticalAI ai in ais) ai.definition = ai.definition with { movement = ai.definition.movement with { chargeStopDistance = 12f } };
        a.host.RunFrames(2);
        a.Shoot();
        int most = 0, volleys = 0;
        for (int f = 0; f < 60 * 10; f++)
        {
            a.host.RunFrame();
            int busy = ais.Count(ai => ai.gun!.isBusy);
            most = Math.Max(most, busy);
        }
        volleys = ais.Sum(ai => ai.gun!.volleys);
        // Equality checks both sides: the limit is never passed in any sampled frame, and it is
        // actually reached, so the enemies do not hold back needlessly.
        Assert.Equal(TacticalDirector.definition.maxSimultaneousShooters, most);
        // With seven enemies this asks for more than 21 volleys in all; the next check makes sure
        // they are shared, not fired by a few.
        Assert.True(volleys > 3 * ais.Count, $"only {volleys} volleys in 10 s");
        Assert.True(ais.TrueForAll(ai => ai.gun!.volleys > 0), "some enemy never got to shoot");
    }

    [Fact]
    public void An_enemy_that_loses_the_player_searches_where_they_were_then_calms_down()
    {
        using var a = new Arena(80f);
        Yard();
        a.Ready(Vector3.Zero);
        TacticalAI ai = Arena.Enemy(new Vector3(-4, 0, 16), yaw: 180f);
        a.host.RunFrames(2);
        a.Shoot();
        Assert.True(a.host.RunUntil(() => ai.state == AIState.InCover, 8));
        // Far beyond the 50 range of the shot's noise, and no further shot is fired, so the enemy
        // has only its memory to go on.
        a.player.transform.position = new Vector3(0, 0, -300);       // gone
        // The limits come from the enemy's own definition plus some slack, so they follow when
        // those settings change.
        Assert.True(a.host.RunUntil(() => ai.state == AIState.Searching, ai.definition.senses.memorySeconds + 6));
        Assert.True(a.host.RunUntil(() => ai.state == AIState.Idle, ai.definition.movement.searchDuration + 2));
        // The player was last known at the origin, so the distance from the origin is the distance
        // from that place.
        Assert.True(Flat(ai.transform.position) < 3f, $"it searched at {ai.transform.position}, not where the player was");
        Assert.False(ai.hasCover);
    }

    [Fact]
    public void In_a_fight_in_the_open_a_goon_deals_about_one_health_a_second_and_tactical_goons_spend_most_of_it_near_cover()
    {
        using var a = new Arena(80f);
        Yard();
        a.Ready(Vector3.Zero);
        var ais = new[] { Arena.Enemy(new Vector3(-4, 0, 16), yaw: 180f), Arena.Enemy(new Vector3(4, 0, 16), yaw: 180f) };
        a.host.RunFrames(2);
        const int seconds = 60;
        for (int f = 0; f < 60 * seconds; f++)
        {
            if (f % 90 == 0) a.Shoot();             // the careless player stands in the open and fires away
            a.host.RunFrame();
        }
        // Damage per second and enemy. Over 60 s with two enemies, the accepted 0.6 to 1.4 means a
        // total between 72 and 168.
        float perGoon = a.damage.total / seconds / ais.Length;
        Assert.InRange(perGoon, 0.6f, 1.4f);
        // Pools both enemies' times before dividing, so the one with more combat time weighs more.
        // The upper bound matters too: enemies that never leave cover fail as well.
        float near = ais.Sum(ai => ai.nearCoverTime) / ais.Sum(ai => ai.combatTime);
        Assert.InRange(near, 0.6f, 0.8f);
        Assert.All(ais, ai => Assert.InRange(Flat(ai.transform.position), 6f, 22f));     // mid range
    }
}
