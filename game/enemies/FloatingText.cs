using System.Numerics;
using Platform;

namespace Game.Enemies;

/// <summary>
/// The damage numbers and notices that pop over the screen where a bullet struck. Popups come from a fixed pool
/// made at load (the oldest gives way), and number texts from a table made once, so a hit allocates nothing.
/// </summary>
public sealed class FloatingTextController : Behaviour
{
    /// <summary>The scene tag of the canvas popups go on.</summary>
    public const string CanvasTag = "MainCanvas";
    /// <summary>Largest number with a ready text.</summary>
    public const int MaxNumber = 999;

    /// <summary>The controller of the loaded scene.</summary>
    public static FloatingTextController? instance;
    /// <summary>The popup template (inactive).</summary>
    public FloatingText? popupText;
    /// <summary>The canvas popups go on (the object tagged "MainCanvas").</summary>
    public GameObject? canvas;
    /// <summary>How many popups can show at once.</summary>
    public int poolSize = 8;

    /// <summary>The popup shown last.</summary>
    public FloatingText? lastShown;

    private FloatingText[] pool = [];
    private int next;
    private static string[]? numbers;

    /// <summary>The text of a number from 0 to <see cref="MaxNumber"/>, made once.</summary>
    public static string Number(int n)
    {
        numbers ??= MakeNumbers();
        return numbers[Math.Clamp(n, 0, MaxNumber)];
    }

    private static string[] MakeNumbers()
    {
        var t = new string[MaxNumber + 1];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>Publishes itself, finds the canvas and fills the pool.</summary>
    protected override void Awake()
    {
        instance = this;
        canvas ??= GameObject.FindWithTag(CanvasTag);
        numbers ??= MakeNumbers();
        if (canvas is null || popupText is null)
        {
            Log.Error("Floating text has no canvas tagged MainCanvas or no popup template; hits will show no numbers", "Enemies");
            return;
        }
        pool = new FloatingText[Math.Max(1, poolSize)];
        for (int i = 0; i < pool.Length; i++)
        {
            // Copied as an object tree: the template sits under the canvas, not at a root.
            FloatingText p = Instantiate(popupText.gameObject, canvas.transform).GetComponent<FloatingText>()!;
            p.gameObject.name = "floatingText";
            p.gameObject.SetActive(false);
            pool[i] = p;
        }
    }

    /// <summary>Stops being the scene's controller.</summary>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="text"/> over the screen point of the world position <paramref name="location"/>.</summary>
    public void CreateFloatingText(string text, Vector3 location)
    {
        if (pool.Length == 0) return;
        FloatingText p = pool[next];
        next = (next + 1) % pool.Length;
        if (p.gameObject.activeSelf) p.gameObject.SetActive(false);
        var rt = p.GetComponent<RectTransform>();
        Camera? cam = Camera.main;
        if (rt is not null && cam is not null)
        {
            Vector3 v = cam.WorldToViewportPoint(location);
            if (v.Z > 0f)
            {
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                rt.anchoredPosition = new Vector2(v.X * Canvas.ReferenceWidth, v.Y * Canvas.ReferenceHeight);
            }
        }
        p.gameObject.SetActive(true);
        p.SetText(text);
        lastShown = p;
    }
}

/// <summary>A popup of the floating text: it shows its text for the length of its clip, then leaves.</summary>
public sealed class FloatingText : Behaviour
{
    /// <summary>The popup's animator.</summary>
    public Animator? animator;
    /// <summary>Its text (on the animator's object).</summary>
    public Text? damageText;
    /// <summary>Shown this long when the animator plays no clip.</summary>
    public float fallbackSeconds = 0.8f;

    private float left;

    /// <summary>Takes the text and how long the clip plays.</summary>
    protected override void OnEnable()
    {
        TakeText();
        float clip = animator is not null ? animator.GetCurrentAnimatorStateInfo(0).length : 0f;
        left = clip > 0f ? clip : fallbackSeconds;
    }

    /// <summary>Puts the text on the popup.</summary>
    public void SetText(string text)
    {
        if (damageText is null) TakeText();
        if (damageText is not null) damageText.text = text;
    }

    private void TakeText()
    {
        animator ??= GetComponentInChildren<Animator>(true);
        damageText = animator is not null ? animator.GetComponent<Text>() : GetComponentInChildren<Text>(true);
    }

    /// <summary>Hides the popup once its time is up (it goes back to the pool).</summary>
    protected override void Update()
    {
        left -= Time.deltaTime;
        if (left <= 0f) gameObject.SetActive(false);
    }
}
