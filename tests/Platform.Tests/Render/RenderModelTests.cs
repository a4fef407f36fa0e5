/*
 * Checks the state that drawing relies on, without opening a window: which renderers are listed,
 * which material a sub-mesh gets, how cameras are ordered, and where blob shadows fall. Each test
 * builds its scene inside its own HeadlessHost. List, material and camera changes are mostly
 * asserted straight after the call, whereas shadows and destroyed objects are read only after
 * frames have run.
 */
using System.Numerics;
using Xunit;

namespace Platform.Tests.Render;

/// <summary>What the window draws from: the live lists, cameras, per-sub-mesh materials and blob shadows.</summary>
public class RenderModelTests
{
    [Fact]
    public void Toggling_renderers_in_any_order_keeps_the_live_list_exact()
    {
        using var host = new HeadlessHost();
        var renderers = new MeshRenderer[300];
        for (int i = 0; i < renderers.Length; i++) renderers[i] = new GameObject("r" + i).AddComponent<MeshRenderer>();
        var expected = new HashSet<MeshRenderer>(renderers);
        // The fixed seed repeats the same sequence of toggles on each run, so a failure can be
        // reproduced.
        var rng = new Random(7);
        for (int step = 0; step < 2000; step++)
        {
            MeshRenderer r = renderers[rng.Next(renderers.Length)];
            r.enabled = !r.enabled;
            if (r.enabled) expected.Add(r); else expected.Remove(r);
            // Steps 0, 97, 194 and so on up to 1940 get the extra check, 21 in all. Reactivating
            // the object must list the renderer again only if it is enabled, which the comparison
            // at the end verifies.
            if (step % 97 != 0) continue;
            r.gameObject.SetActive(false);                        // a deactivated object leaves the list too
            Assert.False(RenderWorld.renderers.Contains(r));
            r.gameObject.SetActive(true);
        }
        RenderList<MeshRenderer> live = RenderWorld.renderers;
        // Equal counts, no duplicates and membership of the expected set together prove that both
        // hold exactly the same renderers, in whatever order.
        Assert.Equal(expected.Count, live.Count);
        var seen = new HashSet<MeshRenderer>();
        for (int i = 0; i < live.Count; i++)
        {
            Assert.True(seen.Add(live[i]), "listed twice");
            Assert.Contains(live[i], expected);
        }
        // Contains is checked separately from the indexed walk above, for absent renderers as well
        // as listed ones.
        foreach (MeshRenderer r in renderers) Assert.Equal(expected.Contains(r), live.Contains(r));
        EngineObject.Destroy(renderers[0].gameObject);
        // The same list object is asked again after the frame, so it has to follow the destruction
        // itself.
        host.RunFrames(1);
        Assert.False(live.Contains(renderers[0]));
    }

    [Fact]
    public void Materials_are_the_renderers_own_copies_and_shared_materials_stay_shared()
    {
        using var host = new HeadlessHost();
        var body = new Material { color = Color.gray };
        var visor = new Material { color = Color.cyan };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterials = [body, visor];
        b.sharedMaterials = [body, visor];
        Assert.Same(body, b.sharedMaterials[0]);

        // Reading materials gives this renderer its own copies, while b goes on using the shared
        // pair.
        Material[] own = a.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(body, own[0]);
        Assert.NotSame(visor, own[1]);
        Assert.Same(own[1], a.materials[1]);                  // copied once, then kept
        own[1].color = Color.red;
        Assert.Equal(Color.red, a.DrawMaterial(1).color);
        Assert.Equal(Color.cyan, b.DrawMaterial(1).color);    // the shared one is untouched
        // Only slots 0 and 1 exist, so index 5 falls back to slot 1.
        Assert.Same(a.DrawMaterial(1), a.DrawMaterial(5));     // sub-meshes past the last material take the last

        a.material.color = Color.green;                        // the first slot, as before
        // Once a renderer has its own copies, sharedMaterials returns those, so the new colour
        // shows here too.
        Assert.Equal(Color.green, a.sharedMaterials[0].color);
        // An empty list and a null entry are both refused.
        Assert.Throws<ArgumentException>(() => a.materials = []);
        Assert.Throws<ArgumentException>(() => a.sharedMaterials = [body, null!]);
    }

    [Fact]
    public void Cameras_order_by_depth_then_by_when_they_were_enabled_and_clamp_their_rect()
    {
        using var host = new HeadlessHost();
        Camera Make(string name, float depth, string tag = "Untagged")
        {
            // The camera is enabled as it is added, so the order of the Make calls decides between
            // equal depths.
            var c = new GameObject(name) { tag = tag }.AddComponent<Camera>();
            c.depth = depth;
            return c;
        }
        Camera world = Make("world", 0), gun = Make("gun", 1), early = Make("early", 0, "MainCamera"), late = Make("late", 0, "MainCamera");
        Assert.True(Camera.DrawsBefore(world, gun));
        Assert.True(Camera.DrawsBefore(world, early));       // equal depth: enabled first draws first
        // gun was enabled before early, but its greater depth outweighs that.
        Assert.False(Camera.DrawsBefore(gun, early));
        // Both tagged cameras have depth 0, so the one enabled first is main. Switching early off
        // and on puts it behind late.
        Assert.Same(early, Camera.main);
        early.enabled = false;
        early.enabled = true;                                // enabled again: now the latest
        Assert.Same(late, Camera.main);

        gun.rect = new Rect(0.5f, -0.2f, 0.8f, 0.5f);
        // Horizontally 0.5 to 1.3 is cut at 1, leaving a width of 0.5. Vertically −0.2 to 0.3 is
        // cut at 0, leaving a height of 0.3.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.3f), gun.rect);
        gun.cullingMask = 1 << 8;
        Assert.True(gun.DrawsLayer(8));
        Assert.False(gun.DrawsLayer(0));
        // C# takes an int shift modulo 32, so 1 << 40 equals 1 << 8. A bare mask test would
        // therefore report layer 40 as drawn; layers out of range need their own check.
        Assert.False(gun.DrawsLayer(40));
    }

    public static TheoryData<float, bool, float> Heights() => new()
    {
        { 0f, true, 0.6f },      // at the floor: full strength
        { 3f, true, 0.3f },      // half-way to the reach: half as dark
        { 7f, false, 0f },       // beyond the reach: no shadow
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void A_blob_shadow_lands_on_the_floor_below_and_fades_with_height(float height, bool grounded, float opacity)
    {
        using var host = new HeadlessHost();
        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // A cube 1 high centred at −0.5 has its top at y = 0, so the crate's y is its height above
        // the floor.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.transform.localScale = new Vector3(20, 1, 20);
        GameObject crate = GameObject.CreatePrimitive(PrimitiveType.Cube);   // its own collider is in the ray's way
        crate.transform.position = new Vector3(2, height, 1);
        BlobShadow s = crate.AddComponent<BlobShadow>();
        s.strength = 0.6f;
        // The expected opacity is strength × (1 − height / maxDistance): at height 3 that is 0.6 ×
        // (1 − 3/6) = 0.3. Height 7 is beyond the reach of 6, so no ground is found.
        s.maxDistance = 6f;
        host.RunFrames(2);
        Assert.Equal(grounded, s.grounded);
        Assert.Equal(opacity, s.opacity, 2);
        if (!grounded) return;
        Assert.Equal(new Vector3(2, 0, 1), s.groundPoint);
        Assert.Equal(Vector3.UnitY, s.groundNormal);
        // Equality is allowed because the case at height 0 need not widen at all.
        Assert.True(s.drawRadius >= s.radius, "a raised object's shadow widens");
    }

    [Fact]
    public void A_shadow_without_a_ray_lies_at_its_fixed_height()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("drone");
        go.transform.position = new Vector3(1, 4, 0);
        BlobShadow s = go.AddComponent<BlobShadow>();
        // There is no floor in this scene. The point takes x and z from the object and y from
        // groundHeight.
        s.raycast = false;
        s.groundHeight = 1f;
        host.RunFrames(1);
        Assert.True(s.grounded);
        Assert.Equal(new Vector3(1, 1, 0), s.groundPoint);
        go.transform.position = new Vector3(1, 0.5f, 0);      // below the ground it was given: nothing to lie on
        host.RunFrames(1);
        Assert.False(s.grounded);
    }
}
