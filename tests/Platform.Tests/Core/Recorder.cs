namespace Platform.Tests.Core;

/// <summary>Writes every lifecycle callback, as "name.Callback", to a journal the test reads.</summary>
internal class Recorder : Behaviour
{
    /// <summary>The journal of the running test (tests run one at a time).</summary>
    public static readonly List<string> journal = new();

    private void Note(string what) => journal.Add($"{name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>The journal since the last call, then cleared.</summary>
    public static string[] Take()
    {
        string[] copy = journal.ToArray();
        journal.Clear();
        return copy;
    }
}
