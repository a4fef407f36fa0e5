namespace Platform;

/// <summary>
/// Draws a mesh at its object's transform, each sub-mesh with its own material: sub-mesh i takes material i, and
/// sub-meshes past the last material take the last one (so a one-material renderer draws a whole split mesh).
/// </summary>
public sealed class MeshRenderer : Behaviour, IRenderListed
{
    // One entry per material slot (at least one); a slot is shared until the renderer's own copy is asked for.
    private Material?[] mats = [null];
    private bool[] shared = [false];

    /// <summary>The geometry.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>This renderer's own first material (copied from the shared one on first access, as the engines do).</summary>
    public Material material
    {
        get => Own(0);
        set { mats[0] = value; shared[0] = false; }
    }

    /// <summary>The first material as set, shared with other renderers; changing it changes them all.</summary>
    public Material sharedMaterial
    {
        get => mats[0] ??= new Material();
        set { mats[0] = value; shared[0] = true; }
    }

    /// <summary>
    /// This renderer's own materials, one per sub-mesh (a new array each call; shared ones are copied first, once).
    /// Setting takes the materials as this renderer's own.
    /// </summary>
    public Material[] materials
    {
        get
        {
            var copy = new Material[mats.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = Own(i);
            return copy;
        }
        set => Assign(value, asShared: false);
    }

    /// <summary>The materials as set, shared with other renderers (a new array each call).</summary>
    public Material[] sharedMaterials
    {
        get
        {
            var copy = new Material[mats.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = mats[i] ??= new Material();
            return copy;
        }
        set => Assign(value, asShared: true);
    }

    /// <summary>The first material to draw with, without copying.</summary>
    public Material drawMaterial => mats[0] ??= new Material();

    /// <summary>Number of material slots.</summary>
    internal int materialCount => mats.Length;

    /// <summary>The material sub-mesh <paramref name="submesh"/> draws with, without copying.</summary>
    internal Material DrawMaterial(int submesh) => mats[Math.Min(submesh, mats.Length - 1)] ??= new Material();

    /// <summary>The LOD group the renderer is a level of, or null.</summary>
    public LODGroup? lodGroup { get; internal set; }

    /// <summary>Its level in <see cref="lodGroup"/> (0 finest), or -1.</summary>
    public int lodLevel { get; internal set; } = -1;

    /// <summary>Whether the renderer draws (shadows and similar are the backend's concern).</summary>
    public bool isVisible => isActiveAndEnabled;

    int IRenderListed.renderSlot { get; set; } = -1;

    private Material Own(int i)
    {
        Material? m = mats[i];
        if (m is null) mats[i] = m = new Material();
        else if (shared[i]) { mats[i] = m = new Material(m); shared[i] = false; }
        return m;
    }

    private void Assign(Material[]? value, bool asShared)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0) throw new ArgumentException("A renderer has at least one material", nameof(value));
        for (int i = 0; i < value.Length; i++)
            if (value[i] is null) throw new ArgumentException($"Material {i} is null", nameof(value));
        mats = (Material?[])value.Clone();
        shared = new bool[value.Length];
        if (asShared) Array.Fill(shared, true);
    }

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.renderers, this);
    protected internal override void OnDisable() => RenderWorld.renderers.Remove(this);

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var r = (MeshRenderer)source;
        mesh = r.mesh;
        // A shared material stays shared; an owned one is copied so that recolouring the copy leaves the source alone.
        mats = new Material?[r.mats.Length];
        shared = (bool[])r.shared.Clone();
        for (int i = 0; i < mats.Length; i++)
            mats[i] = r.mats[i] is not Material m ? null : shared[i] ? m : new Material(m);
    }
}
