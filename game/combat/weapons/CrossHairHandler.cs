using Platform;

namespace Game.Combat.Weapons;

/// <summary>Sets the crosshair's texture per weapon.</summary>
public sealed class CrossHairHandler : Behaviour
{
    /// <summary>The crosshair object, drawn with a textured material.</summary>
    public GameObject? crossHair;
    /// <summary>The crosshair texture of each weapon id.</summary>
    public Texture2D?[] idleCrossHair = [];
    /// <summary>Kept with the handler.</summary>
    public int c_EquipWeaponID;
    /// <summary>Kept with the handler.</summary>
    public Texture2D? onEnemyCrossHair;

    // At start rather than on waking: the HUD hands over the crosshair object after the player is built.
    protected override void Start() => SetWeaponOffCrossHair(0);

    /// <summary>Puts the idle crosshair of a weapon id on the crosshair's material.</summary>
    public void SetWeaponOffCrossHair(int weaponID)
    {
        if (crossHair is null) return;
        if ((uint)weaponID >= (uint)idleCrossHair.Length)
        {
            Log.Warning("SetWeaponOffCrossHair: no crosshair texture for weapon id " + weaponID, "weapons");
            return;
        }
        MeshRenderer? r = crossHair.GetComponent<MeshRenderer>();
        if (r is null)
        {
            Log.Warning("SetWeaponOffCrossHair: the crosshair has no renderer", "weapons");
            return;
        }
        r.material.mainTexture = idleCrossHair[weaponID];
    }
}
