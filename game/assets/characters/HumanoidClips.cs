using Platform;
using P = Game.Assets.HumanoidParts;

namespace Game.Assets;

/// <summary>
/// The humanoid's clips as pose curves on its named parts: offsets from the rest pose (degrees about the part's
/// own axes, metres along the root's), worked out from the frame so that legs of any length keep their feet on
/// the ground. One set per frame, built once and shared by every character of that frame.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Standing, breathing, looking about (loops).</summary>
    public const string Idle = "idle";
    /// <summary>Walking at about 1.4 m/s (loops).</summary>
    public const string Walk = "walk";
    /// <summary>Running, leaning in (loops).</summary>
    public const string Run = "run";
    /// <summary>Crouched behind cover (loops, holding the pose).</summary>
    public const string Crouch = "crouch";
    /// <summary>Firing with recoil; calls ShootEvent each shot (loops).</summary>
    public const string Shoot = "shoot";
    /// <summary>Swapping the magazine (once).</summary>
    public const string Reload = "reload";
    /// <summary>Flinching from a hit (once).</summary>
    public const string Hit = "hit";
    /// <summary>Fist and weapon raised in triumph (once).</summary>
    public const string Taunt = "taunt";
    /// <summary>Buckling and falling on the back; holds the last pose.</summary>
    public const string Die = "die";

    /// <summary>Every clip name, in the order the gallery shows them.</summary>
    public static readonly string[] Names = [Idle, Walk, Run, Crouch, Shoot, Reload, Hit, Taunt, Die];

    /// <summary>The operation the shooting clip calls at each shot.</summary>
    public const string ShootEvent = "ShootEvent";
    /// <summary>The operation the robot's death clip calls when it has fallen (its dissolve begins).</summary>
    public const string StartDissolving = "StartDissolving";

    private static readonly Dictionary<HumanoidFrame, Dictionary<string, AnimationClip>> sets = new();

    /// <summary>The clip of a name for a frame (built with the frame's whole set the first time).</summary>
    public static AnimationClip Get(HumanoidFrame frame, string name) =>
        For(frame).TryGetValue(name, out AnimationClip? clip) ? clip : throw new ArgumentException($"No humanoid clip '{name}'", nameof(name));

    /// <summary>Every clip of a frame by name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> For(HumanoidFrame frame)
    {
        if (sets.TryGetValue(frame, out var set)) return set;
        set = new Dictionary<string, AnimationClip>(StringComparer.Ordinal)
        {
            [Idle] = BuildIdle(frame), [Walk] = Gait(frame, Walk, 1.05f, 1f), [Run] = Gait(frame, Run, 0.66f, 1.75f),
            [Crouch] = BuildCrouch(frame), [Shoot] = BuildShoot(frame), [Reload] = BuildReload(frame),
            [Hit] = BuildHit(frame), [Taunt] = BuildTaunt(frame), [Die] = BuildDie(frame),
        };
        sets[frame] = set;
        return set;
    }

    private static void Curve(AnimationClip clip, string part, AnimatedProperty property, AnimationCurve curve) =>
        clip.SetCurve(P.PathOf(part) ?? throw new ArgumentException($"No humanoid part '{part}'", nameof(part)), property, curve);

    /// <summary>A smooth curve through (time, value) pairs: slopes from the neighbours, flat at both ends.</summary>
    internal static AnimationCurve Keys(params float[] timeValue)
    {
        int n = timeValue.Length / 2;
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            float slope = 0f;
            if (i > 0 && i < n - 1)
                slope = (timeValue[2 * i + 3] - timeValue[2 * i - 1]) / (timeValue[2 * i + 2] - timeValue[2 * i - 2]);
            keys[i] = new Keyframe(timeValue[2 * i], timeValue[2 * i + 1], slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>A looping curve sampled from a function of the phase (0 to 1), with slopes that carry over the seam.</summary>
    internal static AnimationCurve Cycle(float length, Func<float, float> f, int samples = 12)
    {
        var keys = new Keyframe[samples + 1];
        float step = 1f / samples;
        for (int i = 0; i <= samples; i++)
        {
            float phase = i * step;
            float slope = (f(phase + step) - f(phase - step)) / (2f * step * length);
            keys[i] = new Keyframe(phase * length, f(phase), slope, slope);
        }
        return new AnimationCurve(keys);
    }

    private static float Cos(float phase) => MathF.Cos(2f * MathF.PI * phase);
    private static float Sin(float phase) => MathF.Sin(2f * MathF.PI * phase);

    private static AnimationClip BuildIdle(HumanoidFrame f)
    {
        var c = new AnimationClip(Idle, 2.4f, WrapMode.Loop);
        Curve(c, P.Model, AnimatedProperty.LocalPositionY, Cycle(c.length, p => -0.006f * f.size * (1f - Cos(p))));
        Curve(c, P.Torso, AnimatedProperty.LocalRotationX, Cycle(c.length, p => 1.4f * (1f - Cos(p))));
        Curve(c, P.Head, AnimatedProperty.LocalRotationY, Keys(0f, 0f, 0.5f, 9f, 1.1f, 9f, 1.6f, -6f, 2.1f, -6f, 2.4f, 0f));
        Curve(c, P.UpperArmL, AnimatedProperty.LocalRotationX, Cycle(c.length, p => 1.5f * Sin(p)));
        Curve(c, P.UpperArmR, AnimatedProperty.LocalRotationX, Cycle(c.length, p => 1.2f * Sin(p)));
        return c;
    }

    // Walk and run share a gait: thighs swing opposite, each knee folds while its leg comes forward, the feet stay
    // level, the hips ride on whichever leg reaches lower (so that foot stays on the ground), turning with the legs
    // while the chest turns against them.
    private static AnimationClip Gait(HumanoidFrame f, string name, float length, float vigour)
    {
        var c = new AnimationClip(name, length, WrapMode.Loop);
        float swing = 22f * vigour, fold = 40f * vigour, lean = 4f + 5f * (vigour - 1f);
        Func<float, float> Thigh(float shift) => p => -swing * Cos(p + shift) + 3f * vigour;
        Func<float, float> Knee(float shift) => p => 5f + fold * MathF.Max(0f, Sin(p + shift - 0.5f));
        for (int side = 0; side < 2; side++)
        {
            float shift = side * 0.5f;
            Func<float, float> thigh = Thigh(shift), knee = Knee(shift);
            Curve(c, side == 0 ? P.UpperLegL : P.UpperLegR, AnimatedProperty.LocalRotationX, Cycle(length, thigh, 16));
            Curve(c, side == 0 ? P.LowerLegL : P.LowerLegR, AnimatedProperty.LocalRotationX, Cycle(length, knee, 16));
            Curve(c, side == 0 ? P.FootL : P.FootR, AnimatedProperty.LocalRotationX,
                Cycle(length, p => -(thigh(p) + knee(p)), 16));
            Curve(c, side == 0 ? P.UpperArmL : P.UpperArmR, AnimatedProperty.LocalRotationX, Cycle(length, p => 3f * vigour * Cos(p + shift), 12));
        }
        Func<float, float> leftThigh = Thigh(0f), leftKnee = Knee(0f), rightThigh = Thigh(0.5f), rightKnee = Knee(0.5f);
        Curve(c, P.Model, AnimatedProperty.LocalPositionY, Cycle(length, p =>
            f.size * (MathF.Max(LegReach(f, leftThigh(p), leftKnee(p)), LegReach(f, rightThigh(p), rightKnee(p))) - f.thigh - f.shin), 16));
        Curve(c, P.Pelvis, AnimatedProperty.LocalRotationY, Cycle(length, p => -6f * Cos(p)));
        Curve(c, P.Torso, AnimatedProperty.LocalRotationY, Cycle(length, p => 4f * Cos(p)));
        Curve(c, P.Torso, AnimatedProperty.LocalRotationX, Cycle(length, p => lean + 1.5f * Cos(2f * p)));
        Curve(c, P.Head, AnimatedProperty.LocalRotationX, Cycle(length, p => -lean * 0.7f));
        return c;
    }

    /// <summary>How far below the hip a leg reaches with its thigh and knee at these angles (degrees from hanging straight).</summary>
    internal static float LegReach(HumanoidFrame f, float thighDegrees, float kneeDegrees)
    {
        float t = thighDegrees * MathF.PI / 180f, k = kneeDegrees * MathF.PI / 180f;
        return f.thigh * MathF.Cos(t) + f.shin * MathF.Cos(t + k);
    }

    private static AnimationClip BuildCrouch(HumanoidFrame f)
    {
        const float Thigh = -72f, Knee = 118f;
        var c = new AnimationClip(Crouch, 2f, WrapMode.Loop);
        float rad = MathF.PI / 180f;
        // Hips drop until the folded legs reach the ground again, and move back over the feet.
        float height = f.thigh * MathF.Cos(Thigh * rad) + f.shin * MathF.Cos((Thigh + Knee) * rad);
        float reach = -f.thigh * MathF.Sin(Thigh * rad) - f.shin * MathF.Sin((Thigh + Knee) * rad);
        float drop = (f.thigh + f.shin - height) * f.size;
        Curve(c, P.Model, AnimatedProperty.LocalPositionY, Cycle(c.length, p => -drop - 0.006f * f.size * (1f - Cos(p))));
        Curve(c, P.Model, AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, c.length, -reach * 0.6f * f.size));
        foreach (string leg in new[] { P.UpperLegL, P.UpperLegR })
            Curve(c, leg, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f, c.length, Thigh));
        foreach (string leg in new[] { P.LowerLegL, P.LowerLegR })
            Curve(c, leg, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f, c.length, Knee));
        foreach (string foot in new[] { P.FootL, P.FootR })
            Curve(c, foot, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f, c.length, -(Thigh + Knee)));
        Curve(c, P.UpperLegL, AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0f, c.length, -8f));
        Curve(c, P.UpperLegR, AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0f, c.length, 8f));
        Curve(c, P.Torso, AnimatedProperty.LocalRotationX, Cycle(c.length, p => 20f + 1.2f * (1f - Cos(p))));
        Curve(c, P.Head, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f, c.length, -16f));
        return c;
    }

    private static AnimationClip BuildShoot(HumanoidFrame f)
    {
        var c = new AnimationClip(Shoot, 0.3f, WrapMode.Loop);
        // A kick at each shot that settles before the next.
        Curve(c, P.Torso, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.04f, -3.5f, 0.3f, 0f));
        Curve(c, P.Head, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.05f, -2f, 0.3f, 0f));
        Curve(c, P.Model, AnimatedProperty.LocalPositionZ, Keys(0f, 0f, 0.04f, -0.015f * f.size, 0.3f, 0f));
        Curve(c, P.UpperArmR, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.04f, 5f, 0.3f, 0f));
        Curve(c, P.UpperArmL, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.04f, 4f, 0.3f, 0f));
        Curve(c, P.HandR, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.04f, -6f, 0.3f, 0f));
        c.AddEvent(new AnimationEvent { time = 0.02f, functionName = ShootEvent, messageOptions = SendMessageOptions.DontRequireReceiver });
        return c;
    }

    private static AnimationClip BuildReload(HumanoidFrame f)
    {
        var c = new AnimationClip(Reload, 2f, WrapMode.Once);
        // The weapon tips over, the free hand drops to the belt for a magazine, brings it up and seats it.
        Curve(c, P.HandR, AnimatedProperty.LocalRotationZ, Keys(0f, 0f, 0.3f, 32f, 1.5f, 32f, 1.8f, 0f, 2f, 0f));
        Curve(c, P.LowerArmR, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.3f, -10f, 1.5f, -10f, 1.8f, 0f));
        Curve(c, P.UpperArmL, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.5f, 35f, 0.75f, 35f, 1.1f, -8f, 1.3f, -6f, 1.7f, 0f));
        Curve(c, P.LowerArmL, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.5f, 30f, 0.75f, 30f, 1.1f, -15f, 1.3f, -10f, 1.7f, 0f));
        Curve(c, P.Head, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.4f, 20f, 1.4f, 20f, 1.8f, 0f));
        Curve(c, P.Torso, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.5f, 6f, 1.4f, 6f, 1.9f, 0f));
        return c;
    }

    private static AnimationClip BuildHit(HumanoidFrame f)
    {
        var c = new AnimationClip(Hit, 0.45f, WrapMode.Once);
        Curve(c, P.Torso, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.07f, -15f, 0.45f, 0f));
        Curve(c, P.Torso, AnimatedProperty.LocalRotationZ, Keys(0f, 0f, 0.08f, 7f, 0.45f, 0f));
        Curve(c, P.Head, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.08f, -24f, 0.45f, 0f));
        Curve(c, P.Model, AnimatedProperty.LocalPositionZ, Keys(0f, 0f, 0.08f, -0.07f * f.size, 0.45f, 0f));
        Curve(c, P.UpperArmL, AnimatedProperty.LocalRotationZ, Keys(0f, 0f, 0.1f, -18f, 0.45f, 0f));
        Curve(c, P.UpperLegR, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.1f, 8f, 0.45f, 0f));
        return c;
    }

    private static AnimationClip BuildTaunt(HumanoidFrame f)
    {
        var c = new AnimationClip(Taunt, 2.2f, WrapMode.Once);
        // Left fist thrown up and pumped twice, weapon hoisted, chest out and head back.
        Curve(c, P.UpperArmL, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.35f, -115f, 0.7f, -95f, 1.0f, -120f, 1.3f, -95f, 1.6f, -115f, 2.2f, 0f));
        Curve(c, P.LowerArmL, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.35f, 40f, 0.7f, 70f, 1.0f, 35f, 1.3f, 70f, 1.6f, 40f, 2.2f, 0f));
        Curve(c, P.UpperArmR, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.4f, -35f, 1.8f, -35f, 2.2f, 0f));
        Curve(c, P.Torso, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.35f, -8f, 1.8f, -8f, 2.2f, 0f));
        Curve(c, P.Head, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.35f, -18f, 1.8f, -18f, 2.2f, 0f));
        Curve(c, P.Head, AnimatedProperty.LocalRotationZ, Keys(0f, 0f, 0.7f, 6f, 1.0f, -6f, 1.3f, 6f, 1.6f, 0f));
        Curve(c, P.Model, AnimatedProperty.LocalPositionY, Keys(0f, 0f, 0.7f, 0.03f * f.size, 1.0f, 0f, 1.3f, 0.03f * f.size, 1.6f, 0f));
        return c;
    }

    private static AnimationClip BuildDie(HumanoidFrame f)
    {
        var c = new AnimationClip(Die, 1.5f, WrapMode.ClampForever);
        // Knees go first, then the body topples backwards onto the ground, bounces a little and lies still.
        float lie = -(f.hipHeight - f.lyingHeight) * f.size;
        Curve(c, P.LowerLegL, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.35f, 55f, 1.0f, 12f, 1.5f, 8f));
        Curve(c, P.LowerLegR, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.3f, 40f, 1.0f, 20f, 1.5f, 15f));
        Curve(c, P.UpperLegL, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.35f, -30f, 1.0f, -8f, 1.5f, -5f));
        Curve(c, P.UpperLegR, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.3f, -22f, 1.0f, -12f, 1.5f, -10f));
        Curve(c, P.Model, AnimatedProperty.LocalRotationX, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.35f, -12f, -60f, -60f), new Keyframe(0.95f, -90f, -160f, 0f),
            new Keyframe(1.1f, -84f), new Keyframe(1.3f, -90f)));
        Curve(c, P.Model, AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.35f, lie * 0.28f, lie * 0.9f, lie * 0.9f), new Keyframe(0.95f, lie, lie * 2f, 0f),
            new Keyframe(1.1f, lie + 0.03f * f.size), new Keyframe(1.3f, lie)));
        Curve(c, P.Model, AnimatedProperty.LocalPositionZ, Keys(0f, 0f, 0.35f, -0.08f * f.size, 0.95f, -0.25f * f.size, 1.5f, -0.25f * f.size));
        Curve(c, P.UpperArmL, AnimatedProperty.LocalRotationZ, Keys(0f, 0f, 0.6f, -25f, 1.0f, -50f, 1.5f, -48f));
        Curve(c, P.UpperArmR, AnimatedProperty.LocalRotationZ, Keys(0f, 0f, 0.6f, 20f, 1.0f, 45f, 1.5f, 42f));
        Curve(c, P.Head, AnimatedProperty.LocalRotationX, Keys(0f, 0f, 0.5f, 10f, 1.0f, -25f, 1.5f, -20f));
        if (f.look == HumanoidFrame.Mech.look)
            c.AddEvent(new AnimationEvent { time = c.length, functionName = StartDissolving, messageOptions = SendMessageOptions.DontRequireReceiver });
        return c;
    }
}
