/*
 * Checks how damage travels from an enemy's hit boxes to its health, what a hit does to an unaware
 * enemy, and in which order a death unfolds. Damage is sent as a message to a body part or to the
 * root, as a weapon would do it. The death test swaps the arena's plain health for a logging one
 * and hooks listeners onto the health and the AI, all writing into one list. Comparing that list
 * with an expected sequence fixes the order of the steps, and not merely that each took place.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

/// <summary>A health that writes its own shutdown into a shared log, so that the order of the death's steps shows.</summary>
internal sealed class LoggedHealth : EnemyHealth
{
    public List<string>? log;

    protected override void ShutDownEnemy()
    {
        // Written before the base call, so the entry comes ahead of whatever the base shutdown
        // sets off.
        log?.Add("kit shutdown");
        base.ShutDownEnemy();
    }
}

public class HealthTests
{
    public enum Brain { Enabled, Disabled, None }

    /// <summary>An enemy like the arena's, with a logged health in place of the plain one.</summary>
    private static (LoggedHealth health, TacticalAI ai, List<string> log) Enemy(Brain brain)
    {
        // Builds the enemy, replaces its health and hooks up the log before any frame runs. The
        // listeners are added in the order they are expected to fire, so moving one changes the
        // expected sequences too.
        TacticalAI ai = Arena.Enemy(new Vector3(0, 0, 10));
        EngineObject.Destroy(ai.GetComponent<EnemyHealth>());
        var health = ai.gameObject.AddComponent<LoggedHealth>();
        // Ten points survive the first hit of 4 and not the second of 7: 10 - 4 = 6, then 6 - 7 =
        // -1.
        health.health = 10f;
        var log = new List<string>();
        health.log = log;
        // The game's steps, in the order it adds them.
        health.dying.Add(h => log.Add("drop gun: gun stopped " + !h.GetComponentInChildren<EnemyGun>()!.enabled));
        health.dying.Add(_ => log.Add("death sound"));
        // Reads the state at the moment of the call, which shows that the AI is already Dead when
        // its shutdown listeners run.
        ai.shuttingDown.Add(a => log.Add("ai shutdown: " + a.state));
        health.dying.Add(h => log.Add("health still enabled " + h.enabled));
        // The AI is switched off or removed only after its listener is attached, so the missing
        // "ai shutdown" entry in those cases means the event was not raised, not that nobody was
        // listening.
        if (brain == Brain.Disabled) ai.enabled = false;
        if (brain == Brain.None) EngineObject.Destroy(ai);
        return (health, ai, log);
    }

    public static TheoryData<Brain, string[]> Orders() => new()
    {
        { Brain.Enabled, ["kit shutdown", "drop gun: gun stopped True", "death sound", "health still enabled True", "ai shutdown: Dead"] },
        { Brain.Disabled, ["kit shutdown", "drop gun: gun stopped True", "death sound", "health still enabled True"] },
        { Brain.None, ["kit shutdown", "drop gun: gun stopped True", "death sound", "health still enabled True"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_death_runs_the_kits_shutdown_then_the_games_steps_in_order_then_the_ai_shutdown_and_disables_the_health(Brain brain, string[] expected)
    {
        using var a = new Arena();
        a.Ready(new Vector3(0, 0, -30));
        var (health, ai, log) = Enemy(brain);
        a.host.RunFrames(2);

        var torso = ai.transform.Find("body/torso")!.gameObject;
        torso.SendMessage("Damage", 4f);
        // A hit that does not kill must leave the log empty; the steps belong to the death and not
        // to damage in general.
        Assert.Empty(log);
        Assert.Equal(6f, health.health);
        torso.SendMessage("Damage", 7f);
        // Compared straight after the message with no frame in between, so the whole sequence has
        // to run inside the killing hit.
        Assert.Equal(expected, log);
        Assert.True(health.isDead);
        Assert.False(health.enabled);
        // Later hits change nothing and do not die again; the hit boxes no longer take them.
        torso.SendMessage("Damage", 5f);
        // Sent to the root as well, because the torso's hit box no longer passes damage on and
        // would hide a health that still took it.
        ai.gameObject.SendMessage("Damage", 5f);
        Assert.Equal(expected.Length, log.Count);
        // Health is not clamped at zero: it stays at the -1 the killing blow left, which also
        // proves that neither later hit was subtracted.
        Assert.Equal(-1f, health.health);
        Assert.False(torso.GetComponent<Collider>()!.enabled);
        if (brain == Brain.Enabled) Assert.False(ai.enabled);
        a.host.RunFrames(2);
        Assert.True(ai.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Die"), "the animator does not play the death");
    }

    [Fact]
    public void Hit_boxes_pass_damage_to_the_health_above_them_scaled_and_the_root_takes_it_directly()
    {
        using var a = new Arena();
        a.Ready(new Vector3(0, 0, -30));
        TacticalAI ai = Arena.Enemy(new Vector3(0, 0, 10), health: 100f);
        var health = ai.GetComponent<EnemyHealth>()!;
        var amounts = new List<float>();
        // Collects the amounts after scaling, as the health receives them: the head's 10 arrives
        // as 20. The sum is 24.5, which leaves 75.5 of 100.
        health.damaged.Add(amounts.Add);
        var head = ai.transform.Find("body/head")!.GetComponent<HitBox>()!;
        head.damageMultiplier = 2f;
        a.host.RunFrames(1);

        head.gameObject.SendMessage("Damage", 10f);
        ai.transform.Find("body/torso")!.gameObject.SendMessage("Damage", 3f);
        ai.gameObject.SendMessage("Damage", 1.5f);
        // A negative amount must neither raise the event nor heal; otherwise the list would hold a
        // fourth entry and the health would end higher.
        ai.gameObject.SendMessage("Damage", -4f);          // not a hit
        Assert.Equal([20f, 3f, 1.5f], amounts);
        Assert.Equal(75.5f, health.health);
        Assert.True(head.isHead);
        Assert.False(ai.transform.Find("body/torso")!.GetComponent<HitBox>()!.isHead);
        Assert.Same(health, head.health);
    }

    [Fact]
    public void A_hit_wakes_an_unaware_enemy_at_once_and_plays_the_hit_reaction()
    {
        using var a = new Arena();
        a.Ready(new Vector3(0, 0, -20));       // behind it: never seen
        TacticalAI ai = Arena.Enemy(new Vector3(0, 0, 0), yaw: 0f);
        a.host.RunFrames(2);
        ai.transform.Find("body/torso")!.gameObject.SendMessage("Damage", 1f);
        // Checked before another frame runs, so the waking has to happen within the hit itself and
        // not in a later update.
        Assert.True(ai.isAlerted);
        Assert.Equal(0f, ai.lastKnownPosition.Z + 20f, 1);      // it knows where the shot came from
        a.host.RunFrames(2);
        // The reaction is looked up on layer 1, while the death is looked up on layer 0.
        Assert.True(ai.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(1).IsName("Hit"));
    }
}
