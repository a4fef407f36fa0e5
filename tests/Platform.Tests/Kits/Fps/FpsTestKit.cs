/*
 * Provides the small world in which the kit's tests play. The FpsLevel constructor starts a
 * headless host, seeds the random numbers, lays the floor, creates the player and hooks up the
 * recorders. Tests then place walls and targets, call Arm to get a weapon in hand, and advance
 * time through host. Dispose shuts down the host, so a level belongs in a using statement.
 */
using System.Numerics;
using Platform.Fps;
using Platform.Tests.Core;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.Kits.Fps;

/// <summary>A headless level with a floor and a kit player, and the weapons and targets the kit's tests use.</summary>
internal sealed class FpsLevel : IDisposable
{
    public readonly TestHost test;
    public readonly FpsPlayerRig player;
    public readonly List<WeaponFiredEvent> shots = new();
    public readonly List<BulletHit> hits = new();
    /// <summary>
    /// Filled together with shots, so the same index in both lists describes the same shot.
    /// </summary>
    public readonly List<double> shotTimes = new();

    public FpsLevel(int seed = 7, Vector3? at = null, float yaw = 0f, bool floor = true, bool record = true)
    {
        test = new TestHost();
        // A fixed seed makes random choices, such as bullet spread, repeat from run to run.
        GameRandom.Seed(seed);
        if (floor) Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), name: "floor");
        player = FpsPlayer.Create(new FpsPlayerOptions { position = at ?? Vector3.Zero, yaw = yaw });
        if (record)
        {
            player.events.WeaponFired += e =>
            {
                shots.Add(e);
                shotTimes.Add(Time.timeAsDouble);
            };
            player.weapons.BulletHit += (ref BulletHit h) => hits.Add(h);
        }
        // Makes the new colliders known to physics before the two frames in which the player
        // settles.
        Physics.SyncTransforms();
        host.RunFrames(2);
    }

    public HeadlessHost host => test.host;
    public PlayerInput input => player.input;
    public PlayerEventHandler events => player.events;
    public WeaponHandler weapons => player.weapons;

    /// <summary>Adds weapons and switches to the first, waiting until it is in hand.</summary>
    public Weapon Arm(params WeaponInfo[] infos)
    {
        // Expects at least one weapon: with an empty array the loop is skipped and infos[0]
        // throws.
        Weapon first = null!;
        for (int i = 0; i < infos.Length; i++)
        {
            Weapon w = weapons.AddWeapon(infos[i]);
            if (i == 0) first = w;
        }
        events.SetWeapon(infos[0].name);
        // The name alone is not enough, as a switch may still be under way; a weapon that does not
        // arrive within the limit stops the test here with a clear message.
        if (!host.RunUntil(() => weapons.current == first && !weapons.isSwitching, 5)) throw new InvalidOperationException("the weapon never came up");
        // Cleared last, so that index 0 is the first shot after arming.
        shots.Clear();
        shotTimes.Clear();
        hits.Clear();
        return first;
    }

    /// <summary>A wall across the view at distance <paramref name="z"/> (the player looks along +z at yaw 0).</summary>
    public BoxCollider Wall(float z, float width = 40f, float height = 12f) =>
        Box(new Vector3(0, height / 2f, z + 0.25f), new Vector3(width, height, 0.5f), name: "wall");

    /// <summary>A target box with a damage handler, standing on the floor.</summary>
    public DamageHandler Target(Vector3 feet, float health = 1000f, Vector3? size = null, string name = "target")
    {
        Vector3 s = size ?? new Vector3(0.8f, 1.8f, 0.8f);
        // Box takes a centre, so the feet are raised by half the height: 1.8 high on the floor
        // gives a centre at y = 0.9.
        BoxCollider box = Box(feet + new Vector3(0, s.Y / 2f, 0), s, name: name);
        var h = box.gameObject.AddComponent<DamageHandler>();
        h.maxHealth = health;
        h.currentHealth = health;
        // Lets a shot hit the target at once, without waiting for a frame.
        Physics.SyncTransforms();
        return h;
    }

    public void Dispose() => test.Dispose();
}

/// <summary>Weapons with the figures of the game's classes, kept plain for tests.</summary>
internal static class TestWeapons
{
    /// <summary>
    /// These instances are shared between tests; vary one through a with expression instead of
    /// changing it.
    /// </summary>
    public static readonly WeaponInfo Pistol = new() { name = "pistol", fireRate = 4f, damage = 3f, magazine = 12, reloadTime = 1.2f, zoomFov = 45f };
    public static readonly WeaponInfo Rifle = new() { name = "rifle", fireRate = 9f, damage = 2f, magazine = 30, reloadTime = 1.6f, zoomFov = 40f };
    /// <summary>
    /// Each shot sends 8 pellets of 1.2 damage, 9.6 if they all land.
    /// </summary>
    public static readonly WeaponInfo Shotgun = new()
    {
        name = "shotgun", fireRate = 1.2f, damage = 1.2f, pellets = 8, magazine = 6, reloadTime = 2f, range = 40f,
        spread = new SpreadInfo { min = 4f, max = 7f, perShot = 1f, moving = 1f },
    };
    /// <summary>
    /// After the 0.5 s spin-up, 150 rounds at 20 a second last 7.5 s.
    /// </summary>
    public static readonly WeaponInfo Gatling = new() { name = "gatling", fireRate = 20f, damage = 1.5f, magazine = 150, spinUpTime = 0.5f, reloadTime = 2.5f, zoomFov = 0f };
    public static readonly WeaponInfo Knife = new() { name = "knife", kind = WeaponKind.Melee, fireRate = 2f, damage = 5f, range = 1.25f, magazine = 0, zoomFov = 0f, spread = SpreadInfo.None };
}
