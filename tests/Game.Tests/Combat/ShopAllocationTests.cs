/*
 * Measures the managed bytes this thread allocates over three seconds while the open shop turns
 * model 7, and expects none.
 */
using Xunit;

namespace Game.Tests.Combat;

public sealed class ShopAllocationTests
{
    [Fact]
    public void An_open_shop_turning_its_model_allocates_nothing_per_frame()
    {
        using var f = new ShopFixture();
        f.Click("OnWeaponClick(7)");
        f.host.RunFor(2);                 // warm up: the bars have filled, every per-frame path has run
        var model = f.shop.weaponModels[7].transform;
        var before = model.rotation;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        f.host.RunFor(3);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, bytes);
        // Zero bytes would prove little if the model had stood still.
        Assert.NotEqual(before, model.rotation);
    }
}
