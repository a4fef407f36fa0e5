/*
 * Runs the menu stage's scripts on a headless host and checks them by simulated time, so waits of
 * 20 seconds cost no real time. Zone tests build a tagged body and a trigger box, set the zone's
 * public fields, run two frames so the scripts are up, then move the body through the box and read
 * clips, objects, flags and log lines. Enemy and patrol tests drive their scripts directly or let
 * frames pass. The tests share the helpers and the captured log, and many time checks depend on
 * adding up the exact durations run so far.
 */
using System.Numerics;
using Game.Shell;
using Platform;
using Platform.Kits.MeshExplode;
using Xunit;

namespace Game.Tests.Shell.Stage;

/// <summary>The menu stage's trigger zones, patrol and enemy on the headless host's simulated clock.</summary>
public sealed class StageZoneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<(string text, LogKind kind)> log = new();
    /// <summary>
    /// Kept in a field so that Dispose can remove the very delegate the constructor added; a second
    /// lambda with the same body would not match it.
    /// </summary>
    private readonly Action<string, string, LogKind> listener;

    public StageZoneTests()
    {
        listener = (text, _, kind) => log.Add((text, kind));
        Log.MessageReceived += listener;
    }

    public void Dispose()
    {
        // The event is static and outlives the test. Left subscribed, it would keep this instance
        // alive and go on filling its list during later tests.
        Log.MessageReceived -= listener;
        host.Dispose();
    }

    /// <summary>
    /// Compares whole lines, so "Triggered!" and "Triggered! MMPlayer" are counted separately
    /// although one begins with the other.
    /// </summary>
    private int Count(string line) => log.Count(l => l.text == line);

    // A soldier stand-in: a kinematic body with a collider, tagged, with a clip player holding the three clips.
    private static (GameObject go, Animation anim) Walker(string tag = "MMPlayer")
    {
        var go = new GameObject("walker") { tag = tag };
        // Starts 10 m from the origin, where the zones stand, so nothing is touched until a test
        // moves the body.
        go.transform.position = new Vector3(0f, 0f, -10f);
        go.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var anim = go.AddComponent<Animation>();
        // With automatic play off, a clip seen playing must have been started by the script under
        // test.
        anim.playAutomatically = false;
        foreach (string clip in new[] { "idle", "fire", "reload" }) anim.AddClip(new AnimationClip(clip, 1f), clip);
        return (go, anim);
    }

    /// <summary>
    /// Builds a zone at the origin whose box reaches 1 m from the centre along X and Z. It performs
    /// no action yet: the caller picks one by setting a flag, and does so before running the first
    /// frames.
    /// </summary>
    private static MMPlayerAnimationTriggerer Zone(Animation anim, GameObject? muzzle = null, NavMeshAgent? agent = null)
    {
        var go = new GameObject("zone");
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 4f, 2f);
        var zone = go.AddComponent<MMPlayerAnimationTriggerer>();
        zone.anim = anim;
        zone.animationList = ["idle", "fire", "reload"];
        zone.weaponMuzzle = muzzle;
        zone.agent = agent;
        return zone;
    }

    // Walks the body into the zone at the origin and out again, a few physics steps each.
    private void Pass(GameObject walker)
    {
        walker.transform.position = Vector3.Zero;
        // Each half lasts 0.1 s, so one pass adds 0.2 s to the simulated clock. The timing tests
        // count that in their sums.
        host.RunFor(0.1);
        walker.transform.position = new Vector3(0f, 0f, -10f);
        host.RunFor(0.1);
    }

    /// <summary>
    /// Each row holds the zone's flag, the clip it should start, whether the muzzle ends up shown,
    /// and the clip's wrap mode. The flag is looked up by reflection, so its spelling must equal
    /// the field's name exactly.
    /// </summary>
    public static TheoryData<string, string, bool, WrapMode> Actions() => new()
    {
        { "isFire", "fire", true, WrapMode.Loop },
        { "isReoad", "reload", false, WrapMode.Once },
        { "isIdle", "idle", false, WrapMode.Once },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_zone_plays_its_clip_sets_the_muzzle_and_stops_the_soldier_once(string flag, string clip, bool muzzleShown, WrapMode wrap)
    {
        var (walker, anim) = Walker();
        var muzzle = new GameObject("muzzle");
        // The muzzle starts in the opposite state, so a zone that leaves it alone fails the check.
        muzzle.SetActive(!muzzleShown);
        var agentGo = new GameObject("agent");
        NavMeshAgent agent = agentGo.AddComponent<NavMeshAgent>();
        MMPlayerAnimationTriggerer zone = Zone(anim, muzzle, agent);
        zone.isStopPlayer = true;
        typeof(MMPlayerAnimationTriggerer).GetField(flag)!.SetValue(zone, true);
        host.RunFrames(2);

        Pass(walker);
        // The clips last 1 s and the pass took 0.2 s, so even a clip that plays once is still
        // running here.
        Assert.True(anim.IsPlaying(clip), clip + " plays");
        Assert.Equal(wrap, anim[clip]!.wrapMode);
        Assert.Equal(muzzleShown, muzzle.activeSelf);
        Assert.True(agent.isStopped);
        Assert.True(zone.isOnce);
        Assert.Equal(1, Count("Triggered!"));
        Assert.Equal(1, Count("Triggered! MMPlayer"));

        // A second pass does nothing at all, not even the log lines.
        anim.Stop();
        // Clip and muzzle are put back to the state before the first pass, so any action by the
        // second one would show.
        muzzle.SetActive(!muzzleShown);
        Pass(walker);
        Assert.False(anim.IsPlaying(clip));
        Assert.Equal(!muzzleShown, muzzle.activeSelf);
        Assert.Equal(1, Count("Triggered!"));
    }

    /// <summary>
    /// A body with another tag produces both log lines but starts no clip. It also leaves isOnce
    /// false, so a wrong visitor does not use the zone up.
    /// </summary>
    [Fact]
    public void Only_the_soldier_sets_a_zone_off_though_every_visitor_is_logged()
    {
        var (stranger, anim) = Walker("Enemy");
        MMPlayerAnimationTriggerer zone = Zone(anim);
        zone.isFire = true;
        host.RunFrames(2);
        Pass(stranger);
        Assert.Equal((1, 1), (Count("Triggered!"), Count("Triggered! Enemy")));
        Assert.False(anim.isPlaying);
        Assert.False(zone.isOnce);
    }

    [Fact]
    public void A_reload_zone_acts_again_20_seconds_later_and_not_before()
    {
        var (walker, anim) = Walker();
        MMPlayerAnimationTriggerer zone = Zone(anim);
        zone.isReoad = true;
        host.RunFrames(2);
        Pass(walker);
        Assert.True(anim.IsPlaying("reload"));
        host.RunFor(1.5);
        Assert.False(anim.IsPlaying("reload"));   // once: it ends by itself

        host.RunFor(17.0);                         // 18.7 s after the first pass
        Pass(walker);
        Assert.False(anim.IsPlaying("reload"));
        Assert.True(zone.isOnce);

        // 18.7 s, plus 0.2 s for the ignored pass, plus 1.5 s makes 20.4 s since the first entry.
        // The zone is ready again only because the ignored pass did not restart the wait.
        host.RunFor(1.5);                          // past 20 s
        Assert.False(zone.isOnce);
        Pass(walker);
        Assert.True(anim.IsPlaying("reload"));
        // Three passes but two lines: the one made during the wait was not logged.
        Assert.Equal(2, Count("Triggered! MMPlayer"));
    }

    [Fact]
    public void A_fire_zone_without_a_prop_fires_once_for_good()
    {
        var (walker, anim) = Walker();
        MMPlayerAnimationTriggerer zone = Zone(anim);
        zone.isFire = true;
        host.RunFrames(2);
        Pass(walker);
        // More than twice the 20 s after which a reload zone is ready again, so a fire zone that
        // rearmed the same way would be caught.
        host.RunFor(45);
        // The fire clip loops and would still be playing, so it is stopped to make sure that only
        // the second pass could start it.
        anim.Stop();
        Pass(walker);
        Assert.False(anim.isPlaying);
        Assert.Equal(1, Count("Triggered! MMPlayer"));
    }

    /// <summary>
    /// Follows one full cycle on a single clock: entry at 0 s, burst at 2 s, return at about 22 s.
    /// The 20 s wait counts from the burst, not from the entry.
    /// </summary>
    [Fact]
    public void Firing_bursts_the_prop_after_its_time_then_it_comes_back_20_seconds_later()
    {
        var (walker, anim) = Walker();
        var muzzle = new GameObject("muzzle");
        muzzle.SetActive(false);
        NavMeshAgent agent = new GameObject("agent").AddComponent<NavMeshAgent>();
        var prop = GameObject.CreatePrimitive(PrimitiveType.Cube);
        prop.name = "prop";
        prop.transform.position = new Vector3(5f, 0.5f, 5f);
        MeshRenderer propRenderer = prop.GetComponent<MeshRenderer>()!;
        MMEnemyHandlerScript enemy = Enemy(out Animator enemyAnimator, out GameObject enemyMuzzle);

        MMPlayerAnimationTriggerer zone = Zone(anim, muzzle, agent);
        zone.isFire = true;
        zone.isStopPlayer = true;
        zone.isObjExplodeOnFire = true;
        zone.ExplodeableObj = prop;
        // Seconds from the entry to the burst; the checks at 1.7 s and 2.1 s lie on either side of
        // it.
        zone.time = 2f;
        zone.MMEnemy = enemy;
        host.RunFrames(2);

        Pass(walker);
        Assert.True(anim.IsPlaying("fire") && muzzle.activeSelf && agent.isStopped);
        Assert.True(enemyAnimator.GetBool("isFire") && enemyMuzzle.activeSelf);
        host.RunFor(1.5);                           // 1.7 s in: still firing, the prop whole
        Assert.True(propRenderer.enabled);
        Assert.Equal(0, MeshExploder.instance.liveFragments);

        host.RunFor(0.4);                           // past 2 s: it bursts
        // The prop is hidden through its renderer, so that is what the test watches; the object
        // itself is found active at the end.
        Assert.False(propRenderer.enabled);
        Assert.True(MeshExploder.instance.liveFragments > 0);
        Assert.False(agent.isStopped);
        Assert.False(muzzle.activeSelf);
        // The looping clip is switched to a single run, which lets the firing animation end by
        // itself.
        Assert.Equal(WrapMode.Once, anim["fire"]!.wrapMode);
        Assert.False(enemyAnimator.GetBool("isFire"));
        Assert.False(enemyMuzzle.activeSelf);
        Assert.True(zone.isOnce);

        Pass(walker);                               // while the prop is gone the zone stays quiet
        Assert.Equal(1, Count("Triggered! MMPlayer"));
        // 2.1 s, plus 0.2 s for the quiet pass, plus 19.3 s makes 21.6 s, just short of 22 s. The
        // next 0.6 s crosses it.
        host.RunFor(19.3);
        Assert.False(propRenderer.enabled);
        Assert.True(zone.isOnce);
        host.RunFor(0.6);                           // 20 s after the burst
        Assert.True(propRenderer.enabled);
        Assert.True(prop.activeSelf);
        Assert.False(zone.isOnce);
        Pass(walker);
        Assert.Equal(2, Count("Triggered! MMPlayer"));
        // The earlier fire clip ran out long ago, so this one was started by the last pass.
        Assert.True(anim.IsPlaying("fire"));
    }

    /// <summary>
    /// A switcher zone ignores the tag, hence the untagged visitor, and logs "working" in place of
    /// the "Triggered!" lines. isGatling chooses which of the two animator triggers is set.
    /// </summary>
    [Theory]
    [InlineData(true, "isGatling")]
    [InlineData(false, "isHMG")]
    public void A_weapon_switcher_swaps_the_guns_for_any_visitor_and_rearms_after_20_seconds(bool gatling, string trigger)
    {
        var (stranger, anim) = Walker("Untagged");
        var shown = new GameObject("shown");
        shown.SetActive(false);
        var hidden = new GameObject("hidden");
        var c = new AnimatorController("switch");
        c.AddParameter("isGatling", AnimatorControllerParameterType.Trigger);
        c.AddParameter("isHMG", AnimatorControllerParameterType.Trigger);
        // The only state has no transitions, so nothing consumes the trigger and GetBool can still
        // read it afterwards.
        c.baseLayer.defaultState = c.baseLayer.AddState("Rest", new AnimationClip("rest", 1f, WrapMode.Loop));
        var animator = new GameObject("weapons").AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        MMPlayerAnimationTriggerer zone = Zone(anim);
        zone.isWeaponSwitcher = true;
        zone.isGatling = gatling;
        // The null entry checks that an empty slot in the list does not stop the switch.
        zone.isObjEnableOnSwitcher = [shown, null];
        zone.isObjDisableOnSwitcher = [hidden];
        zone.mAnimator = animator;
        host.RunFrames(2);

        stranger.transform.position = Vector3.Zero;
        host.RunFor(0.05);
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
        Assert.True(animator.GetBool(trigger));
        Assert.Equal((1, 0), (Count("working"), Count("Triggered!")));
        host.RunFor(0.2);
        stranger.transform.position = new Vector3(0f, 0f, -10f);
        // 0.05 + 0.2 + 19.0 gives 19.25 s since the entry, still inside the wait; one more second
        // brings it to 20.25 s.
        host.RunFor(19.0);
        Assert.True(zone.isOnce);
        host.RunFor(1.0);
        Assert.False(zone.isOnce);
        stranger.transform.position = Vector3.Zero;
        host.RunFor(0.1);
        Assert.Equal(2, Count("working"));
    }

    /// <summary>
    /// Makes an enemy with a Bool parameter "isFire" and a hidden muzzle, so both start in the
    /// not-firing state. The script's targetObj stays unset unless the test assigns it.
    /// </summary>
    private static MMEnemyHandlerScript Enemy(out Animator animator, out GameObject muzzle)
    {
        var go = new GameObject("enemy");
        var c = new AnimatorController("enemy");
        c.AddParameter("isFire", AnimatorControllerParameterType.Bool);
        c.baseLayer.defaultState = c.baseLayer.AddState("Idle", new AnimationClip("idle", 1f, WrapMode.Loop));
        animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        muzzle = new GameObject("enemyMuzzle");
        muzzle.SetActive(false);
        var enemy = go.AddComponent<MMEnemyHandlerScript>();
        enemy.anim = animator;
        enemy.enemyMuzzle = muzzle;
        return enemy;
    }

    /// <summary>
    /// Covers three phases: no turn before firing although a target is set, a gradual turn while
    /// firing, and a frozen rotation once firing stops.
    /// </summary>
    [Fact]
    public void The_enemy_turns_to_its_target_only_while_firing_by_frame_time_times_speed()
    {
        MMEnemyHandlerScript enemy = Enemy(out _, out _);
        var target = new GameObject("target");
        target.transform.position = new Vector3(10f, 0f, 0f);   // due right: a quarter turn
        enemy.targetObj = target.transform;
        host.RunFrames(3);
        Assert.Equal(Quaternion.Identity, enemy.transform.rotation);

        enemy.IsTriggerFire(true);
        Quaternion before = enemy.transform.rotation;
        host.RunFrames(1);
        Quaternion look = Rotation.LookRotation(Vector3.UnitX);
        // Time.deltaTime still holds the length of the frame just run, so the same step can be
        // recomputed here. The dot product of two unit quaternions is 1 when they are equal, which
        // allows for rounding.
        Quaternion expected = Quaternion.Slerp(before, look, Time.deltaTime * enemy.speed);
        Assert.True(Quaternion.Dot(expected, enemy.transform.rotation) > 0.99999f, "one frame turns by dt × speed of the way");
        host.RunFor(3);
        Assert.True(Quaternion.Dot(look, enemy.transform.rotation) > 0.9999f, "it ends up facing the target");

        enemy.IsTriggerFire(false);
        // The target moves far off the current heading, so an enemy that went on turning could not
        // keep exactly the held rotation.
        target.transform.position = new Vector3(0f, 0f, -10f);
        Quaternion held = enemy.transform.rotation;
        host.RunFor(1);
        Assert.Equal(held, enemy.transform.rotation);
    }

    /// <summary>
    /// The first call finds no source and only warns. The second must find the menu created in
    /// between, and a single one-shot shows that the silent call was not played late.
    /// </summary>
    [Fact]
    public void The_enemy_shot_plays_once_on_the_menu_sound_handlers_source()
    {
        MMEnemyHandlerScript enemy = Enemy(out _, out _);
        enemy.enemyBulletSFX = new AudioClip("enemy_shot", new float[4410]);
        enemy.TriggerEnemyBulletSFX();                              // no menu yet: logged, silent
        Assert.Contains(log, l => l.kind == LogKind.Warning && l.text == "MMEnemyHandlerScript: no menu sound source; the shot stays silent");
        var menu = new GameObject("MMSoundHandler");
        AudioSource source = menu.AddComponent<AudioSource>();
        menu.AddComponent<MMSoundHandler>();
        enemy.TriggerEnemyBulletSFX();
        Assert.Single(source.oneShots);
        Assert.Same(enemy.enemyBulletSFX, source.oneShots[0].clip);
    }

    [Fact]
    public void A_patrol_of_three_points_visits_0_1_2_0_and_never_stops()
    {
        var floor = new GameObject("floor");
        var box = floor.AddComponent<BoxCollider>();
        // Centre -0.5 with height 1 puts the top of the floor at y = 0, the height of the patrol
        // points. The floor has to exist before the bake.
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(20f, 1f, 20f);
        NavMesh.Bake();
        Vector3[] at = [new(-4f, 0f, -4f), new(4f, 0f, -4f), new(0f, 0f, 4f)];
        var soldier = new GameObject("soldier");
        soldier.transform.position = new Vector3(-4f, 0f, -6f);
        NavMeshAgent agent = soldier.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        var patrol = soldier.AddComponent<PlayerMOvementInMMScript>();
        patrol.points = new Transform?[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var p = new GameObject("points[" + i + "]");
            p.transform.position = at[i];
            patrol.points[i] = p.transform;
        }

        var visits = new List<int>();
        // NaN is unequal to everything, so the first destination is recorded whatever it is.
        Vector3 lastGoal = new(float.NaN);
        float stillFor = 0f, longestStill = 0f;
        Vector3 lastPos = soldier.transform.position;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            host.RunFrames(1);
            if (agent.destination != lastGoal)
            {
                lastGoal = agent.destination;
                // Gives the index of the point within 1 cm of the goal, or -1 if there is none,
                // which then fails the order check below.
                visits.Add(Array.FindIndex(at, p => Vector3.Distance(p, lastGoal) < 0.01f));
            }
            // Adds up the time without movement and drops to zero on the first frame that moves,
            // so longestStill holds the longest single halt and not the sum.
            stillFor = Vector3.Distance(lastPos, soldier.transform.position) < 1e-4f ? stillFor + Time.deltaTime : 0f;
            longestStill = MathF.Max(longestStill, stillFor);
            lastPos = soldier.transform.position;
        }
        Assert.False(agent.autoBraking);
        // A lap is about 8 + 8.9 + 8.9 = 25.9 m, or 6.5 s at speed 4. Some 18 goals fit into 40 s,
        // so 9 leaves ample room.
        Assert.True(visits.Count >= 9, "many laps in 40 s, got " + visits.Count);
        for (int i = 0; i < visits.Count; i++) Assert.Equal(i % 3, visits[i]);
        Assert.True(longestStill < 0.2f, $"the soldier stood still for {longestStill} s");
    }

    /// <summary>
    /// Two separate cases: "lone" has no agent and must log an error with its name, while "idle"
    /// has an agent but no points and must keep its index at 0 and get no path.
    /// </summary>
    [Fact]
    public void A_patrol_without_points_or_agent_does_nothing_and_says_why()
    {
        var lone = new GameObject("lone");
        lone.AddComponent<PlayerMOvementInMMScript>();
        var idle = new GameObject("idle");
        NavMeshAgent agent = idle.AddComponent<NavMeshAgent>();
        var patrol = idle.AddComponent<PlayerMOvementInMMScript>();
        host.RunFor(1);
        Assert.Contains(log, l => l.kind == LogKind.Error && l.text == "PlayerMOvementInMMScript: no NavMeshAgent on lone");
        Assert.Equal(0, patrol.destPoint);
        Assert.False(agent.hasPath);
    }
}
