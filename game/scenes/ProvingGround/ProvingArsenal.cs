/*
 * Holds a fixed table of weapon definitions and equips a player rig from it. The first read of
 * Entries runs Build, which registers the sounds and then fills the table, and later reads get
 * that same array. Arm walks the table in order, builds a view model for each entry, uses FindDeep
 * to locate the muzzle inside it, and hands all three to the rig before selecting the starting
 * weapon. The definitions are therefore shared by every rig armed, while the models are built anew
 * on each call.
 */
using Game.Assets;
using Platform;
using Platform.Audio.Synth;
using Platform.Fps;

namespace Game.Scenes;

/// <summary>
/// The proving ground's weapons: the tuning anchors of the game (magazine, fire rate, body damage per hit) as
/// immutable definitions, each with its catalogue view model and its synthesised shot. Number keys pick them in
/// this order (1 knife … 9 launcher, 0 hand grenade); Q/E cycle.
/// </summary>
public static class ProvingArsenal
{
    /// <summary>One weapon: its kit definition and the catalogue model it is drawn with.</summary>
    public readonly record struct Entry(WeaponInfo info, string modelId);

    /// <summary>The hand grenade's name (the G key throws it).</summary>
    public const string GrenadeName = "grenade";

    /// <summary>
    /// Null until Entries is first read, then kept for the life of the program. Callers receive
    /// this array itself, so replacing an element would change what later readers see.
    /// </summary>
    private static Entry[]? entries;

    /// <summary>Every weapon, in number-key order.</summary>
    public static Entry[] Entries => entries ??= Build();

    /// <summary>
    /// Only the shot and reload clips vary; the empty click and the draw sound are the same for all
    /// weapons. The knife passes "reload_slide" as its reload, so its reload and draw use one clip
    /// name.
    /// </summary>
    private static WeaponSounds Sounds(string shot, string reload) => new()
    {
        fire = SoundBank.Get(shot),
        empty = SoundBank.Get("empty_click"),
        reload = SoundBank.Get(reload),
        draw = SoundBank.Get("reload_slide"),
    };

    private static Entry[] Build()
    {
        // Runs before any SoundBank.Get below, since the table looks its clips up by name while it
        // is being built.
        GameSounds.Register();
        // The hand grenade uses this blast as it is. The launcher takes a copy through "with",
        // which changes radius 6 to 4 and damage 20 to 14 but keeps the same sound.
        var handBlast = new ExplosionInfo { radius = 6f, damage = 20f, sound = SoundBank.Get("explosion") };
        // Element order is the order in which Arm adds the weapons, so moving a row moves its
        // place in the rig. Properties left out of a row keep the defaults of WeaponInfo. Damage
        // is balanced against ProvingEnemies: a goon has 10 health, so rifle rounds of 2 need five
        // body hits.
        return
        [
            new(new WeaponInfo { name = "knife", kind = WeaponKind.Melee, fireRate = 2f, damage = 5f, range = 1.25f, magazine = 0, zoomFov = 0f,
                spread = SpreadInfo.None, recoil = new RecoilInfo { pitch = 0.3f, kickBack = -0.12f, kickRise = -10f, recovery = 10f },
                sounds = Sounds("knife_swing", "reload_slide") }, "knife"),
            new(new WeaponInfo { name = "pistol", fireRate = 4f, damage = 3f, magazine = 12, reloadTime = 1.2f, zoomFov = 45f,
                spread = new SpreadInfo { min = 0.3f, max = 3f, perShot = 0.6f }, recoil = new RecoilInfo { pitch = 1.4f, kickRise = 6f },
                sounds = Sounds("pistol_shot", "reload_mag_in") }, "pistol"),
            new(new WeaponInfo { name = "shotgun", fireRate = 1.2f, damage = 1.2f, pellets = 8, magazine = 6, reloadTime = 2.2f, range = 40f, zoomFov = 50f,
                spread = new SpreadInfo { min = 3.5f, max = 6f, perShot = 1.5f }, recoil = new RecoilInfo { pitch = 4f, yaw = 1f, kickBack = 0.09f, kickRise = 12f, recovery = 10f },
                tracerEvery = 1, sounds = Sounds("shotgun_shot", "reload_shell") }, "shotgun"),
            new(new WeaponInfo { name = "assault rifle", fireRate = 9f, damage = 2f, magazine = 30, reloadTime = 1.8f, zoomFov = 38f,
                spread = new SpreadInfo { min = 0.4f, max = 4f, perShot = 0.35f }, recoil = new RecoilInfo { pitch = 0.8f, yaw = 0.4f },
                sounds = Sounds("rifle_shot", "reload_mag_in") }, "assaultRifle"),
            new(new WeaponInfo { name = "sub-machine gun", fireRate = 12f, damage = 1.4f, magazine = 32, reloadTime = 1.5f, zoomFov = 45f,
                spread = new SpreadInfo { min = 0.8f, max = 5f, perShot = 0.3f }, recoil = new RecoilInfo { pitch = 0.55f, yaw = 0.45f, kickRise = 3f },
                sounds = Sounds("rifle_shot", "reload_mag_out") }, "smg"),
            new(new WeaponInfo { name = "heavy machine gun", fireRate = 10f, damage = 3f, magazine = 60, reloadTime = 2.4f, zoomFov = 40f,
                spread = new SpreadInfo { min = 0.9f, max = 5f, perShot = 0.3f }, recoil = new RecoilInfo { pitch = 1f, yaw = 0.6f, kickBack = 0.05f, kickRise = 5f },
                sounds = Sounds("rifle_shot", "reload_bolt") }, "hmg"),
            new(new WeaponInfo { name = "gatling", fireRate = 20f, damage = 1.5f, magazine = 150, reloadTime = 2.5f, spinUpTime = 0.5f, zoomFov = 0f,
                spread = new SpreadInfo { min = 1f, max = 4.5f, perShot = 0.15f }, recoil = new RecoilInfo { pitch = 0.35f, yaw = 0.3f, kickBack = 0.015f, kickRise = 1.5f },
                tracerEvery = 3, sounds = Sounds("gatling_shot", "reload_bolt") }, "gatling"),
            new(new WeaponInfo { name = "sniper", fireRate = 0.8f, damage = 12f, magazine = 5, reloadTime = 2.3f, zoomFov = 9f,
                spread = new SpreadInfo { min = 0.1f, max = 3f, perShot = 2f, zoomFactor = 0.05f }, recoil = new RecoilInfo { pitch = 5f, yaw = 0.8f, kickBack = 0.1f, kickRise = 14f, recovery = 8f },
                tracerEvery = 1, sounds = Sounds("sniper_shot", "reload_bolt") }, "sniper"),
            new(new WeaponInfo { name = "grenade launcher", kind = WeaponKind.LaunchedGrenade, fireRate = 1f, magazine = 4, reloadTime = 2.4f, zoomFov = 0f,
                recoil = new RecoilInfo { pitch = 3f, kickBack = 0.08f, kickRise = 10f },
                projectile = new ProjectileInfo { speed = 28f, upwardSpeed = 1.5f, fuse = 4f, explodeOnImpact = true, bounciness = 0.1f,
                    explosion = handBlast with { radius = 4f, damage = 14f } },
                sounds = Sounds("launcher_shot", "reload_shell") }, "grenadeLauncher"),
            new(new WeaponInfo { name = GrenadeName, kind = WeaponKind.ThrownGrenade, fireRate = 1f, magazine = 0, zoomFov = 0f, spread = SpreadInfo.None,
                recoil = new RecoilInfo { pitch = 0.5f, kickBack = -0.1f, kickRise = -20f, recovery = 8f },
                projectile = new ProjectileInfo { fuse = 3f, explosion = handBlast }, sounds = Sounds("grenade_throw", "reload_slide") }, "grenade"),
        ];
    }

    /// <summary>Gives the player every weapon with its view model and muzzle, then puts the rifle in hand.</summary>
    public static void Arm(FpsPlayerRig rig)
    {
        foreach (Entry e in Entries)
        {
            // The model is found by modelId ("assaultRifle"), whereas the rig selects by info.name
            // ("assault rifle"); the two strings are separate keys.
            GameObject model = WeaponModels.BuildViewModel(e.modelId, FpsLayers.ViewModel);
            // FindDeep gives null when the model has no transform with the muzzle's name, and that
            // null is passed on as the muzzle.
            rig.weapons.AddWeapon(e.info, model, FindDeep(model.transform, WeaponModels.Muzzle));
        }
        // Must match the name in the rifle's row exactly, and comes after the loop so that the
        // rifle has already been added.
        rig.events.SetWeapon("assault rifle");
    }

    /// <summary>The first transform of a name at or below <paramref name="t"/>, or null.</summary>
    public static Transform? FindDeep(Transform t, string name)
    {
        // The starting transform counts as a match itself; the comparison is exact and
        // case-sensitive.
        if (t.name == name) return t;
        // Searches depth first: a child's whole subtree is finished before its next sibling, so a
        // deep match under the first child wins over a direct second child of that name.
        for (int i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is Transform found) return found;
        // A null from one branch lets the caller's loop go on to the next sibling; only the
        // outermost null means the name is nowhere in the tree.
        return null;
    }
}
