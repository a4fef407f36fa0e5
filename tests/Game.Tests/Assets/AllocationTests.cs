/*
 * Measures that a busy scene runs without allocating managed memory. Soldiers in mixed animation
 * states, both bosses, weapons and level props are set up once, and a Driver changes the dissolve
 * and the gatling while frames run. A first run warms everything up, and a second run of equal
 * length is measured.
 */
using System.Numerics;
using Game.Assets;
using Platform;
using Xunit;

namespace Game.Tests.Assets;

public class AllocationTests
{
    /// <summary>Keeps the robot dissolving and the gatling firing on and off, as a level would.</summary>
    private sealed class Driver : Behaviour
    {
        public Material? robot;
        public BarrelSpin? spin;
        protected override void Update()
        {
            robot!.SetFloat(DissolveSync.Progress, 0.5f + 0.5f * MathF.Sin(Time.time));
            // The sign flips about every 1.57 s, so a three-second run contains both a start and a
            // stop of the barrels.
            spin!.firing = MathF.Sin(Time.time * 2f) > 0f;
        }
    }

    [Fact]
    public void A_crowd_of_animated_models_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        string[] states = ["Walk", "Run", "Shoot", "Crouch", "Idle"];
        for (int i = 0; i < 40; i++)
        {
            GameObject g = Characters.Goon(Characters.GoonBodyMaterials[i % 6]);
            g.transform.position = new Vector3(i % 8, 0f, i / 8);
            Animator a = g.GetComponent<Animator>()!;
            string s = states[i % states.Length];
            // Flags and triggers are different parameter kinds; Idle sets neither and keeps the
            // starting state.
            if (s is "Run" or "Shoot" or "Crouch") a.SetBool(s, true);
            else if (s == "Walk") a.SetTrigger("Walk");
        }
        GameObject heavy = Characters.HeavyBoss();
        heavy.GetComponent<Animator>()!.SetTrigger("Walk");
        GameObject robot = Characters.RobotBoss();
        GameObject gatling = WeaponModels.Build("gatling");
        var driver = new GameObject("driver").AddComponent<Driver>();
        driver.robot = Characters.BodyRenderer(robot).drawMaterial;
        driver.spin = gatling.GetComponentInChildren<BarrelSpin>();
        LevelKit.Build("helicopter", KitEnvironment.TurretYards);
        LevelKit.Build("door", KitEnvironment.TurretYards).GetComponent<Animation>()!.Play(LevelKit.Open);
        WeaponModels.BuildViewModel("assaultRifle").GetComponent<Animation>()!.Play(WeaponViewModel.Idle);
        WeaponModels.BuildDisplay("sniper");

        // Caches, lists and compiled code grow on first use, so this run must come before the
        // counter is read.
        host.RunFor(3);
        // Counts this thread alone; allocations on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
