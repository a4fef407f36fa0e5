/*
 * Checks the loadout half of the weapon shop: two slots, each holding a weapon name, filled by
 * choosing a slot and then pressing a weapon's equip button. Each test opens the shop through
 * ShopFixture, which seeds the stored names with 2Pistol and 3Shotgun, and lets its callback
 * change the store first. Presses go through the fixture by object name, and results are read from
 * the slot labels, Prefs and the shared UserStatsHolder, which have to agree.
 */
using Game.Combat;
using Platform;
using Xunit;

namespace Game.Tests.Combat;

public sealed class InventoryManagerTests
{
    public static TheoryData<int, string, string, string> EquipCases() => new()
    {
        // slot chosen (0: none), equip button pressed, slot 1 after, slot 2 after
        { 0, "1Knife", "2Pistol", "3Shotgun" },
        { 1, "1Knife", "1Knife", "3Shotgun" },
        { 1, "3Shotgun", "2Pistol", "3Shotgun" },
        { 1, "2Pistol", "2Pistol", "3Shotgun" },
        { 2, "1Knife", "2Pistol", "1Knife" },
        { 2, "2Pistol", "2Pistol", "3Shotgun" },
        { 2, "7GatlingGun", "2Pistol", "7GatlingGun" },
    };

    [Theory]
    [MemberData(nameof(EquipCases))]
    public void An_equip_press_fills_the_chosen_slot_unless_the_other_holds_that_weapon_and_always_rewrites_the_store(
        int slot, string weapon, string one, string two)
    {
        // Sets isGatling because the last case presses 7GatlingGun, and Click fails on a button
        // that is not interactable.
        using var f = new ShopFixture(() => Prefs.SetInt("isGatling", 1));
        Assert.Equal("2Pistol", f.loadout.eqiupWeaponOneText!.text);
        Assert.Equal("3Shotgun", f.loadout.eqiupWeaponTwoText!.text);
        Assert.Equal("3Shotgun", Game.Shell.UserStatsHolder.Instance!.selectedWeaponTwoName);
        if (slot > 0) f.Click(slot == 1 ? "weapon1Slot" : "weapon2Slot");
        Assert.Equal(slot, f.loadout.selectedSlotID);
        // Spoils both stored names after the slot is chosen, so the press has to write them again
        // even when no slot changes, as in the slot 0 row.
        Prefs.SetString("weaponOne", "stale");
        Prefs.SetString("weaponTwo", "stale");

        f.Click($"BtnEquipWeapon({weapon})");
        Assert.Equal(one, f.loadout.eqiupWeaponOneText.text);
        Assert.Equal(two, f.loadout.eqiupWeaponTwoText.text);
        Assert.Equal(one, Prefs.GetString("weaponOne"));
        Assert.Equal(two, Prefs.GetString("weaponTwo"));
        Game.Shell.UserStatsHolder holder = Game.Shell.UserStatsHolder.Instance!;
        Assert.Equal((one, two), (holder.selectedWeaponOneName, holder.selectedWeaponTwoName));
    }

    [Fact]
    public void The_chosen_slot_turns_red_and_the_other_green()
    {
        using var f = new ShopFixture();
        Graphic one = f.loadout.weapon1Slot!.targetGraphic!, two = f.loadout.weapon2Slot!.targetGraphic!;
        Color before = one.color;
        // 3 is neither slot, so the colour must stay as it was.
        f.loadout.SelectedWeaponSlot(3);
        Assert.Equal(before, one.color);
        f.Click("weapon1Slot");
        Assert.Equal((InventoryManager.SelectedColor, InventoryManager.OtherColor), (one.color, two.color));
        f.Click("weapon2Slot");
        Assert.Equal((InventoryManager.OtherColor, InventoryManager.SelectedColor), (one.color, two.color));
    }

    [Fact]
    public void Every_weapon_has_an_equip_button_carrying_its_name_and_only_owned_ones_can_be_pressed()
    {
        using var f = new ShopFixture(() => Prefs.SetInt("isMp5", 1));
        for (int id = 0; id < 8; id++)
        {
            string name = ShopCatalogue.Get(id).weaponName;
            Button b = f.Find($"BtnEquipWeapon({name})").GetComponent<Button>()!;
            Assert.Equal(name, InventoryManager.WeaponNameOf(b));
            // With isMp5 set, ids 0 to 3 can be pressed and 4 to 7 cannot.
            Assert.Equal(id <= 3, b.interactable);
        }
    }

    [Fact]
    public void The_loadout_reads_absent_names_as_empty()
    {
        using var f = new ShopFixture(() =>
        {
            // The fixture has already written both names, so they must be deleted here, before the
            // shop opens.
            Prefs.DeleteKey("weaponOne");
            Prefs.DeleteKey("weaponTwo");
        });
        Assert.Equal("", f.loadout.eqiupWeaponOneText!.text);
        Assert.Equal("", f.loadout.eqiupWeaponTwoText!.text);
        // Only slot 2 is filled, so the store ends with an empty first name beside 1Knife.
        f.Click("weapon2Slot");
        f.Click("BtnEquipWeapon(1Knife)");
        Assert.Equal(("", "1Knife"), (Prefs.GetString("weaponOne"), Prefs.GetString("weaponTwo")));
    }
}
