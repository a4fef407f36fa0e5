/*
 * Checks the level pieces that LevelKit builds and the palettes that KitPalette gives them. Tests
 * that build a piece first open a HeadlessHost, whose frames move the animations on. The piece
 * test is run for each pairing of piece and environment, while the door and helicopter tests let
 * time pass and compare transforms before and after.
 */
using System.Numerics;
using Game.Assets;
using Platform;
using Xunit;

namespace Game.Tests.Assets;

public class LevelKitTests
{
    public static TheoryData<string, KitEnvironment> PiecesAndEnvironments()
    {
        var data = new TheoryData<string, KitEnvironment>();
        foreach (string piece in LevelKit.Pieces)
            foreach (KitEnvironment env in Enum.GetValues<KitEnvironment>()) data.Add(piece, env);
        return data;
    }

    [Theory]
    [MemberData(nameof(PiecesAndEnvironments))]
    public void Every_piece_draws_in_its_environments_shared_materials(string piece, KitEnvironment env)
    {
        using var host = new HeadlessHost();
        GameObject go = LevelKit.Build(piece, env);
        Material[] palette = KitPalette.Materials(env);
        MeshRenderer[] renderers = go.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        foreach (MeshRenderer r in renderers)
        {
            // One sub-mesh per role keeps slot numbers and role numbers in step, so material i of
            // a renderer can be compared with palette entry i, by reference and not by equal
            // colour.
            Assert.Equal(KitPalette.RoleCount, r.mesh!.subMeshCount);
            Material[] mats = r.sharedMaterials;
            for (int i = 0; i < mats.Length; i++) Assert.Same(palette[i], mats[i]);
        }
        // Building the piece again shares its meshes.
        int built = AssetCache.buildCount;
        // The count was read after the first build, so only meshes made by this second call could
        // raise it.
        LevelKit.Build(piece, env);
        Assert.Equal(built, AssetCache.buildCount);
    }

    [Fact]
    public void The_three_palettes_differ_and_each_glows_in_its_own_light()
    {
        KitEnvironment[] envs = Enum.GetValues<KitEnvironment>();
        foreach (KitRole role in new[] { KitRole.Panel, KitRole.Floor, KitRole.Glow })
            for (int i = 0; i < envs.Length; i++)
                for (int j = i + 1; j < envs.Length; j++)
                    Assert.NotEqual(KitPalette.ColorOf(envs[i], role), KitPalette.ColorOf(envs[j], role));
        foreach (KitEnvironment env in envs)
        {
            Material[] m = KitPalette.Materials(env);
            Assert.NotEqual(Color.black, m[(int)KitRole.Glow].emissionColor);
            Assert.Equal(Color.black, m[(int)KitRole.Panel].emissionColor);
            Assert.NotNull(m[(int)KitRole.Stripe].mainTexture);
        }
        // Pool facility: cyan light; turret yards: sodium amber; the forest is the foggiest.
        Color pool = KitPalette.LightOf(KitEnvironment.PoolFacility), yards = KitPalette.LightOf(KitEnvironment.TurretYards);
        Assert.True(pool.b > pool.r && yards.r > yards.b);
        // A smaller fogEnd means the fog closes in nearer the camera.
        Assert.True(KitPalette.Atmosphere(KitEnvironment.ForestOutpost).fogEnd < KitPalette.Atmosphere(KitEnvironment.PoolFacility).fogEnd);
    }

    [Fact]
    public void A_door_slides_its_leaves_open_and_shut_and_holds_each_end()
    {
        using var host = new HeadlessHost();
        GameObject door = LevelKit.Build("door", KitEnvironment.TurretYards);
        Transform left = door.transform.Find("LeafLeft")!, right = door.transform.Find("LeafRight")!;
        float l0 = left.localPosition.X, r0 = right.localPosition.X;
        var anim = door.GetComponent<Animation>()!;
        // Frames pass before anything is played, so a door that started opening by itself would
        // already have moved its leaf.
        host.RunFrames(2);
        Assert.Equal(l0, left.localPosition.X);   // shut until told
        // Runs along +Z from z = -2 to z = 2 at chest height. Its x of 0.3 is off the centre line,
        // which is why the right leaf is the one it must hit.
        Ray through = new(new Vector3(0.3f, 1.2f, -2f), Vector3.UnitZ);
        Assert.True(Physics.Raycast(through, out RaycastHit shut, 4f), "a shut door lets a body through");
        Assert.Equal("LeafRight", shut.collider!.name);
        anim.Play(LevelKit.Open);
        host.RunFor(0.4);
        // Partway through, the leaf must be at least 5 cm from both ends, which rules out a jump
        // straight to open. The left leaf travels towards -X and the right one towards +X.
        Assert.InRange(left.localPosition.X, l0 - LevelKit.DoorTravel + 0.05f, l0 - 0.05f);
        host.RunFor(1.5);
        Assert.Equal(l0 - LevelKit.DoorTravel, left.localPosition.X, 3);
        Assert.Equal(r0 + LevelKit.DoorTravel, right.localPosition.X, 3);
        host.RunFrames(1);
        // The ray may still hit something else behind the doorway; only a hit on a collider whose
        // name starts with "Leaf" counts as blocked.
        Assert.False(Physics.Raycast(through, out RaycastHit open, 4f) && open.collider!.name.StartsWith("Leaf", StringComparison.Ordinal), "an open door still blocks the way");
        anim.Play(LevelKit.Close);
        host.RunFor(2);
        Assert.Equal(l0, left.localPosition.X, 3);
        Assert.Equal(r0, right.localPosition.X, 3);
    }

    [Fact]
    public void The_helicopter_turns_its_rotors()
    {
        using var host = new HeadlessHost();
        GameObject heli = LevelKit.Build("helicopter", KitEnvironment.ForestOutpost);
        Transform main = heli.transform.Find("MainRotor")!, tail = heli.transform.Find("TailRotor")!;
        host.RunFrames(1);
        // Each direction lies across its rotor's axle, since a vector along the axle would not
        // change as the rotor spins.
        Vector3 blade = main.TransformDirection(Vector3.UnitX), tailBlade = tail.TransformDirection(Vector3.UnitY);
        host.RunFor(0.1);
        // A dot product of 0.95 is about 18 degrees, so each rotor must be at least that far from
        // its starting direction after 0.1 s.
        Assert.True(Vector3.Dot(blade, main.TransformDirection(Vector3.UnitX)) < 0.95f, "the main rotor turns");
        Assert.True(Vector3.Dot(tailBlade, tail.TransformDirection(Vector3.UnitY)) < 0.95f, "the tail rotor turns");
        Assert.True(MathF.Abs(main.TransformDirection(Vector3.UnitY).Y - 1f) < 1e-4f, "the main rotor turns flat");
    }

    [Fact]
    public void Unknown_pieces_are_refused_by_name()
    {
        // The message must carry the refused name and also a valid one, so whoever mistyped a
        // piece sees what exists.
        var e = Assert.Throws<ArgumentException>(() => LevelKit.Build("hovercraft", KitEnvironment.PoolFacility));
        Assert.Contains("hovercraft", e.Message);
        Assert.Contains("crate", e.Message);
    }
}
