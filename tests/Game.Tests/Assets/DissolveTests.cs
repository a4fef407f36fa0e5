/*
 * Checks that a robot dissolves as one body: the progress set on its body material must reach the
 * visor and core together with the same lower and upper height limits. Frames run between setting
 * and reading, since the values are passed on during them. A second robot then proves that the
 * materials are not shared between instances.
 */
using Game.Assets;
using Platform;
using Xunit;
using P = Game.Assets.HumanoidParts;

namespace Game.Tests.Assets;

public class DissolveTests
{
    [Fact]
    public void The_robot_dissolves_as_one_from_its_feet_to_its_head_with_its_glowing_parts()
    {
        using var host = new HeadlessHost();
        GameObject robot = Characters.RobotBoss();
        // Raised by 2 m, so the lower limit read below shows that the limits are world heights and
        // follow the robot.
        robot.transform.position = new System.Numerics.Vector3(0f, 2f, 0f);
        Material body = Characters.BodyRenderer(robot).drawMaterial;
        Assert.Equal("Dissolve", body.shader);
        Assert.Equal(1f, body.GetFloat(DissolveSync.Progress));     // solid to begin with
        Assert.NotSame(Characters.RobotBodyMaterials[0], body);       // its own copy, so it dissolves alone

        body.SetFloat(DissolveSync.Progress, 0.35f);
        host.RunFrames(2);
        float bottom = body.GetFloat(DissolveSync.Bottom), top = body.GetFloat(DissolveSync.Top);
        Assert.Equal(2f, bottom, 0.03f);
        Assert.InRange(top - bottom, HumanoidFrame.Mech.standingHeight * 0.9f, HumanoidFrame.Mech.standingHeight * 1.1f);
        foreach (string accent in new[] { P.Visor, P.Core })
        {
            Material m = robot.transform.Find(P.PathOf(accent)!)!.GetComponent<MeshRenderer>()!.drawMaterial;
            Assert.Equal("Dissolve", m.shader);
            // Equal limits matter as much as equal progress: with its own range, an accent would
            // vanish at a different moment than the armour around it.
            Assert.Equal(0.35f, m.GetFloat(DissolveSync.Progress));
            Assert.Equal(bottom, m.GetFloat(DissolveSync.Bottom));
            Assert.Equal(top, m.GetFloat(DissolveSync.Top));
        }

        // Two robots dissolve apart: the second stays solid.
        GameObject other = Characters.RobotBoss();
        // Gives the second robot's accents the chance to pick up a wrong value before they are
        // checked.
        host.RunFrames(1);
        Assert.Equal(1f, Characters.BodyRenderer(other).drawMaterial.GetFloat(DissolveSync.Progress));
        Assert.Equal(1f, other.transform.Find(P.PathOf(P.Visor)!)!.GetComponent<MeshRenderer>()!.drawMaterial.GetFloat(DissolveSync.Progress));
    }
}
