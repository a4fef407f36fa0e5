using System.Numerics;
using Platform;
using Platform.Fps;

namespace Bench.Kits;

/// <summary>
/// The first-person kit in a firefight: the player circles, looks about and holds the trigger of a scatter gun
/// (8×scale pellets, 10 shots a second) in a ring of 16×scale targets with heads, walls and crates, with the hit
/// hook, damage messages, tracers, impacts and marks on every shot and a blast every second. Milliseconds and
/// bytes per frame (the bytes must be 0), and how many pellets struck something per shot (the fight was busy).
/// </summary>
public sealed class FpsFirefightBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "fps-firefight";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        DecalPool.capacity = 128;
        Solid("floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        int targets = 16 * run.Scale;
        for (int i = 0; i < targets; i++)
        {
            float a = i * MathF.PI * 2f / targets;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float ring = 8f + (i % 3) * 3f;
            GameObject t = Solid("target" + i, dir * ring + new Vector3(0, 0.9f, 0), new Vector3(0.7f, 1.8f, 0.7f));
            var h = t.AddComponent<DamageHandler>();
            h.maxHealth = h.currentHealth = 1e9f;
            var head = new GameObject("head" + i) { tag = "Head" };
            head.transform.SetParent(t.transform, false);
            head.transform.localPosition = new Vector3(0, 0.6f, 0);
            head.AddComponent<SphereCollider>().radius = 0.25f;
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            Solid("wall" + i, dir * 22f + new Vector3(0, 2, 0), new Vector3(12, 4, 0.5f)).transform.rotation = Rotation.LookRotation(dir);
            Solid("crate" + i, dir * 5f + new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f)).AddComponent<Rigidbody>();
        }
        FpsPlayerRig rig = FpsPlayer.Create(new FpsPlayerOptions { painOverlay = true });
        int pellets = 8 * run.Scale;
        rig.weapons.AddWeapon(new WeaponInfo
        {
            name = "scatter", fireRate = 10f, damage = 1f, pellets = pellets, magazine = 0, range = 60f, tracerEvery = 1,
            spread = new SpreadInfo { min = 3f, max = 8f, perShot = 0.5f },
        });
        long struck = 0, shots = 0;
        rig.weapons.BulletHit += (ref BulletHit h) =>
        {
            struck++;
            if (h.collider.CompareTag("Head")) h.damage = 100f;
        };
        rig.events.WeaponFired += _ => shots++;
        rig.events.SetWeapon("scatter");
        var blast = new ExplosionInfo { radius = 5f, damage = 3f, scorchSize = 1f };
        host.RunFor(1);

        int frame = 0;
        void Frame()
        {
            frame++;
            float t = frame * 0.02f;
            rig.input.SetMoveInput(new Vector2(MathF.Sin(t), MathF.Cos(t)));
            rig.input.AddLookDelta(new Vector2(MathF.Sin(t * 3f) * 8f, MathF.Cos(t * 2f) * 2f));
            rig.input.isFire = true;
            if (frame % 60 == 0) Explosion.Explode(blast, new Vector3(MathF.Sin(t) * 6f, 0.2f, MathF.Cos(t) * 6f));
            host.RunFrame();
        }
        for (int i = 0; i < 2400; i++) Frame();     // every pool full, every path taken, every list at its size
        struck = shots = 0;
        run.PerOperation("a frame of the firefight", Frame, 60, unit: "ms");
        run.Report($"pellets that struck, of {pellets} per shot", shots > 0 ? (double)struck / shots : 0, "");
    }

    private static GameObject Solid(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
