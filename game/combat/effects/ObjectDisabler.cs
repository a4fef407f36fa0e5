using Platform;

namespace Game.Combat.Effects;

/// <summary>Each time its object is enabled, hides it (or destroys it) <see cref="disableTime"/> seconds later.</summary>
public sealed class ObjectDisabler : Behaviour
{
    /// <summary>Seconds from enabling to the removal.</summary>
    public float disableTime = 2f;
    /// <summary>True: the object is hidden; false: it is destroyed.</summary>
    public bool isDiable;

    protected override void OnEnable() => Invoke(nameof(ObjectDisablerMethod), disableTime);

    /// <summary>Hides or destroys the object, as <see cref="isDiable"/> says.</summary>
    public void ObjectDisablerMethod()
    {
        if (isDiable) gameObject.SetActive(false);
        else Destroy(gameObject);
    }
}
