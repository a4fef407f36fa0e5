/*
 * Builds the meshes of the level pieces out of boxes, cylinders, rods and tubes. Build is the way
 * in: it opens a sub-mesh for each kit role, picks a method by the piece's name to add the shapes,
 * and returns the builder's mesh. Inside those methods On switches the current sub-mesh, and that
 * choice holds for later shapes until On is called again, so the order of statements decides which
 * material a shape gets.
 */
using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// The level kit's geometry, one sub-mesh per <see cref="KitRole"/> so any environment's materials draw it.
/// Sizes are in metres on a 1 m grid: pieces stand on y = 0 (the floor tile's top is y = 0), walls run along x and
/// face -z into the room.
/// </summary>
internal static class KitMeshes
{
    /// <summary>
    /// Opens sub-meshes until there is one for each role, even those a piece leaves empty, so a
    /// role's index means the same thing in every mesh. It must run before the first On.
    /// </summary>
    private static MeshBuilder Begin(MeshBuilder b)
    {
        while (b.subMeshCount < KitPalette.RoleCount) b.BeginSubMesh();
        b.subMesh = 0;
        return b;
    }

    /// <summary>
    /// Makes the role's sub-mesh current and returns the builder for chaining. The cast means role
    /// values have to run from 0 to RoleCount - 1.
    /// </summary>
    private static MeshBuilder On(this MeshBuilder b, KitRole role)
    {
        b.subMesh = (int)role;
        return b;
    }

    /// <summary>Builds a piece's mesh.</summary>
    public static Mesh Build(string piece, MeshBuilder b)
    {
        Begin(b);
        switch (piece)
        {
            case "floorTile": FloorTile(b); break;
            case "wall": Wall(b, bothSides: true); break;
            case "wallInner": Wall(b, bothSides: false); break;
            case "wallTrim": Trim(b); break;
            case "pipe": Pipe(b); break;
            case "pipeRiser": PipeRiser(b); break;
            case "crate": Crate(b, 1.2f); break;
            case "crateSmall": Crate(b, 0.6f); break;
            case "barrel": Barrel(b); break;
            case "console": Console(b); break;
            case "coverWall": CoverWall(b); break;
            case "pillar": Pillar(b); break;
            case "doorFrame": DoorFrame(b); break;
            case "doorLeaf": DoorLeaf(b); break;
            case "lightStrip": LightStrip(b); break;
            case "helicopter": Helicopter(b); break;
            case "helicopterRotor": Rotor(b, 5.6f, 0.28f, 4); break;
            case "helicopterTailRotor": TailRotor(b); break;
            // Names are matched exactly, including case; null ends up here too.
            default: throw new ArgumentException($"No kit piece '{piece}'", nameof(piece));
        }
        return b.ToMesh();
    }

    /// <summary>
    /// The slab's centre lies 0.06 below zero with a height of 0.12, which puts its top at y = 0.
    /// The plate, bars and seams are partly sunk and rise 9 to 16 mm above it.
    /// </summary>
    private static void FloorTile(MeshBuilder b)
    {
        // A 2 m slab with a chamfered edge, a raised grate panel and seams across it. The floor is seen from eye
        // height, where a bevel of a few millimetres is under two pixels: only the slab's edge is bevelled.
        b.On(KitRole.Floor).AddBox(new Vector3(0f, -0.06f, 0f), new Vector3(2f, 0.12f, 2f), 0.02f);
        b.On(KitRole.Metal).AddBox(new Vector3(0f, 0.003f, 0f), new Vector3(1.2f, 0.012f, 1.2f));
        b.On(KitRole.Frame);
        for (int i = -2; i <= 2; i++) b.AddBox(new Vector3(i * 0.24f, 0.01f, 0f), new Vector3(0.03f, 0.012f, 1.18f));
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * 0.9f, 0.004f, 0f), new Vector3(0.05f, 0.01f, 1.9f));
            b.AddBox(new Vector3(0f, 0.004f, side * 0.9f), new Vector3(1.9f, 0.01f, 0.05f));
        }
    }

    private static void Wall(MeshBuilder b, bool bothSides)
    {
        // A 4 m by 3 m wall, 0.3 m thick: framed panels both sides (or only on the room side, for the level's outer
        // walls, whose other side nobody sees), a light strip across the room side.
        b.On(KitRole.Panel).AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 0.3f), 0.02f);
        // Steps by 2, so it runs for both faces or, with an upper bound of -1, for the room face
        // alone.
        for (int face = -1; face <= (bothSides ? 1 : -1); face += 2)
        {
            // Each layer stands a little prouder than the one behind, so their front faces don't
            // share a plane and flicker: wall 0.15, frame 0.175, panel 0.182, metal plate 0.189.
            // Keep that order when changing a thickness.
            float z = face * 0.16f;
            for (int i = -1; i <= 1; i += 2)
            {
                b.On(KitRole.Frame).AddBox(new Vector3(i * 1f, 1.15f, z), new Vector3(1.8f, 1.7f, 0.03f), 0.01f);
                b.On(KitRole.Panel).AddBox(new Vector3(i * 1f, 1.15f, z + face * 0.012f), new Vector3(1.6f, 1.5f, 0.02f), 0.006f);
                b.On(KitRole.Metal).AddBox(new Vector3(i * 1f, 0.55f, z + face * 0.024f), new Vector3(1.2f, 0.18f, 0.01f));
            }
            b.On(KitRole.Frame).AddBox(new Vector3(0f, 0.08f, face * 0.17f), new Vector3(4f, 0.16f, 0.06f), 0.012f);
            b.AddBox(new Vector3(0f, 2.94f, face * 0.165f), new Vector3(4f, 0.12f, 0.05f), 0.01f);
            b.AddBox(new Vector3(0f, 2.35f, face * 0.165f), new Vector3(4f, 0.16f, 0.05f), 0.01f);
        }
        // Light strip and stripe stay outside the loop because they belong to the -z side alone.
        // The strip's front, at 0.201, clears the rail's 0.19.
        b.On(KitRole.Glow).AddBox(new Vector3(0f, 2.35f, -0.195f), new Vector3(3.6f, 0.05f, 0.012f));
        b.On(KitRole.Stripe).AddBox(new Vector3(0f, 0.26f, -0.172f), new Vector3(3.9f, 0.16f, 0.02f));
    }

    private static void Trim(MeshBuilder b)
    {
        b.On(KitRole.Frame).AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 0.08f), 0.015f);
        b.On(KitRole.Stripe).AddBox(new Vector3(0f, 0.1f, -0.042f), new Vector3(3.9f, 0.08f, 0.006f));
        b.On(KitRole.Metal);
        for (int i = 0; i < 5; i++) b.AddBox(new Vector3(-1.9f + i * 0.95f, 0.1f, -0.045f), new Vector3(0.05f, 0.16f, 0.012f));
    }

    private static void Pipe(MeshBuilder b)
    {
        // A 4 m run along x (its axis at the origin) with flanges and two brackets reaching back to a wall at +z.
        b.On(KitRole.Metal).RodX(Vector3.Zero, 0.12f, 4f, 14);
        b.On(KitRole.Frame);
        for (int i = 0; i < 5; i++) b.RodX(new Vector3(-2f + i * 1f, 0f, 0f), 0.15f, 0.06f, 14);
        for (int i = -1; i <= 1; i += 2)
        {
            // The arm runs from z 0.05, inside the pipe, to 0.35, and the plate behind it ends at
            // 0.365. Place the axis about that far from a wall: the gallery uses 5.62 for a wall
            // face at 6.
            b.AddBox(new Vector3(i * 1.5f, 0f, 0.2f), new Vector3(0.08f, 0.06f, 0.3f), 0.01f);
            b.AddBox(new Vector3(i * 1.5f, 0f, 0.35f), new Vector3(0.2f, 0.3f, 0.03f), 0.008f);
        }
        b.On(KitRole.Stripe).RodX(new Vector3(0.5f, 0f, 0f), 0.125f, 0.3f, 14);
    }

    private static void PipeRiser(MeshBuilder b)
    {
        // A 3 m upright pipe with a valve wheel.
        b.On(KitRole.Metal).AddCylinder(new Vector3(0f, 1.5f, 0f), 0.1f, 3f, 12);
        b.On(KitRole.Frame);
        for (int i = 0; i < 4; i++) b.AddCylinder(new Vector3(0f, 0.05f + i * 0.96f, 0f), 0.13f, 0.06f, 12);
        b.AddBox(new Vector3(0f, 1.2f, -0.16f), new Vector3(0.14f, 0.16f, 0.14f), 0.02f);
        b.TubeZ(new Vector3(0f, 1.2f, -0.26f), 0.14f, 0.115f, 0.025f, 16);
        b.RodZ(new Vector3(0f, 1.2f, -0.25f), 0.02f, 0.06f, 8);
        // The spoke's half length, 0.125, falls between the wheel's inner radius 0.115 and outer
        // 0.14, so its ends stay buried in the rim.
        b.AddBox(new Vector3(0f, 1.2f, -0.26f), new Vector3(0.25f, 0.02f, 0.015f));
        b.On(KitRole.Glow).AddCylinder(new Vector3(0f, 2.2f, 0f), 0.104f, 0.05f, 12);
    }

    /// <summary>
    /// Sizes scale with the edge length s: for s = 1.2, h is 0.6 and the frame's thickness t is
    /// 0.084.
    /// </summary>
    private static void Crate(MeshBuilder b, float s)
    {
        // A chamfered box with a frame round every edge, corner caps, a stripe band and a glowing tag.
        float h = s * 0.5f, t = s * 0.07f;
        b.On(KitRole.Panel).AddBox(new Vector3(0f, h, 0f), new Vector3(s * 0.96f, s * 0.96f, s * 0.96f), s * 0.02f);
        b.On(KitRole.Frame);
        // The two bits of i pick a low or high side on two axes. Four passes, each adding an
        // upright, a rail along x and a rail along z, make the cube's twelve edges; i = 0 puts the
        // upright at x = z = -0.558 when s is 1.2.
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -h + t * 0.5f : h - t * 0.5f, z = (i & 2) == 0 ? -h + t * 0.5f : h - t * 0.5f;
            b.AddBox(new Vector3(x, h, z), new Vector3(t, s, t), t * 0.2f);
            float y = (i & 1) == 0 ? t * 0.5f : s - t * 0.5f;
            float side = (i & 2) == 0 ? -h + t * 0.5f : h - t * 0.5f;
            b.AddBox(new Vector3(0f, y, side), new Vector3(s, t, t), t * 0.2f);
            b.AddBox(new Vector3(side, y, 0f), new Vector3(t, t, s), t * 0.2f);
        }
        // One box wraps all four sides: at 0.975 of s it shows outside the 0.96 body yet stays
        // within the frame.
        b.On(KitRole.Stripe).AddBox(new Vector3(0f, h, 0f), new Vector3(s * 0.975f, s * 0.16f, s * 0.975f));
        b.On(KitRole.Glow).AddBox(new Vector3(-s * 0.22f, s * 0.72f, -h + 0.004f), new Vector3(s * 0.16f, s * 0.06f, 0.012f));
        b.On(KitRole.Metal).AddBox(new Vector3(s * 0.18f, s * 0.72f, -h + 0.004f), new Vector3(s * 0.3f, s * 0.14f, 0.012f), 0.003f);
    }

    private static void Barrel(MeshBuilder b)
    {
        b.On(KitRole.Panel).AddCylinder(new Vector3(0f, 0.45f, 0f), 0.3f, 0.88f, 16);
        b.On(KitRole.Frame);
        // Hoops stand 15 mm out from the body. The stripe added below covers y 0.37 to 0.53 and so
        // fits between the middle two.
        foreach (float y in new[] { 0.03f, 0.3f, 0.6f, 0.87f }) b.AddCylinder(new Vector3(0f, y, 0f), 0.315f, 0.04f, 16);
        b.On(KitRole.Metal).AddCylinder(new Vector3(0f, 0.9f, 0f), 0.26f, 0.02f, 16);
        b.AddCylinder(new Vector3(0.12f, 0.915f, 0.05f), 0.045f, 0.03f, 10);
        b.On(KitRole.Stripe).AddCylinder(new Vector3(0f, 0.45f, 0f), 0.305f, 0.16f, 16);
        b.On(KitRole.Glow).AddCylinder(new Vector3(0.12f, 0.935f, 0.05f), 0.03f, 0.012f, 10);
    }

    private static void Console(MeshBuilder b)
    {
        // A desk with a raked keyboard bank and a tilted screen, facing -z (the operator stands at -z).
        b.On(KitRole.Panel).AddTaperedBox(new Vector3(0f, 0.4f, 0.05f), new Vector2(1.2f, 0.5f), new Vector2(1.2f, 0.6f), 0.8f, 0.03f);
        b.On(KitRole.Frame).AddBox(new Vector3(0f, 0.04f, 0.05f), new Vector3(1.24f, 0.08f, 0.62f), 0.015f);
        b.On(KitRole.Metal).TiltedBox(new Vector3(0f, 0.86f, -0.08f), new Vector3(1.16f, 0.08f, 0.42f), Rotation.Euler(-12f, 0f, 0f), 0.02f);
        b.On(KitRole.Panel).TiltedBox(new Vector3(0f, 1.18f, 0.26f), new Vector3(1.0f, 0.6f, 0.08f), Rotation.Euler(-14f, 0f, 0f), 0.02f);
        b.On(KitRole.Glass).TiltedBox(new Vector3(0f, 1.185f, 0.215f), new Vector3(0.88f, 0.48f, 0.01f), Rotation.Euler(-14f, 0f, 0f));
        b.On(KitRole.Glow);
        // The lines follow the screen's lean: 0.11 up times the tangent of 14 degrees is 0.027
        // towards the operator. They sit about a centimetre in front of the glass and shorten from
        // 0.7 to 0.38.
        for (int row = 0; row < 3; row++)
            b.TiltedBox(new Vector3(0f, 1.06f + row * 0.11f, 0.235f - row * 0.027f), new Vector3(0.7f - row * 0.16f, 0.03f, 0.012f), Rotation.Euler(-14f, 0f, 0f));
        for (int i = 0; i < 6; i++)
            b.TiltedBox(new Vector3(-0.4f + i * 0.16f, 0.905f + 0.0f, -0.16f + (i % 2) * 0.07f), new Vector3(0.07f, 0.02f, 0.05f), Rotation.Euler(-12f, 0f, 0f), 0.005f);
    }

    private static void CoverWall(MeshBuilder b)
    {
        // Waist-high cover, 2 m long, a sloped cap and stripes on both faces, standing on feet.
        b.On(KitRole.Panel).AddTaperedBox(new Vector3(0f, 0.5f, 0f), new Vector2(2f, 0.45f), new Vector2(2f, 0.32f), 0.9f, 0.03f);
        // The body ends at y 0.95 and this cap starts at 0.94, so the two overlap without a gap;
        // the cover's full height is 1.06.
        b.On(KitRole.Frame).AddTaperedBox(new Vector3(0f, 1.0f, 0f), new Vector2(2.04f, 0.36f), new Vector2(1.96f, 0.26f), 0.12f, 0.03f);
        b.On(KitRole.Metal);
        for (int i = -1; i <= 1; i += 2) b.AddBox(new Vector3(i * 0.8f, 0.03f, 0f), new Vector3(0.2f, 0.06f, 0.55f), 0.01f);
        b.On(KitRole.Stripe);
        // The stripe must lie on a sloping face. The half depth falls from 0.225 to 0.16 over 0.9
        // m, so at y = 0.22 it is about 0.213 and the slope about 4.1 degrees; the sign of face
        // mirrors the tilt. Changing the taper means working out both numbers again.
        for (int face = -1; face <= 1; face += 2)
            b.TiltedBox(new Vector3(0f, 0.22f, face * 0.213f), new Vector3(1.9f, 0.18f, 0.01f), Rotation.Euler(face * -4.2f, 0f, 0f));
    }

    private static void Pillar(MeshBuilder b)
    {
        b.On(KitRole.Panel).AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f), 0.05f);
        b.On(KitRole.Frame).AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.74f, 0.24f, 0.74f), 0.03f);
        b.AddBox(new Vector3(0f, 2.9f, 0f), new Vector3(0.72f, 0.2f, 0.72f), 0.03f);
        b.On(KitRole.Glow);
        // The bits of i choose the corner. The strips run from y 0.35 to 2.65, stopping short of
        // the base and the top block.
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -0.29f : 0.29f, z = (i & 2) == 0 ? -0.29f : 0.29f;
            b.AddBox(new Vector3(x, 1.5f, z), new Vector3(0.035f, 2.3f, 0.035f));
        }
    }

    private static void DoorFrame(MeshBuilder b)
    {
        // A 4 m wall section with a 2 m by 2.6 m opening, posts with glowing inner edges and a lit header sign.
        b.On(KitRole.Panel);
        // Side panels fill x 1 to 2 on either side and the header y 2.6 to 3, leaving an opening
        // that two 1 m leaves from DoorLeaf fill exactly.
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 1.5f, 1.5f, 0f), new Vector3(1f, 3f, 0.3f), 0.02f);
        b.AddBox(new Vector3(0f, 2.8f, 0f), new Vector3(2f, 0.4f, 0.3f), 0.02f);
        b.On(KitRole.Frame);
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 1.08f, 1.35f, 0f), new Vector3(0.16f, 2.7f, 0.42f), 0.03f);
        b.AddBox(new Vector3(0f, 2.68f, 0f), new Vector3(2.32f, 0.16f, 0.42f), 0.03f);
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(2.2f, 0.04f, 0.4f), 0.01f);
        b.On(KitRole.Glow);
        for (int side = -1; side <= 1; side += 2)
            for (int face = -1; face <= 1; face += 2)
                b.AddBox(new Vector3(side * 1.0f, 1.3f, face * 0.2f), new Vector3(0.012f, 2.4f, 0.03f));
        // Sign and stripes go on the -z side alone. The sign starts at y 2.78, just above the
        // beam's top at 2.76.
        b.AddBox(new Vector3(0f, 2.84f, -0.158f), new Vector3(0.6f, 0.12f, 0.01f));
        b.On(KitRole.Stripe);
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 1.08f, 0.3f, -0.212f), new Vector3(0.14f, 0.6f, 0.006f));
    }

    private static void DoorLeaf(MeshBuilder b)
    {
        // One leaf of a sliding door, 1 m wide, pivot at the middle of its bottom edge; the two meet at x = 0.
        b.On(KitRole.Panel).AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(1f, 2.6f, 0.1f), 0.015f);
        b.On(KitRole.Frame);
        for (int face = -1; face <= 1; face += 2)
        {
            b.AddBox(new Vector3(0f, 0.6f, face * 0.055f), new Vector3(0.8f, 0.9f, 0.02f), 0.008f);
            b.AddBox(new Vector3(0f, 1.9f, face * 0.055f), new Vector3(0.8f, 1.1f, 0.02f), 0.008f);
        }
        b.On(KitRole.Glass).AddBox(new Vector3(0f, 1.95f, 0f), new Vector3(0.5f, 0.6f, 0.13f), 0.01f);
        // Deeper than the panel, so one box shows as a band on both faces, in the gap between the
        // lower and upper frames.
        b.On(KitRole.Stripe).AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.98f, 0.12f, 0.115f));
    }

    private static void LightStrip(MeshBuilder b)
    {
        // A 2 m strip light in a shallow housing, its back at z = 0 (mount it on a wall facing -z, or a ceiling).
        b.On(KitRole.Metal).AddBox(new Vector3(0f, 0f, -0.03f), new Vector3(2f, 0.12f, 0.06f), 0.012f);
        b.On(KitRole.Frame);
        // End caps reach x 1.05 on either side, so the whole light is 2.1 m long.
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 1.02f, 0f, -0.035f), new Vector3(0.06f, 0.14f, 0.07f), 0.01f);
        b.On(KitRole.Glow).AddBox(new Vector3(0f, 0f, -0.065f), new Vector3(1.9f, 0.05f, 0.012f));
    }

    /// <summary>
    /// Parts are sunk into each other instead of meeting edge to edge: the tail boom starts at z
    /// -1.4, inside the cabin, and the engine housing at y 2.05, under the roof at 2.1. The rotors
    /// are pieces of their own, not in this mesh.
    /// </summary>
    private static void Helicopter(MeshBuilder b)
    {
        // A transport helicopter on skids, nose to +z: cabin, cockpit glass, tail boom and fin, engine housing on top.
        b.On(KitRole.Panel).AddTaperedBox(new Vector3(0f, 1.35f, 0.3f), new Vector2(2.0f, 3.8f), new Vector2(1.8f, 3.4f), 1.5f, 0.25f);
        b.TiltedBox(new Vector3(0f, 1.2f, 2.45f), new Vector3(1.7f, 1.1f, 1.2f), Rotation.Euler(14f, 0f, 0f), 0.3f);
        b.AddTaperedBox(new Vector3(0f, 2.25f, 0.1f), new Vector2(1.3f, 2.4f), new Vector2(0.9f, 1.8f), 0.4f, 0.12f);
        b.AddTaperedBox(new Vector3(0f, 1.62f, -3.2f), new Vector2(0.42f, 3.6f), new Vector2(0.28f, 3.6f), 0.5f, 0.08f);
        b.TiltedBox(new Vector3(0f, 2.3f, -4.8f), new Vector3(0.12f, 1.3f, 0.8f), Rotation.Euler(-20f, 0f, 0f), 0.04f);
        b.AddBox(new Vector3(0f, 1.75f, -4.7f), new Vector3(1.6f, 0.06f, 0.45f), 0.02f);
        b.On(KitRole.Glass).TiltedBox(new Vector3(0f, 1.55f, 2.75f), new Vector3(1.5f, 0.75f, 0.9f), Rotation.Euler(28f, 0f, 0f), 0.22f);
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 1.0f, 1.5f, 0.9f), new Vector3(0.05f, 0.55f, 0.9f), 0.04f);
        b.On(KitRole.Stripe);
        for (int side = -1; side <= 1; side += 2) b.AddBox(new Vector3(side * 0.99f, 0.8f, 0.3f), new Vector3(0.04f, 0.2f, 3.6f));
        b.AddBox(new Vector3(0f, 1.62f, -4.3f), new Vector3(0.45f, 0.35f, 0.3f));
        b.On(KitRole.Frame);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * 0.85f, 1.4f, -0.5f), new Vector3(0.08f, 1.3f, 1.4f), 0.02f);
            // The roll splays the strut so that its foot meets the skid: 0.9 plus 0.3 times the
            // sine of 18 degrees is about 0.99, next to the skid at 1.0, and the foot ends near y
            // 0.065.
            b.TiltedBox(new Vector3(side * 0.9f, 0.35f, 1.1f), new Vector3(0.08f, 0.6f, 0.08f), Rotation.Euler(0f, 0f, side * 18f));
            b.TiltedBox(new Vector3(side * 0.9f, 0.35f, -0.9f), new Vector3(0.08f, 0.6f, 0.08f), Rotation.Euler(0f, 0f, side * 18f));
        }
        b.On(KitRole.Metal);
        for (int side = -1; side <= 1; side += 2)
        {
            // Radius equals centre height, both 0.06, so the skids rest exactly on y = 0.
            b.RodZ(new Vector3(side * 1.0f, 0.06f, 0.1f), 0.06f, 4.0f, 10);
            b.TiltedBox(new Vector3(side * 1.0f, 0.12f, 2.15f), new Vector3(0.12f, 0.08f, 0.3f), Rotation.Euler(-30f, 0f, 0f), 0.02f);
            b.RodZ(new Vector3(side * 0.45f, 2.25f, -0.95f), 0.18f, 0.4f, 12);
        }
        b.AddCylinder(new Vector3(0f, 2.6f, 0.1f), 0.14f, 0.3f, 12);
        b.On(KitRole.Glow);
        b.AddBox(new Vector3(0f, 0.58f, 0.6f), new Vector3(0.3f, 0.04f, 0.3f));
        for (int side = -1; side <= 1; side += 2) b.AddSphere(new Vector3(side * 0.8f, 1.75f, -4.7f), 0.05f, 8, 4);
    }

    /// <summary>
    /// Builds a hub with blades in the xz plane, turning about y. A blade begins at 0.1, inside the
    /// 0.22 hub, and ends at half the span plus 0.1: 2.9 for a span of 5.6.
    /// </summary>
    private static void Rotor(MeshBuilder b, float span, float chord, int blades)
    {
        b.On(KitRole.Metal).AddCylinder(Vector3.Zero, 0.22f, 0.14f, 12);
        for (int i = 0; i < blades; i++)
        {
            float yaw = 360f / blades * i;
            // The rotation holds while the using scope is open, so each blade is written as if it
            // lay along +x; closing the scope ends it before the next blade.
            using (b.At(Vector3.Zero, Rotation.Euler(0f, yaw, 0f)))
                b.TiltedBox(new Vector3(span * 0.25f + 0.1f, 0.02f, 0f), new Vector3(span * 0.5f, 0.04f, chord), Rotation.Euler(4f, 0f, 0f), 0.01f);
        }
        b.On(KitRole.Stripe);
        for (int i = 0; i < blades; i++)
            using (b.At(Vector3.Zero, Rotation.Euler(0f, 360f / blades * i, 0f)))
                b.AddBox(new Vector3(span * 0.5f - 0.05f, 0.03f, 0f), new Vector3(0.22f, 0.045f, chord * 1.02f));
    }

    /// <summary>
    /// The quarter turn about z carries the hub's axis from y to x. Rotor opens its blade scopes
    /// inside this one, so the two rotations combine.
    /// </summary>
    private static void TailRotor(MeshBuilder b)
    {
        // In the yz plane (it turns about x), blades to the tail's side.
        using (b.At(Vector3.Zero, Rotation.Euler(0f, 0f, 90f))) Rotor(b, 1.2f, 0.14f, 2);
    }
}
