/*
 * Tests ray and line queries against boxes, spheres and capsules: hit details, order of hits,
 * filtering by layer and trigger, and how soon changed colliders are seen. Each test opens a
 * HeadlessHost, places colliders mostly along +Z from the origin and checks the hits against
 * distances worked out by hand. Apart from the door test no frames are run, so a query has to find
 * colliders that were only just created.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class RaycastTests
{
    /// <summary>
    /// The shapes are centred at (0, 0, 5). Off-centre rows follow from Pythagoras: at height 0.6
    /// the unit sphere's surface is 0.8 before its centre, so z is 4.2. The capsule's upper cap is
    /// centred at height 0.5, so a ray at 0.8 passes 0.3 above that and meets it 0.4 before the
    /// axis, at 4.6. The turned box's face lies 1 from the centre along its normal, which puts the
    /// hit at x = 0.3 near z = 3.672.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Shapes => new()
    {
        // shape, ray origin, direction, expected point, expected normal, expected distance
        { "box", new(0, 0, 0), new(0, 0, 1), new(0, 0, 4), new(0, 0, -1), 4f },
        { "box", new(0, 3, 5), new(0, -1, 0), new(0, 1, 5), new(0, 1, 0), 2f },
        { "sphere", new(0, 0, 0), new(0, 0, 1), new(0, 0, 4), new(0, 0, -1), 4f },
        { "sphere", new(0, 0.6f, 0), new(0, 0, 1), new(0, 0.6f, 5 - 0.8f), new(0, 0.6f, -0.8f), 4.2f },
        { "capsule", new(0, 0, 0), new(0, 0, 1), new(0, 0, 4.5f), new(0, 0, -1), 4.5f },
        { "capsule", new(0, 0.8f, 0), new(0, 0, 1), new(0, 0.8f, 4.6f), new(0, 0.6f, -0.8f), 4.6f },
        { "capsule", new(0, 5, 5), new(0, -1, 0), new(0, 1, 5), new(0, 1, 0), 4f },
        { "turned box", new(0.3f, 0, 0), new(0, 0, 1), new(0.3f, 0, 5 - (1f + 0.3f * 0.5f) / 0.8660254f), new(-0.5f, 0, -0.8660254f), 5 - (1f + 0.3f * 0.5f) / 0.8660254f },
    };

    /// <summary>
    /// The last arm serves "turned box", but a misspelt shape name would also land there instead of
    /// failing.
    /// </summary>
    private static Collider Make(string shape) => shape switch
    {
        "box" => Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2)),
        "sphere" => Sphere(new Vector3(0, 0, 5), 1f),
        "capsule" => Capsule(new Vector3(0, 0, 5), 0.5f, 2f),
        _ => Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), Rotation.Euler(0, 30, 0)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Raycast_reports_point_normal_and_distance_of_each_shape(string shape, Vector3 origin, Vector3 dir, Vector3 point, Vector3 normal, float distance)
    {
        using var host = new HeadlessHost();
        Collider target = Make(shape);
        Assert.True(Physics.Raycast(origin, dir, out RaycastHit hit, 100f));
        Assert.Same(target, hit.collider);
        AssertNear(point, hit.point);
        AssertNear(Vector3.Normalize(normal), hit.normal);
        AssertNear(distance, hit.distance);
        // The same ray cut 0.01 short of its hit, for instance 3.99 for a face at 4, proves that
        // the length limit is applied to the surface and not to a bounding volume.
        Assert.False(Physics.Raycast(origin, dir, distance - 0.01f), "a ray that stops short must miss");
    }

    [Fact]
    public void Nearest_hit_wins_and_all_hits_come_nearest_first()
    {
        using var host = new HeadlessHost();
        // Created far to near, so creation order cannot pass for distance order.
        var far = Box(new Vector3(0, 0, 9), Vector3.One, name: "far");
        var mid = Sphere(new Vector3(0, 0, 6), 0.5f, "mid");
        var near = Capsule(new Vector3(0, 0, 3), 0.5f, 2f, name: "near");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit first));
        Assert.Same(near, first.collider);

        RaycastHit[] all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new Collider[] { near, mid, far }, all.Select(h => h.collider!).ToArray());
        // Each shape reaches 0.5 towards the origin from its centre at 3, 6 or 9. Rounding to
        // three places lets the floats be compared exactly.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, all.Select(h => MathF.Round(h.distance, 3)).ToArray());

        // Smaller than the number of hits on purpose: the two nearest must be kept, in order, and
        // the return value counts what was written.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer));
        Assert.Same(near, buffer[0].collider);
        Assert.Same(mid, buffer[1].collider);
    }

    [Fact]
    public void Rays_skip_colliders_they_start_in_and_honour_layers_and_triggers()
    {
        using var host = new HeadlessHost();
        // Surrounds the ray's origin, so if it were not skipped it would be the nearest hit in
        // every query below.
        var shell = Sphere(Vector3.Zero, 1f, "shell");
        var zone = Box(new Vector3(0, 0, 3), Vector3.One, name: "zone");
        zone.isTrigger = true;
        var wall = Box(new Vector3(0, 0, 6), Vector3.One, name: "wall");
        wall.gameObject.layer = 8;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(zone, hit.collider);
        // With triggers ignored the ray passes through the zone and reaches the wall on layer 8.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.collider);
        // The mask holds every layer but 8, which rules out the wall, and the zone is ignored as a
        // trigger, so nothing is left to hit.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 8), QueryTriggerInteraction.Ignore));
        // Calls that pass no trigger option follow this global switch, so only the wall remains in
        // the list.
        Physics.queriesHitTriggers = false;
        Assert.Same(wall, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Single().collider);
        // This layer is left out of the default mask but is part of AllLayers, so the same ray
        // misses without a mask and hits with the full one.
        wall.gameObject.layer = Physics.IgnoreRaycastLayer;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers));
        _ = shell;
    }

    [Fact]
    public void Linecast_sees_through_to_a_player_root_and_is_blocked_by_a_wall()
    {
        using var host = new HeadlessHost();
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = new Vector3(0, 1, 10);
        var body = Capsule(Vector3.Zero, 0.5f, 2f, name: "Body");
        body.transform.SetParent(player.transform, false);
        Vector3 head = new(0, 1.6f, 0);

        // The line ends at the player's position, inside the capsule, so it meets the surface
        // about 0.5 earlier. The tag sits on the root and not on the body that is hit, hence the
        // climb to root.
        Assert.True(Physics.Linecast(head, player.transform.position, out RaycastHit hit));
        Assert.True(hit.transform!.root.CompareTag("Player"));

        // The line is at height 1.3 when it passes z = 5, well within the wall's span from -1 to
        // 3.
        var wall = Box(new Vector3(0, 1, 5), new Vector3(4, 4, 0.2f), name: "wall");
        Assert.True(Physics.Linecast(head, player.transform.position, out hit));
        Assert.Same(wall, hit.collider);
        Assert.False(hit.transform!.root.CompareTag("Player"));
    }

    [Fact]
    public void Moving_and_disabling_colliders_is_seen_by_the_next_query()
    {
        using var host = new HeadlessHost();
        var door = Box(new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), name: "door");
        host.RunFrames(200);   // long enough to count as settled geometry
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        door.transform.position = new Vector3(5, 0, 5);     // the door slides open
        host.RunFrames(1);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        door.transform.position = new Vector3(0, 0, 5);
        // Brings the move in without running a frame, unlike the slide above. Switching the
        // collider off afterwards needs neither.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        door.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // Switched on again first, so that the miss that follows is due to the inactive object
        // alone.
        door.enabled = true;
        door.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Primitives_get_matching_colliders()
    {
        using var host = new HeadlessHost();
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = new Vector3(0, 0, 5);
        cube.transform.localScale = new Vector3(2, 2, 2);
        Assert.NotNull(cube.GetComponent<BoxCollider>());
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        // The cube is one unit wide before scaling; doubled, its near face is 1 before the centre
        // at z = 5.
        AssertNear(4f, hit.distance);
        Assert.NotNull(GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<SphereCollider>());
        Assert.NotNull(GameObject.CreatePrimitive(PrimitiveType.Capsule).GetComponent<CapsuleCollider>());
    }
}
