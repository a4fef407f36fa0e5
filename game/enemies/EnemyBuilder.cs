using Game.Shell;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Enemies;

/// <summary>Turns a mission's enemy data into spawn points, groups, trigger zones, alternatives and scripted enemies.</summary>
public static class EnemyBuilder
{
    /// <summary>How many kit enemies must die for the mission to count as cleared.</summary>
    public static int CountedEnemies(MissionEnemies data) => throw new NotImplementedException();

    /// <summary>Makes the environment's goon and boss templates (inactive, under <paramref name="holder"/>) and gives them to the placement manager.</summary>
    public static void Templates(EnvironmentInfo env, LevelPlacementManager placement, Transform holder) => throw new NotImplementedException();

    /// <summary>Builds the enemies of one layout under its root (the navigation mesh is baked before this).</summary>
    public static void Build(Transform layoutRoot, MissionEnemies data) => throw new NotImplementedException();

    /// <summary>Floating numbers on the canvas, the player's bullet-hit additions and the enemy gun sounds through the level.</summary>
    public static void InstallFeedback(Transform mainCanvas, WeaponHandler playerWeapons) => throw new NotImplementedException();
}
