/*
 * Turns the particles in RenderWorld.particleSystems into textured quads through raylib's
 * immediate-mode batch. The constructor uploads one white disc that the quads share and tint, so a
 * graphics context must exist from construction until Dispose. Draw uses the matrices already
 * loaded by its caller, changes culling, depth-write and blend state for its two passes, and then
 * turns culling and depth writes back on.
 */
using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>Draws live particles as camera-facing soft discs, additive ones (flashes, sparks) after blended ones (blood, smoke).</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly RlTexture disc;

    public ParticleDrawer()
    {
        // Solid for the inner fifth of the radius (about 6 of 32 pixels), then fading; the rim is
        // transparent white, not black, so filtering adds no dark fringe.
        Raylib_cs.Image img = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0.2f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        disc = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    /// <summary>Number of particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(in Matrix4x4 view, Vector3 eye, Quaternion cameraRotation)
    {
        Drawn = 0;
        var systems = RenderWorld.particleSystems;
        if (systems.Count == 0) return;
        Vector3 right = Vector3.Transform(Vector3.UnitX, cameraRotation), up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        // State applies when the batch is flushed, not when vertices are queued, so earlier
        // geometry must go out first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, overlapping quads don't cut holes in each other.
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib_cs.Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int s = 0; s < systems.Count; s++)
            {
                ParticleSystem ps = systems[s];
                if (ps.additive != additive || ps.particleCount == 0) continue;
                ReadOnlySpan<Particle> live = ps.particles;
                Rlgl.SetTexture(disc.Id);
                for (int i = 0; i < live.Length; i++)
                {
                    ref readonly Particle p = ref live[i];
                    Color c = ps.ColorAt(p);
                    // Half extents: size 2 gives corners 1 unit either side of the centre.
                    Vector3 r = right * (p.size * 0.5f), u = up * (p.size * 0.5f);
                    Vector3 a = p.position - r - u, b = p.position + r - u, cc = p.position + r + u, d = p.position - r + u;
                    // Flushes a nearly full batch before Begin, so no quad is split.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4f(c.r, c.g, c.b, c.a);
                    Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                    Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                    Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
                    Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                    Rlgl.End();
                    Drawn++;
                }
                Rlgl.SetTexture(0);
            }
            Raylib_cs.Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadTexture(disc);
}
