using System.Diagnostics;
using System.Numerics;
using Game.Enemies;
using Game.Scenes.Levels;
using Game.Shell;
using Game.Shell.Session;
using Game.Tests.Shell;
using Platform;
using Platform.Kits.Tactical;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>Every mission scene put together from all its parts: it builds without an error and starts as its data says.</summary>
public sealed class MissionSceneTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private sealed class Mission : IDisposable
    {
        public readonly ShellHost shell = new();
        public readonly List<string> errors = new();
        private readonly Action<string, string, LogKind> listen;

        public Mission(int env, int number)
        {
            // The level manager writes the fire mode to the error log by design; anything else there is a fault.
            listen = (text, _, kind) =>
            {
                if (kind is LogKind.Error or LogKind.Exception && text is not ("TAP FIRE MODE" or "AUTOFIRE MODE")) lock (errors) errors.Add(text);
            };
            Log.MessageReceived += listen;
            // These look at the mission as play starts; the first mission's introduction has tests of its own.
            Prefs.SetInt(Game.Scenes.Intro.IntroSequence.ShownKey, 1);
            UserStatsHolder holder = UserStatsHolder.Ensure();
            holder.selectedEnvID = env;
            holder.selectedLevelID = number;
            var watch = Stopwatch.StartNew();
            shell.Load(Environments.All.First(e => e.id == env).sceneName);
            loadMs = watch.Elapsed.TotalMilliseconds;
        }

        public readonly double loadMs;

        public void Dispose()
        {
            Log.MessageReceived -= listen;
            shell.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(MissionDataTests.AllMissions), MemberType = typeof(MissionDataTests))]
    public void The_mission_builds_without_an_error_and_starts_with_its_enemies_and_the_player_at_the_spawn(int env, int number)
    {
        MissionDefinition def = Missions.Get(env, number);
        using var m = new Mission(env, number);
        m.shell.host.RunFor(1.0);
        Assert.Empty(m.errors);
        LevelPlacementManager placement = EngineObject.FindObjectOfType<LevelPlacementManager>()!;
        Assert.Equal(10, placement.transform.childCount);
        Assert.True(placement.transform.GetChild(number - 1).gameObject.activeSelf);
        Assert.Equal(EnemyBuilder.CountedEnemies(def.enemies), placement.remainingEnemy);
        Assert.Equal(def.objectives.door is not null ? 1 : def.bombSpots, placement.remainingBomb);
        GameObject player = GameObject.FindWithTag("Player")!;
        Assert.True(Vector3.Distance(player.transform.position with { Y = 0f }, def.spawn) < 0.5f, $"the player starts at {player.transform.position}");
        foreach (TacticalAI ai in EngineObject.FindObjectsOfType<TacticalAI>())
            Assert.True(NavMesh.SamplePosition(ai.transform.position, out _, 0.5f), $"{ai.name} at {ai.transform.position} is off the navigation mesh");
    }

    [Fact]
    public void The_biggest_mission_loads_in_a_second_and_runs_headless_frames_under_two_milliseconds()
    {
        using (new Mission(2, 10)) { } // the first load makes the shared meshes and templates
        using var m = new Mission(2, 10);
        Assert.True(m.loadMs < 1000, $"loading took {m.loadMs:0} ms");
        // Every spawn point has spawned by then (the last waits 20 s).
        m.shell.host.RunFor(21.0);
        var watch = Stopwatch.StartNew();
        m.shell.host.RunFrames(120);
        double frame = watch.Elapsed.TotalMilliseconds / 120;
        output.WriteLine($"turret yard 10: loaded in {m.loadMs:0} ms, {frame:0.000} ms a frame, {EngineObject.FindObjectsOfType<TacticalAI>().Length} enemies live");
        Assert.True(frame < 2.0, $"{frame:0.00} ms a frame");
    }
}
