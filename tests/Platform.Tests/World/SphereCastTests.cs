/*
 * Checks the physics queries that use a sphere: casts, overlaps and plain touch checks. Each test
 * starts a headless host, places colliders at round coordinates with the builders from WorldKit,
 * and compares the answers with values worked out by hand from the geometry. Travel is measured
 * for the centre of the moving sphere, while the contact point lies on the target's surface, so a
 * head-on hit differs by one radius.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class SphereCastTests
{
    private const float R = 0.5f;

    public static TheoryData<string, Vector3, Vector3, Vector3, float> Cases
    {
        get
        {
            // Past the box's side (x = 1.2): the sphere meets the vertical edge at x = 1, z = 4.
            float dz = MathF.Sqrt(R * R - 0.2f * 0.2f);
            // In the edge row dz is about 0.458, so travel is about 3.542 and the normal about
            // (0.4, 0, -0.917). In the raised sphere row the radii add to 1.5 and the height is
            // 1.2, which leaves 1.5 × 0.6 = 0.9 along z and a travel of 4.1.
            return new TheoryData<string, Vector3, Vector3, Vector3, float>
            {
                // shape, origin, expected contact point, expected normal, expected travel
                { "box", new(0, 0, 0), new(0, 0, 4), new(0, 0, -1), 4f - R },
                { "box", new(1.2f, 0, 0), new(1, 0, 4), new(0.2f / R, 0, -dz / R), 4f - dz },
                { "sphere", new(0, 0, 0), new(0, 0, 4), new(0, 0, -1), 4f - R },
                { "sphere", new(0, 1.2f, 0), new(0, 0.8f, 5 - 0.6f), new(0, 0.8f, -0.6f), 5f - 1.5f * 0.6f },
                { "capsule", new(0, 0, 0), new(0, 0, 4.5f), new(0, 0, -1), 4.5f - R },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sphere_cast_reports_contact_point_normal_and_travel(string shape, Vector3 origin, Vector3 point, Vector3 normal, float travel)
    {
        using var host = new HeadlessHost();
        Collider target = shape switch
        {
            "box" => Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2)),
            "sphere" => Sphere(new Vector3(0, 0, 5), 1f),
            _ => Capsule(new Vector3(0, 0, 5), 0.5f, 2f),
        };
        Assert.True(Physics.SphereCast(origin, R, Vector3.UnitZ, out RaycastHit hit, 50f));
        Assert.Same(target, hit.collider);
        AssertNear(point, hit.point);
        AssertNear(Vector3.Normalize(normal), hit.normal);
        AssertNear(travel, hit.distance);
    }

    [Fact]
    public void Sphere_cast_finds_the_nearest_of_several_and_misses_what_it_passes_by()
    {
        using var host = new HeadlessHost();
        var far = Box(new Vector3(0, 0, 10), Vector3.One, name: "far");
        var near = Sphere(new Vector3(0.9f, 0, 5), 0.5f, "near");        // 0.9 off the line: within 0.5 + 0.5
        Box(new Vector3(1.6f, 0, 3), Vector3.One, name: "aside");        // its edge at 1.1: just out of reach
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(near, hit.collider);
        // At contact the centres are 0.5 + 0.5 = 1 apart with 0.9 of that sideways, so sqrt(0.19),
        // about 0.436, remains along z and travel is about 4.564.
        float travel = 5f - MathF.Sqrt(1f - 0.81f);
        AssertNear(travel, hit.distance);
        RaycastHit[] all = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ);
        // Hits must come nearest first; "far" was created before "near", so creation order would
        // fail here.
        Assert.Equal(new Collider[] { near, far }, all.Select(h => h.collider!).ToArray());
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, travel - 0.01f));
    }

    [Fact]
    public void Overlap_sphere_returns_only_what_touches_it()
    {
        using var host = new HeadlessHost();
        var box = Box(new Vector3(2.4f, 0, 0), new Vector3(2, 2, 2), name: "box");     // nearest face at 1.4
        var ball = Sphere(new Vector3(0, -2, 0), 0.6f, "ball");                       // surface at 1.4
        Capsule(new Vector3(0, 0, 3.1f), 0.5f, 2f, name: "capsule");                  // surface at 2.6: outside
        var zone = Box(Vector3.Zero, new Vector3(10, 10, 10), name: "zone");
        zone.isTrigger = true;

        Collider[] found = Physics.OverlapSphere(Vector3.Zero, 1.5f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        // Names are sorted first, so the order of the overlap results does not matter.
        Assert.Equal(new[] { "ball", "box" }, found.Select(c => c.name).OrderBy(n => n).ToArray());
        var buffer = new Collider[8];
        // With triggers included the surrounding zone joins the box and the ball, giving three.
        Assert.Equal(3, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.5f, buffer, Physics.AllLayers, QueryTriggerInteraction.Collide));
        box.gameObject.layer = 9;
        // The mask holds every layer but 9, so the box drops out and only the ball is left.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.5f, buffer, ~(1 << 9), QueryTriggerInteraction.Ignore));
        Assert.Same(ball, buffer[0]);
        Assert.True(Physics.CheckSphere(new Vector3(2.4f, 0, 0), 0.1f));
        // The point lies on the zone's top face at y = 5, so the result is false only because
        // triggers are ignored.
        Assert.False(Physics.CheckSphere(new Vector3(0, 5, 0), 0.1f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }
}
