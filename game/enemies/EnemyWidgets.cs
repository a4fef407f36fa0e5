using System.Numerics;
using Platform;
using Platform.Kits.Tactical;

namespace Game.Enemies;

/// <summary>The robotic boss's end: at zero health its collider goes off and it plays "Die"; then it dissolves.</summary>
public sealed class RoboticBossWrapper : Behaviour
{
    /// <summary>The shader parameter that runs from 1 (solid) to 0 (dissolved).</summary>
    public const string Progress = "_Progress";

    /// <summary>The boss body material.</summary>
    public Material? m_;
    /// <summary>The boss collider.</summary>
    public Collider? capsuleCol;
    /// <summary>The object carrying the kit's health.</summary>
    public GameObject? enemyController;
    /// <summary>That health, found at start.</summary>
    public EnemyHealth? enemyHealthScript;
    /// <summary>True once the death has been played.</summary>
    public bool isOnce;
    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public bool isDie;
    /// <summary>Steps the dissolve has taken.</summary>
    public int dissolveSteps;
    /// <summary>Seconds from the death to the dissolve (the death clip's length), or a negative number to wait for <see cref="StartDissolving"/>.</summary>
    public float dissolveAfter = -1f;

    private static readonly int dieId = Animator.StringToHash("Die");
    private static readonly WaitForSeconds step = new(0.01f);
    private Coroutine? dissolving;

    /// <summary>Solid, and the health looked up.</summary>
    protected override void Start()
    {
        m_?.SetFloat(Progress, 1f);
        enemyHealthScript = (enemyController ?? gameObject).GetComponent<EnemyHealth>();
        if (enemyHealthScript is null) Log.Error($"Robotic boss {name} has no kit health to watch", "Enemies");
    }

    /// <summary>Once the health is gone: collider off, animator on, "Die" once.</summary>
    protected override void Update()
    {
        if (isOnce)
        {
            if (dissolveAfter < 0f || dissolving is not null || dissolveSteps > 0) return;
            dissolveAfter -= Time.deltaTime;
            if (dissolveAfter <= 0f) { dissolveAfter = 0f; StartDissolving(); }
            return;
        }
        if (enemyHealthScript is null || enemyHealthScript.health > 0f) return;
        isOnce = true;
        if (capsuleCol is not null) capsuleCol.enabled = false;
        Animator? a = GetComponent<Animator>();
        if (a is not null)
        {
            a.enabled = true;
            a.SetTrigger(dieId);
        }
    }

    /// <summary>Starts the dissolve (bound to the end of the death animation).</summary>
    public void StartDissolving()
    {
        if (dissolving is not null) return;
        dissolving = StartCoroutine(Dissolve());
    }

    private System.Collections.IEnumerator Dissolve()
    {
        if (m_ is null) yield break;
        float p = m_.GetFloat(Progress);
        while (p > 0f)
        {
            Log.Info("Disolving");
            yield return step;
            p -= 0.01f;
            dissolveSteps++;
            m_.SetFloat(Progress, MathF.Max(0f, p));
            if (p < 0f) break;
        }
        dissolving = null;
    }

    /// <summary>Disabled: solid again.</summary>
    protected override void OnDisable()
    {
        dissolving = null;
        m_?.SetFloat(Progress, 1f);
    }
}

/// <summary>A kit enemy's health bar: filled by health over its health at start, turned to the player.</summary>
public sealed class HeathBarControler : Behaviour
{
    /// <summary>The bar's holder; the bar updates only while it is active.</summary>
    public GameObject? healthCanvas;
    /// <summary>The filled bar.</summary>
    public Image? healthBar;
    /// <summary>Health at start.</summary>
    public float maxHealth;

    private EnemyHealth? health;
    private Transform? player;

    /// <summary>Takes the health at start.</summary>
    protected override void Start()
    {
        health = GetComponentInParent<EnemyHealth>();
        maxHealth = health?.health ?? 0f;
        player = GameObject.FindWithTag("Player")?.transform;
    }

    /// <summary>Fill and facing.</summary>
    protected override void Update()
    {
        if (healthCanvas is null || !healthCanvas.activeInHierarchy || health is null || healthBar is null) return;
        healthBar.fillAmount = maxHealth > 0f ? Math.Clamp(health.health / maxHealth, 0f, 1f) : 0f;
        if (player is not null && player)
        {
            Vector3 to = player.position - healthBar.transform.position;
            if (to.LengthSquared() > 1e-6f) healthBar.transform.rotation = Rotation.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
    }
}

/// <summary>A bar filled from a number text holding 0 to 100.</summary>
public sealed class HealthBarUpdater : Behaviour
{
    /// <summary>The text holding the number.</summary>
    public Text? HeathBarText;

    private Image? image;
    private string? lastText;
    private float fill;

    /// <summary>Takes its own image.</summary>
    protected override void Awake() => image = GetComponent<Image>();

    /// <summary>Fill := number / 100 (the text is parsed only when it changes).</summary>
    protected override void Update()
    {
        if (image is null || HeathBarText is null) return;
        string t = HeathBarText.text;
        if (!ReferenceEquals(t, lastText))
        {
            lastText = t;
            fill = float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) ? v / 100f : fill;
        }
        image.fillAmount = fill;
    }
}

/// <summary>Hides the object it sits on (bound to an animation event).</summary>
public sealed class HeadShotDisabler : Behaviour
{
    /// <summary>Hides this object.</summary>
    public void HeadShotDisabler_() => gameObject.SetActive(false);
}
