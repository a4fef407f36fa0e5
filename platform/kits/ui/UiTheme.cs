namespace Platform.Kits.Ui;

/// <summary>
/// The colours, sizes and weights the UI kit builds with. The kit ships a plain neutral look; a game sets its own
/// at start (<see cref="UiKit.theme"/>), and every screen, popup and test panel built after that takes it.
/// </summary>
public sealed record UiTheme
{
    /// <summary>Panels over the 3D view (menus): translucent, the scene shows through.</summary>
    public Color panel { get; init; } = new(0.06f, 0.06f, 0.07f, 0.7f);
    /// <summary>Modal cards over other UI: opaque enough to read, and they hide the UI behind them.</summary>
    public Color card { get; init; } = new(0.07f, 0.07f, 0.08f, 0.9f);
    /// <summary>The full-screen dimmer behind a modal card: translucent.</summary>
    public Color dimmer { get; init; } = new(0f, 0f, 0f, 0.55f);
    /// <summary>Outlines and rims.</summary>
    public Color outline { get; init; } = new(0.7f, 0.72f, 0.76f);
    /// <summary>Body and caption text.</summary>
    public Color text { get; init; } = Color.white;
    /// <summary>Secondary text (hints under a title).</summary>
    public Color mutedText { get; init; } = new(0.8f, 0.82f, 0.86f);
    /// <summary>Highlights, money and warnings.</summary>
    public Color accent { get; init; } = new(1f, 0.7f, 0.2f);
    /// <summary>Danger.</summary>
    public Color danger { get; init; } = new(0.95f, 0.25f, 0.2f);
    /// <summary>Button faces.</summary>
    public Color buttonFill { get; init; } = new(0.18f, 0.19f, 0.22f, 0.92f);
    /// <summary>The face of the one button a screen wants pressed.</summary>
    public Color accentButtonFill { get; init; } = new(0.3f, 0.2f, 0.05f, 0.95f);
    /// <summary>Outline width in reference pixels.</summary>
    public float outlineWidth { get; init; } = 2f;
    /// <summary>Corner radius of panels and buttons in reference pixels.</summary>
    public float cornerRadius { get; init; } = 10f;
    /// <summary>Title size.</summary>
    public int titleSize { get; init; } = 48;
    /// <summary>Button caption size.</summary>
    public int buttonSize { get; init; } = 32;
    /// <summary>Body text size.</summary>
    public int bodySize { get; init; } = 24;
    /// <summary>Small print size.</summary>
    public int smallSize { get; init; } = 18;
    /// <summary>Weight of titles.</summary>
    public FontStyle titleStyle { get; init; } = FontStyle.Bold;

    /// <summary>The kit's own plain look.</summary>
    public static UiTheme Neutral { get; } = new();
}
