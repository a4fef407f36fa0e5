using Platform;

namespace Game.Shell.Session;

/// <summary>
/// The first mission's introduction: hides the play objects at start; its sequence calls the idle trigger, the
/// switch to first person and the two sounds as it runs.
/// </summary>
public sealed class LevelOneManager : Behaviour
{
    /// <summary>The animated character of the introduction.</summary>
    public GameObject? jack;
    /// <summary>The first-person path, shown when the sequence hands over.</summary>
    public GameObject? PathAnimator;
    /// <summary>Play objects hidden while the introduction runs.</summary>
    public GameObject? UI, player, targets, grenade;
    /// <summary>Source of the introduction's sounds.</summary>
    public AudioSource? source;
    /// <summary>The introduction's clips.</summary>
    public AudioClip? breathigSound, jumpSoundEffect;

    /// <inheritdoc />
    protected override void Start()
    {
        Hide(grenade);
        Hide(UI);
        Hide(player);
        Hide(targets);
    }

    private static void Hide(GameObject? go)
    {
        if (go) go!.SetActive(false);
    }

    /// <summary>Sets the character's "Idle1" trigger.</summary>
    public void TriggerIdleAnimation()
    {
        Animator? a = jack ? jack!.GetComponent<Animator>() : null;
        if (a) a!.SetTrigger("Idle1");
        else Log.Warning("LevelOneManager: jack has no animator for Idle1");
    }

    /// <summary>Shows the first-person path.</summary>
    public void SwitchToFirstPerson()
    {
        if (PathAnimator) PathAnimator!.SetActive(true);
        else Log.Warning("LevelOneManager: PathAnimator is not set");
    }

    /// <summary>The breathing sound once.</summary>
    public void PlayBreathingSoundEffect() => PlayOnce(breathigSound);

    /// <summary>The landing sound once.</summary>
    public void JumpOnFloorSoundEffect() => PlayOnce(jumpSoundEffect);

    private void PlayOnce(AudioClip? clip)
    {
        if (source) source!.PlayOneShot(clip, 1f);
        else Log.Warning("LevelOneManager: source is not set");
    }
}
