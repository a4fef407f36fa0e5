/*
 * Drives the weapon shop by its buttons and checks the labels, lock icons and bars against the
 * stored values. A test can pass ShopFixture an action that writes the starting cash, flags or
 * equipped weapon, then clicks by name and steps the host for the animated parts. Stored values
 * change at the click, while the cash and grenade labels and the bars catch up over time, so the
 * two are checked separately. Shop ids run from 0 to 8; ids 3 to 7 have an unlock flag at index id
 * minus 3.
 */
using Game.Assets;
using Game.Combat;
using Platform;
using Xunit;

namespace Game.Tests.Combat;

public sealed class InventoryHandlerTests
{
    [Fact]
    public void First_run_opens_on_the_equipped_pistol_and_offers_every_locked_weapon_for_its_price()
    {
        using var f = new ShopFixture();
        Assert.Equal(1, f.shop.selectedWeaponID);
        Assert.Equal("已装备", f.SelectLabel);
        Assert.True(f.SelectShown);
        Assert.False(f.BuyShown);
        Assert.False(f.shop.grenadeTag!.activeSelf);
        Assert.False(f.shop.dialog!.activeSelf);
        Assert.Equal("0", f.shop.currentCash!.text);
        Assert.All(f.shop.weaponsLockIcon, icon => Assert.True(icon.activeSelf));
        Assert.True(f.shop.weaponModels[1].activeSelf);

        // Ids 3 to 7 are the weapons that must be bought. With no cash, a click on buy has to open
        // the dialog and leave both the flag and the cash at 0.
        for (int id = 3; id <= 7; id++)
        {
            f.Click($"OnWeaponClick({id})");
            Assert.True(f.BuyShown, $"buy for {id}");
            Assert.False(f.SelectShown, $"select for {id}");
            Assert.Equal(ShopCatalogue.Get(id).price.ToString(), f.PriceLabel);
            // Exactly one model may be visible, so the choice before this one must have been
            // hidden again.
            Assert.Single(f.shop.weaponModels, m => m.activeSelf);
            Assert.True(f.shop.weaponModels[id].activeSelf);

            f.Click("btnBuy");
            Assert.True(f.shop.dialog!.activeSelf, $"dialog for {id}");
            Assert.Equal(0, Prefs.GetInt(ShopCatalogue.UnlockKeys[id - 3]));
            Assert.Equal(0, Prefs.GetInt("currentCash"));
            f.Click("Close(dialog)");
        }
    }

    public static TheoryData<int, bool, bool, string> ItemStates() => new()
    {
        // shop id, its unlock flag set, buy shown, select label (empty: select hidden)
        { 0, false, false, "选择" },
        { 1, false, false, "已装备" },
        { 2, false, false, "选择" },
        { 3, false, true, "" },
        { 5, true, false, "选择" },
        { 7, false, true, "" },
        { 7, true, false, "选择" },
        { 8, false, true, "" },
    };

    [Theory]
    [MemberData(nameof(ItemStates))]
    public void A_selection_shows_buy_or_select_by_ownership(int id, bool owned, bool buyShown, string selectLabel)
    {
        using var f = new ShopFixture(() =>
        {
            // The index is valid from id 3 upwards, so the owned rows of the table use ids 5 and
            // 7; for id 0 it would be -3.
            if (owned) Prefs.SetInt(ShopCatalogue.UnlockKeys[id - 3], 1);
        });
        f.Click($"OnWeaponClick({id})");
        Assert.Equal(buyShown, f.BuyShown);
        Assert.Equal(selectLabel.Length > 0, f.SelectShown);
        if (selectLabel.Length > 0) Assert.Equal(selectLabel, f.SelectLabel);
        Assert.Equal(id == ShopCatalogue.GrenadePack, f.shop.grenadeTag!.activeSelf);
        // The grenade pack keeps just the first of the six bar rows; the other items show all six.
        for (int row = 0; row < 6; row++)
            Assert.Equal(id != ShopCatalogue.GrenadePack || row == 0, f.shop.barHolder[row].activeSelf);
    }

    [Fact]
    public void Buying_a_weapon_takes_the_price_at_once_and_counts_the_label_down_in_steps_of_500()
    {
        using var f = new ShopFixture(() => Prefs.SetInt("currentCash", 6000));
        f.Click("OnWeaponClick(4)");
        int price = ShopCatalogue.Get(4).price;
        f.Click("btnBuy");

        Assert.Equal(1, Prefs.GetInt("isAK47"));
        Assert.Equal(6000 - price, Prefs.GetInt("currentCash"));
        // Id 4 has lock icon 1, by the same offset of 3 as the unlock flags, and the other four
        // icons must not change.
        Assert.False(f.shop.weaponsLockIcon[1].activeSelf);
        Assert.All(new[] { 0, 2, 3, 4 }, i => Assert.True(f.shop.weaponsLockIcon[i].activeSelf));
        Assert.False(f.BuyShown);
        Assert.True(f.SelectShown);
        Assert.Equal("选择", f.SelectLabel);
        // Buying does not equip: the pistol stays the stored weapon until the select button is
        // clicked further down.
        Assert.Equal(1, Prefs.GetInt("EW"));

        // One step of 500 every 0.05 s (three frames at 60 per second), ending exactly on the stored cash.
        var shown = new List<int>();
        // One sample per step of 500 and two more to see the label stand still. A price of 2000
        // would give six samples: 5500, 5000, 4500, 4000, 4000, 4000.
        for (int step = 0; step < price / 500 + 2; step++)
        {
            f.host.RunFor(0.05);
            shown.Add(int.Parse(f.shop.currentCash!.text));
        }
        var expected = new List<int>();
        for (int cash = 5500; cash >= 6000 - price; cash -= 500) expected.Add(cash);
        while (expected.Count < shown.Count) expected.Add(6000 - price);
        Assert.Equal(expected, shown);

        // What was bought can now be carried and chosen.
        Assert.True(f.Find("BtnEquipWeapon(9AK47)").GetComponent<Button>()!.interactable);
        f.Click("selectBtnTM");
        Assert.Equal(4, Prefs.GetInt("EW"));
        Assert.Equal("已装备", f.SelectLabel);
    }

    [Fact]
    public void Two_grenade_packs_add_twelve_and_the_label_counts_up_one_by_one()
    {
        // Exactly the price of two packs, so the cash must end at 0.
        using var f = new ShopFixture(() => Prefs.SetInt("currentCash", 2 * ShopCatalogue.Get(8).price));
        f.Click("OnWeaponClick(8)");
        Assert.Equal("3", f.shop.grenadeCounter!.text);
        f.Click("btnBuy");
        // The store goes from 3 to 9 at the click, while the label still reads 3 and then climbs
        // by one every 0.05 s. The seventh sample repeats the 9 to show that it stops there.
        Assert.Equal(9, Prefs.GetInt("GrenadeCounter"));
        Assert.Equal("3", f.shop.grenadeCounter!.text);
        var shown = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            f.host.RunFor(0.05);
            shown.Add(f.shop.grenadeCounter!.text);
        }
        Assert.Equal(["4", "5", "6", "7", "8", "9", "9"], shown);

        f.Click("btnBuy");
        // A new selection mid-count shows the stored count; the running count must not carry it past that.
        f.host.RunFor(0.1);
        f.Click("OnWeaponClick(8)");
        f.host.RunFor(1);
        Assert.Equal(15, Prefs.GetInt("GrenadeCounter"));
        Assert.Equal("15", f.shop.grenadeCounter!.text);
        Assert.Equal(0, Prefs.GetInt("currentCash"));
        Assert.False(f.SelectShown);
        Assert.True(f.BuyShown);
        // A grenade pack is used up and not carried as a weapon, so the equipped id stays at the
        // pistol.
        Assert.Equal(1, Prefs.GetInt("EW"));
    }

    [Fact]
    public void The_dialog_hides_on_the_next_selection_and_on_close_where_the_cash_label_shows_the_store()
    {
        using var f = new ShopFixture(() => Prefs.SetInt("currentCash", 1000));
        f.Click("OnWeaponClick(7)");
        f.Click("btnBuy");
        Assert.True(f.Active("dialog"));
        // The dialog names the missing amount, the price less the 1000 in hand.
        Assert.Contains((ShopCatalogue.Get(7).price - 1000).ToString(), f.Label("DialogShortfall"));
        Assert.Equal(1000, Prefs.GetInt("currentCash"));
        Assert.Equal(0, Prefs.GetInt("isGatling"));
        f.Click("OnWeaponClick(2)");
        Assert.False(f.Active("dialog"));

        f.Click("OnWeaponClick(7)");
        f.Click("btnBuy");
        // A planted wrong text: the label can read 1000 again just if closing the panel writes it
        // anew from the store.
        f.shop.currentCash!.text = "stale";
        f.panel.SetActive(false);
        Assert.False(f.shop.dialog!.activeSelf);
        Assert.Equal("1000", f.shop.currentCash.text);
    }

    [Fact]
    public void Bars_fill_at_one_per_second_and_a_second_selection_restarts_them_towards_its_own_targets()
    {
        using var f = new ShopFixture();
        f.Click("OnWeaponClick(7)");
        f.host.RunFor(0.25);
        Image rate = f.shop.barsFiller[3];
        // At one per second a bar stands at 0.25 after 0.25 s; the 0.02 on either side allows for
        // whole frames.
        Assert.InRange(rate.fillAmount, 0.23f, 0.27f);

        f.Click("OnWeaponClick(0)");
        // The bars drop to empty at the click itself, before any frame has run, so nothing of the
        // first weapon's fill carries over.
        Assert.All(f.shop.barsFiller, b => Assert.Equal(0f, b.fillAmount));
        f.host.RunFor(1.5);
        ShopItem knife = ShopCatalogue.Get(0);
        float[] targets = [knife.damage, knife.accuracy, knife.range, knife.rateOfFire, knife.magazineSize, knife.handling];
        // A bar may pass its target by a last step of about 0.01 but may not stop short of it. The
        // 1.5 s are enough, as no catalogue value is above 1.
        for (int k = 0; k < 6; k++) Assert.InRange(f.shop.barsFiller[k].fillAmount, targets[k], targets[k] + 0.0101f);
    }

    [Fact]
    public void The_panel_opens_on_the_stored_equipped_weapon()
    {
        using var f = new ShopFixture(() =>
        {
            Prefs.SetInt("isHMG", 1);
            Prefs.SetInt("EW", 6);
        });
        Assert.Equal(6, f.shop.selectedWeaponID);
        Assert.Equal("已装备", f.SelectLabel);
        Assert.False(f.BuyShown);
        Assert.False(f.shop.weaponsLockIcon[3].activeSelf);
        Assert.True(f.shop.weaponModels[6].activeSelf);
    }

    /// <summary>
    /// The two checks number their icons differently: isHMG hides icon 3 in one and icon 4 in the
    /// other, where isSniper takes place 3.
    /// </summary>
    public static TheoryData<string, int, int> LockOrders() => new()
    {
        // flag set, icon the buy check hides (-1 none), icon the seven-icon row hides
        { "isMp5", 0, 0 },
        { "isHMG", 3, 4 },
        { "isGatling", 4, 5 },
        { "isSniper", -1, 3 },
        { "isGrenadeLauncher", -1, 6 },
    };

    [Theory]
    [MemberData(nameof(LockOrders))]
    public void The_two_lock_icon_checks_read_the_flags_in_their_own_orders(string flag, int checkIcon, int rowIcon)
    {
        using var f = new ShopFixture();
        var icons = new GameObject[7];
        for (int i = 0; i < 7; i++) icons[i] = new GameObject("icon" + i);
        // Swapped for a row of seven, because DisableLockIcons reaches up to index 6. The flag is
        // set after this, so the checks are called by hand below.
        f.shop.weaponsLockIcon = icons;
        Prefs.SetInt(flag, 1);

        f.shop.CheckLockWeaponStatus();
        // A checkIcon of -1 matches no index, so for those flags all seven icons must stay
        // visible.
        for (int i = 0; i < 7; i++) Assert.Equal(i != checkIcon, icons[i].activeSelf);
        // Shown again between the two checks, so an icon hidden by the first cannot count for the
        // second.
        foreach (GameObject icon in icons) icon.SetActive(true);
        f.shop.DisableLockIcons();
        for (int i = 0; i < 7; i++) Assert.Equal(i != rowIcon, icons[i].activeSelf);
    }

    [Fact]
    public void A_foreign_equipped_id_opens_the_shop_on_the_pistol_with_a_warning()
    {
        var lines = new List<string>();
        using var f = new ShopFixture(() =>
        {
            // Subscribed inside the set-up action, so that it is listening before the panel opens
            // and logs its warning.
            Log.MessageReceived += (text, _, _) => lines.Add(text);
            Prefs.SetInt("EW", 42);
        });
        Assert.Equal(1, f.shop.selectedWeaponID);
        // Shown, not equipped: the stored value is left for its owner to repair.
        Assert.Equal("选择", f.SelectLabel);
        Assert.Equal(42, Prefs.GetInt("EW"));
        Assert.Contains(lines, l => l.Contains("Shop id 42 is not in the catalogue"));
    }

    [Fact]
    public void The_catalogue_matches_the_weapon_names_and_models_of_the_levels()
    {
        Assert.Equal(9, ShopCatalogue.Count);
        for (int id = 0; id < ShopCatalogue.Count; id++)
        {
            ShopItem item = ShopCatalogue.Get(id);
            Assert.Equal(WeaponModels.ShopModels[id], item.modelId);
            // The cash label moves in steps of 500, so a price that is a multiple of 500 lets it
            // land exactly on the stored cash.
            Assert.Equal(0, item.price % 500);
            Assert.Equal(id is >= 3 and <= 8, item.price > 0);
            Assert.All(new[] { item.damage, item.accuracy, item.range, item.rateOfFire, item.magazineSize, item.handling }, v => Assert.InRange(v, 0f, 1f));
            // Id 8 is the grenade pack and is left out of the lookup by weapon name.
            if (id < 8) Assert.Equal(item.modelId, WeaponModels.ByWeaponName[item.weaponName]);
            if (id is >= 3 and <= 7) Assert.Equal(ShopCatalogue.UnlockKeys[id - 3], item.unlockKey);
        }
        Assert.Equal("1Knife", ShopCatalogue.Get(0).weaponName);
        Assert.Equal("2Pistol", ShopCatalogue.Get(1).weaponName);
        Assert.Equal("3Shotgun", ShopCatalogue.Get(2).weaponName);
        Assert.Equal("7GatlingGun", ShopCatalogue.Get(7).weaponName);
    }
}
