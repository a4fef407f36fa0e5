using Platform;
using Platform.Kits.MeshExplode;

namespace Game.Shell;

/// <summary>
/// A trigger zone on the menu soldier's patrol: when he walks in it makes him fire, reload or idle, and can make the
/// menu enemy shoot back, blow a prop apart or switch his weapon. A zone acts once until something clears
/// <see cref="isOnce"/> (a reload zone and a weapon switcher after 20 s, an exploding zone when its prop returns).
/// </summary>
public sealed class MMPlayerAnimationTriggerer : Behaviour
{
    /// <summary>Seconds after which a zone may act again (and a burst prop comes back).</summary>
    public const float RearmSeconds = 20f;
    /// <summary>The tag of the menu soldier.</summary>
    public const string PlayerTag = "MMPlayer";

    /// <summary>The soldier's legacy animation player.</summary>
    public Animation? anim;
    /// <summary>Animation names: 0 idle, 1 fire, 2 reload.</summary>
    public string[] animationList = [];
    /// <summary>The zone makes him fire.</summary>
    public bool isFire;
    /// <summary>The zone makes him reload (the name is the scene's).</summary>
    public bool isReoad;
    /// <summary>The zone makes him stand idle.</summary>
    public bool isIdle;
    /// <summary>He stops walking while the zone's action lasts.</summary>
    public bool isStopPlayer;
    /// <summary>Firing here blows <see cref="ExplodeableObj"/> apart after <see cref="time"/> seconds.</summary>
    public bool isObjExplodeOnFire;
    /// <summary>The zone switches his weapon instead.</summary>
    public bool isWeaponSwitcher;
    /// <summary>The switch is to the Gatling gun (else to the heavy machine gun).</summary>
    public bool isGatling;
    /// <summary>His muzzle flash.</summary>
    public GameObject? weaponMuzzle;
    /// <summary>The soldier's path-finding agent.</summary>
    public NavMeshAgent? agent;
    /// <summary>The prop that bursts.</summary>
    public GameObject? ExplodeableObj;
    /// <summary>Seconds of firing before the prop bursts.</summary>
    public float time;
    /// <summary>Objects the weapon switch shows.</summary>
    public GameObject?[] isObjEnableOnSwitcher = [];
    /// <summary>Objects the weapon switch hides.</summary>
    public GameObject?[] isObjDisableOnSwitcher = [];
    /// <summary>The weapon animator (triggers "isGatling" and "isHMG").</summary>
    public Animator? mAnimator;
    /// <summary>The enemy that shoots back, if any.</summary>
    public MMEnemyHandlerScript? MMEnemy;
    /// <summary>The zone has acted (and does nothing until this is cleared).</summary>
    public bool isOnce;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (isOnce) return;
        if (isWeaponSwitcher)
        {
            SetAll(isObjEnableOnSwitcher, true);
            SetAll(isObjDisableOnSwitcher, false);
            if (mAnimator != null) mAnimator.SetTrigger(isGatling ? "isGatling" : "isHMG");
            print("working");
            isOnce = true;
            Invoke(nameof(EnableIsOnce), RearmSeconds);
            return;
        }

        print("Triggered!");
        string otherTag = other.gameObject.tag;
        print("Triggered! " + otherTag);
        if (otherTag != PlayerTag) return;
        if (isFire)
        {
            PlayClip(1, WrapMode.Loop);
            ShowMuzzle(true);
            if (isStopPlayer) IsStopPlayer(true);
            if (isObjExplodeOnFire) Invoke(nameof(ObjExploded), time);
            if (MMEnemy != null) MMEnemy.IsTriggerFire(true);
        }
        else if (isReoad)
        {
            PlayClip(2, WrapMode.Once);
            ShowMuzzle(false);
            if (isStopPlayer) IsStopPlayer(true);
            Invoke(nameof(EnableIsOnce), RearmSeconds);
        }
        else if (isIdle)
        {
            PlayClip(0, WrapMode.Once);
            ShowMuzzle(false);
            if (isStopPlayer) IsStopPlayer(true);
        }
        isOnce = true;
    }

    /// <summary>Bursts the prop, sets the soldier walking again and calms the enemy; the prop returns after 20 s.</summary>
    public void ObjExploded()
    {
        if (ExplodeableObj != null) MeshExploder.instance.Explode(ExplodeableObj);
        else Log.Warning("MMPlayerAnimationTriggerer: nothing to explode in " + name);
        IsStopPlayer(false);
        PlayClip(1, WrapMode.Once);
        ShowMuzzle(false);
        // The enemy stops firing altogether (its muzzle flash too), not only its animation.
        if (MMEnemy != null) MMEnemy.IsTriggerFire(false);
        Invoke(nameof(EnableObjMesh), RearmSeconds);
    }

    /// <summary>Brings the burst prop back and lets the zone act again.</summary>
    public void EnableObjMesh()
    {
        if (ExplodeableObj != null)
        {
            ExplodeableObj.SetActive(true);
            MeshExploder.instance.Restore(ExplodeableObj);
        }
        isOnce = false;
    }

    /// <summary>Lets the zone act again.</summary>
    public void EnableIsOnce() => isOnce = false;

    /// <summary>Stops the soldier (true) or lets him walk on (false).</summary>
    public void IsStopPlayer(bool toSet)
    {
        if (agent == null) return;
        agent.isStopped = toSet;
    }

    private void PlayClip(int index, WrapMode mode)
    {
        if (anim == null) return;
        if ((uint)index >= (uint)animationList.Length)
        {
            Log.Warning("MMPlayerAnimationTriggerer: no animation " + index + " in " + name);
            return;
        }
        string clip = animationList[index];
        AnimationState? state = anim[clip];
        if (state != null) state.wrapMode = mode;
        anim.Play(clip);
    }

    private void ShowMuzzle(bool show)
    {
        if (weaponMuzzle != null) weaponMuzzle.SetActive(show);
    }

    private static void SetAll(GameObject?[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] != null) objects[i]!.SetActive(active);
    }
}
