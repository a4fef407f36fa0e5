using System.Numerics;
using Platform;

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
        var backdrop = new GameObject("MediationBackdrop");
        backdrop.transform.SetParent(canvas.transform, false);
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.8f);
        MediationDebugPanel.Build(canvas.transform, new Vector2(0, 20), new Vector2(1200, 560));
        UiKit.Button(canvas.transform, "CloseMediationPanel", "CLOSE (F9)", new Vector2(0, -310), new Vector2(260, 64), Toggle, 24);
    }
}
