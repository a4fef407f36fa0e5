/*
 * Builds the geometry of the robotic boss one named part at a time, each in the space of its own
 * joint. Build is the entry: it opens a scaled transform on the caller's MeshBuilder, then hands
 * over to the private method for that part, which appends coloured primitives. The builder is the
 * shared state: a tone given to SetColor holds until the next SetColor, so the order of calls
 * inside a method decides the shades. Some limb lengths come from the frame, but many shapes are
 * literal metres before scaling, fitted to HumanoidFrame.Mech.
 */
using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// Part meshes of the robotic boss: a walking mech with a wedge-fronted hull, a sensor head, shoulder blocks,
/// forearm cannons and thick pistoned legs on wide feet. Same joints and part names as the soldier, so the
/// soldier's clips drive it; vertex tones under its one dissolving body material.
/// </summary>
internal static class MechMeshes
{
    /// <summary>
    /// Vertex tones laid over the body material. White leaves that material's colour as it is, so
    /// these grey values give darker shades of it, and Joint is the darkest of the three.
    /// </summary>
    private static readonly Color Joint = new(0.3f, 0.3f, 0.32f);
    private static readonly Color Piston = new(0.75f, 0.75f, 0.78f);
    private static readonly Color Panel = new(0.78f, 0.78f, 0.8f);

    /// <summary>Adds the mesh of one part of the mech at the frame's scale.</summary>
    public static void Build(string part, HumanoidFrame f, MeshBuilder b)
    {
        // The side is read from the name alone. Centred parts such as "Torso" do not end in ".L"
        // and keep the positive scale.
        bool left = part.EndsWith(".L", StringComparison.Ordinal);
        // A negative x scale mirrors the part across its joint, so the limb methods draw the right
        // side only, with +x pointing away from the body. The size is applied here for the whole
        // switch and must not be multiplied in again below.
        using (b.At(Vector3.Zero, Quaternion.Identity, new Vector3(left ? -f.size : f.size, f.size, f.size)))
        {
            switch (part)
            {
                case HumanoidParts.Pelvis: Pelvis(b); break;
                case HumanoidParts.Torso: Hull(b, f); break;
                case HumanoidParts.Head: Head(b); break;
                case HumanoidParts.UpperArmL or HumanoidParts.UpperArmR: Shoulder(b, f); break;
                case HumanoidParts.LowerArmL or HumanoidParts.LowerArmR: Forearm(b, f); break;
                case HumanoidParts.HandL or HumanoidParts.HandR: Cannon(b); break;
                case HumanoidParts.UpperLegL or HumanoidParts.UpperLegR: Thigh(b, f); break;
                case HumanoidParts.LowerLegL or HumanoidParts.LowerLegR: Shin(b, f); break;
                case HumanoidParts.FootL or HumanoidParts.FootR: Foot(b); break;
                // Visor and Core set no tone: they are not in HumanoidParts.Armour, the list of
                // parts drawn with the body material.
                case HumanoidParts.Visor: b.AddBox(new Vector3(0f, 0.09f, 0.155f), new Vector3(0.15f, 0.035f, 0.03f), 0.008f); break;
                case HumanoidParts.Core: b.TubeZ(Vector3.Zero, 0.075f, 0.035f, 0.03f, 14).RodZ(Vector3.Zero, 0.04f, 0.02f, 12); break;
                // HumanoidParts.Weapon also ends here, because the mech's guns are modelled into
                // its hand parts.
                default: throw new ArgumentException($"The mech has no part '{part}'", nameof(part));
            }
        }
    }

    private static void Pelvis(MeshBuilder b)
    {
        b.SetColor(Panel).AddBox(new Vector3(0f, -0.02f, 0f), new Vector3(0.34f, 0.15f, 0.26f), 0.035f);
        b.SetColor(Joint).AddCylinder(new Vector3(0f, 0.06f, 0f), 0.12f, 0.08f, 12);
        // The hip axle lies at the height of the thigh joints: -0.06 repeats Mech's hipDrop as a
        // literal, so change the two together.
        b.RodX(new Vector3(0f, -0.06f, 0f), 0.065f, 0.44f, 12);
        b.SetColor(Color.white);
        // The pelvis is not mirrored by Build, so both sides are drawn here. The roll takes the
        // sign of the side as well, or both plates would lean the same way.
        for (int side = -1; side <= 1; side += 2)
            b.TiltedBox(new Vector3(side * 0.2f, -0.06f, 0f), new Vector3(0.05f, 0.16f, 0.24f), Rotation.Euler(0f, 0f, side * 14f), 0.015f);
        b.TiltedBox(new Vector3(0f, -0.08f, 0.14f), new Vector3(0.2f, 0.12f, 0.04f), Rotation.Euler(-14f, 0f, 0f), 0.012f);
    }

    private static void Hull(MeshBuilder b, HumanoidFrame f)
    {
        b.SetColor(Joint).AddCylinder(new Vector3(0f, 0.04f, 0f), 0.13f, 0.1f, 14);
        // The hull is 0.38 high round y = 0.29, so it ends at 0.48, which is exactly where the
        // underside of the roof plate lies (0.495 - 0.015).
        b.SetColor(Color.white).AddTaperedBox(new Vector3(0f, 0.29f, 0f), new Vector2(0.42f, 0.34f), new Vector2(0.64f, 0.46f), 0.38f, 0.05f);
        // The wedge of front armour round the core housing, a roof plate and the cooling stacks behind.
        b.TiltedBox(new Vector3(0f, 0.2f, 0.2f), new Vector3(0.4f, 0.16f, 0.08f), Rotation.Euler(-28f, 0f, 0f), 0.02f);
        b.TiltedBox(new Vector3(0f, 0.42f, 0.21f), new Vector3(0.5f, 0.12f, 0.08f), Rotation.Euler(22f, 0f, 0f), 0.02f);
        b.SetColor(Panel).AddBox(new Vector3(0f, 0.495f, -0.02f), new Vector3(0.48f, 0.03f, 0.36f), 0.01f);
        // The housing's inner radius of 0.075 equals the outer radius of the ring built for the
        // Core part, so resize both together. It sits midway between the two wedge plates, at (0.2
        // + 0.42) / 2 = 0.31.
        b.SetColor(Joint).TubeZ(new Vector3(0f, 0.31f, 0.245f), 0.1f, 0.075f, 0.05f, 16);
        for (int side = -1; side <= 1; side += 2)
        {
            b.SetColor(Piston).AddCylinder(new Vector3(side * 0.15f, 0.52f, -0.2f), 0.04f, 0.24f, 10);
            b.SetColor(Joint).AddCylinder(new Vector3(side * 0.15f, 0.65f, -0.2f), 0.05f, 0.03f, 10);
        }
        // This tone serves both the four cooling slats and the shoulder sockets further down.
        b.SetColor(Joint);
        for (int i = 0; i < 4; i++)
            b.AddBox(new Vector3(0f, 0.17f + i * 0.065f, -0.235f), new Vector3(0.34f, 0.025f, 0.02f));
        // Shoulder sockets.
        for (int side = -1; side <= 1; side += 2)
            b.RodX(new Vector3(side * (f.shoulderHalfWidth - 0.07f), f.shoulderHeight, 0f), 0.07f, 0.08f, 12);
    }

    private static void Head(MeshBuilder b)
    {
        b.SetColor(Joint).AddCylinder(new Vector3(0f, 0.02f, 0f), 0.06f, 0.05f, 10);
        b.SetColor(Color.white).AddTaperedBox(new Vector3(0f, 0.085f, 0.04f), new Vector2(0.22f, 0.24f), new Vector2(0.17f, 0.19f), 0.13f, 0.025f);
        b.SetColor(Joint).AddBox(new Vector3(0f, 0.085f, 0.145f), new Vector3(0.18f, 0.06f, 0.03f), 0.01f);
        // A single antenna off centre: the head is never mirrored, so it stays on the +x side.
        b.SetColor(Piston).AddCylinder(new Vector3(0.075f, 0.2f, -0.03f), 0.006f, 0.14f, 6);
    }

    private static void Shoulder(MeshBuilder b, HumanoidFrame f)
    {
        b.SetColor(Color.white).AddBox(new Vector3(0.06f, 0.01f, 0f), new Vector3(0.19f, 0.2f, 0.26f), 0.045f);
        b.SetColor(Panel).AddBox(new Vector3(0.155f, 0.01f, 0f), new Vector3(0.02f, 0.14f, 0.18f), 0.005f);
        // The limb hangs from y = -0.08 for upperArm - 0.06. With an upper arm of 0.3 it ends at
        // -0.32, just past the elbow, where the forearm's joint rod hides the seam.
        b.SetColor(Joint).Limb(new Vector3(0.02f, -0.08f, 0f), f.upperArm - 0.06f, new Vector2(0.11f, 0.12f), new Vector2(0.1f, 0.1f), 0.015f);
        b.SetColor(Piston).AddCylinder(new Vector3(0.02f, -0.16f, -0.07f), 0.018f, 0.2f, 8);
    }

    private static void Forearm(MeshBuilder b, HumanoidFrame f)
    {
        b.SetColor(Joint).RodX(Vector3.Zero, 0.06f, 0.14f, 12);
        // Starting 0.02 below the elbow and 0.02 shorter than the forearm, this ends exactly at
        // the wrist for any forearm length.
        b.SetColor(Color.white).Limb(new Vector3(0f, -0.02f, 0f), f.forearm - 0.02f, new Vector2(0.16f, 0.18f), new Vector2(0.15f, 0.16f), 0.03f);
        b.SetColor(Panel).AddBox(new Vector3(0f, -0.16f, 0.095f), new Vector3(0.1f, 0.16f, 0.02f), 0.005f);
        b.SetColor(Joint).AddBox(new Vector3(0.085f, -0.18f, 0f), new Vector3(0.03f, 0.12f, 0.1f), 0.008f);
    }

    private static void Cannon(MeshBuilder b)
    {
        // Twin barrels along the forearm's axis, a muzzle ring round them.
        b.SetColor(Joint).AddBox(new Vector3(0f, -0.03f, 0f), new Vector3(0.13f, 0.06f, 0.14f), 0.015f);
        b.SetColor(Piston);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddCylinder(new Vector3(side * 0.035f, -0.15f, 0f), 0.028f, 0.2f, 10);
            // The muzzle ring overlaps the barrel's end at y = -0.25. The tone goes back to Piston
            // so that the second barrel matches the first.
            b.SetColor(Joint).AddTube(new Vector3(side * 0.035f, -0.255f, 0f), 0.034f, 0.018f, 0.03f, 10).SetColor(Piston);
        }
        b.SetColor(Color.white).AddBox(new Vector3(0f, -0.12f, 0f), new Vector3(0.15f, 0.04f, 0.09f), 0.01f);
    }

    private static void Thigh(MeshBuilder b, HumanoidFrame f)
    {
        b.SetColor(Joint).RodX(new Vector3(0f, 0f, 0f), 0.08f, 0.14f, 12);
        b.SetColor(Color.white).Limb(new Vector3(0f, -0.02f, 0.01f), f.thigh - 0.05f, new Vector2(0.2f, 0.24f), new Vector2(0.15f, 0.19f), 0.035f);
        b.SetColor(Piston).AddCylinder(new Vector3(0f, -0.2f, -0.12f), 0.02f, 0.3f, 8);
        b.SetColor(Panel).TiltedBox(new Vector3(0.1f, -0.14f, 0.01f), new Vector3(0.025f, 0.2f, 0.17f), Rotation.Euler(0f, 0f, 4f), 0.006f);
    }

    private static void Shin(MeshBuilder b, HumanoidFrame f)
    {
        b.SetColor(Joint).RodX(new Vector3(0f, 0f, 0f), 0.075f, 0.17f, 12);
        b.SetColor(Color.white).AddBox(new Vector3(0f, 0.0f, 0.09f), new Vector3(0.15f, 0.13f, 0.07f), 0.025f);
        b.Limb(new Vector3(0f, -0.05f, 0f), f.shin - 0.1f, new Vector2(0.16f, 0.19f), new Vector2(0.2f, 0.24f), 0.035f);
        b.SetColor(Piston).AddCylinder(new Vector3(0f, -0.22f, -0.13f), 0.022f, 0.26f, 8);
        // The ankle collar is placed from f.shin, so it follows the shin's length and covers the
        // gap between the limb's end and the ankle.
        b.SetColor(Joint).AddCylinder(new Vector3(0f, 0.03f - f.shin, 0f), 0.07f, 0.05f, 12);
    }

    /// <summary>
    /// The sole lies at -0.08 - 0.04 = -0.12, and Mech's ankle is 1.02 - 0.06 - 0.42 - 0.42 = 0.12
    /// above the ground, so the foot just touches it. These heights are literals: changing the
    /// frame's leg lengths or hip height would sink or lift the feet.
    /// </summary>
    private static void Foot(MeshBuilder b)
    {
        b.SetColor(Joint).RodX(new Vector3(0f, -0.02f, 0f), 0.06f, 0.16f, 12);
        b.SetColor(Color.white).AddBox(new Vector3(0f, -0.08f, 0.03f), new Vector3(0.26f, 0.08f, 0.36f), 0.03f);
        b.SetColor(Panel);
        // The toes are raised a little to allow for their pitch: 0.085 + 0.07 sin 8° + 0.025 cos
        // 8° is about 0.1195, just inside the sole's 0.12.
        for (int side = -1; side <= 1; side += 2)
            b.TiltedBox(new Vector3(side * 0.08f, -0.085f, 0.24f), new Vector3(0.09f, 0.05f, 0.14f), Rotation.Euler(8f, side * 12f, 0f), 0.012f);
        b.TiltedBox(new Vector3(0f, -0.079f, -0.17f), new Vector3(0.1f, 0.06f, 0.12f), Rotation.Euler(-10f, 0f, 0f), 0.012f);
    }
}
