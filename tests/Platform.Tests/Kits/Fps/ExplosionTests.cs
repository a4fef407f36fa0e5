/*
 * Checks Explosion: damage falloff, cover, one hit per body, sparing the instigator, and handing
 * the sound over to the game. Most tests place colliders around Centre, call
 * Physics.SyncTransforms so the blast can find them, run ApplyBlast and compare health with
 * hand-worked values. The sound test uses Explode and Detonate instead, and sets a static callback
 * that it must clear afterwards.
 */
using System.Numerics;
using Platform.Fps;
using Platform.Tests.Core;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.Kits.Fps;

public class ExplosionTests
{
    /// <summary>
    /// With damage 20 over a radius of 6, each metre of distance costs about 3.33 points.
    /// </summary>
    private static readonly ExplosionInfo Blast = new() { radius = 6f, damage = 20f, force = 8f, stompStrength = 0f, scorchSize = 0f };
    private static readonly Vector3 Centre = new(0, 1, 0);

    /// <summary>
    /// Gives the ball 100 health so that the damage taken can be read straight off. Callers sync
    /// the transforms themselves, once everything is placed.
    /// </summary>
    private static DamageHandler Ball(Vector3 centre, float radius = 0.25f, string name = "ball")
    {
        SphereCollider c = Sphere(centre, radius, name);
        var h = c.gameObject.AddComponent<DamageHandler>();
        h.maxHealth = h.currentHealth = 100f;
        return h;
    }

    /// <summary>
    /// Expected damage is 20 × (1 - gap / 6): a gap of 1.5 gives 15, and 5.99 gives 0.0333. Beyond
    /// 6 it stays at zero and does not turn into healing.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]        // touching the centre: full damage
    [InlineData(1.5f, 15f)]
    [InlineData(3f, 10f)]
    [InlineData(4.5f, 5f)]
    [InlineData(5.99f, 0.0333f)]
    [InlineData(6.5f, 0f)]       // out of reach
    public void Damage_falls_linearly_from_the_centre_to_nothing_at_the_edge(float gap, float expected)
    {
        using var test = new TestHost();
        // Measured to the nearest point of the target, not its middle.
        DamageHandler target = Ball(Centre + new Vector3(gap + 0.25f, 0, 0));
        Physics.SyncTransforms();
        Explosion.ApplyBlast(Blast, Centre);
        AssertNear(100f - expected, target.currentHealth, 0.01f);
        AssertNear(expected / Blast.damage, Explosion.Falloff(gap, Blast.radius), 1e-3f);
    }

    [Fact]
    public void Cover_on_the_line_from_the_centre_blocks_damage_and_push_but_cover_beside_it_does_not()
    {
        using var test = new TestHost();
        DamageHandler covered = Ball(Centre + new Vector3(3, 0, 0), name: "behind the wall");
        DamageHandler open = Ball(Centre + new Vector3(0, 0, 3), name: "in the open");
        Box(Centre + new Vector3(1.5f, 0, 0), new Vector3(0.3f, 3, 3), name: "wall");       // between the centre and the first only
        // The line from the centre to this crate crosses the wall's middle plane at z = 0.6, well
        // inside its half width of 1.5, so the crate is covered too.
        BoxCollider crateBehind = Box(Centre + new Vector3(3, 0, 1.2f), new Vector3(0.5f, 0.5f, 0.5f), name: "crate behind");
        Rigidbody sheltered = crateBehind.gameObject.AddComponent<Rigidbody>();
        BoxCollider crateOpen = Box(Centre + new Vector3(-2, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "crate in the open");
        Rigidbody exposed = crateOpen.gameObject.AddComponent<Rigidbody>();
        // With gravity off, any velocity comes from the blast, so the covered crate must stay at
        // exactly zero.
        sheltered.useGravity = exposed.useGravity = false;
        Physics.SyncTransforms();

        int hit = Explosion.ApplyBlast(Blast, Centre);
        test.host.RunFrames(2);          // impulses are applied at the physics step

        Assert.Equal(100f, covered.currentHealth);
        // The ball is 3 m away with a radius of 0.25, so its near side is at 2.75 m: about 10.83
        // damage.
        AssertNear(100f - 20f * (1f - 2.75f / 6f), open.currentHealth, 0.01f);
        Assert.Equal(1, hit);            // only the open ball can be hurt; the wall and crates take no damage
        // The crate's centre is level with the blast, so its upward speed is a lift that the blast
        // adds.
        Assert.True(exposed.velocity.X < -0.5f && exposed.velocity.Y > 0f, $"pushed away and up: {exposed.velocity}");
        Assert.Equal(Vector3.Zero, sheltered.velocity);
    }

    [Fact]
    public void A_body_with_several_colliders_is_hurt_once_and_the_instigator_is_spared_unless_asked()
    {
        using var test = new TestHost();
        var body = new GameObject("body");
        body.transform.position = Centre + new Vector3(2, 0, 0);
        // The handler sits on the root and the three colliders on children without one, so each
        // part leads back to the same handler.
        var h = body.AddComponent<DamageHandler>();
        h.maxHealth = h.currentHealth = 100f;
        for (int i = 0; i < 3; i++)
        {
            var part = new GameObject("part" + i);
            part.transform.SetParent(body.transform, false);
            part.transform.localPosition = new Vector3(0, i * 0.4f - 0.4f, 0);
            part.AddComponent<SphereCollider>().radius = 0.2f;
        }
        DamageHandler thrower = Ball(Centre + new Vector3(-1, 0, 0), name: "thrower");
        Physics.SyncTransforms();

        Explosion.ApplyBlast(Blast, Centre, thrower.gameObject);
        // The nearest part is 1.8 m away: one hit of 20 × (1 − 1.8 / 6).
        AssertNear(100f - 14f, h.currentHealth, 0.01f);
        Assert.Equal(100f, thrower.currentHealth);
        Explosion.ApplyBlast(Blast with { hurtsInstigator = true }, Centre, thrower.gameObject);
        // The thrower's near side is 0.75 m away: 20 × (1 - 0.75 / 6) = 17.5, which leaves 82.5.
        Assert.True(thrower.currentHealth < 90f);
    }

    [Theory]
    [InlineData(false, true, true)]      // the game takes the sound over: the source stays silent
    [InlineData(false, false, false)]    // the game declines: the explosion plays its own
    [InlineData(true, true, false)]      // a source that plays by itself never asks
    public void The_sound_can_be_taken_over_when_the_source_does_not_play_by_itself(bool playsItself, bool gameTakesIt, bool silent)
    {
        using var test = new TestHost();
        var clip = new AudioClip("boom", new float[4410]);
        Explosion? asked = null;
        // The callback's result decides who plays: true means the game has taken the sound, false
        // leaves it to the explosion's own source.
        Explosion.soundOverride = e =>
        {
            asked = e;
            return gameTakesIt;
        };
        try
        {
            Explosion e = Explosion.Explode(Blast, Centre)!;
            // Forgets anything recorded during Explode, so that asked reflects only the Detonate
            // call below.
            asked = null;
            if (playsItself)
            {
                e.audioSource!.playOnAwake = true;
                e.Detonate(Blast with { sound = clip }, Centre, null);
            }
            else e.Detonate(Blast with { sound = clip }, Centre, null);
            Assert.Equal(playsItself ? null : e, asked);
            Assert.Same(clip, e.audioSource!.clip);
            Assert.InRange(e.audioSource.pitch, Blast.minPitch, Blast.maxPitch);
            // The clip and a pitch within the range are set in each case; only whether the source
            // plays differs.
            Assert.Equal(!silent, e.audioSource.isPlaying);
        }
        finally { Explosion.soundOverride = null; }
    }
}
