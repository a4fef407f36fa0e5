using Platform;

namespace Bench;

/// <summary>
/// Adding and removing drawables: one renderer among 3,000×scale switched off and on again (each switch leaves or
/// joins the window's live list), and the same for a light and a particle system among as many renderers.
/// Headless; microseconds and bytes per switch pair.
/// </summary>
public sealed class RenderListBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "render-lists";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        int n = 3_000 * run.Scale;
        using var host = new HeadlessHost();
        var renderers = new MeshRenderer[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("r" + i);
            renderers[i] = go.AddComponent<MeshRenderer>();
            renderers[i].mesh = Mesh.Primitive(PrimitiveType.Cube);
        }
        Light light = new GameObject("lamp").AddComponent<Light>();
        ParticleSystem sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        host.RunFrames(1);
        int next = 0;
        run.PerOperation("switch one renderer off and on among 3,000×scale", () =>
        {
            MeshRenderer r = renderers[next];
            next = (next + 7919) % n;   // all over the list, not just its end
            r.enabled = false;
            r.enabled = true;
        }, perRound: 2_000);
        run.PerOperation("switch a light off and on among 3,000×scale renderers", () => { light.enabled = false; light.enabled = true; }, perRound: 2_000);
        run.PerOperation("switch a particle system off and on among 3,000×scale renderers", () => { sparks.enabled = false; sparks.enabled = true; }, perRound: 2_000);
    }
}
