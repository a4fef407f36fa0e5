/*
 * Turns a shape type into parallel vertex arrays plus a triangle index list. Build hands a fresh
 * Accumulator to one shape method, which appends vertices, joins them by the indices it got back,
 * and leaves Build to copy the lists out. Capsule and Cylinder are assembled from several pieces
 * in the same Accumulator, so each piece offsets its indices by the vertices already there. Shape
 * methods need not care about winding, because Triangle settles it from the vertex normals; those
 * vertices must therefore be added first.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// The triangles of the built-in shapes at the engine's unit sizes, vertex for vertex what the window draws: a unit
/// cube; a sphere of diameter 1; a cylinder and a capsule of diameter 1 and height 2 along y; a 10×10 plane facing
/// up; a 1×1 quad facing −z. Round shapes also come in a coarse version for objects far away.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>True for the round shapes, which also come in a coarse version.</summary>
    public static bool HasLowDetail(PrimitiveType type) => type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder;

    /// <summary>The nominal box of a shape.</summary>
    public static Bounds Bounds(PrimitiveType t) => t switch
    {
        PrimitiveType.Capsule => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
        PrimitiveType.Cylinder => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
        PrimitiveType.Plane => new Bounds(Vector3.Zero, new Vector3(10, 0, 10)),
        PrimitiveType.Quad => new Bounds(Vector3.Zero, new Vector3(1, 1, 0)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };

    /// <summary>Builds the arrays of a shape.</summary>
    public static void Build(PrimitiveType type, bool lowDetail, out Vector3[] positions, out Vector3[] normals, out Vector2[] uvs, out int[] indices)
    {
        var m = new Accumulator();
        // Rings count one hemisphere: the sphere doubles them, while each capsule cap uses them as
        // they are. A full sphere has 16 rings of 24 segments, giving 17 × 25 = 425 vertices and
        // 720 triangles; the coarse one has 91 and 120.
        int segments = lowDetail ? 12 : 24, rings = lowDetail ? 3 : 8;
        switch (type)
        {
            case PrimitiveType.Cube: Box(m); break;
            case PrimitiveType.Sphere: Sphere(m, 0.5f, Vector3.Zero, 0f, MathF.PI, rings * 2, segments); break;
            case PrimitiveType.Cylinder: Cylinder(m, segments); break;
            case PrimitiveType.Capsule: Capsule(m, segments, rings); break;
            case PrimitiveType.Plane: Flat(m, new Vector3(5, 0, 0), new Vector3(0, 0, 5), Vector3.UnitY); break;
            case PrimitiveType.Quad: Flat(m, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), -Vector3.UnitZ); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive");
        }
        positions = m.positions.ToArray();
        normals = m.normals.ToArray();
        uvs = m.uvs.ToArray();
        indices = m.indices.ToArray();
    }

    // Collects vertices and turns each triangle so that its front faces the way its vertices' normals point.
    private sealed class Accumulator
    {
        public readonly List<Vector3> positions = new();
        public readonly List<Vector3> normals = new();
        public readonly List<Vector2> uvs = new();
        public readonly List<int> indices = new();

        /// <summary>
        /// Adds to the three lists together, so one index addresses position, normal and uv alike.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            Vector3 n = normals[a] + normals[b] + normals[c];
            // Only the sign matters, so the normals' sum needs no normalizing. For the plane, the
            // first triangle's cross product is (0, -100, 0) against a sum of (0, 3, 0); the dot
            // is -300, so b and c swap.
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>
        /// Corners must run around the outline, either way, since the split is along a–c; a crossed
        /// order would make the halves overlap.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }

    private static void Box(Accumulator m)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // The cross product with Y would be zero for the top and bottom faces, so they take X
            // instead. On the four sides v comes out as +Y, which keeps the texture upright.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            // Corners are not shared between faces, so each face keeps its own flat normal: 24
            // vertices in total.
            int a = m.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int b = m.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int d = m.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int e = m.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            m.Quad(a, b, d, e);
        }
    }

    private static void Flat(Accumulator m, Vector3 halfU, Vector3 halfV, Vector3 n)
    {
        int a = m.Vertex(-halfU - halfV, n, new Vector2(0, 0));
        int b = m.Vertex(halfU - halfV, n, new Vector2(1, 0));
        int c = m.Vertex(halfU + halfV, n, new Vector2(1, 1));
        int d = m.Vertex(-halfU + halfV, n, new Vector2(0, 1));
        m.Quad(a, b, c, d);
    }

    // A latitude band of a sphere from polar angle theta0 to theta1 (0 = top), centred at `centre`.
    private static void Sphere(Accumulator m, float r, Vector3 centre, float theta0, float theta1, int rings, int segments)
    {
        int first = m.positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float theta = theta0 + (theta1 - theta0) * i / rings;
            // The extra column repeats the first position with u = 1 instead of 0; without it the
            // last segment would squeeze the whole texture backwards.
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.Vertex(centre + n * r, n, new Vector2(j / (float)segments, 1f - theta / MathF.PI));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                // Rows are segments + 1 vertices apart. With 24 segments, first = 0, i = 1 and j =
                // 2, this gives a = 27, b = 28, c = 53 below b, and d = 52 below a.
                int a = first + i * (segments + 1) + j, b = a + 1, c = a + segments + 2, d = a + segments + 1;
                // Skip the degenerate triangles at the poles.
                if (i > 0 || theta0 > 0f) m.Triangle(a, b, c);
                // At the bottom pole c and d coincide, as a and b do at the top. A capsule cap's
                // equator is no pole, so both triangles stay there.
                if (i < rings - 1 || theta1 < MathF.PI) m.Triangle(a, c, d);
            }
    }

    private static void Tube(Accumulator m, float r, float y0, float y1, int segments)
    {
        int first = m.positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            m.Vertex(new Vector3(n.X * r, y0, n.Z * r), n, new Vector2(j / (float)segments, 0));
            m.Vertex(new Vector3(n.X * r, y1, n.Z * r), n, new Vector2(j / (float)segments, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            // Vertices alternate bottom and top, so column j starts at 2j and its top vertex
            // follows.
            int a = first + 2 * j;
            m.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    private static void Cylinder(Accumulator m, int segments)
    {
        Tube(m, 0.5f, -1f, 1f, segments);
        for (int side = -1; side <= 1; side += 2)
        {
            // The discs have their own rim vertices because the tube's normals point sideways;
            // sharing them would smear the lighting across the edge.
            var n = new Vector3(0, side, 0);
            int centre = m.Vertex(new Vector3(0, side, 0), n, new Vector2(0.5f, 0.5f));
            int ring = m.positions.Count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                m.Vertex(new Vector3(MathF.Cos(phi) * 0.5f, side, MathF.Sin(phi) * 0.5f), n, new Vector2(0.5f + MathF.Cos(phi) * 0.5f, 0.5f + MathF.Sin(phi) * 0.5f));
            }
            // Both discs use the same fan order; Triangle flips the upper one.
            for (int j = 0; j < segments; j++) m.Triangle(centre, ring + j, ring + j + 1);
        }
    }

    private static void Capsule(Accumulator m, int segments, int rings)
    {
        // The tube spans half the height and the caps add a radius at each end: 0.5 + 0.5 = 1
        // above and below the centre. Equal segment counts make the rims meet, and the normals
        // there match, so the seam shades smoothly.
        Tube(m, 0.5f, -0.5f, 0.5f, segments);
        Sphere(m, 0.5f, new Vector3(0, 0.5f, 0), 0f, MathF.PI / 2f, rings, segments);
        Sphere(m, 0.5f, new Vector3(0, -0.5f, 0), MathF.PI / 2f, MathF.PI, rings, segments);
    }
}
