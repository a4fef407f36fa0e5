using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>The zoom slider of the scope: while zoomed the view's field of view follows the slider, within limits.</summary>
public sealed class SniperScript : Behaviour
{
    /// <summary>Field of view the scope starts at.</summary>
    public float deaultScopeZoomAmount = 15f;
    /// <summary>The narrowest field of view.</summary>
    public float FieldOfViewSetting = 9f;
    /// <summary>The widest field of view (the camera's at load).</summary>
    public float maxFOV = 60f;
    /// <summary>The camera's field of view at load.</summary>
    public float DefaultFOV = 60f;
    /// <summary>The scope's current field of view.</summary>
    public float tempFOV;
    /// <summary>Kept with the scope.</summary>
    public float fovMultiplier = 2f;
    /// <summary>The zoom slider.</summary>
    public Slider? zoomAdjuster;
    /// <summary>The player (found at load when not set).</summary>
    public PlayerEventHandler? m_Player;
    /// <summary>The kit camera (found at load when not set).</summary>
    public FpsCamera? fpsCamera;
    /// <summary>Its camera.</summary>
    public Camera? m_Camera;
    /// <summary>Kept with the scope.</summary>
    public Texture2D? DefaultCrosshair, SniperCrosshair;
    /// <summary>Kept with the scope.</summary>
    public GameObject? sniperScopeUI;

    protected override void Awake()
    {
        m_Player ??= GameObject.FindWithTag("Player")?.GetComponent<PlayerEventHandler>();
        fpsCamera ??= m_Player?.GetComponentInChildren<FpsCamera>();
        m_Camera ??= fpsCamera?.GetComponent<Camera>();
        if (fpsCamera is null) Log.Warning("SniperScript: no player camera in the level", "weapons");
        else DefaultFOV = maxFOV = fpsCamera.renderingFieldOfView;
        Time.timeScale = 1f;
        tempFOV = deaultScopeZoomAmount;
    }

    // After the view's own update, so the scope's field of view is what gets drawn.
    protected override void LateUpdate()
    {
        if (m_Player is null || !m_Player.Zoom.Active) return;
        if (tempFOV >= maxFOV) tempFOV = maxFOV;
        else if (tempFOV <= FieldOfViewSetting) tempFOV = FieldOfViewSetting;
        if (fpsCamera is not null) fpsCamera.renderingFieldOfView = tempFOV;
        if (m_Camera is not null) m_Camera.fieldOfView = tempFOV;
        zoomAdjuster?.SetValueWithoutNotify(tempFOV);
    }

    /// <summary>The slider moved: the scope takes its value.</summary>
    public void ScopeZoomAdjuster()
    {
        if (zoomAdjuster is not null) tempFOV = zoomAdjuster.value;
    }
}
