using static Platform.Audio.Synth.Synth;

namespace Game.Assets;

/// <summary>How each of the game's sounds is made from the engine's synthesiser. Each recipe is a pure function of its parameters.</summary>
internal static class SoundRecipes
{
    // A gunshot: a noise crack through a falling band, a low thump, and a tail; the parameters give each class its voice.
    public static float[] Shot(float length, float crackTau, float bodyHz, float thumpHz, float tail, uint seed, float drive)
    {
        var crack = Decay(HighPass(Noise(length, seed), 900f), crackTau);
        var body = Decay(LowPass(Noise(length, seed + 1), bodyHz, bodyHz * 0.3f), tail);
        var thump = Decay(Tone(length, thumpHz, thumpHz * 0.4f), tail * 0.6f);
        var mix = Buffer(length);
        MixInto(mix, crack, 0, 0.8f);
        MixInto(mix, body, 0, 1.0f);
        MixInto(mix, thump, 0, 0.9f);
        return Normalize(Drive(mix, drive), 0.9f);
    }

    public static float[] Pistol() => Shot(0.35f, 0.012f, 3200f, 160f, 0.07f, 11, 2.2f);
    public static float[] Shotgun() => Shot(0.9f, 0.03f, 1400f, 70f, 0.22f, 23, 3.5f);
    public static float[] Sniper() => Shot(1.1f, 0.02f, 2400f, 90f, 0.3f, 29, 3f);

    // A rifle fires a three-round burst.
    public static float[] Rifle()
    {
        var one = Shot(0.25f, 0.01f, 2600f, 120f, 0.05f, 37, 2.6f);
        var b = Buffer(0.55f);
        for (int i = 0; i < 3; i++) MixInto(b, one, i * 0.09f, 0.85f);
        return Normalize(b, 0.9f);
    }

    // The gatling: rapid small shots over a spinning motor whine.
    public static float[] Gatling()
    {
        var b = Buffer(0.8f);
        var one = Shot(0.12f, 0.006f, 3000f, 200f, 0.025f, 41, 2f);
        for (int i = 0; i < 12; i++) MixInto(b, one, i * 0.055f, 0.7f);
        var whirr = Envelope(Gain(Tone(0.8f, 180f, 260f, Wave.Saw), 0.12f), 0.05f, 0.2f);
        MixInto(b, LowPass(whirr, 900f), 0, 1f);
        return Normalize(b, 0.9f);
    }

    public static float[] Launcher()
    {
        var pop = Decay(LowPass(Noise(0.5f, 53), 700f), 0.08f);
        var tube = Decay(Tone(0.5f, 220f, 90f, Wave.Triangle), 0.1f);
        var b = MixInto(MixInto(Buffer(0.5f), pop, 0, 1f), tube, 0, 0.7f);
        return Normalize(b, 0.85f);
    }

    public static float[] EnemyShot() => Normalize(Gain(Shot(0.3f, 0.01f, 1800f, 130f, 0.06f, 59, 2f), 0.8f), 0.7f);

    // A knife cuts the air: a short band of noise sweeping up and down.
    public static float[] Knife()
    {
        var n = Noise(0.28f, 61);
        var sweep = Buffer(0.28f);
        for (int i = 0; i < sweep.Length; i++)
        {
            float t = i / (float)sweep.Length;
            sweep[i] = n[i] * MathF.Sin(MathF.PI * t);
        }
        return Normalize(BandPass(sweep, 2500f, 1.2f), 0.7f);
    }

    // Bass-heavy: a low boom, a rumble, and debris crackle.
    public static float[] Explosion()
    {
        var boom = Decay(Tone(2.2f, 70f, 28f), 0.35f, 0.005f);
        var rumble = Decay(LowPass(Noise(2.2f, 71), 400f, 120f), 0.6f, 0.01f);
        var debris = Decay(HighPass(Noise(2.2f, 73), 2000f), 0.15f);
        var b = Buffer(2.2f);
        MixInto(b, boom, 0, 1.2f);
        MixInto(b, rumble, 0, 1.0f);
        MixInto(b, debris, 0.02f, 0.3f);
        return Normalize(Drive(b, 2.5f), 0.95f);
    }

    public static float[] Throw() => Normalize(BandPass(Envelope(Noise(0.35f, 79), 0.08f, 0.2f), 900f, 0.8f), 0.6f);

    // UI clicks: short soft ticks, one pitch per id.
    public static float[] Click(int id)
    {
        float f = 1400f + id * 260f;
        var b = Decay(Tone(0.09f, f, f * 0.7f, Wave.Triangle), 0.012f);
        MixInto(b, Decay(HighPass(Noise(0.09f, 83 + (uint)id), 3000f), 0.004f), 0, 0.3f);
        return Normalize(b, 0.5f);
    }

    // Coins: two bright partials, the second a fourth above, as a chime.
    public static float[] Coin(int variant)
    {
        float f = 1568f * MathF.Pow(2f, variant / 12f);
        var b = Buffer(0.45f);
        MixInto(b, Decay(Tone(0.45f, f, f), 0.12f), 0, 0.6f);
        MixInto(b, Decay(Tone(0.37f, f * 1.335f, f * 1.335f), 0.1f), 0.07f, 0.6f);
        return Normalize(b, 0.55f);
    }

    public static float[] Footstep(int variant)
    {
        var b = Decay(LowPass(Noise(0.18f, 89 + (uint)variant), 600f + variant * 90f), 0.03f, 0.004f);
        MixInto(b, Decay(Tone(0.18f, 90f + variant * 8f, 60f), 0.025f), 0, 0.5f);
        return Normalize(b, 0.4f);
    }

    // Mechanical reload steps: metallic clicks of different weight.
    public static float[] Mechanical(float length, float ring, float noiseCut, uint seed, float second = -1f)
    {
        var b = Buffer(length);
        var hit = Decay(HighPass(Noise(length, seed), noiseCut), 0.01f);
        var metal = Decay(Tone(length, ring, ring * 0.98f, Wave.Square), 0.03f);
        MixInto(b, hit, 0, 0.8f);
        MixInto(b, LowPass(metal, ring * 2f), 0, 0.25f);
        if (second > 0) { MixInto(b, hit, second, 0.6f); MixInto(b, LowPass(metal, ring * 2f), second, 0.2f); }
        return Normalize(b, 0.6f);
    }

    // A rising two-note sting for a headshot.
    public static float[] Headshot()
    {
        var b = Buffer(0.7f);
        MixInto(b, Decay(Tone(0.3f, Note(7), Note(7), Wave.Square), 0.1f), 0, 0.35f);
        MixInto(b, Decay(Tone(0.45f, Note(14), Note(14), Wave.Square), 0.15f), 0.12f, 0.35f);
        MixInto(b, Decay(HighPass(Noise(0.2f, 97), 4000f), 0.03f), 0, 0.3f);
        return Normalize(LowPass(b, 5000f), 0.7f);
    }

    // A death cry: a buzzy voice through two vowel formants, its pitch falling.
    public static float[] Death(int variant)
    {
        float len = 0.7f + 0.15f * variant;
        float f0 = 180f - variant * 25f;
        var voice = Tone(len, f0, f0 * 0.55f, Wave.Saw);
        var a = BandPass((float[])voice.Clone(), 700f + variant * 80f, 4f);
        var o = BandPass((float[])voice.Clone(), 1150f + variant * 60f, 5f);
        var b = Buffer(len);
        MixInto(b, a, 0, 1f);
        MixInto(b, o, 0, 0.6f);
        MixInto(b, LowPass(Noise(len, 101 + (uint)variant), 1500f), 0, 0.08f);
        return Normalize(Envelope(b, 0.03f, 0.25f), 0.7f);
    }

    // The bomb planting loop: a ticking beep over a low hum, one second long so it loops cleanly.
    public static float[] Planting()
    {
        var b = Buffer(1f);
        var hum = Gain(Tone(1f, 110f, 110f, Wave.Triangle), 0.08f);
        MixInto(b, hum, 0, 1f);
        for (int i = 0; i < 2; i++) MixInto(b, Envelope(Tone(0.08f, 1760f, 1760f, Wave.Square), 0.005f, 0.03f), i * 0.5f, 0.18f);
        return LowPass(b, 6000f);
    }

    public static float[] Breathing()
    {
        var b = Buffer(1.6f);
        var n = LowPass(Noise(1.6f, 107), 1200f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Max(0f, MathF.Sin(MathF.PI * t / 0.8f));
            b[i] = n[i] * env * env;
        }
        return Normalize(b, 0.35f);
    }

    public static float[] JumpLand() => Normalize(MixInto(Footstep(0), Decay(Tone(0.18f, 70f, 45f), 0.05f), 0, 0.8f), 0.5f);

    public static float[] EmptyClick() => Mechanical(0.12f, 2400f, 5000f, 109);

    // ---- music --------------------------------------------------------------------------

    // A bar-based loop: a bass line, a pulsing chord pad and an arpeggio; every note ends inside the loop.
    private static float[] Loop(float bpm, int bars, int[] bassRoots, int[][] chords, float arpGain, float padGain, float pulse)
    {
        float beat = 60f / bpm;
        float len = bars * 4 * beat;
        var b = Buffer(len);
        for (int bar = 0; bar < bars; bar++)
        {
            int root = bassRoots[bar % bassRoots.Length];
            int[] chord = chords[bar % chords.Length];
            float t0 = bar * 4 * beat;
            for (int q = 0; q < 8; q++)
            {
                float f = Note(root - 24);
                var bass = Decay(LowPass(Tone(beat * 0.5f, f, f, Wave.Saw), 500f), beat * 0.25f);
                MixInto(b, bass, t0 + q * beat * 0.5f, 0.35f);
            }
            for (int s = 0; s < 16; s++)
            {
                int n = chord[s % chord.Length] + (s / chord.Length % 2) * 12;
                float f = Note(n);
                var arp = Decay(Tone(beat * 0.25f, f, f, Wave.Square), beat * 0.08f);
                MixInto(b, LowPass(arp, 2500f), t0 + s * beat * 0.25f, arpGain);
            }
            foreach (int n in chord)
            {
                float f = Note(n - 12);
                var pad = Tone(4 * beat, f, f, Wave.Triangle);
                // The pad pulses with the beat.
                for (int i = 0; i < pad.Length; i++)
                {
                    float phase = (i / (float)Rate) / (beat * 0.5f) % 1f;
                    pad[i] *= 1f - pulse * phase;
                }
                MixInto(b, Envelope(pad, 0.05f, 0.1f), t0, padGain);
            }
        }
        return Normalize(b, 0.45f);
    }

    // Home: a relaxed pulsing synth in A minor.
    public static float[] MusicHome() => Loop(100f, 4, [0, -4, -7, -2], [[0, 3, 7], [-4, 0, 3], [-7, -3, 0], [-2, 2, 5]], 0.08f, 0.06f, 0.6f);

    // Mission list: faster and tenser, half-step movement.
    // Inside a mission: a darker, driving loop in a minor key under the firefight.
    public static float[] MusicCombat() => Loop(138f, 4, [0, -2, -4, -5], [[0, 3, 7], [-2, 1, 5], [-4, 0, 3], [-5, -1, 2]], 0.09f, 0.06f, 0.9f);

    // Enemy guns: the enemy shot with a different body per variant, so a firefight is not one sound repeated.
    public static float[] EnemyShotVariant(int variant) =>
        Normalize(Gain(Shot(0.3f + variant * 0.04f, 0.01f, 1500f + variant * 350f, 115f + variant * 20f, 0.06f, 151 + (uint)variant, 2f), 0.8f), 0.7f);

    public static float[] MusicMissions() => Loop(128f, 4, [0, 1, 0, -1], [[0, 3, 6], [1, 4, 8], [0, 3, 7], [-1, 3, 6]], 0.1f, 0.05f, 0.8f);

    // Weapon shop: a relaxed mid-tempo loop in a major colour, between the home pulse and the mission tension.
    public static float[] MusicShop() => Loop(112f, 4, [0, 5, 3, -2], [[0, 4, 7], [5, 9, 12], [3, 7, 10], [-2, 2, 5]], 0.08f, 0.05f, 0.7f);

    // Victory: a rising major arpeggio to a held chord.
    public static float[] MusicComplete()
    {
        var b = Buffer(2.6f);
        int[] notes = [3, 7, 10, 15];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Note(notes[i]);
            MixInto(b, Decay(Tone(0.6f, f, f, Wave.Square), 0.2f), i * 0.14f, 0.2f);
        }
        foreach (int n in new[] { 3, 7, 10, 15 })
        {
            float f = Note(n);
            MixInto(b, Envelope(Tone(2f, f, f, Wave.Triangle), 0.05f, 1.2f), 0.56f, 0.18f);
        }
        return Normalize(LowPass(b, 4000f), 0.5f);
    }

    // Failure: a low descending minor line over a drone.
    public static float[] MusicFailed()
    {
        var b = Buffer(3.2f);
        int[] notes = [-9, -12, -14, -17];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Note(notes[i]);
            MixInto(b, Envelope(Tone(0.9f, f, f * 0.98f, Wave.Saw), 0.02f, 0.5f), i * 0.55f, 0.18f);
        }
        MixInto(b, Envelope(Tone(3.2f, Note(-33), Note(-34), Wave.Triangle), 0.2f, 1.5f), 0, 0.35f);
        return Normalize(LowPass(b, 1800f, 600f), 0.5f);
    }
}
