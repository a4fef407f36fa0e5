/*
 * Tests which body or agent a collider counts as moving with, how a body's centre of mass follows
 * its colliders, and how the broad-phase tree copes with moves, spawns and despawns. The
 * functional tests build a small scene in a HeadlessHost, change it through the public object API,
 * then compare trigger counts, ray hits or the centre of mass with values worked out by hand.
 * Whether a frame runs between the change and the check matters: several tests leave it out on
 * purpose, to prove that the read itself brings the state up to date. The last test compares
 * measured times, so it depends on medians, warm-up rounds and a generous margin.
 */
using System.Diagnostics;
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

/// <summary>Which body a collider moves with, whether it can enter triggers, and what adding or removing one costs.</summary>
public class PhysicsRegistryTests
{
    /// <summary>A trigger zone at the origin, and a sphere "probe" in it on a child object "holder/probe" of "holder".</summary>
    private static (NoticeRecorder zone, SphereCollider probe, GameObject holder) Scene()
    {
        // The zone reaches 2 units from the origin each way and the probe's radius is 0.3, so the
        // probe lies wholly inside from the start. Entries then come from a change of what it
        // moves with, not from travel.
        var zone = Box(Vector3.Zero, new Vector3(4, 4, 4), name: "zone");
        zone.isTrigger = true;
        var rec = zone.gameObject.AddComponent<NoticeRecorder>();
        var holder = new GameObject("holder");
        var probe = Sphere(Vector3.Zero, 0.3f, "probe");
        probe.transform.SetParent(holder.transform, false);
        return (rec, probe, holder);
    }

    /// <summary>
    /// Each text must match a case label in the test's switch. One that matches none falls to the
    /// default arm, which is how the disabled agent is reached.
    /// </summary>
    public static TheoryData<string, bool> OwnerChanges() => new()
    {
        // How the probe comes to (or stops) moving with something; whether it then has a rigid body.
        { "body added to the holder after the probe", true },
        { "body on the holder, then the probe reparented away from it", false },
        { "probe reparented under an object with a body", true },
        { "body destroyed, a body further up remains", true },
        { "body destroyed", false },
        { "holder with its body deactivated and activated again", true },
        { "agent added to the holder", false },
        { "agent on the holder disabled", false },
    };

    [Theory]
    [MemberData(nameof(OwnerChanges))]
    public void A_collider_follows_changes_of_what_it_moves_with(string how, bool hasBody)
    {
        using var host = new HeadlessHost();
        var (zone, probe, holder) = Scene();
        host.RunFor(0.1);
        Assert.Equal(0, zone.enters);                       // static geometry in a zone raises nothing
        Rigidbody? expected = null;
        // Tells whether the probe still moves with something once the change is made. It is kept
        // apart from hasBody because an agent makes the probe a mover although attachedRigidbody
        // stays null.
        bool mover = true;
        switch (how)
        {
            case "body added to the holder after the probe":
                expected = Kinematic(holder);
                break;
            case "body on the holder, then the probe reparented away from it":
                Kinematic(holder);
                // Lets the zone count the entry first, so that moving the probe away has an entry
                // to undo with an exit.
                host.RunFor(0.1);
                Assert.Equal(1, zone.enters);
                probe.transform.SetParent(null, true);
                mover = false;
                break;
            case "probe reparented under an object with a body":
                var carrier = new GameObject("carrier");
                expected = Kinematic(carrier);
                probe.transform.SetParent(carrier.transform, true);
                break;
            case "body destroyed, a body further up remains":
                var top = new GameObject("top");
                expected = Kinematic(top);
                holder.transform.SetParent(top.transform, true);
                // The holder's own body goes in the same breath as it came, so the probe has to
                // end up with the body on "top", two levels above it.
                EngineObject.Destroy(Kinematic(holder));
                break;
            case "body destroyed":
                EngineObject.Destroy(Kinematic(holder));
                // The destruction is played out before the count is read below, so an entry raised
                // meanwhile is not taken for a new one.
                host.RunFor(0.1);
                mover = false;
                break;
            case "holder with its body deactivated and activated again":
                expected = Kinematic(holder);
                // The probe goes inactive along with its holder. After activation it must find the
                // same body again and enter the zone anew.
                holder.SetActive(false);
                host.RunFor(0.1);
                holder.SetActive(true);
                break;
            case "agent added to the holder":
                holder.AddComponent<NavMeshAgent>();
                break;
            // The agent is switched off before a frame runs, so the probe stays static geometry:
            // no entries and no exits.
            default:
                holder.AddComponent<NavMeshAgent>().enabled = false;
                mover = false;
                break;
        }
        // Read after the switch, since some cases have already run steps. For the probe reparented
        // away it is 1 and must stay 1, while a mover must add exactly one.
        int before = zone.enters;
        host.RunFor(0.1);
        Assert.Same(hasBody ? expected : null, probe.attachedRigidbody);
        if (mover) Assert.Equal(before + 1, zone.enters);
        else Assert.Equal(before, zone.enters);
        // A probe that no longer moves with anything must not be left inside the zone: each entry
        // needs its exit, be it 0 and 0 or 1 and 1.
        if (!mover) Assert.Equal(zone.enters, zone.exits);
    }

    /// <summary>
    /// Kinematic, so gravity does not pull the holder and its probe out of the zone during the
    /// runs.
    /// </summary>
    private static Rigidbody Kinematic(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        return rb;
    }

    [Fact]
    public void A_body_weighs_the_colliders_it_gains_and_loses()
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var go = new GameObject("body");
        var rb = go.AddComponent<Rigidbody>();
        var near = Sphere(new Vector3(-1, 0, 0), 0.5f, "near");
        near.transform.SetParent(go.transform, true);
        // No frame has run since the collider was parented, so reading the centre must itself take
        // the change in. The same holds for the reads below, up to the destruction.
        Assert.Equal(-1f, rb.worldCenterOfMass.X, 3);
        var far = Sphere(new Vector3(3, 0, 0), 0.5f, "far");
        far.transform.SetParent(go.transform, true);
        // Equal masses at -1 and 3 balance at (-1 + 3) / 2 = 1.
        Assert.Equal(1f, rb.worldCenterOfMass.X, 3);       // two equal spheres
        far.enabled = false;
        Assert.Equal(-1f, rb.worldCenterOfMass.X, 3);
        far.enabled = true;
        far.radius = 1f;                                   // eight times the volume
        // Volume grows with the cube of the radius, so the weights are 1 at -1 and 8 at 3: 23 / 9,
        // about 2.556.
        Assert.Equal((-1f + 8f * 3f) / 9f, rb.worldCenterOfMass.X, 3);
        EngineObject.Destroy(far.gameObject);
        // Unlike switching a collider off, destroying its object is given a frame before the
        // centre is read.
        host.RunFrame();
        Assert.Equal(-1f, rb.worldCenterOfMass.X, 3);
    }

    /// <summary>
    /// The names select the switch arms in the test; "centre shifted" has no label of its own and
    /// takes the default arm.
    /// </summary>
    public static TheoryData<string> SettledChanges() => new()
    {
        "moved", "parent moved", "grandparent turned", "parent scaled", "resized", "centre shifted",
    };

    [Theory]
    [MemberData(nameof(SettledChanges))]
    public void A_settled_collider_changed_by_game_code_is_seen_by_the_very_next_query(string how)
    {
        using var host = new HeadlessHost();
        var grand = new GameObject("grand").transform;
        var parent = new GameObject("parent").transform;
        parent.SetParent(grand, false);
        var door = Box(Vector3.Zero, new Vector3(2, 2, 0.2f), name: "door");
        door.transform.SetParent(parent, false);
        parent.localPosition = new Vector3(0, 0, 5);
        host.RunFor(3);                                     // settled geometry
        var ray = new Ray(new Vector3(4, 0, 0), Vector3.UnitZ);
        // The door covers x from -1 to 1 and the ray runs along x = 4. This miss shows that the
        // later hit comes from the change alone.
        Assert.False(Physics.Raycast(ray.origin, ray.direction, 20f));
        // Every arm brings the door across x = 4 without a frame before the next query. Moves
        // shift it there; a scale of 5 or a size of 10 widens its half width from 1 to 5, which
        // reaches past 4.
        switch (how)
        {
            case "moved": door.transform.localPosition = new Vector3(4, 0, 0); break;
            case "parent moved": parent.localPosition = new Vector3(4, 0, 5); break;
            case "grandparent turned": grand.rotation = Rotation.Euler(0, 53.13f, 0); break;     // the door swings round to (4, 0, 3)
            case "parent scaled": parent.localScale = new Vector3(5, 1, 1); break;
            case "resized": door.size = new Vector3(10, 2, 0.2f); break;
            default: door.center = new Vector3(4, 0, 0); break;
        }
        Assert.True(Physics.Raycast(ray.origin, ray.direction, out RaycastHit hit, 20f), how);
        Assert.Same(door, hit.collider);
    }

    [Fact]
    public void Colliders_that_game_code_keeps_moving_leave_the_broad_phase_as_good_for_rays()
    {
        using var host = new HeadlessHost();
        // A floor as large as the level (kept at the top of the tree), a grid of crates, and walkers moved by hand.
        Box(new Vector3(50, -0.5f, 50), new Vector3(100, 1, 100), name: "floor");
        // A fixed seed gives the same level in each run, so the two costs stay comparable between
        // runs.
        var rng = new Random(2);
        for (int i = 0; i < 1500; i++) Box(new Vector3(rng.Next(100), 0.5f, rng.Next(100)), new Vector3(0.8f, 1, 0.8f));
        var walkers = new List<Transform>();
        for (int i = 0; i < 60; i++) walkers.Add(Capsule(new Vector3(rng.Next(100), 1, rng.Next(100)), 0.4f, 1.8f).transform);
        host.RunFor(3);
        // The baseline is taken once the level has settled and before any walker moves.
        float settled = PhysicsWorld.tree.Cost();
        for (int f = 0; f < 300; f++)
        {
            for (int i = 0; i < walkers.Count; i++)
            {
                // The heading turns 0.02 radians a round at 0.3 units a step, which makes a circle
                // of radius 15. 300 rounds give 6 radians, nearly a full turn, and the 13-round
                // offsets keep the walkers from moving in parallel.
                float a = (f + i * 13) * 0.02f;
                walkers[i].position += new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.3f;
            }
            Physics.Raycast(new Vector3(50, 1, 50), Vector3.UnitX, 10f);       // moves are taken in before a query
        }
        // Checked before the cost, as the cost of a malformed tree would say nothing.
        Assert.True(PhysicsWorld.tree.Validate(out string error), error);
        float moved = PhysicsWorld.tree.Cost();
        // Balancing by height alone turns the floor's node at the top into boxes the size of the level.
        Assert.True(moved < 1.25f * settled, $"tree cost {settled:F1} when settled, {moved:F1} after the walkers moved");
    }

    /// <summary>
    /// Sorts the caller's list in place. With an even count it takes the upper of the two middle
    /// values, index 30 of 60; an empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Spawn (object with a collider and a rigid body, then a frame) and despawn (destroy, two frames) in a
    /// settled level, each less as many plain frames; medians in microseconds.</summary>
    private static (double spawn, double despawn) SpawnCost(int statics)
    {
        using var host = new HeadlessHost();
        Time.fixedDeltaTime = 1f / 60f;        // a physics step every frame, so all frames compared do the same work
        var rng = new Random(4);
        for (int i = 0; i < statics; i++)
            Box(new Vector3(rng.Next(200), 0.5f, rng.Next(200)), Vector3.One);
        host.RunFor(3);
        var plain = new List<double>();
        var spawn = new List<double>();
        var despawn = new List<double>();
        // The 20 rounds below zero do the full work but are not recorded, which leaves 60 samples
        // of each kind.
        for (int r = -20; r < 60; r++)
        {
            // A plain frame is timed in every round, next to the other two, so the basis is
            // measured under the same conditions as what it is subtracted from.
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            double p = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long t1 = Stopwatch.GetTimestamp();
            var go = new GameObject("shot");
            // The boxes end at height 1 and the sphere's underside is at 1.9. Without gravity it
            // stays clear of them, so no contact work enters the times.
            go.transform.position = new Vector3(rng.Next(200), 2, rng.Next(200));
            go.AddComponent<SphereCollider>().radius = 0.1f;
            go.AddComponent<Rigidbody>().useGravity = false;
            host.RunFrame();
            double s = Stopwatch.GetElapsedTime(t1).TotalMicroseconds;
            long t2 = Stopwatch.GetTimestamp();
            EngineObject.Destroy(go);
            host.RunFrame();
            host.RunFrame();
            double d = Stopwatch.GetElapsedTime(t2).TotalMicroseconds;
            if (r < 0) continue;
            plain.Add(p);
            spawn.Add(s);
            despawn.Add(d);
        }
        double basis = Median(plain);
        // The spawn time holds one frame and the despawn time two, hence one and two times the
        // basis. Noise can make a difference very small or even negative.
        return (Median(spawn) - basis, Median(despawn) - 2 * basis);
    }

    [Fact]
    public void Spawning_and_despawning_cost_the_same_in_a_level_sixteen_times_as_large()
    {
        SpawnCost(2000);                                   // warm-up
        var small = SpawnCost(2000);
        // Sixteen times the boxes on the same ground. The comparison below raises the small
        // level's figure to at least 10 µs, so noise in a tiny value cannot fail it: 4 µs allows
        // up to 30, 25 µs up to 75.
        var large = SpawnCost(32000);
        // Looking every collider's owner up again after each change makes the large level's cost grow with it.
        Assert.True(large.spawn < 3 * Math.Max(small.spawn, 10), $"spawn: {small.spawn:F0} µs among 2,000, {large.spawn:F0} µs among 32,000");
        Assert.True(large.despawn < 3 * Math.Max(small.despawn, 10), $"despawn: {small.despawn:F0} µs among 2,000, {large.despawn:F0} µs among 32,000");
    }
}
