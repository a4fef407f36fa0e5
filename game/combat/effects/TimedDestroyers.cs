using Platform;

namespace Game.Combat.Effects;

/// <summary>Removes a blood burst half a second after it starts.</summary>
public sealed class cfxBloodParticleDestroyer : Behaviour
{
    protected override void Start() => Destroy(gameObject, 0.5f);
}

/// <summary>Removes an enemy bullet half a second after it starts.</summary>
public sealed class EnemyBulletAIDestroyer : Behaviour
{
    protected override void Start() => Destroy(gameObject, 0.5f);
}
