/*
 * Plays missions through one shared headless host and turns each into a Row, from which the table,
 * the results file and the reported figures are built. Run reads the arguments, creates the host
 * on a temporary data folder, calls PrepareGame once and then calls Play for each chosen mission.
 * Play loads the scene, reads the level's counts, adds an autoplayer and times frame after frame
 * until it finishes. The host and the stored preferences carry over from mission to mission, so
 * PrepareGame must come before the first Play.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Autoplay;
using Game.Shell;
using Game.Shell.Results;
using Game.Shell.Session;
using Platform;

namespace Bench.Missions;

/// <summary>
/// Plays all thirty missions one after another, headless, with the autoplayer: a fresh store in a temporary folder
/// with every environment unlocked, each mission chosen as the menu would (the selection record, then the
/// environment's scene). Prints a balance table (enemies, bombs, doors and keys, reward, won, game time, health
/// left, accuracy, wall time) and, for a run of all thirty, writes it to bench/results/missions.md, with the median headless frame time of the
/// heaviest fight (the mission with the most counted enemies, over its frames with an enemy in sight).
/// Arguments: <c>[MAX_SECONDS]</c> per mission (default 600) and optionally <c>ENV</c> or <c>ENV:MISSION</c> to play fewer.
/// </summary>
public sealed class MissionsBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "missions";

    /// <summary>
    /// A non-empty note marks a mission that was not played to its end. The last two values default
    /// to 0, so rows for such missions can leave them out; fightFrames of 0 means that no fight was
    /// timed and the frame figures hold nothing.
    /// </summary>
    private sealed record Row(int env, int mission, int enemies, int bombs, string doorsKeys, int reward, AutoplayResult result,
        float gameSeconds, float health, int shots, int hits, double wallSeconds, double fightMedianMs, int fightFrames, string note, double fightP99Ms = 0, double fightMeanMs = 0);

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        float maxSeconds = 600f;
        // Zero means no filter; a full run, the only kind that writes the results file, has both
        // at zero.
        int onlyEnv = 0, onlyMission = 0;
        foreach (string a in run.Args)
        {
            // A bare number is read as the time limit, so "2" means two seconds; an environment
            // alone is given as "env2", and "2:5" picks its fifth mission.
            if (float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && !a.Contains(':')) maxSeconds = s;
            else if (a.Split(':') is [var e, var m] && int.TryParse(e, out onlyEnv) && int.TryParse(m, out onlyMission)) { }
            else if (a.StartsWith("env", StringComparison.Ordinal) && int.TryParse(a.AsSpan(3), out onlyEnv)) { }
            else Console.WriteLine($"missions: argument '{a}' ignored (give MAX_SECONDS, envN or ENV:MISSION)");
        }

        // A fresh name per run keeps the store empty at the start and apart from any other run's.
        string data = Path.Combine(Path.GetTempPath(), "ss-missions-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var rows = new List<Row>();
        var total = Stopwatch.StartNew();
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder. The seed is fixed, which keeps runs comparable.
            using var host = new HeadlessHost(new HostOptions { logToConsole = false, dataDir = data, seed = 11 });
            PrepareGame();
            Prefs.Save();
            host.RunFrame();

            foreach (EnvironmentInfo env in Environments.All)
            {
                if (onlyEnv != 0 && env.id != onlyEnv) continue;
                for (int mission = 1; mission <= 10; mission++)
                {
                    if (onlyMission != 0 && mission != onlyMission) continue;
                    Row row = Play(host, env, mission, maxSeconds);
                    rows.Add(row);
                    Console.WriteLine($"  env {row.env} mission {row.mission,2}: {Word(row.result),-7} {row.gameSeconds,6:F1} s game, {row.wallSeconds,5:F1} s wall, health {row.health:F0}, {row.shots} shots {row.hits} hits {row.note}");
                }
            }
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException e) { Console.WriteLine($"missions: could not remove {data}: {e.Message}"); }
        }

        // Only rows with timed fight frames compete, so the median reported is a measured one. The
        // comparison is strict, so a tie keeps the earlier mission: of 12, 20 and 20 enemies, the
        // first 20 wins.
        Row? heaviest = null;
        foreach (Row r in rows)
            if (r.fightFrames > 0 && (heaviest is null || r.enemies > heaviest.enemies)) heaviest = r;
        string table = Table(rows, heaviest, maxSeconds, total.Elapsed.TotalSeconds);
        Console.WriteLine();
        Console.WriteLine(table);
        // The kept table is the whole campaign's: a run of one environment or mission only prints its rows.
        if (onlyEnv == 0 && onlyMission == 0)
        {
            string file = Path.Combine(RepoRoot(), "bench", "results", "missions.md");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, table);
            Console.WriteLine($"table written to {file}");
        }
        else Console.WriteLine("(a partial run: bench/results/missions.md is left as it is)");

        int won = rows.Count(r => r.result == AutoplayResult.Won);
        run.Report("missions won", won, "of " + rows.Count);
        if (heaviest is not null) run.Report($"median frame, heaviest fight (env {heaviest.env} mission {heaviest.mission})", heaviest.fightMedianMs, "ms");
    }

    /// <summary>The game's scenes, data and sounds registered, and every environment open to its tenth mission, as a player who has played through would have it.</summary>
    internal static void PrepareGame()
    {
        // Registration comes before any scene is chosen or loaded. The windowed benchmark calls
        // this method too, so a change here affects both measurements.
        Game.HouseStyle.Apply();
        Game.GameData.Register();
        Game.Assets.GameSounds.Register();
        Game.Scenes.EnvironmentScenes.Register();
        foreach (EnvironmentInfo env in Environments.All) Prefs.SetInt(env.progressKey, 10);
        UserStatsHolder.Ensure();
    }

    /// <summary>
    /// Loads one mission, lets the autoplayer play it and returns its row; a mission that cannot be
    /// played comes back as a Timeout row with a note, so the run goes on to the next one.
    /// </summary>
    private static Row Play(HeadlessHost host, EnvironmentInfo env, int mission, float maxSeconds)
    {
        var wall = Stopwatch.StartNew();
        SceneManager.LoadScene(UserStatsHolder.Choose(env, mission));
        // The lookups below search the loaded scene, so these frames must run first; they are not
        // among the fight's timings, though the wall clock counts them.
        host.RunFrame();
        host.RunFrame();
        if (Platform.Fps.PlayerInput.instance is null)
            return new Row(env.id, mission, 0, 0, "-", 0, AutoplayResult.Timeout, 0, 0, 0, 0, wall.Elapsed.TotalSeconds, 0, 0, "(no player in the scene)");

        // Without a placement manager the mission is still played; its enemies and bombs then show
        // as 0 and its doors as a dash.
        LevelPlacementManager? placement = GameObject.FindWithTag(LevelPlacementManager.Tag)?.GetComponent<LevelPlacementManager>();
        LevelHandler? layout = Layout(placement);
        // Plant spots, not the bomb counter: an exit-door mission keeps one on it so that only the door ends it.
        int enemies = placement?.remainingEnemy ?? 0;
        int bombs = layout is not null ? layout.GetComponentsInChildren<Game.Enemies.Objectives.BombAdjuster>(true).Length : 0;
        string doorsKeys = DoorsAndKeys(layout);
        // The completion screen is searched with inactive objects included, as it need not be
        // showing while the mission is played.
        MissionCompleteHandler? complete = placement?.missionCompleteScreenObject?.GetComponentInChildren<MissionCompleteHandler>(true)
            ?? EngineObject.FindObjectOfType<MissionCompleteHandler>();
        // Missions count from 1 and the array from 0, so mission 10 reads index 9; a shorter array
        // gives a reward of 0.
        int reward = complete is not null && mission <= complete.RewardedAmount.Length ? complete.RewardedAmount[mission - 1] : 0;

        var player = new GameObject("Autoplayer").AddComponent<MissionAutoplayer>();
        player.maxSeconds = maxSeconds;
        var fight = new List<double>(4096);
        // A backstop in frames, at 60 to the game second, should the autoplayer never finish by
        // itself. The ten extra seconds let its own limit come first: 600 seconds give 36600
        // frames.
        int guard = (int)((maxSeconds + 10) * 60);
        // The autoplayer is tested as an object as well as for being finished, so the loop also
        // ends if it is gone.
        for (int f = 0; f < guard && player && !player.isFinished; f++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The state is read after the frame, so a frame counts as fighting by how it ended.
            if (player && player.isFighting) fight.Add(ms);
        }
        wall.Stop();
        // No result can be read here, so health, shots and hits stay 0 and the game time comes
        // from the level's clock.
        if (!player || !player.isFinished)
            return new Row(env.id, mission, enemies, bombs, doorsKeys, reward, AutoplayResult.Timeout, Time.timeSinceLevelLoad, 0, 0, 0, wall.Elapsed.TotalSeconds, Median(fight), fight.Count, "(the autoplayer did not finish)");
        return new Row(env.id, mission, enemies, bombs, doorsKeys, reward, player.result, player.finishTime, player.healthLeft,
            player.shots, player.hits, wall.Elapsed.TotalSeconds, Median(fight), fight.Count, "", Percentile(fight, 0.99), fight.Count > 0 ? fight.Average() : 0);
    }

    /// <summary>
    /// Returns the first active child that carries a LevelHandler, or null; inactive layouts are
    /// passed over, so the counts describe the one in play.
    /// </summary>
    private static LevelHandler? Layout(LevelPlacementManager? placement)
    {
        if (placement is null) return null;
        Transform t = placement.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeInHierarchy && t.GetChild(i).GetComponent<LevelHandler>() is LevelHandler h) return h;
        return null;
    }

    private static string DoorsAndKeys(LevelHandler? layout)
    {
        if (layout is null) return "-";
        // Both the reference and the engine's own truth test must hold for the door to count; the
        // key is tested alike.
        bool door = layout.door is not null && layout.door;
        bool key = layout.keysUIHolder is not null && layout.keysUIHolder;
        return door && key ? "door + key" : door ? "door" : key ? "key" : "-";
    }

    /// <summary>
    /// Builds the Markdown text for both the console and the file. Numbers use the invariant
    /// culture, so the file does not change with the machine's language.
    /// </summary>
    private static string Table(List<Row> rows, Row? heaviest, float maxSeconds, double totalSeconds)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Mission balance (autoplayed)");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Headless, a fresh store with every environment open, the autoplayer playing each mission through the player's controls (at most {maxSeconds:0} game seconds each). Made by `dotnet run -c Release --project bench -- missions`.");
        sb.AppendLine();
        sb.AppendLine("| Environment | Mission | Enemies | Bombs | Doors/keys | Reward | Won | Game time | Health left | Accuracy | Wall time |");
        sb.AppendLine("|---|---:|---:|---:|---|---:|---|---:|---:|---:|---:|");
        foreach (Row r in rows)
        {
            // 45 hits from 60 shots print as "75 %"; with no shots a dash stands in, which avoids
            // dividing by zero.
            string accuracy = r.shots > 0 ? (100.0 * r.hits / r.shots).ToString("F0", CultureInfo.InvariantCulture) + " %" : "-";
            string won = r.result == AutoplayResult.Won ? "yes" : "no (" + Word(r.result) + ")" + (r.note.Length > 0 ? " " + r.note : "");
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {Environments.Get(r.env)?.title ?? r.env.ToString(CultureInfo.InvariantCulture)} | {r.mission} | {r.enemies} | {r.bombs} | {r.doorsKeys} | {r.reward} | {won} | {r.gameSeconds:F1} s | {r.health:F0} | {accuracy} | {r.wallSeconds:F1} s |");
        }
        sb.AppendLine();
        int wonCount = rows.Count(r => r.result == AutoplayResult.Won);
        sb.AppendLine(CultureInfo.InvariantCulture, $"Won {wonCount} of {rows.Count}; {totalSeconds:F0} s wall time in all.");
        if (heaviest is not null)
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"Heaviest fight: {Environments.Get(heaviest.env)?.title} mission {heaviest.mission} ({heaviest.enemies} enemies): median headless frame {heaviest.fightMedianMs:F3} ms (mean {heaviest.fightMeanMs:F3} ms, 99th percentile {heaviest.fightP99Ms:F3} ms) over {heaviest.fightFrames} frames with an enemy in sight; the wall time of a mission includes building its scene and baking its navigation mesh.");
        return sb.ToString();
    }

    /// <summary>
    /// Any result other than Won or Lost reads as a timeout.
    /// </summary>
    private static string Word(AutoplayResult r) => r switch { AutoplayResult.Won => "won", AutoplayResult.Lost => "lost", _ => "timeout" };

    // Sorts the list in place.
    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        // The index is rounded down: 250 values at 0.99 give 247, the 248th smallest. The cap
        // keeps a p of 1 inside the list.
        return values[Math.Min(values.Count - 1, (int)(p * values.Count))];
    }

    /// <summary>
    /// Sorts the caller's list in place, and an empty one gives 0. An even count averages the
    /// middle two: 1, 2, 3 and 10 give 2.5.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>The repository's root (where SectorStrike.slnx is), else the working folder.</summary>
    private static string RepoRoot()
    {
        // Climbs one folder at a time from the program's own; past the root GetDirectoryName
        // returns null, which ends the loop.
        for (string? d = AppContext.BaseDirectory; d is not null; d = Path.GetDirectoryName(d))
            if (File.Exists(Path.Combine(d, "SectorStrike.slnx"))) return d;
        return Directory.GetCurrentDirectory();
    }
}
