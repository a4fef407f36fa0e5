/*
 * Drives MeshExploder through bursts in a headless TestHost and checks the outcome from outside:
 * the debris objects it parents under itself, their meshes and bodies, and the hidden source
 * renderers. Each test creates the host before any scene object, runs a frame, calls Explode and
 * then steps simulated time to see fragments land, expire or be reused. Fragments and Area turn
 * that debris into numbers, such as surface area before and after a burst. Explode returns the
 * number of pieces thrown, which the tests compare with the active children and the configured
 * budget.
 */
using System.Numerics;
using Platform.Kits.MeshExplode;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Kits.MeshExplode;

public class MeshExploderTests
{
    private static GameObject Floor()
    {
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        return floor;
    }

    /// <summary>A crate body with a lid: two renderers under one object.</summary>
    private static GameObject Crate(Vector3 at)
    {
        var root = new GameObject("crate");
        root.transform.position = at;
        var body = GameObject.CreatePrimitive(PrimitiveType.Cube);
        body.transform.SetParent(root.transform, false);
        body.transform.localScale = new Vector3(2, 1, 1);
        var lid = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        lid.transform.SetParent(root.transform, false);
        lid.transform.localPosition = new Vector3(0, 0.8f, 0);
        lid.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        return root;
    }

    /// <summary>
    /// Yields spent fragments too, because they stay parented to the exploder as inactive children;
    /// callers wanting only flying debris filter on activeSelf. The walk is lazy, so a caller that
    /// needs the set as it was before a later burst must copy it first.
    /// </summary>
    private static IEnumerable<GameObject> Fragments(MeshExploder e)
    {
        for (int i = 0; i < e.transform.childCount; i++) yield return e.transform.GetChild(i).gameObject;
    }

    /// <summary>
    /// Sums triangle areas in world space, so object scale counts and a scaled source can be
    /// compared with its unscaled or moved pieces. Fragment meshes hold each triangle twice, front
    /// and back; oneSide steps six indices instead of three to measure just one of each pair.
    /// </summary>
    private static float Area(Mesh m, Matrix4x4 toWorld, bool oneSide)
    {
        float area = 0f;
        int[] t = m.triangles;
        Vector3[] v = m.vertices;
        int step = oneSide ? 6 : 3;
        for (int i = 0; i + 2 < t.Length; i += step)
        {
            Vector3 a = Vector3.Transform(v[t[i]], toWorld), b = Vector3.Transform(v[t[i + 1]], toWorld), c = Vector3.Transform(v[t[i + 2]], toWorld);
            // Half the cross product's length is the triangle's area. A filler triangle with
            // repeated corners adds zero, so padding in a fragment mesh does not distort the sum.
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return area;
    }

    [Fact]
    public void A_burst_hides_the_object_throws_its_surface_outward_in_pieces_and_clears_them_away()
    {
        using var t = new TestHost();
        Floor();
        GameObject crate = Crate(new Vector3(0, 1, 0));
        MeshRenderer[] parts = crate.GetComponentsInChildren<MeshRenderer>();
        // Measured before the burst as the reference for the pieces' total.
        float sourceArea = parts.Sum(r => Area(r.mesh!, r.transform.localToWorldMatrix, oneSide: false));
        t.host.RunFrames(1);

        MeshExploder exploder = MeshExploder.instance;
        Assert.Same(exploder, MeshExploder.instance);
        int made = exploder.Explode(crate);
        MeshExplosionDefinition def = exploder.definition;
        Assert.InRange(made, 2, def.maxFragments);
        Assert.All(parts, r => Assert.False(r.enabled));
        Assert.True(crate.activeSelf, "the object itself stays (only its meshes are hidden)");
        // Copied to an array so that the count and the loop below work on the same pieces.
        GameObject[] pieces = Fragments(exploder).Where(g => g.activeSelf).ToArray();
        Assert.Equal(made, pieces.Length);
        float pieceArea = 0f;
        foreach (GameObject piece in pieces)
        {
            var r = piece.GetComponent<MeshRenderer>()!;
            pieceArea += Area(r.mesh!, piece.transform.localToWorldMatrix, oneSide: true);
            Assert.Contains(r.sharedMaterial, parts.Select(p => p.drawMaterial));
            Assert.Equal(def.fragmentLayer, piece.layer);
            var body = piece.GetComponent<Rigidbody>()!;
            // The height of this centre has no effect, since the check below compares only X and
            // Z: gravity and upward throw may do what they like, but no piece may move
            // horizontally towards the crate's axis.
            Vector3 outward = piece.transform.position - new Vector3(0, 1.15f, 0);
            Assert.True(Vector3.Dot(new Vector3(body.velocity.X, 0, body.velocity.Z), new Vector3(outward.X, 0, outward.Z)) >= 0f, "a piece flies inward");
        }
        // Each piece carries its part of the surface: together, the whole of it.
        Assert.InRange(pieceArea, sourceArea * 0.98f, sourceArea * 1.02f);
        // Debris never blocks a line of sight or a bullet.
        foreach (float y in new[] { 0.6f, 1f, 1.4f, 1.8f })
            Assert.DoesNotContain(Physics.RaycastAll(new Vector3(-5, y, 0), Vector3.UnitX, 10f), h => h.collider!.transform.parent == exploder.transform);

        // Brackets the expiry: at 90% of the lifetime each piece must still be live, and 0.1 s
        // after lifetime plus shrinkTime none may be.
        t.host.RunFor(def.lifetime * 0.9);
        Assert.Equal(made, exploder.liveFragments);
        t.host.RunFor(def.lifetime * 0.1 + def.shrinkTime + 0.1);
        Assert.Equal(0, exploder.liveFragments);
        Assert.DoesNotContain(Fragments(exploder), g => g.activeSelf);
        // Debris running out does not bring the source back; its renderers stay off until Restore
        // is called.
        Assert.All(parts, r => Assert.False(r.enabled));

        exploder.Restore(crate);
        Assert.All(parts, r => Assert.True(r.enabled));
        Assert.DoesNotContain(t.logs, l => l.kind is LogKind.Error or LogKind.Exception);
    }

    /// <summary>
    /// Each row is run as its own case. For the cube, 12 triangles at two a piece give 6 pieces
    /// although 40 are allowed, while a budget of 4 cuts that to 4. The fourth row can carry at
    /// most 40 * 4 = 160 triangles.
    /// </summary>
    public static TheoryData<string, int, int, int> Budgets() => new()
    {
        // shape, budget, triangles a piece can carry, pieces expected
        { "cube", 40, 48, 6 },          // two triangles a piece: one face each
        { "cube", 4, 48, 4 },
        { "sphere", 40, 48, 40 },
        { "sphere", 40, 4, 40 },        // more triangles than the pieces can carry: some are left out, the count holds
        { "crate", 10, 48, 10 },        // two meshes share one budget
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_burst_keeps_to_its_budget_of_pieces(string shape, int budget, int perPiece, int expected)
    {
        using var t = new TestHost();
        GameObject target = shape == "crate" ? Crate(Vector3.Zero) : GameObject.CreatePrimitive(shape == "cube" ? PrimitiveType.Cube : PrimitiveType.Sphere);
        // A separate exploder with its own definition is used here, so the shared instance keeps
        // its settings.
        var exploder = new GameObject("exploder").AddComponent<MeshExploder>();
        exploder.definition = MeshExplosionDefinition.Default with { maxFragments = budget, maxTrianglesPerFragment = perPiece };
        t.host.RunFrames(1);
        Assert.Equal(expected, exploder.Explode(target));
        foreach (GameObject piece in Fragments(exploder))
        {
            Mesh m = piece.GetComponent<MeshRenderer>()!.mesh!;
            int real = 0;
            // Counts only triangles whose first two indices differ; those with equal ones are
            // collapsed filler that draws nothing and must not count against the limit.
            for (int i = 0; i + 2 < m.triangles.Length; i += 3) if (m.triangles[i] != m.triangles[i + 1]) real++;
            // The lower bound of 2 is one carried triangle seen from both sides, so no piece may
            // be empty. With perPiece 4 the upper bound is 8, with 48 it is 96.
            Assert.InRange(real, 2, perPiece * 2);            // both faces of each carried triangle
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pieces_pass_through_each_other_unless_asked_and_land_on_the_level_either_way(bool collide)
    {
        using var t = new TestHost();
        Floor();
        var exploder = new GameObject("exploder").AddComponent<MeshExploder>();
        exploder.definition = MeshExplosionDefinition.Default with { fragmentsCollide = collide };
        var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        ball.transform.position = new Vector3(0, 1, 0);
        t.host.RunFrames(1);
        // Taken before the burst to show that the layer starts out colliding with itself, so the
        // change seen after Explode comes from that call.
        Assert.False(Physics.GetIgnoreLayerCollision(exploder.definition.fragmentLayer, exploder.definition.fragmentLayer));

        Assert.True(exploder.Explode(ball) > 10);
        Assert.Equal(!collide, Physics.GetIgnoreLayerCollision(exploder.definition.fragmentLayer, exploder.definition.fragmentLayer));
        // Layer 0 is where the floor sits, as Floor sets no layer. If this pair were ignored, the
        // debris would drop through the level.
        Assert.False(Physics.GetIgnoreLayerCollision(exploder.definition.fragmentLayer, 0));
        t.host.RunFor(2.0);
        // The floor's top is at Y = 0 (centre -0.5, height 1); the 0.05 allows for slight sinking
        // on contact. Pieces already spent are left out.
        Assert.All(Fragments(exploder).Where(g => g.activeSelf), g => Assert.True(g.transform.position.Y > -0.05f, $"a piece fell through the floor, to {g.transform.position}"));
    }

    [Fact]
    public void Pieces_are_made_once_and_reused_and_past_the_live_limit_the_oldest_go_first()
    {
        using var t = new TestHost();
        Floor();
        var exploder = new GameObject("exploder").AddComponent<MeshExploder>();
        // A burst lives 1 + 0.2 = 1.2 s, and two bursts of 6 exceed the limit of 10 by 2. The
        // waits and counts below all follow from these numbers.
        exploder.definition = MeshExplosionDefinition.Default with { maxFragments = 6, maxLiveFragments = 10, lifetime = 1f, shrinkTime = 0.2f };
        t.host.RunFrames(1);

        // Cubes stand 4 m apart on X, so a fragment's position tells which burst it belongs to.
        GameObject Cube(float x)
        {
            var c = GameObject.CreatePrimitive(PrimitiveType.Cube);
            c.transform.position = new Vector3(x, 2, 0);
            return c;
        }

        Assert.Equal(6, exploder.Explode(Cube(-4)));
        t.host.RunFor(1.5);
        // After 1.5 s the first burst is over, yet its six objects remain in the pool for the next
        // one.
        Assert.Equal((0, 6), (exploder.liveFragments, exploder.fragmentObjects));
        Assert.Equal(6, exploder.Explode(Cube(0)));
        Assert.Equal(6, exploder.fragmentObjects);           // the same six objects again

        t.host.RunFor(0.5);
        // Remembers the objects of the second burst by identity, so that those taken over by the
        // third can be recognised at their new place near X = 4.
        var first = Fragments(exploder).Where(g => g.activeSelf).ToHashSet();
        Assert.Equal(6, exploder.Explode(Cube(4)));
        Assert.Equal((10, 10), (exploder.liveFragments, exploder.fragmentObjects));
        Assert.Equal(2, first.Count(g => g.transform.position.X > 2f));      // four new objects, then two of the older burst made way
        // The second burst is now 0.5 + 0.8 = 1.3 s old, past its 1.2 s, while the third is only
        // 0.8 s old.
        t.host.RunFor(0.8);
        Assert.Equal(6, exploder.liveFragments);              // the rest of the older burst ran out; the newer flies on
        t.host.RunFor(1.0);
        Assert.Equal(0, exploder.liveFragments);
    }

    [Fact]
    public void An_object_without_triangles_is_left_alone_with_a_warning()
    {
        using var t = new TestHost();
        var empty = new GameObject("empty");
        // The renderer has a mesh, but one with no triangles, so this covers empty geometry rather
        // than a missing mesh. Explode must return 0 and leave the renderer enabled, or the object
        // would vanish without debris.
        empty.AddComponent<MeshRenderer>().mesh = new Mesh();
        t.host.RunFrames(1);
        Assert.Equal(0, MeshExploder.instance.Explode(empty));
        Assert.True(empty.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(t.Logged(LogKind.Warning, "no mesh triangles"));
    }
}
