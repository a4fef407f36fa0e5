using Platform;

namespace Support.Tests;

/// <summary>The per-frame work of the support services allocates nothing once they are up and waiting.</summary>
public class SteadyStateTests
{
    private static long BytesPerFrames(HeadlessHost host, int frames)
    {
        host.RunFrames(30);   // warm-up
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Dispatcher_connectivity_loop_toast_and_rating_prompt_add_no_allocation_per_frame()
    {
        long baseline;
        using (var empty = new SupportHost())
            baseline = BytesPerFrames(empty.Host, 120);

        using var h = new SupportHost();
        ThreadDispatcher.Instance();
        Prefs.SetString("CHECK_INTERNET", "false");   // the loop waits and checks, without requests
        Network.IsAvailable();
        ToastUtils.ShowMessage("waiting", ToastUtils.Position.bottom, ToastUtils.Time.threeSecond);
        Ravelle.Instance.ShowRatePopup(4, null);
        h.Host.RunFor(0.5);
        long withServices = BytesPerFrames(h.Host, 120);   // 2 s: inside the toast's time, before the loop's first check

        Assert.True(withServices <= baseline, $"{withServices} bytes over 120 frames with the services up, {baseline} without");
    }
}
