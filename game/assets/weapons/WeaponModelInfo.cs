using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// What the model builders know about one weapon model: its name in the shop, where its muzzle and its left-hand
/// hold are (metres from the right hand's grip, z forward, y up), where the grip sits in front of the first-person
/// camera and which of its parts move. Immutable; one per catalogue id.
/// </summary>
public sealed record WeaponModelInfo(
    string id,
    string displayName,
    string weaponClass,
    Vector3 muzzle,
    Vector3? forend,
    Vector3 viewGrip,
    Color accent)
{
    /// <summary>Holds a detachable magazine (drum, box) as its own part that the reload clip moves.</summary>
    public bool hasMagazine { get; init; }
    /// <summary>Its barrels turn as a part of their own ("Barrels") about the bore axis.</summary>
    public bool hasSpinningBarrels { get; init; }
    /// <summary>Its revolving drum turns as a part of its own ("Drum").</summary>
    public bool hasDrum { get; init; }
    /// <summary>A melee or thrown item (no magazine, no recoil).</summary>
    public bool isMelee { get; init; }
    /// <summary>Where a spinning part's axis is, from the grip.</summary>
    public Vector3 spinPivot { get; init; }

    /// <summary>Held in both hands.</summary>
    public bool twoHanded => forend is not null;
}
