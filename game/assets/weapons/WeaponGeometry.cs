/*
 * Builds the weapon models in code from boxes, rods, tubes, cones and flat side outlines. Body and
 * Part hand AssetCache a key and a build callback; the callback runs NewBuilder, picks the
 * modelling code by id in BuildBody or BuildPart, and finishes with ToMesh. The builder keeps
 * state between calls: the colour last set and the current sub-mesh apply to whatever is added
 * next, so the order of statements matters. Pieces are fitted to each other by matching numbers
 * alone, so resizing one means checking its neighbours, and a part that moves on its own must also
 * agree with PartPivot.
 */
using System.Numerics;
using Platform;
using static Game.Assets.WeaponParts;

namespace Game.Assets;

/// <summary>
/// The weapons' meshes, each drawn round the right hand's grip at the origin, muzzle towards +z, in real sizes:
/// the body (sub-mesh 0 vertex-coloured, sub-mesh 1 glowing) and the parts that move on their own (magazine,
/// spinning barrels, revolver drum), each centred on its own pivot.
/// </summary>
internal static class WeaponGeometry
{
    /// <summary>The mesh of a weapon's body.</summary>
    public static Mesh Body(string id) => AssetCache.Mesh("weapon/" + id, b => { NewBuilder(b); BuildBody(id, b); return b.ToMesh(); });

    /// <summary>The mesh of a weapon's moving part ("Magazine", "Barrels", "Drum"), at its pivot.</summary>
    public static Mesh Part(string id, string part) => AssetCache.Mesh("weapon/" + id + "/" + part, b => { NewBuilder(b); BuildPart(id, part, b); return b.ToMesh(); });

    /// <summary>Where a moving part's pivot sits on the weapon.</summary>
    public static Vector3 PartPivot(string id, string part) => (id, part) switch
    {
        ("gatling", "Barrels") => new Vector3(0f, 0.09f, 0.18f),
        ("grenadeLauncher", "Drum") => new Vector3(0f, 0.06f, 0.13f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Only adds geometry: NewBuilder must have run on the builder before, and ToMesh follows, both
    /// in Body's callback. A new weapon needs a case here, a case in BuildPart for each part that
    /// moves on its own, and a PartPivot entry if that part is not modelled in weapon coordinates.
    /// </summary>
    private static void BuildBody(string id, MeshBuilder b)
    {
        switch (id)
        {
            case "knife": Knife(b); break;
            case "pistol": Pistol(b); break;
            case "shotgun": Shotgun(b); break;
            case "autoShotgun": AutoShotgun(b); break;
            case "assaultRifle": AssaultRifle(b); break;
            case "ak47": Ak47(b); break;
            case "smg": Smg(b); break;
            case "hmg": Hmg(b); break;
            case "gatling": Gatling(b); break;
            case "sniper": Sniper(b); break;
            case "grenadeLauncher": GrenadeLauncher(b); break;
            case "grenade": Grenade(b); break;
            case "grenadePack": GrenadePack(b); break;
            // Ids are compared exactly, case included, so "AK47" ends here, and the exception
            // leaves through the build callback instead of yielding an empty mesh.
            default: throw new ArgumentException($"No weapon model '{id}'", nameof(id));
        }
    }

    /// <summary>
    /// Coordinates here are relative to PartPivot. Magazines get a zero pivot there, so their
    /// numbers are weapon coordinates and compare directly with those in the body method; the
    /// barrels and the drum are modelled round the z axis and shifted by their pivot.
    /// </summary>
    private static void BuildPart(string id, string part, MeshBuilder b)
    {
        switch (id, part)
        {
            case ("pistol", "Magazine"):
                b.SetColor(Palette.Polymer).TiltedBox(new Vector3(0f, -0.071f, -0.022f), new Vector3(0.028f, 0.012f, 0.044f), Rotation.Euler(16f, 0f, 0f), 0.003f);
                break;
            case ("assaultRifle", "Magazine"):
                CurvedMagazine(b, 0.035f, 0.06f, 0.112f, 0.9f, 9f, 0.026f, Palette.Polymer);
                break;
            case ("ak47", "Magazine"):
                CurvedMagazine(b, 0.035f, 0.065f, 0.122f, 0.28f, 28f, 0.027f, new Color(0.33f, 0.14f, 0.07f));
                break;
            case ("smg", "Magazine"):
                CurvedMagazine(b, 0.04f, 0.055f, 0.085f, 0.38f, 24f, 0.022f, Palette.Gunmetal);
                break;
            case ("sniper", "Magazine"):
                b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.0f, 0.1f), new Vector3(0.032f, 0.075f, 0.08f), 0.005f);
                break;
            case ("autoShotgun", "Magazine"):
                // The drum's top is at -0.045 + 0.075 = 0.03, exactly the underside of the
                // AutoShotgun receiver (0.078 - 0.048). The olive disc is 0.056 long against 0.05,
                // so it stands 0.003 out of each face, and the last box bridges the joint by
                // reaching up to 0.035, inside the receiver.
                b.SetColor(Palette.Polymer).RodX(new Vector3(0f, -0.045f, 0.15f), 0.075f, 0.05f, 18);
                b.SetColor(Palette.Olive).RodX(new Vector3(0f, -0.045f, 0.15f), 0.05f, 0.056f, 14);
                b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.02f, 0.15f), new Vector3(0.04f, 0.03f, 0.06f), 0.004f);
                break;
            case ("hmg", "Magazine"):
                b.SetColor(Palette.Olive).AddBox(new Vector3(0f, -0.035f, 0.15f), new Vector3(0.075f, 0.13f, 0.13f), 0.01f);
                // The darker band is 0.004 wider and longer than the box, so it shows 0.002 proud
                // on the sides instead of lying hidden inside.
                b.SetColor(Palette.Olive * 0.7f).AddBox(new Vector3(0f, -0.035f, 0.15f), new Vector3(0.079f, 0.02f, 0.134f), 0.004f);
                // The belt climbing from the box into the feed tray on the left.
                b.SetColor(Palette.Brass);
                // Each link sits 0.004 further out and 0.014 higher than the one before, from
                // (-0.04, 0.035) to (-0.056, 0.091). The centres stay beyond the Hmg receiver's
                // side at x = -0.036, so the belt is not swallowed by the body. As part of this
                // mesh it moves with the box.
                for (int i = 0; i < 5; i++)
                    b.TiltedBox(new Vector3(-0.04f - i * 0.004f, 0.035f + i * 0.014f, 0.15f), new Vector3(0.012f, 0.008f, 0.06f), Rotation.Euler(0f, 0f, 30f));
                break;
            case ("gatling", "Barrels"):
                b.SetColor(Palette.Gunmetal);
                // Six barrels 60 degrees apart on a circle of 0.034; i = 1 gives x = 0.017, y =
                // 0.029. The circle must stay centred on the z axis, because BarrelSpin turns its
                // transform about local z and an offset would make the cluster wobble.
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    // Each rod runs from z = 0 to 0.66. With the pivot at z = 0.18 the barrels
                    // start right at the front face of the Gatling housing (0.03 + 0.15).
                    b.RodZ(new Vector3(MathF.Cos(a) * 0.034f, MathF.Sin(a) * 0.034f, 0.33f), 0.0095f, 0.66f, 8);
                }
                b.SetColor(Palette.Steel).RodZ(new Vector3(0f, 0f, 0.33f), 0.012f, 0.66f, 8);
                // The three collars need a radius above 0.0435, the barrels' outermost reach
                // (0.034 + 0.0095), to wrap round them. The front one ends at 0.651, leaving the
                // muzzles 0.009 clear.
                b.RodZ(new Vector3(0f, 0f, 0.04f), 0.05f, 0.05f, 14);
                b.RodZ(new Vector3(0f, 0f, 0.36f), 0.048f, 0.02f, 14);
                b.RodZ(new Vector3(0f, 0f, 0.64f), 0.047f, 0.022f, 14);
                break;
            case ("grenadeLauncher", "Drum"):
                b.SetColor(Palette.Gunmetal).RodZ(Vector3.Zero, 0.068f, 0.14f, 12);
                b.SetColor(Palette.Polymer);
                // The ribs start 30 degrees round, halfway between the brass rounds below. The
                // angle goes to Rotation.Euler in degrees, hence the conversion, and turns each
                // box so that one face points straight outwards. Ribs reach 0.067 + 0.006 = 0.073,
                // which is 0.005 proud of the drum.
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f + MathF.PI / 6f;
                    b.TiltedBox(new Vector3(MathF.Cos(a) * 0.067f, MathF.Sin(a) * 0.067f, 0f), new Vector3(0.012f, 0.012f, 0.12f), Rotation.Euler(0f, 0f, a * 180f / MathF.PI));
                }
                b.SetColor(Palette.Brass);
                // The drum's front face is at z = 0.07 and each round spans 0.067 to 0.077, so
                // 0.007 of it shows. Neighbouring centres are 0.042 apart, as in any regular
                // hexagon, which leaves 0.008 between rounds of radius 0.017.
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    b.RodZ(new Vector3(MathF.Cos(a) * 0.042f, MathF.Sin(a) * 0.042f, 0.072f), 0.017f, 0.01f, 10);
                }
                break;
            // An unknown pair throws here, whereas PartPivot quietly returns zero for it. Weapons
            // without a separate part, such as the knife, end here for any part name.
            default: throw new ArgumentException($"Weapon model '{id}' has no part '{part}'", nameof(part));
        }
    }

    /// <summary>
    /// The pieces butt together along z: pommel -0.069 to -0.055, handle to 0.055, guard to 0.067,
    /// where the blade outline begins. Changing the handle's length means shifting everything ahead
    /// of it.
    /// </summary>
    private static void Knife(MeshBuilder b)
    {
        b.SetColor(Palette.Polymer).RodZ(new Vector3(0f, 0f, 0f), 0.0145f, 0.11f, 8);
        for (int i = -1; i <= 1; i++) b.RodZ(new Vector3(0f, 0f, i * 0.03f), 0.0158f, 0.008f, 8);
        b.SetColor(Palette.Steel).RodZ(new Vector3(0f, 0f, -0.062f), 0.017f, 0.014f, 8);
        b.AddBox(new Vector3(0f, 0.002f, 0.061f), new Vector3(0.014f, 0.064f, 0.012f), 0.003f);
        // Outline points for Side are (z, y) pairs, forward first and then up; its second argument
        // is the thickness across x. The stocks below use the same order, with negative z behind
        // the grip.
        ReadOnlySpan<Vector2> blade = [new(0.067f, -0.014f), new(0.2f, -0.013f), new(0.232f, -0.004f), new(0.25f, 0.012f), new(0.215f, 0.014f), new(0.067f, 0.017f)];
        b.Side(blade, 0.005f);
        // Slightly thicker than the blade (0.0056 against 0.005), so the groove's faces lie just
        // outside the steel and are not hidden by it or fighting with it for depth.
        b.SetColor(Palette.Gunmetal).Side([new(0.075f, 0.0f), new(0.19f, 0.0f), new(0.19f, 0.006f), new(0.075f, 0.006f)], 0.0056f);
        // Everything added from here goes to the glowing sub-mesh until subMesh is set back;
        // forgetting to restore Solid would make later pieces glow too.
        b.subMesh = Glow;
        b.AddBox(new Vector3(0f, 0.0175f, 0.14f), new Vector3(0.0052f, 0.003f, 0.14f));
        b.subMesh = Solid;
    }

    private static void Pistol(MeshBuilder b)
    {
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.073f, 0.045f), new Vector3(0.03f, 0.034f, 0.19f), 0.006f);
        // Serrations: 0.001 wider than the slide on each side, but lower than it, so they show on
        // the flanks only.
        for (int i = 0; i < 4; i++) b.AddBox(new Vector3(0f, 0.073f, -0.03f + i * 0.008f), new Vector3(0.032f, 0.026f, 0.003f));
        b.AddBox(new Vector3(0f, 0.094f, -0.042f), new Vector3(0.024f, 0.01f, 0.012f), 0.002f);
        b.AddBox(new Vector3(0f, 0.093f, 0.128f), new Vector3(0.006f, 0.008f, 0.008f));
        b.SetColor(Palette.Steel).RodZ(new Vector3(0f, 0.076f, 0.142f), 0.0085f, 0.012f, 10);
        b.AddBox(new Vector3(0f, 0.072f, -0.057f), new Vector3(0.01f, 0.016f, 0.01f), 0.002f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.046f, 0.055f), new Vector3(0.027f, 0.022f, 0.15f), 0.004f);
        PistolGrip(b, Palette.Polymer, 0.031f);
        TriggerGuard(b, 0.036f);
        b.subMesh = Glow;
        // The glowing sight marks are a little longer than the sights they sit in (0.013 against
        // 0.012 here), so they show through at both the front and the rear.
        b.AddBox(new Vector3(0f, 0.095f, -0.042f), new Vector3(0.004f, 0.004f, 0.013f));
        b.AddBox(new Vector3(0f, 0.096f, 0.128f), new Vector3(0.0035f, 0.004f, 0.0085f));
        b.subMesh = Solid;
        SideStrips(b, 0.0155f, 0.062f, 0.07f, 0.09f, 0.004f);
    }

    private static void Shotgun(MeshBuilder b)
    {
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.065f, 0.07f), new Vector3(0.044f, 0.062f, 0.24f), 0.008f);
        // The barrel spans z = 0.19 to 0.73 and so begins at the receiver's front face (0.07 +
        // 0.12).
        b.RodZ(new Vector3(0f, 0.082f, 0.46f), 0.012f, 0.54f, 12);
        b.AddBox(new Vector3(0f, 0.096f, 0.46f), new Vector3(0.008f, 0.005f, 0.52f));
        b.SetColor(Palette.Steel).AddSphere(new Vector3(0f, 0.1f, 0.72f), 0.004f, 8, 4);
        b.SetColor(Palette.Gunmetal).RodZ(new Vector3(0f, 0.052f, 0.38f), 0.013f, 0.4f, 12);
        b.SetColor(Palette.Wood).AddBox(new Vector3(0f, 0.052f, 0.34f), new Vector3(0.048f, 0.044f, 0.17f), 0.014f);
        b.SetColor(Palette.Wood * 0.6f);
        for (int i = 0; i < 6; i++) b.AddBox(new Vector3(0f, 0.052f, 0.275f + i * 0.026f), new Vector3(0.05f, 0.036f, 0.008f), 0.004f);
        PistolGrip(b, Palette.Wood, 0.032f);
        TriggerGuard(b, 0.034f);
        ReadOnlySpan<Vector2> stock = [new(-0.05f, 0.094f), new(-0.37f, 0.078f), new(-0.38f, -0.06f), new(-0.34f, -0.065f), new(-0.1f, 0.018f), new(-0.05f, 0.034f)];
        b.SetColor(Palette.Wood).Side(stock, 0.042f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.008f, -0.385f), new Vector3(0.045f, 0.146f, 0.02f), 0.006f);
        // Spare shells in a side saddle: red hulls with brass heads.
        for (int i = 0; i < 4; i++)
        {
            // Shells stand upright 0.022 apart, which leaves 0.004 between brass heads of radius
            // 0.009. At x = 0.028 they sink slightly into the receiver's right side at 0.022, so
            // no gap shows behind them, and each head overlaps its hull by 0.001.
            float z = 0.0f + i * 0.022f;
            b.SetColor(new Color(0.62f, 0.1f, 0.08f)).AddCylinder(new Vector3(0.028f, 0.072f, z), 0.0085f, 0.042f, 10);
            b.SetColor(Palette.Brass).AddCylinder(new Vector3(0.028f, 0.047f, z), 0.009f, 0.01f, 10);
        }
        // The second argument matches half the receiver's width (0.044 / 2), which puts the strips
        // on its surface. The other weapons keep this relation to the box the strips lie on, so
        // widening that box means changing this number too.
        SideStrips(b, 0.022f, 0.085f, 0.1f, 0.12f);
    }

    private static void AutoShotgun(MeshBuilder b)
    {
        b.SetColor(Palette.Olive).AddBox(new Vector3(0f, 0.078f, 0.1f), new Vector3(0.06f, 0.096f, 0.42f), 0.012f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.15f, 0.1f), new Vector3(0.02f, 0.014f, 0.24f), 0.004f);
        // Two posts carry the handle. They span y = 0.12 to 0.15, which sinks them into both the
        // receiver (top at 0.126) and the bar (bottom at 0.143), and their outer faces line up
        // with the bar's ends.
        for (int i = 0; i < 2; i++) b.AddBox(new Vector3(0f, 0.135f, i == 0 ? -0.01f : 0.21f), new Vector3(0.02f, 0.03f, 0.02f), 0.003f);
        b.SetColor(Palette.Gunmetal).RodZ(new Vector3(0f, 0.078f, 0.42f), 0.014f, 0.24f, 12);
        b.TubeZ(new Vector3(0f, 0.078f, 0.4f), 0.026f, 0.019f, 0.16f, 12);
        for (int i = 0; i < 4; i++) b.RodZ(new Vector3(0f, 0.078f, 0.335f + i * 0.044f), 0.028f, 0.01f, 12);
        b.SetColor(Palette.Steel).ConeZ(new Vector3(0f, 0.078f, 0.545f), 0.016f, 0.021f, 0.03f, 12);
        PistolGrip(b, Palette.Polymer, 0.034f);
        TriggerGuard(b, 0.03f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, -0.01f, 0.3f), new Vector3(0.03f, 0.07f, 0.035f), 0.01f);
        ReadOnlySpan<Vector2> stock = [new(-0.11f, 0.125f), new(-0.32f, 0.112f), new(-0.33f, -0.04f), new(-0.28f, -0.045f), new(-0.2f, 0.045f), new(-0.11f, 0.05f)];
        b.SetColor(Palette.Olive).Side(stock, 0.05f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.035f, -0.335f), new Vector3(0.052f, 0.16f, 0.02f), 0.006f);
        SideStrips(b, 0.03f, 0.1f, 0.12f, 0.26f, 0.008f);
    }

    private static void AssaultRifle(MeshBuilder b)
    {
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.072f, 0.07f), new Vector3(0.04f, 0.05f, 0.26f), 0.006f);
        b.AddBox(new Vector3(0f, 0.036f, 0.065f), new Vector3(0.036f, 0.03f, 0.15f), 0.005f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.072f, 0.33f), new Vector3(0.05f, 0.05f, 0.26f), 0.013f);
        b.SetColor(Palette.Gunmetal).RodZ(new Vector3(0f, 0.074f, 0.53f), 0.009f, 0.16f, 10);
        b.AddBox(new Vector3(0f, 0.1f, 0.44f), new Vector3(0.01f, 0.036f, 0.012f), 0.002f);
        b.SetColor(Palette.Steel).RodZ(new Vector3(0f, 0.074f, 0.615f), 0.014f, 0.042f, 8);
        // The receiver and the handguard both top out at 0.072 + 0.025 = 0.097, so one straight
        // rail can lie across the two.
        Rail(b, 0.097f, -0.04f, 0.44f);
        RedDot(b, 0.11f, 0.06f);
        PistolGrip(b, Palette.Polymer);
        // The height is the underside of the lower receiver box, 0.036 - 0.015 = 0.021, so the
        // guard hangs from it. Moving that box means changing this number.
        TriggerGuard(b, 0.021f);
        b.SetColor(Palette.Gunmetal).RodZ(new Vector3(0f, 0.068f, -0.13f), 0.015f, 0.14f, 10);
        ReadOnlySpan<Vector2> stock = [new(-0.13f, 0.092f), new(-0.27f, 0.092f), new(-0.28f, -0.03f), new(-0.25f, -0.036f), new(-0.17f, 0.03f), new(-0.13f, 0.042f)];
        b.SetColor(Palette.Polymer).Side(stock, 0.036f);
        SideStrips(b, 0.025f, 0.078f, 0.34f, 0.2f);
    }

    private static void Ak47(MeshBuilder b)
    {
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.062f, 0.08f), new Vector3(0.042f, 0.052f, 0.3f), 0.005f);
        b.AddBox(new Vector3(0f, 0.093f, 0.06f), new Vector3(0.036f, 0.014f, 0.26f), 0.006f);
        b.AddBox(new Vector3(0f, 0.1f, 0.21f), new Vector3(0.02f, 0.012f, 0.04f), 0.002f);
        b.SetColor(Palette.Wood).AddBox(new Vector3(0f, 0.058f, 0.33f), new Vector3(0.046f, 0.044f, 0.2f), 0.012f);
        b.RodZ(new Vector3(0f, 0.098f, 0.335f), 0.013f, 0.19f, 10);
        b.SetColor(Palette.Gunmetal).RodZ(new Vector3(0f, 0.066f, 0.53f), 0.009f, 0.2f, 10);
        b.RodZ(new Vector3(0f, 0.098f, 0.47f), 0.008f, 0.09f, 8);
        // The front sight post starts at y = 0.0625, inside the barrel (centre 0.066), so it grows
        // out of the barrel without a gap.
        b.AddBox(new Vector3(0f, 0.085f, 0.56f), new Vector3(0.016f, 0.045f, 0.02f), 0.003f);
        b.SetColor(Palette.Steel).RodZ(new Vector3(0f, 0.066f, 0.645f), 0.012f, 0.03f, 8);
        PistolGrip(b, Palette.Wood);
        TriggerGuard(b, 0.036f);
        ReadOnlySpan<Vector2> stock = [new(-0.07f, 0.09f), new(-0.36f, 0.05f), new(-0.36f, -0.07f), new(-0.32f, -0.072f), new(-0.07f, 0.03f)];
        b.SetColor(Palette.Wood).Side(stock, 0.038f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, -0.01f, -0.365f), new Vector3(0.04f, 0.125f, 0.012f), 0.004f);
        SideStrips(b, 0.021f, 0.055f, 0.1f, 0.14f, 0.004f);
    }

    private static void Smg(MeshBuilder b)
    {
        b.SetColor(Palette.Gunmetal).RodZ(new Vector3(0f, 0.068f, 0.08f), 0.022f, 0.3f, 12);
        b.AddBox(new Vector3(0f, 0.085f, 0.08f), new Vector3(0.02f, 0.02f, 0.28f), 0.004f);
        b.RodZ(new Vector3(0f, 0.094f, 0.19f), 0.01f, 0.15f, 8);
        b.AddBox(new Vector3(0f, 0.042f, 0.05f), new Vector3(0.036f, 0.03f, 0.12f), 0.005f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.058f, 0.235f), new Vector3(0.05f, 0.05f, 0.12f), 0.017f);
        b.SetColor(Palette.Steel).RodZ(new Vector3(0f, 0.068f, 0.325f), 0.0095f, 0.06f, 8);
        b.RodZ(new Vector3(0f, 0.068f, 0.302f), 0.014f, 0.018f, 8);
        b.SetColor(Palette.Gunmetal).RodX(new Vector3(0f, 0.104f, -0.04f), 0.012f, 0.024f, 10);
        b.TubeZ(new Vector3(0f, 0.1f, 0.28f), 0.013f, 0.009f, 0.016f, 10);
        PistolGrip(b, Palette.Polymer);
        TriggerGuard(b, 0.027f);
        b.SetColor(Palette.Steel);
        // Stepping by two gives side = -1 and 1 only, one wire per side. The wires run from z =
        // -0.24, inside the butt plate, to -0.06, which is 0.01 inside the receiver tube.
        for (int side = -1; side <= 1; side += 2) b.RodZ(new Vector3(side * 0.019f, 0.068f, -0.15f), 0.005f, 0.18f, 6);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.045f, -0.24f), new Vector3(0.05f, 0.1f, 0.016f), 0.006f);
        b.subMesh = Glow;
        b.AddBox(new Vector3(0f, 0.096f, 0.08f), new Vector3(0.004f, 0.003f, 0.2f));
        b.subMesh = Solid;
        SideStrips(b, 0.025f, 0.06f, 0.235f, 0.07f, 0.006f);
    }

    private static void Hmg(MeshBuilder b)
    {
        // A belt-fed machine gun: deep receiver with a feed cover, a ventilated barrel jacket, a carry handle and a
        // bipod standing down ahead; the ammunition box hangs under the receiver.
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.085f, 0.06f), new Vector3(0.072f, 0.1f, 0.4f), 0.01f);
        b.AddBox(new Vector3(0f, 0.145f, 0.03f), new Vector3(0.07f, 0.022f, 0.22f), 0.006f);
        b.AddBox(new Vector3(0f, 0.165f, 0.08f), new Vector3(0.012f, 0.018f, 0.04f), 0.002f);
        b.RodZ(new Vector3(0f, 0.085f, 0.62f), 0.015f, 0.52f, 10);
        // The jacket is hollow with an inner radius of 0.023 round a barrel of 0.015, leaving an
        // open gap. The rings that follow are 0.002 larger than the jacket, so they stand out as
        // bands.
        b.SetColor(Palette.Gunmetal * 1.25f).TubeZ(new Vector3(0f, 0.085f, 0.44f), 0.032f, 0.023f, 0.34f, 12);
        b.SetColor(Palette.Polymer);
        for (int i = 0; i < 6; i++) b.RodZ(new Vector3(0f, 0.085f, 0.3f + i * 0.056f), 0.034f, 0.012f, 12);
        b.SetColor(Palette.Steel).ConeZ(new Vector3(0f, 0.085f, 0.9f), 0.018f, 0.028f, 0.06f, 10);
        b.AddBox(new Vector3(0f, 0.125f, 0.84f), new Vector3(0.008f, 0.05f, 0.012f), 0.002f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.19f, 0.3f), new Vector3(0.018f, 0.018f, 0.14f), 0.005f);
        for (int i = 0; i < 2; i++) b.AddBox(new Vector3(0f, 0.155f, i == 0 ? 0.24f : 0.36f), new Vector3(0.014f, 0.06f, 0.014f), 0.003f);
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.055f, 0.72f), new Vector3(0.05f, 0.022f, 0.035f), 0.004f);
        b.SetColor(Palette.Steel);
        // Only the z tilt changes sign with the side, so the legs splay as mirror images while
        // both keep the same lean along the gun.
        for (int side = -1; side <= 1; side += 2)
            b.TiltedBox(new Vector3(side * 0.045f, -0.05f, 0.76f), new Vector3(0.01f, 0.22f, 0.012f), Rotation.Euler(-18f, 0f, side * -14f), 0.002f);
        PistolGrip(b, Palette.Polymer, 0.034f);
        TriggerGuard(b, 0.035f);
        ReadOnlySpan<Vector2> stock = [new(-0.14f, 0.125f), new(-0.43f, 0.105f), new(-0.44f, -0.05f), new(-0.39f, -0.055f), new(-0.26f, 0.035f), new(-0.14f, 0.045f)];
        b.SetColor(Palette.Polymer).Side(stock, 0.052f);
        SideStrips(b, 0.036f, 0.105f, 0.06f, 0.26f);
    }

    private static void Gatling(MeshBuilder b)
    {
        b.SetColor(Palette.Gunmetal).RodZ(new Vector3(0f, 0.09f, 0.03f), 0.066f, 0.3f, 16);
        // ConeZ takes the rear radius first, then the front one: this cone widens from 0.045 at z
        // = -0.16 to 0.066 at -0.12, where it meets the housing of the same radius.
        b.ConeZ(new Vector3(0f, 0.09f, -0.14f), 0.045f, 0.066f, 0.04f, 16);
        b.SetColor(Palette.Polymer);
        for (int i = 0; i < 4; i++) b.AddBox(new Vector3(0f, 0.158f, -0.06f + i * 0.05f), new Vector3(0.05f, 0.006f, 0.02f));
        // Carry handle for the supporting hand, and the ammunition box on the left with its feed chute.
        b.AddBox(new Vector3(0f, 0.215f, 0.05f), new Vector3(0.022f, 0.02f, 0.22f), 0.006f);
        for (int i = 0; i < 2; i++) b.AddBox(new Vector3(0f, 0.185f, i == 0 ? -0.05f : 0.15f), new Vector3(0.02f, 0.05f, 0.02f), 0.004f);
        b.SetColor(Palette.Olive).AddBox(new Vector3(-0.12f, 0.04f, 0.05f), new Vector3(0.08f, 0.15f, 0.22f), 0.012f);
        b.SetColor(Palette.Polymer).TiltedBox(new Vector3(-0.075f, 0.12f, 0.05f), new Vector3(0.03f, 0.06f, 0.05f), Rotation.Euler(0f, 0f, 40f), 0.004f);
        PistolGrip(b, Palette.Polymer, 0.034f);
        TriggerGuard(b, 0.028f);
        b.subMesh = Glow;
        // Stands 0.0015 proud of the housing's 0.066 radius, and its inner radius lies below that
        // surface, so no gap opens under the ring.
        b.TubeZ(new Vector3(0f, 0.09f, 0.12f), 0.0675f, 0.06f, 0.014f, 16);
        b.AddBox(new Vector3(-0.081f, 0.07f, 0.05f), new Vector3(0.003f, 0.02f, 0.12f));
        b.subMesh = Solid;
    }

    private static void Sniper(MeshBuilder b)
    {
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.066f, 0.06f), new Vector3(0.042f, 0.05f, 0.24f), 0.008f);
        b.SetColor(Palette.Tan).AddBox(new Vector3(0f, 0.048f, 0.33f), new Vector3(0.05f, 0.05f, 0.32f), 0.014f);
        b.SetColor(Palette.Gunmetal).RodZ(new Vector3(0f, 0.07f, 0.66f), 0.011f, 0.5f, 8);
        b.SetColor(Palette.Steel).AddBox(new Vector3(0f, 0.07f, 0.93f), new Vector3(0.036f, 0.026f, 0.06f), 0.006f);
        b.SetColor(Palette.Polymer);
        for (int i = 0; i < 2; i++) b.AddBox(new Vector3(0f, 0.07f, 0.915f + i * 0.025f), new Vector3(0.038f, 0.018f, 0.006f));
        // Laid at the receiver's top, 0.066 + 0.025 = 0.091.
        Rail(b, 0.091f, -0.05f, 0.22f);
        Scope(b, 0.14f, 0.0f, 0.2f, 0.1f);
        // The bolt handle starts at x = 0.015, inside the receiver (half width 0.021), and ends at
        // 0.055 within the knob, on the right side.
        b.SetColor(Palette.Steel).RodX(new Vector3(0.035f, 0.072f, -0.02f), 0.005f, 0.04f, 6);
        b.AddSphere(new Vector3(0.058f, 0.072f, -0.02f), 0.01f, 8, 5);
        PistolGrip(b, Palette.Polymer);
        TriggerGuard(b, 0.03f);
        ReadOnlySpan<Vector2> stock = [new(-0.06f, 0.1f), new(-0.25f, 0.105f), new(-0.27f, 0.12f), new(-0.42f, 0.115f), new(-0.43f, -0.06f), new(-0.38f, -0.065f), new(-0.2f, -0.01f), new(-0.07f, 0.03f)];
        b.SetColor(Palette.Tan).Side(stock, 0.045f);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.027f, -0.44f), new Vector3(0.047f, 0.18f, 0.02f), 0.006f);
        b.SetColor(Palette.Steel);
        // The bipod is folded: both legs lie along the gun just under the fore-end, whose
        // underside is at 0.023, and the block after them joins them to it near the front.
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 0.02f, 0.016f, 0.4f), new Vector3(0.008f, 0.008f, 0.18f), 0.002f);
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.018f, 0.49f), new Vector3(0.05f, 0.018f, 0.03f), 0.004f);
    }

    private static void GrenadeLauncher(MeshBuilder b)
    {
        b.SetColor(Palette.Gunmetal).AddBox(new Vector3(0f, 0.14f, 0.13f), new Vector3(0.03f, 0.022f, 0.2f), 0.005f);
        // The frame ends at z = 0.06, where the drum's rear face lies (pivot 0.13 - 0.07), while
        // the barrel collar starts at 0.22, past the rounds' tips at 0.207. Lengthening the drum
        // or moving its pivot must keep it between these two.
        b.AddBox(new Vector3(0f, 0.06f, 0.025f), new Vector3(0.05f, 0.1f, 0.07f), 0.01f);
        b.TubeZ(new Vector3(0f, 0.09f, 0.38f), 0.033f, 0.025f, 0.3f, 14);
        b.TubeZ(new Vector3(0f, 0.09f, 0.226f), 0.03f, 0.012f, 0.012f, 14);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.024f, 0.38f), new Vector3(0.03f, 0.074f, 0.036f), 0.01f);
        b.AddBox(new Vector3(0f, 0.132f, 0.3f), new Vector3(0.02f, 0.024f, 0.016f), 0.003f);
        b.AddBox(new Vector3(0f, 0.133f, 0.47f), new Vector3(0.008f, 0.02f, 0.01f), 0.002f);
        PistolGrip(b, Palette.Polymer, 0.034f);
        TriggerGuard(b, 0.012f);
        b.SetColor(Palette.Steel);
        b.RodZ(new Vector3(0f, 0.095f, -0.11f), 0.009f, 0.2f, 8);
        b.RodZ(new Vector3(0f, 0.03f, -0.11f), 0.009f, 0.2f, 8);
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, 0.06f, -0.215f), new Vector3(0.045f, 0.13f, 0.02f), 0.006f);
        b.subMesh = Glow;
        b.TubeZ(new Vector3(0f, 0.09f, 0.5f), 0.0345f, 0.031f, 0.016f, 14);
        b.subMesh = Solid;
    }

    private static void Grenade(MeshBuilder b)
    {
        // The stretch holds only inside this using statement, so just the sphere becomes an egg
        // with a half height of 0.032 * 1.18 = 0.038. The fuse starts at y = 0.034, below that
        // top, and so stays attached.
        using (b.At(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1.18f, 1f))) b.SetColor(Palette.Olive).AddSphere(Vector3.Zero, 0.032f, 12, 8);
        b.SetColor(Palette.Olive * 0.75f).AddTube(new Vector3(0f, 0.0f, 0f), 0.0335f, 0.026f, 0.01f, 14);
        b.SetColor(Palette.Steel).AddCylinder(new Vector3(0f, 0.043f, 0f), 0.012f, 0.018f, 10);
        b.AddCylinder(new Vector3(0f, 0.055f, 0f), 0.0145f, 0.008f, 10);
        b.TiltedBox(new Vector3(0f, 0.012f, 0.036f), new Vector3(0.012f, 0.058f, 0.004f), Rotation.Euler(10f, 0f, 0f));
        b.AddBox(new Vector3(0f, 0.05f, 0.023f), new Vector3(0.012f, 0.005f, 0.03f));
        b.TubeX(new Vector3(0.026f, 0.05f, -0.006f), 0.012f, 0.0085f, 0.003f, 12);
        b.subMesh = Glow;
        b.AddTube(new Vector3(0f, -0.014f, 0f), 0.0325f, 0.028f, 0.006f, 14);
        b.subMesh = Solid;
    }

    private static void GrenadePack(MeshBuilder b)
    {
        b.SetColor(Palette.Olive * 0.8f).AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.27f, 0.06f, 0.19f), 0.008f);
        b.SetColor(Palette.Olive).AddBox(new Vector3(0f, 0.062f, 0f), new Vector3(0.28f, 0.008f, 0.2f), 0.003f);
        b.TiltedBox(new Vector3(0f, 0.135f, -0.115f), new Vector3(0.27f, 0.16f, 0.012f), Rotation.Euler(-18f, 0f, 0f), 0.004f);
        b.SetColor(Palette.Amber * 0.8f).AddBox(new Vector3(0f, 0.03f, 0.096f), new Vector3(0.12f, 0.02f, 0.002f));
        // Calls back into AssetCache while the pack's own mesh is still being built. This nesting
        // ends after one level because the grenade asks for no other mesh; a model that merged
        // itself would never finish.
        Mesh grenade = Body("grenade");
        // Two rows of three at a spacing of 0.085, wider than the grenade's 0.067 band. Rotation
        // comes before translation, so each grenade turns about its own axis; the reverse order
        // would swing it round the crate's centre. The yaw is in radians: -0.4, 0 and 0.4 in the
        // first row, 0.6, 1 and 1.4 in the second, so no two face the same way.
        for (int row = 0; row < 2; row++)
            for (int i = -1; i <= 1; i++)
                b.Merge(grenade, Matrix4x4.CreateRotationY(0.4f * i + row) * Matrix4x4.CreateTranslation(i * 0.085f, 0.1f, row == 0 ? -0.04f : 0.045f));
    }
}
