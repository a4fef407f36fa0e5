using Platform;
using Platform.Kits.Ui;

namespace Game;

/// <summary>
/// Sector Strike's look for every screen built with the UI kit, the SDK's and the support services' included:
/// dark translucent panels (black at 70 %) with thin cyan outlines over the staged scenes, near-opaque modal
/// cards (90 %) over a translucent dimmer, white text, amber for cash and warnings, red for danger.
/// </summary>
public static class HouseStyle
{
    /// <summary>Outlines and highlights.</summary>
    public static readonly Color Cyan = new(0.2f, 0.85f, 1f);
    /// <summary>Cash and warnings.</summary>
    public static readonly Color Amber = new(1f, 0.72f, 0.15f);
    /// <summary>Danger.</summary>
    public static readonly Color Red = new(0.95f, 0.25f, 0.2f);

    /// <summary>The game's theme.</summary>
    public static UiTheme Theme { get; } = new()
    {
        panel = new Color(0f, 0f, 0f, 0.7f),
        card = new Color(0.01f, 0.03f, 0.05f, 0.9f),
        dimmer = new Color(0f, 0f, 0f, 0.55f),
        outline = Cyan,
        text = Color.white,
        mutedText = new Color(0.8f, 0.9f, 1f),
        accent = Amber,
        danger = Red,
        buttonFill = new Color(0.05f, 0.25f, 0.35f, 0.92f),
        accentButtonFill = new Color(0.35f, 0.22f, 0.02f, 0.95f),
    };

    /// <summary>Makes the game's look the kit's, before any screen is built.</summary>
    public static void Apply() => UiKit.theme = Theme;
}
