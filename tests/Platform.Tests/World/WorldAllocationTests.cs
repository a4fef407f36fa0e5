/*
 * Checks that a running world allocates no managed memory per frame once it has settled. Each test
 * builds a scene whose components keep physics, navigation or animation working, runs it long
 * enough for buffers to grow, and then compares the thread's allocation counter before and after
 * five more seconds. The components must themselves allocate nothing in their callbacks, since
 * their bytes would count too. Counters in them show that the work really took place.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class WorldAllocationTests
{
    /// <summary>Casts rays and sweeps every frame and walks a controller back and forth.</summary>
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Both result buffers are made once with the component; making them in Update would itself
        /// break the zero-byte check.
        /// </summary>
        private readonly RaycastHit[] hits = new RaycastHit[8];
        private readonly Collider[] near = new Collider[8];
        public int found;

        protected internal override void Update()
        {
            for (int i = 0; i < 50; i++)
            {
                // The 50 directions are 0.125 radians apart and cover about 6.1 of the 6.28 in a
                // circle. The frame term turns the fan slowly, so the rays do not repeat.
                float a = i * 0.125f + Time.frameCount * 0.01f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                if (Physics.Raycast(new Vector3(0, 1, 0), dir, out RaycastHit _, 30f)) found++;
                if (Physics.SphereCast(new Vector3(0, 1, 0), 0.3f, dir, out RaycastHit _, 30f)) found++;
            }
            found += Physics.RaycastNonAlloc(new Vector3(-9, 1, 0), Vector3.UnitX, hits, 30f);
            found += Physics.OverlapSphereNonAlloc(transform.position, 2f, near);
            var cc = GetComponent<CharacterController>()!;
            // The sign flips about every 3.14 seconds. At 3 units a second the player goes from x
            // = 3 to about 12.4 and back, leaving and entering the zone between x = 2.5 and 5.5.
            float side = MathF.Sin(Time.time) > 0f ? 1f : -1f;
            cc.Move(new Vector3(3f * side, -1f, 0f) * Time.deltaTime);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int n;
        protected internal override void OnTriggerEnter(Collider other) => n++;
        protected internal override void OnTriggerStay(Collider other) => n++;
        protected internal override void OnTriggerExit(Collider other) => n++;
    }

    /// <summary>
    /// Sends an agent back and forth between a and b, choosing the next target once it neither has
    /// a path nor waits for one. The first trip goes to b, because toB starts false and is flipped
    /// before use.
    /// </summary>
    private sealed class Patrol : Behaviour
    {
        public Vector3 a, b;
        private bool toB;
        private Animator? anim;
        protected internal override void Update()
        {
            var agent = GetComponent<NavMeshAgent>()!;
            anim ??= GetComponent<Animator>();
            // Set before the early return, so the animator also hears of it in frames where the
            // agent is still walking.
            anim!.SetBool("Moving", agent.hasPath);
            if (agent.pathPending || agent.hasPath) return;
            toB = !toB;
            agent.SetDestination(toB ? b : a);
        }
    }

    [Fact]
    public void A_busy_world_allocates_nothing_per_frame_once_warmed_up()
    {
        using var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), name: "floor");
        // The wall covers x from -6 to 6 at z = 4, across the straight way of the agent that
        // starts at x = -4, which therefore needs a path around it.
        Box(new Vector3(0, 1.5f, 4), new Vector3(12, 3, 0.4f), name: "wall");
        var zone = Box(new Vector3(4, 1, 0), new Vector3(3, 2, 3), name: "zone");
        zone.isTrigger = true;
        var counter = zone.gameObject.AddComponent<Counter>();
        var crate = Box(new Vector3(-6, 0.5f, -6), Vector3.One, name: "crate");
        crate.gameObject.AddComponent<Rigidbody>();
        var player = new GameObject("player");
        player.transform.position = new Vector3(3, 0.01f, 0);
        player.AddComponent<CharacterController>().center = new Vector3(0, 1, 0);
        var busy = player.AddComponent<Busy>();

        var controller = new AnimatorController();
        controller.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        var walk = new AnimationClip("Walk", 0.5f, WrapMode.Loop);
        walk.SetCurve("", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.25f, 0.05f), new Keyframe(0.5f, 0)));
        AnimatorState idle = controller.baseLayer.AddState("Idle", 1f, loop: true);
        AnimatorState walking = controller.baseLayer.AddState("Walk", walk);
        // The pair of transitions follows the flag that Patrol sets, so states change during the
        // run and their cost is measured as well.
        idle.AddTransition(walking).When("Moving");
        walking.AddTransition(idle).WhenNot("Moving");
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("agent" + i);
            go.transform.position = new Vector3(-8 + i * 2, 0, -2);
            go.AddComponent<NavMeshAgent>();
            go.AddComponent<CapsuleCollider>();
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
            var p = go.AddComponent<Patrol>();
            p.a = go.transform.position;
            p.b = new Vector3(-8 + i * 2, 0, 8);
        }
        // Baked after the floor and the wall are in place and before the first frame, so agents
        // have a mesh when Patrol first asks for a path.
        NavMesh.Bake();

        host.RunFor(8);      // warm up: JIT, scratch buffers and lists reach their sizes, the crate falls asleep
        // The counter covers the current thread only, and is read right around the run, so the
        // assertions below do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(5);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Zero bytes would mean little in an idle world, so queries must have hit something and
        // the zone must have been notified.
        Assert.True(busy.found > 0 && counter.n > 0, "the world was busy");
    }

    /// <summary>Counts notices and reads every contact, as game code would, without keeping anything.</summary>
    private sealed class Tally : Behaviour
    {
        public int collisions, contacts, triggers;
        public float impulse;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            collisions++;
            // Contacts are read one at a time by index inside the callback, so no list is needed
            // to hold them.
            for (int i = 0; i < collision.contactCount; i++) { contacts++; impulse += collision.GetContact(i).separation; }
            impulse += collision.impulse.Y + collision.relativeVelocity.Y;
        }
        protected internal override void OnTriggerEnter(Collider other) => triggers++;
        protected internal override void OnTriggerExit(Collider other) => triggers++;
    }

    /// <summary>Lifts its body back up every second, so that it lands again and again.</summary>
    private sealed class Juggler : Behaviour
    {
        private float next = 1f;
        protected internal override void FixedUpdate()
        {
            if (Time.time < next) return;
            // Adding to the old deadline, not to the current time, keeps the lifts one second
            // apart without drift.
            next += 1f;
            var rb = GetComponent<Rigidbody>()!;
            // Only the height changes. With the velocity cleared as well, each fall starts from
            // rest at the same height.
            rb.position = rb.position with { Y = 1.5f };
            rb.velocity = Vector3.Zero;
        }
    }

    [Fact]
    public void Collisions_and_trigger_crossings_that_come_and_go_allocate_nothing_once_warmed_up()
    {
        using var host = new HeadlessHost();
        var floor = Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), name: "floor");
        var floorTally = floor.gameObject.AddComponent<Tally>();
        // The zone fills y from 0.75 to 1.25. A resting ball tops out at 0.6 and a crate at 0.5,
        // so each fall ends below it and each lift brings the body back to its upper edge.
        var zone = Box(new Vector3(0, 1, 0), new Vector3(30, 0.5f, 30), name: "zone");
        zone.isTrigger = true;
        var zoneTally = zone.gameObject.AddComponent<Tally>();
        var tallies = new List<Tally>();
        for (int i = 0; i < 12; i++)
        {
            // Centres run from x = -11 to 11 in steps of 2, wider than either shape, so the bodies
            // land on the floor without touching each other.
            GameObject go = i % 2 == 0 ? Sphere(new Vector3(i * 2 - 11, 1.5f, 0), 0.3f, "ball").gameObject
                                       : Box(new Vector3(i * 2 - 11, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "crate").gameObject;
            go.AddComponent<Rigidbody>();
            go.AddComponent<Juggler>();
            tallies.Add(go.AddComponent<Tally>());
        }
        host.RunFor(6);      // warm up: every list, pool and table reaches its size
        int before = floorTally.collisions, triggersBefore = zoneTally.triggers;
        // Holds the starting count first and the difference afterwards.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(5);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, bytes);
        // Twelve bodies are lifted about once a second for five seconds. Asking for four landings
        // each, 48 in all, leaves room for one cut off at the edge of the window.
        Assert.True(floorTally.collisions - before >= 12 * 4, $"landings: {floorTally.collisions - before}");
        // Each round trip gives an enter and an exit, hence the factor 2 and at least 96 notices.
        Assert.True(zoneTally.triggers - triggersBefore >= 12 * 4 * 2, $"crossings: {zoneTally.triggers - triggersBefore}");
        Assert.All(tallies, t => Assert.True(t.contacts > 0));
    }
}
