/*
 * Reports how many bytes the current thread allocates over five seconds of idle play, with a
 * different part of the player rig left out or disabled per mode. The figure travels in the
 * message of an unconditional Assert.Fail, so each case ends as a failure.
 */
using System.Numerics;
using Platform.Fps;
using Platform.Tests.Core;
using Xunit;
using static Platform.Tests.World.WorldKit;
namespace Platform.Tests.Kits.Fps;
public class FpsAllocDebug2
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Dbg(int mode)
    {
        using var test = new TestHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), name: "floor");
        FpsPlayerRig? rig = null;
        // Mode 0 leaves rig null and measures the bare floor level, the baseline for the others.
        if (mode >= 1) rig = FpsPlayer.Create(new FpsPlayerOptions { painOverlay = mode != 2 });
        if (mode == 3) rig!.crosshair.enabled = false;
        if (mode == 4) rig!.view.enabled = false;
        if (mode == 5) rig!.controller.enabled = false;
        test.host.RunFor(5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        test.host.RunFor(5f);
        Assert.Fail($"mode {mode}: {GC.GetAllocatedBytesForCurrentThread() - before}");
    }
}
