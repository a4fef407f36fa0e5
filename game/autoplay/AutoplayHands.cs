using System.Numerics;
using Platform;
using Platform.Fps;

namespace Game.Autoplay;

/// <summary>
/// The autoplayer's fingers on the on-screen controls: a held or tapped touch on a named control, put down at the
/// control's centre through the engine's simulated touches (the same path a scenario's press and release take).
/// Where a scene has no such control (the proving ground's desktop HUD), the press sets the player input's own flag
/// that the control would set, so the autoplayer never reaches past the player's controls.
/// </summary>
internal sealed class AutoplayHands
{
    // Fingers well above the ones scenarios and the movement pad use.
    private const int FirstFinger = 40;

    private readonly TouchControl[] controls;

    /// <summary>The fire button (tap-fire mode).</summary>
    public readonly TouchControl fire;
    /// <summary>The grenade button.</summary>
    public readonly TouchControl grenade;
    /// <summary>The reload button.</summary>
    public readonly TouchControl reload;
    /// <summary>The next-weapon button.</summary>
    public readonly TouchControl nextWeapon;
    /// <summary>The plant button of a bomb spot, held until the bar is full.</summary>
    public readonly TouchControl plant;
    /// <summary>The detonate button of the detonation zone.</summary>
    public readonly TouchControl detonate;
    /// <summary>The crouch button (a toggle).</summary>
    public readonly TouchControl crouch;
    /// <summary>The previous-weapon button (it wraps round the weapons; the next one stops at the last).</summary>
    public readonly TouchControl previousWeapon;
    /// <summary>The jump button.</summary>
    public readonly TouchControl jump;

    public AutoplayHands()
    {
        fire = new TouchControl("btnFire", FirstFinger);
        grenade = new TouchControl("btnGrenade", FirstFinger + 1);
        reload = new TouchControl("IsWeaponReload()", FirstFinger + 2);
        nextWeapon = new TouchControl("NWeapon()", FirstFinger + 3);
        plant = new TouchControl("OnButtonDown()", FirstFinger + 4);
        detonate = new TouchControl("OnBombTrigger()", FirstFinger + 5);
        crouch = new TouchControl("IsCrouchPlayer()", FirstFinger + 6);
        previousWeapon = new TouchControl("PWeapon()", FirstFinger + 7);
        jump = new TouchControl("StartJump(true)", FirstFinger + 8);
        controls = [fire, grenade, reload, nextWeapon, plant, detonate, crouch, previousWeapon, jump];
    }

    /// <summary>Lifts the taps of the last frame; call once at the start of every frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < controls.Length; i++) controls[i].LiftTap();
    }

    /// <summary>Lifts every finger (the run is over).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < controls.Length; i++) controls[i].Release();
    }
}

/// <summary>One on-screen control the autoplayer can touch, found by its object's name.</summary>
internal sealed class TouchControl
{
    private readonly string name;
    private readonly int finger;
    private GameObject? found;
    private double nextLookup;
    private Vector2 at;
    private bool tapping;

    public TouchControl(string name, int finger)
    {
        this.name = name;
        this.finger = finger;
    }

    /// <summary>True while a finger is on the control.</summary>
    public bool isHeld { get; private set; }

    /// <summary>How many touches were put on the control.</summary>
    public int presses { get; private set; }

    /// <summary>The control when it is on the screen now (active), else null.</summary>
    public GameObject? visible
    {
        get
        {
            if (found is null || !found || (!found.activeInHierarchy && Time.timeAsDouble >= nextLookup)) Resolve();
            return found is not null && found && found.activeInHierarchy ? found : null;
        }
    }

    // The shown control of that name, else the hidden one on the mission canvas (the plant and detonate buttons
    // come and go): a hidden one is looked for again at most once a second, so no frame pays for a search.
    private void Resolve()
    {
        double now = Time.timeAsDouble;
        if (now < nextLookup) return;
        nextLookup = now + 1.0;
        found = GameObject.Find(name);
        if (found is null && GameObject.FindWithTag("MainCanvas") is GameObject canvas) found = FindDeep(canvas.transform, name);
    }

    private static GameObject? FindDeep(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is GameObject g) return g;
        return null;
    }

    /// <summary>Puts a finger on the control and keeps it there; false when the control is not on the screen.</summary>
    public bool Hold()
    {
        if (isHeld) return true;
        GameObject? go = visible;
        RectTransform? rt = go?.GetComponent<RectTransform>();
        if (rt is null) return false;
        at = Screen.ReferenceToWindow(rt.worldRect.center);
        Input.SimulateTouch(finger, at, TouchPhase.Began);
        isHeld = true;
        presses++;
        return true;
    }

    /// <summary>Lifts the finger, if one is on the control.</summary>
    public void Release()
    {
        tapping = false;
        if (!isHeld) return;
        isHeld = false;
        if (Input.IsTouchDown(finger)) Input.SimulateTouch(finger, at, TouchPhase.Ended);
    }

    /// <summary>A tap: the finger goes down now and comes up at the next frame. False when the control is not shown.</summary>
    public bool Tap()
    {
        if (isHeld) return false;
        if (!Hold()) return false;
        tapping = true;
        return true;
    }

    internal void LiftTap()
    {
        if (tapping) Release();
    }
}

/// <summary>The player's own controls the autoplayer drives: pad, look drag and, without on-screen buttons, the input flags.</summary>
internal static class PlayerControls
{
    /// <summary>Turns the view by angles in degrees (yaw right, pitch down), as a look drag in touch pixels at the current sensitivity.</summary>
    public static void Turn(PlayerInput input, FpsCamera? view, float yawDegrees, float pitchDownDegrees)
    {
        // The camera holds the sensitivity in force (the level's setting); the input's look settings hold the default.
        float sx = view is not null ? view.touchSensitivityX : input.lookSettings.touchSensitivityX;
        float sy = view is not null ? view.touchSensitivityY : input.lookSettings.touchSensitivityY;
        if (!(sx > 1e-4f) || !(sy > 1e-4f)) return;
        input.AddLookDelta(new Vector2(yawDegrees / sx, -pitchDownDegrees / sy));
    }
}
