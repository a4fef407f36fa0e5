using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The first-person view on the player's eye object: yaw turns the body, pitch (clamped) tilts the eye, touch
/// and mouse look come in as touch pixels scaled by the sensitivity, and on top sit the short motions that make
/// hits read: recoil and damage kicks on a spring that returns to rest, a ground-stomp shake that dies away, a dip
/// on hard landings. The field of view eases between the resting one and the zoomed one.
/// </summary>
public class FpsCamera : Behaviour
{
    private LookSettings look = new();
    private float pitchDeg, yawDeg;
    private float defaultFov = 60f, currentFov = 60f, zoomFov = 60f;
    private bool zoomActive;
    private Vector2 kick, kickVelocity;         // (pitch up, yaw right), degrees
    private float roll, rollVelocity;           // damage kicks lean the view away from the hit
    private float dip, dipVelocity;             // landing
    private float stompAmplitude, shakeClock;

    /// <summary>Look tuning; setting it resets sensitivities and the field of view to its figures.</summary>
    public LookSettings settings
    {
        get => look;
        set
        {
            look = value ?? throw new ArgumentNullException(nameof(value));
            touchSensitivityX = look.touchSensitivityX;
            touchSensitivityY = look.touchSensitivityY;
            defaultFov = currentFov = zoomFov = look.fieldOfView;
        }
    }

    /// <summary>The camera this drives (the one on this object when not set).</summary>
    public Camera? targetCamera { get; set; }

    /// <summary>The transform yaw turns (the player's root; the parent when not set).</summary>
    public Transform? body { get; set; }

    /// <summary>Eye height above the body's origin (the controller keeps it in step with crouching).</summary>
    public float eyeHeight { get; set; } = 1.7f;

    /// <summary>Horizontal touch-look sensitivity, degrees per touch pixel.</summary>
    public float touchSensitivityX { get; set; } = 0.3f;

    /// <summary>Vertical touch-look sensitivity, degrees per touch pixel.</summary>
    public float touchSensitivityY { get; set; } = 0.2f;

    /// <summary>Up-down look in degrees, positive looking down, within the settings' limits.</summary>
    public float pitch { get => pitchDeg; set => pitchDeg = Math.Clamp(float.IsFinite(value) ? value : 0f, -look.maxPitchUp, look.maxPitchDown); }

    /// <summary>Heading in degrees (0 along +z, 90 along +x), kept in [0, 360).</summary>
    public float yaw { get => yawDeg; set => yawDeg = float.IsFinite(value) ? Mathf.Repeat(value, 360f) : yawDeg; }

    /// <summary>The field of view the camera renders with now. Set while zoomed it becomes the zoom's target (a
    /// scope slider); set otherwise it becomes the resting field of view.</summary>
    public float renderingFieldOfView
    {
        get => currentFov;
        set
        {
            if (!float.IsFinite(value)) return;
            float v = Math.Clamp(value, 1f, 170f);
            currentFov = v;
            if (zoomActive) zoomFov = v;
            else defaultFov = v;
            ApplyFov();
        }
    }

    /// <summary>The resting field of view (what zooming returns to).</summary>
    public float defaultFieldOfView => defaultFov;

    /// <summary>Sets both touch-look sensitivities, degrees per touch pixel.</summary>
    public void SetTouchSensitivity(float horizontal, float vertical)
    {
        touchSensitivityX = horizontal;
        touchSensitivityY = vertical;
    }

    /// <summary>Turns the view by a drag, in touch pixels (x right, y up).</summary>
    public void Look(Vector2 touchPixels)
    {
        if (!float.IsFinite(touchPixels.X) || !float.IsFinite(touchPixels.Y)) return;
        yaw = yawDeg + touchPixels.X * touchSensitivityX;
        pitch = pitchDeg - touchPixels.Y * touchSensitivityY;
    }

    /// <summary>Points the view (a spawn point's angles).</summary>
    public void SetLookRotation(float pitchDegrees, float yawDegrees)
    {
        pitch = pitchDegrees;
        yaw = yawDegrees;
        ApplyPose();
    }

    /// <summary>Shakes the view as a nearby blast would; <paramref name="strength"/> 1 is a close one. Calling it
    /// every frame keeps it shaking.</summary>
    public void GroundStomp(float strength)
    {
        if (!(strength > 0f)) return;
        stompAmplitude = MathF.Max(stompAmplitude, MathF.Min(strength, 3f) * look.stompShakeDegrees);
    }

    /// <summary>Kicks the view up and sideways by about these angles (recoil); it springs back.</summary>
    public void Kick(float pitchUp, float yawRight)
    {
        // A critically damped spring struck with speed v peaks at v / (k e) after 1/k seconds.
        float k = MathF.Max(look.kickRecovery, 1f);
        kickVelocity += new Vector2(pitchUp, yawRight) * (k * MathF.E);
    }

    /// <summary>Kicks the view for damage: harder for a bigger share of health, leaning away from the source
    /// (<paramref name="fromWorld"/> is the hit's direction of travel; zero when unknown).</summary>
    public void DamageKick(float healthFraction, Vector3 fromWorld)
    {
        float k = MathF.Max(look.kickRecovery, 1f);
        float size = Math.Clamp(healthFraction * 10f, 0.3f, 2.5f) * look.damageKickDegrees;
        float side = 0f;
        Vector3 flat = new(fromWorld.X, 0f, fromWorld.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            Vector3 right = body is not null ? body.right : transform.right;
            side = Vector3.Dot(Vector3.Normalize(flat), right);
        }
        kickVelocity += new Vector2(size * 0.6f, 0f) * (k * MathF.E);
        rollVelocity += -side * size * k * MathF.E;
    }

    /// <summary>Dips the eye for a landing at <paramref name="speed"/> m/s.</summary>
    public void Land(float speed)
    {
        float k = MathF.Max(look.kickRecovery, 1f) * 0.8f;
        dipVelocity -= MathF.Min(speed * look.landingDipPerSpeed, 0.25f) * k * MathF.E;
    }

    /// <summary>Tells the camera whether the player zooms and to what field of view (0: the weapon does not zoom).</summary>
    public void SetZoom(bool active, float weaponZoomFov)
    {
        if (active && !zoomActive) zoomFov = weaponZoomFov > 0f ? weaponZoomFov : defaultFov;
        zoomActive = active;
    }

    /// <summary>True while zoomed.</summary>
    public bool isZoomed => zoomActive;

    /// <summary>Current recoil and damage kick (pitch up, yaw right), degrees.</summary>
    public Vector2 kickOffset => kick;

    /// <summary>Current shake amplitude from ground stomps, degrees.</summary>
    public float shakeAmplitude => stompAmplitude;

    protected internal override void Awake()
    {
        targetCamera ??= GetComponent<Camera>();
        body ??= transform.parent;
        ApplyFov();
    }

    protected internal override void LateUpdate()
    {
        float dt = MathF.Min(Time.deltaTime, 0.05f);
        if (dt > 0f)
        {
            float k = MathF.Max(look.kickRecovery, 1f);
            Spring(ref kick, ref kickVelocity, k, dt);
            Spring(ref roll, ref rollVelocity, k, dt);
            Spring(ref dip, ref dipVelocity, k * 0.8f, dt);
            stompAmplitude = MathF.Max(0f, stompAmplitude - look.stompShakeDegrees / MathF.Max(look.stompDuration, 0.05f) * dt);
            shakeClock += dt;
            float target = zoomActive ? zoomFov : defaultFov;
            currentFov += (target - currentFov) * (1f - MathF.Exp(-look.zoomSharpness * dt));
        }
        ApplyFov();
        ApplyPose();
    }

    private static void Spring(ref Vector2 x, ref Vector2 v, float k, float dt)
    {
        v += (-k * k * x - 2f * k * v) * dt;
        x += v * dt;
    }

    private static void Spring(ref float x, ref float v, float k, float dt)
    {
        v += (-k * k * x - 2f * k * v) * dt;
        x += v * dt;
    }

    private void ApplyFov()
    {
        if (targetCamera is not null) targetCamera.fieldOfView = currentFov;
    }

    private void ApplyPose()
    {
        if (body is not null) body.rotation = Rotation.Euler(0f, yawDeg, 0f);
        float s = stompAmplitude, t = shakeClock;
        float shakePitch = s * MathF.Sin(t * 47f), shakeYaw = s * MathF.Sin(t * 31f + 1.3f), shakeRoll = s * 0.6f * MathF.Sin(t * 23f + 2.1f);
        float viewPitch = Math.Clamp(pitchDeg - kick.X + shakePitch, -89f, 89f);
        Quaternion local = Rotation.Euler(viewPitch, kick.Y + shakeYaw, roll + shakeRoll);
        if (body is not null && transform.parent == body)
        {
            transform.localRotation = local;
            transform.localPosition = new Vector3(0f, eyeHeight + dip, 0f);
        }
        else transform.rotation = Rotation.Euler(0f, yawDeg, 0f) * local;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var v = (FpsCamera)source;
        look = v.look;
        touchSensitivityX = v.touchSensitivityX;
        touchSensitivityY = v.touchSensitivityY;
        defaultFov = currentFov = zoomFov = v.defaultFov;
        targetCamera = map.Remap(v.targetCamera);
        body = map.Remap(v.body);
        eyeHeight = v.eyeHeight;
        pitchDeg = v.pitchDeg;
        yawDeg = v.yawDeg;
    }
}
