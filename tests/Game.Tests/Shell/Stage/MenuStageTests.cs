/*
 * Runs the menu's background stage for simulated laps and checks that the patrol, trigger zones,
 * weapons, enemy and bursting barrels work together. Load registers the sounds, attaches a log
 * listener and builds the stage as a scene. The tests then step the host and observe objects and
 * log lines from outside. One test follows events over 50 seconds, the other measures memory
 * allocated once everything has run.
 */
using System.Numerics;
using Game.Assets;
using Game.Scenes;
using Game.Shell;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Shell.Stage;

/// <summary>The whole stage as the menu builds it, run headless for laps of the soldier's patrol.</summary>
public sealed class MenuStageTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<(string text, LogKind kind)> log = new();
    private Action<string, string, LogKind>? listener;

    /// <summary>
    /// Log.MessageReceived is static, so the listener must be removed or it would go on collecting
    /// lines from later tests. It is null if Load never ran.
    /// </summary>
    public void Dispose()
    {
        if (listener is not null) Log.MessageReceived -= listener;
        host.Dispose();
    }

    private void Load()
    {
        GameSounds.Register();
        listener = (text, _, kind) => log.Add((text, kind));
        // Attached before the scene loads, so lines written while the stage is built are captured
        // too.
        Log.MessageReceived += listener;
        SceneManager.Register("StageUnderTest", _ => MenuStage.BuildPreview());
        SceneManager.LoadScene("StageUnderTest");
        host.RunFrames(2);
    }

    [Fact]
    public void A_lap_sets_off_every_zone_the_barrels_burst_and_return_and_the_patrol_goes_on()
    {
        Load();
        GameObject soldier = GameObject.Find("MMPlayer")!;
        GameObject prop = GameObject.Find("ExplodeableObj")!;
        MeshRenderer barrel = prop.GetComponentInChildren<MeshRenderer>()!;
        var enemy = GameObject.Find("MMEnemy")!.GetComponent<MMEnemyHandlerScript>()!;
        GameObject gatling = soldier.transform.Find("Model/Torso/UpperArm.R/LowerArm.R/Hand.R/Gatling")!.gameObject;
        Assert.Same(soldier.GetComponent<NavMeshAgent>(), GameObject.Find("FireZone")!.GetComponent<MMPlayerAnimationTriggerer>()!.agent);

        bool burst = false, enemyFired = false, gatlingShown = false;
        float burstAt = -1f, backAt = -1f;
        var corners = new HashSet<int>();
        // 3000 frames at 60 per second make 50 seconds, enough for a lap and for the burst barrels
        // to return.
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            host.RunFrames(1);
            // The barrel's renderer serves as the signal: switched off means burst, switched on
            // again means returned. Only the first of each is timed.
            if (!burst && !barrel.enabled) { burst = true; burstAt = Time.time; }
            if (burst && backAt < 0f && barrel.enabled) backAt = Time.time;
            // Firing and the visible gatling are passing states, so they are latched as soon as
            // any frame shows them.
            enemyFired |= enemy.anim!.GetBool("isFire");
            gatlingShown |= gatling.activeInHierarchy;
            // A corner counts once the soldier comes within 0.8 units. The set keeps repeated
            // frames and laps from counting it twice.
            for (int i = 0; i < MenuStage.PatrolPoints.Length; i++)
                if (Vector3.Distance(soldier.transform.position, MenuStage.PatrolPoints[i]) < 0.8f) corners.Add(i);
        }
        output.WriteLine($"burst at {burstAt:0.00} s, back at {backAt:0.00} s; corners {string.Join(",", corners)}");
        Assert.True(burst && enemyFired && gatlingShown);
        // The barrels stay away for about 20 seconds; the margin absorbs sampling once per frame.
        Assert.InRange(backAt - burstAt, 19.9f, 20.2f);
        Assert.Equal(4, corners.Count);
        Assert.True(log.Count(l => l.text == "Triggered! MMPlayer") >= 3, "fire, reload and idle zones");
        Assert.True(log.Count(l => l.text == "working") >= 2, "both weapon switches");
        Assert.DoesNotContain(log, l => l.kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
        Assert.True(soldier.GetComponent<NavMeshAgent>()!.velocity.Length() > 0.5f, "still walking after 50 s");
    }

    [Fact]
    public void The_running_stage_allocates_nothing_frame_to_frame()
    {
        Load();
        host.RunFor(45);   // a lap and more: every zone, burst and clip has run once
        long before = GC.GetAllocatedBytesForCurrentThread();
        int lines = log.Count;
        host.RunFrames(600);
        // Taken before the output line below, so the test's own formatting is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int logged = log.Count - lines;
        output.WriteLine($"{bytes} bytes over 600 frames, {logged} log lines");
        // Log lines (a zone's "Triggered!" with the visitor's tag) may build their text; nothing else may.
        Assert.True(bytes <= 512 * (logged + 1), $"{bytes} bytes allocated over 600 frames with {logged} log lines");
    }
}
