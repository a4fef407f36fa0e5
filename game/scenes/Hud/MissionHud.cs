using Game.Combat.Grenades;
using Game.Combat.Weapons;
using Game.Shell.Results;
using Game.Shell.Session;
using Platform;

namespace Game.Scenes.Hud;

/// <summary>
/// The mission's screen on the canvas tagged "MainCanvas": health, arrow and distance, weapon, ammo, the fire
/// cluster, movement pad and look area, pause menu, mission-complete and mission-failed screens. It fills in the
/// interface fields of the session, weapon and grenade components.
/// </summary>
public sealed class MissionHud
{
    public required Canvas canvas { get; init; }
    public required MissionCompleteHandler complete { get; init; }
    public required GameObject missionFailedScreen { get; init; }
    public required GranadeController grenades { get; init; }

    /// <summary>Builds the HUD for a session and its player; <paramref name="firstMission"/> shows the desktop controls once.</summary>
    public static MissionHud Build(MissionSession session, MissionPlayer player, bool firstMission) => throw new NotImplementedException();
}
