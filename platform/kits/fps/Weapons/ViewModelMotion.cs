using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// Procedural motion of the weapon model in eye space: a walking bob in step with the strides, a sway that lags
/// the look, a recoil kick on a spring, a dip on landing, and the reload and switch motions. Pure numbers; the
/// weapon handler applies the pose to the current weapon's transform after all updates.
/// </summary>
public sealed class ViewModelMotion
{
    private float bobPhase, bobWeight, zoomBlend;
    private Vector2 sway, swayVelocity;
    private float kickBack, kickBackVelocity, kickRise, kickRiseVelocity, recoilRate = 16f;
    private float land, landVelocity;

    /// <summary>Bob size at walking speed, metres (sideways, down).</summary>
    public Vector2 bobAmount { get; set; } = new(0.011f, 0.014f);
    /// <summary>Model angle per degree of look this frame.</summary>
    public float swayPerDegree { get; set; } = 0.35f;
    /// <summary>Most sway, degrees.</summary>
    public float maxSway { get; set; } = 4f;

    /// <summary>0 at rest, 1 fully at the aim position.</summary>
    public float zoom => zoomBlend;

    /// <summary>Kicks the model back and up for one shot.</summary>
    public void Kick(RecoilInfo recoil)
    {
        recoilRate = MathF.Max(recoil.recovery, 1f);
        kickBackVelocity += recoil.kickBack * recoilRate * MathF.E;
        kickRiseVelocity += recoil.kickRise * recoilRate * MathF.E;
    }

    /// <summary>Dips the model for a landing at <paramref name="speed"/> m/s.</summary>
    public void Land(float speed) => landVelocity += MathF.Min(speed * 0.006f, 0.08f) * 12f * MathF.E;

    /// <summary>Current recoil push-back of the model, metres.</summary>
    public float recoilOffset => kickBack;

    /// <summary>Advances the motion and gives the model's local pose. <paramref name="holster"/> is 0 in hand, 1 put
    /// away; <paramref name="reload"/> runs 0 to 1 through a reload (negative when not reloading).</summary>
    public void Pose(float dt, in MotorState body, MotorSettings settings, Vector2 lookDelta, bool zoomed,
        float holster, float reload, Vector3 rest, Vector3 aim, out Vector3 position, out Quaternion rotation)
    {
        if (dt > 0f)
        {
            bool onGround = body.OnWalkableGround(settings);
            float speed = onGround ? body.horizontalSpeed : 0f;
            float walk = MathF.Max(settings.walkSpeed, 0.1f);
            float weight = Mathf.Clamp01(speed / walk);
            bobWeight += (weight - bobWeight) * (1f - MathF.Exp(-8f * dt));
            // Half a bob cycle per stride, so the low point comes with each footstep.
            bobPhase = (bobPhase + speed / MathF.Max(settings.strideLength, 0.1f) * MathF.PI * dt) % (2f * MathF.PI);
            zoomBlend += ((zoomed ? 1f : 0f) - zoomBlend) * (1f - MathF.Exp(-14f * dt));

            Vector2 target = Vector2.Clamp(-lookDelta * swayPerDegree, new Vector2(-maxSway), new Vector2(maxSway));
            Spring(ref sway, ref swayVelocity, target, 14f, dt);
            Spring(ref kickBack, ref kickBackVelocity, recoilRate, dt);
            Spring(ref kickRise, ref kickRiseVelocity, recoilRate, dt);
            Spring(ref land, ref landVelocity, 12f, dt);
        }
        float calm = 1f - 0.8f * zoomBlend;
        float s = MathF.Sin(bobPhase);
        Vector3 bob = new(s * bobAmount.X * bobWeight, -(1f - MathF.Cos(2f * bobPhase)) * 0.5f * bobAmount.Y * bobWeight, 0f);
        float h = Ease(Mathf.Clamp01(holster));
        float r = reload >= 0f ? MathF.Sin(MathF.PI * Mathf.Clamp01(reload)) : 0f;

        position = Vector3.Lerp(rest, aim, zoomBlend) + bob * calm
            + new Vector3(0f, -0.32f * h - 0.09f * r - land, -0.04f * h - kickBack);
        float pitch = 38f * h + 14f * r - kickRise + sway.Y * calm;
        float yaw = sway.X * calm;
        float roll = -24f * r + sway.X * 0.5f * calm;
        rotation = Rotation.Euler(pitch, yaw, roll);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    // An explicit spring step diverges once dt passes about 2/k, and one long frame (a hitch while the level builds
    // debris) would fling the model away: long frames are taken in steps of at most 1/120 s.
    private static int Steps(float dt) => Math.Clamp((int)MathF.Ceiling(dt * 120f), 1, 120);

    private static void Spring(ref float x, ref float v, float k, float dt)
    {
        int n = Steps(dt);
        float h = dt / n;
        for (int i = 0; i < n; i++)
        {
            v += (-k * k * x - 2f * k * v) * h;
            x += v * h;
        }
    }

    private static void Spring(ref Vector2 x, ref Vector2 v, Vector2 target, float k, float dt)
    {
        int n = Steps(dt);
        float h = dt / n;
        for (int i = 0; i < n; i++)
        {
            v += (-k * k * (x - target) - 2f * k * v) * h;
            x += v * h;
        }
    }
}
