using System.Numerics;
using Game.Assets;
using Game.Combat.Grenades;
using Platform.Kits.Tactical;
using Platform;
using Platform.Audio.Synth;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>
/// The player of a mission: the kit's player with the level's touch input, the game's weapons (view models,
/// figures, sounds), the weapon switching, scope, crosshair texture, view bob, reload sounds and active-weapon
/// status. The HUD fills in the switching script's buttons; the session adds health and death.
/// </summary>
public sealed class MissionPlayer
{
    /// <summary>Seconds of one physics step in a mission.</summary>
    public const float PhysicsStep = 0.02f;
    /// <summary>How far a shot, swing or throw is heard by the enemies, metres.</summary>
    public const float HearingRange = 30f;
    /// <summary>Tag of the weapons' audio source (the reload sounds play on it).</summary>
    public const string WeaponSourceTag = ReloadSoundEffect.SourceTag;

    /// <summary>How the mission player moves: walk, run and crouch speeds, jump, eye heights, steps and slopes.</summary>
    public static readonly MotorSettings Movement = new()
    {
        walkSpeed = 4.5f, runSpeed = 7f, crouchSpeed = 2.2f, jumpHeight = 1.1f,
        eyeHeight = 1.7f, crouchEyeHeight = 1.1f, stepOffset = 0.35f, slopeLimit = 45f,
    };

    /// <summary>The kit player.</summary>
    public required FpsPlayerRig rig { get; init; }
    /// <summary>The touch input.</summary>
    public required TouchPlayerInput input { get; init; }
    /// <summary>The weapon switching.</summary>
    public required SwtichingWeaponsScript switching { get; init; }
    /// <summary>The scope slider.</summary>
    public required SniperScript sniper { get; init; }
    /// <summary>The crosshair texture.</summary>
    public required CrossHairHandler crossHairHandler { get; init; }
    /// <summary>The auto-fire tracking on the camera.</summary>
    public AutoFireTracking autoFire { get; init; } = null!;
    /// <summary>The grenade throw on the player.</summary>
    public GrenadeThrowSequence grenadeThrow { get; init; } = null!;
    /// <summary>The view bob.</summary>
    public Headbobber headbobber { get; init; } = null!;
    /// <summary>The active-weapon status.</summary>
    public ToGetActiveWeaponStatus weaponStatus { get; init; } = null!;

    /// <summary>Creates the player at a spot, looking along <paramref name="yaw"/> degrees.</summary>
    public static MissionPlayer Create(Vector3 position, float yaw)
    {
        Time.fixedDeltaTime = PhysicsStep;
        FpsPlayerRig rig = FpsPlayer.Create<TouchPlayerInput>(new FpsPlayerOptions { position = position, yaw = yaw, motor = Movement });
        GameObject root = rig.root;

        var input = (TouchPlayerInput)rig.input;
        rig.weapons.gameObject.tag = WeaponSourceTag;
        Arm(rig);
        AddItemCaps(rig.inventory);
        // Enemies hear every shot, swing and throw.
        rig.events.WeaponFired += static e => Noise.Emit(e.origin, HearingRange);

        GrenadeThrowSequence grenadeThrow = root.AddComponent<GrenadeThrowSequence>();
        grenadeThrow.events = rig.events;
        input.grenadeThrow = grenadeThrow;
        ToGetActiveWeaponStatus status = root.AddComponent<ToGetActiveWeaponStatus>();
        root.AddComponent<AssignWeaponHandlerScript>();

        AutoFireTracking autoFire = rig.camera.gameObject.AddComponent<AutoFireTracking>();
        autoFire.tracker = rig.crosshair;
        autoFire.input = input;

        SwtichingWeaponsScript switching = root.AddComponent<SwtichingWeaponsScript>();
        Array.Copy(GameWeapons.ShopIds, switching.weaponsID, GameWeapons.ShopIds.Length);
        Array.Copy(GameWeapons.ShopIds, switching.weaponNameArray, GameWeapons.ShopIds.Length);
        for (int i = 0; i < switching.weaponsID.Length; i++)
            switching.weaponIconArray[i] = HudSprites.WeaponIcon(GameWeapons.ModelOf(switching.weaponsID[i]));
        switching.weaponsDirectory = input;
        switching.player = rig.events;

        SniperScript sniper = root.AddComponent<SniperScript>();
        sniper.m_Player = rig.events;
        sniper.fpsCamera = rig.view;
        sniper.m_Camera = rig.camera;
        CrossHairHandler crossHair = root.AddComponent<CrossHairHandler>();
        crossHair.idleCrossHair = CrossHairTextures(switching.weaponsID);

        var bob = new GameObject("Headbobber");
        bob.transform.SetParent(root.transform, false);
        var bobSource = bob.AddComponent<AudioSource>();
        Headbobber headbobber = bob.AddComponent<Headbobber>();
        headbobber.source = bobSource;
        if (SoundBank.Get("jump_land") is AudioClip step) headbobber.footsteps = [step];
        headbobber.midpoint = 0f;

        return new MissionPlayer
        {
            rig = rig, input = input, switching = switching, sniper = sniper, crossHairHandler = crossHair,
            autoFire = autoFire, grenadeThrow = grenadeThrow, headbobber = headbobber, weaponStatus = status,
        };
    }

    /// <summary>Gives the player every weapon of the game with its view model, muzzle and reload sounds.</summary>
    public static void Arm(FpsPlayerRig rig)
    {
        foreach (GameWeapons.Entry e in GameWeapons.Entries)
        {
            GameObject model = WeaponModels.BuildViewModel(e.modelId, FpsLayers.ViewModel);
            Weapon w = rig.weapons.AddWeapon(e.info, model, FindDeep(model.transform, WeaponModels.Muzzle));
            AddReloadSounds(w.gameObject, e.info);
        }
    }

    private static void AddReloadSounds(GameObject weapon, WeaponInfo info)
    {
        AudioClip? magOut = SoundBank.Get("reload_mag_out"), magIn = SoundBank.Get("reload_mag_in"),
            bolt = SoundBank.Get("reload_bolt"), shell = SoundBank.Get("reload_shell"), slide = SoundBank.Get("reload_slide");
        switch (info.name)
        {
            case GameWeapons.Gatling:
                var g = weapon.AddComponent<GatlingReloadingEffect>();
                (g.open, g.bulletOut, g.bulletIn, g.lock_, g.ready) = (slide, magOut, magIn, bolt, slide);
                break;
            case GameWeapons.GrenadeLauncher:
                var l = weapon.AddComponent<GreanadeLauncherReloadEffect>();
                (l.open, l.bulletOut, l.bulletIn, l.close, l.ready) = (slide, shell, shell, bolt, slide);
                break;
            default:
                if (info.magazine <= 0) break;
                var m = weapon.AddComponent<MachineGunReloadingEffect>();
                (m.magzineUp, m.bulletOut, m.bulletIn, m.magzineDown, m.ready) = (magOut, magOut, magIn, magIn, bolt);
                break;
        }
    }

    // The starting loadout's item types: each brings a magazine's worth of rounds to its weapon.
    private static void AddItemCaps(Inventory inventory)
    {
        (string item, string weapon)[] types =
        [
            ("Knife01", GameWeapons.Knife), ("Pistol01", GameWeapons.Pistol), ("Shotgun01", GameWeapons.Shotgun),
            ("AssaultRifle01", GameWeapons.AssaultRifle), ("HeavyMachineGun01", GameWeapons.HeavyMachineGun), ("GatlingGun01", GameWeapons.Gatling),
        ];
        foreach ((string item, string weapon) in types)
        {
            int rounds = GameWeapons.Find(weapon)?.info.magazine ?? 0;
            inventory.AddCap(new ItemType { name = item, weaponName = weapon, rounds = rounds }, 1);
        }
    }

    /// <summary>The idle crosshair of each weapon: a dot for the knife, the spread ring for shotguns, the sniper's
    /// scope, the usual ticks otherwise.</summary>
    public static Texture2D?[] CrossHairTextures(string[] weaponNames)
    {
        var textures = new Texture2D?[weaponNames.Length];
        for (int i = 0; i < weaponNames.Length; i++)
        {
            string sprite = weaponNames[i] switch
            {
                GameWeapons.Knife or GameWeapons.GrenadeLauncher => HudSprites.CrosshairDot,
                GameWeapons.Shotgun or GameWeapons.AutoShotgun => HudSprites.CrosshairShotgun,
                GameWeapons.Sniper => HudSprites.CrosshairSniper,
                _ => HudSprites.Crosshair,
            };
            textures[i] = HudSprites.Get(sprite).texture;
        }
        return textures;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is Transform found) return found;
        return null;
    }
}
