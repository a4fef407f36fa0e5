using System.Numerics;

namespace Platform.Kits.MeshExplode;

/// <summary>
/// Bursts objects into flying fragments. <see cref="Explode(GameObject)"/> reads the triangles of every enabled
/// <see cref="MeshRenderer"/> under the object, groups neighbouring triangles into at most
/// <see cref="MeshExplosionDefinition.maxFragments"/> fragments (each its own object with the renderer's mesh
/// piece and material, a box collider and a rigid body thrown outward with a spin), and hides the renderers. A
/// fragment lasts <see cref="MeshExplosionDefinition.lifetime"/> seconds, shrinks away and leaves the world; its
/// object is kept (inactive) for later bursts, so a fight makes fragment objects only once. One shared
/// <see cref="instance"/> per scene holds the fragments; they go with its scene.
/// </summary>
public sealed class MeshExploder : Behaviour
{
    private sealed class Fragment
    {
        public GameObject go = null!;
        public MeshRenderer renderer = null!;
        public Rigidbody body = null!;
        public BoxCollider box = null!;
        public Mesh mesh = null!;
        public Vector3[] vertices = [], normals = [];
        public Vector2[] uv = [];
        public int[] triangles = [];
        public float age;
        public long order;
        public int activeIndex = -1;
    }

    private static MeshExploder? current;

    private readonly List<Fragment> all = new();
    private readonly List<Fragment> active = new();
    private readonly Stack<Fragment> idle = new();
    private long bursts;
    private int capacityVertices;      // fixed at the first fragment: every fragment's buffers are this long

    // Scratch of one burst: triangle keys along a space-filling curve, and the order they sort into.
    private static ulong[] keys = new ulong[256];
    private static int[] order = new int[256];

    /// <summary>How bursts look; set before the first burst (fragments keep the mesh capacity of the first).</summary>
    public MeshExplosionDefinition definition = MeshExplosionDefinition.Default;

    /// <summary>The shared exploder of the loaded scenes (made in the active scene on first use).</summary>
    public static MeshExploder instance
    {
        get
        {
            if (current is not null && current && current.gameObject.activeInHierarchy) return current;
            current = FindObjectOfType<MeshExploder>();
            if (current is null) current = new GameObject("MeshExploder").AddComponent<MeshExploder>();
            return current;
        }
    }

    /// <summary>Fragments flying now.</summary>
    public int liveFragments => active.Count;

    /// <summary>Fragment objects made so far (flying or kept for reuse).</summary>
    public int fragmentObjects => all.Count;

    /// <summary>Bursts the object from the centre of its meshes; returns the number of fragments made.</summary>
    public int Explode(GameObject target) => Explode(target, null);

    /// <summary>Bursts the object with fragments thrown away from <paramref name="blastCenter"/> (default: the centre of its meshes).</summary>
    public int Explode(GameObject target, Vector3? blastCenter)
    {
        if (target is null || !target) return 0;
        MeshRenderer[] renderers = target.GetComponentsInChildren<MeshRenderer>();
        int total = 0;
        bool haveBounds = false;
        Vector3 lo = default, hi = default;
        foreach (MeshRenderer r in renderers)
        {
            if (!r.enabled || r.mesh is null) continue;
            total += r.mesh.triangles.Length / 3;
            Matrix4x4 m = r.transform.localToWorldMatrix;
            Bounds b = r.mesh.bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                Vector3 local = new((corner & 1) == 0 ? b.min.X : b.max.X, (corner & 2) == 0 ? b.min.Y : b.max.Y, (corner & 4) == 0 ? b.min.Z : b.max.Z);
                Vector3 w = Vector3.Transform(local, m);
                if (!haveBounds) { lo = hi = w; haveBounds = true; }
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
        }
        if (total == 0)
        {
            Log.Warning($"MeshExploder: {target.name} has no mesh triangles to burst", "MeshExplode");
            return 0;
        }
        Vector3 center = blastCenter ?? (lo + hi) * 0.5f;
        MeshExplosionDefinition def = definition;
        if (!def.fragmentsCollide) Physics.IgnoreLayerCollision(def.fragmentLayer, def.fragmentLayer);
        int budget = Math.Clamp(total / Math.Max(1, def.minTrianglesPerFragment), 1, Math.Max(1, def.maxFragments));
        bursts++;
        int made = 0;
        foreach (MeshRenderer r in renderers)
        {
            if (!r.enabled || r.mesh is null) continue;
            int tris = r.mesh.triangles.Length / 3;
            if (tris > 0)
            {
                int share = Math.Max(1, (int)MathF.Round(budget * (float)tris / total));
                share = Math.Min(share, Math.Max(1, budget - made));
                made += Burst(r, share, center);
            }
            r.enabled = false;
        }
        return made;
    }

    /// <summary>Shows again every mesh renderer under an object (after a burst hid them).</summary>
    public void Restore(GameObject target)
    {
        if (target is null || !target) return;
        foreach (MeshRenderer r in target.GetComponentsInChildren<MeshRenderer>(true)) r.enabled = true;
    }

    /// <summary>Ends every flying fragment now (at a level end or restart).</summary>
    public void Clear()
    {
        for (int i = active.Count - 1; i >= 0; i--) Release(active[i]);
    }

    private int Burst(MeshRenderer source, int pieces, Vector3 center)
    {
        Mesh mesh = source.mesh!;
        Vector3[] v = mesh.vertices;
        Vector2[] uv = mesh.uv;
        int[] t = mesh.triangles;
        int tris = t.Length / 3;
        Matrix4x4 m = source.transform.localToWorldMatrix;

        // Neighbouring triangles end up next to each other along a Morton curve through the mesh's bounds.
        if (keys.Length < tris) { keys = new ulong[tris * 2]; order = new int[tris * 2]; }
        Bounds b = mesh.bounds;
        Vector3 size = Vector3.Max(b.size, new Vector3(1e-4f));
        for (int i = 0; i < tris; i++)
        {
            Vector3 c = (v[t[3 * i]] + v[t[3 * i + 1]] + v[t[3 * i + 2]]) / 3f;
            Vector3 q = (c - b.min) / size;
            keys[i] = Morton(q);
            order[i] = i;
        }
        Array.Sort(keys, order, 0, tris);

        if (capacityVertices == 0) capacityVertices = Math.Max(1, definition.maxTrianglesPerFragment) * 6;
        int maxTris = Math.Max(1, capacityVertices / (definition.doubleSided ? 6 : 3));
        int made = 0;
        for (int k = 0; k < pieces; k++)
        {
            int from = (int)((long)tris * k / pieces), to = (int)((long)tris * (k + 1) / pieces);
            if (to <= from) continue;
            Fragment f = Acquire();
            int count = to - from, step = (count + maxTris - 1) / maxTris;
            Fill(f, v, uv, t, m, from, to, step, out Vector3 centroid, out Bounds local);
            Launch(f, source, centroid, local, center);
            made++;
        }
        return made;
    }

    private void Fill(Fragment f, Vector3[] v, Vector2[] uv, int[] t, Matrix4x4 m, int from, int to, int step, out Vector3 centroid, out Bounds local)
    {
        Vector3 sum = Vector3.Zero;
        int used = 0;
        for (int s = from; s < to; s += step)
        {
            int tri = order[s];
            sum += Vector3.Transform(v[t[3 * tri]], m) + Vector3.Transform(v[t[3 * tri + 1]], m) + Vector3.Transform(v[t[3 * tri + 2]], m);
            used++;
        }
        centroid = sum / (3f * used);
        bool twoSided = definition.doubleSided;
        bool hasUv = uv.Length == v.Length;
        int w = 0;
        Vector3 lo = Vector3.Zero, hi = Vector3.Zero;
        for (int s = from; s < to; s += step)
        {
            int tri = order[s];
            int ia = t[3 * tri], ib = t[3 * tri + 1], ic = t[3 * tri + 2];
            Vector3 a = Vector3.Transform(v[ia], m) - centroid, bb = Vector3.Transform(v[ib], m) - centroid, c = Vector3.Transform(v[ic], m) - centroid;
            Vector3 n = VectorMath.SafeNormalize(Vector3.Cross(bb - a, c - a));
            if (w == 0) lo = hi = a;
            lo = Vector3.Min(lo, Vector3.Min(a, Vector3.Min(bb, c)));
            hi = Vector3.Max(hi, Vector3.Max(a, Vector3.Max(bb, c)));
            Put(f, w++, a, n, hasUv ? uv[ia] : default);
            Put(f, w++, bb, n, hasUv ? uv[ib] : default);
            Put(f, w++, c, n, hasUv ? uv[ic] : default);
            if (!twoSided) continue;
            Put(f, w++, a, -n, hasUv ? uv[ia] : default);
            Put(f, w++, c, -n, hasUv ? uv[ic] : default);
            Put(f, w++, bb, -n, hasUv ? uv[ib] : default);
        }
        // The rest of the fragment's fixed buffers: zero-area triangles at its centre, which draw nothing.
        for (int i = w; i < f.vertices.Length; i++)
        {
            f.vertices[i] = Vector3.Zero;
            f.normals[i] = Vector3.UnitY;
            f.uv[i] = default;
            f.triangles[i] = 0;
        }
        f.mesh.SetGeometry(f.vertices, f.triangles, f.normals, f.uv);
        local = new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    private static void Put(Fragment f, int i, Vector3 p, Vector3 n, Vector2 uv)
    {
        f.vertices[i] = p;
        f.normals[i] = n;
        f.uv[i] = uv;
        f.triangles[i] = i;
    }

    private void Launch(Fragment f, MeshRenderer source, Vector3 centroid, Bounds local, Vector3 center)
    {
        MeshExplosionDefinition def = definition;
        GameObject go = f.go;
        go.layer = def.fragmentLayer;
        go.transform.SetPositionAndRotation(centroid, Quaternion.Identity);
        go.transform.localScale = Vector3.One;
        f.renderer.sharedMaterial = source.drawMaterial;
        f.box.center = local.center;
        f.box.size = Vector3.Max(local.size, new Vector3(0.05f));
        f.age = 0f;
        f.order = bursts;
        go.SetActive(true);
        Vector3 outward = centroid - center;
        outward = outward.LengthSquared() < 1e-6f ? GameRandom.insideUnitSphere : outward;
        outward = VectorMath.SafeNormalize(outward);
        f.body.velocity = outward * (def.speed + GameRandom.Range(0f, def.speedJitter)) + Vector3.UnitY * def.upwardSpeed;
        f.body.angularVelocity = GameRandom.insideUnitSphere * def.spin;
        f.activeIndex = active.Count;
        active.Add(f);
    }

    private Fragment Acquire()
    {
        if (idle.Count > 0) return idle.Pop();
        if (all.Count < Math.Max(1, definition.maxLiveFragments)) return Make();
        // Every fragment is flying: take back the oldest.
        Fragment oldest = active[0];
        for (int i = 1; i < active.Count; i++) if (active[i].order < oldest.order) oldest = active[i];
        Release(oldest);
        return idle.Pop();
    }

    private Fragment Make()
    {
        if (capacityVertices == 0) capacityVertices = Math.Max(1, definition.maxTrianglesPerFragment) * 6;
        int verts = capacityVertices;
        var go = new GameObject("Fragment");
        go.SetActive(false);
        go.transform.SetParent(transform, false);
        var f = new Fragment
        {
            go = go,
            renderer = go.AddComponent<MeshRenderer>(),
            box = go.AddComponent<BoxCollider>(),
            body = go.AddComponent<Rigidbody>(),
            mesh = new Mesh("Fragment"),
            vertices = new Vector3[verts],
            normals = new Vector3[verts],
            uv = new Vector2[verts],
            triangles = new int[verts],
        };
        f.body.mass = definition.fragmentMass;
        // Thin, fast and many: a piece's speed must not make the whole world's step take substeps.
        f.body.collisionDetectionMode = CollisionDetectionMode.Discrete;
        f.body.angularDrag = 0.3f;
        f.renderer.mesh = f.mesh;
        all.Add(f);
        return f;
    }

    private void Release(Fragment f)
    {
        int i = f.activeIndex;
        if (i < 0) return;
        int last = active.Count - 1;
        if (i != last)
        {
            active[i] = active[last];
            active[i].activeIndex = i;
        }
        active.RemoveAt(last);
        f.activeIndex = -1;
        if (f.go) f.go.SetActive(false);
        idle.Push(f);
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        MeshExplosionDefinition def = definition;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            Fragment f = active[i];
            if (!f.go) { Release(f); continue; }
            f.age += dt;
            if (f.age <= def.lifetime) continue;
            float s = def.shrinkTime <= 0f ? 0f : 1f - (f.age - def.lifetime) / def.shrinkTime;
            if (s <= 0.01f) Release(f);
            else f.go.transform.localScale = new Vector3(s);
        }
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    private static ulong Morton(Vector3 unit)
    {
        static ulong Spread(float x)
        {
            ulong v = (ulong)Math.Clamp((int)(x * 1023f), 0, 1023);
            v = (v | (v << 16)) & 0x030000FF;
            v = (v | (v << 8)) & 0x0300F00F;
            v = (v | (v << 4)) & 0x030C30C3;
            v = (v | (v << 2)) & 0x09249249;
            return v;
        }
        return Spread(unit.X) | (Spread(unit.Y) << 1) | (Spread(unit.Z) << 2);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        definition = ((MeshExploder)source).definition;     // the fragments are the source's own
    }
}
