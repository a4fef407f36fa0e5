using System.Globalization;
using System.Numerics;
using System.Text;
using Platform;
using Platform.Kits.Ui;

namespace Corvane;

/// <summary>
/// The mediation panel of the ad test screen: every adapter in list order with its weight and the reported status
/// of its banner, interstitial and rewarded slot (with the AdMob gate's seconds left and the next retry of failed
/// slots), then the mediation mode, the start count, the seconds left of the global gap and whether a house ad is
/// ready. It refreshes once a second of real time. Reading the statuses is a readiness poll like any other, so a
/// failed slot whose back-off has passed is re-requested by it.
/// </summary>
public sealed class MediationDebugPanel : Behaviour
{
    /// <summary>Rows the panel has room for.</summary>
    public const int MaxRows = 10;

    private readonly StringBuilder sb = new(256);
    private readonly Text[] rows = new Text[MaxRows];
    private Text? summary;
    private double nextRefresh;

    /// <summary>The summary line's text (mode, starts, gap, house ad).</summary>
    public string summaryText => summary?.text ?? "";

    /// <summary>
    /// Builds the panel under a parent rectangle, centred at a position: a translucent panel on a screen of its
    /// own, or, as a <paramref name="card"/> over another screen, the near-opaque card that hides what is behind it.
    /// </summary>
    public static MediationDebugPanel Build(Component parent, Vector2 position, Vector2 size, bool card = false)
    {
        Image bg = UiKit.Panel(parent, "MediationPanel", position, size);
        if (card)
        {
            bg.color = UiKit.theme.card;
            bg.hidesUiBehind = true;
        }
        Transform t = bg.transform;
        UiKit.Label(t, "MediationTitle", "MEDIATION", 32, new Vector2(0, size.Y / 2 - 30), new Vector2(size.X - 40, 44));
        var panel = bg.gameObject.AddComponent<MediationDebugPanel>();
        panel.summary = UiKit.Label(t, "MediationSummary", "", 18, new Vector2(0, size.Y / 2 - 70), new Vector2(size.X - 40, 30));
        float rowHeight = Math.Min(34f, (size.Y - 110f) / MaxRows);
        for (int i = 0; i < MaxRows; i++)
        {
            float y = size.Y / 2 - 105 - i * rowHeight;
            panel.rows[i] = UiKit.Label(t, "MediationRow[" + i + "]", "", 18, new Vector2(0, y), new Vector2(size.X - 40, rowHeight), TextAnchor.MiddleLeft);
        }
        panel.Refresh();
        return panel;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (now < nextRefresh) return;
        nextRefresh = now + 1.0;
        Refresh();
    }

    /// <summary>Reads the manager and its adapters again.</summary>
    public void Refresh()
    {
        BaseCorvaneManager m = BaseCorvaneManager.Instance;
        List<IAdsManager> list = m.AdsManagerList();
        for (int i = 0; i < MaxRows; i++)
        {
            if (rows[i] is null) continue;
            rows[i].text = i < list.Count ? Row(i, list[i]) : i == 0 ? (m.isInitialized ? "No network enabled." : "The SDK has not started yet.") : "";
        }
        if (summary is not null) summary.text = Summary(m);
    }

    private string Row(int index, IAdsManager a)
    {
        sb.Clear();
        sb.Append(index + 1).Append(". ").Append(a.IsAdsType().Name()).Append("   weight ").Append(a.Weight());
        IAdSlots? slots = a as IAdSlots;
        Cell("Banner", a.BannerAdsStatus(), slots?.BannerSlot);
        Cell("Inter", a.InterAdsStatus(), slots?.InterSlot);
        Cell("Reward", a.RewardAdsStatus(), slots?.RewardSlot);
        return sb.ToString();
    }

    private void Cell(string label, AdsStatus status, BaseAdvertiser? slot)
    {
        sb.Append("   ").Append(label).Append(' ').Append("<color=").Append(Colour(status)).Append('>').Append(status.Name()).Append("</color>");
        if (slot is null) return;
        int gate = slot.GateSecondsLeft();
        if (gate > 0) sb.Append(" (gate ").Append(gate).Append(" s)");
        float retry = slot.SecondsToRetry();
        if (retry > 0) sb.Append(" (retry in ").Append(Math.Ceiling(retry).ToString(CultureInfo.InvariantCulture)).Append(" s)");
        else if (retry == 0) sb.Append(" (retry due)");
    }

    private static string Colour(AdsStatus s) => s switch
    {
        AdsStatus.LOADED => "#40E070",
        AdsStatus.FAILED => "#FF5050",
        AdsStatus.REQUEST => "#FFB830",
        _ => "#A0A0A0",
    };

    private static string Summary(BaseCorvaneManager m)
    {
        string mode = m.adSettings?.mediationMode.ToString() ?? "not loaded";
        int gapLeft = 0;
        if (m.lastShowInter > 0) gapLeft = Math.Max(0, (int)Math.Ceiling(StorePref.TimeShowAds - CorvaneUtils.SpentSeconds(m.lastShowInter)));
        string house = m.dravoAds is null ? "none" : m.dravoAds.InterLoaded() ? "ready" : "not ready";
        return "Mode " + mode + "   ·   Starts " + StorePref.Played + "   ·   Gap " + gapLeft + " s left   ·   House ad " + house;
    }
}
