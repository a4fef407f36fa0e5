using Platform;

namespace Game.Combat.Effects;

/// <summary>An explosion's flash: its light fades towards the time left and the object goes at <see cref="dieTime"/>.</summary>
public sealed class explosion_light : Behaviour
{
    /// <summary>The light that fades (taken from the object at start).</summary>
    public Light? explosionLight;
    /// <summary>Seconds the flash lives.</summary>
    public float lifeTime;
    /// <summary>Game time of the removal (set at start).</summary>
    public float dieTime;

    protected override void Start()
    {
        explosionLight = GetComponent<Light>();
        dieTime = Time.time + lifeTime;
    }

    protected override void Update()
    {
        float now = Time.time;
        if (explosionLight)
            explosionLight!.intensity = Mathf.Lerp(explosionLight.intensity, dieTime - now, 10f * Time.deltaTime);
        if (now >= dieTime) Destroy(gameObject);
    }
}
