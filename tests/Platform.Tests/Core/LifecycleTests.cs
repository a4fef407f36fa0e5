/*
 * Checks when a behaviour's lifecycle methods run and in what order, across activation, enabling,
 * destruction, exceptions and scene building. Recorder components write their callbacks to one
 * shared static journal, and Recorder.Take returns it and empties it, so an assertion covers only
 * what happened since the previous Take. Tests therefore alternate between an action, often
 * followed by RunFrames, and a Take; some Takes serve only to discard lines that do not matter.
 * Small private behaviours cover what Recorder cannot do, such as throwing or spawning.
 */
using Xunit;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, but the journal is static and
    /// would still hold the lines of an earlier test.
    /// </summary>
    public LifecycleTests() => Recorder.journal.Clear();

    /// <summary>
    /// Sets the active state and the parent before adding the component. The Recorder then wakes,
    /// or stays asleep, according to its final place in the tree; added earlier, it would record
    /// Awake and OnEnable at once.
    /// </summary>
    private static Recorder Make(string name, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_creation_Start_once_before_the_first_Update_then_Update_and_LateUpdate_each_frame()
    {
        using var t = new TestHost();
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Take());
        t.host.RunFrames(2);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void An_inactive_object_wakes_when_activated_and_deactivating_an_ancestor_disables_its_whole_tree()
    {
        using var t = new TestHost();
        Recorder root = Make("root", active: false);
        // The child is active itself, but its inactive root keeps it from waking.
        Recorder child = Make("child", parent: root.transform);
        Assert.Empty(Recorder.Take());
        t.host.RunFrames(1);
        Assert.Empty(Recorder.Take());

        root.gameObject.SetActive(true);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Recorder.Take());
        t.host.RunFrames(1);
        // Discards the Start and Update lines of this frame so that the next assertion sees only
        // the deactivation.
        Recorder.Take();

        root.gameObject.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, Recorder.Take());
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        t.host.RunFrames(2);
        Assert.Empty(Recorder.Take());

        root.gameObject.SetActive(true);      // no second Awake or Start
        t.host.RunFrames(1);
        // Every Update comes before the first LateUpdate, and within each phase the root comes
        // before its child.
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_gets_OnEnable_and_Start_only_once_enabled()
    {
        using var t = new TestHost();
        var go = new GameObject("d");
        // Deactivating first leaves time to clear enabled; on an active object, AddComponent would
        // run Awake and OnEnable before the next line.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        go.SetActive(true);
        t.host.RunFrames(1);
        Assert.Equal(new[] { "d.Awake" }, Recorder.Take());
        Assert.False(r.isActiveAndEnabled);

        r.enabled = true;
        t.host.RunFrames(1);
        Assert.Equal(new[] { "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate" }, Recorder.Take());
        r.enabled = false;
        // No frame is run in between: OnDisable comes from setting enabled itself.
        Assert.Equal(new[] { "d.OnDisable" }, Recorder.Take());
        t.host.RunFrames(1);
        Assert.Empty(Recorder.Take());
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_children_with_their_parent()
    {
        using var t = new TestHost();
        Recorder parent = Make("p");
        Recorder child = Make("c", parent: parent.transform);
        Recorder other = Make("o");
        t.host.RunFrames(1);
        Recorder.Take();

        EngineObject.Destroy(parent.gameObject);
        Assert.Empty(Recorder.Take());
        Assert.True(parent.gameObject != null);           // still there for the rest of the frame
        t.host.RunFrames(1);
        string[] j = Recorder.Take();
        Assert.Contains("p.Update", j);                    // its last frame still ran
        // "OnD" matches OnDisable and OnDestroy but not OnEnable. The child finishes both
        // callbacks before its parent begins.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy" }, j.Where(e => e.Contains("OnD")).ToArray());
        GameObject parentObject = parent.gameObject;
        // These variables still hold references, so the comparison relies on the engine's own ==
        // operator, which treats a destroyed object as null. A pattern such as "is null" would
        // not.
        Assert.True(parent == null && child == null && parentObject == null);
        Assert.Null(GameObject.Find("c"));
        Assert.True(other.gameObject != null);
        t.host.RunFrames(1);
        Assert.Equal(new[] { "o.Update", "o.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object_and_a_delayed_destruction_runs_on_game_time()
    {
        using var t = new TestHost();
        Recorder r = Make("r");
        var go = r.gameObject;
        EngineObject.Destroy(r);
        t.host.RunFrames(1);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go != null);

        var timed = new GameObject("timed");
        EngineObject.Destroy(timed, 2f);
        Time.timeScale = 0f;
        t.host.RunFor(5);
        Assert.True(timed != null);                         // paused game: the delay does not run
        Time.timeScale = 1f;
        // The paused seconds do not count, so this reaches 1.9 of the 2 seconds and the next run
        // reaches 2.1.
        t.host.RunFor(1.9);
        Assert.True(timed != null);
        t.host.RunFor(0.2);
        Assert.True(timed == null);
    }

    private sealed class Spawner : Behaviour
    {
        protected internal override void Update()
        {
            // Limits spawning to the frame numbered 0, the first one the test runs; otherwise a
            // new object would appear in each frame.
            if (Time.frameCount == 0) new GameObject("late").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void A_behaviour_created_during_Update_starts_before_its_own_first_Update_in_the_next_frame()
    {
        using var t = new TestHost();
        new GameObject("spawner").AddComponent<Spawner>();
        t.host.RunFrames(1);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Recorder.Take());     // no LateUpdate before its Start
        t.host.RunFrames(1);
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate" }, Recorder.Take());
    }

    private sealed class Thrower : Behaviour
    {
        public int updates;
        protected internal override void Awake() => throw new InvalidOperationException("bad awake");
        protected internal override void Update()
        {
            // Counts before throwing, so the test can tell that Update is still called after it
            // has failed, and after Awake has failed too.
            updates++;
            throw new ArgumentException("bad update");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_as_an_exception_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        var thrower = new GameObject("thrower").AddComponent<Thrower>();
        Make("after");
        t.host.RunFrames(3);
        Assert.Equal(3, thrower.updates);
        // This object was created after the thrower, so its three updates show that each frame
        // went on past the exception.
        Assert.Equal(3, Recorder.Take().Count(e => e == "after.Update"));
        Assert.True(t.Logged(LogKind.Exception, "InvalidOperationException: bad awake in Thrower on 'thrower'"));
        Assert.Equal(3, t.logs.Count(l => l.kind == LogKind.Exception && l.text.Contains("bad update")));
    }

    [Fact]
    public void A_scene_wakes_its_objects_only_once_its_builder_has_wired_them_all()
    {
        using var t = new TestHost();
        string? seenPartner = null;
        SceneManager.Register("Wiring", _ =>
        {
            var a = new GameObject("a").AddComponent<Probe>();
            // The hook is set after AddComponent and "b" is created later still. If Awake ran
            // inside AddComponent, onAwake would be null and seenPartner would stay null, so the
            // test passes only when waking waits for the whole builder.
            a.onAwake = () => seenPartner = GameObject.Find("b")?.name;
            new GameObject("b");
        });
        SceneManager.LoadScene("Wiring");
        t.host.RunFrames(1);
        Assert.Equal("b", seenPartner);
    }

    private sealed class Probe : Behaviour
    {
        public Action? onAwake;
        protected internal override void Awake() => onAwake?.Invoke();
    }
}
