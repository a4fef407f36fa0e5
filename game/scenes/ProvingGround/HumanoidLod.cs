using System.Numerics;
using Platform;

namespace Game.Scenes;

/// <summary>
/// Distance detail for a humanoid: once the character stands shorter on screen than <see cref="coarseBelowPixels"/>,
/// every part draws as a box of its own bounds (12 triangles instead of hundreds), and the full parts come back as
/// it grows past the threshold again (with a margin, so it does not flicker at the edge). A soldier 30 m away is a
/// few dozen pixels tall, where its bevels cannot be seen but still cost the rasteriser.
/// </summary>
public sealed class HumanoidLod : Behaviour
{
    /// <summary>Screen height in pixels below which the coarse parts draw.</summary>
    public float coarseBelowPixels = 120f;
    /// <summary>The character's height in metres (the frame's size times a soldier's).</summary>
    public float height = 1.85f;

    private static readonly Dictionary<Mesh, Mesh> coarseOf = new();
    private MeshRenderer[] parts = [];
    private Mesh?[] full = [];
    private Mesh?[] coarse = [];
    private bool isCoarse;

    /// <summary>True while the coarse parts draw.</summary>
    public bool coarseShown => isCoarse;

    /// <summary>Takes the parts and makes (or finds) their coarse meshes.</summary>
    protected override void Start()
    {
        parts = GetComponentsInChildren<MeshRenderer>();
        full = new Mesh?[parts.Length];
        coarse = new Mesh?[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            Mesh? m = parts[i].mesh;
            full[i] = m;
            if (m is null) continue;
            if (!coarseOf.TryGetValue(m, out Mesh? box)) coarseOf[m] = box = Box(m);
            coarse[i] = box;
        }
    }

    /// <summary>Picks the detail for the main camera's view of the character.</summary>
    protected override void LateUpdate()
    {
        Camera? cam = Camera.main;
        if (cam is null || parts.Length == 0) return;
        float d = Vector3.Distance(cam.transform.position, transform.position + new Vector3(0f, height * 0.5f, 0f));
        float pixels = height * Screen.height / (2f * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f) * MathF.Max(d, 0.01f));
        bool want = isCoarse ? pixels < coarseBelowPixels * 1.15f : pixels < coarseBelowPixels;
        if (want != isCoarse) Show(want);
    }

    /// <summary>Puts the full parts back (before a burst reads them, for instance).</summary>
    public void ShowFull()
    {
        if (isCoarse) Show(false);
    }

    private void Show(bool coarseParts)
    {
        isCoarse = coarseParts;
        Mesh?[] set = coarseParts ? coarse : full;
        for (int i = 0; i < parts.Length; i++)
            if (set[i] is Mesh m && parts[i] is MeshRenderer r && r) r.mesh = m;
    }

    // A box of a mesh's bounds with flat faces, its triangles all in the first sub-mesh.
    private static Mesh Box(Mesh source)
    {
        Bounds b = source.bounds;
        Vector3 lo = b.min, hi = b.max;
        var v = new Vector3[24];
        var n = new Vector3[24];
        var t = new int[36];
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            Vector3 normal = normals[f];
            // Two axes across the face, chosen so the corners wind outward.
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(normal, u);
            Vector3 centre = b.center + normal * (Vector3.Dot(b.extents, Abs(normal)));
            Vector3 eu = u * Vector3.Dot(b.extents, Abs(u)), ew = w * Vector3.Dot(b.extents, Abs(w));
            Vector3[] corners = [centre - eu - ew, centre + eu - ew, centre + eu + ew, centre - eu + ew];
            for (int k = 0; k < 4; k++)
            {
                v[f * 4 + k] = Vector3.Clamp(corners[k], lo, hi);
                n[f * 4 + k] = normal;
            }
            int[] quad = Vector3.Dot(Vector3.Cross(u, w), normal) > 0f ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
            for (int k = 0; k < 6; k++) t[f * 6 + k] = f * 4 + quad[k];
        }
        var mesh = new Mesh(source.name + " (box)");
        mesh.SetGeometry(v, t, n);
        return mesh;
    }

    private static Vector3 Abs(Vector3 a) => new(MathF.Abs(a.X), MathF.Abs(a.Y), MathF.Abs(a.Z));
}
