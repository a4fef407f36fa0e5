using Platform;

namespace Game.Combat.Effects;

/// <summary>Destroys its object <see cref="lifeTime"/> seconds after it starts, hiding <see cref="obj"/> as it goes.</summary>
public sealed class SelfDestruct : Behaviour
{
    /// <summary>Seconds the object lives.</summary>
    public float lifeTime;
    /// <summary>Game time of the removal (set at start).</summary>
    public float dieTime;
    /// <summary>An object hidden at the removal (optional).</summary>
    public GameObject? obj;

    protected override void Start() => dieTime = Time.time + lifeTime;

    protected override void Update()
    {
        if (Time.time < dieTime) return;
        if (obj) obj!.SetActive(false);
        Destroy(gameObject);
    }
}
