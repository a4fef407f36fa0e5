namespace Platform.Kits.Tactical;

/// <summary>
/// The animator parameters the kit drives, so that the game's controllers and humanoid clips can match them:
/// bools <c>Idle</c>, <c>Walk</c>, <c>Run</c> (exactly one of the three is true), <c>Crouch</c> and <c>Shoot</c>
/// (aiming or firing a volley), and triggers <c>Reload</c>, <c>Hit</c> and <c>Die</c>. Parameters a controller
/// lacks are skipped without a warning.
/// </summary>
public static class EnemyAnimator
{
    /// <summary>Bool: standing still.</summary>
    public const string Idle = "Idle";
    /// <summary>Bool: moving at walking pace (patrol, wander, formation).</summary>
    public const string Walk = "Walk";
    /// <summary>Bool: running (fighting, catching up).</summary>
    public const string Run = "Run";
    /// <summary>Bool: crouched (behind low cover).</summary>
    public const string Crouch = "Crouch";
    /// <summary>Bool: aiming or firing a volley.</summary>
    public const string Shoot = "Shoot";
    /// <summary>Trigger: the gun reloads.</summary>
    public const string Reload = "Reload";
    /// <summary>Trigger: took a hit.</summary>
    public const string Hit = "Hit";
    /// <summary>Trigger: died.</summary>
    public const string Die = "Die";

    internal static readonly string[] BoolNames = [Idle, Walk, Run, Crouch, Shoot];
    internal static readonly string[] TriggerNames = [Reload, Hit, Die];

    /// <summary>
    /// A controller with every parameter and a state for each (clips without curves of the given lengths), for
    /// enemies that have no controller of their own yet and for tests: locomotion, crouch, shoot and death on the
    /// base layer, hit and reload on an "Actions" layer that returns to "Empty" when their clip ends.
    /// </summary>
    public static AnimatorController CreateController(float hitLength = 0.3f, float reloadLength = 2f, float dieLength = 1.2f)
    {
        var c = new AnimatorController("Enemy");
        foreach (string b in BoolNames) c.AddParameter(b, AnimatorControllerParameterType.Bool).defaultBool = b == Idle;
        foreach (string t in TriggerNames) c.AddParameter(t, AnimatorControllerParameterType.Trigger);

        AnimatorControllerLayer body = c.baseLayer;
        AnimatorState idle = body.AddState(Idle, 1f, loop: true);
        AnimatorState walk = body.AddState(Walk, 1f, loop: true);
        AnimatorState run = body.AddState(Run, 0.7f, loop: true);
        AnimatorState crouch = body.AddState(Crouch, 1f, loop: true);
        AnimatorState shoot = body.AddState(Shoot, 0.5f, loop: true);
        AnimatorState die = body.AddState(Die, dieLength);
        // First match wins: death, then shooting, crouching, running, walking, standing.
        body.AddAnyStateTransition(die).When(Die);
        body.AddAnyStateTransition(shoot).When(Shoot);
        body.AddAnyStateTransition(crouch).When(Crouch).WhenNot(Shoot);
        body.AddAnyStateTransition(run).When(Run).WhenNot(Crouch).WhenNot(Shoot);
        body.AddAnyStateTransition(walk).When(Walk).WhenNot(Crouch).WhenNot(Shoot);
        body.AddAnyStateTransition(idle).When(Idle).WhenNot(Crouch).WhenNot(Shoot);
        foreach (AnimatorStateTransition t in body.anyStateList) t.duration = t.destinationState == die ? 0f : 0.15f;

        AnimatorControllerLayer actions = c.AddLayer("Actions");
        AnimatorState empty = actions.AddState("Empty", 1f, loop: true);
        AnimatorState hit = actions.AddState(Hit, hitLength);
        AnimatorState reload = actions.AddState(Reload, reloadLength);
        empty.AddTransition(hit).When(Hit);
        empty.AddTransition(reload).When(Reload);
        hit.AddTransition(reload).When(Reload);
        hit.AddTransition(empty).AtExitTime();
        reload.AddTransition(empty).AtExitTime();
        return c;
    }

    /// <summary>Plays the death on an animator: every bool off, the "Die" trigger set.</summary>
    internal static void PlayDeath(Animator animator)
    {
        var driver = new AnimatorDriver();
        driver.Bind(animator);
        for (int i = 0; i < BoolNames.Length; i++) driver.Set(i, false, force: true);
        driver.Trigger(AnimatorDriver.DieTrigger);
    }
}

/// <summary>
/// Drives the kit's parameters on one animator: bools are written only when they change, parameters the
/// controller lacks are skipped, names are hashed once.
/// </summary>
internal sealed class AnimatorDriver
{
    internal const int IdleBool = 0, WalkBool = 1, RunBool = 2, CrouchBool = 3, ShootBool = 4;
    internal const int ReloadTrigger = 0, HitTrigger = 1, DieTrigger = 2;

    private static readonly int[] boolHashes = Hashes(EnemyAnimator.BoolNames);
    private static readonly int[] triggerHashes = Hashes(EnemyAnimator.TriggerNames);

    private Animator? animator;
    private AnimatorController? boundController;
    private int boundVersion = -1;
    private int boolsPresent, triggersPresent;       // bit i: the controller has parameter i
    private readonly bool[] last = new bool[EnemyAnimator.BoolNames.Length];
    private int known;                                // bit i: last[i] matches the animator

    private static int[] Hashes(string[] names)
    {
        var h = new int[names.Length];
        for (int i = 0; i < names.Length; i++) h[i] = Animator.StringToHash(names[i]);
        return h;
    }

    internal Animator? target => animator;

    internal void Bind(Animator? a)
    {
        animator = a;
        boundController = null;
        boundVersion = -1;
        known = 0;
    }

    private bool Ready()
    {
        if (animator is null || !animator) return false;
        AnimatorController? c = animator.runtimeAnimatorController;
        if (c is null) return false;
        if (!ReferenceEquals(c, boundController) || c.version != boundVersion)
        {
            boundController = c;
            boundVersion = c.version;
            boolsPresent = triggersPresent = 0;
            known = 0;
            foreach (AnimatorControllerParameter p in c.parameterList)
            {
                int b = Array.IndexOf(EnemyAnimator.BoolNames, p.name);
                if (b >= 0 && p.type == AnimatorControllerParameterType.Bool) boolsPresent |= 1 << b;
                int t = Array.IndexOf(EnemyAnimator.TriggerNames, p.name);
                if (t >= 0 && p.type == AnimatorControllerParameterType.Trigger) triggersPresent |= 1 << t;
            }
        }
        return true;
    }

    internal void Set(int parameter, bool value, bool force = false)
    {
        if (!Ready() || (boolsPresent & (1 << parameter)) == 0) return;
        if (!force && (known & (1 << parameter)) != 0 && last[parameter] == value) return;
        animator!.SetBool(boolHashes[parameter], value);
        last[parameter] = value;
        known |= 1 << parameter;
    }

    internal void Trigger(int trigger)
    {
        if (!Ready() || (triggersPresent & (1 << trigger)) == 0) return;
        animator!.SetTrigger(triggerHashes[trigger]);
    }
}
