using System.Numerics;
using Platform;

namespace Game.Shell.Session;

/// <summary>The direction arrow towards the next target and the distance label.</summary>
public sealed class NavigationManager : Behaviour
{
    /// <summary>The manager of the loaded scene.</summary>
    public static NavigationManager? instance;
    /// <summary>The arrow, turned to point at the next target.</summary>
    public RectTransform? arrow;
    /// <summary>The player (found by the tag "Player" when not set).</summary>
    public Transform? playerTransform;
    /// <summary>Waypoints in order.</summary>
    public Transform?[] targets = [];
    /// <summary>How many waypoints have been passed (raised by their triggers).</summary>
    public int passTargerts;
    /// <summary>Points the distance label measures to.</summary>
    public GameObject?[] destinationPoint = [];
    /// <summary>Which destination point the label measures to.</summary>
    public int distPoint;
    /// <summary>The distance label.</summary>
    public Text? disText;

    private readonly MissingReferences missing = new("NavigationManager");
    // The label is rewritten only when the whole-metre figure changes, so the frame does not build a string.
    private int shownMetres = int.MinValue;

    private static readonly string?[] metreLabels = new string?[1000];

    // Labels are made once per figure, so walking about the level builds no string per frame.
    private static string MetreLabel(int metres)
    {
        if ((uint)metres >= (uint)metreLabels.Length) return metres + " m";
        return metreLabels[metres] ??= metres + " m";
    }

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        print("Working");
        if (passTargerts >= targets.Length) return;
        if (!playerTransform)
        {
            GameObject? p = GameObject.FindWithTag("Player");
            if (p is null)
            {
                missing.Report("playerTransform");
                return;
            }
            playerTransform = p.transform;
        }
        Transform? target = passTargerts >= 0 ? targets[passTargerts] : null;
        if (target && arrow)
        {
            Vector3 local = playerTransform!.InverseTransformPoint(target!.position);
            float angle = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI) + 180f;
            arrow!.transform.localEulerAngles = new Vector3(0f, 180f, angle);
        }
        else missing.Report(target ? "arrow" : "targets");
        if ((uint)distPoint < (uint)destinationPoint.Length && destinationPoint[distPoint] is GameObject dest && dest && disText)
        {
            int metres = (int)MathF.Round(Vector3.Distance(playerTransform!.position, dest.transform.position), MidpointRounding.AwayFromZero);
            if (metres != shownMetres)
            {
                shownMetres = metres;
                disText!.text = MetreLabel(metres);
            }
        }
        else missing.Report(disText ? "destinationPoint" : "disText");
    }
}
