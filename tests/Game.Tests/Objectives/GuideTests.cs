/*
 * Checks what guides the player through a mission: the key counter, the arrow's progress along the
 * waypoints and the distance label. Each test makes its own ObjectiveFixture and hands Build just
 * the objectives it needs. Teleport then moves the player and runs 0.1 s of simulation so that the
 * zones can react, and the test reads the outcome from the panels, the layout's children or the
 * navigation manager.
 */
using System.Numerics;
using Game.Enemies.Objectives;
using Platform;
using Xunit;

namespace Game.Tests.Objectives;

public sealed class GuideTests
{
    [Fact]
    public void The_player_picking_up_the_key_shows_the_collected_icon_and_one_of_one()
    {
        using var f = new ObjectiveFixture();
        var key = new Vector3(5f, 0f, 5f);
        f.Build(new MissionObjectives { key = new KeyDefinition(key) });
        Assert.True(f.hud.keysUIHolder.activeSelf);
        Assert.Equal("0/1", f.hud.keysCounterTag!.text);
        Assert.Same(ObjectiveSprites.KeyMissing, f.hud.keyImage!.sprite);

        GameObject crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        crate.transform.position = key + new Vector3(0f, 1f, 0f);
        // The kinematic body keeps the crate hanging at the key for the whole 0.2 s instead of
        // falling away from it.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        f.host.RunFor(0.2);
        Assert.Equal("0/1", f.hud.keysCounterTag.text);   // only the player collects it

        f.Teleport(key);
        Assert.Equal("1/1", f.hud.keysCounterTag.text);
        Assert.Same(ObjectiveSprites.KeyCollected, f.hud.keyImage.sprite);
        Assert.False(f.Find("key")!.activeSelf);
    }

    [Fact]
    public void Each_marker_advances_the_arrow_once_up_to_the_number_of_targets_and_a_further_one_stays()
    {
        using var f = new ObjectiveFixture();
        Vector3[] points = [new(0f, 0f, 10f), new(0f, 0f, 20f), new(0f, 0f, 30f)];
        BuiltObjectives built = f.Build(new MissionObjectives { waypoints = points });
        Assert.Equal(3, built.targets.Length);
        Assert.Same(built.targets[2].gameObject, built.destination);
        // Build has just assigned all three targets. Cutting the list to two makes the third
        // marker one too many, so passTargerts must stop at 2 and that marker must survive with
        // isNext false.
        f.navigation.targets = [built.targets[0], built.targets[1]];   // two targets, three markers

        f.Teleport(points[0]);
        Assert.Equal(1, f.navigation.passTargerts);
        Assert.Null(f.Find("waypoint0"));
        f.Teleport(points[0]);                    // standing where a passed marker was changes nothing
        Assert.Equal(1, f.navigation.passTargerts);

        f.Teleport(points[1]);
        Assert.Equal(2, f.navigation.passTargerts);
        Assert.Null(f.Find("waypoint1"));

        f.Teleport(points[2]);
        Assert.Equal(2, f.navigation.passTargerts);
        GameObject? last = f.Find("waypoint2");
        Assert.NotNull(last);
        Assert.False(last!.GetComponent<TargetPassDetector>()!.isNext);
    }

    /// <summary>
    /// The exact halves tell the rounding rules apart: 12.5 gives 12 and 13.5 gives 14, whereas
    /// rounding halves up would give 13 for the first.
    /// </summary>
    public static TheoryData<float, string> Distances() => new()
    {
        { 12.5f, "12 m" }, { 13.5f, "14 m" }, { 12.49f, "12 m" }, { 12.51f, "13 m" }, { 0.5f, "0 m" }, { 0f, "0 m" },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_distance_reads_the_nearest_metre_with_halves_to_the_even_one(float metres, string expected)
    {
        Assert.Equal(expected, DestinationDistanceCalculator.Format(metres));

        using var f = new ObjectiveFixture();
        f.Build(new MissionObjectives { door = new DoorObjective(new Vector3(0f, 0f, 40f), 0f) });
        DestinationDistanceCalculator calc = DestinationDistanceCalculator.instance!;
        Assert.NotNull(calc);
        Assert.Same(f.player.root.transform, calc.startPoint);
        var end = new GameObject("end");
        // Offset from the start point along X alone, so the measured distance equals metres.
        end.transform.position = f.player.root.transform.position + new Vector3(metres, 0f, 0f);
        calc.endPoint = end.transform;
        f.host.RunFrames(1);
        Assert.Equal(expected, f.hud.dis.text);
    }
}
