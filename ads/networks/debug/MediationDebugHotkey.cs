using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Corvane;

/// <summary>F9 opens (and closes) the mediation panel over any scene, while the SDK log is switched on ("DEBUG" is "true").</summary>
public sealed class MediationDebugHotkey : Behaviour
{
    /// <summary>Name of the overlay's root object.</summary>
    public const string OverlayName = "MediationOverlay";

    private GameObject? overlay;

    /// <summary>Adds the hotkey to the manager's object, once.</summary>
    public static void Install(GameObject host)
    {
        if (host.GetComponent<MediationDebugHotkey>() is null) host.AddComponent<MediationDebugHotkey>();
    }

    /// <summary>True while the overlay is open.</summary>
    public bool isOpen => overlay is not null && overlay;

    /// <inheritdoc />
    protected override void Update()
    {
        // The switch is read only on the key press: nothing per frame but the key test.
        if (Input.GetKeyDown(KeyCode.F9) && StorePref.IsDebug) Toggle();
    }

    /// <summary>Opens the overlay, or closes it when open.</summary>
    public void Toggle()
    {
        if (isOpen)
        {
            Destroy(overlay);
            overlay!.SetActive(false);
            overlay = null;
            return;
        }
        Canvas canvas = Canvas.Create(OverlayName, 30000);
        DontDestroyOnLoad(canvas.gameObject);
        overlay = canvas.gameObject;
        // Dims the scene behind and keeps taps from reaching it while the panel is open.
        UiKit.Dimmer(UiKit.Filler(canvas, "MediationBackdrop"));
        // The panel hangs from the top and the close control sits at the bottom of the screen that a banner
        // leaves free, whichever edge the banner takes and whenever it comes.
        RectTransform area = UiKit.Filler(canvas, "MediationSafeArea");
        area.gameObject.AddComponent<SafeArea>();
        var size = new Vector2(1200, 560);
        RectTransform holder = UiKit.Element(area, "MediationHolder", Vector2.Zero, size);
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0, -16), size, new Vector2(0.5f, 1f));
        MediationDebugPanel.Build(holder, Vector2.Zero, size, card: true);
        RectTransform close = UiKit.Button(area, "CloseMediationPanel", "CLOSE (F9)", Vector2.Zero, new Vector2(260, 64), Toggle, 24).GetComponent<RectTransform>()!;
        close.Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(260, 64), new Vector2(0.5f, 0f));
    }
}
