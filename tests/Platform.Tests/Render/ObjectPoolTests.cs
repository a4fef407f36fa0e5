/*
 * Exercises ObjectPool through the life of its objects: creation on demand, release, reuse,
 * recycling when full, and replacement after destruction. Most tests pool copies of an inactive
 * template carrying Spark, whose counter reveals whether an effect was really restarted. A
 * PoolHandle stands for one use of an object, not for the object itself, and several tests hold on
 * to an old handle to prove it. Timers and destruction take effect only as the TestHost runs
 * frames, so those calls come between an action and its assertions.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Render;

public class ObjectPoolTests
{
    /// <summary>Counts how often its effect was started.</summary>
    private sealed class Spark : Behaviour
    {
        /// <summary>
        /// Goes up with each activation, so a reused object that was never switched off and on
        /// again would show too low a count.
        /// </summary>
        public int starts;
        protected internal override void OnEnable() => starts++;
    }

    private static GameObject Template()
    {
        // Inactive from the start, so the template itself never runs.
        var t = new GameObject("spark");
        t.SetActive(false);
        // Added after the deactivation, so OnEnable does not run on the template and copies begin
        // with a count of zero.
        t.AddComponent<Spark>();
        return t;
    }

    [Fact]
    public void Objects_are_made_on_demand_placed_restarted_and_reused_after_release()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(Template(), 3);
        GameObject a = pool.Get(new Vector3(1, 2, 3), Rotation.Euler(0, 90, 0))!;
        GameObject b = pool.Get(Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(a, b);
        Assert.Equal((2, 2), (pool.countAll, pool.countActive));
        Assert.True(a.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        Assert.Equal(1, a.GetComponent<Spark>()!.starts);

        Assert.True(pool.Release(a));
        Assert.False(a.activeSelf);
        Assert.False(pool.IsInUse(a));
        GameObject again = pool.Get(new Vector3(5, 0, 0), Quaternion.Identity)!;
        Assert.Same(a, again);
        Assert.Equal(2, again.GetComponent<Spark>()!.starts);
        Assert.Equal(new Vector3(5, 0, 0), again.transform.position);
        // The total stays at 2 because the released object was reused instead of a third being
        // made.
        Assert.Equal((2, 2), (pool.countAll, pool.countActive));

        pool.ReleaseAll();
        Assert.Equal(0, pool.countActive);
        Assert.False(b.activeSelf);
    }

    [Fact]
    public void A_full_pool_recycles_its_oldest_use_and_that_use_s_handle_and_timer_die_with_it()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(Template(), 2);
        GameObject first = pool.Get(Vector3.Zero, Quaternion.Identity, out PoolHandle firstUse)!;
        // This timer belongs to the first use and would fall due during the two seconds run
        // further down.
        pool.ReleaseAfter(firstUse, 1f);
        host.host.RunFrames(1);
        GameObject second = pool.Get(Vector3.Zero, Quaternion.Identity)!;
        // Both places are taken, so this call ends the oldest use and hands out its object again.
        GameObject third = pool.Get(Vector3.UnitX, Quaternion.Identity, out PoolHandle thirdUse)!;

        Assert.Same(first, third);
        Assert.Equal(2, third.GetComponent<Spark>()!.starts);      // the recycled effect restarted
        Assert.False(firstUse.isValid);
        Assert.Null(firstUse.gameObject);
        Assert.False(pool.Release(firstUse));                        // a stale handle touches nobody
        // With a delay of zero this would switch the object off during the next frames if the
        // stale handle still led to it.
        pool.ReleaseAfter(firstUse, 0f);
        host.host.RunFor(2);                                         // the first use's timer is gone too
        Assert.True(third.activeSelf);
        Assert.Same(third, thirdUse.gameObject);
        Assert.Equal(2, pool.countActive);

        Assert.True(pool.Release(thirdUse));
        // A handle is good for one release; the second attempt returns false and leaves the other
        // object alone.
        Assert.False(pool.Release(thirdUse));
        Assert.True(second.activeSelf);
    }

    [Fact]
    public void A_handle_goes_stale_at_release_even_when_its_object_is_handed_out_again()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(Template(), 1, recycleOldestWhenFull: false);
        GameObject go = pool.Get(Vector3.Zero, Quaternion.Identity, out PoolHandle before)!;
        pool.Release(go);
        // The object is the same but the use is new, so the old handle must stay dead while the
        // new one works.
        Assert.Same(go, pool.Get(Vector3.Zero, Quaternion.Identity, out PoolHandle after));
        Assert.False(pool.Release(before));
        pool.ReleaseAfter(before, 0f);
        host.host.RunFrames(2);
        Assert.True(after.isValid);
        Assert.True(go.activeSelf);

        // Not recycling, a full pool hands out nothing and says so.
        Assert.Null(pool.Get(Vector3.Zero, Quaternion.Identity, out PoolHandle none));
        // The out handle is set even when nothing is handed out, and it reports itself as invalid.
        Assert.False(none.isValid);
        Assert.True(host.Logged(LogKind.Warning, "Pool spark is full"));
    }

    [Fact]
    public void Release_timers_run_on_game_time_and_the_last_one_set_wins()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(Template(), 4);
        GameObject go = pool.Get(Vector3.Zero, Quaternion.Identity)!;
        pool.ReleaseAfter(go, 1f);
        Time.timeScale = 0f;
        // Three seconds of host time exceed the 1 s delay, but at a time scale of zero none of it
        // counts.
        host.host.RunFor(3);
        Assert.True(pool.IsInUse(go), "a paused game holds its timers");
        Time.timeScale = 1f;
        host.host.RunFor(0.9);
        Assert.True(pool.IsInUse(go));
        // Game time now totals 0.9 + 0.2 = 1.1 s, just past the delay.
        host.host.RunFor(0.2);
        Assert.False(pool.IsInUse(go));
        Assert.False(go.activeSelf);

        GameObject other = pool.Get(Vector3.Zero, Quaternion.Identity)!;
        pool.ReleaseAfter(other, 5f);
        pool.ReleaseAfter(other, 0.5f);
        // 0.6 s is enough for the second timer but far short of the first, so the release shows
        // that 5 s was replaced.
        host.host.RunFor(0.6);
        Assert.False(pool.IsInUse(other));
    }

    [Fact]
    public void Foreign_and_repeated_releases_are_refused_with_a_warning()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(Template(), 2);
        Assert.False(pool.Release(new GameObject("stranger")));
        Assert.True(host.Logged(LogKind.Warning, "does not own"));
        GameObject go = pool.Get(Vector3.Zero, Quaternion.Identity)!;
        Assert.True(pool.Release(go));
        Assert.False(pool.Release(go));
        Assert.True(host.Logged(LogKind.Warning, "already free"));
        // Setting a timer on a free object only logs a warning and does not throw.
        pool.ReleaseAfter(go, 1f);
        Assert.True(host.Logged(LogKind.Warning, "not in use"));
        Assert.Equal(0, pool.countActive);
    }

    [Fact]
    public void A_pooled_object_destroyed_in_use_or_while_free_is_rebuilt_when_next_needed()
    {
        using var host = new TestHost();
        int made = 0;
        // The factory counts its calls, which tells a reused object from a rebuilt one. Prewarming
        // makes the first object inside the constructor, before any Get.
        var pool = new ObjectPool(() => { made++; return new GameObject("casing"); }, 1, prewarm: 1, name: "casings");
        Assert.Equal((1, 1), (made, pool.countAll));

        GameObject a = pool.Get(Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(1, made);                     // the prewarmed one
        EngineObject.Destroy(a);
        host.host.RunFrames(1);
        GameObject b = pool.Get(Vector3.Zero, Quaternion.Identity)!;   // full: recycles the dead use
        Assert.NotSame(a, b);
        Assert.True(b && b.activeSelf);
        Assert.Equal(2, made);

        pool.Release(b);
        EngineObject.Destroy(b);
        // Here the object dies while free, so the pool must notice that when it next takes it from
        // its free objects.
        host.host.RunFrames(1);
        GameObject c = pool.Get(Vector3.Zero, Quaternion.Identity)!;
        Assert.True(c && c.activeSelf);
        // Three objects were made in all, yet countAll is still 1: a replacement takes the dead
        // object's place and does not add to the pool's size.
        Assert.Equal((3, 1, 1), (made, pool.countAll, pool.countActive));

        // An exception from the factory must not reach the caller of Get. It becomes a null result
        // and a logged error, and no use is counted.
        var broken = new ObjectPool(() => throw new InvalidOperationException("no mesh"), 2, name: "broken");
        Assert.Null(broken.Get(Vector3.Zero, Quaternion.Identity));
        Assert.True(host.Logged(LogKind.Error, "Pool broken could not make an object: no mesh"));
        Assert.Equal(0, broken.countActive);
    }
}
