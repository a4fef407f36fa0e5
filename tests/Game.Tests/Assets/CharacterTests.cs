/*
 * Checks the built characters against what other code relies on: where the body renderer sits, how
 * one material on it reaches the other parts, how copies stay independent, and how tall and well
 * grounded the rest pose is. The tests start a headless host, build through Characters and find
 * parts by the paths from HumanoidParts.PathOf. Where a material has to spread from the body,
 * frames run before the assertions. Lowest and Highest measure mesh vertices in world space, and
 * ClipTests uses Lowest too.
 */
using System.Numerics;
using Game.Assets;
using Platform;
using Xunit;
using P = Game.Assets.HumanoidParts;

namespace Game.Tests.Assets;

public class CharacterTests
{
    /// <summary>
    /// Read from the enum, so a new kind joins these theories without an edit here.
    /// </summary>
    public static TheoryData<CharacterKind> Kinds() => new(Enum.GetValues<CharacterKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_body_renderer_is_the_second_child_of_the_first_child_and_every_named_part_is_there(CharacterKind kind)
    {
        using var host = new HeadlessHost();
        GameObject c = Characters.Build(kind, Characters.GoonBodyMaterials[0], kind == CharacterKind.RobotBoss ? null : "assaultRifle");
        // The positions matter as well as the names: the spawned-copy test reaches the body by
        // child index, and a child inserted before the torso would send the material to the wrong
        // part.
        Transform first = c.transform.GetChild(0);
        Assert.Equal(P.Model, first.gameObject.name);
        Transform second = first.GetChild(1);
        Assert.Equal(P.Torso, second.gameObject.name);
        MeshRenderer? body = second.GetComponent<MeshRenderer>();
        Assert.NotNull(body);
        Assert.Same(body, Characters.BodyRenderer(c));

        string[] named = [.. P.Armour, P.Visor];
        // Keeps the loops below from passing on a list that has become nearly empty.
        Assert.True(named.Length >= 14);
        foreach (string part in named)
        {
            Transform? t = c.transform.Find(P.PathOf(part)!);
            Assert.True(t is not null, $"{kind} has no {part}");
            Assert.NotNull(t!.GetComponent<MeshRenderer>()?.mesh);
        }
        // Every armour part is its own mesh (not a unit cube) with chamfers and tapers: more than a box's 24 corners.
        foreach (string part in P.Armour)
            Assert.True(c.transform.Find(P.PathOf(part)!)!.GetComponent<MeshRenderer>()!.mesh!.vertices.Length > 24, $"{kind} {part} is a bare box");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void One_material_on_the_body_renderer_recolours_every_armour_part_and_the_visor_follows_its_colour(CharacterKind kind)
    {
        using var host = new HeadlessHost();
        GameObject c = Characters.Build(kind, Characters.GoonBodyMaterials[0], null);
        MeshRenderer body = Characters.BodyRenderer(c);
        // The colours differ clearly, so a part that took the wrong one fails. For soldiers and
        // the heavy boss the first is the armour, the second the visor and the third the core.
        Material look = kind == CharacterKind.RobotBoss
            ? Characters.Dissolving("test robot", new Color(0.9f, 0.1f, 0.1f), Palette.Cyan)
            : Characters.Body("test", new Color(0.9f, 0.1f, 0.1f), new Color(0.1f, 1f, 0.2f), new Color(1f, 1f, 0f));

        // As the spawner does: the body mesh gets exactly one material.
        body.materials = [look];
        // The assignment touches the body renderer alone; the other parts take the material over
        // while frames run.
        host.RunFrames(2);
        foreach (string part in P.Armour)
            Assert.Same(look, c.transform.Find(P.PathOf(part)!)!.GetComponent<MeshRenderer>()!.drawMaterial);
        // The visor has a material of its own rather than the shared one. On the robot it must use
        // the dissolve shader; elsewhere it glows in the look's second colour times 1.2, so green
        // 1 becomes 1.2.
        MeshRenderer visor = c.transform.Find(P.PathOf(P.Visor)!)!.GetComponent<MeshRenderer>()!;
        if (kind == CharacterKind.RobotBoss)
            Assert.Equal("Dissolve", visor.drawMaterial.shader);
        else
            Assert.Equal(new Color(0.1f, 1f, 0.2f) * 1.2f, visor.drawMaterial.emissionColor);
        // The heavy boss also shows the third colour, unscaled on its light and times 1.2 on its
        // core.
        if (kind == CharacterKind.HeavyBoss)
        {
            Assert.Equal(new Color(1f, 1f, 0f), c.GetComponentInChildren<Light>()!.color);
            Assert.Equal(new Color(1f, 1f, 0f) * 1.2f, c.transform.Find(P.PathOf(P.Core)!)!.GetComponent<MeshRenderer>()!.drawMaterial.emissionColor);
        }

        // The parts share the instance: changing it changes them all, with no further assignment.
        look.color = new Color(0.2f, 0.3f, 0.9f);
        // One foot is enough here, because the loop above proved that the armour parts hold this
        // same instance.
        Assert.Equal(look.color, c.transform.Find(P.PathOf(P.FootL)!)!.GetComponent<MeshRenderer>()!.drawMaterial.color);
    }

    [Fact]
    public void A_spawned_copy_takes_its_own_material_and_leaves_the_template_alone()
    {
        using var host = new HeadlessHost();
        GameObject template = Characters.Goon();
        // The template is inactive when copied, so the copy is switched on explicitly.
        template.SetActive(false);
        GameObject spawned = GameObject.Instantiate(template, new Vector3(3f, 0f, 2f), Quaternion.Identity);
        spawned.SetActive(true);
        Material olive = Characters.GoonBodyMaterials[1];
        // Goes by child index, the layout that the first test pins down.
        spawned.transform.GetChild(0).GetChild(1).GetComponent<MeshRenderer>()!.materials = [olive];
        host.RunFrames(2);
        Assert.Same(olive, spawned.transform.Find("Model/Pelvis/UpperLeg.R/LowerLeg.R")!.GetComponent<MeshRenderer>()!.drawMaterial);
        Assert.Same(Characters.GoonBodyMaterials[0], template.transform.Find("Model/Pelvis/UpperLeg.R/LowerLeg.R")!.GetComponent<MeshRenderer>()!.drawMaterial);
        // The olive material brings an amber visor, so the copy's visor must have followed its new
        // body too.
        Assert.Equal(Palette.Glow(Palette.Amber, 1.2f), spawned.transform.Find(P.PathOf(P.Visor)!)!.GetComponent<MeshRenderer>()!.drawMaterial);
    }

    [Fact]
    public void Forty_soldiers_share_one_set_of_part_meshes_and_build_no_geometry()
    {
        using var host = new HeadlessHost();
        GameObject first = Characters.Goon();
        // Read after the first soldier, which may have to build the meshes; from here on the count
        // must stand still.
        int built = AssetCache.buildCount;
        var goons = new List<GameObject>();
        for (int i = 0; i < 40; i++) goons.Add(Characters.Goon(Characters.GoonBodyMaterials[i % Characters.GoonBodyMaterials.Length]));
        Assert.Equal(built, AssetCache.buildCount);
        Mesh torso = Characters.BodyRenderer(first).mesh!;
        foreach (GameObject g in goons) Assert.Same(torso, Characters.BodyRenderer(g).mesh);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_rest_pose_puts_the_feet_on_the_ground_and_the_right_wrist_on_its_hold(CharacterKind kind)
    {
        using var host = new HeadlessHost();
        GameObject c = Characters.Build(kind, Characters.GoonBodyMaterials[0], kind == CharacterKind.RobotBoss ? null : "assaultRifle");
        HumanoidFrame f = Characters.FrameOf(kind);
        // Measured on vertices, since a foot's origin says nothing about its sole. The tolerance
        // grows with the character: 2 cm at size 2.
        float lowest = Lowest(c, P.FootL, P.FootR);
        Assert.True(MathF.Abs(lowest) < 0.01f * f.size, $"{kind}: the soles are at {lowest:F3} m");
        Transform torso = c.transform.Find(P.PathOf(P.Torso)!)!;
        // Taken into the torso's space, because rightHand is given relative to the torso and for
        // size 1, hence the scaling in the comparison.
        Vector3 wrist = torso.InverseTransformPoint(c.transform.Find(P.PathOf(P.HandR)!)!.position);
        Assert.True(Vector3.Distance(wrist, f.rightHand * f.size) < 0.005f * f.size, $"{kind}: the right wrist rests at {wrist}, not {f.rightHand * f.size}");
        float height = Highest(c);
        // standingHeight is compared without the size factor, unlike rightHand. A value of 1.8
        // would accept 1.656 to 1.944.
        Assert.InRange(height, f.standingHeight * 0.92f, f.standingHeight * 1.08f);
    }

    [Fact]
    public void The_bosses_are_about_twice_a_soldiers_size()
    {
        using var host = new HeadlessHost();
        float soldier = Highest(Characters.Goon());
        Assert.InRange(Highest(Characters.HeavyBoss()) / soldier, 1.8f, 2.2f);
        Assert.InRange(Highest(Characters.RobotBoss()) / soldier, 1.8f, 2.3f);
    }

    /// <summary>The lowest world height of the named parts' meshes.</summary>
    internal static float Lowest(GameObject c, params string[] parts)
    {
        // With no parts named, this start value is what comes back.
        float low = float.MaxValue;
        foreach (string part in parts)
        {
            MeshRenderer r = c.transform.Find(P.PathOf(part)!)!.GetComponent<MeshRenderer>()!;
            Matrix4x4 m = r.transform.localToWorldMatrix;
            // Transforming vertices rather than bounds keeps the result exact for rotated parts.
            foreach (Vector3 v in r.mesh!.vertices) low = MathF.Min(low, Vector3.Transform(v, m).Y);
        }
        return low;
    }

    /// <summary>The highest world height of any of a character's meshes.</summary>
    internal static float Highest(GameObject c)
    {
        float high = float.MinValue;
        // Takes in whatever meshes hang below the character, not just the named armour parts.
        foreach (MeshRenderer r in c.GetComponentsInChildren<MeshRenderer>())
        {
            Matrix4x4 m = r.transform.localToWorldMatrix;
            foreach (Vector3 v in r.mesh!.vertices) high = MathF.Max(high, Vector3.Transform(v, m).Y);
        }
        return high;
    }
}
