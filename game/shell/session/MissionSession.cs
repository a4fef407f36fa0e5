using Platform;
using Platform.Fps;

namespace Game.Shell.Session;

/// <summary>
/// The non-visual objects of a mission scene, made in one place: the level manager (tag "LevelManager"), the
/// gameplay sounds (tag "GP_SoundManager"), the navigation arrow's manager, the crosshair switch and the placement
/// manager (tag "LevelPlacementManager"), whose children the layouts become. Clips come from the game's sound bank.
/// </summary>
public sealed class MissionSession
{
    public required LevelManagerScript levelManager { get; init; }
    public required LevelPlacementManager placement { get; init; }
    public required GamePlaySoundHandler sound { get; init; }
    public required NavigationManager navigation { get; init; }
    public required EpisodeOneManagerScript episode { get; init; }

    /// <summary>Creates the session objects of an environment scene.</summary>
    public static MissionSession Create(EnvironmentInfo env) => throw new NotImplementedException();

    /// <summary>Adds the player's session components (health from "TBLOOD", the health bar and death) to the player.</summary>
    public PlayerManager AttachToPlayer(FpsPlayerRig rig) => throw new NotImplementedException();
}
