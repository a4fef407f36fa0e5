/*
 * Runs the proving ground scene headless and checks its weapons, its enemies and what happens when
 * they fight and die. The constructor registers the sounds and the scene, loads it and runs two
 * frames, so each test begins in a fresh, started scene, and Dispose takes the host down again.
 * The tests act as a player would, through PlayerInput flags and damage messages, then let
 * simulated time pass and inspect the components. Log messages are collected from before the load
 * onwards, so a warning during loading counts too.
 */
using System.Numerics;
using Game.Assets;
using Game.Scenes;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;
using Xunit;

namespace Game.Tests.Scenes;

public sealed class ProvingGroundTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, since registering and loading need a host. The
    /// fixed seed keeps runs alike.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { logToConsole = false, seed = 3 });
    private readonly List<(LogKind kind, string text)> logs = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; otherwise the
    /// static event would hold on to this instance after the test.
    /// </summary>
    private readonly Action<string, string, LogKind> listen;

    public ProvingGroundTests()
    {
        // The lock covers messages that are logged on another thread while a test reads the list.
        listen = (text, _, kind) => { lock (logs) logs.Add((kind, text)); };
        Log.MessageReceived += listen;
        GameSounds.Register();
        // Must come before LoadScene, which finds the scene by its registered name.
        ProvingGround.Register();
        SceneManager.LoadScene(ProvingGround.SceneName);
        host.RunFrames(2);
    }

    public void Dispose()
    {
        Log.MessageReceived -= listen;
        host.Dispose();
    }

    /// <summary>The weapons of the tuning table: magazine, shots per second, body damage per hit, pellets.</summary>
    public static TheoryData<string, int, float, float, int> Tuning => new()
    {
        { "knife", 0, 2f, 5f, 1 },
        { "pistol", 12, 4f, 3f, 1 },
        { "shotgun", 6, 1.2f, 1.2f, 8 },
        { "assault rifle", 30, 9f, 2f, 1 },
        { "sub-machine gun", 32, 12f, 1.4f, 1 },
        { "heavy machine gun", 60, 10f, 3f, 1 },
        { "gatling", 150, 20f, 1.5f, 1 },
        { "sniper", 5, 0.8f, 12f, 1 },
        { "grenade launcher", 4, 1f, 3f, 1 },
        { "grenade", 0, 1f, 3f, 1 },
    };

    [Theory]
    [MemberData(nameof(Tuning))]
    public void Every_weapon_carries_its_tuning_and_a_model_on_the_weapon_layer(string name, int magazine, float rate, float damage, int pellets)
    {
        Weapon w = EngineObject.FindObjectOfType<WeaponHandler>()!.Find(name) ?? throw new Xunit.Sdk.XunitException($"no weapon '{name}'");
        Assert.Equal((magazine, rate, pellets), (w.info.magazine, w.info.fireRate, w.info.pellets));
        // For the two grenade weapons the damage column of the table is not compared.
        if (!w.info.isGrenade) Assert.Equal(damage, w.info.damage);
        // The argument true takes in inactive children, so weapons that are not in hand are
        // checked as well.
        MeshRenderer[] parts = w.transform.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.Equal(FpsLayers.ViewModel, r.gameObject.layer));
    }

    [Fact]
    public void The_yard_holds_the_squad_the_berserkers_and_both_bosses_on_the_navigation_mesh()
    {
        TacticalAI[] ais = EngineObject.FindObjectsOfType<TacticalAI>();
        Assert.Equal(8, ais.Length);
        // The captain and three members make four of the eight. The other four are two berserkers
        // and two bosses, and one boss is of the Berserker type too, hence 2 + 1.
        Assert.Equal(2 + 1, ais.Count(a => a.aiType == AIType.Berserker));
        SquadCaptain captain = Assert.Single(EngineObject.FindObjectsOfType<SquadCaptain>());
        Assert.Equal(3, captain.squadMembers.Length);
        // Up to half a metre between an enemy and the mesh is accepted.
        Assert.All(ais, a => Assert.True(NavMesh.SamplePosition(a.transform.position, out _, 0.5f), $"{a.name} stands off the navigation mesh"));
        int cover = EngineObject.FindObjectsOfType<CoverPoint>().Length;
        Assert.True(cover >= 9, $"only {cover} cover points");
        Assert.Equal(1, ais.Count(a => a.GetComponent<DissolveSync>() is not null));
    }

    [Fact]
    public void A_shot_wakes_the_squad_and_it_fights_from_cover_without_a_warning()
    {
        PlayerInput.instance!.isFire = true;
        // Holds the trigger for 0.3 s; the 8 s that follow leave the squad time to hear it and run
        // to cover.
        host.RunFor(0.3f);
        PlayerInput.instance.isFire = false;
        host.RunFor(8f);
        TacticalAI[] ais = EngineObject.FindObjectsOfType<TacticalAI>();
        // The squad stands within hearing of the firing line; the berserkers and bosses further back wait for the player.
        TacticalAI[] squad = ais.Where(a => a.GetComponent<SquadCaptain>() is not null || a.GetComponent<SquadMember>() is not null).ToArray();
        Assert.Equal(4, squad.Length);
        // A member that has died in the fight passes as well, whatever its alert flag says.
        Assert.All(squad, a => Assert.True(a.isAlerted || a.state == AIState.Dead, $"{a.name} did not hear the shot ({a.state})"));
        Assert.True(squad.Count(a => a.hasCover) >= 2, "fewer than two of the squad took cover");
        lock (logs) Assert.DoesNotContain(logs, l => l.kind is LogKind.Warning or LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_dying_goon_bursts_and_the_dying_robot_dissolves_away()
    {
        EnemyHealth goon = EngineObject.FindObjectsOfType<EnemyHealth>().First(h => h.name.StartsWith("Goon", StringComparison.Ordinal));
        // The robot is told apart by its DissolveSync, which just one enemy in the yard has.
        EnemyHealth robot = EngineObject.FindObjectsOfType<EnemyHealth>().Single(h => h.GetComponent<DissolveSync>() is not null);
        // Calls Damage by name on the object's components, with far more than the enemy can take,
        // so both are dead after a single frame.
        goon.gameObject.SendMessage("Damage", 1000f);
        robot.gameObject.SendMessage("Damage", 1000f);
        host.RunFrames(1);
        Assert.True(goon.isDead && robot.isDead);
        Assert.All(goon.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled, $"{r.name} still shows after the burst"));
        // The goon's own renderers are off by now, and what is seen of it are the fragments kept
        // by the scene's MeshExploder.
        Assert.True(EngineObject.FindObjectOfType<Platform.Kits.MeshExplode.MeshExploder>()!.liveFragments > 10);
        host.RunFor(3f);
        Assert.False(robot.gameObject.activeSelf, "the robot is still there after dissolving");
    }

    [Fact]
    public void Far_humanoids_draw_boxes_and_near_ones_their_full_parts()
    {
        Assert.Equal(8, EngineObject.FindObjectsOfType<HumanoidLod>().Length);
        Transform eye = Camera.main!.transform;
        // A goon made for this test, besides the eight in the scene, so that nothing but the loop
        // moves it.
        GameObject goon = Characters.Goon();
        HumanoidLod lod = goon.AddComponent<HumanoidLod>();
        MeshRenderer part = goon.GetComponentsInChildren<MeshRenderer>()[0];
        int fullTriangles = part.mesh!.triangles.Length;
        // Distances in metres and whether the goon draws boxes there, in the order walked (9 m lies inside the margin, so it keeps what it had).
        (float metres, bool boxes)[] walk = [(40f, true), (9f, true), (6f, false), (9f, false), (20f, true)];
        foreach (var (metres, boxes) in walk)
        {
            // Straight ahead of the camera, lowered by 0.9 m so that the body and not the feet
            // lies on the line of sight.
            goon.transform.position = eye.position + eye.forward * metres - new Vector3(0f, 0.9f, 0f);
            host.RunFrames(1);
            Assert.True(lod.coarseShown == boxes, $"at {metres} m the goon draws {(lod.coarseShown ? "boxes" : "its full parts")}");
            // The array holds three indices for each triangle, so a box with 12 triangles has 36.
            Assert.Equal(boxes ? 36 : fullTriangles, part.mesh!.triangles.Length);
        }
        // The walk ended at 20 m with boxes, and the full parts must be back at once, without a
        // frame in between.
        lod.ShowFull();
        Assert.Equal(fullTriangles, part.mesh!.triangles.Length);
    }

    [Fact]
    public void A_running_fight_allocates_nothing_per_frame()
    {
        // Wake the squad, let every pool, path and program warm up, then count.
        PlayerInput.instance!.isFire = true;
        host.RunFor(0.3f);
        PlayerInput.instance.isFire = false;
        host.RunFor(6f);
        // Real time, which the simulated clock does not see: background threads get a chance to
        // finish before the last two warm-up seconds.
        Thread.Sleep(300);
        host.RunFor(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        // Counts this thread's allocations only. The failure text is built after the reading and
        // so does not add to it.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes / 120.0:F0} B per frame");
    }
}
