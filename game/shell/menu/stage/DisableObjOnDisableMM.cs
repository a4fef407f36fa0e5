using Platform;

namespace Game.Shell;

/// <summary>Keeps another object shown exactly while this one is enabled.</summary>
public sealed class DisableObjOnDisableMM : Behaviour
{
    /// <summary>The object that follows this one.</summary>
    public GameObject? obj;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (obj != null) obj.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (obj != null) obj.SetActive(false);
    }
}
