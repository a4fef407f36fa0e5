using Game.Assets;
using Platform;
using Platform.Audio.Synth;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>
/// The weapons a mission player carries: kit definitions under the names the level logic knows them by, each with
/// its catalogue view model. Figures follow the game's tuning anchors; a head hit is the enemies' own rule.
/// </summary>
public static class GameWeapons
{
    /// <summary>One weapon: its kit definition and the catalogue model it is drawn with.</summary>
    public readonly record struct Entry(WeaponInfo info, string modelId);

    /// <summary>The knife.</summary>
    public const string Knife = "1Knife";
    /// <summary>The pistol.</summary>
    public const string Pistol = "2Pistol";
    /// <summary>The pump shotgun.</summary>
    public const string Shotgun = "3Shotgun";
    /// <summary>The assault rifle.</summary>
    public const string AssaultRifle = "4AssaultRifle";
    /// <summary>The hand grenade (borrowed for a throw).</summary>
    public const string GrenadeThrow = "5GrenadeThrow";
    /// <summary>The sub-machine gun.</summary>
    public const string SubMachineGun = "6SubMachineGun";
    /// <summary>The Gatling gun (no zoom).</summary>
    public const string Gatling = "7GatlingGun";
    /// <summary>The sniper rifle (tap fire only).</summary>
    public const string Sniper = "8AssaultSniper";
    /// <summary>The AK-47.</summary>
    public const string Ak47 = "9AK47";
    /// <summary>The automatic shotgun.</summary>
    public const string AutoShotgun = "10AutoShotgun";
    /// <summary>The grenade launcher (tap fire only, no zoom).</summary>
    public const string GrenadeLauncher = "11GrenadeLauncherGun123";
    /// <summary>The heavy machine gun.</summary>
    public const string HeavyMachineGun = "12HeavyMachineGun";

    /// <summary>The weapon behind each shop id 0 to 7.</summary>
    public static readonly string[] ShopIds = [Knife, Pistol, Shotgun, SubMachineGun, Ak47, AutoShotgun, HeavyMachineGun, Gatling];

    /// <summary>Reach of the knife's swing, metres (also how far auto fire tracks with it).</summary>
    public const float KnifeReach = 1.25f;

    private static Entry[]? entries;

    /// <summary>Every weapon, in kit index order (the order of the names' numbers).</summary>
    public static Entry[] Entries => entries ??= Build();

    /// <summary>The entry of a weapon name, or null for a name the table does not hold.</summary>
    public static Entry? Find(string weaponName)
    {
        Entry[] all = Entries;
        for (int i = 0; i < all.Length; i++) if (all[i].info.name == weaponName) return all[i];
        return null;
    }

    /// <summary>The catalogue model of a weapon name (the closest model for a name without one of its own).</summary>
    public static string ModelOf(string weaponName) =>
        WeaponModels.ByWeaponName.TryGetValue(weaponName, out string? id) ? id : "assaultRifle";

    /// <summary>How far auto fire tracks an enemy with a weapon in hand: the knife's reach, nothing with the
    /// grenade, unlimited otherwise.</summary>
    public static float TrackingReach(string weaponName) => weaponName switch
    {
        Knife => KnifeReach,
        GrenadeThrow => 0f,
        _ => float.PositiveInfinity,
    };

    /// <summary>The scroller's label for the four weapons that have one, else null (the label stays).</summary>
    public static string? ScrollerLabel(string weaponName) => weaponName switch
    {
        Knife => "Knif",
        Pistol => "cz-75",
        Shotgun => "shot-gun",
        AssaultRifle => "assault-Rifle",
        _ => null,
    };

    private static WeaponSounds Sounds(string shot, string reload) => new()
    {
        fire = SoundBank.Get(shot),
        empty = SoundBank.Get("empty_click"),
        reload = SoundBank.Get(reload),
        draw = SoundBank.Get("reload_slide"),
    };

    private static Entry E(WeaponInfo info) => new(info, ModelOf(info.name));

    private static Entry[] Build()
    {
        GameSounds.Register();
        var handBlast = new ExplosionInfo { radius = 6f, damage = 20f, sound = SoundBank.Get("explosion") };
        return
        [
            E(new WeaponInfo { name = Knife, kind = WeaponKind.Melee, fireRate = 2f, damage = 5f, range = KnifeReach, magazine = 0, zoomFov = 0f,
                spread = SpreadInfo.None, recoil = new RecoilInfo { pitch = 0.3f, kickBack = -0.12f, kickRise = -10f, recovery = 10f },
                sounds = Sounds("knife_swing", "reload_slide") }),
            E(new WeaponInfo { name = Pistol, fireRate = 4f, damage = 3f, magazine = 12, reloadTime = 1.2f, zoomFov = 45f,
                spread = new SpreadInfo { min = 0.3f, max = 3f, perShot = 0.6f }, recoil = new RecoilInfo { pitch = 1.4f, kickRise = 6f },
                sounds = Sounds("pistol_shot", "reload_mag_in") }),
            E(new WeaponInfo { name = Shotgun, fireRate = 1.2f, damage = 1.2f, pellets = 8, magazine = 6, reloadTime = 2.2f, range = 40f, zoomFov = 50f,
                spread = new SpreadInfo { min = 3.5f, max = 6f, perShot = 1.5f }, recoil = new RecoilInfo { pitch = 4f, yaw = 1f, kickBack = 0.09f, kickRise = 12f, recovery = 10f },
                tracerEvery = 1, sounds = Sounds("shotgun_shot", "reload_shell") }),
            E(new WeaponInfo { name = AssaultRifle, fireRate = 9f, damage = 2f, magazine = 30, reloadTime = 1.8f, zoomFov = 38f,
                spread = new SpreadInfo { min = 0.4f, max = 4f, perShot = 0.35f }, recoil = new RecoilInfo { pitch = 0.8f, yaw = 0.4f },
                sounds = Sounds("rifle_shot", "reload_mag_in") }),
            E(new WeaponInfo { name = GrenadeThrow, kind = WeaponKind.ThrownGrenade, fireRate = 1f, magazine = 0, zoomFov = 0f, spread = SpreadInfo.None,
                recoil = new RecoilInfo { pitch = 0.5f, kickBack = -0.1f, kickRise = -20f, recovery = 8f },
                projectile = new ProjectileInfo { fuse = 3f, explosion = handBlast }, sounds = Sounds("grenade_throw", "reload_slide") }),
            E(new WeaponInfo { name = SubMachineGun, fireRate = 12f, damage = 1.4f, magazine = 32, reloadTime = 1.5f, zoomFov = 45f,
                spread = new SpreadInfo { min = 0.8f, max = 5f, perShot = 0.3f }, recoil = new RecoilInfo { pitch = 0.55f, yaw = 0.45f, kickRise = 3f },
                sounds = Sounds("rifle_shot", "reload_mag_out") }),
            E(new WeaponInfo { name = Gatling, fireRate = 20f, damage = 1.5f, magazine = 150, reloadTime = 2.5f, spinUpTime = 0.5f, zoomFov = 0f,
                spread = new SpreadInfo { min = 1f, max = 4.5f, perShot = 0.15f }, recoil = new RecoilInfo { pitch = 0.35f, yaw = 0.3f, kickBack = 0.015f, kickRise = 1.5f },
                tracerEvery = 3, sounds = Sounds("gatling_shot", "reload_bolt") }),
            E(new WeaponInfo { name = Sniper, fireRate = 0.8f, damage = 12f, magazine = 5, reloadTime = 2.3f, zoomFov = 9f,
                spread = new SpreadInfo { min = 0.1f, max = 3f, perShot = 2f, zoomFactor = 0.05f }, recoil = new RecoilInfo { pitch = 5f, yaw = 0.8f, kickBack = 0.1f, kickRise = 14f, recovery = 8f },
                tracerEvery = 1, sounds = Sounds("sniper_shot", "reload_bolt") }),
            E(new WeaponInfo { name = Ak47, fireRate = 8f, damage = 2.4f, magazine = 30, reloadTime = 2f, zoomFov = 38f,
                spread = new SpreadInfo { min = 0.5f, max = 4.5f, perShot = 0.4f }, recoil = new RecoilInfo { pitch = 1f, yaw = 0.5f, kickRise = 5f },
                sounds = Sounds("rifle_shot", "reload_mag_in") }),
            E(new WeaponInfo { name = AutoShotgun, fireRate = 3f, damage = 1.1f, pellets = 8, magazine = 10, reloadTime = 2.4f, range = 40f, zoomFov = 50f,
                spread = new SpreadInfo { min = 3.5f, max = 6.5f, perShot = 1f }, recoil = new RecoilInfo { pitch = 3f, yaw = 1f, kickBack = 0.07f, kickRise = 9f, recovery = 10f },
                tracerEvery = 1, sounds = Sounds("shotgun_shot", "reload_shell") }),
            E(new WeaponInfo { name = GrenadeLauncher, kind = WeaponKind.LaunchedGrenade, fireRate = 1f, magazine = 4, reloadTime = 2.4f, zoomFov = 0f,
                recoil = new RecoilInfo { pitch = 3f, kickBack = 0.08f, kickRise = 10f },
                projectile = new ProjectileInfo { speed = 28f, upwardSpeed = 1.5f, fuse = 4f, explodeOnImpact = true, bounciness = 0.1f,
                    explosion = handBlast with { radius = 4f, damage = 14f } },
                sounds = Sounds("launcher_shot", "reload_shell") }),
            E(new WeaponInfo { name = HeavyMachineGun, fireRate = 10f, damage = 3f, magazine = 60, reloadTime = 2.4f, zoomFov = 40f,
                spread = new SpreadInfo { min = 0.9f, max = 5f, perShot = 0.3f }, recoil = new RecoilInfo { pitch = 1f, yaw = 0.6f, kickBack = 0.05f, kickRise = 5f },
                sounds = Sounds("rifle_shot", "reload_bolt") }),
        ];
    }
}
