using System.Numerics;

namespace Platform;

/// <summary>
/// A coarse depth picture of a view's occluders (solid boxes), for leaving out what lies wholly behind them. Each
/// texel holds how near the occluders are there as 1 / eye depth (0: nothing), and only where an occluder covers the
/// whole texel, with the farthest value the occluder takes over it; so a box is judged hidden only when every texel
/// it could touch is covered by an occluder nearer than the box's nearest corner. Gaps between occluders, and
/// their edges, count as open. Coarser levels keep the farthest of their four texels, so a test reads a handful of
/// texels whatever the box's size on screen. No allocation once a view size has been seen.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Texels across; the height follows the view's aspect.</summary>
    public const int Width = 256;

    private float[][] levels = [];
    private int[] levelWidth = [], levelHeight = [];
    private int width, height;
    private Matrix4x4 viewProjection;
    private Vector3 eye;
    private float near;
    private bool built;
    private readonly Vector4[] corners = new Vector4[8];
    private readonly Vector4[] face = new Vector4[4];
    private readonly Vector4[] clipped = new Vector4[8];
    private readonly Vector3[] screen = new Vector3[8];

    /// <summary>Occluders drawn since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>
    /// Starts a view: its view-projection (row-vector convention, OpenGL clip space, w the eye depth), the eye, the
    /// near plane's distance and the view's width over its height.
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, float nearPlane, float aspect)
    {
        this.viewProjection = viewProjection;
        this.eye = eye;
        near = MathF.Max(nearPlane, 1e-4f);
        int h = Math.Clamp((int)MathF.Round(Width / MathF.Max(aspect, 0.01f)), 8, 4 * Width);
        if (h != height || levels.Length == 0) Allocate(Width, h);
        Array.Clear(levels[0], 0, width * height);
        Occluders = 0;
        built = false;
    }

    private void Allocate(int w, int h)
    {
        (width, height) = (w, h);
        int count = 1;
        for (int lw = w, lh = h; lw > 1 || lh > 1; lw = (lw + 1) / 2, lh = (lh + 1) / 2) count++;
        levels = new float[count][];
        levelWidth = new int[count];
        levelHeight = new int[count];
        for (int i = 0, lw = w, lh = h; i < count; i++, lw = (lw + 1) / 2, lh = (lh + 1) / 2)
        {
            levels[i] = new float[lw * lh];
            levelWidth[i] = lw;
            levelHeight[i] = lh;
        }
    }

    /// <summary>
    /// Draws a solid box (centre and size in the space of <paramref name="localToWorld"/>) as an occluder: the faces
    /// turned to the eye, cut at the near plane. A box the eye is inside hides nothing.
    /// </summary>
    public void AddBox(in Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        if (levels.Length == 0 || size.X <= 0f || size.Y <= 0f || size.Z <= 0f) return;
        if (!Matrix4x4.Invert(localToWorld, out Matrix4x4 toLocal)) return;
        Vector3 local = Vector3.Transform(eye, toLocal), half = size * 0.5f, min = center - half, max = center + half;
        Matrix4x4 m = localToWorld * viewProjection;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            corners[i] = Vector4.Transform(new Vector4(p, 1f), m);
        }
        bool drawn = false;
        // Corner i has bit 0 set on the +x side, bit 1 on +y, bit 2 on +z; a face is the four corners sharing a bit.
        for (int axis = 0; axis < 3; axis++)
        {
            float e = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z, hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            int bit = 1 << axis, u = 1 << ((axis + 1) % 3), v = 1 << ((axis + 2) % 3);
            for (int side = 0; side < 2; side++)
            {
                if (side == 0 ? e >= lo : e <= hi) continue;   // turned away from the eye (or the eye is level with it)
                int b = side == 0 ? 0 : bit;
                face[0] = corners[b];
                face[1] = corners[b | u];
                face[2] = corners[b | u | v];
                face[3] = corners[b | v];
                drawn |= DrawFace();
            }
        }
        if (drawn)
        {
            Occluders++;
            built = false;
        }
    }

    // Cuts the face at the near plane and fills the texels it covers whole.
    private bool DrawFace()
    {
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            Vector4 a = face[i], b = face[(i + 1) & 3];
            bool aIn = a.W >= near, bIn = b.W >= near;
            if (aIn) clipped[n++] = a;
            if (aIn != bIn) clipped[n++] = Vector4.Lerp(a, b, (near - a.W) / (b.W - a.W));
        }
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            Vector4 c = clipped[i];
            float iw = 1f / c.W;
            screen[i] = new Vector3((c.X * iw * 0.5f + 0.5f) * width, (c.Y * iw * 0.5f + 0.5f) * height, iw);
        }
        return Fill(n);
    }

    // Fills a convex polygon of screen points (x, y, 1/w): texels wholly inside it take the farthest 1/w over them.
    private bool Fill(int n)
    {
        float area = 0f;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = screen[i], q = screen[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (MathF.Abs(area) < 1e-3f || maxX < 0f || minX > width || maxY < 0f || minY > height) return false;
        float orient = area > 0f ? 1f : -1f;

        // 1/w is affine over a flat face on screen: its plane from the corner triple spanning the most area.
        float best = 0f;
        int bi = 1, bj = 2;
        Vector3 o = screen[0];
        for (int i = 1; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                float cross = MathF.Abs((screen[i].X - o.X) * (screen[j].Y - o.Y) - (screen[j].X - o.X) * (screen[i].Y - o.Y));
                if (cross > best) (best, bi, bj) = (cross, i, j);
            }
        if (best < 1e-4f) return false;
        Vector3 e1 = screen[bi] - o, e2 = screen[bj] - o;
        Vector3 normal = Vector3.Cross(e1, e2);
        if (MathF.Abs(normal.Z) < 1e-8f) return false;
        float gx = -normal.X / normal.Z, gy = -normal.Y / normal.Z;
        float g0 = o.Z - gx * o.X - gy * o.Y;
        // The farthest the face gets over a texel lies half a texel off its centre along each axis.
        float slack = 0.5f * (MathF.Abs(gx) + MathF.Abs(gy));

        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY) - 1);
        float[] texels = levels[0];
        bool any = false;
        for (int ty = y0; ty <= y1; ty++)
        {
            float cy = ty + 0.5f, lo = 0.5f, hi = width - 0.5f;
            bool empty = false;
            for (int i = 0; i < n && !empty; i++)
            {
                // Edge function a·x + b·y + c, positive inside; the texel is inside it whole where it clears the
                // texel's half-size along both axes.
                Vector3 p = screen[i], q = screen[(i + 1) % n];
                float a = -orient * (q.Y - p.Y), b = orient * (q.X - p.X);
                float c = orient * ((q.Y - p.Y) * p.X - (q.X - p.X) * p.Y);
                float rest = b * cy + c - 0.5f * (MathF.Abs(a) + MathF.Abs(b));
                if (a > 1e-6f) lo = MathF.Max(lo, -rest / a);
                else if (a < -1e-6f) hi = MathF.Min(hi, -rest / a);
                else if (rest < 0f) empty = true;
            }
            if (empty) continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f)), x1 = Math.Min(width - 1, (int)MathF.Floor(hi - 0.5f));
            int row = ty * width;
            for (int tx = x0; tx <= x1; tx++)
            {
                float value = g0 + gx * (tx + 0.5f) + gy * cy - slack;
                if (value <= 0f) continue;
                ref float t = ref texels[row + tx];
                if (value > t) t = value;
                any = true;
            }
        }
        return any;
    }

    // Each coarser level keeps the farthest (smallest) of its texels.
    private void Build()
    {
        for (int l = 1; l < levels.Length; l++)
        {
            float[] src = levels[l - 1], dst = levels[l];
            int sw = levelWidth[l - 1], sh = levelHeight[l - 1], dw = levelWidth[l], dh = levelHeight[l];
            for (int y = 0; y < dh; y++)
            {
                int sy = y * 2, sy1 = Math.Min(sy + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int sx = x * 2, sx1 = Math.Min(sx + 1, sw - 1);
                    dst[y * dw + x] = MathF.Min(MathF.Min(src[sy * sw + sx], src[sy * sw + sx1]), MathF.Min(src[sy1 * sw + sx], src[sy1 * sw + sx1]));
                }
            }
        }
        built = true;
    }

    /// <summary>
    /// True when the world box lies wholly behind occluders: every texel its outline could touch is covered by one
    /// nearer than the box's nearest corner. A box reaching the near plane, or off the picture, is never hidden here.
    /// </summary>
    public bool Hides(in Bounds box)
    {
        if (Occluders == 0) return false;
        if (!built) Build();
        Vector3 min = box.min, max = box.max;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, nearest = 0f;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            Vector4 c = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (c.W < near) return false;
            float iw = 1f / c.W;
            float x = (c.X * iw * 0.5f + 0.5f) * width, y = (c.Y * iw * 0.5f + 0.5f) * height;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            nearest = MathF.Max(nearest, iw);
        }
        if (maxX < 0f || minX >= width || maxY < 0f || minY >= height) return false;
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Floor(maxY));
        int level = 0;
        while (level + 1 < levels.Length && ((x1 >> level) - (x0 >> level) > 3 || (y1 >> level) - (y0 >> level) > 3)) level++;
        float[] texels = levels[level];
        int lw = levelWidth[level];
        // Strictly nearer, with a little room for rounding, so a box flush with an occluder's face still draws.
        float need = nearest * 1.0005f;
        for (int ty = y0 >> level; ty <= y1 >> level; ty++)
            for (int tx = x0 >> level; tx <= x1 >> level; tx++)
                if (texels[ty * lw + tx] <= need) return false;
        return true;
    }
}
