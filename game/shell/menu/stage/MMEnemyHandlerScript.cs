using System.Numerics;
using Platform;

namespace Game.Shell;

/// <summary>The menu's enemy: fires back at the soldier while its animator's "isFire" holds, turning to face him.</summary>
public sealed class MMEnemyHandlerScript : Behaviour
{
    private static readonly int IsFire = Animator.StringToHash("isFire");

    /// <summary>The enemy's animator (bool "isFire").</summary>
    public Animator? anim;
    /// <summary>The muzzle flash shown while it fires.</summary>
    public GameObject? enemyMuzzle;
    /// <summary>The shot sound, played on the menu's audio source.</summary>
    public AudioClip? enemyBulletSFX;
    /// <summary>What it turns towards while firing.</summary>
    public Transform? targetObj;
    /// <summary>How fast it turns (fraction of the way per second).</summary>
    public int speed = 5;

    private bool warnedSilent;   // once per enemy: its clip calls for a shot many times a second

    /// <summary>Starts or stops firing: the muzzle flash and the animator's "isFire".</summary>
    public void IsTriggerFire(bool toSet)
    {
        if (enemyMuzzle != null) enemyMuzzle.SetActive(toSet);
        if (anim != null) anim.SetBool(IsFire, toSet);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (anim == null || targetObj == null || !anim.GetBool(IsFire)) return;
        Vector3 to = targetObj.position - transform.position;
        if (to.LengthSquared() < 1e-6f) return;
        Quaternion look = Rotation.LookRotation(to);
        transform.rotation = Quaternion.Slerp(transform.rotation, look, Math.Clamp(Time.deltaTime * speed, 0f, 1f));
    }

    /// <summary>Plays the shot sound once on the menu's audio source (run from the firing animation).</summary>
    public void TriggerEnemyBulletSFX()
    {
        AudioSource? source = MMSoundHandler.Instance == null ? null : MMSoundHandler.Instance.source;
        if (source == null)
        {
            if (warnedSilent) return;
            warnedSilent = true;
            Log.Warning("MMEnemyHandlerScript: no menu sound source; the shot stays silent");
            return;
        }
        source.PlayOneShot(enemyBulletSFX);
    }
}
