using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The flash of a shot at the muzzle: two crossed additive star quads shown for a few hundredths of a second at a
/// random turn and size, a short warm point light that lights the surroundings, and a puff of particles.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    private MeshRenderer[] quads = [];
    private double hideAt, lightOffAt;
    private bool shown, lit;

    /// <summary>Seconds the flash shows.</summary>
    public float duration { get; set; } = 0.045f;
    /// <summary>Seconds the light stays on.</summary>
    public float lightDuration { get; set; } = 0.06f;
    /// <summary>Size of the flash quad at scale 1, metres.</summary>
    public float size { get; set; } = 0.22f;
    /// <summary>The short light.</summary>
    public Light? flashLight { get; private set; }
    /// <summary>The puff.</summary>
    public ParticleSystem? smoke { get; private set; }

    /// <summary>True while the flash shows.</summary>
    public bool isShowing => shown;

    /// <summary>Builds a flash on a muzzle point.</summary>
    public static MuzzleFlash Create(Transform muzzle, Color? tint = null)
    {
        Color c = tint ?? new Color(1f, 0.72f, 0.3f);
        var root = new GameObject("Muzzle flash");
        root.transform.SetParent(muzzle, false);
        var flash = root.AddComponent<MuzzleFlash>();
        var material = new Material { name = "muzzle flash", shader = "Additive", color = c, mainTexture = FpsTextures.Flash, unlit = true };
        flash.quads = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var q = new GameObject(i == 0 ? "Flash front" : "Flash side");
            q.transform.SetParent(root.transform, false);
            // The front quad faces the eye; the side one stands along the barrel so the flash has length.
            q.transform.localRotation = i == 0 ? Quaternion.Identity : Rotation.Euler(0f, 90f, 0f);
            q.transform.localPosition = i == 0 ? Vector3.Zero : new Vector3(0f, 0f, 0.08f);
            var r = q.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Primitive(PrimitiveType.Quad);
            r.sharedMaterial = material;
            r.enabled = false;
            flash.quads[i] = r;
        }
        var lightObject = new GameObject("Flash light");
        lightObject.transform.SetParent(root.transform, false);
        lightObject.transform.localPosition = new Vector3(0f, 0f, 0.1f);
        Light light = lightObject.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = c;
        light.range = 7f;
        light.intensity = 2.5f;
        light.enabled = false;
        flash.flashLight = light;
        ParticleSystem puff = root.AddComponent<ParticleSystem>();
        puff.maxParticles = 24;
        puff.startColor = new Color(0.75f, 0.72f, 0.68f, 0.35f);
        puff.endColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        puff.startSize = 0.04f;
        puff.endSize = 0.16f;
        puff.startSpeed = 0.9f;
        puff.startLifetime = 0.35f;
        puff.coneAngle = 18f;
        puff.gravity = -0.4f;
        puff.additive = false;
        flash.smoke = puff;
        root.transform.localScale = new Vector3(flash.size);
        return flash;
    }

    /// <summary>Shows the flash for one shot.</summary>
    public void Fire()
    {
        double now = Time.timeAsDouble;
        float scale = size * GameRandom.Range(0.8f, 1.25f);
        transform.localScale = new Vector3(scale, scale, scale * 1.4f);
        transform.localRotation = Rotation.Euler(0f, 0f, GameRandom.Range(0f, 360f));
        for (int i = 0; i < quads.Length; i++) quads[i].enabled = true;
        shown = true;
        hideAt = now + duration;
        if (flashLight is not null)
        {
            flashLight.intensity = GameRandom.Range(2f, 3f);
            flashLight.enabled = true;
            lit = true;
            lightOffAt = now + lightDuration;
        }
        smoke?.Emit(3);
    }

    protected internal override void LateUpdate()
    {
        double now = Time.timeAsDouble;
        if (shown && now >= hideAt)
        {
            for (int i = 0; i < quads.Length; i++) quads[i].enabled = false;
            shown = false;
        }
        if (lit && now >= lightOffAt && flashLight is not null)
        {
            flashLight.enabled = false;
            lit = false;
        }
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < quads.Length; i++) quads[i].enabled = false;
        if (flashLight is not null) flashLight.enabled = false;
        shown = lit = false;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var f = (MuzzleFlash)source;
        duration = f.duration;
        lightDuration = f.lightDuration;
        size = f.size;
        quads = new MeshRenderer[f.quads.Length];
        for (int i = 0; i < quads.Length; i++) quads[i] = map.Remap(f.quads[i]);
        flashLight = map.Remap(f.flashLight);
        smoke = map.Remap(f.smoke);
    }
}
