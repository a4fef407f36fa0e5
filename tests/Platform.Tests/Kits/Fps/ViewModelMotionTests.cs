/*
 * Kicks a weapon model once and lets it recover for 1.5 s at four frame lengths, checking that it
 * stays near its rest pose throughout and ends there.
 */
using System.Numerics;
using Platform.Fps;
using Xunit;

namespace Platform.Tests.Kits.Fps;

public class ViewModelMotionTests
{
    /// <summary>A kick, then frames of a length: short ones, a hitch of a quarter second, half a second.</summary>
    public static TheoryData<float> FrameLengths => new() { 1f / 60f, 0.1f, 0.25f, 0.5f };

    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void A_kicked_model_settles_back_to_rest_whatever_the_frame_length(float dt)
    {
        var motion = new ViewModelMotion();
        var rest = new Vector3(0.2f, -0.2f, 0.4f);
        motion.Kick(new RecoilInfo { kickBack = 0.05f, kickRise = 6f, recovery = 16f });
        float worst = 0f;
        Vector3 position = rest;
        // Long frames leave few chances to recover: 0.5 s gives just three calls, while 1/60 s
        // gives about ninety.
        for (float t = 0f; t < 1.5f; t += dt)
        {
            motion.Pose(dt, default, new MotorSettings(), Vector2.Zero, false, 0f, -1f, rest, rest, out position, out Quaternion rotation);
            Assert.True(float.IsFinite(position.Z) && float.IsFinite(rotation.W), $"the pose left the numbers at {t:F2} s");
            // The largest swing is kept because an unstable recovery could overshoot widely in
            // mid-run and still finish close to rest.
            worst = MathF.Max(worst, Vector3.Distance(position, rest));
        }
        Assert.True(worst < 0.1f, $"the model swung {worst:F3} m from its rest at frames of {dt} s");
        Assert.True(Vector3.Distance(position, rest) < 0.005f, $"the model stayed {Vector3.Distance(position, rest):F3} m off rest");
    }
}
