/*
 * Breaks one object at a time in the physics, navigation and animation worlds and checks that the
 * damage stays with it. The tests share one course: build good objects beside the one to be
 * broken, run a little so that everything is working, inject the fault, run on, then compare the
 * log and the positions. A failure inside the engine's own step must give one exception line and
 * one line about the removal, whereas a failure in a behaviour's handler is logged at each call
 * and removes nothing. Several tests also mend the object and switch it off and on, which must
 * bring it back.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Core;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

/// <summary>A box whose shape cannot be computed once armed: an error inside the world's step, standing in for any.</summary>
internal sealed class FaultyCollider : Collider
{
    /// <summary>
    /// Takes effect when the shape is next computed, not when it is set. The tests therefore also
    /// move the transform after arming, which makes a new shape due.
    /// </summary>
    public bool armed;

    internal override WorldShape ComputeShape()
    {
        if (armed) throw new InvalidOperationException("shape broke");
        Transform t = transform;
        // Half extents come from the scale, so an unscaled object is a box one metre wide and a
        // scale of 2 gives two metres.
        return WorldShape.Box(t.position, t.rotation, t.lossyScale * 0.5f);
    }
}

/// <summary>One faulty object among good ones: it is logged once with its stack and taken out; the step goes on for the rest.</summary>
public class FaultIsolationTests
{
    private static int Count(TestHost t, LogKind kind, string part)
    {
        // The list is locked while it is read, as in AssertLoggedOnce, so that a line logged
        // meanwhile cannot disturb the enumeration. The text is matched as a fragment, so a stack
        // trace or object name around it does no harm.
        lock (t.logs) return t.logs.Count(l => l.kind == kind && l.text.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>Exactly one exception line (with a stack) and one line saying what was taken out.</summary>
    private static void AssertLoggedOnce(TestHost t, string exceptionText, string takenOut)
    {
        Assert.Equal(1, Count(t, LogKind.Exception, exceptionText));
        Assert.Equal(1, Count(t, LogKind.Error, takenOut));
        // The counts above would miss a second, different exception; this refuses any exception
        // line that lacks the expected text.
        lock (t.logs) Assert.DoesNotContain(t.logs, l => l.kind == LogKind.Exception && !l.text.Contains(exceptionText, StringComparison.Ordinal));
    }

    private static List<Rigidbody> Balls(int n)
    {
        var list = new List<Rigidbody>();
        // Three balls get x = -2, 0 and 2, at height 3 and z = -3, clear of what the tests build
        // around z = 0 and z = 3. Radius 0.25 means a landed ball rests at y = 0.25, which later
        // assertions use as proof that the step went on.
        for (int i = 0; i < n; i++) list.Add(Sphere(new Vector3(i * 2 - 2, 3, -3), 0.25f, "ball" + i).gameObject.AddComponent<Rigidbody>());
        return list;
    }

    private static FaultyCollider Faulty(Vector3 at, string name = "faulty")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        // Added unarmed, so its first shape is good and the fault strikes an object that is
        // already in the world.
        return go.AddComponent<FaultyCollider>();
    }

    /// <summary>
    /// The test body compares these strings literally, so a changed spelling here would quietly
    /// turn a case into the plain static one, which has no branch of its own.
    /// </summary>
    public static TheoryData<string> ColliderPlaces() => new() { "static geometry", "on a falling body", "trigger zone" };

    [Theory]
    [MemberData(nameof(ColliderPlaces))]
    public void A_collider_that_fails_is_taken_out_and_the_physics_step_goes_on(string where)
    {
        using var t = new TestHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        var zone = Box(new Vector3(-4, 1, 3), new Vector3(2, 2, 2), name: "zone");
        zone.isTrigger = true;
        var zoneRec = zone.gameObject.AddComponent<NoticeRecorder>();
        var walker = Sphere(new Vector3(-8, 1, 3), 0.3f, "walker");
        var walkerBody = walker.gameObject.AddComponent<Rigidbody>();
        // Kinematic, so it moves only where the loop below puts it and gravity cannot drop it out
        // of the zone.
        walkerBody.isKinematic = true;
        List<Rigidbody> balls = Balls(3);
        FaultyCollider faulty = Faulty(new Vector3(4, 1, 3));
        Rigidbody? carrier = null;
        if (where == "on a falling body")
        {
            carrier = Sphere(new Vector3(4, 3, 3), 0.4f, "carrier").gameObject.AddComponent<Rigidbody>();
            // False keeps the local values instead of the world position; the next line then sets
            // the box 0.6 above the carrier's centre, so it falls with the body.
            faulty.transform.SetParent(carrier.transform, false);
            faulty.transform.localPosition = new Vector3(0, 0.6f, 0);
        }
        if (where == "trigger zone") faulty.isTrigger = true;
        t.host.RunFor(0.1);

        faulty.armed = true;
        faulty.transform.position += new Vector3(0, 0.1f, 0);       // its shape is due again
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.15 take the walker from x = -8 to x = 1. It crosses the zone, x =
            // -5 to -3, once, which is why one enter and one exit are expected afterwards.
            t.host.RunFrame();
            walker.transform.position += new Vector3(0.15f, 0, 0);  // through the good zone, then the faulty one's place
        }
        t.host.RunFor(1.5);

        AssertLoggedOnce(t, "shape broke", "was taken out of the physics world");
        Assert.All(balls, b => AssertNear(0.25f, b.position.Y, 0.03f));     // the others landed
        Assert.Equal(1, zoneRec.enters);
        Assert.Equal(1, zoneRec.exits);
        if (carrier is not null) AssertNear(0.4f, carrier.position.Y, 0.03f);  // lands on its good sphere
        // Triggers are included in the query, otherwise the trigger case would pass without
        // proving anything. Hitting the floor or the carrier is fine; only an answer from the
        // faulty collider fails.
        Assert.False(Physics.Raycast(new Vector3(4, 5, 3.2f), -Vector3.UnitY, out RaycastHit hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide)
            && hit.collider == faulty);

        // Mended and activated again, it is back.
        faulty.armed = false;
        // Disarming has to come first, because activation needs a shape again and an armed
        // collider would throw once more.
        faulty.gameObject.SetActive(false);
        faulty.gameObject.SetActive(true);
        Assert.True(Physics.CheckBox(faulty.transform.position, new Vector3(0.1f), Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_body_that_fails_is_taken_out_and_its_colliders_stay_as_geometry()
    {
        using var t = new TestHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        List<Rigidbody> balls = Balls(3);
        t.host.RunFor(0.2);
        Rigidbody broken = balls[1];
        broken.shapes.Add(null!);          // the body's own bookkeeping broken: an engine fault
        // After 0.2 s of falling the ball is still near y = 2.8, so the fault catches it in the
        // air and a body that stops being simulated can be told from one that landed.
        t.host.RunFor(2);

        AssertLoggedOnce(t, "NullReferenceException", "Rigidbody on 'ball1' was taken out of the physics step");
        AssertNear(0.25f, balls[0].position.Y, 0.03f);
        AssertNear(0.25f, balls[2].position.Y, 0.03f);
        float stuck = broken.position.Y;
        Assert.True(stuck > 1f, $"the taken-out body stays where it failed, at {stuck}");
        // Starts 2 m above the ball and must hit its own object: the body has left the step, but
        // its collider still answers queries.
        Assert.True(Physics.Raycast(broken.position + new Vector3(0, 2, 0), -Vector3.UnitY, out RaycastHit hit, 5f));
        Assert.Same(broken.gameObject, hit.collider!.gameObject);

        // The test never removes the null entry itself, so switching the object off and on must be
        // enough to make the body fit to simulate.
        broken.gameObject.SetActive(false);     // activated again: weighed afresh and simulated
        broken.gameObject.SetActive(true);
        t.host.RunFor(2);
        AssertNear(0.25f, broken.position.Y, 0.03f);
    }

    /// <summary>Throws from its notices; counts what it got first.</summary>
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Counted before the throw, so the numbers show calls received and not calls completed.
        /// Enter and exit share one counter, hence the expected 2 for a single passage.
        /// </summary>
        public int triggers, collisions;
        protected internal override void OnTriggerEnter(Collider other) { triggers++; throw new InvalidOperationException("trigger handler broke"); }
        protected internal override void OnTriggerExit(Collider other) { triggers++; throw new InvalidOperationException("trigger handler broke"); }
        protected internal override void OnCollisionEnter(Collision collision) { collisions++; throw new InvalidOperationException("collision handler broke"); }
    }

    [Fact]
    public void A_behaviour_failing_in_a_notice_is_logged_and_its_collider_stays()
    {
        using var t = new TestHost();
        var floor = Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        // The thrower is added before the recorder on both objects. That order matters: the
        // recorder's full count then shows that an exception in one behaviour does not keep the
        // notice from the next.
        var floorThrower = floor.gameObject.AddComponent<Thrower>();
        var floorRec = floor.gameObject.AddComponent<NoticeRecorder>();
        var zone = Box(new Vector3(0, 2, 0), new Vector3(2, 1, 2), name: "zone");
        zone.isTrigger = true;
        var zoneThrower = zone.gameObject.AddComponent<Thrower>();
        var zoneRec = zone.gameObject.AddComponent<NoticeRecorder>();
        List<Rigidbody> balls = Balls(3);
        // Moved from z = -3 to 0, above the zone's 2 by 2 m footprint. The other two balls stay at
        // z = -3 and miss it, so the log names ball1 alone.
        balls[1].position = new Vector3(0, 3, 0);              // falls through the zone onto the floor
        t.host.RunFor(2);

        Assert.Equal(3, floorThrower.collisions);
        Assert.Equal(3, floorRec.collisions);                  // the next behaviour on the object still hears of it
        Assert.Equal(2, zoneThrower.triggers);
        Assert.Equal(new[] { "enter ball1", "exit ball1" }, zoneRec.log);
        Assert.Equal(3, Count(t, LogKind.Exception, "collision handler broke"));
        Assert.Equal(2, Count(t, LogKind.Exception, "trigger handler broke"));
        Assert.Equal(0, Count(t, LogKind.Error, "taken out"));
        Assert.All(balls, b => AssertNear(0.25f, b.position.Y, 0.03f));
        // The zone's top is at 2.5, above the ball and the floor, so with triggers included the
        // ray meets the zone first if it is still in the world.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.collider);
    }

    private static NavMeshAgent Walker(Vector3 at, string name)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = 4f;
        a.acceleration = 30f;
        a.radius = 0.3f;
        return a;
    }

    public static TheoryData<string> AgentFaults() => new() { "corner index while walking", "mesh sample while walking", "mesh sample while planning" };

    [Theory]
    [MemberData(nameof(AgentFaults))]
    public void An_agent_that_fails_is_taken_out_and_the_others_walk_on(string fault)
    {
        using var t = new TestHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        NavMesh.Bake();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 4; i++) agents.Add(Walker(new Vector3(i * 2 - 3, 0, -6), "agent" + i));
        t.host.RunFrames(2);
        // Each goal is 10 m straight ahead, about 2.5 s at 4 m/s. The 0.3 s before the fault leave
        // them well under way, and the 4 s after it are enough to arrive at z = 4.
        foreach (NavMeshAgent a in agents) a.SetDestination(a.transform.position + new Vector3(0, 0, 10));
        t.host.RunFor(0.3);
        NavMeshAgent broken = agents[2];
        switch (fault)
        {
            // Far past the end of the short corner list, so the next use of the index fails. The
            // other two cases do the same to the agent's place on the mesh.
            case "corner index while walking": broken.cornerIndex = 10_000; break;
            case "mesh sample while walking": broken.node = int.MaxValue / 2; break;
            default:
                broken.node = int.MaxValue / 2;
                // A new goal makes the agent plan from the bad node, so the fault strikes in path
                // finding rather than in walking.
                broken.SetDestination(new Vector3(5, 0, 5));
                break;
        }
        Vector3 stoppedAt = broken.transform.position;
        t.host.RunFor(4);

        AssertLoggedOnce(t, "Exception", "NavMeshAgent on 'agent2' was taken out of navigation");
        // The position was read before the frame that fails, so the agent may not move even by the
        // rest of its walking speed.
        AssertNear(stoppedAt, broken.transform.position, 1e-4f);
        for (int i = 0; i < agents.Count; i++)
            if (i != 2) Assert.True(agents[i].transform.position.Z > 3.5f && !agents[i].hasPath, $"agent{i} at {agents[i].transform.position}");

        // Mended and enabled again, it walks.
        broken.ResetPath();
        // The path was cleared, but the node is still bad in two of the cases. Disabling and
        // enabling must find the agent's place anew, or the SetDestination below could not
        // succeed.
        broken.enabled = false;
        broken.enabled = true;
        t.host.RunFrames(1);
        Assert.True(broken.SetDestination(new Vector3(6, 0, 6)));
        t.host.RunFor(4);
        AssertNear(new Vector3(6, 0, 6), broken.transform.position, 0.1f);
    }

    [Fact]
    public void A_collider_that_fails_while_the_mesh_is_baked_is_left_out_of_it()
    {
        using var t = new TestHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        Box(new Vector3(-4, 1, 0), new Vector3(2, 2, 2), name: "crate");
        FaultyCollider faulty = Faulty(new Vector3(4, 1, 0));
        faulty.transform.localScale = new Vector3(2, 2, 2);
        t.host.RunFor(0.1);
        faulty.armed = true;
        // No frame runs between this move and the bake, so the new shape is first needed inside
        // Bake and the exception arises there.
        faulty.transform.position += new Vector3(0, 0.01f, 0);
        NavMesh.Bake();

        AssertLoggedOnce(t, "shape broke", "was taken out of the physics world");
        Assert.True(NavMesh.hasData);
        // The faulty box is as large as the crate, reaching 1 m to each side. Had it been baked
        // in, there would be no floor within 0.2 m of its centre, just as there is none within 0.5
        // m of the crate's.
        Assert.True(NavMesh.SamplePosition(new Vector3(4, 0, 0), out NavMeshHit free, 0.2f));   // floor where it stood
        AssertNear(0f, free.position.Y, 0.01f);
        Assert.False(NavMesh.SamplePosition(new Vector3(-4, 0, 0), out _, 0.5f));                // the good crate still blocks
    }

    /// <summary>A clip that raises the object's child "Part" from 0 to 1 over a second, over and over.</summary>
    private static AnimationClip Rise(WrapMode mode = WrapMode.Loop)
    {
        var clip = new AnimationClip("rise", 1f, mode);
        // The height of "Part" equals the time within the loop, so after 3.2 s it stands at 0.2.
        // The name has to match the child made by Figure.
        clip.SetCurve("Part", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 1, 1));
        return clip;
    }

    private static GameObject Figure(string name)
    {
        var go = new GameObject(name);
        new GameObject("Part").transform.SetParent(go.transform, false);
        return go;
    }

    private static Animator Animated(string name, AnimationClip clip)
    {
        GameObject go = Figure(name);
        // A controller of its own for each figure, so that breaking a state reaches no other
        // animator.
        var controller = new AnimatorController();
        controller.baseLayer.AddState("Rise", clip);
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    private static Animation Legacy(string name, AnimationClip clip)
    {
        GameObject go = Figure(name);
        var p = go.AddComponent<Animation>();
        p.AddClip(clip, "rise");
        // Nothing here calls Play; the tests count on the player starting its clip by itself.
        p.clip = clip;
        return p;
    }

    private static float Height(Component c) => c.transform.Find("Part")!.localPosition.Y;

    /// <summary>
    /// The words are parsed, not just shown: the prefix "legacy" picks the component, "without a
    /// clip" and "broken curve" pick the fault, and anything else gets the nameless event.
    /// </summary>
    public static TheoryData<string> AnimationFaults() => new()
    {
        "animator state without a clip", "animator clip with a broken curve", "animator event without a name",
        "legacy clip with a broken curve", "legacy event without a name",
    };

    [Theory]
    [MemberData(nameof(AnimationFaults))]
    public void An_animator_or_player_that_fails_is_taken_out_and_the_others_play_on(string fault)
    {
        using var t = new TestHost();
        Animator goodAnimator = Animated("good animator", Rise());
        Animation goodPlayer = Legacy("good player", Rise());
        AnimationClip bad = Rise();
        Behaviour broken = fault.StartsWith("legacy", StringComparison.Ordinal) ? Legacy("broken", bad) : Animated("broken", bad);
        t.host.RunFor(0.25);
        // The fault goes in while the clip is playing at 0.25 s. The nameless event lies at 0.5 s,
        // so it is reached in the second of the 0.2 s runs below; that is why the broken figure is
        // held to its height from sample 2 on.
        if (fault.Contains("without a clip")) ((Animator)broken).runtimeAnimatorController!.baseLayer.FindState("Rise")!.motion = null!;
        else if (fault.Contains("broken curve")) bad.SetCurve("Part", AnimatedProperty.LocalScaleX, null!);
        else bad.AddEvent(new AnimationEvent { time = 0.5f, functionName = null! });
        var heights = new List<(float animator, float player, float broken)>();
        for (int i = 0; i < 12; i++)
        {
            t.host.RunFor(0.2);
            heights.Add((Height(goodAnimator), Height(goodPlayer), Height(broken)));
        }

        AssertLoggedOnce(t, "Exception", $"{broken.GetType().Name} on 'broken' was taken out of animation");
        for (int i = 3; i < heights.Count; i++) Assert.Equal(heights[2].broken, heights[i].broken);     // out by then
        for (int i = 1; i < heights.Count; i++)
        {
            // Samples are 0.2 s apart in a loop of one second, so two neighbours can never be at
            // the same phase; equal heights would mean the animation had stopped.
            Assert.NotEqual(heights[i - 1].animator, heights[i].animator);
            Assert.NotEqual(heights[i - 1].player, heights[i].player);
        }
    }

    /// <summary>Receives the "Step" event; the first one on the object fails every time.</summary>
    private sealed class FailingReceiver : Behaviour
    {
        public int calls;
        /// <summary>
        /// Private and without a caller in the code: the event finds it by the name "Step" given to
        /// AddEvent, so the two must be renamed together.
        /// </summary>
        private void Step() { calls++; throw new InvalidOperationException("event handler broke"); }
    }

    private sealed class Receiver : Behaviour
    {
        public int calls;
        private void Step() => calls++;
    }

    [Fact]
    public void A_receiver_failing_in_an_animation_event_is_logged_and_the_animator_plays_on()
    {
        using var t = new TestHost();
        AnimationClip clip = Rise();
        clip.AddEvent(0.5f, "Step");
        Animator a = Animated("walker", clip);
        var failing = a.gameObject.AddComponent<FailingReceiver>();
        var receiver = a.gameObject.AddComponent<Receiver>();
        // The clip passes 0.5 at 0.5, 1.5 and 2.5 s, which makes three events in 3.2 s. The
        // failing receiver is added first, so the second one's count shows that the event is still
        // passed on.
        t.host.RunFor(3.2);
        Assert.Equal(3, failing.calls);
        Assert.Equal(3, receiver.calls);
        Assert.Equal(3, Count(t, LogKind.Exception, "event handler broke"));
        Assert.Equal(0, Count(t, LogKind.Error, "taken out"));
        AssertNear(0.2f, Height(a), 0.02f);
    }
}
