using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The player body on its character controller, and the one place that runs the player's frame in a fixed order:
/// input (flags to activities), look, the movement step, the eye and zoom, then the weapons. It gives the hub's
/// movement activities their rules: run only on the ground and not crouched or zoomed; jump only from walkable
/// ground (or just after leaving it) and not crouched, ending on landing; crouch stops only with headroom.
/// </summary>
public class FirstPersonController : Behaviour
{
    private MotorSettings motorSettings = new();
    private MotorState motor;
    private bool jumpAsked, placed;

    /// <summary>Movement tuning.</summary>
    public MotorSettings settings { get => motorSettings; set => motorSettings = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>The body's state after the last step.</summary>
    public MotorState state => motor;

    /// <summary>The world the body moves in (the character controller's when not set).</summary>
    public IMotorWorld? world { get; set; }

    /// <summary>The hub.</summary>
    public PlayerEventHandler? events { get; set; }
    /// <summary>The controls.</summary>
    public PlayerInput? input { get; set; }
    /// <summary>The view.</summary>
    public FpsCamera? view { get; set; }
    /// <summary>The weapons.</summary>
    public WeaponHandler? weapons { get; set; }

    /// <summary>Where body sounds play.</summary>
    public AudioSource? audioSource { get; set; }
    /// <summary>Footsteps, one drawn at random per step.</summary>
    public AudioClip[] footstepSounds { get; set; } = [];
    /// <summary>Played on take-off.</summary>
    public AudioClip? jumpSound { get; set; }
    /// <summary>Played on a landing.</summary>
    public AudioClip? landSound { get; set; }
    /// <summary>Volume of footsteps.</summary>
    public float footstepVolume { get; set; } = 0.5f;

    /// <summary>True while standing on walkable ground.</summary>
    public bool isGrounded => motor.OnWalkableGround(motorSettings);

    /// <summary>The body's velocity.</summary>
    public Vector3 velocity => motor.velocity;

    /// <summary>Moves the body to a position at once (a spawn point), stopping it.</summary>
    public void Teleport(Vector3 feet)
    {
        transform.position = feet;
        motor = MotorState.Standing(feet, motorSettings) with { crouched = motor.crouched, height = motor.height, eyeHeight = motor.eyeHeight };
        Physics.SyncTransforms();
    }

    /// <summary>True when a jump could start now.</summary>
    public bool CanJump() =>
        events is not { isDead: true } && !motor.crouched
        && (motor.OnWalkableGround(motorSettings) || (!motor.grounded && motor.airTime <= motorSettings.coyoteTime));

    /// <summary>True when the body has room to stand up.</summary>
    public bool HasHeadroomToStand() =>
        world is null || world.HasHeadroom(motor.position, motorSettings.radius, motor.height, motorSettings.standHeight);

    protected internal override void Awake()
    {
        events ??= GetComponent<PlayerEventHandler>();
        motor = MotorState.Standing(transform.position, motorSettings);
        if (events is null)
        {
            Log.Error($"{gameObject.name}: a first-person controller needs a PlayerEventHandler on its object", "fps");
            return;
        }
        PlayerEventHandler hub = events;
        hub.Run.AddStartCondition(() => !hub.isDead && !hub.Crouch.Active && !hub.Zoom.Active && motor.grounded);
        hub.Jump.AddStartCondition(CanJump);
        hub.Jump.Started += () => jumpAsked = true;
        hub.Crouch.AddStartCondition(() => !hub.isDead);
        hub.Crouch.AddStopCondition(HasHeadroomToStand);
        hub.Crouch.Started += hub.Run.Stop;
        hub.Zoom.Started += hub.Run.Stop;
        hub.Damaged += KickForDamage;
    }

    private void KickForDamage(DamageEvent e)
    {
        if (view is null) return;
        Vector3 travel = e.hasSource ? view.transform.position - e.sourcePosition : Vector3.Zero;
        view.DamageKick(e.maxHealth > 0f ? e.amount / e.maxHealth : 0.1f, travel);
    }

    // The eye and the weapons are children made after this object's components: found once they all exist.
    protected internal override void Start() => Resolve();

    private void Resolve()
    {
        input ??= GetComponent<PlayerInput>();
        view ??= GetComponentInChildren<FpsCamera>(true);
        weapons ??= GetComponentInChildren<WeaponHandler>(true);
        audioSource ??= GetComponent<AudioSource>();
        if (world is null && GetComponent<CharacterController>() is CharacterController cc) world = new ControllerMotorWorld(cc);
        if (events is not null && weapons is not null) events.weapons ??= weapons;
        if (world is null) Log.Error($"{gameObject.name}: a first-person controller needs a CharacterController (or a world set by hand)", "fps");
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        PlayerEventHandler? hub = events;
        if (hub is null || world is null) return;
        if (!placed || transform.position != motor.position)
        {
            // Moved from outside (a spawn point): start from there.
            motor.position = transform.position;
            placed = true;
        }
        bool dead = hub.isDead;
        if (input is not null && !dead) input.ApplyFrame();
        if (view is not null && input is not null)
        {
            Vector2 look = input.TakeLookDelta();
            if (!dead) view.Look(look);
        }

        var command = new MotorCommand
        {
            move = dead || input is null ? Vector2.Zero : input.moveVector,
            yaw = view?.yaw ?? 0f,
            run = hub.Run.Active,
            crouch = hub.Crouch.Active,
            jump = jumpAsked,
        };
        jumpAsked = false;
        motor = PlayerMotor.Step(motor, command, motorSettings, dt, world);
        if (transform.position != motor.position) transform.position = motor.position;
        ReportSteps(hub);

        if (view is not null)
        {
            view.eyeHeight = motor.eyeHeight;
            Weapon? w = weapons?.current;
            view.SetZoom(hub.Zoom.Active, w is not null ? w.info.zoomFov : 0f);
        }
        weapons?.Tick(dt, motor, motorSettings);
    }

    private void ReportSteps(PlayerEventHandler hub)
    {
        MotorEvents e = motor.events;
        if ((e & MotorEvents.Jumped) != 0 && audioSource is not null && jumpSound is not null) audioSource.PlayOneShot(jumpSound, 0.6f);
        if (hub.Jump.Active && (e & MotorEvents.Jumped) == 0 && motor.OnWalkableGround(motorSettings)) hub.Jump.Stop();
        if ((e & MotorEvents.Landed) != 0)
        {
            hub.RaiseLanded(motor.landingSpeed);
            view?.Land(motor.landingSpeed);
            weapons?.motion.Land(motor.landingSpeed);
            if (audioSource is not null && landSound is not null) audioSource.PlayOneShot(landSound, Math.Clamp(motor.landingSpeed / 10f, 0.3f, 1f));
        }
        if ((e & MotorEvents.Footstep) != 0)
        {
            hub.RaiseFootstep();
            AudioClip[] steps = footstepSounds;
            if (audioSource is not null && steps.Length > 0)
                audioSource.PlayOneShot(steps[GameRandom.Range(0, steps.Length)], footstepVolume * (motor.crouched ? 0.5f : 1f));
        }
    }

    // Settings and parts, never the world: a world set by hand belongs to its source (the copy makes its own on
    // its own controller).
    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (FirstPersonController)source;
        motorSettings = c.motorSettings;
        events = map.Remap(c.events);
        input = map.Remap(c.input);
        view = map.Remap(c.view);
        weapons = map.Remap(c.weapons);
        audioSource = map.Remap(c.audioSource);
        footstepSounds = (AudioClip[])c.footstepSounds.Clone();
        jumpSound = c.jumpSound;
        landSound = c.landSound;
        footstepVolume = c.footstepVolume;
    }
}
