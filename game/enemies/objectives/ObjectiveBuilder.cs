using Game.Shell.Session;
using Platform;

namespace Game.Enemies.Objectives;

/// <summary>What the objective builder made that the level's arrow and distance readout need.</summary>
public sealed record BuiltObjectives(Transform[] targets, GameObject? destination);

/// <summary>The objective panels on the mission canvas: plant, detonate, door, bomb icons, keys, distance.</summary>
public sealed class ObjectiveHud
{
    public required GameObject level_UI { get; init; }
    public required Image bombPlacingBar { get; init; }
    public required GameObject bombTriggerUI { get; init; }
    public required GameObject Level6_UI { get; init; }
    public required Image doorBar { get; init; }
    public required GameObject keysUIHolder { get; init; }
    public required Text dis { get; init; }

    /// <summary>Builds the panels (hidden until needed) on the canvas.</summary>
    public static ObjectiveHud Build(Transform mainCanvas) => throw new NotImplementedException();
}

/// <summary>Builds a mission's plant spots, detonation zone, exit door, key and waypoint markers in its layout.</summary>
public static class ObjectiveBuilder
{
    public static BuiltObjectives Build(Transform layoutRoot, LevelHandler handler, MissionObjectives data, ObjectiveHud hud,
        GameObject missionCompleteScreen) => throw new NotImplementedException();
}
