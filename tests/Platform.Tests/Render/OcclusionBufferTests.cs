using System.Numerics;
using Xunit;

namespace Platform.Tests.Render;

public class OcclusionBufferTests
{
    // A view from the origin looking along +z (60° high, 16:9), its buffer holding the given occluder boxes.
    private static OcclusionBuffer View(Vector3 eye, params (Vector3 centre, Vector3 size, float yaw)[] boxes)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Camera");
        go.transform.position = eye;
        Camera cam = go.AddComponent<Camera>();
        var buffer = new OcclusionBuffer();
        buffer.Begin(cam.worldToCameraMatrix * cam.projectionMatrix, eye, cam.nearClipPlane, 16f / 9f);
        foreach ((Vector3 centre, Vector3 size, float yaw) in boxes)
            buffer.AddBox(Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre), Vector3.Zero, size);
        return buffer;
    }

    private static readonly (Vector3, Vector3, float) Wall = (new Vector3(0, 0, 10), new Vector3(10, 6, 0.3f), 0f);

    public static TheoryData<string, Vector3, float, bool> WallCases() => new()
    {
        // case, centre of the box tested, its size, hidden
        { "straight behind", new Vector3(0, 0, 20), 1f, true },
        { "far behind and large", new Vector3(0, 0, 60), 8f, true },
        { "beside the wall's shadow", new Vector3(12, 0, 20), 1f, false },
        { "its top over the wall's top edge", new Vector3(0, 6.2f, 20), 1f, false },
        { "half past the wall's end", new Vector3(10, 0, 20), 1f, false },
        { "in front of the wall", new Vector3(0, 0, 5), 1f, false },
        { "through the wall, its front before it", new Vector3(0, 0, 10), 1f, false },
        { "reaching behind the eye", new Vector3(0, 0, 0), 1f, false },
        { "larger on screen than the wall", new Vector3(0, 0, 20), 14f, false },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void A_box_is_hidden_only_when_wholly_behind_the_wall(string name, Vector3 at, float size, bool hidden)
    {
        OcclusionBuffer buffer = View(Vector3.Zero, Wall);
        Assert.Equal(1, buffer.Occluders);
        Assert.True(hidden == buffer.Hides(new Bounds(at, new Vector3(size))), name);
    }

    [Fact]
    public void A_gap_between_two_walls_shows_what_lies_behind_it()
    {
        // Two walls with a 1 m gap straight ahead (about 30 texels across on the buffer at 10 m).
        OcclusionBuffer buffer = View(Vector3.Zero,
            (new Vector3(-3f, 0, 10), new Vector3(5, 6, 0.3f), 0f), (new Vector3(3f, 0, 10), new Vector3(5, 6, 0.3f), 0f));
        Assert.False(buffer.Hides(new Bounds(new Vector3(0, 0, 20), new Vector3(0.4f))), "behind the gap");
        Assert.True(buffer.Hides(new Bounds(new Vector3(4, 0, 20), new Vector3(1f))), "behind the right wall");
        Assert.True(buffer.Hides(new Bounds(new Vector3(-4, 0, 20), new Vector3(1f))), "behind the left wall");
        // Two walls that meet leave no gap where they touch, but the seam counts as open: nothing is lost.
        OcclusionBuffer joined = View(Vector3.Zero,
            (new Vector3(-2.5f, 0, 10), new Vector3(5, 6, 0.3f), 0f), (new Vector3(2.5f, 0, 10), new Vector3(5, 6, 0.3f), 0f));
        Assert.False(joined.Hides(new Bounds(new Vector3(0, 0, 20), new Vector3(1f))), "across the seam");
    }

    [Fact]
    public void A_turned_wall_and_one_reaching_past_the_eye_still_hide_what_is_behind_them()
    {
        OcclusionBuffer turned = View(Vector3.Zero, (new Vector3(0, 0, 10), new Vector3(10, 6, 0.3f), 30f));
        Assert.True(turned.Hides(new Bounds(new Vector3(0, 0, 25), new Vector3(1f))));
        // A side wall from behind the eye into the distance: it is cut at the near plane, and what stands behind it
        // (seen across it) is hidden while what stands on the eye's side of it is not.
        OcclusionBuffer side = View(Vector3.Zero, (new Vector3(2, 0, 10), new Vector3(0.3f, 6, 40), 0f));
        Assert.True(side.Hides(new Bounds(new Vector3(6, 0, 15), new Vector3(1f))), "behind the side wall");
        Assert.False(side.Hides(new Bounds(new Vector3(0, 0, 15), new Vector3(1f))), "on the eye's side");
    }

    [Fact]
    public void An_eye_inside_an_occluder_or_no_occluder_at_all_hides_nothing()
    {
        OcclusionBuffer inside = View(new Vector3(0, 0, 10), Wall);
        Assert.Equal(0, inside.Occluders);
        Assert.False(inside.Hides(new Bounds(new Vector3(0, 0, 20), new Vector3(1f))));
        OcclusionBuffer empty = View(Vector3.Zero);
        Assert.False(empty.Hides(new Bounds(new Vector3(0, 0, 20), new Vector3(1f))));
    }
}
