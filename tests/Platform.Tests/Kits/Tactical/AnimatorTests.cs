/*
 * Checks how a TacticalAI enemy drives its Animator while it patrols, fights and dies in an Arena.
 * One test polls the animator after each frame and collects the parameters and states it meets
 * until the whole set has been seen. The other swaps in a controller with a single parameter and
 * requires a fight to pass without warnings or errors.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

public class AnimatorTests
{
    [Fact]
    public void An_enemy_drives_every_documented_parameter_through_a_fight_with_one_gait_at_a_time()
    {
        using var a = new Arena(80f);
        Arena.Crate(-3f, 10f);
        Arena.Crate(4f, 13f);
        a.Ready(new Vector3(0, 0, 0));
        var waypoint = new GameObject("waypoint");
        waypoint.transform.position = new Vector3(0, 0, 20);
        TacticalAI ai = Arena.Enemy(new Vector3(0, 0, 24), idle: IdleBehaviour.Patrol, yaw: 0f);
        ai.patrolPoints = [waypoint.transform];
        // A small magazine makes sure the enemy runs dry and reloads within the 20 s of fighting
        // below.
        ai.gun!.definition = ai.gun.definition with { magazineSize = 8 };
        Animator anim = ai.GetComponent<Animator>()!;
        var seen = new HashSet<string>();

        // Steps at 60 frames a second, so Run(3) is 180 frames, and samples after each one because
        // a flinch or reload can begin and end between two calls. Results gather in the shared set
        // across calls.
        void Run(double seconds)
        {
            for (int f = 0; f < seconds * 60; f++)
            {
                a.host.RunFrame();
                int gaits = 0;
                foreach (string b in new[] { EnemyAnimator.Idle, EnemyAnimator.Walk, EnemyAnimator.Run })
                    if (anim.GetBool(b)) { gaits++; seen.Add(b); }
                // Exactly one gait must be on while the enemy lives: zero fails as well as two.
                // Death is exempt.
                Assert.True(ai.state == AIState.Dead || gaits == 1, $"{gaits} gaits at once");
                foreach (string b in new[] { EnemyAnimator.Crouch, EnemyAnimator.Shoot }) if (anim.GetBool(b)) seen.Add(b);
                // Reload, Hit and Die are looked up as playing states rather than bools, on both
                // layers, as either may show them.
                for (int layer = 0; layer < 2; layer++)
                    foreach (string s in new[] { EnemyAnimator.Reload, EnemyAnimator.Hit, EnemyAnimator.Die })
                        if (anim.GetCurrentAnimatorStateInfo(layer).IsName(s)) seen.Add(s);
            }
        }

        Run(3);                                 // patrols to its waypoint and waits there
        a.Shoot(ai);                            // hit: wakes, flinches, runs for cover
        Run(20);                                // crouches, peeks and shoots, empties its magazine
        // Far above the 1000 health Arena.Enemy gives by default, so a single call kills.
        ai.GetComponent<EnemyHealth>()!.Damage(5000f);
        Run(1);
        string[] all = [EnemyAnimator.Idle, EnemyAnimator.Walk, EnemyAnimator.Run, EnemyAnimator.Crouch, EnemyAnimator.Shoot,
            EnemyAnimator.Reload, EnemyAnimator.Hit, EnemyAnimator.Die];
        // Sorted on both sides because a set has no order; a missing name fails the test.
        Assert.Equal(all.OrderBy(x => x), seen.OrderBy(x => x));
        Assert.DoesNotContain(a.test.logs, l => l.kind == LogKind.Warning);
    }

    [Fact]
    public void Parameters_a_controller_lacks_are_skipped_without_a_warning()
    {
        using var a = new Arena();
        a.Ready(new Vector3(0, 0, 0));
        TacticalAI ai = Arena.Enemy(new Vector3(0, 0, 12), yaw: 180f);
        var sparse = new AnimatorController("sparse");
        sparse.AddParameter(EnemyAnimator.Run, AnimatorControllerParameterType.Bool);
        sparse.baseLayer.AddState("Any", 1f, loop: true);
        // Replaces the full controller from Arena.Enemy before the first frame runs, so the enemy
        // never animates with the complete one.
        ai.GetComponent<Animator>()!.runtimeAnimatorController = sparse;
        a.host.RunFrames(2);
        a.Shoot(ai);
        a.host.RunFor(3);
        // Shows that the enemy did react; otherwise a clean log would prove nothing.
        Assert.True(ai.isAlerted);
        Assert.DoesNotContain(a.test.logs, l => l.kind is LogKind.Warning or LogKind.Error);
    }
}
