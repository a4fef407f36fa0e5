using System.Numerics;
using Game.Scenes.Levels;
using Game.Shell;
using Game.Tests.Shell;
using Platform;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>The environment scenes build the mission chosen in the stats holder, and only that one.</summary>
public sealed class EnvironmentSceneTests
{
    /// <summary>Environment, mission, and a floor point of that mission that no other mission of its environment covers.</summary>
    public static TheoryData<int, int, float, float> Chosen => new()
    {
        { 1, 10, 30f, 46f },
        { 2, 10, 0f, 76f },
        { 3, 10, 32f, 46f },
    };

    [Theory]
    [MemberData(nameof(Chosen))]
    public void The_chosen_missions_layout_is_the_one_built(int env, int number, float x, float z)
    {
        for (int n = 1; n <= Missions.PerEnvironment; n++)
            Assert.Equal(n == number, Missions.Get(env, n).layout.Contains(new Vector3(x, 0f, z), 0.5f));
        using var shell = new ShellHost();
        UserStatsHolder.Ensure().selectedLevelID = number;
        shell.Load(Environments.All.First(e => e.id == env).sceneName);
        Assert.True(NavMesh.SamplePosition(new Vector3(x, 0f, z), out NavMeshHit hit, 0.5f), "the chosen mission's floor is not walkable");
        Assert.True(MathF.Abs(hit.position.Y) < 0.1f);
        // The spawn stands on a floor, with the player's eye under the ceiling.
        Vector3 spawn = Missions.Get(env, number).spawn;
        Assert.True(Physics.Raycast(spawn + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out RaycastHit floor, 2f));
        Assert.True(MathF.Abs(floor.point.Y) < 0.05f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_choice_out_of_range_builds_mission_one(int stored)
    {
        using var shell = new ShellHost();
        UserStatsHolder.Ensure().selectedLevelID = stored;
        Assert.Equal(1, Game.Scenes.EnvironmentScenes.SelectedMission());
        shell.Load("2_scifi2");
        // Turret yard 1 is a single yard from z -4 to 24; its far corner is floor, beyond it nothing is.
        Assert.True(NavMesh.SamplePosition(new Vector3(8f, 0f, 22f), out _, 0.5f));
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, 30f), out _, 0.5f));
    }
}
