/*
 * Checks which weapon is in hand, which fire mode applies and which buttons show after a mission
 * start, a loadout button, a next or previous step and a pick from the panel. Each test builds its
 * own WeaponsFixture: the first callback edits the stored preferences before the player exists,
 * the second edits the switching script before the first frame, so both are in place when start-up
 * logic runs. The test then calls the script's button methods directly and reads back the weapon
 * name, wID and button states. Prefs and Time are static, so the fixture is disposed at the end of
 * its test to restore the time scale.
 */
using Game.Combat.Weapons;
using Platform;
using Xunit;

namespace Game.Tests.Combat.Weapons;

public sealed class SwtichingWeaponsTests
{
    [Fact]
    public void The_first_run_starts_with_the_pistol_in_auto_mode_with_focus_and_fire_mode_shown()
    {
        using var f = new WeaponsFixture();
        Assert.Equal(1, f.switching.wID);
        Assert.Equal("2Pistol", f.weapon);
        Assert.True(f.focus.activeSelf);
        Assert.True(f.autoFire.activeSelf);
        // modeRuntimeChange is 0 with no override, 1 once a tap-only weapon has forced tap fire,
        // and 2 after a left-over override has been undone, as the tests below show.
        Assert.Equal(0, f.switching.modeRuntimeChange);
        Assert.Equal(1, Prefs.GetInt("isAutoFire"));
        Assert.True(f.level.isAutoFiring);
        Assert.Equal(("2Pistol", "3Shotgun"), (f.switching.equipWeapon1_Name, f.switching.equipWeapon2_Name));
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.Equal(GameWeapons.ShopIds, f.switching.weaponsID);
        Assert.Empty(f.complaints);
    }

    public static TheoryData<string, int, int, bool> StartModes() => new()
    {
        // start weapon, stored auto fire, expected override, expect the override log
        { GameWeapons.Sniper, 1, 1, true },
        { GameWeapons.GrenadeLauncher, 1, 1, true },
        { GameWeapons.Sniper, 0, 0, false },
        { GameWeapons.Pistol, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(StartModes))]
    public void A_tap_only_start_weapon_forces_tap_fire_and_leaves_the_stored_mode(string start, int storedAuto, int expected, bool logged)
    {
        // The first run starts at id 1, so replacing entry 1 after the player is created but
        // before the first frame swaps the start weapon without touching the stored progress.
        using var f = new WeaponsFixture(() => Prefs.SetInt("isAutoFire", storedAuto), fx => fx.switching.weaponsID[1] = start);
        Assert.Equal(expected, f.switching.modeRuntimeChange);
        Assert.Equal(logged, f.Logged("Mode is change Runtime"));
        Assert.Equal(storedAuto, Prefs.GetInt("isAutoFire"));
        // Auto fire needs a stored 1 and no override: the sniper row with 1 stored ends at false
        // although the preference still reads 1, while the pistol row ends at true.
        Assert.Equal(storedAuto == 1 && expected == 0, f.level.isAutoFiring);
        Assert.Equal(start, f.weapon);
    }

    [Fact]
    public void An_override_left_from_before_is_undone_when_the_start_weapon_allows_auto_fire()
    {
        // The start weapon is the pistol, which allows auto fire, so the 1 planted here has to
        // become 2 within the first frame, not 0.
        using var f = new WeaponsFixture(beforeStart: fx => fx.switching.modeRuntimeChange = 1);
        Assert.Equal(2, f.switching.modeRuntimeChange);
        Assert.True(f.Logged("Mode is change Runtime Back to Its Orignal"));
    }

    [Fact]
    public void A_gatling_start_hides_the_focus_button()
    {
        // EW selects id 7 as the start weapon and isGatling marks it as bought.
        using var f = new WeaponsFixture(() => { Prefs.SetInt("EW", 7); Prefs.SetInt("isGatling", 1); });
        Assert.Equal(GameWeapons.Gatling, f.weapon);
        Assert.False(f.focus.activeSelf);
        Assert.True(f.autoFire.activeSelf);
    }

    /// <summary>
    /// The two sniper rows begin with focus hidden and shown and expect it back unchanged, which
    /// proves that the sniper leaves that button alone. The AK47 row begins with both hidden, so
    /// both must be switched on.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> SlotRules() => new()
    {
        // slot weapon, focus and fire-mode buttons shown before, then after
        { GameWeapons.Gatling, true, true, false, true },
        { GameWeapons.Sniper, false, true, false, false },
        { GameWeapons.Sniper, true, true, true, false },
        { GameWeapons.GrenadeLauncher, true, true, false, false },
        { GameWeapons.Ak47, false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(SlotRules))]
    public void A_loadout_button_takes_up_its_weapon_with_its_button_rules_and_keeps_the_id(string slotWeapon,
        bool focusBefore, bool autoBefore, bool focusAfter, bool autoAfter)
    {
        // Both slots must follow the same rules. A new fixture for each pass keeps the buttons and
        // zoom left by slot 1 from influencing slot 2.
        foreach (int slot in new[] { 1, 2 })
        {
            using var f = new WeaponsFixture(() => Prefs.SetString(slot == 1 ? "weaponOne" : "weaponTwo", slotWeapon));
            f.focus.SetActive(focusBefore);
            f.autoFire.SetActive(autoBefore);
            f.level.isZoom = true;
            if (slot == 1) f.switching.BtnOnWeapon1EquipClick();
            else f.switching.BtnOnWeapon2EquipClick();
            Assert.Equal(slotWeapon, f.weapon);
            Assert.Equal(focusAfter, f.focus.activeSelf);
            Assert.Equal(autoAfter, f.autoFire.activeSelf);
            // The loadout weapon is taken up by name and wID keeps its start value, so the id does
            // not tell which weapon is in hand after this click.
            Assert.Equal(1, f.switching.wID);
            // Zoom was switched on before the click, so this shows that the Gatling drops it and
            // the other weapons leave it as it was.
            Assert.Equal(slotWeapon != GameWeapons.Gatling, f.level.isZoom);
            // The grenade launcher hides the fire-mode button but leaves auto fire on here,
            // whereas starting a mission with it forces tap fire. The sniper turns auto fire off
            // in both cases.
            Assert.Equal(slotWeapon != GameWeapons.Sniper, f.level.isAutoFiring);
        }
    }

    /// <summary>
    /// Ids run from 0 to 7 and the search goes upwards. From 2 with nothing bought, 3 to 7 are
    /// locked and it wraps to 0; with isAK47 set it stops at 4.
    /// </summary>
    public static TheoryData<int, string[], int> Previous() => new()
    {
        { 7, [], 0 },
        { 2, [], 0 },
        { 2, ["isAK47"], 4 },
        { 2, ["isHMG"], 6 },
        { 6, ["isGatling"], 7 },
        { 0, [], 1 },
        { 1, [], 2 },
    };

    [Theory]
    [MemberData(nameof(Previous))]
    public void Previous_steps_forward_over_what_is_not_bought_and_wraps_to_the_knife(int from, string[] bought, int expected)
    {
        using var f = new WeaponsFixture(() => { foreach (string k in bought) Prefs.SetInt(k, 1); });
        // Writing wID moves the position alone; the start pistol stays in hand until PWeapon takes
        // up the weapon it lands on.
        f.switching.wID = from;
        f.switching.PWeapon();
        Assert.Equal(expected, f.switching.wID);
        Assert.Equal(GameWeapons.ShopIds[expected], f.weapon);
        Assert.Equal(expected != 7, f.focus.activeSelf);
    }

    /// <summary>
    /// This step does not wrap. From 6 with just isHMG set, the id moves to 7, finds the Gatling
    /// locked and stays there with the pistol still in hand, so wID and the held weapon can differ.
    /// </summary>
    public static TheoryData<int, string[], int, string> Next() => new()
    {
        // from, bought, id after, weapon in hand after (the pistol of the start when nothing switched)
        { 2, ["isHMG"], 6, GameWeapons.HeavyMachineGun },
        { 6, ["isHMG"], 7, GameWeapons.Pistol },
        { 7, [], 7, GameWeapons.Pistol },
        { 0, [], 1, GameWeapons.Pistol },
        { 1, [], 2, GameWeapons.Shotgun },
        { 2, ["isMp5"], 3, GameWeapons.SubMachineGun },
        { 6, ["isGatling"], 7, GameWeapons.Gatling },
    };

    [Theory]
    [MemberData(nameof(Next))]
    public void Next_steps_to_the_next_unlocked_weapon_and_parks_at_the_last_id(int from, string[] bought, int expected, string inHand)
    {
        using var f = new WeaponsFixture(() => { foreach (string k in bought) Prefs.SetInt(k, 1); });
        f.switching.wID = from;
        f.switching.NWeapon();
        Assert.Equal(expected, f.switching.wID);
        Assert.Equal(inHand, f.weapon);
        Assert.Equal(inHand != GameWeapons.Gatling, f.focus.activeSelf);
    }

    [Fact]
    public void The_unlock_test_passes_the_free_weapons_and_the_bought_ones_by_their_flags()
    {
        using var f = new WeaponsFixture(() => Prefs.SetInt("isAdShotGun", 1));
        // Ids 0, 1 and 2 pass without a purchase and id 5 passes through isAdShotGun; the other
        // four stay locked because their flags are not set.
        bool[] expected = [true, true, true, false, false, true, false, false];
        for (int id = 0; id < 8; id++)
        {
            f.switching.wID = id;
            Assert.Equal(expected[id], f.switching.MemoryFunction());
            Assert.Equal(expected[id], f.switching.NextWeaponUnlockCheck);
        }
    }

    [Fact]
    public void The_panel_pauses_the_game_and_a_pick_comes_up_half_a_second_later()
    {
        using var f = new WeaponsFixture();
        f.switching.BtnOnWeaponSwitchClick();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.panel.activeSelf);

        // isGatling is not set in this fixture, yet id 7 is taken up: the pick uses the id it is
        // given without consulting the unlock flags.
        f.switching.BtnOnWeaponClick(7);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.panel.activeSelf);
        Assert.False(f.focus.activeSelf);
        Assert.Equal(1, f.level.modeType);
        // Time, panel and focus button change at once, but the weapon waits half a second. The two
        // runs bracket that moment: the pistol is still held at 0.45 s and the Gatling is out by
        // 0.55 s.
        f.host.RunFor(0.45);
        Assert.Equal(GameWeapons.Pistol, f.weapon);
        f.host.RunFor(0.1);
        Assert.Equal(GameWeapons.Gatling, f.weapon);

        f.switching.BtnOnWeaponClick(2);
        Assert.True(f.focus.activeSelf);
        f.host.RunFor(0.55);
        Assert.Equal(GameWeapons.Shotgun, f.weapon);
        // Picks of 7 and then 2 have both gone through, and wID still holds the start value.
        Assert.Equal(1, f.switching.wID);
    }
}
