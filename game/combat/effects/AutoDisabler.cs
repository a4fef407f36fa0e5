using System.Collections;
using Platform;

namespace Game.Combat.Effects;

/// <summary>Hides its object <see cref="time"/> seconds after each time it is enabled.</summary>
public sealed class AutoDisabler : Behaviour
{
    /// <summary>Seconds the object stays shown after being enabled.</summary>
    public float time = 2f;

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(time);
        gameObject.SetActive(false);
    }
}
