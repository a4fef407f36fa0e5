using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>The touch weapon scroller of a level: passes over the grenade, hides the crosshair for the knife and
/// shows the weapon's label on the level's equip name.</summary>
public sealed class MissionWeaponScroller : WeaponScroller
{
    /// <summary>The level manager whose equip label is set (the loaded one when not set).</summary>
    public LevelManagerScript? levelManager;

    protected override void Awake()
    {
        if (!skippedWeapons.Contains(GameWeapons.GrenadeThrow)) skippedWeapons.Add(GameWeapons.GrenadeThrow);
    }

    protected override void OnSwitchEnd(string weaponName)
    {
        if (weaponName != GameWeapons.GrenadeThrow)
        {
            EpisodeOneManagerScript? crossHair = EpisodeOneManagerScript.instance;
            if (weaponName == GameWeapons.Knife) crossHair?.DisbleCrossHair();
            else crossHair?.EnableCrossHair();
            LevelManagerScript? level = levelManager ?? LevelManagerScript.instance;
            if (GameWeapons.ScrollerLabel(weaponName) is string label && level?.equipName is Text t) t.text = label;
        }
        base.OnSwitchEnd(weaponName);
    }
}
