/*
 * Builds the geometry of the soldier and the heavy boss, one named part per call, in the space of
 * that part's joint. Build sets up the frame's scale and the left-hand mirroring on the caller's
 * MeshBuilder, then picks the private method that appends the shapes. Two inputs work side by
 * side: the frame supplies size and some lengths, while the heavy flag chooses bulkier proportions
 * and different armour. Tones carry over from one SetColor to the next, even into branches, so
 * moving a call can recolour what follows it.
 */
using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// Part meshes of the armoured soldier and of the heavy boss (the same cut, bulkier and twice the size). Each part
/// sits at its joint; tones are vertex colours over the body material: plates take its colour, webbing, the
/// under-suit and rubber darker shades of it. Right-hand parts are drawn; left ones are their mirror images.
/// </summary>
internal static class SoldierMeshes
{
    /// <summary>Adds the mesh of one part of the soldier (heavy: the boss's version) at the frame's scale.</summary>
    public static void Build(string part, HumanoidFrame f, bool heavy, MeshBuilder b)
    {
        // Names ending in ".L" are the left limbs. Everything else, centred parts included, is
        // built unmirrored.
        bool left = part.EndsWith(".L", StringComparison.Ordinal);
        // The scale wraps the whole switch, so the numbers in the part methods are metres before
        // size. For left parts x is negated, which is why the limb methods treat +x as the outer
        // side and need no left-hand version.
        using (b.At(Vector3.Zero, Quaternion.Identity, new Vector3(left ? -f.size : f.size, f.size, f.size)))
        {
            switch (part)
            {
                case HumanoidParts.Pelvis: Pelvis(b, heavy); break;
                case HumanoidParts.Torso: Torso(b, f, heavy); break;
                case HumanoidParts.Head: Head(b, heavy); break;
                case HumanoidParts.UpperArmL or HumanoidParts.UpperArmR: UpperArm(b, f, heavy); break;
                case HumanoidParts.LowerArmL or HumanoidParts.LowerArmR: LowerArm(b, f, heavy); break;
                case HumanoidParts.HandL or HumanoidParts.HandR: Hand(b); break;
                case HumanoidParts.UpperLegL or HumanoidParts.UpperLegR: UpperLeg(b, f, heavy); break;
                case HumanoidParts.LowerLegL or HumanoidParts.LowerLegR: LowerLeg(b, f, heavy); break;
                case HumanoidParts.FootL or HumanoidParts.FootR: Foot(b, heavy); break;
                case HumanoidParts.Visor: Visor(b, heavy); break;
                case HumanoidParts.Core: b.AddSphere(Vector3.Zero, 0.055f, 12, 8); break;
                // A Weapon request is refused as well: it is a named part, but it has no mesh in
                // this switch.
                default: throw new ArgumentException($"A soldier has no part '{part}'", nameof(part));
            }
        }
    }

    private static void Pelvis(MeshBuilder b, bool heavy)
    {
        // Widens the heavy version by 12 percent in x and z only. Heights stay the same, so the
        // pieces still meet each other and the joints.
        float w = heavy ? 1.12f : 1f;
        b.SetColor(Palette.Webbing).AddTaperedBox(new Vector3(0f, 0f, 0f), new Vector2(0.31f * w, 0.2f * w), new Vector2(0.33f * w, 0.22f * w), 0.09f, 0.02f);
        // Only the upper end takes the factor. The lower end keeps 0.22 by 0.17 between the thighs
        // for both builds.
        b.SetColor(Palette.Suit).AddTaperedBox(new Vector3(0f, -0.085f, 0f), new Vector2(0.22f, 0.17f), new Vector2(0.3f * w, 0.2f * w), 0.11f, 0.02f);
        // The offset is multiplied by w along with the belt's depth, which keeps the plate on the
        // belt's front: 0.105 normally, about 0.118 when heavy.
        b.SetColor(Palette.Plate).TiltedBox(new Vector3(0f, -0.07f, 0.105f * w), new Vector3(0.14f, 0.13f, 0.03f), Rotation.Euler(-12f, 0f, 0f), 0.01f);
        b.SetColor(Palette.Webbing);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * 0.175f * w, -0.02f, 0.02f), new Vector3(0.05f, 0.09f, 0.11f), 0.012f);
        b.AddBox(new Vector3(0f, -0.01f, -0.125f * w), new Vector3(0.14f, 0.08f, 0.05f), 0.012f);
        if (heavy)
        {
            // Tassets: armour flaps over the hips.
            b.SetColor(Palette.Plate);
            // Mirroring across the middle reverses yaw and roll but not pitch, so only the last
            // two angles take the sign of the side.
            for (int side = -1; side <= 1; side += 2)
                b.TiltedBox(new Vector3(side * 0.16f, -0.1f, 0.05f), new Vector3(0.13f, 0.16f, 0.04f), Rotation.Euler(-10f, side * -20f, side * 12f), 0.012f);
        }
    }

    private static void Torso(MeshBuilder b, HumanoidFrame f, bool heavy)
    {
        float w = heavy ? 1.15f : 1f;
        // The under-suit runs from the waist joint at 0 up to 0.22, and the chest plate starts at
        // 0.36 - 0.15 = 0.21, so the two overlap by 0.01 and leave no slit.
        b.SetColor(Palette.Suit).AddTaperedBox(new Vector3(0f, 0.11f, 0f), new Vector2(0.28f, 0.18f), new Vector2(0.33f * w, 0.21f * w), 0.22f, 0.025f);
        b.SetColor(Palette.Plate).AddTaperedBox(new Vector3(0f, 0.36f, 0.01f), new Vector2(0.38f * w, 0.25f * w), new Vector2(0.44f * w, 0.27f * w), 0.3f, 0.04f);
        // Abdomen plate and the chest's raised centre ridge.
        b.AddTaperedBox(new Vector3(0f, 0.15f, 0.095f), new Vector2(0.19f, 0.04f), new Vector2(0.23f, 0.04f), 0.13f, 0.012f);
        b.TiltedBox(new Vector3(0f, 0.37f, 0.14f * w), new Vector3(0.2f * w, 0.2f, 0.04f), Rotation.Euler(-8f, 0f, 0f), 0.015f);
        // The collar bridges the chest's top at 0.51 and the neck joint: with a neck of 0.53 it
        // spans 0.485 to 0.535. The neck is the only length taken from the frame here, and the
        // chest does not follow it.
        b.SetColor(Palette.Webbing).AddTaperedBox(new Vector3(0f, f.neck - 0.02f, 0f), new Vector2(0.26f * w, 0.2f * w), new Vector2(0.2f, 0.16f), 0.05f, 0.012f);
        // Both branches start with the Webbing tone left by the collar, so the pouches, the radio
        // and the power unit's box are drawn in it.
        if (!heavy)
        {
            // Three magazine pouches on the belly and a radio pack on the back with its antenna.
            for (int i = -1; i <= 1; i++)
                b.AddBox(new Vector3(i * 0.085f, 0.235f, 0.15f), new Vector3(0.07f, 0.09f, 0.045f), 0.01f);
            b.AddBox(new Vector3(0f, 0.33f, -0.18f), new Vector3(0.29f, 0.32f, 0.12f), 0.025f);
            b.AddBox(new Vector3(0f, 0.2f, -0.23f), new Vector3(0.22f, 0.08f, 0.04f), 0.01f);
            // The antenna reaches from 0.45 to 0.71. Its foot is sunk 0.04 into the radio pack,
            // whose top is at 0.49.
            b.SetColor(Palette.Rubber).AddCylinder(new Vector3(0.1f, 0.58f, -0.2f), 0.008f, 0.26f, 6);
        }
        else
        {
            // The power unit on the back: a vented box and two exhaust stacks; a collar of plates round the core.
            b.AddBox(new Vector3(0f, 0.34f, -0.2f), new Vector3(0.36f, 0.36f, 0.16f), 0.03f);
            b.SetColor(Palette.Suit);
            // The slats sit at y = 0.24, 0.30, 0.36 and 0.42. The box's back face is at z = -0.28
            // and they reach -0.295, so they stand out from it.
            for (int i = 0; i < 4; i++)
                b.AddBox(new Vector3(0f, 0.24f + i * 0.06f, -0.285f), new Vector3(0.26f, 0.025f, 0.02f));
            for (int side = -1; side <= 1; side += 2)
            {
                b.AddCylinder(new Vector3(side * 0.12f, 0.58f, -0.22f), 0.035f, 0.18f, 10);
                b.AddCylinder(new Vector3(side * 0.12f, 0.68f, -0.22f), 0.042f, 0.03f, 10);
            }
            // The inner radius of 0.058 leaves a narrow gap round the Core part's sphere of 0.055.
            // Enlarging the sphere means widening this ring too.
            b.SetColor(Palette.Webbing).TubeZ(new Vector3(0f, 0.37f, 0.165f * w), 0.085f, 0.058f, 0.04f, 14);
        }
    }

    private static void Head(MeshBuilder b, bool heavy)
    {
        b.SetColor(Palette.Suit).AddCylinder(new Vector3(0f, 0.03f, 0f), 0.055f, 0.07f, 10);
        if (!heavy)
        {
            b.SetColor(Palette.Plate).AddBox(new Vector3(0f, 0.16f, 0f), new Vector3(0.24f, 0.22f, 0.27f), 0.06f);
            // The cap begins at about 0.258, below the helmet's top at 0.27, so the rounded edge
            // does not show a gap.
            b.AddTaperedBox(new Vector3(0f, 0.275f, -0.01f), new Vector2(0.19f, 0.22f), new Vector2(0.13f, 0.16f), 0.035f, 0.01f);
            b.SetColor(Palette.Rubber).AddTaperedBox(new Vector3(0f, 0.085f, 0.1f), new Vector2(0.12f, 0.08f), new Vector2(0.17f, 0.1f), 0.08f, 0.015f);
            b.SetColor(Palette.Webbing);
            for (int side = -1; side <= 1; side += 2)
                b.RodX(new Vector3(side * 0.125f, 0.15f, -0.005f), 0.042f, 0.03f, 10);
        }
        else
        {
            // An angular great-helm with a crest; the visor is a narrow slit.
            b.SetColor(Palette.Plate).AddTaperedBox(new Vector3(0f, 0.15f, 0.005f), new Vector2(0.22f, 0.25f), new Vector2(0.27f, 0.28f), 0.24f, 0.05f);
            b.AddBox(new Vector3(0f, 0.285f, -0.01f), new Vector3(0.05f, 0.05f, 0.26f), 0.012f);
            b.SetColor(Palette.Rubber).TiltedBox(new Vector3(0f, 0.08f, 0.125f), new Vector3(0.16f, 0.07f, 0.04f), Rotation.Euler(15f, 0f, 0f), 0.012f);
            b.SetColor(Palette.Webbing);
            for (int side = -1; side <= 1; side += 2)
                b.TiltedBox(new Vector3(side * 0.125f, 0.12f, 0.03f), new Vector3(0.04f, 0.12f, 0.16f), Rotation.Euler(0f, 0f, side * -8f), 0.01f);
        }
    }

    /// <summary>
    /// No tone is set, as the visor is not one of the armour parts that share the body material.
    /// The soldier's box reaches z = 0.148, in front of the helmet's face at 0.135, so in the
    /// head's space it is not buried in the shell.
    /// </summary>
    private static void Visor(MeshBuilder b, bool heavy)
    {
        if (heavy) b.AddBox(new Vector3(0f, 0.165f, 0.14f), new Vector3(0.19f, 0.035f, 0.04f), 0.01f);
        else b.AddBox(new Vector3(0f, 0.165f, 0.128f), new Vector3(0.2f, 0.065f, 0.04f), 0.014f);
    }

    private static void UpperArm(MeshBuilder b, HumanoidFrame f, bool heavy)
    {
        // The pauldron rides on the shoulder; the arm below it is under-suit with a band.
        if (heavy)
        {
            b.SetColor(Palette.Plate).TiltedBox(new Vector3(0.035f, 0.01f, 0f), new Vector3(0.2f, 0.15f, 0.22f), Rotation.Euler(0f, 0f, -14f), 0.045f);
            b.TiltedBox(new Vector3(0.06f, -0.075f, 0f), new Vector3(0.16f, 0.06f, 0.2f), Rotation.Euler(0f, 0f, -24f), 0.015f);
        }
        else b.SetColor(Palette.Plate).TiltedBox(new Vector3(0.025f, 0f, 0f), new Vector3(0.15f, 0.12f, 0.17f), Rotation.Euler(0f, 0f, -10f), 0.035f);
        // Set after the pauldrons because they have their own sizes for each build. The factor
        // thickens only the sleeve and its band.
        float t = heavy ? 1.15f : 1f;
        // Hanging from -0.03 for upperArm - 0.02, the sleeve ends 0.01 beyond the elbow, inside
        // the elbow plate drawn by LowerArm.
        b.SetColor(Palette.Suit).Limb(new Vector3(0f, -0.03f, 0f), f.upperArm - 0.02f, new Vector2(0.1f * t, 0.11f * t), new Vector2(0.085f * t, 0.095f * t), 0.015f);
        b.SetColor(Palette.Webbing).AddBox(new Vector3(0f, -0.15f, 0f), new Vector3(0.105f * t, 0.045f, 0.115f * t), 0.01f);
    }

    private static void LowerArm(MeshBuilder b, HumanoidFrame f, bool heavy)
    {
        float t = heavy ? 1.25f : 1f;
        b.SetColor(Palette.Plate).AddBox(new Vector3(0f, 0f, -0.01f), new Vector3(0.09f * t, 0.08f, 0.09f * t), 0.02f);
        b.Limb(new Vector3(0f, -0.02f, 0f), f.forearm - 0.03f, new Vector2(0.095f * t, 0.1f * t), new Vector2(0.08f * t, 0.085f * t), 0.016f);
        b.SetColor(Palette.Webbing).AddBox(new Vector3(0.0f, -0.13f, 0.047f * t), new Vector3(0.05f, 0.07f, 0.02f), 0.006f);
    }

    /// <summary>
    /// The glove ignores the heavy flag and grows only with the frame's size. Its top is level with
    /// the wrist joint.
    /// </summary>
    private static void Hand(MeshBuilder b)
    {
        b.SetColor(Palette.Rubber).AddBox(new Vector3(0f, -0.045f, 0.005f), new Vector3(0.075f, 0.09f, 0.095f), 0.018f);
        b.AddBox(new Vector3(0f, -0.1f, 0.02f), new Vector3(0.07f, 0.045f, 0.075f), 0.014f);
        // The thumb is on the inner side, at -x on the right hand. Build's mirroring moves it to
        // +x on the left.
        b.AddBox(new Vector3(-0.035f, -0.055f, 0.045f), new Vector3(0.025f, 0.06f, 0.03f), 0.008f);
    }

    private static void UpperLeg(MeshBuilder b, HumanoidFrame f, bool heavy)
    {
        // The limb begins 0.02 above the hip joint but is exactly one thigh long, so it stops 0.02
        // short of the knee. The knee plate in LowerLeg covers that gap.
        b.SetColor(Palette.Suit).Limb(new Vector3(0f, 0.02f, 0f), f.thigh, new Vector2(0.16f, 0.18f), new Vector2(0.125f, 0.14f), 0.025f);
        b.SetColor(Palette.Plate).AddTaperedBox(new Vector3(0f, -0.16f, 0.085f), new Vector2(0.1f, 0.03f), new Vector2(0.135f, 0.035f), 0.2f, 0.01f);
        b.SetColor(Palette.Webbing).AddBox(new Vector3(0.08f, -0.2f, 0f), new Vector3(0.04f, 0.11f, 0.11f), 0.01f);
        b.AddBox(new Vector3(0f, -0.3f, 0f), new Vector3(0.14f, 0.03f, 0.155f), 0.008f);
        if (heavy) b.SetColor(Palette.Plate).TiltedBox(new Vector3(0.075f, -0.12f, 0.02f), new Vector3(0.04f, 0.22f, 0.15f), Rotation.Euler(0f, 0f, 6f), 0.012f);
    }

    private static void LowerLeg(MeshBuilder b, HumanoidFrame f, bool heavy)
    {
        float t = heavy ? 1.15f : 1f;
        b.SetColor(Palette.Plate).AddBox(new Vector3(0f, -0.01f, 0.06f), new Vector3(0.12f * t, 0.11f, 0.06f * t), 0.022f);
        // With a shin of 0.4 this ends at -0.38, while the boot's top is 0.04 above the ankle at
        // -0.36, so the leg runs into the boot.
        b.SetColor(Palette.Suit).Limb(new Vector3(0f, -0.03f, 0f), f.shin - 0.05f, new Vector2(0.125f, 0.14f), new Vector2(0.1f, 0.115f), 0.02f);
        b.SetColor(Palette.Plate).AddTaperedBox(new Vector3(0f, -0.19f, 0.055f * t), new Vector2(0.085f * t, 0.04f), new Vector2(0.11f * t, 0.045f), 0.24f, 0.012f);
    }

    private static void Foot(MeshBuilder b, bool heavy)
    {
        float t = heavy ? 1.12f : 1f;
        b.SetColor(Palette.Rubber).AddBox(new Vector3(0f, 0.005f, -0.005f), new Vector3(0.11f * t, 0.07f, 0.13f), 0.02f);
        b.AddBox(new Vector3(0f, -0.045f, 0.04f), new Vector3(0.12f * t, 0.07f, 0.26f * t), 0.022f);
        // The sole's underside is at -0.08 - 0.01 = -0.09, matching the default frame's ankle
        // height of 0.98 - 0.07 - 0.42 - 0.4 = 0.09. The heavy factor leaves y alone, so the
        // boss's boots meet the ground too, at twice the scale.
        b.SetColor(Palette.Rubber * 0.6f).AddBox(new Vector3(0f, -0.08f, 0.04f), new Vector3(0.125f * t, 0.02f, 0.27f * t), 0.006f);
    }
}
