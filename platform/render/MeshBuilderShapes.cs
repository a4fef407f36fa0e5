using System.Numerics;

namespace Platform;

public sealed partial class MeshBuilder
{
    private const float Epsilon = 1e-6f;

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>; a chamfer cuts every edge with a 45° bevel face of that depth.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, float chamfer = 0f) =>
        AddTaperedBox(center, new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, chamfer);

    /// <summary>A box whose footprint (x, z) narrows or widens from <paramref name="bottomSize"/> to <paramref name="topSize"/> over <paramref name="height"/> (y), centred at <paramref name="center"/>; a chamfer bevels its edges and keeps those sizes where the sides meet the bevels.</summary>
    public MeshBuilder AddTaperedBox(Vector3 center, Vector2 bottomSize, Vector2 topSize, float height, float chamfer = 0f)
    {
        if (!(bottomSize.X > 0f && bottomSize.Y > 0f && topSize.X > 0f && topSize.Y > 0f && height > 0f))
            throw new ArgumentOutOfRangeException(nameof(height), "Box sizes and height must be positive");
        float limit = 0.5f * MathF.Min(MathF.Min(MathF.Min(bottomSize.X, bottomSize.Y), MathF.Min(topSize.X, topSize.Y)), height);
        float c = Math.Clamp(chamfer, 0f, limit);
        bool coarse = coarseLimit > 0f;
        float sx = MathF.Max(bottomSize.X, topSize.X), sz = MathF.Max(bottomSize.Y, topSize.Y);
        if (coarse)
        {
            // A coarse stand-in has no bevels under its feature size, leaves out strips thinner than that, and of
            // the rest keeps only the faces at least that wide both ways (a thin panel is its front and back).
            if (c < coarseLimit) c = 0f;
            float middle = MathF.Max(MathF.Min(sx, sz), MathF.Min(MathF.Max(sx, sz), height));
            if (middle < coarseLimit) return this;
        }
        float y0 = -height * 0.5f, y1 = height * 0.5f;

        // The box as four stacked outlines: the bottom face, the bottom and top of the upright sides (at the full
        // sizes), the top face. A chamfer insets the faces and cuts the outline's corners; without one,
        // neighbouring outlines coincide and the faces between them vanish.
        Span<Vector3> rings = stackalloc Vector3[4 * 8];
        Ring(rings[..8], y0, bottomSize, c);
        Ring(rings.Slice(8, 8), y0 + c, bottomSize, 0f);
        Ring(rings.Slice(16, 8), y1 - c, topSize, 0f);
        Ring(rings.Slice(24, 8), y1, topSize, c);

        Span<Vector3> quad = stackalloc Vector3[4];
        for (int r = 0; r < 3; r++)
            for (int i = 0; i < 8; i++)
            {
                // Outline points 0-1 and 4-5 bound the x sides (as deep as the box), 2-3 and 6-7 the z sides.
                if (LeavesOut(MathF.Min((i & 2) == 0 ? sz : sx, height))) continue;
                int j = (i + 1) % 8;
                quad[0] = rings[r * 8 + i];
                quad[1] = rings[r * 8 + j];
                quad[2] = rings[(r + 1) * 8 + j];
                quad[3] = rings[(r + 1) * 8 + i];
                FlatFace(quad, center);
            }
        if (LeavesOut(MathF.Min(sx, sz))) return this;
        FlatFace(rings[..8], center);
        FlatFace(rings.Slice(24, 8), center);
        return this;

        // An outline at height y: the footprint shrunk by `inset`, its corners cut by what is left of the chamfer.
        void Ring(Span<Vector3> o, float y, Vector2 size, float inset)
        {
            float k = c - inset;
            float ax = size.X * 0.5f - inset, az = size.Y * 0.5f - inset;
            o[0] = center + new Vector3(ax, y, -(az - k));
            o[1] = center + new Vector3(ax, y, az - k);
            o[2] = center + new Vector3(ax - k, y, az);
            o[3] = center + new Vector3(-(ax - k), y, az);
            o[4] = center + new Vector3(-ax, y, az - k);
            o[5] = center + new Vector3(-ax, y, -(az - k));
            o[6] = center + new Vector3(-(ax - k), y, -az);
            o[7] = center + new Vector3(ax - k, y, -az);
        }
    }

    /// <summary>An upright cylinder (along y) centred at <paramref name="center"/>: smooth side, flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, bool caps = true) =>
        AddFrustum(center, radius, radius, height, segments, caps);

    /// <summary>An upright cone (point up) centred at <paramref name="center"/>, with a flat base when <paramref name="caps"/> is set.</summary>
    public MeshBuilder AddCone(Vector3 center, float radius, float height, int segments, bool caps = true) =>
        AddFrustum(center, radius, 0f, height, segments, caps);

    /// <summary>An upright cut cone (along y) from <paramref name="bottomRadius"/> to <paramref name="topRadius"/> centred at <paramref name="center"/>; a radius of 0 makes a point.</summary>
    public MeshBuilder AddFrustum(Vector3 center, float bottomRadius, float topRadius, float height, int segments, bool caps = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A round shape needs at least 3 segments");
        if (!(bottomRadius >= 0f && topRadius >= 0f && bottomRadius + topRadius > 0f && height > 0f))
            throw new ArgumentOutOfRangeException(nameof(height), "Radii must not be negative, not both 0, and the height positive");
        float widest = MathF.Max(bottomRadius, topRadius);
        // A coarse stand-in leaves out what is narrower than its feature size, and the wall of a band lower than that.
        if (LeavesOut(2f * widest)) return this;
        segments = Segments(segments, widest);
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        float around = (bottomRadius + topRadius) * 0.5f;
        if (!LeavesOut(height)) Side(center, bottomRadius, topRadius, y0, y1, segments, outward: true, around);
        if (caps)
        {
            if (bottomRadius > 0f) Disc(center, bottomRadius, y0, segments, up: false);
            if (topRadius > 0f) Disc(center, topRadius, y1, segments, up: true);
        }
        return this;
    }

    /// <summary>An upright pipe (along y) centred at <paramref name="center"/>: smooth outer and inner walls, flat ring caps.</summary>
    public MeshBuilder AddTube(Vector3 center, float outerRadius, float innerRadius, float height, int segments, bool caps = true)
    {
        if (innerRadius <= 0f) return AddCylinder(center, outerRadius, height, segments, caps);
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A round shape needs at least 3 segments");
        if (!(outerRadius > innerRadius && height > 0f))
            throw new ArgumentOutOfRangeException(nameof(innerRadius), "The inner radius must be below the outer one and the height positive");
        if (LeavesOut(2f * outerRadius)) return this;
        segments = Segments(segments, outerRadius);
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        if (!LeavesOut(height))
        {
            Side(center, outerRadius, outerRadius, y0, y1, segments, outward: true, outerRadius);
            Side(center, innerRadius, innerRadius, y0, y1, segments, outward: false, innerRadius);
        }
        if (caps && !LeavesOut(outerRadius - innerRadius))
        {
            Annulus(center, outerRadius, innerRadius, y0, segments, up: false);
            Annulus(center, outerRadius, innerRadius, y1, segments, up: true);
        }
        return this;
    }

    /// <summary>A smooth sphere centred at <paramref name="center"/>, <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments, int rings)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings");
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be positive");
        if (LeavesOut(2f * radius)) return this;
        segments = Segments(segments, radius);
        if (coarseLimit > 0f) rings = Math.Max(3, rings / 2);
        int first = positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                Vertex(center + n * radius, n, new Vector2(phi * radius, (MathF.PI - theta) * radius));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * (segments + 1) + j, b = a + 1, c = a + segments + 2, d = a + segments + 1;
                // At the poles one triangle of each quad has no area.
                if (i > 0) Triangle(a, b, c);
                if (i < rings - 1) Triangle(a, c, d);
            }
        return this;
    }

    /// <summary>
    /// A closed outline in the xy plane (either winding, no crossings) extruded along z over <paramref name="depth"/>,
    /// centred at <paramref name="center"/>, with flat caps front and back. Side faces meet at hard edges unless they
    /// turn by at most <paramref name="smoothAngle"/> degrees, so curved parts of the outline can look round.
    /// </summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> profile, float depth, Vector3 center = default, float smoothAngle = 0f, bool caps = true)
    {
        if (!(depth > 0f)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "The depth must be positive");
        Vector2[] outline = CleanOutline(profile);
        int n = outline.Length;
        float z0 = center.Z - depth * 0.5f, z1 = center.Z + depth * 0.5f;
        var c2 = new Vector2(center.X, center.Y);

        // Outward normal of each edge; the outline runs counter-clockwise (x right, y up), so outward is to its right.
        var edgeNormals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 d = Vector2.Normalize(outline[(i + 1) % n] - outline[i]);
            edgeNormals[i] = new Vector2(d.Y, -d.X);
        }
        float smoothCos = MathF.Cos(Math.Clamp(smoothAngle, 0f, 89f) * MathF.PI / 180f);
        float u = 0f;
        for (int i = 0; i < n; i++)
        {
            int next = (i + 1) % n, prev = (i + n - 1) % n;
            Vector2 p = outline[i] + c2, q = outline[next] + c2;
            Vector2 np = Joined(edgeNormals[i], edgeNormals[prev]), nq = Joined(edgeNormals[i], edgeNormals[next]);
            float len = Vector2.Distance(p, q);
            int a = Vertex(new Vector3(p, z0), new Vector3(np, 0f), new Vector2(u, z0));
            int b = Vertex(new Vector3(q, z0), new Vector3(nq, 0f), new Vector2(u + len, z0));
            int cc = Vertex(new Vector3(q, z1), new Vector3(nq, 0f), new Vector2(u + len, z1));
            int d = Vertex(new Vector3(p, z1), new Vector3(np, 0f), new Vector2(u, z1));
            Triangle(a, b, cc);
            Triangle(a, cc, d);
            u += len;
        }
        if (caps)
        {
            List<int> tri = Triangulate(outline);
            int front = positions.Count;
            foreach (Vector2 p in outline) Vertex(new Vector3(p + c2, z1), Vector3.UnitZ, p + c2);
            int back = positions.Count;
            foreach (Vector2 p in outline) Vertex(new Vector3(p + c2, z0), -Vector3.UnitZ, new Vector2(-(p.X + c2.X), p.Y + c2.Y));
            // Counter-clockwise triangles in xy face +z, the front; the back cap takes them the other way round.
            for (int i = 0; i < tri.Count; i += 3)
            {
                Triangle(front + tri[i], front + tri[i + 1], front + tri[i + 2]);
                Triangle(back + tri[i], back + tri[i + 2], back + tri[i + 1]);
            }
        }
        return this;

        // The normal at a corner: shared by both edges when they turn gently, else the edge's own.
        Vector2 Joined(Vector2 mine, Vector2 other) =>
            Vector2.Dot(mine, other) >= smoothCos ? Vector2.Normalize(mine + other) : mine;
    }

    // A flat convex face from its corners in order around it, facing away from `inside` (a point within the
    // convex shape it belongs to); repeated corners are dropped and a face without area is skipped.
    private void FlatFace(ReadOnlySpan<Vector3> corners, Vector3 inside)
    {
        Span<Vector3> p = stackalloc Vector3[corners.Length];
        int n = 0;
        foreach (Vector3 c in corners)
            if (n == 0 || Vector3.DistanceSquared(c, p[n - 1]) > Epsilon * Epsilon) p[n++] = c;
        while (n > 1 && Vector3.DistanceSquared(p[n - 1], p[0]) <= Epsilon * Epsilon) n--;
        if (n < 3) return;
        Vector3 area = Vector3.Zero, centroid = p[0];
        for (int i = 1; i + 1 < n; i++) area += Vector3.Cross(p[i] - p[0], p[i + 1] - p[0]);
        for (int i = 1; i < n; i++) centroid += p[i];
        centroid /= n;
        if (area.LengthSquared() < 1e-12f) return;
        Vector3 normal = Vector3.Normalize(area);
        bool reversed = Vector3.Dot(normal, centroid - inside) < 0f;
        if (reversed) normal = -normal;

        // Texture axes in the face's plane, in world units.
        Vector3 uAxis = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, normal));
        Vector3 vAxis = Vector3.Cross(normal, uAxis);
        int first = positions.Count;
        for (int i = 0; i < n; i++) Vertex(p[i], normal, new Vector2(Vector3.Dot(p[i], uAxis), Vector3.Dot(p[i], vAxis)));
        for (int i = 1; i + 1 < n; i++)
        {
            if (Degenerate(p[0], p[i], p[i + 1])) continue;
            if (reversed) Triangle(first, first + i + 1, first + i);
            else Triangle(first, first + i, first + i + 1);
        }
    }

    // The round wall between radius r0 at y0 and r1 at y1, facing out (or in, for the inside of a pipe).
    private void Side(Vector3 center, float r0, float r1, float y0, float y1, int segments, bool outward, float around)
    {
        float h = y1 - y0, slope = r0 - r1;
        int first = positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            // A pointed end has one vertex per triangle, so it takes the normal of that triangle's middle.
            float phiBottom = r0 == 0f ? phi + MathF.PI / segments : phi;
            float phiTop = r1 == 0f ? phi - MathF.PI / segments : phi;
            Vector3 nb = SideNormal(phiBottom), nt = SideNormal(phiTop);
            float u = phi * around;
            Vertex(center + new Vector3(MathF.Cos(phi) * r0, y0 - center.Y, MathF.Sin(phi) * r0), nb, new Vector2(u, 0f));
            Vertex(center + new Vector3(MathF.Cos(phi) * r1, y1 - center.Y, MathF.Sin(phi) * r1), nt, new Vector2(u, h));
        }
        for (int j = 0; j < segments; j++)
        {
            int b0 = first + 2 * j, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            if (outward)
            {
                if (r1 > 0f) Triangle(b0, t0, t1);
                if (r0 > 0f) Triangle(b0, t1, b1);
            }
            else
            {
                Triangle(b0, t1, t0);
                Triangle(b0, b1, t1);
            }
        }

        Vector3 SideNormal(float phi)
        {
            var n = Vector3.Normalize(new Vector3(MathF.Cos(phi) * h, slope, MathF.Sin(phi) * h));
            return outward ? n : -n;
        }
    }

    // A flat round cap at height y facing up or down.
    private void Disc(Vector3 center, float r, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var mid = new Vector3(center.X, y, center.Z);
        int c = Vertex(mid, n, new Vector2(mid.X, mid.Z));
        int ring = positions.Count;
        for (int j = 0; j < segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            Vector3 p = mid + new Vector3(MathF.Cos(phi) * r, 0f, MathF.Sin(phi) * r);
            Vertex(p, n, new Vector2(p.X, p.Z));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = ring + j, b = ring + (j + 1) % segments;
            if (up) Triangle(c, b, a);
            else Triangle(c, a, b);
        }
    }

    // A flat ring between two radii at height y facing up or down (the end of a pipe).
    private void Annulus(Vector3 center, float outer, float inner, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var mid = new Vector3(center.X, y, center.Z);
        int first = positions.Count;
        for (int j = 0; j < segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            Vector3 o = mid + dir * outer, i = mid + dir * inner;
            Vertex(o, n, new Vector2(o.X, o.Z));
            Vertex(i, n, new Vector2(i.X, i.Z));
        }
        for (int j = 0; j < segments; j++)
        {
            int o0 = first + 2 * j, i0 = o0 + 1, o1 = first + 2 * ((j + 1) % segments), i1 = o1 + 1;
            if (up)
            {
                Triangle(i0, o1, o0);
                Triangle(i0, i1, o1);
            }
            else
            {
                Triangle(i0, o0, o1);
                Triangle(i0, o1, i1);
            }
        }
    }

    // The outline without repeated or straight-through points, counter-clockwise.
    private static Vector2[] CleanOutline(ReadOnlySpan<Vector2> profile)
    {
        var pts = new List<Vector2>(profile.Length);
        foreach (Vector2 p in profile)
            if (pts.Count == 0 || Vector2.DistanceSquared(p, pts[^1]) > Epsilon * Epsilon) pts.Add(p);
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[^1], pts[0]) <= Epsilon * Epsilon) pts.RemoveAt(pts.Count - 1);
        // A point on a straight run (or a zero-width spike) adds nothing but slivers.
        for (int guard = 0; pts.Count >= 3 && guard < profile.Length; guard++)
        {
            bool removed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                Vector2 a = pts[(i + pts.Count - 1) % pts.Count], b = pts[i], c = pts[(i + 1) % pts.Count];
                if (MathF.Abs(Cross(b - a, c - b)) <= 1e-7f * MathF.Max(1f, (b - a).LengthSquared() + (c - b).LengthSquared()))
                {
                    pts.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
            if (!removed) break;
        }
        if (pts.Count < 3) throw new ArgumentException("An extrusion outline needs at least 3 corners that are not in one line", nameof(profile));
        float area = 0f;
        for (int i = 0; i < pts.Count; i++) area += Cross(pts[i], pts[(i + 1) % pts.Count]);
        if (area < 0f) pts.Reverse();
        return pts.ToArray();
    }

    // Ear clipping of a simple counter-clockwise polygon; returns counter-clockwise index triples.
    private static List<int> Triangulate(Vector2[] p)
    {
        var result = new List<int>((p.Length - 2) * 3);
        var left = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++) left.Add(i);
        while (left.Count > 3)
        {
            int count = left.Count, ear = -1;
            for (int k = 0; k < count && ear < 0; k++)
            {
                int i0 = left[(k + count - 1) % count], i1 = left[k], i2 = left[(k + 1) % count];
                Vector2 a = p[i0], b = p[i1], c = p[i2];
                if (Cross(b - a, c - b) <= 0f) continue;      // a reflex corner is no ear
                bool empty = true;
                for (int m = 0; m < count && empty; m++)
                {
                    int im = left[m];
                    if (im == i0 || im == i1 || im == i2) continue;
                    if (InTriangle(p[im], a, b, c)) empty = false;
                }
                if (empty) ear = k;
            }
            if (ear < 0)
            {
                // Only a crossing outline gets here; cut a corner anyway so the cap still closes.
                Log.Warning("Extrusion outline crosses itself; its cap may look wrong", "Render");
                ear = 0;
            }
            result.Add(left[(ear + count - 1) % count]);
            result.Add(left[ear]);
            result.Add(left[(ear + 1) % count]);
            left.RemoveAt(ear);
        }
        result.Add(left[0]);
        result.Add(left[1]);
        result.Add(left[2]);
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
