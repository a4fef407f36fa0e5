/*
 * Checks how weapon models turn, both on their own and under a drag. SpinLogic is stepped by one
 * host frame and its yaw compared with a worked value, while ShopDragArea is driven by calling its
 * drag handlers directly and watching the dragging flag on its spinner.
 */
using System.Numerics;
using Game.Combat;
using Platform;
using Xunit;

namespace Game.Tests.Combat;

public sealed class TurntableTests
{
    /// <summary>
    /// Heading in degrees from the Z axis, between -180 and 180; 0 means the model has not turned.
    /// </summary>
    private static float YawDegrees(Transform t)
    {
        Vector3 fwd = t.forward;
        return MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Speed moves 0.05 towards 0.5, and the turn is -1.1 times the new speed: 0.3 becomes 0.35,
    /// giving -0.385 degrees.
    /// </summary>
    public static TheoryData<float, float, float> Spins() => new()
    {
        // f_difX at the start, f_difX after one frame, degrees turned in that frame (about the downward axis)
        { 0.5f, 0.5f, -0.55f },
        { 1.0f, 0.95f, -1.045f },
        { 0.3f, 0.35f, -0.385f },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_turntable_eases_back_to_its_idle_speed(float start, float after, float degrees)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("model");
        var spin = go.AddComponent<SpinLogic>();
        spin.f_difX = start;
        host.RunFrames(1);
        Assert.Equal(after, spin.f_difX, 4);
        Assert.Equal(degrees, YawDegrees(go.transform), 3);
    }

    [Fact]
    public void Turntables_turn_by_drag_only_while_dragged()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("model");
        var spin = go.AddComponent<SpinLogic>();
        var area = new GameObject("view").AddComponent<ShopDragArea>();
        area.spinners = [spin];
        area.OnBeginDrag(new PointerEventData());
        Assert.True(spin.dragging);
        area.OnEndDrag(new PointerEventData());
        Assert.False(spin.dragging);
        area.OnBeginDrag(new PointerEventData());
        // Hiding the area in mid-drag must release the spinner too, with no OnEndDrag call.
        area.gameObject.SetActive(false);
        Assert.False(spin.dragging);
        var touch = new GameObject("other").AddComponent<rotateWithTouch>();
        host.RunFrames(3);
        Assert.Equal(0f, YawDegrees(touch.transform), 4);
        Assert.Equal(60f, touch.rotSpeed);
    }
}
