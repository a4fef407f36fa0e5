using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>Restores the builder's transform when a placed group of shapes ends.</summary>
public readonly struct BuilderPlacement : IDisposable
{
    private readonly MeshBuilder builder;
    private readonly Matrix4x4 saved;

    internal BuilderPlacement(MeshBuilder builder, Matrix4x4 saved)
    {
        this.builder = builder;
        this.saved = saved;
    }

    /// <summary>Puts the builder's transform back.</summary>
    public void Dispose() => builder.transform = saved;
}

/// <summary>
/// Shapes the models are made of, on top of <see cref="MeshBuilder"/>: limbs hanging from a joint, rods along the
/// forward and side axes, side outlines extruded across the model, placed groups that nest.
/// </summary>
public static class BuilderShapes
{
    /// <summary>Degrees about X that turn a builder's upright (y) shape to lie along z (its bottom to the back).</summary>
    private static readonly Quaternion AlongZ = Rotation.Euler(90f, 0f, 0f);
    private static readonly Quaternion AlongX = Rotation.Euler(0f, 0f, -90f);
    // The builder extrudes outlines in its xy plane along z; a quarter turn about y lays them in the zy plane.
    private static readonly Quaternion SideOn = Rotation.Euler(0f, -90f, 0f);

    /// <summary>Places the following shapes inside the current placement until the result is disposed.</summary>
    public static BuilderPlacement At(this MeshBuilder b, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 saved = b.transform;
        b.transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position) * saved;
        return new BuilderPlacement(b, saved);
    }

    /// <summary>Places the following shapes inside the current placement until the result is disposed.</summary>
    public static BuilderPlacement At(this MeshBuilder b, Vector3 position, Quaternion rotation) => b.At(position, rotation, Vector3.One);

    /// <summary>Moves the following shapes inside the current placement until the result is disposed.</summary>
    public static BuilderPlacement At(this MeshBuilder b, Vector3 position) => b.At(position, Quaternion.Identity, Vector3.One);

    /// <summary>A tapered, chamfered box hanging down from a joint at <paramref name="top"/> over <paramref name="length"/>.</summary>
    public static MeshBuilder Limb(this MeshBuilder b, Vector3 top, float length, Vector2 topSize, Vector2 bottomSize, float chamfer) =>
        b.AddTaperedBox(top - new Vector3(0f, length * 0.5f, 0f), bottomSize, topSize, length, chamfer);

    /// <summary>A cylinder lying along z, centred at <paramref name="center"/>.</summary>
    public static MeshBuilder RodZ(this MeshBuilder b, Vector3 center, float radius, float length, int segments = 10)
    {
        using (b.At(center, AlongZ)) b.AddCylinder(Vector3.Zero, radius, length, segments);
        return b;
    }

    /// <summary>A cut cone lying along z from <paramref name="backRadius"/> to <paramref name="frontRadius"/>.</summary>
    public static MeshBuilder ConeZ(this MeshBuilder b, Vector3 center, float backRadius, float frontRadius, float length, int segments = 10)
    {
        using (b.At(center, AlongZ)) b.AddFrustum(Vector3.Zero, backRadius, frontRadius, length, segments);
        return b;
    }

    /// <summary>A pipe lying along z (open bore), centred at <paramref name="center"/>.</summary>
    public static MeshBuilder TubeZ(this MeshBuilder b, Vector3 center, float outer, float inner, float length, int segments = 12)
    {
        using (b.At(center, AlongZ)) b.AddTube(Vector3.Zero, outer, inner, length, segments);
        return b;
    }

    /// <summary>A cylinder lying along x, centred at <paramref name="center"/>.</summary>
    public static MeshBuilder RodX(this MeshBuilder b, Vector3 center, float radius, float length, int segments = 10)
    {
        using (b.At(center, AlongX)) b.AddCylinder(Vector3.Zero, radius, length, segments);
        return b;
    }

    /// <summary>A pipe lying along x, centred at <paramref name="center"/>.</summary>
    public static MeshBuilder TubeX(this MeshBuilder b, Vector3 center, float outer, float inner, float length, int segments = 12)
    {
        using (b.At(center, AlongX)) b.AddTube(Vector3.Zero, outer, inner, length, segments);
        return b;
    }

    /// <summary>
    /// A side outline (x of each point is forward z, y is up) extruded across the model over <paramref name="thickness"/>,
    /// centred on x = <paramref name="x"/>: guns, blades and stocks drawn as they look from the side.
    /// </summary>
    public static MeshBuilder Side(this MeshBuilder b, ReadOnlySpan<Vector2> outline, float thickness, float x = 0f, float smoothAngle = 0f)
    {
        using (b.At(new Vector3(x, 0f, 0f), SideOn)) b.AddExtrusion(outline, thickness, default, smoothAngle);
        return b;
    }

    /// <summary>A box with a rotation about its own centre.</summary>
    public static MeshBuilder TiltedBox(this MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation, float chamfer = 0f)
    {
        using (b.At(center, rotation)) b.AddBox(Vector3.Zero, size, chamfer);
        return b;
    }
}
