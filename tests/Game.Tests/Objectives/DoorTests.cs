/*
 * Tests the exit door from the locked zone to the complete screen, using ObjectiveFixture and its
 * simulated clock. The door's zone stays disabled until no enemies remain; then standing in it
 * drains doorBar from 1 to 0, and an empty bar opens the door. Leaving early resets the drain.
 * Each test calls Build before looking up the zone, since exitDoor and its children come from
 * there.
 */
using System.Numerics;
using Game.Enemies.Objectives;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Objectives;

public sealed class DoorTests(ITestOutputHelper output)
{
    // The door at the origin faces +z; its zone is 1.6 m in front of it.
    private static readonly Vector3 InZone = new(0f, 0.05f, 1.6f);
    /// <summary>
    /// One instance serves all the tests of the class, so nothing may change it during a Build.
    /// </summary>
    private static readonly MissionObjectives DoorOnly = new() { door = new DoorObjective(Vector3.Zero, 0f) };

    private static DoorOpeningScript Zone(ObjectiveFixture f) => f.Find("exitDoor")!.transform.Find("doorZone")!.GetComponent<DoorOpeningScript>()!;
    private static Animator DoorAnimator(ObjectiveFixture f) => f.Find("exitDoor")!.transform.Find("door")!.GetComponent<Animator>()!;

    [Fact]
    public void The_zone_ignores_the_player_while_enemies_live_and_unlocks_when_the_last_dies()
    {
        using var f = new ObjectiveFixture(enemies: 2, bombs: 1);
        BuiltObjectives built = f.Build(DoorOnly);
        Assert.Same(f.Find("exitDoor"), built.destination);
        DoorOpeningScript zone = Zone(f);
        f.Teleport(InZone);
        // Three seconds is longer than the drain of about 2.3 s, so a drain that started by
        // mistake would show in the bar.
        f.host.RunFor(3);
        Assert.False(zone.GetComponent<BoxCollider>()!.enabled);
        Assert.False(f.hud.Level6_UI.activeSelf);
        Assert.Equal(1f, f.hud.doorBar.fillAmount);

        // The count is set directly instead of killing enemies. The player does not move again, so
        // the zone must notice someone who was already standing there when it unlocked.
        f.placement.remainingEnemy = 0;
        f.host.RunFor(0.2);
        Assert.True(zone.allEnemyDie);
        Assert.True(f.hud.Level6_UI.activeSelf);
        f.host.RunFor(0.5);
        Assert.True(f.hud.doorBar.fillAmount < 1f);
    }

    [Fact]
    public void Standing_at_the_door_opens_it_in_about_two_point_three_seconds_and_the_complete_screen_follows_five_later()
    {
        using var f = new ObjectiveFixture(bombs: 1);   // as for an exit-door mission: only the door ends it
        f.Build(DoorOnly);
        DoorOpeningScript zone = Zone(f);
        Transform leaf = f.Find("exitDoor")!.transform.Find("door")!.Find("LeafLeft")!;
        // The closed position is read before the player steps in, as the reference for how far the
        // leaf slides.
        float closedX = leaf.localPosition.X;
        double start = f.host.SimClock.Seconds;
        f.Teleport(InZone);
        Assert.True(f.host.RunUntil(() => zone.progressionDone, 4), "the door never opened");
        double opened = f.host.SimClock.Seconds;
        output.WriteLine($"opened {opened - start:F3} s after stepping in");
        Assert.InRange(opened - start, 2.1, 2.5);
        Assert.False(zone.GetComponent<BoxCollider>()!.enabled);

        f.host.RunFor(1);
        Assert.True(DoorAnimator(f).GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.True(leaf.localPosition.X < closedX - 0.5f, "the left leaf slid open");
        Assert.True(f.host.RunUntil(() => f.complete.activeSelf, 5));
        // The delay runs from the moment of opening and includes the one second already spent on
        // the animation check.
        Assert.InRange(f.host.SimClock.Seconds - opened, 4.95, 5.05);
    }

    [Fact]
    public void Stepping_out_half_drained_refills_the_bar_and_a_new_visit_drains_from_full()
    {
        using var f = new ObjectiveFixture(bombs: 1);   // as for an exit-door mission: only the door ends it
        f.Build(DoorOnly);
        DoorOpeningScript zone = Zone(f);
        f.Teleport(InZone);
        Assert.True(f.host.RunUntil(() => f.hud.doorBar.fillAmount <= 0.5f, 3));
        f.Teleport(ObjectiveFixture.Away);
        Assert.True(zone.isPlayerExit);
        Assert.False(f.hud.Level6_UI.activeSelf);
        // A drain routine left running would go on lowering the bar, which is why the bar is
        // checked again after a second away.
        Assert.Equal(0, zone.runningRoutines);
        Assert.Equal(1f, f.hud.doorBar.fillAmount);
        f.host.RunFor(1);
        Assert.Equal(1f, f.hud.doorBar.fillAmount);

        double start = f.host.SimClock.Seconds;
        f.Teleport(InZone);
        Assert.InRange(f.hud.doorBar.fillAmount, 0.99f, 1f);
        Assert.True(f.host.RunUntil(() => zone.progressionDone, 4));
        Assert.InRange(f.host.SimClock.Seconds - start, 2.1, 2.5);
    }

    [Fact]
    public void Any_moving_collider_in_the_unlocked_zone_shows_the_panel_and_drains_the_bar()
    {
        using var f = new ObjectiveFixture(bombs: 1);   // as for an exit-door mission: only the door ends it
        f.Build(DoorOnly);
        GameObject crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        crate.name = "crate";
        crate.transform.position = InZone + new Vector3(0f, 1f, 0f);
        // The crate needs a body to count as a moving collider, and a kinematic one stays in place
        // instead of falling. The player is never brought to the door here, so the crate alone
        // drives the drain.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        f.host.RunFor(0.2);
        Assert.True(f.hud.Level6_UI.activeSelf);
        Assert.True(f.host.RunUntil(() => Zone(f).progressionDone, 4));
    }
}
