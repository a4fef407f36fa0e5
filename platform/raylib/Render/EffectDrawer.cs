using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// Draws the flat effects of one camera through rlgl's vertex batch, so that runs of quads with one picture and one
/// blend make one draw: blob shadows and decals on the surfaces (blended, after the opaque pass), then lines and
/// trails as camera-facing ribbons, then particles (blended ones, then additive ones). Depth is tested and not
/// written. Distance fog is applied per quad on the CPU (blended quads fade out, additive ones darken). Nothing here
/// allocates once its point buffer has grown to the longest line.
/// </summary>
internal sealed class EffectDrawer : IDisposable
{
    private readonly RlTexture disc, mark, beam;
    private readonly GpuTextureCache textures;
    private readonly DrawFaults faults;
    private Vector3[] points = new Vector3[64];
    private float[] along = new float[64];

    // Per-camera state.
    private Vector3 eye, camRight, camUp;
    private Frustum frustum;
    private int mask;
    private bool fog;
    private float fogStart, fogSpan;
    private uint boundTexture;
    private int boundBlend = -1;
    private bool passOpen;

    public EffectDrawer(GpuTextureCache textures, DrawFaults faults)
    {
        this.textures = textures;
        this.faults = faults;
        disc = Radial(64, 0.2f, 255, 0);
        mark = Radial(64, 0.55f, 255, 0);
        beam = Beam(32);
    }

    /// <summary>Draw calls (picture or blend changes) issued for the last camera.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Particles drawn for the last camera.</summary>
    public int Particles { get; private set; }
    /// <summary>Blob shadows drawn for the last camera.</summary>
    public int Shadows { get; private set; }
    /// <summary>Decals drawn for the last camera.</summary>
    public int Decals { get; private set; }
    /// <summary>Line and trail segments drawn for the last camera.</summary>
    public int Segments { get; private set; }

    /// <summary>Sets the camera the next passes draw for.</summary>
    public void Begin(Vector3 eyePosition, Quaternion cameraRotation, in Frustum view, int cullingMask)
    {
        eye = eyePosition;
        camRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        camUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        frustum = view;
        mask = cullingMask;
        fog = RenderSettings.fog;
        fogStart = RenderSettings.fogStartDistance;
        fogSpan = MathF.Max(RenderSettings.fogEndDistance - fogStart, 0.001f);
        DrawCalls = Particles = Shadows = Decals = Segments = 0;
        boundTexture = uint.MaxValue;
        boundBlend = -1;
    }

    private bool Shows(Component c) => (mask & (1 << (c.gameObject.layer & 31))) != 0;

    // Share of the colour left after fog at a point.
    private float Clearness(Vector3 p) => fog ? 1f - Math.Clamp((Vector3.Distance(p, eye) - fogStart) / fogSpan, 0f, 1f) : 1f;

    /// <summary>Blob shadows and decals, onto the opaque surfaces just drawn.</summary>
    public void DrawSurfaceMarks()
    {
        StartPass();
        var shadows = RenderWorld.blobShadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow s = shadows[i];
            if (!s.grounded || s.opacity <= 0.003f || faults.Skips(s) || !Shows(s)) continue;
            try
            {
                faults.Probe?.Invoke(s);
                float r = s.drawRadius;
                Vector3 c = s.groundPoint + s.groundNormal * 0.02f;
                if (!frustum.Intersects(new Bounds(c, new Vector3(r * 2f)))) continue;
                Use(disc.Id, BlendMode.Alpha);
                Basis(s.groundNormal, 0f, out Vector3 u, out Vector3 v);
                Quad(c, u * r, v * r, new Color(0f, 0f, 0f, s.opacity * Clearness(c)));
                Shadows++;
            }
            catch (Exception e) { faults.Report(s, "blob shadow", e); }
        }
        // Decals are world marks on no layer of their own: they show in cameras that draw the default layer.
        ReadOnlySpan<Decal> decals = (mask & 1) != 0 ? DecalPool.Live : default;
        for (int i = 0; i < decals.Length; i++)
        {
            ref readonly Decal d = ref decals[i];
            float half = d.size * 0.5f;
            Vector3 c = d.position + d.normal * 0.01f;
            if (d.fade <= 0f || !frustum.Intersects(new Bounds(c, new Vector3(d.size)))) continue;
            Use(d.texture is null ? mark.Id : textures.Get(d.texture).Id, BlendMode.Alpha);
            Basis(d.normal, d.rotation, out Vector3 u, out Vector3 v);
            Color col = d.color;
            Quad(c, u * half, v * half, col.WithAlpha(col.a * d.fade * Clearness(c)));
            Decals++;
        }
        EndPass();
    }

    /// <summary>Lines and trails.</summary>
    public void DrawRibbons()
    {
        StartPass();
        var lines = RenderWorld.lineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer l = lines[i];
            if (l.positionCount < 2 || faults.Skips(l) || !Shows(l)) continue;
            try
            {
                faults.Probe?.Invoke(l);
                int n = l.positionCount;
                Grow(n);
                for (int k = 0; k < n; k++)
                {
                    points[k] = l.GetWorldPosition(k);
                    along[k] = k / (float)(n - 1);
                }
                Ribbon(n, l.material, l);
            }
            catch (Exception e) { faults.Report(l, "line renderer", e); }
        }
        var trails = RenderWorld.trailRenderers;
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer t = trails[i];
            if (t.pointCount < 2 || faults.Skips(t) || !Shows(t)) continue;
            try
            {
                faults.Probe?.Invoke(t);
                int n = t.pointCount;
                Grow(n);
                float life = MathF.Max(t.time, 0.0001f);
                for (int k = 0; k < n; k++)
                {
                    points[k] = t.GetPoint(k);
                    along[k] = Math.Clamp(t.GetPointAge(k) / life, 0f, 1f);
                }
                Ribbon(n, t.material, t);
            }
            catch (Exception e) { faults.Report(t, "trail renderer", e); }
        }
        EndPass();
    }

    /// <summary>Particles: blended systems first, then additive ones.</summary>
    public void DrawParticles()
    {
        var systems = RenderWorld.particleSystems;
        if (systems.Count == 0) return;
        StartPass();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            for (int s = 0; s < systems.Count; s++)
            {
                ParticleSystem ps = systems[s];
                if (ps.additive != additive || ps.particleCount == 0 || faults.Skips(ps) || !Shows(ps)) continue;
                try
                {
                    faults.Probe?.Invoke(ps);
                    DrawSystem(ps, additive);
                }
                catch (Exception e) { faults.Report(ps, "particle system", e); }
            }
        }
        EndPass();
    }

    private void DrawSystem(ParticleSystem ps, bool additive)
    {
        Use(ps.texture is null ? disc.Id : textures.Get(ps.texture).Id, additive ? BlendMode.Additive : BlendMode.Alpha);
        bool stretched = ps.renderMode == ParticleRenderMode.Stretched;
        float velocityScale = ps.velocityScale, lengthScale = ps.lengthScale;
        ReadOnlySpan<Particle> live = ps.particles;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly Particle p = ref live[i];
            Color c = Faded(ps.ColorAt(p), p.position, additive);
            float half = p.size * 0.5f;
            float speed = p.velocity.Length();
            if (stretched && speed > 1e-4f)
            {
                Vector3 dir = p.velocity / speed;
                Vector3 side = Side(dir, p.position) * half;
                float length = p.size * lengthScale + speed * velocityScale;
                // The head at the particle, the streak trailing behind it.
                Vector3 head = p.position, tail = p.position - dir * length;
                Emit(tail - side, tail + side, head + side, head - side, c, c);
            }
            else
            {
                Vector3 r = camRight * half, u = camUp * half;
                Emit(p.position - r - u, p.position + r - u, p.position + r + u, p.position - r + u, c, c);
            }
            Particles++;
        }
    }

    // A camera-facing strip through points[0..n), widths and colours taken at along[k] (0 start, 1 end).
    private void Ribbon(int n, Material? material, Component owner)
    {
        bool additive = material is null || material.shader == "Additive";
        Color tint = material?.color ?? Color.white;
        Use(material?.mainTexture is Texture2D tex ? textures.Get(tex).Id : beam.Id, additive ? BlendMode.Additive : BlendMode.Alpha);
        Vector3 prevL = default, prevR = default;
        Color prevC = default;
        for (int k = 0; k < n; k++)
        {
            Vector3 p = points[k];
            Vector3 tangent = points[Math.Min(k + 1, n - 1)] - points[Math.Max(k - 1, 0)];
            float t = along[k];
            float width = owner is LineRenderer l ? l.WidthAt(t) : ((TrailRenderer)owner).WidthAt(t);
            Color c = owner is LineRenderer l2 ? l2.ColorAt(t) : ((TrailRenderer)owner).ColorAt(t);
            c = Faded(c * tint, p, additive);
            Vector3 side = Side(VectorMath.SafeNormalize(tangent), p) * (width * 0.5f);
            Vector3 left = p - side, right = p + side;
            if (k > 0)
            {
                Emit(prevL, prevR, right, left, prevC, c);
                Segments++;
            }
            prevL = left;
            prevR = right;
            prevC = c;
        }
    }

    private Color Faded(Color c, Vector3 at, bool additive)
    {
        if (!fog) return c;
        float k = Clearness(at);
        return additive ? new Color(c.r * k, c.g * k, c.b * k, c.a) : c.WithAlpha(c.a * k);
    }

    // Unit vector across a strip running along dir at p, facing the eye.
    private Vector3 Side(Vector3 dir, Vector3 p)
    {
        Vector3 s = Vector3.Cross(dir, eye - p);
        float len = s.Length();
        return len > 1e-6f ? s / len : camRight;
    }

    // Two unit axes in the plane of a normal, turned by degrees about it.
    private static void Basis(Vector3 normal, float degrees, out Vector3 u, out Vector3 v)
    {
        Vector3 helper = MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 a = Vector3.Normalize(Vector3.Cross(helper, normal));
        Vector3 b = Vector3.Cross(normal, a);
        if (degrees != 0f)
        {
            float rad = degrees * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            (a, b) = (a * cos + b * sin, b * cos - a * sin);
        }
        u = a;
        v = b;
    }

    private void Quad(Vector3 c, Vector3 u, Vector3 v, Color col) => Emit(c - u - v, c + u - v, c + u + v, c - u + v, col, col);

    // One quad: a-b at the start (v = 1), c-d at the end (v = 0); colours per end.
    private static void Emit(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color start, Color end)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(start.r, start.g, start.b, start.a);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4f(end.r, end.g, end.b, end.a);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    private void Use(uint texture, BlendMode blend)
    {
        if (texture == boundTexture && (int)blend == boundBlend) return;
        if (!passOpen)
        {
            // The pass's state is set only once something is drawn, so empty passes cost nothing.
            passOpen = true;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
        }
        if ((int)blend != boundBlend)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.BeginBlendMode(blend);
            boundBlend = (int)blend;
        }
        Rlgl.SetTexture(texture);
        boundTexture = texture;
        DrawCalls++;
    }

    private void StartPass()
    {
        passOpen = false;
        boundTexture = uint.MaxValue;
        boundBlend = -1;
    }

    private void EndPass()
    {
        if (!passOpen) return;
        passOpen = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        boundTexture = uint.MaxValue;
        boundBlend = -1;
    }

    private void Grow(int n)
    {
        if (points.Length >= n) return;
        int size = Math.Max(n, points.Length * 2);
        points = new Vector3[size];
        along = new float[size];
    }

    // A white disc whose alpha falls from the centre (solid out to `inner` of the radius) to the rim.
    private static RlTexture Radial(int size, float inner, byte centre, byte rim)
    {
        Raylib_cs.Image img = Raylib_cs.Raylib.GenImageGradientRadial(size, size, inner, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, centre), new Raylib_cs.Color((byte)255, (byte)255, (byte)255, rim));
        RlTexture t = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    // A strip picture for beams: a bright core across u, fading to clear at both edges.
    private static unsafe RlTexture Beam(int size)
    {
        Raylib_cs.Image img = Raylib_cs.Raylib.GenImageColor(size, 4, Raylib_cs.Color.White);
        var px = (Raylib_cs.Color*)img.Data;
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Abs((x + 0.5f) / size * 2f - 1f);
            byte a = (byte)(255f * Math.Clamp(1f - d * d, 0f, 1f));
            for (int y = 0; y < 4; y++) px[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a);
        }
        RlTexture t = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadTexture(disc);
        Raylib_cs.Raylib.UnloadTexture(mark);
        Raylib_cs.Raylib.UnloadTexture(beam);
    }
}
