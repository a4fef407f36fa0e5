using Game.Shell.Session;
using Platform;

namespace Game.Scenes.Intro;

/// <summary>
/// Runs the first mission's introduction: the rig's animation plays the sequence on game time and its events call
/// <see cref="LevelOneManager"/>; the SKIP button, the back key or any tap jumps to the same hand-over. Showing
/// <see cref="LevelOneManager.PathAnimator"/> (its <see cref="IntroHandOver"/>) gives the scene back to play, once.
/// </summary>
public sealed class IntroDirector : Behaviour
{
    /// <summary>The manager whose operations the sequence calls.</summary>
    public LevelOneManager? levelOne;
    /// <summary>The animation playing the sequence.</summary>
    public Animation? sequence;
    /// <summary>The SKIP button's own canvas, removed with the rig.</summary>
    public GameObject? skipCanvas;

    private readonly GameObject?[] hidden = new GameObject?[4];
    private readonly bool[] wasActive = new bool[4];
    private bool started;

    /// <summary>True once the scene has been handed over to play.</summary>
    public bool handedOver { get; private set; }

    /// <summary>Notes which play objects were showing before the introduction hides them, so the hand-over restores just those.</summary>
    public void Remember()
    {
        if (!levelOne) { Log.Error("IntroDirector: no LevelOneManager to remember play objects from", IntroSequence.Channel); return; }
        LevelOneManager m = levelOne!;
        hidden[0] = m.UI; hidden[1] = m.player; hidden[2] = m.targets; hidden[3] = m.grenade;
        for (int i = 0; i < hidden.Length; i++) wasActive[i] = hidden[i] is GameObject go && go.activeSelf;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        started = true;
        if (!handedOver) Log.Info($"Intro: playing ({IntroSequence.Length:0.#} s)", IntroSequence.Channel);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The frame that starts the sequence does not count a held key or touch as a skip.
        if (!started || handedOver) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetMouseButtonDown(0) || TouchBegan()) Skip();
    }

    private static bool TouchBegan()
    {
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>The SKIP button, the back key and taps: straight to the hand-over.</summary>
    public void Skip()
    {
        if (handedOver) return;
        Log.Info($"Intro: skipped at {(sequence && sequence![IntroSequence.ClipName] is AnimationState s ? s.time : 0f):0.00} s", IntroSequence.Channel);
        if (sequence) sequence!.Stop();
        if (levelOne) levelOne!.SwitchToFirstPerson();
        else Log.Error("IntroDirector: no LevelOneManager to switch to first person", IntroSequence.Channel);
    }

    /// <summary>Gives the scene to play: re-shows what the introduction hid, stores that it was seen and removes the rig.</summary>
    public void HandOver()
    {
        if (handedOver) return;
        handedOver = true;
        // A skip in the frame the scene appears comes before the manager's Start, which would hide play again.
        if (levelOne) levelOne!.enabled = false;
        for (int i = 0; i < hidden.Length; i++)
            if (wasActive[i] && hidden[i] is GameObject go) go.SetActive(true);
        Prefs.SetInt(IntroSequence.ShownKey, 1);
        Prefs.Save();
        Log.Info("Intro: handed over to play", IntroSequence.Channel);
        if (skipCanvas) Destroy(skipCanvas);
        Destroy(gameObject);
    }
}
