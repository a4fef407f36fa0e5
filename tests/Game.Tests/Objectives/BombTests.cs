/*
 * Plays the bomb objective through ObjectiveFixture: stand on a spot, hold the plant button until
 * the bomb shows, then detonate from the zone. Each test builds its own fixture, calls Build with
 * the objectives and only then teleports the player, because the spots exist only after Build.
 * HoldUntilPlanted carries out a whole plant with a simulated touch, while the tests of broken-off
 * holds call the BombAdjuster directly. Time is read from the fixture's simulated clock, so the
 * measured seconds do not depend on the speed of the machine.
 */
using System.Numerics;
using Game.Enemies;
using Game.Enemies.Objectives;
using Game.Shell.Session;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Objectives;

public sealed class BombTests(ITestOutputHelper output)
{
    /// <summary>
    /// The places lie at least 8 apart, so a teleport to one of them takes the player well away
    /// from the others.
    /// </summary>
    private static readonly Vector3 SpotA = new(0f, 0f, 0f), SpotB = new(8f, 0f, 0f), Zone = new(0f, 0f, 10f);

    /// <summary>
    /// Any count other than 2 gives a single spot at SpotA.
    /// </summary>
    private static MissionObjectives Bombs(int spots) => new()
    {
        bombs = new BombObjective(
            spots == 2 ? [new BombSpotDefinition(SpotA), new BombSpotDefinition(SpotB)] : [new BombSpotDefinition(SpotA)],
            Zone, [new ZoneDefinition(new Vector3(4f, 1f, 14f), new Vector3(2f, 2f, 1.5f))]),
    };

    /// <summary>
    /// The lookup goes by name and throws once the spot is gone, which happens after its bomb is
    /// planted. A test that needs the component afterwards must fetch it before the hold.
    /// </summary>
    private static BombAdjuster Spot(ObjectiveFixture f, int i) => f.Find($"bombSpot{i}")!.GetComponent<BombAdjuster>()!;

    // Holds the plant button with a real touch on it until the bomb shows; returns the seconds held.
    private static double HoldUntilPlanted(ObjectiveFixture f, int spot)
    {
        // The player must already stand on the spot. The bomb object exists from the start but is
        // inactive, so it can be looked up here and watched until it turns active.
        GameObject bomb = f.Find($"bomb{spot}")!;
        Vector2 at = f.hud.plantButton!.GetComponent<RectTransform>()!.worldRect.center;
        Input.SimulateTouch(0, at, TouchPhase.Began);
        double start = f.host.SimClock.Seconds;
        Assert.True(f.host.RunUntil(() => bomb.activeSelf, 5), "the bomb was never planted");
        // The time is taken before the touch ends, so the two frames that follow the release do
        // not count towards the hold.
        double held = f.host.SimClock.Seconds - start;
        Input.SimulateTouch(0, at, TouchPhase.Ended);
        f.host.RunFrames(2);
        return held;
    }

    [Fact]
    public void Releasing_at_ninety_percent_empties_the_bar_and_the_next_hold_starts_from_nothing()
    {
        using var f = new ObjectiveFixture(bombs: 1);
        f.Build(Bombs(1));
        f.Teleport(SpotA);
        Assert.True(f.hud.level_UI.activeSelf, "the plant panel shows in the spot");
        BombAdjuster spot = Spot(f, 0);
        Image bar = f.hud.bombPlacingBar;
        Image background = bar.transform.parent!.GetComponent<Image>()!;

        spot.OnButtonDown();
        // Going by the bar, 900 ticks match a fill of 0.9. The upper limit of 0.99 below makes
        // sure the hold is caught before it completes.
        Assert.True(f.host.RunUntil(() => spot.filledTicks >= 900, 5));
        Assert.True(background.enabled);
        Assert.InRange(bar.fillAmount, 0.9f, 0.99f);
        spot.OnButtonUp();
        f.host.RunFrames(1);
        Assert.Equal(0f, bar.fillAmount);
        Assert.False(background.enabled);
        Assert.False(spot.isTap);
        Assert.False(f.Find("bomb0")!.activeSelf);

        // The second hold takes the whole time again.
        double start = f.host.SimClock.Seconds;
        // A full hold takes about 1.8 s. Had the ninety percent been kept, the remaining tenth
        // would take only about 0.18 s and miss the lower limit of 1.7.
        spot.OnButtonDown();
        Assert.True(f.host.RunUntil(() => f.Find("bomb0")!.activeSelf, 5));
        Assert.InRange(f.host.SimClock.Seconds - start, 1.7, 1.95);
    }

    [Fact]
    public void Walking_off_the_spot_mid_hold_hides_the_panel_and_loses_the_progress()
    {
        using var f = new ObjectiveFixture(bombs: 1);
        f.Build(Bombs(1));
        f.Teleport(SpotA);
        BombAdjuster spot = Spot(f, 0);
        // OnButtonUp is not called in this test, so leaving the spot has to clear isButtonPress,
        // the bar and the button's target by itself.
        spot.OnButtonDown();
        f.host.RunFor(1.2);
        Assert.True(f.hud.bombPlacingBar.fillAmount > 0.3f);
        f.Teleport(ObjectiveFixture.Away);
        Assert.False(f.hud.level_UI.activeSelf);
        Assert.False(spot.isButtonPress);
        Assert.Equal(0f, f.hud.bombPlacingBar.fillAmount);
        Assert.Null(f.hud.plantButton!.target);
    }

    /// <summary>
    /// At 30 frames a second one frame lasts 33 ms, so the accepted window of 0.17 s is about five
    /// frames wide. A fill that advanced by a fixed amount per frame would take four times as long
    /// at 30 as at 120 and fail.
    /// </summary>
    public static TheoryData<double> FrameRates() => new() { 30, 60, 120 };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_hold_fills_the_bar_in_about_one_point_eight_seconds_at_any_frame_rate(double fps)
    {
        using var f = new ObjectiveFixture(fps, bombs: 1);
        f.Build(Bombs(1));
        f.Teleport(SpotA);
        double held = HoldUntilPlanted(f, 0);
        output.WriteLine($"{fps} fps: full after {held:F3} s");
        Assert.InRange(held, 1.75, 1.92);
    }

    [Fact]
    public void A_pair_unlocks_the_zone_on_the_second_plant_and_the_icons_go_first_then_second()
    {
        using var f = new ObjectiveFixture(bombs: 2);
        f.Build(Bombs(2));
        GameObject[] icons = f.hud.bombIcons;
        Assert.True(icons[0].activeSelf && icons[1].activeSelf, "a two-bomb level shows both icons");
        GameObject zone = f.Find("bombTriggerObject")!;

        f.Teleport(SpotA);
        HoldUntilPlanted(f, 0);
        Assert.Equal(1, f.handler.bombCounter);
        Assert.Equal(2, Spot(f, 1).remBomb);   // each spot lowers only its own copy
        Assert.False(zone.activeSelf);
        Assert.False(icons[0].activeSelf);
        Assert.True(icons[1].activeSelf);
        Assert.False(f.hud.level_UI.activeSelf);
        Assert.Null(f.Find("bombSpot0"));
        Assert.True(f.Find("bomb0")!.activeSelf);

        f.Teleport(SpotB);
        Assert.True(f.hud.level_UI.activeSelf);
        // The component is kept in a variable because bombSpot1 is gone after the plant. Its
        // remBomb is still read at the end: it began at 2 and dropped to 1 by its own plant alone,
        // while the handler's bombCounter reached 2.
        BombAdjuster second = Spot(f, 1);
        HoldUntilPlanted(f, 1);
        Assert.Equal(2, f.handler.bombCounter);
        Assert.True(zone.activeSelf);
        Assert.False(icons[1].activeSelf);
        Assert.Null(f.Find("bombSpot1"));
        Assert.Equal(1, second.remBomb);
    }

    [Fact]
    public void A_single_spot_unlocks_the_zone_at_once_and_hides_the_only_icon()
    {
        using var f = new ObjectiveFixture(bombs: 1);
        f.Build(Bombs(1));
        GameObject[] icons = f.hud.bombIcons;
        // A level with one bomb uses the second icon, not the first. Its bombCounter also stays 0
        // after the plant, since counting is needed only for a pair.
        Assert.False(icons[0].activeSelf);
        Assert.True(icons[1].activeSelf);
        f.Teleport(SpotA);
        HoldUntilPlanted(f, 0);
        Assert.True(f.Find("bombTriggerObject")!.activeSelf);
        Assert.False(icons[1].activeSelf);
        Assert.Equal(0, f.handler.bombCounter);
    }

    [Fact]
    public void The_enemies_of_a_spot_stay_asleep_until_its_bomb_is_planted()
    {
        using var f = new ObjectiveFixture(bombs: 1, enemyTemplates: true);
        var group = new EnemyGroupDefinition([new PlacedEnemy(EnemyKind.Goon, new Vector3(6f, 0f, 6f))]);
        f.Build(new MissionObjectives
        {
            bombs = new BombObjective([new BombSpotDefinition(SpotA, group)], Zone, []),
        });
        GameObject enemies = f.Find("enemiesOnPlant0")!;
        Assert.True(enemies.transform.childCount > 0, "the group was built under the spot's holder");
        Assert.Same(enemies, Spot(f, 0).enemiesOnBombPlant);
        Assert.False(enemies.activeSelf);
        f.Teleport(SpotA);
        HoldUntilPlanted(f, 0);
        // activeInHierarchy also requires the parents to be active, so this proves more than that
        // the holder's own flag was switched on.
        Assert.True(enemies.activeInHierarchy);
    }

    /// <summary>
    /// With 0 the blast is the last thing the mission waits for and the complete screen must
    /// appear; with 3 it must stay hidden.
    /// </summary>
    public static TheoryData<int> EnemiesLeft() => new() { 0, 3 };

    [Theory]
    [MemberData(nameof(EnemiesLeft))]
    public void Detonating_clears_the_bomb_objective_shakes_for_a_moment_and_removes_the_zone(int enemies)
    {
        using var f = new ObjectiveFixture(enemies: enemies, bombs: 1);
        f.Build(Bombs(1));
        f.Teleport(SpotA);
        HoldUntilPlanted(f, 0);
        f.Teleport(Zone);
        Assert.True(f.hud.bombTriggerUI.activeSelf, "the detonate panel shows in the zone");

        // The checks below run before the host advances again, so the click itself must lower the
        // bomb count, start the shake and swap the objects.
        Assert.True(EventSystem.SimulateClick(f.hud.detonateButton!.gameObject));
        Assert.Equal(0, f.placement.remainingBomb);
        Assert.Equal(enemies, f.placement.remainingEnemy);
        Assert.True(f.playerManager.temp);
        Assert.True(f.Find("bombExplosionParticle")!.activeSelf);
        Assert.False(f.Find("generator0")!.activeSelf);
        Assert.False(f.Find("bomb0")!.activeSelf);
        Assert.False(f.hud.bombTriggerUI.activeSelf);

        // The flag temp stands while the camera shakes. It is still set at 0.25 s and cleared by
        // 0.35 s, when the zone object has gone as well.
        f.host.RunFor(0.25);
        Assert.True(f.playerManager.temp);
        f.host.RunFor(0.1);
        Assert.False(f.playerManager.temp);
        Assert.Null(f.Find("bombTriggerObject"));

        // With no enemies left the placement manager ends the mission; otherwise the last kill will.
        f.host.RunFor(LevelPlacementManager.CompleteDelay + 0.5);
        Assert.Equal(enemies == 0, f.complete.activeSelf);
    }

    [Fact]
    public void A_spot_of_a_pair_without_a_level_handler_plants_as_a_single_spot()
    {
        using var f = new ObjectiveFixture(bombs: 2);
        f.Build(Bombs(2));
        BombAdjuster spot = Spot(f, 0);
        // Without a handler there is nowhere to count a pair, so the first plant must unlock the
        // zone at once, although the other spot is still unplanted.
        spot.levelHandler = null;
        f.Teleport(SpotA);
        HoldUntilPlanted(f, 0);
        Assert.True(f.Find("bombTriggerObject")!.activeSelf);
        Assert.False(f.hud.bombIcons[1].activeSelf);
        Assert.Equal(0, f.handler.bombCounter);
    }
}
