namespace Platform;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? mat;

    /// <summary>The geometry.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>This renderer's own material (copied from the shared one on first access, as the engines do).</summary>
    public Material material
    {
        get
        {
            if (mat is null) mat = new Material();
            else if (shared) { mat = new Material(mat); shared = false; }
            return mat;
        }
        set { mat = value; shared = false; }
    }

    private bool shared;

    /// <summary>The material as set, shared with other renderers; changing it changes them all.</summary>
    public Material sharedMaterial
    {
        get => mat ??= new Material();
        set { mat = value; shared = true; }
    }

    /// <summary>The material to draw with, without copying.</summary>
    public Material drawMaterial => mat ??= new Material();

    /// <summary>Whether the renderer draws (shadows and similar are the backend's concern).</summary>
    public bool isVisible => isActiveAndEnabled;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.renderers, this);
    protected internal override void OnDisable() => RenderWorld.renderers.Remove(this);

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var r = (MeshRenderer)source;
        mesh = r.mesh;
        // A shared material stays shared; an owned one is copied so that recolouring the copy leaves the source alone.
        mat = r.mat is null || r.shared ? r.mat : new Material(r.mat);
        shared = r.shared;
    }
}
