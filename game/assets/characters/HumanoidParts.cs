namespace Game.Assets;

/// <summary>
/// The named parts of every humanoid (soldiers, the heavy boss, the robot) and their paths below the character's
/// root, as clip curves address them. The root's first child, <see cref="Model"/>, is the hip joint that holds the
/// body; its second child, <see cref="Torso"/>, carries the body mesh renderer whose material recolours the whole
/// character.
/// </summary>
public static class HumanoidParts
{
    /// <summary>The hip joint: the root's first child, moved by bob, crouch and fall.</summary>
    public const string Model = "Model";
    /// <summary>The hips and belt; parent of the legs.</summary>
    public const string Pelvis = "Pelvis";
    /// <summary>The chest armour: the body mesh, the second child of <see cref="Model"/>; parent of head and arms.</summary>
    public const string Torso = "Torso";
    /// <summary>The helmeted head.</summary>
    public const string Head = "Head";
    /// <summary>The glowing visor on the head.</summary>
    public const string Visor = "Visor";
    /// <summary>The heavy boss's and the robot's glowing core on the chest.</summary>
    public const string Core = "Core";
    /// <summary>The weapon held in the right hand.</summary>
    public const string Weapon = "Weapon";

    /// <summary>Left upper arm.</summary>
    public const string UpperArmL = "UpperArm.L";
    /// <summary>Left forearm.</summary>
    public const string LowerArmL = "LowerArm.L";
    /// <summary>Left hand.</summary>
    public const string HandL = "Hand.L";
    /// <summary>Right upper arm.</summary>
    public const string UpperArmR = "UpperArm.R";
    /// <summary>Right forearm.</summary>
    public const string LowerArmR = "LowerArm.R";
    /// <summary>Right hand (holds the weapon).</summary>
    public const string HandR = "Hand.R";
    /// <summary>Left thigh.</summary>
    public const string UpperLegL = "UpperLeg.L";
    /// <summary>Left shin.</summary>
    public const string LowerLegL = "LowerLeg.L";
    /// <summary>Left foot.</summary>
    public const string FootL = "Foot.L";
    /// <summary>Right thigh.</summary>
    public const string UpperLegR = "UpperLeg.R";
    /// <summary>Right shin.</summary>
    public const string LowerLegR = "LowerLeg.R";
    /// <summary>Right foot.</summary>
    public const string FootR = "Foot.R";

    /// <summary>The parts that carry armour meshes drawn with the body material (the torso first).</summary>
    public static readonly string[] Armour =
    [
        Torso, Pelvis, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    ];

    /// <summary>Path of a part below the character's root ("Model/Torso/Head"), or null for an unknown part.</summary>
    public static string? PathOf(string part) => part switch
    {
        Model => "Model",
        Pelvis => "Model/Pelvis",
        Torso => "Model/Torso",
        Head => "Model/Torso/Head",
        Visor => "Model/Torso/Head/Visor",
        Core => "Model/Torso/Core",
        UpperArmL => "Model/Torso/UpperArm.L",
        LowerArmL => "Model/Torso/UpperArm.L/LowerArm.L",
        HandL => "Model/Torso/UpperArm.L/LowerArm.L/Hand.L",
        UpperArmR => "Model/Torso/UpperArm.R",
        LowerArmR => "Model/Torso/UpperArm.R/LowerArm.R",
        HandR => "Model/Torso/UpperArm.R/LowerArm.R/Hand.R",
        Weapon => "Model/Torso/UpperArm.R/LowerArm.R/Hand.R/Weapon",
        UpperLegL => "Model/Pelvis/UpperLeg.L",
        LowerLegL => "Model/Pelvis/UpperLeg.L/LowerLeg.L",
        FootL => "Model/Pelvis/UpperLeg.L/LowerLeg.L/Foot.L",
        UpperLegR => "Model/Pelvis/UpperLeg.R",
        LowerLegR => "Model/Pelvis/UpperLeg.R/LowerLeg.R",
        FootR => "Model/Pelvis/UpperLeg.R/LowerLeg.R/Foot.R",
        _ => null,
    };
}
