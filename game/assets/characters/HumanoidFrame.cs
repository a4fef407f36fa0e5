using System.Numerics;

namespace Game.Assets;

/// <summary>
/// Where a humanoid's joints sit (metres, before <see cref="size"/>): each joint relative to its parent's, the
/// character facing +z with its right at +x. The clips and the arm pose are worked out from these numbers, so a
/// boss twice the size walks, crouches and falls in step with its own legs.
/// </summary>
public sealed record HumanoidFrame
{
    /// <summary>Name of the look; part meshes are cached under it.</summary>
    public required string look { get; init; }
    /// <summary>Overall scale of the frame and its meshes.</summary>
    public float size { get; init; } = 1f;
    /// <summary>Height of the hip joint (<see cref="HumanoidParts.Model"/>) above the ground.</summary>
    public float hipHeight { get; init; } = 0.98f;
    /// <summary>Half the distance between the hip joints.</summary>
    public float hipHalfWidth { get; init; } = 0.1f;
    /// <summary>Drop from the hip joint to the thigh joints.</summary>
    public float hipDrop { get; init; } = 0.07f;
    /// <summary>Thigh length, hip to knee.</summary>
    public float thigh { get; init; } = 0.42f;
    /// <summary>Shin length, knee to ankle.</summary>
    public float shin { get; init; } = 0.4f;
    /// <summary>Height of the waist joint (<see cref="HumanoidParts.Torso"/>) above the hip joint.</summary>
    public float waist { get; init; } = 0.03f;
    /// <summary>Height of the shoulder joints above the waist.</summary>
    public float shoulderHeight { get; init; } = 0.44f;
    /// <summary>Half the distance between the shoulder joints.</summary>
    public float shoulderHalfWidth { get; init; } = 0.25f;
    /// <summary>Height of the neck joint above the waist.</summary>
    public float neck { get; init; } = 0.53f;
    /// <summary>Upper arm length, shoulder to elbow.</summary>
    public float upperArm { get; init; } = 0.28f;
    /// <summary>Forearm length, elbow to wrist.</summary>
    public float forearm { get; init; } = 0.26f;
    /// <summary>Where the right wrist rests, in the torso's space (before <see cref="size"/>).</summary>
    public Vector3 rightHand { get; init; } = new(0.12f, 0.3f, 0.21f);
    /// <summary>Where the left wrist rests, in the torso's space (before <see cref="size"/>).</summary>
    public Vector3 leftHand { get; init; } = new(0.06f, 0.33f, 0.44f);
    /// <summary>Which way the elbows point (right side; mirrored for the left).</summary>
    public Vector3 elbowHint { get; init; } = new(1f, -1f, -0.4f);
    /// <summary>Depth of the body lying on its back (how far the hip joint stays above the ground after a fall).</summary>
    public float lyingHeight { get; init; } = 0.25f;

    /// <summary>Height of the ankle joints above the ground.</summary>
    public float ankle => hipHeight - hipDrop - thigh - shin;

    /// <summary>The standing height, feet to the top of the head (approximate: the head is about a quarter metre).</summary>
    public float standingHeight => (hipHeight + waist + neck + 0.3f) * size;

    /// <summary>A soldier of about 1.8 m.</summary>
    public static readonly HumanoidFrame Soldier = new() { look = "Goon" };

    /// <summary>The heavy boss: the soldier's frame at twice the size, in bulkier armour.</summary>
    public static readonly HumanoidFrame Heavy = new()
    {
        look = "Heavy", size = 2f, shoulderHalfWidth = 0.27f,
        rightHand = new Vector3(0.17f, 0.1f, 0.2f), leftHand = new Vector3(0.02f, 0.3f, 0.3f), lyingHeight = 0.3f,
    };

    /// <summary>The robotic boss: a mech of about 3.6 m on thick legs, its forearms the guns.</summary>
    public static readonly HumanoidFrame Mech = new()
    {
        look = "Mech", size = 1.85f, hipHeight = 1.02f, hipHalfWidth = 0.17f, hipDrop = 0.06f, thigh = 0.42f, shin = 0.42f,
        waist = 0.08f, shoulderHeight = 0.46f, shoulderHalfWidth = 0.38f, neck = 0.54f, upperArm = 0.3f, forearm = 0.32f,
        rightHand = new Vector3(0.4f, 0.24f, 0.38f), leftHand = new Vector3(-0.4f, 0.24f, 0.38f),
        elbowHint = new Vector3(0.3f, -1f, -1f), lyingHeight = 0.25f,
    };
}
