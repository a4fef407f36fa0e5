/*
 * Splits the player's allocations by stage: motor step, input, ground probe, move and weapon tick
 * each run 100 times between two readings of the thread's allocation counter. Three rounds are
 * joined into one string and handed to Assert.Fail, so the test ends as a failure that carries the
 * figures.
 */
using System.Numerics;
using Platform.Fps;
using Platform.Tests.Core;
using Xunit;
using static Platform.Tests.World.WorldKit;
namespace Platform.Tests.Kits.Fps;
public class FpsAllocDebug3
{
    [Fact]
    public void Dbg()
    {
        using var test = new TestHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), name: "floor");
        FpsPlayerRig rig = FpsPlayer.Create(new FpsPlayerOptions());
        test.host.RunFor(1f);
        var cc = rig.root.GetComponent<CharacterController>()!;
        var world = new ControllerMotorWorld(cc);
        var s = rig.controller.state; var set = new MotorSettings();
        string r = "";
        // One-time allocations land in the first round; a figure that persists in later rounds
        // recurs, and dividing it by 100 gives the cost per call.
        for (int k = 0; k < 3; k++) {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) s = PlayerMotor.Step(s, default, set, 1/60f, world);
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rig.input.ApplyFrame();
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.ProbeGround(s.position, 0.35f, 0.1f, out _);
        long b3 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.Move(s.position, new Vector3(0,-0.02f,0), new MotorShape(0.35f, 1.8f, 0.35f, 45f));
        long b4 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rig.weapons.Tick(1/60f, s, set);
        long b5 = GC.GetAllocatedBytesForCurrentThread();
        // Building this string allocates too, but between b5 and the next b0, so no stage is
        // charged for it.
        r += $"step {b1-b0} input {b2-b1} probe {b3-b2} move {b4-b3} weapons {b5-b4}; ";
        }
        Assert.Fail(r);
    }
}
