using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The player's controls as six flags (fire, zoom, crouch, reload, jump, run), a movement vector and a look
/// drag. On-screen controls set the flags and feed the pad and the look area; on the desktop the keyboard and the
/// captured mouse feed the very same flags (by their edges, so a held on-screen button is not undone by an idle
/// key). Every frame the controller has the flags applied to the hub's activities: attack, run, crouch, zoom and
/// jump start while their flag is set and stop while it is clear; reload starts once and the flag clears itself.
/// Subclasses add their own setters and change what the grenade, pause and weapon keys do.
/// </summary>
public class PlayerInput : Behaviour
{
    private Vector2 padMove, keyMove, pendingLook;
    private bool captureClick;

    /// <summary>The player input of the loaded level (set when it wakes).</summary>
    public static PlayerInput? instance { get; private set; }

    /// <summary>Fire: the attack activity runs while set.</summary>
    public bool isFire { get; set; }
    /// <summary>Zoom: the zoom activity runs while set.</summary>
    public bool isZoom { get; set; }
    /// <summary>Crouch: the crouch activity runs while set.</summary>
    public bool isCrouch { get; set; }
    /// <summary>Reload: starts a reload once, then clears itself.</summary>
    public bool isReload { get; set; }
    /// <summary>Jump: a jump starts while set (again after each landing while held).</summary>
    public bool isJump { get; set; }
    /// <summary>Run: the run activity runs while set.</summary>
    public bool isRun { get; set; }

    /// <summary>Whether keyboard and mouse feed the flags (on by default; the window stands in for the phone).</summary>
    public bool desktopBindings { get; set; } = true;

    /// <summary>The hub the flags drive (the one on this object when not set).</summary>
    public PlayerEventHandler? events { get; set; }

    /// <summary>Look tuning used to scale mouse pixels to touch pixels.</summary>
    public LookSettings lookSettings { get; set; } = new();

    /// <summary>Raised by the grenade key (the game decides what a throw is).</summary>
    public event Action? GrenadeRequested;
    /// <summary>Raised by the pause key.</summary>
    public event Action? PauseRequested;
    /// <summary>Raised by the weapon keys and the wheel: +1 next, -1 previous.</summary>
    public event Action<int>? WeaponScrollRequested;

    /// <summary>Movement asked for this frame: the pad plus the keys, x right and y forward, at most 1 long.</summary>
    public Vector2 moveVector
    {
        get
        {
            Vector2 m = padMove + keyMove;
            float l = m.Length();
            return l > 1f ? m / l : m;
        }
    }

    /// <summary>Sets the movement pad's vector (x right, y forward; its length is the amount, at most 1).</summary>
    public void SetMoveInput(Vector2 move)
    {
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Y)) move = Vector2.Zero;
        float l = move.Length();
        padMove = l > 1f ? move / l : move;
    }

    /// <summary>Adds a look drag in touch pixels (x right, y up), applied at the next frame.</summary>
    public void AddLookDelta(Vector2 pixels)
    {
        if (float.IsFinite(pixels.X) && float.IsFinite(pixels.Y)) pendingLook += pixels;
    }

    /// <summary>Takes the look drag gathered since the last call.</summary>
    public Vector2 TakeLookDelta()
    {
        Vector2 l = pendingLook;
        pendingLook = Vector2.Zero;
        return l;
    }

    /// <summary>Stops firing now: the fire flag clears and the attack activity stops (a fire-mode change).</summary>
    public void StopFiring()
    {
        isFire = false;
        events?.Attack.TryStop();
    }

    /// <summary>One frame of input: the desktop bindings (when on), then the flags applied to the hub.</summary>
    public void ApplyFrame()
    {
        if (desktopBindings) ReadDesktop();
        else keyMove = Vector2.Zero;
        ApplyFlags();
    }

    /// <summary>Reads keyboard and mouse into the flags, the movement and the look. A first click into the game
    /// captures the mouse (and does not fire); while captured the mouse looks, the left button fires and the right
    /// one zooms.</summary>
    protected virtual void ReadDesktop()
    {
        keyMove = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        bool dead = events is { isDead: true };
        if (Cursor.lockState != CursorLockMode.Locked && Input.GetMouseButtonDown(0) && CanCaptureUnderPointer()
            && Time.timeScale > 0f && !dead && Input.mousePresent)
        {
            Cursor.lockState = CursorLockMode.Locked;
            captureClick = true;
        }
        if (Cursor.lockState == CursorLockMode.Locked)
        {
            // Mouse axes are a tenth of a pixel each.
            var mouse = new Vector2(Input.GetAxisRaw("Mouse X"), Input.GetAxisRaw("Mouse Y")) * 10f;
            AddLookDelta(mouse * lookSettings.mousePixelsToTouch);
            if (Input.GetMouseButtonDown(0) && !captureClick) isFire = true;
            if (Input.GetMouseButtonDown(1)) isZoom = true;
            if (Input.GetMouseButtonUp(1)) isZoom = false;
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (!captureClick) isFire = false;
            captureClick = false;
        }
        if (Input.GetKeyDown(KeyCode.R)) isReload = true;
        if (Input.GetKeyDown(KeyCode.C)) isCrouch = !isCrouch;
        if (Input.GetKeyDown(KeyCode.Space)) isJump = true;
        if (Input.GetKeyUp(KeyCode.Space)) isJump = false;
        if (Input.GetKeyDown(KeyCode.LeftShift)) isRun = true;
        if (Input.GetKeyUp(KeyCode.LeftShift)) isRun = false;
        if (Input.GetKeyDown(KeyCode.G)) OnGrenadeKey();
        if (Input.GetKeyDown(KeyCode.Q)) OnWeaponScroll(-1);
        if (Input.GetKeyDown(KeyCode.E)) OnWeaponScroll(1);
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel > 0f) OnWeaponScroll(-1);
        else if (wheel < 0f) OnWeaponScroll(1);
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (Cursor.lockState == CursorLockMode.Locked) Cursor.lockState = CursorLockMode.None;
            isFire = false;
            OnPauseKey();
        }
    }

    /// <summary>A click captures the mouse over the open view or a touch-look area, never over a control.</summary>
    protected virtual bool CanCaptureUnderPointer()
    {
        GameObject? over = EventSystem.currentHovered;
        return over is null || over.GetComponentInParent<TouchLookArea>() is not null;
    }

    /// <summary>Applies the flags to the hub's activities.</summary>
    protected virtual void ApplyFlags()
    {
        PlayerEventHandler? hub = events;
        if (hub is null) return;
        Drive(hub.Attack, isFire);
        Drive(hub.Run, isRun);
        Drive(hub.Crouch, isCrouch);
        Drive(hub.Zoom, isZoom);
        Drive(hub.Jump, isJump);
        if (isReload)
        {
            hub.Reload.TryStart();
            isReload = false;
        }
    }

    /// <summary>Starts an activity while its flag is set, stops it while clear.</summary>
    protected static void Drive(Activity activity, bool flag)
    {
        if (flag) activity.TryStart();
        else activity.TryStop();
    }

    /// <summary>The grenade key: raises <see cref="GrenadeRequested"/>.</summary>
    protected virtual void OnGrenadeKey() => GrenadeRequested?.Invoke();

    /// <summary>The pause key: raises <see cref="PauseRequested"/>.</summary>
    protected virtual void OnPauseKey() => PauseRequested?.Invoke();

    /// <summary>The weapon keys: raises <see cref="WeaponScrollRequested"/>; with nobody listening, steps through the player's weapons.</summary>
    protected virtual void OnWeaponScroll(int direction)
    {
        if (WeaponScrollRequested is not null)
        {
            WeaponScrollRequested(direction);
            return;
        }
        events?.ResolveWeapons()?.Cycle(direction);
    }

    protected internal override void Awake()
    {
        instance = this;
        events ??= GetComponent<PlayerEventHandler>();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The bindings, not the flags: a copy starts with nothing pressed.
    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var p = (PlayerInput)source;
        desktopBindings = p.desktopBindings;
        events = map.Remap(p.events);
        lookSettings = p.lookSettings;
    }
}
