/*
 * Builds weapon models and sound effects at run time from primitive shapes and synthesised
 * samples, so nothing is loaded from disk. Each model method fills one mesh builder, opening a new
 * submesh wherever the material changes, then hands the mesh and a matching material list to a
 * renderer on a new object. Each sound method shapes noise or a tone, normalises it and wraps it
 * in a clip. Results aren't cached: every call makes new objects, which the caller holds.
 */
using System.Numerics;
using Platform.Audio.Synth;

namespace Platform.Fps;

/// <summary>The demo's weapon models and sounds, built in code: gunmetal bodies with a cyan strip, each with a
/// "Muzzle" point at the barrel's end; short synthesised cracks, booms and clicks.</summary>
internal static class FpsDemoModels
{
    private static readonly Color Gunmetal = new(0.2f, 0.23f, 0.27f), Dark = new(0.09f, 0.1f, 0.12f), Cyan = new(0.2f, 0.9f, 1f);

    /// <summary>A gun: body length, barrel length and radius, magazine depth (0: none), in metres.</summary>
    public static GameObject Gun(string name, float body, float barrel, float bore, float magazine, float barrels = 1)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.05f, 0.065f, body), 0.008f);
        b.AddBox(new Vector3(0f, -0.06f, -body * 0.3f), new Vector3(0.036f, 0.09f, 0.045f), 0.006f);    // grip
        b.AddBox(new Vector3(0f, 0.043f, 0f), new Vector3(0.018f, 0.02f, body * 0.7f), 0.004f);          // rail
        b.AddBox(new Vector3(0f, 0.06f, body * 0.3f), new Vector3(0.01f, 0.02f, 0.01f));                  // front sight
        // The top stays at y = -0.03 whatever the depth, 2.5 mm inside the body, whose underside
        // is at -0.0325, so no gap shows.
        if (magazine > 0f) b.AddBox(new Vector3(0f, -0.03f - magazine / 2f, body * 0.1f), new Vector3(0.03f, magazine, 0.05f), 0.005f);
        b.BeginSubMesh();
        for (int i = 0; i < barrels; i++)
        {
            float a = barrels > 1 ? i * MathF.PI * 2f / barrels : 0f;
            // Several barrels sit on a ring of 1.6 bores, a single one on the axis. Four barrels
            // have neighbouring centres about 2.26 bores apart and stay separate; five come to
            // about 1.88 and overlap.
            var offset = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (barrels > 1 ? bore * 1.6f : 0f);
            b.SetTransform(new Vector3(0f, 0.015f, body / 2f + barrel / 2f) + offset, Rotation.Euler(90f, 0f, 0f));
            b.AddCylinder(Vector3.Zero, bore, barrel, 10);
        }
        // Without this the strip would inherit the last barrel's offset and quarter turn.
        b.ResetTransform();
        b.BeginSubMesh();
        b.AddBox(new Vector3(0.026f, 0.01f, 0f), new Vector3(0.004f, 0.012f, body * 0.8f));
        var go = new GameObject(name + " model");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        // Materials pair with submeshes by order: body, barrels, strip. Reordering either side
        // alone swaps the colours.
        r.sharedMaterials = [new Material { name = "gunmetal", color = Gunmetal }, new Material { name = "barrel", color = Dark },
            new Material { name = "strip", color = Cyan, emissionColor = Cyan * 0.9f }];
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(go.transform, false);
        // One centimetre past the barrel's end, on the ring's centre when there are several. Body
        // 0.5 and barrel 0.3 give z = 0.56.
        muzzle.transform.localPosition = new Vector3(0f, 0.015f, body / 2f + barrel + 0.01f);
        return go;
    }

    /// <summary>A blade.</summary>
    public static GameObject Knife()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.02f, -0.06f), new Vector3(0.03f, 0.035f, 0.12f), 0.006f);
        b.BeginSubMesh();
        b.AddTaperedBox(new Vector3(0f, -0.02f, 0.08f), new Vector2(0.008f, 0.04f), new Vector2(0.002f, 0.01f), 0.16f);
        var go = new GameObject("knife model");
        // This turn sits on the returned root, so a caller that assigns its local rotation
        // replaces it.
        go.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("knife");
        r.sharedMaterials = [new Material { color = Dark }, new Material { color = new Color(0.75f, 0.8f, 0.85f) }];
        return go;
    }

    /// <summary>A grenade in the hand.</summary>
    public static GameObject HandGrenade()
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.045f, 12, 8);
        b.BeginSubMesh();
        // Starts at y = 0.04, under the sphere's top at 0.045, so the two parts join.
        b.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(0.02f, 0.02f, 0.03f));
        var go = new GameObject("grenade model");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("grenade");
        r.sharedMaterials = [new Material { color = new Color(0.25f, 0.3f, 0.2f) }, new Material { color = Cyan, emissionColor = Cyan * 0.6f }];
        return go;
    }

    public static AudioClip Shot(string name, float length, float body, float crack, uint seed)
    {
        float[] noise = Synth.LowPass(Synth.Decay(Synth.Noise(length, seed), length * 0.18f), body, body * 0.25f);
        // The next seed keeps this short layer's noise different from the longer one's.
        float[] snap = Synth.HighPass(Synth.Decay(Synth.Noise(0.05f, seed + 1), 0.008f), crack);
        // Normalising comes after the mix, because the summed layers could peak above either one.
        return new AudioClip(name, Synth.Normalize(Synth.MixInto(noise, snap, 0f, 0.7f), 0.9f), Synth.Rate);
    }

    /// <summary>
    /// The seed is fixed, so repeated calls give the same sound.
    /// </summary>
    public static AudioClip Boom() =>
        new("demo explosion", Synth.Normalize(Synth.MixInto(Synth.LowPass(Synth.Decay(Synth.Noise(1.4f, 91), 0.4f), 900f, 120f),
            Synth.Decay(Synth.Tone(0.8f, 70f, 32f), 0.3f), 0f, 1f), 0.95f), Synth.Rate);

    public static AudioClip Click(string name, float hz) => new(name, Synth.Normalize(Synth.Decay(Synth.Tone(0.06f, hz, hz * 0.7f, Synth.Wave.Square), 0.01f), 0.5f), Synth.Rate);

    public static AudioClip Step(uint seed) => new("demo step", Synth.Normalize(Synth.LowPass(Synth.Decay(Synth.Noise(0.12f, seed), 0.025f), 700f), 0.4f), Synth.Rate);
}
