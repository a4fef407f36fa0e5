using Platform;

namespace Support;

/// <summary>
/// Shows the rating panel's animator states: the panel fades in while "Open" plays and out while "Close" plays.
/// The animator decides the timing; this only turns its progress into the group's opacity.
/// </summary>
public sealed class RatePopupMotion : Behaviour
{
    private Animator? animator;
    private CanvasGroup? group;

    /// <inheritdoc />
    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (animator is null || group is null) return;
        AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
        float t = Mathf.Clamp01(state.normalizedTime);
        group.alpha = state.IsName(RatePopupBuilder.OpenState) ? t : state.IsName(RatePopupBuilder.CloseState) ? 1f - t : 1f;
        // No taps on a panel that is going away.
        group.blocksRaycasts = !state.IsName(RatePopupBuilder.CloseState);
    }
}
