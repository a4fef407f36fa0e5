using Game.Shell;
using Game.Shell.Session;
using Platform;

namespace Game.Enemies.Objectives;

/// <summary>Shared look-ups of the objective components.</summary>
internal static class ObjectiveScene
{
    /// <summary>The player tag the pickups and zones answer to.</summary>
    public const string PlayerTag = "Player";

    /// <summary>True when the collider belongs to the player (its own object or the body it moves with).</summary>
    public static bool IsPlayer(Collider other) =>
        other.CompareTag(PlayerTag) || (other.attachedRigidbody is Rigidbody rb && rb.CompareTag(PlayerTag));

    /// <summary>The placement manager of the scene, or null with an error line.</summary>
    public static LevelPlacementManager? Placement(string who)
    {
        LevelPlacementManager? p = GameObject.FindWithTag(LevelPlacementManager.Tag)?.GetComponent<LevelPlacementManager>();
        if (p is null) Log.Error($"{who}: no object tagged \"{LevelPlacementManager.Tag}\" with a LevelPlacementManager in the scene", "objectives");
        return p;
    }

    /// <summary>The gameplay sound handler of the scene, or null with an error line (a scene fault).</summary>
    public static GamePlaySoundHandler? Sound(string who)
    {
        GamePlaySoundHandler? s = GameObject.FindWithTag(GamePlaySoundHandler.Tag)?.GetComponent<GamePlaySoundHandler>();
        if (s is null) Log.Error($"{who}: no object tagged \"{GamePlaySoundHandler.Tag}\" with a GamePlaySoundHandler; plant and blast sounds are missing", "objectives");
        return s;
    }
}

/// <summary>
/// A bomb plant spot. Holding the plant button fills the bar; releasing it loses all progress. The bar keeps the
/// rule of one more filling routine per step of a fixed 60 Hz clock (so the fill grows with the square of the
/// holding time, full after about 1.8 s) but the clock is fixed, so the time does not depend on the frame rate.
/// </summary>
public sealed class BombAdjuster : Behaviour
{
    /// <summary>Length of the step a new filling routine starts on.</summary>
    public const float FillStep = 1f / 60f;
    /// <summary>Steps a filling routine waits between its additions (0.1 s).</summary>
    public const int RoutineSteps = 6;
    /// <summary>Thousandths of the bar each routine adds per addition (one) and the full bar.</summary>
    public const int FullTicks = 1000;

    /// <summary>The plant button panel, shown while the player is in the spot.</summary>
    public GameObject? level_UI;
    /// <summary>The plant button is held.</summary>
    public bool isButtonPress;
    /// <summary>A hold is in progress.</summary>
    public bool isTap;
    /// <summary>The progress bar (fill 0 to 1); its parent carries the bar's background image.</summary>
    public Image? bombPlacingBar;
    /// <summary>The planted bomb, hidden until planted.</summary>
    public GameObject? bomb;
    /// <summary>The detonation zone, hidden until unlocked.</summary>
    public GameObject? bombTriggerObject;
    /// <summary>Optional enemies woken by the plant.</summary>
    public GameObject? enemiesOnBombPlant;
    /// <summary>The spot is one of a pair.</summary>
    public bool isMultiBomb;
    /// <summary>The layout's handler, whose <see cref="LevelHandler.bombCounter"/> counts the pair's plants.</summary>
    public LevelHandler? levelHandler;
    /// <summary>Copy of the level's remaining bombs taken at load, lowered per plant of a pair.</summary>
    public int remBomb;
    /// <summary>The bomb icon display (found on the object tagged "BombHolder").</summary>
    public BombIconHolderScript? bombIconHolder;
    /// <summary>The plant button's relay, pointed at this spot while the player is inside.</summary>
    public PlantButton? plantButton;

    private readonly int[] routinesByPhase = new int[RoutineSteps];
    private int stepIndex, ticks;
    private float pending;
    private GamePlaySoundHandler? sound;

    /// <summary>Thousandths of the bar filled so far in the current hold.</summary>
    public int filledTicks => ticks;

    /// <inheritdoc />
    protected override void Start()
    {
        LevelPlacementManager? placement = ObjectiveScene.Placement(name);
        if (placement is not null) remBomb = placement.remainingBomb;
        if (bombIconHolder is null)
        {
            bombIconHolder = GameObject.FindWithTag(BombIconHolderScript.Tag)?.GetComponent<BombIconHolderScript>();
            if (bombIconHolder is null) Log.Warning($"{name}: no object tagged \"{BombIconHolderScript.Tag}\"; the bomb icons will not change", "objectives");
        }
        sound = ObjectiveScene.Sound(name);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!ObjectiveScene.IsPlayer(other)) return;
        level_UI?.SetActive(true);
        if (plantButton is not null) plantButton.target = this;
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!ObjectiveScene.IsPlayer(other)) return;
        // Walking off the spot with the button held counts as a release: the bar starts again from empty.
        if (isButtonPress) OnButtonUp();
        level_UI?.SetActive(false);
        if (plantButton is not null && plantButton.target == this) plantButton.target = null;
    }

    /// <summary>The plant button went down.</summary>
    public void OnButtonDown()
    {
        Log.Info("On Mouse Down");
        isButtonPress = true;
        isTap = true;
        sound ??= ObjectiveScene.Sound(name);
        sound?.PlayPlantingSound();
    }

    /// <summary>The plant button went up.</summary>
    public void OnButtonUp()
    {
        Log.Info("On Mouse Up");
        isButtonPress = false;
        sound?.StopPlantingSound();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isTap) return;
        if (!isButtonPress)
        {
            isTap = false;
            ResetBar();
            return;
        }
        pending += Time.deltaTime;
        while (pending >= FillStep)
        {
            pending -= FillStep;
            if (Step()) return;
        }
    }

    // One step of the fixed clock: the routines due on it add their thousandth each, then one more routine starts.
    private bool Step()
    {
        int phase = stepIndex % RoutineSteps;
        int due = routinesByPhase[phase];
        if (due > 0)
        {
            Background(true);
            ticks = Math.Min(FullTicks, ticks + due);
            if (bombPlacingBar is not null) bombPlacingBar.fillAmount = ticks / (float)FullTicks;
            if (ticks >= FullTicks)
            {
                CompletePlant();
                return true;
            }
        }
        routinesByPhase[phase] = due + 1;
        stepIndex++;
        return false;
    }

    private void ResetBar()
    {
        Array.Clear(routinesByPhase);
        stepIndex = 0;
        ticks = 0;
        pending = 0f;
        Background(false);
        if (bombPlacingBar is not null) bombPlacingBar.fillAmount = 0f;
    }

    private void Background(bool on)
    {
        if (bombPlacingBar?.transform.parent?.GetComponent<Image>() is Image bg) bg.enabled = on;
    }

    /// <summary>The bar is full: the bomb shows, enemies wake, the detonation zone may unlock, the spot goes.</summary>
    public void CompletePlant()
    {
        if (bomb is not null) bomb.SetActive(true);
        sound?.StopPlantingSound();
        enemiesOnBombPlant?.SetActive(true);
        if (isMultiBomb && levelHandler is not null)
        {
            levelHandler.bombCounter++;
            remBomb--;
            if (levelHandler.bombCounter >= 2) bombTriggerObject?.SetActive(true);
            bombIconHolder?.HideIcon(levelHandler.bombCounter >= 2 ? 1 : 0);
        }
        else
        {
            if (isMultiBomb) Log.Warning($"{name}: a spot of a pair without a level handler plants as a single spot", "objectives");
            bombTriggerObject?.SetActive(true);
            bombIconHolder?.HideIcon(1);
        }
        Log.Info($"{name}: bomb planted", "objectives");
        isTap = false;
        isButtonPress = false;
        ResetBar();
        if (plantButton is not null && plantButton.target == this) plantButton.target = null;
        level_UI?.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Destroy(gameObject);
}

/// <summary>The plant button: passes its press and release to the spot the player stands in.</summary>
public sealed class PlantButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The spot the player is in, or null.</summary>
    public BombAdjuster? target;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData e)
    {
        if (target) target!.OnButtonDown();
        else Log.Warning("plant button pressed outside any plant spot", "objectives");
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData e)
    {
        if (target) target!.OnButtonUp();
    }
}

/// <summary>The detonation zone: its button blows the bombs up, shakes the camera and clears the bomb objective.</summary>
public sealed class BombTriggerScript : Behaviour
{
    /// <summary>Seconds the camera shakes after the blast; then the zone removes itself.</summary>
    public const float ShakeSeconds = 0.3f;

    /// <summary>The detonate button panel, shown while the player is in the zone.</summary>
    public GameObject? bombTriggerUI;
    /// <summary>The blast's effect.</summary>
    public GameObject? bombExplosionParticle;
    /// <summary>The optional second blast effect.</summary>
    public GameObject? bombExplosionParticle2;
    /// <summary>The player's manager, whose <see cref="PlayerManager.temp"/> shakes the camera.</summary>
    public PlayerManager? playerManager;
    /// <summary>Declared for the scene; the zone never shows it.</summary>
    public GameObject? missionCompleteScreen;
    /// <summary>The placement manager (found on the object tagged "LevelPlacementManager").</summary>
    public LevelPlacementManager? levelPlacementManager;
    /// <summary>Objects the blast hides.</summary>
    public GameObject?[] objToOnBlast = [];

    private bool detonated;

    /// <inheritdoc />
    protected override void Start() => levelPlacementManager ??= ObjectiveScene.Placement(name);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (ObjectiveScene.IsPlayer(other)) bombTriggerUI?.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (ObjectiveScene.IsPlayer(other)) bombTriggerUI?.SetActive(false);
    }

    /// <summary>The detonate button, passing itself.</summary>
    public void OnBombTrigger(GameObject? button)
    {
        if (detonated) return;
        detonated = true;
        ObjectiveScene.Sound(name)?.PlayExplosionEffect();
        bombExplosionParticle?.SetActive(true);
        bombExplosionParticle2?.SetActive(true);
        EarthQuakeStart();
        button?.SetActive(false);
        bombTriggerUI?.SetActive(false);
        foreach (GameObject? go in objToOnBlast) go?.SetActive(false);
        levelPlacementManager ??= ObjectiveScene.Placement(name);
        if (levelPlacementManager is not null) levelPlacementManager.remainingBomb = 0;
        Log.Info($"{name}: bombs detonated", "objectives");
        Invoke(nameof(EndBlast), ShakeSeconds);
    }

    /// <summary>Sets the camera shake.</summary>
    public void EarthQuakeStart()
    {
        playerManager ??= PlayerManager.Instance ?? FindObjectOfType<PlayerManager>();
        if (playerManager is not null) playerManager.temp = true;
        else Log.Warning($"{name}: no PlayerManager to shake the camera", "objectives");
    }

    /// <summary>Stops the shake and removes the zone.</summary>
    public void EndBlast()
    {
        if (playerManager is not null) playerManager.temp = false;
        Destroy(gameObject);
    }
}

/// <summary>The on-screen icons of the bombs still to plant.</summary>
public sealed class BombIconHolderScript : Behaviour
{
    /// <summary>The scene tag of the holder's object.</summary>
    public const string Tag = "BombHolder";

    /// <summary>The two icons.</summary>
    public GameObject?[] bombIcons = new GameObject?[2];
    /// <summary>Bombs to plant per level (0, 1 or 2).</summary>
    public int[] bombPlantationInLevel = new int[10];
    /// <summary>The persistent selection record (found on the object tagged "MainDataHolder").</summary>
    public UserStatsHolder? mainMenuData;
    /// <summary>The zero-based level index.</summary>
    public int SelectedLevel;

    /// <inheritdoc />
    protected override void Start() => ShowIcons();

    /// <summary>Shows the icons of the selected level's bombs: both for two, icon 1 for one, none otherwise.</summary>
    public void ShowIcons()
    {
        mainMenuData ??= GameObject.FindWithTag(UserStatsHolder.Tag)?.GetComponent<UserStatsHolder>();
        int id = mainMenuData is not null && mainMenuData.selectedLevelID > 0 ? mainMenuData.selectedLevelID : 1;
        SelectedLevel = id - 1;
        int count = SelectedLevel < bombPlantationInLevel.Length ? bombPlantationInLevel[SelectedLevel] : 0;
        Show(0, count == 2);
        Show(1, count is 1 or 2);
    }

    /// <summary>Hides one icon.</summary>
    public void HideIcon(int index) => Show(index, false);

    private void Show(int index, bool on)
    {
        if (index < bombIcons.Length) bombIcons[index]?.SetActive(on);
    }
}
