using System.Numerics;
using Xunit;

namespace Platform.Tests.Render;

public class LODGroupTests
{
    private static MeshRenderer Part(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        return r;
    }

    [Fact]
    public void Levels_take_their_renderers_and_the_share_picks_the_first_level_it_reaches()
    {
        using var host = new HeadlessHost();
        MeshRenderer a = Part("a", new Vector3(0, 0, 0)), b = Part("b", new Vector3(3, 0, 0)), far = Part("far", new Vector3(1.5f, 0, 0));
        var group = new GameObject("group").AddComponent<LODGroup>();
        group.SetLODs([new LOD(0.4f, [a, b]), new LOD(0.05f, [far])]);
        Assert.Equal((group, 0), (a.lodGroup, a.lodLevel));
        Assert.Equal((group, 1), (far.lodGroup, far.lodLevel));
        // The bounds take in every level: from the first cube's left side to the second's right.
        Assert.Equal(new Vector3(1.5f, 0, 0), group.worldBounds.center);
        Assert.Equal(new Vector3(4, 1, 1), group.worldBounds.size);
        Assert.Equal(0, group.LevelFor(0.5f));
        Assert.Equal(1, group.LevelFor(0.2f));
        Assert.Equal(-1, group.LevelFor(0.01f));   // past the last level nothing draws
        // Seen with a 60° field of view: the share is the 4 m side over the view's height at the nearest point.
        float tan30 = MathF.Tan(MathF.PI / 6f);
        Assert.Equal(0, group.LevelSeenFrom(new Vector3(1.5f, 0, -3.5f), tan30));    // 3 m off: 1.15
        Assert.Equal(1, group.LevelSeenFrom(new Vector3(1.5f, 0, -10.5f), tan30));   // 10 m off: 0.35
        Assert.Equal(-1, group.LevelSeenFrom(new Vector3(1.5f, 0, -100.5f), tan30)); // 100 m off: 0.03

        // New levels free the renderers they no longer hold.
        group.SetLODs([new LOD(0f, [far])]);
        Assert.Equal((null, -1), (a.lodGroup, a.lodLevel));
        Assert.Equal(0, far.lodLevel);
        Assert.Throws<ArgumentException>(() => group.SetLODs([new LOD(0.1f, [a]), new LOD(0.3f, [b])]));
    }
}
