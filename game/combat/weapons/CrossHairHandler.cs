using Platform;

namespace Game.Combat.Weapons;

/// <summary>Sets the crosshair's texture per weapon.</summary>
public sealed class CrossHairHandler : Behaviour
{
    public GameObject? crossHair;
    public Texture2D?[] idleCrossHair = [];

    public void SetWeaponOffCrossHair(int weaponID) { }
}
