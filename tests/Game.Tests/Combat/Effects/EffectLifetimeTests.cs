/*
 * Checks how long short-lived effect objects stay and how camera-facing ones turn, by stepping a
 * headless host through simulated time and looking shortly before and after the expected moment.
 * Attach turns the names in Removals into components, so a new row in that table needs a case
 * there. The other tests cover what the table leaves out: a restarted wait, a companion object,
 * the light's fade, and the camera and up axis that FaceCamera_Late takes.
 */
using System.Numerics;
using Game.Combat.Effects;
using Platform;
using Xunit;

namespace Game.Tests.Combat.Effects;

public sealed class EffectLifetimeTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { logToConsole = false });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The times are partly set by Attach and partly the components' own defaults: the 1.5 s of
    /// SelfDestruct and the 0.75 s of explosion_light are assigned there, the others are not. A
    /// changed default therefore shows up as a failing row.
    /// </summary>
    public static TheoryData<string, float, bool> Removals() => new()
    {
        // component, seconds until it acts, true when the object is hidden (false: destroyed)
        { "AutoDisabler", 2f, true },
        { "ObjectDisabler hide", 2f, true },
        { "ObjectDisabler destroy", 2f, false },
        { "SelfDestruct", 1.5f, false },
        { "cfxBloodParticleDestroyer", 0.5f, false },
        { "EnemyBulletAIDestroyer", 0.5f, false },
        { "explosion_light", 0.75f, false },
    };

    private static void Attach(GameObject go, string kind)
    {
        switch (kind)
        {
            case "AutoDisabler": go.AddComponent<AutoDisabler>(); break;
            case "ObjectDisabler hide": go.AddComponent<ObjectDisabler>().isDiable = true; break;
            // The same component as the row above with isDiable left at its default, which makes
            // it destroy the object instead of hiding it.
            case "ObjectDisabler destroy": go.AddComponent<ObjectDisabler>(); break;
            case "SelfDestruct": go.AddComponent<SelfDestruct>().lifeTime = 1.5f; break;
            case "cfxBloodParticleDestroyer": go.AddComponent<cfxBloodParticleDestroyer>(); break;
            case "EnemyBulletAIDestroyer": go.AddComponent<EnemyBulletAIDestroyer>(); break;
            case "explosion_light": go.AddComponent<Light>(); go.AddComponent<explosion_light>().lifeTime = 0.75f; break;
            // A name in the table without a case fails loudly here, before any time has run.
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Removals))]
    public void Each_component_removes_its_object_after_its_time(string kind, float seconds, bool hidden)
    {
        var go = new GameObject(kind);
        Attach(go, kind);
        // Looks 0.05 s before the due time and, after the next run, 0.05 s past it. For
        // SelfDestruct that is at 1.45 s and 1.55 s.
        host.RunFor(seconds - 0.05);
        Assert.False(go.isDestroyed, "removed early");
        Assert.True(go.activeSelf, "hidden early");
        host.RunFor(0.1);
        Assert.Equal(!hidden, go.isDestroyed);
        // A hidden object must still exist, which the line above checks; a destroyed one is not
        // asked for its active state.
        if (hidden) Assert.False(go.activeSelf);
    }

    [Fact]
    public void Re_enabling_an_auto_disabler_starts_a_new_wait()
    {
        var go = new GameObject("notice");
        go.AddComponent<AutoDisabler>().time = 1f;
        host.RunFor(0.7);
        go.SetActive(false);
        go.SetActive(true);
        // Now 1.4 s have passed since creation but 0.7 s since the object was enabled again, so a
        // wait of 1 s that had not restarted would already have hidden it. The last 0.35 s bring
        // the new wait to 1.05 s.
        host.RunFor(0.7);
        Assert.True(go.activeSelf);
        host.RunFor(0.35);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Self_destruct_hides_its_companion_object_as_it_goes()
    {
        var companion = new GameObject("decal");
        var go = new GameObject("impact");
        var sd = go.AddComponent<SelfDestruct>();
        sd.lifeTime = 1f;
        sd.obj = companion;
        host.RunFrames(1);
        // The due time is read after one frame and counts from then, so a lifeTime assigned right
        // after AddComponent is still honoured.
        Assert.Equal(Time.time + 1f, sd.dieTime, 2);
        host.RunFor(1.05);
        Assert.True(go.isDestroyed);
        Assert.False(companion.isDestroyed);
        Assert.False(companion.activeSelf);
    }

    [Fact]
    public void Explosion_light_fades_towards_the_time_left_and_a_zero_life_goes_on_the_first_frame()
    {
        var go = new GameObject("flash");
        Light light = go.AddComponent<Light>();
        light.intensity = 8f;
        go.AddComponent<explosion_light>().lifeTime = 2f;
        host.RunFor(0.5);
        // A straight fade from 8 over 2 s would stand at 6 here. The light drops much faster, to
        // near the 1.5 s that are left, and then follows the remaining time down: at 1.9 s, with
        // 0.1 s left, it must be at 0.3 or less.
        Assert.InRange(light.intensity, 1.5f, 2.5f);
        host.RunFor(1.4);
        Assert.InRange(light.intensity, 0f, 0.3f);

        var instant = new GameObject("instant");
        instant.AddComponent<Light>();
        instant.AddComponent<explosion_light>().lifeTime = 0f;
        host.RunFrames(1);
        Assert.True(instant.isDestroyed);
    }

    public static TheoryData<int, bool> Facings() => new()
    {
        // axis value (out of range counts as up), reversed
        { (int)Axis.up, false },
        { (int)Axis.down, false },
        { (int)Axis.left, true },
        { (int)Axis.right, false },
        { 9, false },
        { -1, true },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void Face_camera_turns_to_the_camera_with_the_camera_rotated_axis_as_up(int axisValue, bool reverse)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera cam = camGo.AddComponent<Camera>();
        camGo.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.2f, 0.3f);
        var go = new GameObject("decal");
        go.transform.position = new Vector3(2, 1, 5);
        var face = go.AddComponent<FaceCamera_Late>();
        face.axis = (Axis)axisValue;
        face.reverseFace = reverse;
        host.RunFrames(1);

        // No camera was assigned, so the component has found the one tagged MainCamera by itself.
        Assert.Same(cam, face.referenceCamera);
        Vector3 camForward = camGo.transform.forward;
        AssertNear(reverse ? camForward : -camForward, go.transform.forward);
        // Values 0 to 5 name an axis; 9 and -1 fall outside and are expected to behave as up, the
        // positive Y axis. The axis is then turned by the camera's rotation, so a rolled camera
        // gives a rolled decal.
        Vector3 axis = axisValue is >= 0 and <= 5 ? FaceCamera_Late.GetAxis((Axis)axisValue) : Vector3.UnitY;
        AssertNear(Vector3.Transform(axis, camGo.transform.rotation), go.transform.up);
    }

    [Fact]
    public void Face_camera_without_a_camera_waits_and_takes_the_main_camera_once_there_is_one()
    {
        var go = new GameObject("notice");
        var face = go.AddComponent<FaceCamera_Late>();
        Quaternion before = go.transform.rotation;
        host.RunFrames(2);
        Assert.Null(face.referenceCamera);
        // With no camera to face, the object must keep its rotation and not snap to some default.
        Assert.Equal(before, go.transform.rotation);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        camGo.transform.rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f);
        host.RunFrames(2);
        Assert.NotNull(face.referenceCamera);
        AssertNear(-camGo.transform.forward, go.transform.forward);
    }

    /// <summary>
    /// Compares by distance, because rotated vectors carry rounding errors; for unit vectors 1e-3
    /// is about 0.06 degrees.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
