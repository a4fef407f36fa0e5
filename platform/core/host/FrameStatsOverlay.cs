using System.Numerics;

namespace Platform;

/// <summary>
/// The F3 overlay: the frame figures of the rolling window in a corner, drawn through the engine's own UI model
/// (a system-overlay canvas with a text), so it shows in any backend. Built on first use; its text is rebuilt at
/// most four times a second of real time, and not at all while hidden.
/// </summary>
internal sealed class FrameStatsOverlay
{
    /// <summary>Name of the overlay's root object.</summary>
    internal const string ObjectName = "[FrameStats]";
    private const double RefreshSeconds = 0.25;

    private GameObject? root;
    private Text? label;
    private double lastRefresh = double.NegativeInfinity;

    /// <summary>True while the overlay shows.</summary>
    internal bool visible => root is not null && !root.isDestroyed && root.activeSelf;

    /// <summary>The text shown (empty while hidden).</summary>
    internal string text => visible ? label!.text : "";

    /// <summary>Shows or hides the overlay.</summary>
    internal void Toggle()
    {
        if (root is null || root.isDestroyed) Build();
        else root.SetActive(!root.activeSelf);
        lastRefresh = double.NegativeInfinity;      // fresh figures at once when shown
    }

    /// <summary>End of frame: refreshes the figures when a quarter second has passed.</summary>
    internal void Refresh(FrameStats stats, double now)
    {
        if (!visible || now - lastRefresh < RefreshSeconds) return;
        lastRefresh = now;
        label!.text = FrameStats.Describe(stats.Window());
    }

    private void Build()
    {
        Canvas canvas = Canvas.Create(ObjectName, sortingOrder: 10_000);
        canvas.systemOverlay = true;
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        root = canvas.gameObject;

        var panel = new GameObject("panel");
        panel.transform.SetParent(root.transform, false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(8, -8), new Vector2(470, 64), new Vector2(0, 1));
        var back = panel.AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.6f);
        back.raycastTarget = false;

        var line = new GameObject("figures");
        line.transform.SetParent(panel.transform, false);
        line.AddComponent<RectTransform>().Stretch(10, 4, 10, 4);
        label = line.AddComponent<Text>();
        label.fontSize = 20;
        label.alignment = TextAnchor.MiddleLeft;
        label.supportRichText = false;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.color = new Color(0.6f, 1f, 0.6f);
    }
}
