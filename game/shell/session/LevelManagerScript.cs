using System.Collections;
using Platform;
using Platform.Fps;

namespace Game.Shell.Session;

/// <summary>In-level settings, controls and sounds of a mission scene; scene reloads; interstitial requests.</summary>
public sealed class LevelManagerScript : Behaviour
{
    /// <summary>The scene tag of the level manager's object.</summary>
    public const string Tag = "LevelManager";

    /// <summary>Seconds the headshot logo stays up.</summary>
    public const float HeadshotLogoSeconds = 0.8f;
    /// <summary>Seconds before <see cref="StartEnemyAnim"/> switches the enemies' animation on.</summary>
    public const float EnemyAnimDelay = 2f;

    /// <summary>Touch-look sensitivity (horizontal, vertical) per stored level 0..2.</summary>
    public static readonly (float horizontal, float vertical)[] SensitivityLevels = [(0.15f, 0.10f), (0.30f, 0.20f), (0.40f, 0.30f)];

    /// <summary>The component of the loaded scene.</summary>
    public static LevelManagerScript? instance;

    /// <summary>Effect source of the level (shots, headshots, clicks).</summary>
    public AudioSource? source;
    /// <summary>One-shot clips of the level.</summary>
    public AudioClip? headshotSoundEffect, explosionClip, btnClick;
    /// <summary>Enemy shot clips, one drawn per shot.</summary>
    public AudioClip[] fireEffects = [];
    /// <summary>The headshot logo.</summary>
    public GameObject? headshot;
    /// <summary>The fire button, shown in tap-fire mode only.</summary>
    public GameObject? btnFire;
    /// <summary>The equipped weapon's name, written by the weapon scroller.</summary>
    public Text? equipName;
    /// <summary>Auto fire on: the crosshair's enemy tracking fires while it tracks.</summary>
    public bool isAutoFiring;
    /// <summary>0 tap fire, 1 auto fire.</summary>
    public int modeType;
    /// <summary>The last state sent to the player input.</summary>
    public bool isZoom, isCrouch, isWeaponReload;
    /// <summary>Shown while a scene loads.</summary>
    public GameObject? loadingScreen;
    /// <summary>The running scene load.</summary>
    public AsyncOperation? asyncLoadLevel;
    /// <summary>The player's pain overlay (found in the scene when not set).</summary>
    public PainOverlay? painHud;
    /// <summary>The pause menu's sound toggle.</summary>
    public Toggle? pauseSoundToggle;
    /// <summary>The sound toggle's check-mark image object.</summary>
    public GameObject? toggleCheckMark;
    /// <summary>The fire-mode button's image.</summary>
    public Image? btnAutoFireImage;
    /// <summary>0 off, 1 on.</summary>
    public Sprite?[] OnOffSprites = new Sprite?[2];
    /// <summary>Sensitivity buttons' images, index = level.</summary>
    public Image?[] btnSensivity = new Image?[3];
    /// <summary>0 normal, 1 selected.</summary>
    public Color[] color = [Color.white, Color.white];

    private readonly MissingReferences missing = new("LevelManagerScript");

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        bool on = Prefs.GetInt("isSound") == 1;
        if (toggleCheckMark) toggleCheckMark!.SetActive(on);
        else missing.Report("toggleCheckMark");
        if (pauseSoundToggle) pauseSoundToggle!.isOn = on;
        else missing.Report("pauseSoundToggle");
    }

    /// <inheritdoc />
    protected override void Start()
    {
        int auto = Prefs.GetInt("isAutoFire");
        if (auto == 1 || auto == 0)
        {
            BtnModeChanger();
            ShowOnOff(btnAutoFireImage, "btnAutoFireImage", auto == 1);
        }
        if (Platform.Time.timeScale < 1f) Platform.Time.timeScale = 1f;
        OnSensivityClick(Prefs.GetInt("sensivity"));
    }

    private void ShowOnOff(Image? image, string field, bool on)
    {
        if (image) image!.sprite = OnOffSprites[on ? 1 : 0];
        else missing.Report(field);
    }

    private PlayerInput? Input() => PlayerInput.instance ?? FindObjectOfType<PlayerInput>();

    // ---- fire mode ----

    /// <summary>The pause menu's fire-mode button: flips the stored "isAutoFire" and applies it.</summary>
    public void BtnOnAutoFireClick()
    {
        bool wasAuto = Prefs.GetInt("isAutoFire") != 0;
        Prefs.SetInt("isAutoFire", wasAuto ? 0 : 1);
        ShowOnOff(btnAutoFireImage, "btnAutoFireImage", !wasAuto);
        BtnModeChanger();
    }

    /// <summary>Applies the stored fire mode: 1 auto fire (fire button hidden), 0 tap fire; other values change nothing.</summary>
    public void BtnModeChanger()
    {
        int stored = Prefs.GetInt("isAutoFire");
        if (stored == 1)
        {
            Log.Error("AUTOFIRE MODE");
            SetMode(1);
        }
        else if (stored == 0)
        {
            Log.Error("TAP FIRE MODE");
            SetMode(0);
        }
    }

    /// <summary>Tap fire for the current weapon, without touching the stored mode.</summary>
    public void SwitchToTapFire() => SetMode(0);

    /// <summary>Auto fire for the current weapon, without touching the stored mode.</summary>
    public void SwitchToAutoFire() => SetMode(1);

    private void SetMode(int mode)
    {
        modeType = mode;
        if (btnFire) btnFire!.SetActive(mode == 0);
        else missing.Report("btnFire");
        isAutoFiring = mode == 1;
        PlayerInput? input = Input();
        if (input) input!.StopFiring();
        else missing.Report("player input");
    }

    // ---- settings ----

    /// <summary>Stores the look sensitivity level, marks its button and applies levels 0..2 to the touch look.</summary>
    public void OnSensivityClick(int temp)
    {
        for (int i = 0; i < btnSensivity.Length; i++)
        {
            if (btnSensivity[i]) btnSensivity[i]!.color = color[i == temp ? 1 : 0];
            else missing.Report("btnSensivity");
        }
        Prefs.SetInt("sensivity", temp);
        if ((uint)temp >= (uint)SensitivityLevels.Length) return;
        (float h, float v) = SensitivityLevels[temp];
        PlayerInput? input = Input();
        if (input) input!.lookSettings = input.lookSettings with { touchSensitivityX = h, touchSensitivityY = v };
        else missing.Report("player input");
        // The camera turns the view; it takes its figures from the look settings only when they are replaced.
        FpsCamera? view = input ? input!.GetComponentInChildren<FpsCamera>() : null;
        view ??= FindObjectOfType<FpsCamera>();
        if (view) view!.SetTouchSensitivity(h, v);
        else missing.Report("player camera");
    }

    /// <summary>The pause menu's sound toggle: stores "isSound" and mutes or unmutes the level music.</summary>
    public void OnSoundToggle(Toggle toggle)
    {
        if (toggleCheckMark && !toggleCheckMark!.activeSelf) toggleCheckMark.SetActive(true);
        bool on = toggle && toggle.isOn;
        Prefs.SetInt("isSound", on ? 1 : 0);
        GamePlaySoundHandler? sound = GamePlaySoundHandler.Instance;
        if (sound && sound!.source) sound.source!.mute = !on;
        else missing.Report("level music source");
    }

    /// <summary>Pause and resume: time scale 1 becomes 0, anything else 1.</summary>
    public void RevertTime() => Platform.Time.timeScale = Platform.Time.timeScale == 1f ? 0f : 1f;

    /// <summary>Switches the pain overlay's drawing.</summary>
    public void SetGUIStatus(bool status)
    {
        if (!painHud) painHud = FindObjectOfType<PainOverlay>();
        if (painHud) painHud!.drawEnabled = status;
        else missing.Report("painHud");
    }

    // ---- scene loads ----

    /// <summary>Loads a scene behind the loading screen; the empty name reloads the active scene.</summary>
    public void LoadSceneWithName(string name)
    {
        string scene = string.IsNullOrEmpty(name) ? SceneManager.GetActiveScene().name : name;
        StartCoroutine(LoadLevel(scene));
    }

    private IEnumerator LoadLevel(string scene)
    {
        if (loadingScreen) loadingScreen!.SetActive(true);
        else missing.Report("loadingScreen");
        asyncLoadLevel = SceneManager.LoadSceneAsync(scene);
        while (!asyncLoadLevel.isDone) yield return null;
    }

    /// <summary>The next mission of the same environment: raises the chosen mission and reloads the scene.</summary>
    public void BtnNextLevel()
    {
        UserStatsHolder.Ensure().selectedLevelID++;
        LoadSceneWithName("");
    }

    // ---- input flags ----

    /// <summary>The zoom button: flips the zoom flag.</summary>
    public void ISZoom()
    {
        isZoom = !isZoom;
        PlayerInput? input = Input();
        if (input) input!.isZoom = isZoom;
        else missing.Report("player input");
    }

    /// <summary>Clears the zoom flag (a weapon switch).</summary>
    public void OutFocus()
    {
        print("Focus is Not");
        isZoom = false;
        PlayerInput? input = Input();
        if (input) input!.isZoom = false;
        else missing.Report("player input");
    }

    /// <summary>The crouch button: flips the crouch flag.</summary>
    public void IsCrouchPlayer()
    {
        isCrouch = !isCrouch;
        print("CLICK");
        PlayerInput? input = Input();
        if (input) input!.isCrouch = isCrouch;
        else missing.Report("player input");
    }

    /// <summary>The reload button: raises the reload flag (the input clears it once the reload starts).</summary>
    public void IsWeaponReload()
    {
        isWeaponReload = true;
        PlayerInput? input = Input();
        if (input) input!.isReload = true;
        else missing.Report("player input");
    }

    /// <summary>The tap-fire animation hook of the fire button; it has nothing to animate.</summary>
    public void FireTapAnim(int state) { }

    // ---- sounds ----

    /// <summary>An enemy shot: one of <see cref="fireEffects"/> at random, at volume 0.2.</summary>
    public void TriggerFireSound()
    {
        if (fireEffects.Length == 0 || !source)
        {
            missing.Report(source ? "fireEffects" : "source");
            return;
        }
        source!.PlayOneShot(fireEffects[GameRandom.Range(0, fireEffects.Length)], 0.2f);
    }

    /// <summary>A headshot: the logo for 0.8 s and its sound, unless the logo is already up.</summary>
    public void Headshot()
    {
        bool logoShown = headshot ? headshot!.activeSelf : IsInvoking(nameof(DisableHeadshotLogo));
        if (!headshot) missing.Report("headshot");
        if (source && ReferenceEquals(source!.clip, headshotSoundEffect) && headshotSoundEffect is not null) return;
        if (logoShown) return;
        if (headshot) headshot!.SetActive(true);
        Invoke(nameof(DisableHeadshotLogo), HeadshotLogoSeconds);
        if (source) source!.PlayOneShot(headshotSoundEffect, 0.6f);
        else missing.Report("source");
    }

    /// <summary>Hides the headshot logo.</summary>
    public void DisableHeadshotLogo()
    {
        if (headshot) headshot!.SetActive(false);
    }

    /// <summary>One explosion.</summary>
    public void PlayExplosionSoundEffect()
    {
        if (source) source!.PlayOneShot(explosionClip);
        else missing.Report("source");
    }

    /// <summary>One click.</summary>
    public void PlyOnClickSound()
    {
        if (source) source!.PlayOneShot(btnClick);
        else missing.Report("source");
    }

    /// <summary>Stops every audio source of the scene.</summary>
    public void StopAllAudioSource()
    {
        foreach (AudioSource s in FindObjectsOfType<AudioSource>()) s.Stop();
    }

    // ---- enemy animation ----

    /// <summary>Switches the enemies' animation on 2 s from now.</summary>
    public void StartEnemyAnim() => StartCoroutine(EnableEnemyAnimLater());

    private IEnumerator EnableEnemyAnimLater()
    {
        yield return new WaitForSeconds(EnemyAnimDelay);
        StopEnemyAnimationScript(true);
    }

    /// <summary>Switches every enemy animator (those under the mission layouts) on or off at once.</summary>
    public void StopEnemyAnimationScript(bool toSet)
    {
        LevelPlacementManager? placement = FindObjectOfType<LevelPlacementManager>();
        if (!placement)
        {
            missing.Report("LevelPlacementManager");
            return;
        }
        foreach (Animator a in placement!.gameObject.GetComponentsInChildren<Animator>(true)) a.enabled = toSet;
    }

    // ---- ads ----

    /// <summary>Asks for an interstitial (3 mission complete, 4 mission failed).</summary>
    public void TriggerAds(int adsID) => ConsoliAds.Instance.ShowInterstitial(adsID);
}
