using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The red of being hurt: a full-screen vignette whose opacity jumps with each hit (more for a bigger share of
/// health) and fades over a second, a glow on the screen edge the hit came from, and a slow pulse while health is
/// low. <see cref="drawEnabled"/> (or <see cref="SetGUIStatus"/>) switches all of it off, as at the mission's end.
/// </summary>
public sealed class PainOverlay : Behaviour
{
    private const int Left = 0, Right = 1, Front = 2, Back = 3;
    private Image? vignette;
    private readonly Image?[] edges = new Image?[4];
    private readonly float[] edgeAmount = new float[4];
    private float flash, pulseClock;
    private PlayerEventHandler? hooked;
    private Action<DamageEvent>? onDamaged;

    /// <summary>Whether the overlay draws at all.</summary>
    public bool drawEnabled { get; set; } = true;

    /// <summary>Switches the overlay's drawing (the level's GUI switch).</summary>
    public void SetGUIStatus(bool status) => drawEnabled = status;

    /// <summary>The hub whose damage is shown (the scene's player when not set).</summary>
    public PlayerEventHandler? events { get; set; }
    /// <summary>The health behind the low-health pulse (the hub's object's when not set).</summary>
    public DamageHandler? health { get; set; }
    /// <summary>The view hits are placed around (the hub's eye when not set).</summary>
    public Transform? view { get; set; }

    /// <summary>Tint of the overlay.</summary>
    public Color color { get; set; } = new(0.72f, 0.02f, 0.02f);
    /// <summary>Most opacity of the vignette.</summary>
    public float maxAlpha { get; set; } = 0.8f;
    /// <summary>Opacity added per share of health lost (0.1 of health × 4 = 0.4).</summary>
    public float alphaPerHealth { get; set; } = 4f;
    /// <summary>Least opacity a hit adds, so small hits still read.</summary>
    public float minFlash { get; set; } = 0.3f;
    /// <summary>Fade, opacity per second.</summary>
    public float fadePerSecond { get; set; } = 0.9f;
    /// <summary>Health share below which the pulse shows.</summary>
    public float lowHealth { get; set; } = 0.3f;

    /// <summary>The vignette's opacity now (0 when not drawing).</summary>
    public float alpha => vignette is not null && vignette.enabled ? vignette.color.a : 0f;

    /// <summary>Opacity of the edge glows now: left, right, top (ahead), bottom (behind).</summary>
    public float EdgeAlpha(int side) => (uint)side < 4u && edges[side] is Image e && e.enabled ? e.color.a : 0f;

    /// <summary>Builds the overlay on its own canvas: over the world, under the HUD (canvases of order 0 and up), so
    /// the controls stay readable while hurt.</summary>
    public static PainOverlay Create(Transform? parent = null, int sortingOrder = -10)
    {
        Canvas canvas = Canvas.Create("painHud", sortingOrder, parent);
        var overlay = canvas.gameObject.AddComponent<PainOverlay>();
        overlay.vignette = FullScreen(canvas.transform, "Pain vignette", FpsTextures.Vignette);
        for (int i = 0; i < 4; i++)
        {
            // Each glow over the band along its edge only: blending the clear rest of the screen costs a software
            // rasteriser as much as the glow itself.
            Image edge = FullScreen(canvas.transform, "Pain edge " + i, FpsTextures.EdgeGlow(i));
            (edge.rectTransform.anchorMin, edge.rectTransform.anchorMax) = FpsTextures.EdgeGlowArea(i);
            overlay.edges[i] = edge;
        }
        return overlay;
    }

    private static Image FullScreen(Transform parent, string name, Texture2D texture)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        img.sprite = new Sprite(texture, name);
        img.raycastTarget = false;     // never in the way of the controls
        img.enabled = false;
        return img;
    }

    /// <summary>Shows a hit as the overlay would for the hub's damage event.</summary>
    public void ShowDamage(in DamageEvent e)
    {
        float share = e.maxHealth > 0f ? e.amount / e.maxHealth : 0.1f;
        flash = MathF.Min(1f, flash + MathF.Max(minFlash, share * alphaPerHealth));
        if (!e.hasSource || view is null) return;
        Vector3 local = view.InverseTransformDirection(e.sourcePosition - view.position);
        var flat = new Vector2(local.X, local.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        flat = Vector2.Normalize(flat);
        float strength = MathF.Min(1f, 0.5f + share * alphaPerHealth);
        edgeAmount[Left] = MathF.Max(edgeAmount[Left], MathF.Max(0f, -flat.X) * strength);
        edgeAmount[Right] = MathF.Max(edgeAmount[Right], MathF.Max(0f, flat.X) * strength);
        edgeAmount[Front] = MathF.Max(edgeAmount[Front], MathF.Max(0f, flat.Y) * strength);
        edgeAmount[Back] = MathF.Max(edgeAmount[Back], MathF.Max(0f, -flat.Y) * strength);
    }

    protected internal override void OnEnable() => Hook();

    protected internal override void OnDisable()
    {
        if (hooked is not null && onDamaged is not null) hooked.Damaged -= onDamaged;
        hooked = null;
    }

    private void Hook()
    {
        events ??= FindPlayer();
        if (events is null || hooked == events) return;
        onDamaged ??= e => ShowDamage(e);
        if (hooked is not null) hooked.Damaged -= onDamaged;
        events.Damaged += onDamaged;
        hooked = events;
        health ??= events.GetComponent<DamageHandler>();
        view ??= events.GetComponentInChildren<FpsCamera>()?.transform ?? events.transform;
    }

    private static PlayerEventHandler? FindPlayer() =>
        GameObject.FindWithTag("Player")?.GetComponent<PlayerEventHandler>() ?? EngineObject.FindObjectOfType<PlayerEventHandler>();

    protected internal override void LateUpdate()
    {
        if (hooked is null) Hook();
        float dt = Time.unscaledDeltaTime;
        flash = MathF.Max(0f, flash - fadePerSecond * dt);
        for (int i = 0; i < 4; i++) edgeAmount[i] = MathF.Max(0f, edgeAmount[i] - fadePerSecond * 0.8f * dt);
        float low = 0f;
        if (health is not null && !health.isDead && health.maxHealth > 0f && lowHealth > 0f)
        {
            float share = health.currentHealth / health.maxHealth;
            pulseClock += dt;
            if (share < lowHealth) low = (lowHealth - share) / lowHealth * 0.35f * (0.75f + 0.25f * MathF.Sin(pulseClock * 6f));
        }
        float a = drawEnabled ? Math.Clamp(MathF.Max(flash * maxAlpha, low), 0f, maxAlpha) : 0f;
        Show(vignette, a);
        for (int i = 0; i < 4; i++) Show(edges[i], drawEnabled ? edgeAmount[i] * maxAlpha : 0f);
    }

    private void Show(Image? img, float a)
    {
        if (img is null) return;
        bool on = a > 0.003f;
        if (img.enabled != on) img.enabled = on;
        if (on) img.color = color.WithAlpha(a);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var p = (PainOverlay)source;
        drawEnabled = p.drawEnabled;
        events = map.Remap(p.events);
        health = map.Remap(p.health);
        view = map.Remap(p.view);
        color = p.color;
        maxAlpha = p.maxAlpha;
        alphaPerHealth = p.alphaPerHealth;
        minFlash = p.minFlash;
        fadePerSecond = p.fadePerSecond;
        lowHealth = p.lowHealth;
        vignette = map.Remap(p.vignette);
        for (int i = 0; i < edges.Length; i++) edges[i] = map.Remap(p.edges[i]);
    }
}
