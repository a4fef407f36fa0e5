/*
 * Checks line and trail renderers through their public state, without looking at drawn pixels.
 * Both kinds are looked up in RenderWorld's lists, which hold them only while they are live. The
 * line test reads its results straight after setting properties, with no frame run. The trail
 * tests build a moving object with Rocket, then advance the TestHost by frames or seconds so that
 * Mover shifts the object and the trail records, ages and drops points.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Render;

/// <summary>Moves its object at a fixed velocity in Update.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 velocity;
    protected internal override void Update() => transform.position += velocity * Time.deltaTime;
}

public class LineAndTrailTests
{
    [Fact]
    public void A_line_keeps_its_points_in_its_own_space_and_is_listed_while_live()
    {
        using var host = new TestHost();
        var go = new GameObject("laser");
        go.transform.position = new Vector3(10, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        Assert.Contains(line, RenderWorld.lineRenderers);
        Assert.Equal(2, line.positionCount);

        // Setting three positions also raises the count from the initial two to three.
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 4), new Vector3(1, 0, 4)]);
        line.positionCount = 5;                  // growing keeps the points and adds some at the origin
        Assert.Equal(new Vector3(1, 0, 4), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        line.positionCount = 3;
        // The buffer is larger than the line, so the returned 3 tells how many entries were
        // filled.
        Span<Vector3> copy = stackalloc Vector3[8];
        Assert.Equal(3, line.GetPositions(copy));
        Assert.Equal(new Vector3(0, 0, 4), copy[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.Zero));

        // By default points count as world positions and the object's x of 10 is ignored; with
        // useWorldSpace off it is added, giving (10, 0, 4).
        Assert.Equal(new Vector3(0, 0, 4), line.GetWorldPosition(1));
        line.useWorldSpace = false;
        Assert.Equal(new Vector3(10, 0, 4), line.GetWorldPosition(1));

        line.startWidth = 0.2f;
        line.endWidth = 0.6f;
        line.startColor = Color.red;
        line.endColor = Color.blue;
        // Halfway between 0.2 and 0.6 is 0.4; a position past the end, such as 2, is clamped to
        // the end colour.
        Assert.Equal(0.4f, line.WidthAt(0.5f), 5);
        Assert.Equal(Color.blue, line.ColorAt(2f));

        line.enabled = false;
        Assert.DoesNotContain(line, RenderWorld.lineRenderers);
        line.enabled = true;
        go.SetActive(false);
        Assert.DoesNotContain(line, RenderWorld.lineRenderers);
    }

    private static (GameObject go, TrailRenderer trail, Mover mover) Rocket(float time, float minDistance, Vector3 velocity)
    {
        var go = new GameObject("rocket");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minDistance;
        var mover = go.AddComponent<Mover>();
        mover.velocity = velocity;
        return (go, trail, mover);
    }

    [Fact]
    public void A_trail_takes_a_point_per_distance_moved_stays_on_its_object_and_forgets_old_points()
    {
        using var host = new TestHost();
        // Four steps cover 0.4, short of 0.45, and the fifth reaches 0.5, so rounding cannot shift
        // the frame on which a point is taken.
        var (go, trail, mover) = Rocket(0.5f, 0.45f, new Vector3(6, 0, 0));     // 0.1 a frame: a point every fifth frame
        Assert.Contains(trail, RenderWorld.trailRenderers);
        host.host.RunFrames(60);

        Assert.Equal(go.transform.position, trail.GetPoint(0));
        Assert.Equal(0f, trail.GetPointAge(0));
        // A life of 0.5 s is 30 frames, so about six spaced points survive, plus the one riding on
        // the rocket.
        Assert.InRange(trail.pointCount, 6, 8);
        for (int i = 1; i < trail.pointCount; i++)
        {
            Assert.True(trail.GetPointAge(i) > trail.GetPointAge(i - 1), "points run newest to oldest");
            Assert.True(trail.GetPointAge(i) <= 0.5f + 1e-4f, "a point outlived the trail's time");
            Assert.True(trail.GetPoint(i).X < trail.GetPoint(i - 1).X, "points lie behind the rocket");
        }
        // Starts at 2 because the gap between the riding point 0 and point 1 is still growing and
        // can be anything up to 0.5.
        for (int i = 2; i < trail.pointCount; i++)
            Assert.Equal(0.5f, trail.GetPoint(i - 1).X - trail.GetPoint(i).X, 3);

        // Standing still, the old points age out and one stays at the rocket.
        mover.velocity = Vector3.Zero;
        host.host.RunFor(0.6);
        Assert.Equal(1, trail.pointCount);
        Assert.Equal(go.transform.position, trail.GetPoint(0));

        // Paused, nothing ages; stopped emitting, everything goes once its time is up.
        mover.velocity = new Vector3(6, 0, 0);
        // Shorter than the 0.5 s life, so several points exist when time stops.
        host.host.RunFor(0.3);
        Time.timeScale = 0f;
        float age = trail.GetPointAge(trail.pointCount - 1);
        int count = trail.pointCount;
        host.host.RunFor(2);
        Assert.Equal((count, age), (trail.pointCount, trail.GetPointAge(trail.pointCount - 1)));
        // Ageing follows scaled time, so without this the points would stay frozen and the count
        // would not reach zero.
        Time.timeScale = 1f;
        trail.emitting = false;
        host.host.RunFor(0.6);
        Assert.Equal(0, trail.pointCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(0));
    }

    [Fact]
    public void A_full_trail_gives_up_its_oldest_points_and_a_re_enabled_trail_starts_afresh()
    {
        using var host = new TestHost();
        // The 10 s life far outlasts the 20 frames run, so only maxPoints can remove points here.
        var (go, trail, _) = Rocket(10f, 0.01f, new Vector3(60, 0, 0));     // 1 a frame: a point every frame
        trail.maxPoints = 4;
        host.host.RunFrames(20);
        Assert.Equal(4, trail.pointCount);
        for (int i = 0; i < 4; i++) Assert.Equal(go.transform.position.X - i, trail.GetPoint(i).X, 3);

        // A pooled rocket fired again from elsewhere must not draw a streak from where it was.
        go.SetActive(false);
        Assert.DoesNotContain(trail, RenderWorld.trailRenderers);
        go.transform.position = new Vector3(-100, 0, 0);
        go.SetActive(true);
        // Checked before any frame runs: the points are already gone once the object is active
        // again.
        Assert.Equal(0, trail.pointCount);
        host.host.RunFrames(3);
        // Three frames of 1 unit reach at most -97; a point kept from the first flight would have
        // a positive x and fail.
        for (int i = 0; i < trail.pointCount; i++) Assert.InRange(trail.GetPoint(i).X, -100f, -96f);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.maxPoints = 1);
    }
}
