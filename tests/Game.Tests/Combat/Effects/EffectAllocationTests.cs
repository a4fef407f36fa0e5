/*
 * Runs the effect components and the grenade button's refill bar together for 120 frames and
 * checks that the test thread allocates nothing, then looks at the light, bar and decal to show
 * that they were really working meanwhile.
 */
using System.Numerics;
using Game.Combat.Effects;
using Game.Tests.Combat.Grenades;
using Platform;
using Xunit;

namespace Game.Tests.Combat.Effects;

public sealed class EffectAllocationTests
{
    [Fact]
    public void Fading_facing_and_waiting_effects_and_a_draining_refill_bar_allocate_nothing_per_frame()
    {
        using var f = new GrenadeFixture();
        var camGo = new GameObject("decal camera");
        Camera cam = camGo.AddComponent<Camera>();
        var flash = new GameObject("flash");
        Light light = flash.AddComponent<Light>();
        light.intensity = 50f;
        // A life of 30 s outlasts the warm-up and the measured frames, so the light is still
        // fading at the end.
        flash.AddComponent<explosion_light>().lifeTime = 30f;
        new GameObject("impact").AddComponent<SelfDestruct>().lifeTime = 30f;
        var decal = new GameObject("decal");
        decal.transform.position = new Vector3(1, 2, 6);
        decal.AddComponent<FaceCamera_Late>().referenceCamera = cam;
        f.controller.ThrowGrande();
        f.host.RunFor(3);                 // warm up: the swap is over and every per-frame path has run

        // The bar takes 21 half-second steps, 10.5 s, to empty, so 3 s after the throw it is still
        // draining.
        float intensity = light.intensity, fill = f.bar.fillAmount;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Turned a little each frame, so the decal has a new direction to face every time.
            camGo.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0f, 0f);
            f.host.RunFrames(1);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, bytes);
        Assert.True(light.intensity < intensity);
        Assert.True(f.bar.fillAmount < fill);
        Assert.True(Vector3.Distance(-camGo.transform.forward, decal.transform.forward) < 1e-3f);
    }
}
