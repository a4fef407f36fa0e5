/*
 * Checks the parts that make up the mission player: the carried weapons, crosshair and icon,
 * starting items, view bob, reload sounds, weapon scroller and grenade throw. Each test builds the
 * player through WeaponsFixture and reaches the parts through its rig. Weapon changes and throws
 * take time, so tests run the host for a while before reading the weapon in hand. Names and their
 * order matter throughout, because weapons are looked up by exact name and scrolled in carried
 * order.
 */
using System.Numerics;
using Game.Combat.Grenades;
using Game.Combat.Weapons;
using Game.Shell.Session;
using Platform;
using Platform.Fps;
using Xunit;

namespace Game.Tests.Combat.Weapons;

public sealed class PlayerPartsTests
{
    [Fact]
    public void Every_weapon_is_carried_under_its_name_with_its_model_and_tuning()
    {
        using var f = new WeaponsFixture();
        // Both spelling and order are checked, since each name is compared with the weapon at the
        // same index.
        string[] names = ["1Knife", "2Pistol", "3Shotgun", "4AssaultRifle", "5GrenadeThrow", "6SubMachineGun", "7GatlingGun",
            "8AssaultSniper", "9AK47", "10AutoShotgun", "11GrenadeLauncherGun123", "12HeavyMachineGun"];
        IReadOnlyList<Weapon> carried = f.player.rig.weapons.weapons;
        Assert.Equal(names.Length, carried.Count);
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i], carried[i].info.name);
            // The muzzle may be a direct child or sit deeper in the model, so a failed direct
            // lookup falls back to the recursive search.
            Assert.NotNull(carried[i].transform.Find("Muzzle") ?? FindMuzzle(carried[i].transform));
            Assert.True(carried[i].transform.childCount > 0, names[i] + " has no view model");
        }
        Assert.Equal(WeaponKind.ThrownGrenade, f.player.rig.weapons.Find("5GrenadeThrow")!.info.kind);
        Assert.Equal(WeaponKind.Melee, f.player.rig.weapons.Find("1Knife")!.info.kind);
        Assert.Equal((150, 20f, 0.5f), (GameWeapons.Find("7GatlingGun")!.Value.info.magazine, GameWeapons.Find("7GatlingGun")!.Value.info.fireRate,
            GameWeapons.Find("7GatlingGun")!.Value.info.spinUpTime));
        Assert.Equal(9f, GameWeapons.Find("8AssaultSniper")!.Value.info.zoomFov);
        // The reload effects take their sound source from the object with this tag.
        Assert.Equal("Weapons", GameObject.FindWithTag(MissionPlayer.WeaponSourceTag)!.name);
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null when there is none.
    /// </summary>
    private static Transform? FindMuzzle(Transform t)
    {
        if (t.name == "Muzzle") return t;
        for (int i = 0; i < t.childCount; i++) if (FindMuzzle(t.GetChild(i)) is Transform m) return m;
        return null;
    }

    [Fact]
    public void The_crosshair_takes_the_first_weapons_texture_at_start_and_the_icon_follows_next()
    {
        MeshRenderer renderer = null!;
        Image icon = null!;
        // The crosshair and icon are attached before the parts start, because their first texture
        // and sprite are set at that moment.
        using var f = new WeaponsFixture(beforeStart: fx =>
        {
            var cross = new GameObject("crossHair");
            renderer = cross.AddComponent<MeshRenderer>();
            renderer.material = new Material();
            icon = new GameObject("weaponIcon").AddComponent<Image>();
            fx.player.crossHairHandler.crossHair = cross;
            fx.switching.weaponIcon = icon;
        });
        Texture2D?[] textures = f.player.crossHairHandler.idleCrossHair;
        Assert.Same(Game.Assets.HudSprites.Get(Game.Assets.HudSprites.CrosshairDot).texture, renderer.material.mainTexture);
        f.player.crossHairHandler.SetWeaponOffCrossHair(2);
        Assert.Same(Game.Assets.HudSprites.Get(Game.Assets.HudSprites.CrosshairShotgun).texture, renderer.material.mainTexture);
        // The texture shown is the very object held at index 2 of the idle list, not merely one
        // that looks the same.
        Assert.Same(textures[2], renderer.material.mainTexture);

        // The icon begins at index 1, and one step forward brings the shotgun's.
        Assert.Same(f.switching.weaponIconArray[1], icon.sprite);
        f.switching.NWeapon();
        Assert.Same(Game.Assets.HudSprites.WeaponIcon("shotgun"), icon.sprite);
    }

    [Fact]
    public void The_starting_items_are_the_rifle_and_the_pistol_given_with_id_0()
    {
        using var f = new WeaponsFixture();
        Inventory inv = f.player.rig.inventory;
        // Each pair is the count held and the id last given. An id of 0 with a count of 1 is a
        // real item, so the id alone cannot tell whether something is held.
        Assert.Equal((1, 0), (inv.Count("AssaultRifle01"), inv.LastId("AssaultRifle01")));
        Assert.Equal((1, 0), (inv.Count("Pistol01"), inv.LastId("Pistol01")));
        Assert.Equal(0, inv.Count("Shotgun01"));
        // A name with no item type gives null instead of throwing.
        Assert.Null(AssignWeaponHandlerScript.ItemTypeOf("sniper"));
        Assert.Equal("GatlingGun01", AssignWeaponHandlerScript.ItemTypeOf("gatlingGun"));
    }

    [Fact]
    public void The_active_weapon_status_follows_the_weapon_in_hand()
    {
        using var f = new WeaponsFixture();
        Assert.Same(f.player.weaponStatus, ToGetActiveWeaponStatus.instance);
        Assert.Same(f.player.rig.events, f.player.weaponStatus.m_Player);
        f.player.rig.events.SetWeapon(GameWeapons.Knife);
        f.host.RunFrames(1);
        Assert.Equal((GameWeapons.Knife, GameWeapons.Knife), (f.player.weaponStatus.activeWeaponName, f.player.weaponStatus.currentWeapon));
    }

    [Fact]
    public void The_view_bob_rests_at_the_midpoint_and_steps_once_a_cycle()
    {
        using var f = new WeaponsFixture();
        Headbobber bob = f.player.headbobber;
        // With no movement input, the height must settle on whatever midpoint is set, and the
        // timer must stay at 0.
        bob.midpoint = 2f;
        f.host.RunFrames(1);
        Assert.Equal(2f, bob.transform.localPosition.Y);
        Assert.Equal(0f, bob.timer);

        // The inputs add up to more than 1, yet the expected offset below is the plain sine times
        // bobbingAmount, so the bob must not grow beyond that.
        bob.h = 0.3f;
        bob.v = 0.9f;
        float timer = 0f;
        int steps = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            // The sine is taken before the timer advances, so the first moving frame still sits at
            // the midpoint. Swapping these two lines would put the expected height one frame
            // ahead.
            float s = MathF.Sin(timer);
            timer += bob.bobbingSpeed;
            // Passing a full turn of 2π subtracts it and keeps the remainder, which counts as one
            // step.
            if (timer > 6.2831855f) { timer -= 6.2831855f; steps++; }
            f.host.RunFrames(1);
            Assert.Equal(2f + s * bob.bobbingAmount, bob.transform.localPosition.Y, 4);
            Assert.Equal(timer, bob.timer, 4);
        }
        // One step in 40 frames needs a bobbingSpeed above 2π/40, about 0.157, and no more than
        // twice that. A speed outside that range breaks this count even if the bob is right.
        Assert.Equal(1, steps);
        Assert.Equal(1, f.logs.Count(l => l.text == "F steps"));
        Assert.Equal((0f, 0f), (bob.transform.localPosition.X, bob.transform.localPosition.Z));

        // Stopping returns the view to the midpoint in a single frame and clears the timer, so the
        // next walk starts from the beginning of the wave.
        bob.h = bob.v = 0f;
        f.host.RunFrames(1);
        Assert.Equal((2f, 0f), (bob.transform.localPosition.Y, bob.timer));
    }

    [Fact]
    public void Reload_sounds_play_on_the_weapon_source_and_the_machine_gun_falls_back_to_its_own()
    {
        using var f = new WeaponsFixture();
        AudioSource weaponSource = f.player.rig.weapons.GetComponent<AudioSource>()!;
        var rifle = f.player.rig.weapons.Find(GameWeapons.AssaultRifle)!.GetComponent<MachineGunReloadingEffect>()!;
        var gatling = f.player.rig.weapons.Find(GameWeapons.Gatling)!.GetComponent<GatlingReloadingEffect>()!;
        var launcher = f.player.rig.weapons.Find(GameWeapons.GrenadeLauncher)!.GetComponent<GreanadeLauncherReloadEffect>()!;
        // The weapons sit inactive until taken up; their start runs then.
        foreach (string w in new[] { GameWeapons.AssaultRifle, GameWeapons.Gatling, GameWeapons.GrenadeLauncher })
        {
            f.player.rig.events.SetWeapon(w);
            f.host.RunFor(0.6);
        }
        Assert.Same(weaponSource, rifle.source);
        Assert.Same(weaponSource, gatling.source);
        Assert.Same(weaponSource, launcher.source);

        // Removing the tag once the carried weapons have their source leaves the new effects with
        // nothing to find by tag.
        weaponSource.gameObject.tag = "Untagged";
        var loose = new GameObject("loose");
        var own = loose.AddComponent<AudioSource>();
        var mg = loose.AddComponent<MachineGunReloadingEffect>();
        var gt = loose.AddComponent<GatlingReloadingEffect>();
        f.host.RunFrames(1);
        Assert.Same(own, mg.source);
        // The object does have an AudioSource, but the gatling effect does not fall back to it: it
        // stays without a source and logs a warning.
        Assert.Null(gt.source);
        Assert.Contains(f.logs, l => l.kind == LogKind.Warning && l.text.StartsWith("GatlingReloadingEffect"));
    }

    [Fact]
    public void The_scroller_skips_the_grenade_and_labels_the_four_named_weapons()
    {
        using var f = new WeaponsFixture();
        var label = new GameObject("equipName").AddComponent<Text>();
        // A marker text: while it still reads this, the scroller has not written to the label.
        label.text = "start";
        f.level.equipName = label;
        var scroller = new GameObject("scroller").AddComponent<MissionWeaponScroller>();
        scroller.weapons = f.player.rig.weapons;
        scroller.levelManager = f.level;
        f.player.rig.events.SetWeapon(GameWeapons.AssaultRifle);
        f.host.RunFor(0.6);

        (string weapon, string text)[] steps =
        [
            (GameWeapons.SubMachineGun, "start"), (GameWeapons.Gatling, "start"), (GameWeapons.Sniper, "start"),
            (GameWeapons.Ak47, "start"), (GameWeapons.AutoShotgun, "start"), (GameWeapons.GrenadeLauncher, "start"),
            (GameWeapons.HeavyMachineGun, "start"), (GameWeapons.Knife, "Knif"), (GameWeapons.Pistol, "cz-75"),
        ];
        // Starting from the assault rifle, the first step passes over 5GrenadeThrow to the
        // submachine gun. After the heavy machine gun the list wraps round to the knife, where the
        // label changes for the first time.
        foreach ((string weapon, string text) in steps)
        {
            scroller.Next();
            f.host.RunFor(0.6);
            Assert.Equal(weapon, f.weapon);
            Assert.Equal(text, label.text);
        }
        // Three steps with no time between them go from the pistol past the shotgun and rifle, and
        // over the grenade, to the submachine gun. Each call must therefore count from the weapon
        // already asked for, not from the one still in hand.
        scroller.Next();
        scroller.Next();
        scroller.Next();
        f.host.RunFor(0.6);
        Assert.Equal(GameWeapons.SubMachineGun, f.weapon);
    }

    [Fact]
    public void The_grenade_key_throws_through_the_button_and_the_weapon_comes_back()
    {
        using var f = new WeaponsFixture();
        var canvas = Canvas.Create("GameCanvas");
        var btn = new GameObject("btnGrenade");
        btn.transform.SetParent(canvas.transform, false);
        btn.AddComponent<RectTransform>();
        btn.AddComponent<Image>();
        var button = btn.AddComponent<Button>();
        var controller = new GameObject("GranadeController").AddComponent<GranadeController>();
        controller.btnGrenade = button;
        f.host.RunFrames(1);
        // The throw sequence may be set on the controller or only on the input; whichever is used
        // must be the player's own.
        Assert.Same(f.player.grenadeThrow, controller.throwSequence ?? f.input.grenadeThrow);

        f.input.GrenadeOneShot();
        Assert.Equal(GameWeapons.GrenadeThrow, f.weapon);
        // The pistol's name is kept during the throw, because that is the weapon to bring back
        // afterwards.
        Assert.Equal(GameWeapons.Pistol, f.input.currentWeaponName);
        f.host.RunFor(2.6);
        Assert.Equal(GameWeapons.Pistol, f.weapon);

        // The second throw goes through the controller, which also updates the stored count and
        // locks the button.
        controller.ThrowGrande();
        float pressed = Time.time;
        Assert.Equal(2, Prefs.GetInt("GrenadeCounter"));
        Assert.False(button.interactable);
        // No refill bar in this level: the button still comes back after 10.5 s.
        f.host.RunFor(10.4);
        Assert.False(button.interactable);
        // Each wait ends on the first frame past it, so the 21st lands within a few frames of 10.5 s.
        Assert.True(f.host.RunUntil(() => button.interactable, 5), "the button never unlocked");
        // The 21 waits of 0.5 s make the lower bound of 10.5 s, and the extra 0.25 s leaves room
        // for the frames by which they overrun.
        Assert.InRange(Time.time - pressed, 10.5f, 10.75f);
    }
}
