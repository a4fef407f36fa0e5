using Platform;

namespace Game.Shell.Session;

/// <summary>In-level settings, controls and sounds of a mission scene; scene reloads; interstitial requests.</summary>
public sealed class LevelManagerScript : Behaviour
{
    /// <summary>The scene tag of the level manager's object.</summary>
    public const string Tag = "LevelManager";

    /// <summary>The component of the loaded scene.</summary>
    public static LevelManagerScript? instance;

    public AudioSource? source;
    public AudioClip? headshotSoundEffect, explosionClip, btnClick;
    public AudioClip[] fireEffects = [];
    public GameObject? headshot;
    public GameObject? btnFire;
    public Text? equipName;
    public bool isAutoFiring;
    public int modeType;
    public bool isZoom, isCrouch, isWeaponReload;
    public GameObject? loadingScreen;
    public AsyncOperation? asyncLoadLevel;
    public Platform.Fps.PainOverlay? painHud;
    public Toggle? pauseSoundToggle;
    public GameObject? toggleCheckMark;
    public Image? btnAutoFireImage;
    public Sprite?[] OnOffSprites = new Sprite?[2];
    public Image?[] btnSensivity = new Image?[3];
    public Color[] color = [Color.white, Color.white];

    public void BtnOnAutoFireClick() { }
    public void BtnModeChanger() { }
    public void SwitchToTapFire() { }
    public void SwitchToAutoFire() { }
    public void OnSensivityClick(int temp) { }
    public void OnSoundToggle(Toggle toggle) { }
    public void RevertTime() { }
    public void SetGUIStatus(bool status) { }
    public void LoadSceneWithName(string name) { }
    public void BtnNextLevel() { }
    public void ISZoom() { }
    public void OutFocus() { }
    public void IsCrouchPlayer() { }
    public void IsWeaponReload() { }
    public void TriggerFireSound() { }
    public void Headshot() { }
    public void PlayExplosionSoundEffect() { }
    public void PlyOnClickSound() { }
    public void StopAllAudioSource() { }
    public void StartEnemyAnim() { }
    public void StopEnemyAnimationScript(bool toSet) { }
    public void TriggerAds(int adsID) { }
    public void FireTapAnim(int state) { }
}
