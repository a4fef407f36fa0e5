using Platform;

namespace Game.Assets;

/// <summary>Makes a glowing part breathe: scales it and its light a little in and out.</summary>
public sealed class GlowPulse : Behaviour
{
    /// <summary>Pulses per second.</summary>
    public float rate = 1.3f;
    /// <summary>How much the part swells at the top of a pulse.</summary>
    public float swell = 0.12f;

    private Light? light;
    private float baseIntensity = -1f;

    /// <inheritdoc />
    protected override void Start()
    {
        light = GetComponentInChildren<Light>();
        if (light is not null) baseIntensity = light.intensity;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float k = 0.5f + 0.5f * MathF.Sin(Time.time * rate * 2f * MathF.PI);
        transform.localScale = new System.Numerics.Vector3(1f + swell * k);
        if (light is not null && baseIntensity >= 0f) light.intensity = baseIntensity * (0.75f + 0.5f * k);
    }
}
