using System.Collections;
using System.Numerics;
using Platform;

namespace Bench.Engine;

/// <summary>
/// Lifecycle work that must grow linearly with the world: unloading a scene of 1,000×scale objects while
/// 100×scale routines and as many delayed calls run; deactivating the same objects one by one; instantiating a
/// template of 200×scale parts; and instantiating a 20-part template 100×scale times, with the bytes of one copy
/// beside the bytes of building its parts by hand.
/// </summary>
public sealed class LifecycleBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "engine-lifecycle";

    private sealed class Prop : Behaviour
    {
        public bool busy;
        protected internal override void Update() { }
        protected internal override void Start()
        {
            // Routines start once the scene is live (a scene being built is not active yet).
            if (!busy) return;
            StartCoroutine(Idle());
            Invoke(nameof(Later), 1000f);
        }
        public IEnumerator Idle()
        {
            while (true) yield return null;
        }
        private void Later() { }
    }

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        int objects = 1_000 * run.Scale, routines = 100 * run.Scale;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        SceneManager.Register("Empty", _ => { });
        SceneManager.Register("Props", _ => BuildProps(objects, routines));
        var props = new List<GameObject>(objects);

        run.Once("unload 1,000×scale objects, 100×scale routines and calls",
            () => { SceneManager.LoadScene("Props"); host.RunFrames(2); Check(routines); },
            () => { SceneManager.LoadScene("Empty"); host.RunFrames(1); });

        run.Once("SetActive(false) on each of the same objects",
            () =>
            {
                SceneManager.LoadScene("Props");
                host.RunFrames(2);
                props.Clear();
                foreach (Prop p in EngineObject.FindObjectsOfType<Prop>()) props.Add(p.gameObject);
                Check(routines);
            },
            () => { foreach (GameObject g in props) g.SetActive(false); });

        SceneManager.LoadScene("Empty");
        host.RunFrames(1);
        int wideParts = 200 * run.Scale;
        Resources.RegisterTemplate("Wide", () => Parts(wideParts));
        GameObject wide = Resources.Load<GameObject>("Wide")!;
        var copies = new List<GameObject>();
        run.Once("instantiate a template of 200×scale parts",
            () => ClearCopies(host, copies),
            () => copies.Add(EngineObject.Instantiate(wide, Vector3.Zero, Quaternion.Identity)));

        Resources.RegisterTemplate("Enemy", () => Parts(20));
        GameObject enemy = Resources.Load<GameObject>("Enemy")!;
        int batch = 100 * run.Scale;
        Figure many = run.Once("instantiate a 20-part template 100×scale times",
            () => ClearCopies(host, copies),
            () => { for (int i = 0; i < batch; i++) copies.Add(EngineObject.Instantiate(enemy, Vector3.Zero, Quaternion.Identity)); });
        Figure byHand = run.Once("build the same 20 parts by hand 100×scale times",
            () => ClearCopies(host, copies),
            () => { for (int i = 0; i < batch; i++) copies.Add(Parts(20)); });
        run.Report("bytes per instantiate of 20 parts", many.BytesPerOp!.Value / batch, "B");
        run.Report("bytes per 20 parts built by hand", byHand.BytesPerOp!.Value / batch, "B");
        ClearCopies(host, copies);
    }

    /// <summary>The measured state is the one described: every routine running.</summary>
    private static void Check(int routines)
    {
        if (Scheduler.Count != routines) throw new InvalidOperationException($"{Scheduler.Count} routines run, {routines} expected");
    }

    private static void BuildProps(int objects, int routines)
    {
        for (int i = 0; i < objects; i++)
        {
            var p = new GameObject("prop" + i).AddComponent<Prop>();
            p.busy = i % 10 == 0 && i / 10 < routines;
        }
    }

    /// <summary>A root with a behaviour and parts-1 children in a few levels, each child with a behaviour.</summary>
    private static GameObject Parts(int parts)
    {
        var root = new GameObject("enemy");
        root.AddComponent<Prop>();
        Transform parent = root.transform;
        for (int i = 1; i < parts; i++)
        {
            var part = new GameObject("part");
            part.transform.SetParent(i % 4 == 1 ? root.transform : parent, false);
            part.AddComponent<Prop>();
            parent = part.transform;
        }
        return root;
    }

    private static void ClearCopies(HeadlessHost host, List<GameObject> copies)
    {
        foreach (GameObject g in copies) EngineObject.Destroy(g);
        copies.Clear();
        host.RunFrames(1);
    }
}
