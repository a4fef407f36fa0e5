using System.Numerics;
using Game.Shell;
using Platform;

namespace Game.Scenes;

/// <summary>
/// Keeps the menu soldier's legs honest between the zones' clips: when no clip plays he walks while the agent
/// moves and stands at ease while it stands. The zones' own clips always win, since this only fills silence.
/// </summary>
public sealed class StageGait : Behaviour
{
    /// <summary>The soldier's clip player.</summary>
    public Animation? anim;
    /// <summary>The soldier's agent.</summary>
    public NavMeshAgent? agent;
    /// <summary>The walking clip's name.</summary>
    public string walk = "walk";
    /// <summary>The clip while standing.</summary>
    public string stand = "idle";

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (anim == null || agent == null || anim.isPlaying) return;
        bool moving = !agent.isStopped && agent.velocity.LengthSquared() > 0.04f;
        string next = moving ? walk : stand;
        AnimationState? s = anim[next];
        if (s != null) s.wrapMode = WrapMode.Loop;
        anim.CrossFade(next, 0.2f);
    }
}

/// <summary>Turns the humanoid clips' per-shot "ShootEvent" into the stage's shot sounds.</summary>
public sealed class StageShotRelay : Behaviour
{
    /// <summary>The soldier's gun sound, if this is the soldier.</summary>
    public MMWeaponSoundHandlerScript? weaponSound;
    /// <summary>The enemy, if this is the enemy.</summary>
    public MMEnemyHandlerScript? enemy;

    /// <summary>Called by the firing clip at each shot.</summary>
    public void ShootEvent()
    {
        if (weaponSound != null) weaponSound.FireShot();
        if (enemy != null) enemy.TriggerEnemyBulletSFX();
    }
}

/// <summary>A muzzle flash that flickers in size and turns about the bore while shown (no light of its own: lights cost).</summary>
public sealed class StageMuzzleFlicker : Behaviour
{
    /// <summary>Full size of the flash.</summary>
    public float size = 0.28f;

    /// <inheritdoc />
    protected override void Update()
    {
        float t = Time.time * 31f;
        // Two incommensurate waves: a flicker that never visibly repeats, without drawing from the game's random source.
        float k = 0.55f + 0.45f * MathF.Abs(MathF.Sin(t) * MathF.Cos(t * 1.618f));
        transform.localScale = new Vector3(size * k, size * k, size * (0.8f + k));
        transform.localRotation = Rotation.Euler(0f, 0f, t * 40f % 360f);
    }
}
