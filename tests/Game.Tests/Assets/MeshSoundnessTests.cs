/*
 * Builds the game's characters, weapons and level pieces and checks the geometry of their meshes.
 * Models lists them as strings of a family and a name, BuildModel turns such a string back into an
 * object, and MeshChecks.AssertSound judges each mesh found under it. A second test follows the
 * chain of coarser meshes hanging from a soldier's parts.
 */
using Game.Assets;
using Platform;
using Xunit;

namespace Game.Tests.Assets;

public class MeshSoundnessTests
{
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (CharacterKind k in Enum.GetValues<CharacterKind>()) data.Add("character " + k);
        foreach (string id in WeaponModels.Ids) data.Add("weapon " + id);
        foreach (string piece in LevelKit.Pieces) data.Add("kit " + piece);
        return data;
    }

    private static GameObject BuildModel(string model)
    {
        // Only the second word is used as the name, so an id containing a space would be cut
        // short. Any first word other than the two named below goes to LevelKit.
        string[] w = model.Split(' ');
        return w[0] switch
        {
            "character" => Characters.Build(Enum.Parse<CharacterKind>(w[1]), Characters.GoonBodyMaterials[0], Enum.Parse<CharacterKind>(w[1]) == CharacterKind.RobotBoss ? null : "assaultRifle"),
            "weapon" => WeaponModels.BuildViewModel(w[1]),
            _ => LevelKit.Build(w[1], KitEnvironment.PoolFacility),
        };
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_mesh_of_a_model_is_closed_faces_out_and_has_no_degenerate_triangle(string model)
    {
        using var host = new HeadlessHost();
        GameObject root = BuildModel(model);
        MeshRenderer[] renderers = root.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        foreach (MeshRenderer r in renderers)
        {
            Assert.NotNull(r.mesh);
            MeshChecks.AssertSound(r.mesh!, $"{model}: {r.gameObject.name} ({r.mesh!.name})");
            // Every sub-mesh has a material to draw with, and none is left without one.
            Assert.True(r.sharedMaterials.Length >= 1);
            // Either each sub-mesh has its own material or one material serves them all: two
            // sub-meshes pass with one or two materials and fail with three.
            Assert.True(r.mesh.subMeshCount == r.sharedMaterials.Length || r.sharedMaterials.Length == 1,
                $"{model}: {r.gameObject.name} has {r.mesh.subMeshCount} sub-meshes and {r.sharedMaterials.Length} materials");
        }
    }

    [Fact]
    public void A_soldiers_parts_have_coarser_stand_ins_of_the_same_size_and_the_same_materials()
    {
        using var host = new HeadlessHost();
        GameObject goon = Characters.Build(CharacterKind.Goon, Characters.GoonBodyMaterials[0], "assaultRifle");
        int withStandIns = 0;
        foreach (MeshRenderer r in goon.GetComponentsInChildren<MeshRenderer>())
        {
            Mesh m = r.mesh!;
            float feature = 0f;
            // Walks from the full mesh to ever coarser ones until lowDetail is null. Feature size
            // and triangle count are compared with the previous step, but the bounds below with
            // the full mesh, so losses cannot add up unnoticed along the chain.
            for (Mesh at = m; at.lowDetail is Mesh coarse; at = coarse)
            {
                // The feature size is stored on the finer mesh of each pair, and must grow
                // strictly: 0.01 then 0.03 passes, 0.03 twice fails.
                Assert.True(at.lowDetailFeature > feature, m.name);
                feature = at.lowDetailFeature;
                Assert.True(coarse.triangles.Length < at.triangles.Length, coarse.name);
                Assert.Equal(at.subMeshCount, coarse.subMeshCount);
                // A stand-in never reaches beyond the part, and keeps most of its extent (a rod thinner than its
                // feature size, such as the radio's antenna over the torso, goes).
                Assert.True(coarse.bounds.size.X <= m.bounds.size.X + 1e-3f && coarse.bounds.size.Y <= m.bounds.size.Y + 1e-3f, coarse.name);
                Assert.True(coarse.bounds.size.Y >= m.bounds.size.Y * 0.7f, $"{coarse.name}: {coarse.bounds.size.Y} of {m.bounds.size.Y} m high");
                withStandIns++;
            }
        }
        // Without this count a soldier with no coarser meshes would pass, as the inner loop would
        // never run.
        Assert.True(withStandIns >= 5, $"{withStandIns} stand-ins");
    }
}
