using System.Collections;
using System.Globalization;
using Platform;

namespace Game.Combat.Grenades;

/// <summary>
/// The level's grenade button: a press throws one grenade from the stored stock, then the button stays dimmed and
/// locked while the refill bar drains, about 10.5 s, or for the rest of the level once the stock is empty.
/// </summary>
public sealed class GranadeController : Behaviour
{
    /// <summary>Stored stock of grenades.</summary>
    public const string CounterKey = "GrenadeCounter";
    /// <summary>Seconds between two steps of the refill bar.</summary>
    public const float RefillStepSeconds = 0.5f;
    /// <summary>How much faster the bar drains at each step.</summary>
    public const float RefillAcceleration = 0.005f;

    private static readonly WaitForSeconds refillWait = new(RefillStepSeconds);

    /// <summary>The controller of the loaded level.</summary>
    public static GranadeController? instance;

    /// <summary>The grenade button; the image on its first child's first child shows the stock state.</summary>
    public Button? btnGrenade;
    /// <summary>The refill bar (fill 0 to 1).</summary>
    public Image? progressBar;
    /// <summary>Shown on the inner image when the level starts with no grenades.</summary>
    public Sprite? nogrenadeSprite;
    /// <summary>The level's fire button, hidden during a throw.</summary>
    public GameObject? btnFire;
    /// <summary>The stock text.</summary>
    public Text? grenadeQuantity;
    /// <summary>Suffix of the stock text.</summary>
    public string generateText = "";
    /// <summary>Whether the fire button was hidden at the last throw (auto-fire mode): it then stays hidden.</summary>
    public bool isAutoFire;
    /// <summary>The player's side of the throw (found on the player input when not set).</summary>
    public GrenadeThrowSequence? throwSequence;

    /// <summary>Loadout names kept with the controller.</summary>
    public string weaponOne = "", weaponTwo = "";
    /// <summary>Whether a loadout slot holds the knife.</summary>
    public bool oneIsKnif, twoIsKnif = true;
    /// <summary>Refill bar images kept with the controller.</summary>
    public Image[] greanadeBars = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        GrenadeExplosionSound.Uninstall();
    }

    protected override void Start()
    {
        instance = this;
        GrenadeExplosionSound.Install();
        int count = Prefs.GetInt(CounterKey);
        WriteStock(count);
        if (count <= 0)
        {
            if (btnGrenade) btnGrenade!.interactable = false;
            if (InnerImage() is Image inner)
            {
                inner.fillAmount = 0f;
                inner.sprite = nogrenadeSprite;
            }
        }
    }

    /// <summary>The grenade button's press: throws, locks the button and takes one grenade from the stock.</summary>
    public void ThrowGrande()
    {
        GrenadeThrowSequence? sequence = ResolveSequence();
        if (sequence is not null) sequence.GrenadeOneShot();
        else Log.Warning("ThrowGrande: the player has no grenade throw sequence", "grenade");

        if (btnFire)
        {
            isAutoFire = !btnFire!.activeSelf;
            btnFire.SetActive(false);
        }

        Lock();
        int count = Prefs.GetInt(CounterKey);
        if (count <= 0) return;
        count--;
        Prefs.SetInt(CounterKey, count);
        WriteStock(count);
        Image? inner = InnerImage();
        if (inner) inner!.gameObject.SetActive(true);
        if (count <= 0)
        {
            if (inner) inner!.fillAmount = 0f;
            return;
        }
        StartCoroutine(Refill());
    }

    // Drains slowly at first and faster towards the end: after k waits the fill is 1 - 0.0025 k (k - 1).
    private IEnumerator Refill()
    {
        // The bar is kept here as well, so a level without one still unlocks the button on time.
        float fill = 1f, step = 0f;
        if (progressBar) progressBar!.fillAmount = fill;
        while (fill > 0f)
        {
            yield return refillWait;
            fill = progressBar ? progressBar!.fillAmount - step : fill - step;
            if (fill < 0f) fill = 0f;
            if (progressBar) progressBar!.fillAmount = fill;
            step += RefillAcceleration;
        }
        SetButtonAlpha(1f);
        if (btnGrenade) btnGrenade!.interactable = true;
    }

    private void Lock()
    {
        if (btnGrenade) btnGrenade!.interactable = false;
        if (progressBar) progressBar!.fillAmount = 0f;
        SetButtonAlpha(0.5f);
    }

    private void SetButtonAlpha(float alpha)
    {
        if (btnGrenade?.GetComponent<Image>() is not Image img) return;
        img.color = img.color with { a = alpha };
    }

    private Image? InnerImage()
    {
        if (!btnGrenade) return null;
        Transform t = btnGrenade!.transform;
        if (t.childCount == 0 || t.GetChild(0).childCount == 0) return null;
        return t.GetChild(0).GetChild(0).gameObject.GetComponent<Image>();
    }

    private void WriteStock(int count)
    {
        if (grenadeQuantity) grenadeQuantity!.text = count.ToString(CultureInfo.InvariantCulture) + generateText;
    }

    private GrenadeThrowSequence? ResolveSequence()
    {
        if (throwSequence) return throwSequence;
        throwSequence = Platform.Fps.PlayerInput.instance?.GetComponent<GrenadeThrowSequence>();
        return throwSequence;
    }
}
