using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Kits.Tactical;

namespace Bench.Kits;

/// <summary>
/// A mission-sized fight, headless: an 80 m × 80 m level of 300 pieces (walls with doorways, crates, pillars,
/// barrels) with 48 cover points, and 40 tactical enemies in ten squads of four (a captain who patrols or wanders
/// and three followers) against a player who walks a loop through the middle and fires twice a second (a shot's
/// noise, and a hit on an enemy in the line of fire). Every engine step runs: physics, navigation, animators, the
/// brains, their line casts and cover searches, the guns. Reports the whole frame's simulation time (median and
/// 99th percentile over 30 s of play after a warm-up), the bytes allocated per frame, and how the fight went.
/// With a scale, the enemies, the level pieces and the level's area grow by it.
/// </summary>
public sealed class TacticalBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "tactical";

    private const float Cell = 10f;

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        int scale = run.Scale;
        int enemies = 40 * scale, pieces = 300 * scale;
        float size = 80f * MathF.Sqrt(scale);
        using var host = new HeadlessHost(new HostOptions { logToConsole = false, seed = 7 });
        TacticalDirector.definition = DirectorDefinition.Default;
        int built = BuildLevel(size, pieces, new Random(5));
        var bake = Stopwatch.StartNew();
        NavMesh.Bake();
        bake.Stop();

        var player = new GameObject("player") { tag = "Player" };
        var body = player.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 1.8f;
        body.center = new Vector3(0, 0.9f, 0);
        var wounds = player.AddComponent<Wounds>();

        GameObject template = EnemyTemplate();
        var ais = new List<TacticalAI>(enemies);
        var rng = new Random(9);
        for (int squad = 0; squad < enemies / 4; squad++)
        {
            float angle = squad * MathF.Tau / (enemies / 4f);
            float radius = size * (0.25f + 0.15f * (float)rng.NextDouble());
            Vector3 at = Spot(new Vector3(size / 2 + MathF.Cos(angle) * radius, 0, size / 2 + MathF.Sin(angle) * radius));
            TacticalAI lead = Spawn(template, at, ais);
            lead.idleBehaviour = squad % 2 == 0 ? IdleBehaviour.Patrol : IdleBehaviour.Wander;
            var waypoints = new Transform[3];
            for (int w = 0; w < 3; w++)
            {
                var point = new GameObject("waypoint");
                point.transform.position = Spot(at + new Vector3(MathF.Cos(w * 2.1f) * 6f, 0, MathF.Sin(w * 2.1f) * 6f));
                waypoints[w] = point.transform;
            }
            lead.patrolPoints = waypoints;
            var role = lead.gameObject.AddComponent<SquadCaptain>();
            var members = new SquadMember[3];
            for (int m = 0; m < 3; m++)
            {
                TacticalAI follower = Spawn(template, Spot(at + new Vector3(m * 2f - 2f, 0, -3f)), ais);
                members[m] = follower.gameObject.AddComponent<SquadMember>();
            }
            role.squadMembers = members;
        }

        // The player walks a loop round the middle of the level and fires twice a second.
        var shooter = new Shooter(player.transform, ais, size);
        for (int f = 0; f < 60 * 20; f++)
        {
            shooter.Step();
            host.RunFrame();
            if (f == 300 || f == 900) Thread.Sleep(200);      // lets the runtime's background compiler finish
        }
        float damageBefore = wounds.total;
        long searchesBefore = CoverSearch.casts;
        int volleysBefore = 0;
        foreach (TacticalAI ai in ais) volleysBefore += ai.gun!.volleys;
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }

        const int frames = 60 * 30;
        var times = new double[frames];
        var frameBytes = new long[frames];
        for (int f = 0; f < frames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            shooter.Step();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frameBytes[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        long bytes = 0;
        int allocating = 0;
        foreach (long b in frameBytes) { bytes += b; if (b > 0) allocating++; }
        Array.Sort(times);

        int fighting = 0, volleys = -volleysBefore;
        float combat = 0f, near = 0f;
        foreach (TacticalAI ai in ais)
        {
            if (ai.isAlerted) fighting++;
            volleys += ai.gun!.volleys;
            combat += ai.combatTime;
            near += ai.nearCoverTime;
        }
        Console.WriteLine($"  level {size:F0} m × {size:F0} m: {built} pieces, {CoverPoint.Live.Count} cover points; bake {bake.Elapsed.TotalMilliseconds:F0} ms; {enemies} enemies in {enemies / 4} squads");
        run.Report("frame, whole simulation: median", times[frames / 2], "ms", bytes / (double)frames);
        run.Report("frame, whole simulation: 99th percentile", times[(int)(frames * 0.99)], "ms");
        run.Report("frame, whole simulation: worst", times[^1], "ms");
        run.Report("frames that allocated anything", allocating, "");
        run.Report("enemies fighting at the end", fighting, "");
        run.Report("volleys per second", volleys / 30.0, "/s");
        run.Report("cover line casts per frame", (CoverSearch.casts - searchesBefore) / (double)frames, "");
        run.Report("share of fighting time near cover", combat > 0 ? near / combat * 100 : 0, "%");
        run.Report("damage to the player per second", (wounds.total - damageBefore) / 30.0, "/s");
    }

    /// <summary>The player: counts the damage it takes (it never dies here).</summary>
    private sealed class Wounds : Behaviour
    {
        public float total;
        public void Damage(float amount) => total += amount;
    }

    /// <summary>Walks the player round its loop; every half second a shot: its noise, and a hit on an enemy in the line of fire.</summary>
    private sealed class Shooter(Transform player, List<TacticalAI> ais, float size)
    {
        public int frame, next;

        public void Step()
        {
            frame++;
            float t = frame / 60f;
            float a = t * 2.5f / 18f;       // 2.5 m/s round a circle of 18 m
            player.position = new Vector3(size / 2 + MathF.Cos(a) * 18f, 0, size / 2 + MathF.Sin(a) * 18f);
            if (frame % 30 != 0) return;
            Vector3 eye = player.position + new Vector3(0, 1.6f, 0);
            Noise.Emit(eye, 40f);
            for (int tries = 0; tries < ais.Count; tries++)
            {
                TacticalAI target = ais[next++ % ais.Count];
                Vector3 chest = target.transform.position + new Vector3(0, 1.1f, 0);
                Vector3 d = chest - eye;
                if (d.LengthSquared() > 30f * 30f) continue;
                if (Physics.Raycast(eye, d, out RaycastHit hit, d.Length() + 0.5f) && hit.collider!.GetComponent<HitBox>() is not null)
                {
                    hit.collider.gameObject.SendMessage("Damage", 0.01f);
                    break;
                }
            }
        }
    }

    private static TacticalAI Spawn(GameObject template, Vector3 at, List<TacticalAI> ais)
    {
        GameObject go = EngineObject.Instantiate(template, at, Quaternion.Identity);
        go.SetActive(true);
        var ai = go.GetComponent<TacticalAI>()!;
        ai.aiType = AIType.Tactical;
        ais.Add(ai);
        return ai;
    }

    /// <summary>An enemy as the game builds one: brain, health, agent and animator on the root; hit boxes under a body pivot; a gun with a flash and a laser.</summary>
    private static GameObject EnemyTemplate()
    {
        var root = new GameObject("enemy");
        root.SetActive(false);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f;
        agent.acceleration = 30f;
        root.AddComponent<Animator>().runtimeAnimatorController = EnemyAnimator.CreateController();
        var pivot = new GameObject("body");
        pivot.transform.SetParent(root.transform, false);
        var torso = new GameObject("torso") { tag = "HitBox" };
        torso.transform.SetParent(pivot.transform, false);
        var capsule = torso.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.5f;
        capsule.center = new Vector3(0, 0.75f, 0);
        torso.AddComponent<HitBox>();
        var head = new GameObject("head") { tag = "Head" };
        head.transform.SetParent(pivot.transform, false);
        head.transform.localPosition = new Vector3(0, 1.62f, 0);
        head.AddComponent<SphereCollider>().radius = 0.16f;
        head.AddComponent<HitBox>();
        var gunObject = new GameObject("gun");
        gunObject.transform.SetParent(root.transform, false);
        gunObject.transform.localPosition = new Vector3(0.25f, 1.35f, 0.45f);
        var flash = new GameObject("muzzleFlash");
        flash.transform.SetParent(gunObject.transform, false);
        var gun = gunObject.AddComponent<EnemyGun>();
        gun.muzzleFlash = flash;
        gun.laser = gunObject.AddComponent<LineRenderer>();
        root.AddComponent<EnemyHealth>().health = 1e9f;
        var ai = root.AddComponent<TacticalAI>();
        ai.crouchPivot = pivot.transform;
        ai.gun = gun;
        return root;
    }

    private static Vector3 Spot(Vector3 p) => NavMesh.SamplePosition(p, out NavMeshHit hit, 4f) ? hit.position : p;

    /// <summary>
    /// Border walls; a grid of 10 m cells whose inner walls stand on some cell edges with a doorway in each;
    /// then crates (some stacked into tall cover), pillars and barrels away from the walls until the level has
    /// <paramref name="pieces"/> pieces; a cover point beside every fifth crate.
    /// </summary>
    private static int BuildLevel(float size, int pieces, Random rng)
    {
        int made = 0;
        Box(new Vector3(size / 2, -0.5f, size / 2), new Vector3(size, 1, size), ref made);
        Box(new Vector3(size / 2, 1.5f, 0), new Vector3(size, 3, 0.4f), ref made);
        Box(new Vector3(size / 2, 1.5f, size), new Vector3(size, 3, 0.4f), ref made);
        Box(new Vector3(0, 1.5f, size / 2), new Vector3(0.4f, 3, size), ref made);
        Box(new Vector3(size, 1.5f, size / 2), new Vector3(0.4f, 3, size), ref made);
        int cells = (int)(size / Cell);
        for (int i = 1; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                if (made > pieces / 3) break;
                if (rng.NextDouble() < 0.55) continue;
                // A wall along one edge of the cell, with a doorway of 2 m somewhere along it.
                float from = j * Cell, door = from + 2f + (float)rng.NextDouble() * 6f;
                bool alongX = rng.Next(2) == 0;
                Vector3 a = alongX ? new Vector3((from + door - 1f) / 2, 1.5f, i * Cell) : new Vector3(i * Cell, 1.5f, (from + door - 1f) / 2);
                Vector3 b = alongX ? new Vector3((door + 1f + from + Cell) / 2, 1.5f, i * Cell) : new Vector3(i * Cell, 1.5f, (door + 1f + from + Cell) / 2);
                float la = door - 1f - from, lb = from + Cell - door - 1f;
                Box(a, alongX ? new Vector3(la, 3, 0.3f) : new Vector3(0.3f, 3, la), ref made);
                Box(b, alongX ? new Vector3(lb, 3, 0.3f) : new Vector3(0.3f, 3, lb), ref made);
            }
        int crates = 0;
        while (made < pieces)
        {
            var at = new Vector3(1.5f + (float)rng.NextDouble() * (size - 3f), 0, 1.5f + (float)rng.NextDouble() * (size - 3f));
            float fx = at.X % Cell, fz = at.Z % Cell;
            if (fx < 1.5f || fx > Cell - 1.5f || fz < 1.5f || fz > Cell - 1.5f) continue;      // doorways and walls stay clear
            switch (made % 4)
            {
                case 0:
                case 1:
                    float h = rng.NextDouble() < 0.25 ? 2.2f : 1.2f;
                    Box(at + new Vector3(0, h / 2, 0), new Vector3(1.4f, h, 1f), ref made, Rotation.Euler(0, (float)rng.NextDouble() * 90f, 0));
                    if (crates++ % 5 == 0)
                    {
                        var point = new GameObject("cover");
                        point.transform.position = at + new Vector3(0, 0, 1.4f);
                        point.AddComponent<CoverPoint>();
                    }
                    break;
                case 2:
                    var pillar = new GameObject("pillar");
                    pillar.transform.position = at + new Vector3(0, 1.5f, 0);
                    var cap = pillar.AddComponent<CapsuleCollider>();
                    cap.radius = 0.4f;
                    cap.height = 3f;
                    made++;
                    break;
                default:
                    var barrel = new GameObject("barrel");
                    barrel.transform.position = at + new Vector3(0, 0.5f, 0);
                    barrel.AddComponent<SphereCollider>().radius = 0.5f;
                    made++;
                    break;
            }
        }
        return made;
    }

    private static void Box(Vector3 center, Vector3 size, ref int made, Quaternion? rotation = null)
    {
        var go = new GameObject("piece");
        go.transform.position = center;
        if (rotation is Quaternion r) go.transform.rotation = r;
        go.AddComponent<BoxCollider>().size = size;
        made++;
    }
}
