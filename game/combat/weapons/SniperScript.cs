using Platform;

namespace Game.Combat.Weapons;

/// <summary>The zoom slider of the scope.</summary>
public sealed class SniperScript : Behaviour
{
    public float deaultScopeZoomAmount = 15f, FieldOfViewSetting = 9f, maxFOV = 60f, DefaultFOV = 60f, tempFOV;
    public Slider? zoomAdjuster;

    public void ScopeZoomAdjuster() { }
}
