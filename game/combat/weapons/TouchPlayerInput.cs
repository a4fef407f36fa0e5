using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>The level's player input: the kit's input with the on-screen controls' setters.</summary>
public class TouchPlayerInput : PlayerInput
{
    public Game.Shell.Session.LevelManagerScript? levelManagerScript;

    public void ISFireStart() { }
    public void ISFireStop() { }
    public void IsZomm(bool value) { }
    public void IsCrouchPlayer(bool value) { }
    public void IsWeaponReload(bool value) { }
    public void CanRun(bool value) { }
    public void StartJump(bool value) { }
    public void SetWeaponWithTheirIndex(int weaponIndex) { }
}
