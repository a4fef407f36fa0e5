/*
 * Checks how SceneManager replaces the active scene, at once or over several frames, and which
 * objects the lookups find. RegisterScenes supplies two builders: Menu creates its objects in one
 * call, while Level is an iterator that creates one object per step and yields its progress. A
 * requested load takes effect only as the host advances, so the tests request it, run frames, and
 * then read the active scene, the Recorder journal and the lookups.
 */
using System.Collections;
using Xunit;

namespace Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Some tests here read the journal directly instead of through Take, so it must start empty.
    /// </summary>
    public SceneTests() => Recorder.journal.Clear();

    private static void RegisterScenes()
    {
        SceneManager.Register("Menu", _ =>
        {
            new GameObject("menuCamera").AddComponent<Recorder>();
            new GameObject("menuPanel") { tag = "MainCanvas" };
        });
        SceneManager.Register("Level", BuildLevel);
    }

    /// <summary>
    /// Yields the finished share after each block: 0.25, 0.5, 0.75 and 1. Being an iterator, it
    /// runs only as far as it is advanced, so a load can be dropped with some blocks already built.
    /// </summary>
    private static IEnumerator<float> BuildLevel(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject("block" + i).AddComponent<Recorder>();
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void LoadScene_destroys_the_old_scene_keeps_the_survivors_and_activates_the_new_one_at_the_end_of_the_frame()
    {
        using var t = new TestHost();
        RegisterScenes();
        var survivor = new GameObject("holder") { tag = "MainDataHolder" };
        survivor.AddComponent<Recorder>();
        // Only the parent is marked to survive; the child must be carried along with it.
        new GameObject("child").transform.SetParent(survivor.transform);
        EngineObject.DontDestroyOnLoad(survivor);
        Scene? loaded = null;
        SceneManager.sceneLoaded += s => loaded = s;

        SceneManager.LoadScene("Menu");
        // The request alone changes nothing: the nameless starting scene stays active until the
        // frame ends.
        Assert.Equal("", SceneManager.GetActiveScene().name);
        t.host.RunFrames(1);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Equal("Menu", loaded?.name);
        Assert.NotNull(GameObject.FindWithTag("MainCanvas"));
        // Lets the new objects run a frame, then the Take below drops their lines, so that the
        // next journal holds only the switch to Level.
        t.host.RunFrames(1);
        Recorder.Take();

        SceneManager.LoadScene("Level");
        t.host.RunFrames(1);
        string[] j = Recorder.Take();
        Assert.Contains("menuCamera.OnDestroy", j);
        Assert.DoesNotContain("holder.OnDestroy", j);
        Assert.Null(GameObject.Find("menuCamera"));
        Assert.Null(GameObject.FindWithTag("MainCanvas"));
        Assert.Same(survivor, GameObject.FindWithTag("MainDataHolder"));
        Assert.NotNull(GameObject.Find("holder/child"));
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        // block3 is the last step of the iterator, so a plain LoadScene must run the whole builder
        // within the single frame.
        Assert.NotNull(GameObject.Find("block3"));
        t.host.RunFrames(1);
        Assert.Contains("holder.Update", Recorder.Take());
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<float> progress = new();
        public AsyncOperation? op;

        /// <summary>
        /// Run as a coroutine: samples the progress once per frame until the operation is done,
        /// then adds the final value. The activation flag is set right after the request, before
        /// the load can reach the point where it would activate.
        /// </summary>
        public IEnumerator Load(string scene, bool activate)
        {
            op = SceneManager.LoadSceneAsync(scene);
            op.allowSceneActivation = activate;
            while (!op.isDone)
            {
                progress.Add(op.progress);
                yield return null;
            }
            progress.Add(op.progress);
        }
    }

    [Fact]
    public void LoadSceneAsync_builds_over_frames_with_progress_rising_to_nine_tenths_while_the_old_scene_runs()
    {
        using var t = new TestHost();
        RegisterScenes();
        var loader = new GameObject("loader").AddComponent<Loader>();
        // The routine lives on this object, so without this it would go away with the old scene
        // and the final progress of 1 would not be recorded.
        EngineObject.DontDestroyOnLoad(loader);
        new GameObject("oldThing").AddComponent<Recorder>();
        // This must precede RunUntil, whose condition reads op, a field that only the routine
        // sets.
        loader.StartCoroutine(loader.Load("Level", activate: true));
        Assert.True(t.host.RunUntil(() => loader.op!.isDone, 5));
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        t.host.RunFrames(1);                        // the routine sees isDone in the next frame

        var rising = loader.progress.Where(p => p < 1f).ToList();
        // A list equal to its sorted copy never falls, though values may repeat from one frame to
        // the next.
        Assert.Equal(rising.OrderBy(p => p), rising);
        // Guards against a jump: going straight from 0 to 0.9 would be in order but give only two
        // distinct values.
        Assert.True(rising.Distinct().Count() >= 3, "progress should rise step by step: " + string.Join(", ", loader.progress));
        Assert.Equal(0.9f, rising.Max(), 3);
        Assert.Equal(1f, loader.progress[^1]);
        // The old scene kept running while the new one was built.
        Assert.True(Recorder.journal.Count(e => e == "oldThing.Update") >= 3);
    }

    [Fact]
    public void An_async_load_held_at_nine_tenths_activates_when_allowed()
    {
        using var t = new TestHost();
        RegisterScenes();
        var loader = new GameObject("loader").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(loader);
        loader.StartCoroutine(loader.Load("Menu", activate: false));
        // Ten frames are more than Menu's one-step builder needs, so only the activation flag can
        // be holding the load.
        t.host.RunFrames(10);
        Assert.False(loader.op!.isDone);
        Assert.Equal(0.9f, loader.op.progress, 3);
        // Until activation, lookups must not find the objects of the waiting scene.
        Assert.Null(GameObject.Find("menuCamera"));
        loader.op.allowSceneActivation = true;
        t.host.RunFrames(2);
        Assert.True(loader.op.isDone);
        Assert.NotNull(GameObject.Find("menuCamera"));
    }

    [Fact]
    public void A_load_replaced_midway_ends_its_operation_and_leaves_nothing_of_its_scene()
    {
        using var t = new TestHost();
        RegisterScenes();
        AsyncOperation first = SceneManager.LoadSceneAsync("Level");
        t.host.RunFrames(2);                        // half of Level is built
        Assert.False(first.isDone);
        SceneManager.LoadScene("Menu");
        t.host.RunFrames(2);
        // A replaced load still reports itself done although its scene never became active, so a
        // routine waiting on isDone, as Loader does, can end.
        Assert.True(first.isDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        // Not even Awake may appear: the blocks already built never woke, and removing them runs
        // no callbacks.
        Assert.DoesNotContain(Recorder.journal, e => e.StartsWith("block", StringComparison.Ordinal));
        Assert.Null(GameObject.Find("block0"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        using var t = new TestHost();
        RegisterScenes();
        SceneManager.LoadScene("Menu");
        t.host.RunFrames(1);
        SceneManager.LoadScene("Nowhere");
        // An unknown name still returns an operation, and it must finish so that a caller waiting
        // on it is not stuck.
        AsyncOperation op = SceneManager.LoadSceneAsync("Nowhere");
        t.host.RunFrames(1);
        Assert.True(op.isDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(t.Logged(LogKind.Error, "Scene 'Nowhere' couldn't be loaded"));
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the lookups by type something that the Menu scene does
    /// not contain.
    /// </summary>
    private sealed class Marker : Behaviour { }

    [Fact]
    public void Lookups_search_the_active_objects_of_every_loaded_scene()
    {
        using var t = new TestHost();
        RegisterScenes();
        SceneManager.LoadScene("Menu");
        t.host.RunFrames(1);
        var kept = new GameObject("kept") { tag = "Player" };
        kept.AddComponent<Marker>();
        // Makes this object a survivor, so the lookups must find it as well as the Recorder that
        // belongs to Menu.
        EngineObject.DontDestroyOnLoad(kept);
        var hidden = new GameObject("hidden") { tag = "Head" };
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Same(kept, GameObject.FindWithTag("Player"));
        Assert.Same(kept, GameObject.Find("kept"));
        Assert.Null(GameObject.FindWithTag("Head"));
        Assert.Null(GameObject.Find("hidden"));
        // Two Markers exist, but the one on the deactivated object does not count.
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Same(kept.GetComponent<Marker>(), EngineObject.FindObjectOfType<Marker>());
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>());          // from the Menu scene
    }
}
