/*
 * Checks calls made by method name: delayed and repeating ones through Invoke, InvokeRepeating and
 * CancelInvoke, and immediate ones through SendMessage. Each test opens a TestHost, puts small
 * private behaviours on a GameObject and advances the host with RunFor or RunFrames, since a
 * delayed call runs only while frames go by. The behaviours note what reached them in their own
 * fields, and the tests compare those fields and the captured log with what they expect.
 * SendMessage needs no frame: its effects are asserted right after the call.
 */
using Xunit;

namespace Platform.Tests.Core;

public class InvokeAndMessageTests
{
    private sealed class Target : Behaviour
    {
        /// <summary>
        /// Kept in call order, which some tests compare; the time is game time, except for Ping,
        /// which stores 0.
        /// </summary>
        public readonly List<(string call, double at)> calls = new();
        public object? lastArg;

        private void Fire() => calls.Add(("Fire", Time.timeAsDouble));
        public void Tick() => calls.Add(("Tick", Time.timeAsDouble));
        /// <summary>
        /// The int parameter gives this method two uses: SendMessage can pass it a value, while
        /// Invoke has none to pass and must refuse it.
        /// </summary>
        private void Hit(int damage) { lastArg = damage; calls.Add(("Hit", Time.timeAsDouble)); }
        private void Ping() => calls.Add(("Ping", 0));
        private void Fail() => throw new InvalidOperationException("invoked call failed");
    }

    private sealed class Listener : Behaviour
    {
        public int pings;
        private void Ping() => pings++;
    }

    [Fact]
    public void Invoke_calls_the_operation_by_name_once_after_its_delay_on_game_time()
    {
        using var t = new TestHost();
        var target = new GameObject("t").AddComponent<Target>();
        target.Invoke("Fire", 1.5f);
        Assert.True(target.IsInvoking("Fire"));
        t.host.RunFor(1.4);
        Assert.Empty(target.calls);
        Time.timeScale = 0f;
        // With a time scale of 0, ten seconds of host time add nothing to game time, which stays
        // near 1.4.
        t.host.RunFor(10);
        Assert.Empty(target.calls);                 // paused game time holds it
        Time.timeScale = 1f;
        // 1.4 + 0.2 = 1.6 seconds of game time, just past the delay of 1.5.
        t.host.RunFor(0.2);
        Assert.Single(target.calls);
        // The call may not come early, but it waits for a frame, so it can be late by up to 1.5 /
        // 60 = 0.025 seconds.
        Assert.InRange(target.calls[0].at, 1.5, 1.5 + 1.5 / 60);
        t.host.RunFor(5);
        Assert.Single(target.calls);
        Assert.False(target.IsInvoking());
    }

    [Fact]
    public void InvokeRepeating_repeats_at_its_rate_until_cancelled_by_name()
    {
        using var t = new TestHost();
        var target = new GameObject("t").AddComponent<Target>();
        target.InvokeRepeating("Tick", 1f, 0.5f);
        // A delay far longer than the test keeps this call pending, to show that cancelling Tick
        // by name leaves other calls alone.
        target.Invoke("Fire", 100f);
        t.host.RunFor(3.01);
        // Snaps each time to the nearest half second to absorb frame lateness: 1.51 * 2 = 3.02
        // rounds to 3, which gives 1.5.
        Assert.Equal(new[] { 1.0, 1.5, 2.0, 2.5, 3.0 }, target.calls.Select(c => Math.Round(c.at * 2) / 2));
        target.CancelInvoke("Tick");
        Assert.False(target.IsInvoking("Tick"));
        Assert.True(target.IsInvoking("Fire"));
        t.host.RunFor(2);
        // Two more seconds at a rate of 0.5 would have added about four ticks had the cancel not
        // held.
        Assert.Equal(5, target.calls.Count);
        target.CancelInvoke();
        Assert.False(target.IsInvoking());
    }

    [Fact]
    public void Invoking_a_missing_operation_is_logged_and_a_failing_one_does_not_stop_the_frame()
    {
        using var t = new TestHost();
        var target = new GameObject("t").AddComponent<Target>();
        target.Invoke("Nope", 0f);
        target.Invoke("Hit", 0f);                   // needs an argument: cannot be invoked
        target.Invoke("Fail", 0f);
        target.Invoke("Fire", 0f);
        t.host.RunFrames(2);
        Assert.True(t.Logged(LogKind.Error, "Target.Nope couldn't be called"));
        Assert.True(t.Logged(LogKind.Error, "Target.Hit couldn't be called"));
        Assert.True(t.Logged(LogKind.Exception, "invoked call failed"));
        // Fire was requested last, so its arrival shows that the two refused calls and the thrown
        // exception did not stop the calls after them. Being the single entry, it also shows that
        // Hit never ran.
        Assert.Equal("Fire", Assert.Single(target.calls).call);
    }

    [Fact]
    public void Delayed_calls_die_with_their_behaviour()
    {
        using var t = new TestHost();
        var target = new GameObject("t").AddComponent<Target>();
        target.InvokeRepeating("Tick", 0.1f, 0.1f);
        t.host.RunFor(0.5);
        EngineObject.Destroy(target.gameObject);
        t.host.RunFrames(1);
        // Destroy takes effect at the end of the frame, so Tick may still run during that one; the
        // count is taken only after it.
        int n = target.calls.Count;
        t.host.RunFor(1);
        Assert.Equal(n, target.calls.Count);
        Assert.False(target.IsInvoking());
    }

    [Fact]
    public void SendMessage_reaches_every_behaviour_of_the_object_with_its_argument()
    {
        using var t = new TestHost();
        var go = new GameObject("both");
        var target = go.AddComponent<Target>();
        var listener = go.AddComponent<Listener>();
        listener.enabled = false;                   // disabled behaviours receive messages too
        go.SendMessage("Ping");
        go.SendMessage("Hit", 25);
        Assert.Equal(1, listener.pings);
        Assert.Equal(25, target.lastArg);
        Assert.Equal(new[] { "Ping", "Hit" }, target.calls.Select(c => c.call));
        // Listener has no Hit, yet no error is expected: one receiver on the object is enough.
        Assert.DoesNotContain(t.logs, l => l.kind == LogKind.Error);
    }

    /// <summary>
    /// The order of declaration matters: the int overload comes first, so a lookup that took the
    /// first method named Fire would fail the calls without an argument.
    /// </summary>
    private sealed class Overloaded : Behaviour
    {
        public readonly List<string> calls = new();
        private void Fire(int shots) => calls.Add("Fire(" + shots + ")");
        private void Fire() => calls.Add("Fire()");
    }

    [Fact]
    public void An_overload_declared_first_does_not_hide_the_one_a_call_by_name_needs()
    {
        using var t = new TestHost();
        var o = new GameObject("o").AddComponent<Overloaded>();
        o.Invoke("Fire", 0f);
        t.host.RunFrames(1);
        // The argument selects the overload: 3 goes to Fire(int), and the send without a value
        // goes to the parameterless Fire.
        o.SendMessage("Fire", 3);
        o.SendMessage("Fire");
        Assert.Equal(new[] { "Fire()", "Fire(3)", "Fire()" }, o.calls);
    }

    [Fact]
    public void SendMessage_without_a_receiver_logs_only_when_one_is_required()
    {
        using var t = new TestHost();
        // Listener answers only to Ping, so "Unheard" finds a behaviour on the object but no
        // method.
        var go = new GameObject("nobody").AddComponent<Listener>().gameObject;
        go.SendMessage("Unheard", null, SendMessageOptions.DontRequireReceiver);
        Assert.DoesNotContain(t.logs, l => l.kind == LogKind.Error);
        go.SendMessage("Unheard");
        Assert.True(t.Logged(LogKind.Error, "SendMessage Unheard has no receiver!"));
    }

    /// <summary>Lifecycle names overloaded beside the lifecycle methods themselves.</summary>
    private sealed class OverloadedLifecycle : Behaviour
    {
        /// <summary>
        /// The overloads store a given number or a string length, so -1 shows that none of them has
        /// run.
        /// </summary>
        public int frames, sent = -1;
        protected internal override void Update() => frames++;
        public void Update(int n) => sent = n;
        public void Start(string why) => sent = why.Length;
        public void OnTriggerEnter(int id) => sent = id;
    }

    [Fact]
    public void A_behaviour_overloading_a_lifecycle_name_is_added_and_only_the_lifecycle_method_is_dispatched()
    {
        using var t = new TestHost();
        var o = new GameObject("o").AddComponent<OverloadedLifecycle>();
        t.host.RunFrames(3);
        Assert.Equal((3, -1), (o.frames, o.sent));
        o.SendMessage("Update", 7);
        Assert.Equal((3, 7), (o.frames, o.sent));
        // Start(string) and OnTriggerEnter(int) share only their names with lifecycle methods, so
        // the type must not be listed as having either.
        Assert.False(BehaviourTypeInfo.Of(typeof(OverloadedLifecycle)).hasStart);
        Assert.False(BehaviourTypeInfo.Of(typeof(OverloadedLifecycle)).hasTriggers);
    }

    /// <summary>Receivers of the typed send: exact type, no argument, object, a failing one and a returning one.</summary>
    private sealed class Damageable : Behaviour
    {
        public float health = 100;
        public int plain, boxed, returned;
        public void Damage(float amount) => health -= amount;
        public void Heal() => plain++;
        /// <summary>
        /// The cast unboxes, so the value sent must be exactly an int; a boxed float would throw.
        /// </summary>
        public void Mark(object o) => boxed += (int)o;
        public void Explode(float _) => throw new InvalidOperationException("boom");
        public int Score(int points) => returned += points;
    }

    private sealed class Shield : Behaviour
    {
        public float absorbed;
        private void Damage(float amount) => absorbed += amount;
    }

    [Fact]
    public void A_typed_send_reaches_every_receiver_as_the_untyped_one_does()
    {
        using var t = new TestHost();
        var go = new GameObject("tank");
        var d = go.AddComponent<Damageable>();
        var s = go.AddComponent<Shield>();
        go.SendMessage("Damage", 12.5f);
        // Heal takes no parameter, so the value is dropped and the method still runs.
        go.SendMessage("Heal", 1f);
        go.SendMessage("Mark", 4);
        go.SendMessage("Score", 3);
        d.SendMessage("Explode", 1f);
        // 100 - 12.5 leaves 87.5 in health while Shield absorbs the same 12.5, so both components
        // got the message. These values are exact in a float, which lets the tuple be compared
        // without a tolerance.
        Assert.Equal((87.5f, 12.5f, 1, 4, 3), (d.health, s.absorbed, d.plain, d.boxed, d.returned));
        Assert.True(t.Logged(LogKind.Exception, "boom"));
        go.SendMessage("Nobody", 1f, SendMessageOptions.DontRequireReceiver);
        Assert.False(t.Logged(LogKind.Error, "SendMessage Nobody"));
        go.SendMessage("Nobody", 1f);
        Assert.True(t.Logged(LogKind.Error, "SendMessage Nobody has no receiver!"));
        go.SetActive(false);
        // An inactive object receives nothing, unlike a disabled behaviour on an active one;
        // delivery would have left 37.5.
        go.SendMessage("Damage", 50f);
        Assert.Equal(87.5f, d.health);
    }

    [Fact]
    public void A_typed_send_allocates_nothing()
    {
        using var t = new TestHost();
        var go = new GameObject("target");
        var d = go.AddComponent<Damageable>();
        go.AddComponent<Shield>();
        // Warms up the send first, so that one-time allocations fall outside the measurement.
        for (int i = 0; i < 100; i++) go.SendMessage("Damage", 0.01f);
        // The counter covers the current thread only, so the sends must run on this thread to be
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            go.SendMessage("Damage", 0.01f);
            // Heal ignores its argument, so this measures the dropped-value case beside the exact
            // match of Damage.
            d.SendMessage("Heal", 0f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
