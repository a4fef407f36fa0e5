using Platform;

namespace Game.Shell.Session;

/// <summary>Switches the crosshair's renderer.</summary>
public sealed class EpisodeOneManagerScript : Behaviour
{
    public static EpisodeOneManagerScript? instance;
    public GameObject? crossHair;

    public void DisbleCrossHair() { }
    public void EnableCrossHair() { }
}
