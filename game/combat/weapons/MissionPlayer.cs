using System.Numerics;
using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>
/// The player of a mission: the kit's player with the level's touch input, the game's weapons (view models,
/// figures, sounds), the weapon switching, scope, crosshair texture, view bob, reload sounds and active-weapon
/// status. The HUD fills in the switching script's buttons; the session adds health and death.
/// </summary>
public sealed class MissionPlayer
{
    public required FpsPlayerRig rig { get; init; }
    public required TouchPlayerInput input { get; init; }
    public required SwtichingWeaponsScript switching { get; init; }
    public required SniperScript sniper { get; init; }
    public required CrossHairHandler crossHairHandler { get; init; }

    /// <summary>Creates the player at a spot, looking along <paramref name="yaw"/> degrees.</summary>
    public static MissionPlayer Create(Vector3 position, float yaw) => throw new NotImplementedException();
}
