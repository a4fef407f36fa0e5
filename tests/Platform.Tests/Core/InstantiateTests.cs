/*
 * Checks what loading resources and instantiating objects produce: copies of templates and of live
 * object trees, text documents, and warnings for missing names. Templates and documents are
 * registered as delegates under a name, which Resources.Load looks up; a loaded template can then
 * be passed to Instantiate. The clone tests build a small tree, copy it and compare the copy with
 * its source, by identity for references and by value for plain fields. Each test creates a
 * TestHost first, and where an object is destroyed a frame is run to carry that out. The last test
 * compares allocated bytes rather than behaviour.
 */
using System.Numerics;
using Xunit;

namespace Platform.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the static journal is emptied before every one
    /// and earlier entries cannot leak into a comparison.
    /// </summary>
    public InstantiateTests() => Recorder.journal.Clear();

    /// <summary>
    /// Its fields cover the cases a copy must tell apart: a plain value, references inside and
    /// outside the tree, a list, and a reference to itself.
    /// </summary>
    private sealed class Gun : Behaviour
    {
        public int ammo = 30;
        public Transform? muzzle;
        public GameObject? owner;
        public List<int> magazine = new() { 1, 2 };
        public Gun? self;
        public string? seenMuzzleAtAwake;
        /// <summary>
        /// Looks for the child at the moment of waking, so the result is null if Awake runs before
        /// the children are attached.
        /// </summary>
        protected internal override void Awake() => seenMuzzleAtAwake = transform.Find("muzzle")?.name;
    }

    [Fact]
    public void A_template_is_built_fresh_for_each_copy_and_its_asset_never_runs()
    {
        using var t = new TestHost();
        int built = 0;
        Resources.RegisterTemplate("Enemy", () =>
        {
            built++;
            var go = new GameObject("enemy-root");
            go.AddComponent<Recorder>();
            var head = new GameObject("head") { tag = "Head" };
            head.transform.SetParent(go.transform, false);
            head.transform.localPosition = new Vector3(0, 2, 0);
            return go;
        });
        GameObject asset = Resources.Load<GameObject>("Enemy")!;
        // The asset exists but stays inactive: the tag search misses its head, and its Recorder
        // has written nothing.
        Assert.False(asset.activeInHierarchy);
        Assert.Null(GameObject.FindWithTag("Head"));
        Assert.Empty(Recorder.Take());

        GameObject a = EngineObject.Instantiate(asset, new Vector3(5, 0, 0), Rotation.Euler(0, 90, 0));
        GameObject b = EngineObject.Instantiate(asset, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Enemy(Clone)", a.name);
        // The copy takes the registered name, not "enemy-root". The first Take reads the journal;
        // the second is LINQ's and keeps the two oldest entries, which belong to a because it was
        // made before b.
        Assert.Equal(new[] { "Enemy(Clone).Awake", "Enemy(Clone).OnEnable" }, Recorder.Take().Take(2));   // named before it wakes
        // The head lies on the axis of rotation, so turning the root by 90 degrees about Y leaves
        // it at (5, 0, 0) + (0, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), a.transform.Find("head")!.position);
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
        Assert.Equal(3, built);                           // the asset once, then one build per copy
        Assert.Null(Resources.Load<GameObject>("NoSuchTemplate"));
    }

    [Fact]
    public void Cloning_a_tree_copies_fields_and_points_references_inside_the_tree_at_the_copies()
    {
        using var t = new TestHost();
        var outside = new GameObject("player");
        var root = new GameObject("rifle") { tag = "WeaponSource", layer = 8 };
        var muzzle = new GameObject("muzzle");
        muzzle.transform.SetParent(root.transform, false);
        var sight = new GameObject("sight");
        sight.transform.SetParent(root.transform, false);
        sight.SetActive(false);
        Gun gun = root.AddComponent<Gun>();
        // Differs from the default of 30, so a copy with fresh field values would be noticed.
        gun.ammo = 7;
        gun.muzzle = muzzle.transform;
        gun.owner = outside;
        gun.self = gun;

        Gun copy = EngineObject.Instantiate(gun, new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.NotSame(gun, copy);
        Assert.Equal("rifle(Clone)", copy.name);
        Assert.Equal(("WeaponSource", 8), (copy.tag, copy.gameObject.layer));
        Assert.Equal(7, copy.ammo);
        // The muzzle lies inside the copied tree, so the reference must lead to the copy's own
        // child; the player lies outside it and stays the same object.
        Assert.Same(copy.transform.Find("muzzle"), copy.muzzle);
        Assert.Same(outside, copy.owner);
        Assert.Same(copy, copy.self);
        // The list must be another instance with equal contents, or both guns would share one
        // magazine.
        Assert.NotSame(gun.magazine, copy.magazine);
        Assert.Equal(gun.magazine, copy.magazine);
        Assert.False(copy.transform.Find("sight")!.gameObject.activeSelf);
        Assert.Equal("muzzle", copy.seenMuzzleAtAwake);   // woke with its children in place
        Assert.Equal(new Vector3(0, 1, 0), copy.transform.position);
    }

    [Fact]
    public void A_component_deep_in_its_tree_is_copied_with_its_own_object_and_returned()
    {
        using var t = new TestHost();
        var root = new GameObject("canvas");
        var mid = new GameObject("popups");
        mid.transform.SetParent(root.transform, false);
        var popup = new GameObject("popup");
        popup.transform.SetParent(mid.transform, false);
        popup.AddComponent<Gun>();
        // Two components of one type sit on the same object. Only this one gets ammo 7, so
        // returning the first match by type would give 30.
        Gun second = popup.AddComponent<Gun>();
        second.ammo = 7;
        var child = new GameObject("muzzle");
        child.transform.SetParent(popup.transform, false);

        // Only the popup and what is below it are copied, and the copy hangs straight under the
        // canvas, not under "popups".
        Gun copy = EngineObject.Instantiate(second, root.transform);
        Assert.NotSame(second, copy);
        Assert.Equal(7, copy.ammo);                         // the matching component: the second Gun, not the first
        // Spaces are removed first, so both "popup(Clone)" and "popup (Clone)" pass.
        Assert.Equal("popup(Clone)", copy.gameObject.name.Replace(" ", ""));
        Assert.Same(root.transform, copy.transform.parent);
        Assert.Equal("muzzle", copy.transform.GetChild(0).name);
    }

    [Fact]
    public void Instantiating_a_destroyed_object_fails_clearly()
    {
        using var t = new TestHost();
        var go = new GameObject("gone");
        EngineObject.Destroy(go);
        // A frame has to run before the object counts as destroyed. Instantiate then treats it as
        // null, although the variable still holds a reference.
        t.host.RunFrames(1);
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate(go, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Documents_are_loaded_as_text_and_a_failing_reader_is_logged()
    {
        using var t = new TestHost();
        Resources.RegisterDocument("AdsSettingsData", () => """{ "a": 1 }""");
        Resources.RegisterDocument("Broken", () => throw new IOException("disk gone"));
        Assert.Equal("""{ "a": 1 }""", Resources.Load<TextAsset>("AdsSettingsData")!.text);
        // The reader's exception does not reach the caller: Load returns null, just as for an
        // unregistered name, and the log tells the two apart.
        Assert.Null(Resources.Load<TextAsset>("Broken"));
        Assert.Null(Resources.Load<TextAsset>("Missing"));
        Assert.True(t.Logged(LogKind.Exception, "disk gone"));
    }

    [Fact]
    public void A_missing_resource_is_logged_as_a_warning_naming_it()
    {
        using var t = new TestHost();
        Resources.RegisterObject("beep", new AudioClip("beep", new float[10]));
        Assert.Null(Resources.Load<GameObject>("NoSuchTemplate"));
        Assert.Null(Resources.Load<TextAsset>("NoSuchDocument"));
        Assert.Null(Resources.Load<AudioClip>("NoSuchClip"));
        Assert.Null(Resources.Load<TextAsset>("beep"));           // there, but of another kind
        Assert.NotNull(Resources.Load<AudioClip>("beep"));
        var warnings = t.logs.Where(l => l.kind == LogKind.Warning).Select(l => l.text).ToArray();
        // Compares the whole list in the order of the calls, so the successful load of "beep" must
        // add no warning. Each message names the kind that was asked for, not the one registered.
        Assert.Equal(new[]
        {
            "Resources.Load: no GameObject named 'NoSuchTemplate'", "Resources.Load: no TextAsset named 'NoSuchDocument'",
            "Resources.Load: no AudioClip named 'NoSuchClip'", "Resources.Load: no TextAsset named 'beep'",
        }, warnings);
    }

    private sealed class Part : Behaviour
    {
        protected internal override void Update() { }
    }

    /// <summary>
    /// Builds 20 objects with one Part each: the root and, as the loop starts at 1, 19 children. It
    /// serves both as the template's builder and as the baseline for building by hand.
    /// </summary>
    private static GameObject TwentyParts()
    {
        var root = new GameObject("enemy");
        root.AddComponent<Part>();
        for (int i = 1; i < 20; i++)
        {
            var part = new GameObject("part");
            part.transform.SetParent(root.transform, false);
            part.AddComponent<Part>();
        }
        return root;
    }

    [Fact]
    public void Instantiating_a_template_allocates_no_more_than_building_its_parts()
    {
        using var t = new TestHost();
        Resources.RegisterTemplate("Enemy", TwentyParts);
        GameObject asset = Resources.Load<GameObject>("Enemy")!;
        var made = new List<GameObject>(64);
        // Returns the average bytes per tree over 16 runs, after 8 unmeasured ones. These 24
        // entries fit in the list's capacity of 64, so it does not grow. A frame is run after the
        // Destroy calls, so the next measurement does not start with these trees still in the
        // world.
        long Bytes(Func<GameObject> make)
        {
            for (int i = 0; i < 8; i++) made.Add(make());                 // warm: caches, list growth
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 16; i++) made.Add(make());
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 16;
            foreach (GameObject g in made) EngineObject.Destroy(g);
            made.Clear();
            t.host.RunFrames(1);
            return bytes;
        }
        GameObject Copy() => EngineObject.Instantiate(asset, Vector3.Zero, Quaternion.Identity);
        Bytes(TwentyParts);                                               // the world's lists grow to size once
        Bytes(Copy);
        // The comparison has no margin. A copy runs the builder itself, so Instantiate may not add
        // to the total what it needs for naming and placing the copy.
        long byHand = Bytes(TwentyParts), copied = Bytes(Copy);
        Assert.True(copied <= byHand, $"an instantiate allocates {copied} B, its parts {byHand} B");
    }
}
