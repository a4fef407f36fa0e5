using System.Numerics;
using Game.Shell.Session;
using Platform;

namespace Game.Enemies.Objectives;

/// <summary>
/// The exit door's zone. Its box collider stays off until every enemy is dead; then anything standing in it drains
/// the door bar through draining routines (one more per physics step, each taking a thousandth every 0.13 s), and
/// an empty bar opens the door and shows the mission-complete screen 5 s later. Leaving refills the bar.
/// </summary>
public sealed class DoorOpeningScript : Behaviour
{
    /// <summary>Seconds a draining routine waits between its subtractions.</summary>
    public const float DrainWait = 0.13f;
    /// <summary>Seconds from the door opening to the mission-complete screen.</summary>
    public const float CompleteDelay = 5f;
    /// <summary>Thousandths in a full bar.</summary>
    public const int FullTicks = 1000;

    /// <summary>The door bar: full while idle, drained to 0 to open.</summary>
    public Image? progressBar;
    /// <summary>The panel shown while something is in the zone.</summary>
    public GameObject? Level6_UI;
    /// <summary>The door, with the animator that gets "isOpen".</summary>
    public GameObject? door;
    /// <summary>The placement manager (found on the object tagged "LevelPlacementManager").</summary>
    public LevelPlacementManager? levelManager;
    /// <summary>The zone has been unlocked.</summary>
    public bool allEnemyDie;
    /// <summary>The door has opened.</summary>
    public bool progressionDone;
    /// <summary>The player has left the zone.</summary>
    public bool isPlayerExit;
    /// <summary>The mission-complete screen.</summary>
    public GameObject? levelCompleteScreen;

    private BoxCollider? box;
    // Due times of the running draining routines, kept in a reused buffer so a physics step allocates nothing.
    private float[] due = new float[256];
    private int running, drained;
    private bool completeQueued;

    /// <summary>Draining routines running now.</summary>
    public int runningRoutines => running;

    /// <inheritdoc />
    protected override void Awake()
    {
        box = GetComponent<BoxCollider>();
        if (box is null) Log.Error($"{name}: the door zone has no box collider and can never open", "objectives");
        else box.enabled = false;
    }

    /// <inheritdoc />
    protected override void Start() => levelManager ??= ObjectiveScene.Placement(name);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!allEnemyDie && levelManager is not null && levelManager.remainingEnemy == 0)
        {
            if (box is not null) box.enabled = true;
            allEnemyDie = true;
            Log.Info($"{name}: every enemy is down, the exit door is unlocked", "objectives");
        }
        if (running > 0) RunRoutines(Time.time);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (Level6_UI is not null && !Level6_UI.activeSelf) Level6_UI.SetActive(true);
        Log.Info("entered");
        isPlayerExit = false;
    }

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        if (progressionDone) return;
        Log.Info("staying");
        if (running == due.Length) Array.Resize(ref due, due.Length * 2);
        due[running++] = Time.time + DrainWait;
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (progressionDone) return;
        Log.Info("exit");
        // The routines would each take one more thousandth before seeing the exit; ending them now keeps the
        // refilled bar full, so the next visit drains from full.
        running = 0;
        drained = 0;
        if (progressBar is not null) progressBar.fillAmount = 1f;
        isPlayerExit = true;
        if (Level6_UI is not null && Level6_UI.activeSelf) Level6_UI.SetActive(false);
    }

    private void RunRoutines(float now)
    {
        for (int i = 0; i < running;)
        {
            if (now < due[i]) { i++; continue; }
            drained++;
            if (progressBar is not null) progressBar.fillAmount = 1f - drained / (float)FullTicks;
            if (drained >= FullTicks)
            {
                OpenDoor();
                running = 0;
                return;
            }
            due[i] += DrainWait;
            i++;
        }
    }

    /// <summary>Opens the door and queues the mission-complete screen.</summary>
    public void OpenDoor()
    {
        progressionDone = true;
        if (box is not null) box.enabled = false;
        Animator? animator = door?.GetComponent<Animator>();
        if (animator is not null) animator.SetTrigger("isOpen");
        else Log.Error($"{name}: the door has no animator to open", "objectives");
        Log.Info($"{name}: the exit door opens", "objectives");
        if (!completeQueued)
        {
            completeQueued = true;
            Invoke(nameof(ShowLevelComplete), CompleteDelay);
        }
    }

    /// <summary>Shows the mission-complete screen.</summary>
    public void ShowLevelComplete()
    {
        if (levelCompleteScreen is not null) levelCompleteScreen.SetActive(true);
        else Log.Error($"{name}: no mission-complete screen to show", "objectives");
    }
}

/// <summary>A key pickup: the icon shows the collected key and the counter reads "1/1".</summary>
public sealed class KeyCollectionScript : Behaviour
{
    /// <summary>The key counter text.</summary>
    public Text? keysCounterTag;
    /// <summary>The key icon.</summary>
    public Image? keyImage;
    /// <summary>The collected-key sprite.</summary>
    public Sprite? pickKeySprite;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!ObjectiveScene.IsPlayer(other)) return;
        if (keyImage is not null) keyImage.sprite = pickKeySprite;
        gameObject.SetActive(false);
        if (keysCounterTag is not null) keysCounterTag.text = "1/1";
        Log.Info($"{name}: key collected", "objectives");
    }
}

/// <summary>A waypoint marker: passing it moves the navigation arrow on to the next target.</summary>
public sealed class TargetPassDetector : Behaviour
{
    /// <summary>The marker has been passed.</summary>
    public bool isNext;
    /// <summary>The arrow's manager (the scene's instance when unset).</summary>
    public NavigationManager? navigation;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (isNext || !ObjectiveScene.IsPlayer(other)) return;
        Log.Info("Trigger  " + name);
        NavigationManager? nav = navigation ?? NavigationManager.instance ?? FindObjectOfType<NavigationManager>();
        if (nav is null)
        {
            Log.Error($"{name}: no navigation manager to advance", "objectives");
            return;
        }
        if (nav.passTargerts < nav.targets.Length)
        {
            nav.passTargerts++;
            isNext = true;
            Destroy(gameObject);
        }
    }
}

/// <summary>The distance readout to the destination, and the door's sounds.</summary>
public sealed class DestinationDistanceCalculator : Behaviour
{
    /// <summary>The readout of the scene (set when it starts).</summary>
    public static DestinationDistanceCalculator? instance;

    /// <summary>Where the distance is measured from (the player).</summary>
    public Transform? startPoint;
    /// <summary>Where the distance is measured to (the door or the last waypoint).</summary>
    public Transform? endPoint;
    /// <summary>The distance text.</summary>
    public Text? dis;
    /// <summary>The source the door sounds play on.</summary>
    public AudioSource? source;
    /// <summary>The door sounds.</summary>
    public AudioClip? enterSoundEffect, doorOpenSound, doorClip, doorOpenBG;
    /// <summary>Declared for the scene; not read.</summary>
    public GameObject? doorOpeningBar;
    /// <summary>Declared for the scene; not read.</summary>
    public Image? fillBarDoor;
    /// <summary>Declared for the scene; not read.</summary>
    public bool isDoorOPen;
    /// <summary>Declared for the scene; not read.</summary>
    public int id;

    // The texts of the distances seen so far, so the label changes without building a string every frame.
    private static readonly Dictionary<int, string> texts = new();
    private int shown = int.MinValue;

    /// <summary>The readout of a distance: the nearest whole metre (a half to the even one) and " m".</summary>
    public static string Format(float distance)
    {
        int metres = (int)MathF.Round(distance, MidpointRounding.ToEven);
        return TextOf(metres);
    }

    private static string TextOf(int metres)
    {
        if (!texts.TryGetValue(metres, out string? s))
        {
            s = metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
            texts[metres] = s;
        }
        return s;
    }

    /// <inheritdoc />
    protected override void Start() => instance = this;

    /// <inheritdoc />
    protected override void Update()
    {
        if (startPoint is null || endPoint is null || dis is null) return;
        int metres = (int)MathF.Round(Vector3.Distance(startPoint.position, endPoint.position), MidpointRounding.ToEven);
        if (metres == shown) return;
        shown = metres;
        dis.text = TextOf(metres);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the zone-entered sound.</summary>
    public void PlayenterSoundEffect() => Play(enterSoundEffect);
    /// <summary>Plays the door-open sound.</summary>
    public void DoorOpenSound() => Play(doorOpenSound);
    /// <summary>Plays the door's clip.</summary>
    public void doorOpenClip() => Play(doorClip);
    /// <summary>Plays the door-open background sound.</summary>
    public void doorBG() => Play(doorOpenBG);

    private void Play(AudioClip? clip)
    {
        if (source is null || clip is null)
        {
            Log.Warning($"{name}: a door sound has no {(source is null ? "source" : "clip")}", "objectives");
            return;
        }
        source.PlayOneShot(clip);
    }
}

/// <summary>The focus hints of the targets; kept for the scene, its operations do nothing.</summary>
public sealed class TargetFocusHandler : Behaviour
{
    /// <summary>The hint texts.</summary>
    public Text? t1Text, t2Text, t3Text;
    /// <summary>The hint backgrounds.</summary>
    public Image? t1Bg, t2Bg, t3Bg;

    /// <summary>Does nothing.</summary>
    public void FadeIn() { }
    /// <summary>Does nothing.</summary>
    public void FadeOut() { }
}
