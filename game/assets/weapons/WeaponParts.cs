using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// Pieces many weapons share, built round the right hand's grip at the origin: the pistol grip and trigger guard,
/// picatinny rails, sights, scopes, curved magazines drawn as arcs. Body pieces go to sub-mesh 0 (vertex-coloured
/// metal and polymer), glowing ones to sub-mesh 1.
/// </summary>
internal static class WeaponParts
{
    public const int Solid = 0, Glow = 1;

    /// <summary>A builder with the body and glow sub-meshes ready, on the body.</summary>
    public static MeshBuilder NewBuilder(MeshBuilder b)
    {
        if (b.subMeshCount < 2) b.BeginSubMesh();
        b.subMesh = Solid;
        return b;
    }

    /// <summary>A slanted pistol grip under the receiver, the hand's centre at the origin.</summary>
    public static void PistolGrip(MeshBuilder b, Color c, float width = 0.03f)
    {
        b.SetColor(c).TiltedBox(new Vector3(0f, -0.012f, -0.006f), new Vector3(width, 0.105f, 0.042f), Rotation.Euler(16f, 0f, 0f), 0.009f);
        b.AddBox(new Vector3(0f, 0.03f, 0.002f), new Vector3(width + 0.002f, 0.02f, 0.05f), 0.004f);
    }

    /// <summary>Trigger guard and trigger in front of the grip, under a receiver whose bottom is at <paramref name="top"/>.</summary>
    public static void TriggerGuard(MeshBuilder b, float top = 0.04f)
    {
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, top - 0.038f, 0.045f), new Vector3(0.008f, 0.006f, 0.06f), 0.002f);
        b.AddBox(new Vector3(0f, top - 0.02f, 0.073f), new Vector3(0.008f, 0.036f, 0.006f), 0.002f);
        b.SetColor(Palette.Steel).TiltedBox(new Vector3(0f, top - 0.018f, 0.04f), new Vector3(0.005f, 0.026f, 0.006f), Rotation.Euler(14f, 0f, 0f));
    }

    /// <summary>A rail with teeth along z from <paramref name="z0"/> to <paramref name="z1"/> on a surface at height <paramref name="y"/>.</summary>
    public static void Rail(MeshBuilder b, float y, float z0, float z1, float width = 0.022f)
    {
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, y + 0.004f, (z0 + z1) * 0.5f), new Vector3(width, 0.008f, z1 - z0), 0.002f);
        for (float z = z0 + 0.01f; z < z1 - 0.006f; z += 0.02f)
            b.AddBox(new Vector3(0f, y + 0.011f, z), new Vector3(width + 0.002f, 0.006f, 0.01f));
    }

    /// <summary>A red-dot sight on a rail at height <paramref name="y"/>, its lens glowing.</summary>
    public static void RedDot(MeshBuilder b, float y, float z)
    {
        b.SetColor(Palette.Polymer).AddBox(new Vector3(0f, y + 0.008f, z), new Vector3(0.028f, 0.016f, 0.05f), 0.004f);
        b.TubeZ(new Vector3(0f, y + 0.032f, z), 0.017f, 0.0125f, 0.045f, 12);
        b.subMesh = Glow;
        b.RodZ(new Vector3(0f, y + 0.032f, z + 0.005f), 0.0126f, 0.002f, 12);
        b.subMesh = Solid;
    }

    /// <summary>A telescopic sight with its bells, turrets and mounts, lenses glowing, its axis at height <paramref name="y"/>.</summary>
    public static void Scope(MeshBuilder b, float y, float zBack, float zFront, float mountY)
    {
        float mid = (zBack + zFront) * 0.5f, len = zFront - zBack;
        b.SetColor(Palette.Polymer).RodZ(new Vector3(0f, y, mid), 0.017f, len, 16);
        b.ConeZ(new Vector3(0f, y, zFront + 0.03f), 0.017f, 0.027f, 0.06f, 16);
        b.RodZ(new Vector3(0f, y, zFront + 0.075f), 0.027f, 0.03f, 16);
        b.ConeZ(new Vector3(0f, y, zBack - 0.02f), 0.022f, 0.017f, 0.04f, 16);
        b.RodZ(new Vector3(0f, y, zBack - 0.055f), 0.022f, 0.03f, 16);
        b.SetColor(Palette.Gunmetal).AddCylinder(new Vector3(0f, y + 0.024f, mid), 0.01f, 0.016f, 10);
        b.RodX(new Vector3(0.024f, y, mid), 0.01f, 0.016f, 10);
        for (int i = 0; i < 2; i++)
        {
            float z = zBack + len * (i == 0 ? 0.2f : 0.8f);
            b.AddBox(new Vector3(0f, (y + mountY) * 0.5f, z), new Vector3(0.026f, y - mountY, 0.014f), 0.003f);
            b.TubeZ(new Vector3(0f, y, z), 0.0195f, 0.0168f, 0.016f, 16);
        }
        // The eyepiece is dark glass (it faces the shooter); the objective lens glows.
        b.SetColor(new Color(0.05f, 0.12f, 0.16f)).RodZ(new Vector3(0f, y, zBack - 0.071f), 0.017f, 0.002f, 16);
        b.subMesh = Glow;
        b.RodZ(new Vector3(0f, y, zFront + 0.091f), 0.0215f, 0.002f, 16);
        b.subMesh = Solid;
    }

    /// <summary>A glowing strip on both sides of the weapon at x = ±<paramref name="halfWidth"/>.</summary>
    public static void SideStrips(MeshBuilder b, float halfWidth, float y, float z, float length, float height = 0.005f)
    {
        b.subMesh = Glow;
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * (halfWidth + 0.001f), y, z), new Vector3(0.003f, height, length));
        b.subMesh = Solid;
    }

    /// <summary>
    /// A curved box magazine seen from the side: an arc round a centre ahead of it, from its top (at height
    /// <paramref name="top"/>, spanning <paramref name="zBack"/> to <paramref name="zFront"/>) bending forward over <paramref name="degrees"/>.
    /// </summary>
    public static void CurvedMagazine(MeshBuilder b, float top, float zBack, float zFront, float radius, float degrees, float thickness, Color c)
    {
        const int Steps = 6;
        float cz = zFront + radius;
        float inner = radius, outer = radius + (zFront - zBack);
        Span<Vector2> outline = stackalloc Vector2[2 * (Steps + 1)];
        for (int i = 0; i <= Steps; i++)
        {
            float a = degrees * MathF.PI / 180f * i / Steps;
            outline[i] = new Vector2(cz - inner * MathF.Cos(a), top - inner * MathF.Sin(a));
            outline[2 * Steps + 1 - i] = new Vector2(cz - outer * MathF.Cos(a), top - outer * MathF.Sin(a));
        }
        b.SetColor(c).Side(outline, thickness, 0f, 0f);
        // The floor plate across the bottom end.
        float end = degrees * MathF.PI / 180f;
        float mid = (inner + outer) * 0.5f;
        var bottom = new Vector3(0f, top - mid * MathF.Sin(end), cz - mid * MathF.Cos(end));
        b.TiltedBox(bottom, new Vector3(thickness + 0.004f, 0.008f, (zFront - zBack) + 0.006f), Rotation.Euler(-degrees, 0f, 0f), 0.002f);
    }
}
