using Platform;

namespace Game.Shell.Session;

/// <summary>Switches the crosshair's renderer.</summary>
public sealed class EpisodeOneManagerScript : Behaviour
{
    /// <summary>The component of the loaded scene (set at start).</summary>
    public static EpisodeOneManagerScript? instance;
    /// <summary>The crosshair object with a mesh renderer.</summary>
    public GameObject? crossHair;

    /// <inheritdoc />
    protected override void Start() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Hides the crosshair's renderer.</summary>
    public void DisbleCrossHair() => SetRenderer(false);

    /// <summary>Shows the crosshair's renderer.</summary>
    public void EnableCrossHair() => SetRenderer(true);

    private void SetRenderer(bool on)
    {
        MeshRenderer? r = crossHair ? crossHair!.GetComponent<MeshRenderer>() : null;
        if (r) r!.enabled = on;
        else Log.Warning("EpisodeOneManagerScript: no crosshair renderer to switch " + (on ? "on" : "off"));
    }
}
