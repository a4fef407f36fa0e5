using Platform;

namespace Game.Shell;

/// <summary>Plays one animator state when the object starts.</summary>
public sealed class PlayAnim : Behaviour
{
    /// <summary>The animator.</summary>
    public Animator? anim;
    /// <summary>The state to play.</summary>
    public string nameAnim = "";

    /// <inheritdoc />
    protected override void Start()
    {
        if (anim == null)
        {
            Log.Warning("PlayAnim: no animator on " + name);
            return;
        }
        anim.Play(nameAnim);
    }
}
