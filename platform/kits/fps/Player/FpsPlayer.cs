using System.Numerics;

namespace Platform.Fps;

/// <summary>How <see cref="FpsPlayer.Create{TInput}"/> puts a player together. Immutable.</summary>
public sealed record FpsPlayerOptions
{
    /// <summary>Name of the root object.</summary>
    public string name { get; init; } = "Player";
    /// <summary>Where the feet stand.</summary>
    public Vector3 position { get; init; }
    /// <summary>Heading, degrees.</summary>
    public float yaw { get; init; }
    /// <summary>Movement tuning.</summary>
    public MotorSettings motor { get; init; } = new();
    /// <summary>View tuning.</summary>
    public LookSettings look { get; init; } = new();
    /// <summary>Health at full.</summary>
    public float health { get; init; } = 100f;
    /// <summary>Field of view of the weapon camera, degrees (kept while the world zooms).</summary>
    public float viewModelFieldOfView { get; init; } = 54f;
    /// <summary>Whether to build the pain overlay.</summary>
    public bool painOverlay { get; init; } = true;
}

/// <summary>The parts of a player made by <see cref="FpsPlayer.Create{TInput}"/>.</summary>
public sealed class FpsPlayerRig
{
    internal FpsPlayerRig(GameObject root, FirstPersonController controller, PlayerEventHandler events, PlayerInput input,
        PlayerDamageHandler health, Inventory inventory, FpsCamera view, Camera camera, Camera viewModelCamera,
        WeaponHandler weapons, CrosshairTracker crosshair, PainOverlay? pain)
    {
        this.root = root;
        this.controller = controller;
        this.events = events;
        this.input = input;
        this.health = health;
        this.inventory = inventory;
        this.view = view;
        this.camera = camera;
        this.viewModelCamera = viewModelCamera;
        this.weapons = weapons;
        this.crosshair = crosshair;
        this.pain = pain;
    }

    /// <summary>The root, tagged "Player".</summary>
    public GameObject root { get; }
    /// <summary>The body.</summary>
    public FirstPersonController controller { get; }
    /// <summary>The hub.</summary>
    public PlayerEventHandler events { get; }
    /// <summary>The controls.</summary>
    public PlayerInput input { get; }
    /// <summary>The health.</summary>
    public PlayerDamageHandler health { get; }
    /// <summary>The inventory.</summary>
    public Inventory inventory { get; }
    /// <summary>The view.</summary>
    public FpsCamera view { get; }
    /// <summary>The world camera (tagged "MainCamera").</summary>
    public Camera camera { get; }
    /// <summary>The camera that draws the weapon over the world.</summary>
    public Camera viewModelCamera { get; }
    /// <summary>The weapons.</summary>
    public WeaponHandler weapons { get; }
    /// <summary>The crosshair's enemy tracking.</summary>
    public CrosshairTracker crosshair { get; }
    /// <summary>The pain overlay, if built.</summary>
    public PainOverlay? pain { get; }
}

/// <summary>
/// Puts a first-person player together in the active scene. The root (tagged "Player") carries the character
/// controller, body, hub, input, health, inventory and a sound source; its child "FirstPersonCamera" the world
/// camera, the view and the crosshair tracking; under that, the weapon camera (depth only, weapon layer only, so
/// weapons never sink into walls) and "Weapons", the weapon handler. The pain overlay and the scene's effect pools
/// come with it. The game adds weapons and hooks its own behaviour to the events.
/// </summary>
public static class FpsPlayer
{
    /// <summary>A player with the kit's own input component.</summary>
    public static FpsPlayerRig Create(FpsPlayerOptions? options = null) => Create<PlayerInput>(options);

    /// <summary>A player whose input component is <typeparamref name="TInput"/> (the game's subclass with its own setters).</summary>
    public static FpsPlayerRig Create<TInput>(FpsPlayerOptions? options = null) where TInput : PlayerInput, new()
    {
        FpsPlayerOptions o = options ?? new FpsPlayerOptions();
        var root = new GameObject(o.name) { tag = "Player" };
        root.SetActive(false);            // everything is in place before anything wakes
        root.transform.position = o.position;
        var cc = root.AddComponent<CharacterController>();
        cc.height = o.motor.standHeight;
        cc.radius = o.motor.radius;
        cc.center = new Vector3(0f, o.motor.standHeight * 0.5f, 0f);
        cc.stepOffset = o.motor.stepOffset;
        cc.slopeLimit = o.motor.slopeLimit;
        root.AddComponent<AudioSource>();
        PlayerEventHandler events = root.AddComponent<PlayerEventHandler>();
        PlayerDamageHandler health = root.AddComponent<PlayerDamageHandler>();
        health.maxHealth = o.health;
        health.currentHealth = o.health;
        TInput input = root.AddComponent<TInput>();
        input.lookSettings = o.look;
        Inventory inventory = root.AddComponent<Inventory>();
        FirstPersonController controller = root.AddComponent<FirstPersonController>();
        controller.settings = o.motor;

        var eye = new GameObject("FirstPersonCamera") { tag = "MainCamera" };
        eye.transform.SetParent(root.transform, false);
        eye.transform.localPosition = new Vector3(0f, o.motor.eyeHeight, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.fieldOfView = o.look.fieldOfView;
        camera.nearClipPlane = 0.05f;
        camera.cullingMask = ~(1 << FpsLayers.ViewModel);
        FpsCamera view = eye.AddComponent<FpsCamera>();
        view.settings = o.look;
        view.eyeHeight = o.motor.eyeHeight;
        view.yaw = o.yaw;
        CrosshairTracker crosshair = eye.AddComponent<CrosshairTracker>();

        var weaponEye = new GameObject("WeaponCamera");
        weaponEye.transform.SetParent(eye.transform, false);
        Camera viewModelCamera = weaponEye.AddComponent<Camera>();
        viewModelCamera.depth = camera.depth + 1f;
        viewModelCamera.clearFlags = CameraClearFlags.Depth;
        viewModelCamera.cullingMask = 1 << FpsLayers.ViewModel;
        viewModelCamera.fieldOfView = o.viewModelFieldOfView;
        viewModelCamera.nearClipPlane = 0.01f;
        viewModelCamera.farClipPlane = 10f;

        var weaponRoot = new GameObject("Weapons");
        weaponRoot.transform.SetParent(eye.transform, false);
        weaponRoot.AddComponent<AudioSource>();
        WeaponHandler weapons = weaponRoot.AddComponent<WeaponHandler>();
        events.weapons = weapons;

        PainOverlay? pain = o.painOverlay ? PainOverlay.Create() : null;
        if (pain is not null) pain.events = events;
        FpsEffects.Ensure();
        root.SetActive(true);
        view.SetLookRotation(0f, o.yaw);
        return new FpsPlayerRig(root, controller, events, input, health, inventory, view, camera, viewModelCamera, weapons, crosshair, pain);
    }
}
