namespace Platform;

/// <summary>How a surface is drawn: colour, texture, emission, and named float parameters read by its shader.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colorsByName = new(StringComparer.Ordinal);

    /// <summary>Creates a white opaque lit material.</summary>
    public Material() { }

    /// <summary>Creates a copy of another material.</summary>
    public Material(Material source)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        emissionColor = source.emissionColor;
        shader = source.shader;
        transparent = source.transparent;
        unlit = source.unlit;
        renderQueue = source.renderQueue;
        name = source.name;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colorsByName) colorsByName[k] = v;
    }

    /// <summary>A name for diagnostics.</summary>
    public string name { get; set; } = "Material";
    /// <summary>Base colour (multiplies the texture).</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>Base texture, or null.</summary>
    public Texture2D? mainTexture { get; set; }
    /// <summary>Light the surface gives off by itself (black for none).</summary>
    public Color emissionColor { get; set; } = Color.black;
    /// <summary>Shader family: "Standard", "Dissolve", "Unlit", "Additive"; the backend maps it to its programs.</summary>
    public string shader { get; set; } = "Standard";
    /// <summary>Blends with what is behind (alpha of <see cref="color"/>).</summary>
    public bool transparent { get; set; }
    /// <summary>Ignores lights.</summary>
    public bool unlit { get; set; }
    /// <summary>
    /// When opaque surfaces draw: in increasing queue, near to far within one. 2000 is the geometry queue; a higher
    /// one draws later (large surfaces that others mostly hide, so that their hidden parts cost nothing).
    /// </summary>
    public int renderQueue { get; set; } = GeometryQueue;
    /// <summary>The queue of ordinary opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>
    /// Float property: above 0, the lit surface reads each vertex's alpha as how little it glows: a vertex of alpha 0
    /// adds this many times its own colour to the light it receives (1 adds none), and the surface stays opaque.
    /// Merged geometry puts its glowing strips in with the plain parts this way, one draw for both.
    /// </summary>
    public const string VertexGlow = "_VertexGlow";
    /// <summary>Increments on every change (for caches).</summary>
    public int version { get; private set; }

    /// <summary>Sets a named float parameter (e.g. "_Progress" of the dissolve).</summary>
    public void SetFloat(string property, float value) { floats[property] = value; version++; }
    /// <summary>Reads a named float parameter (0 when unset).</summary>
    public float GetFloat(string property) => floats.TryGetValue(property, out float v) ? v : 0f;
    /// <summary>True when a named float or colour parameter has been set.</summary>
    public bool HasProperty(string property) => floats.ContainsKey(property) || colorsByName.ContainsKey(property) || property is "_Color" or "_EmissionColor";
    /// <summary>Sets a named colour ("_Color" and "_EmissionColor" map to the base and emission colours).</summary>
    public void SetColor(string property, Color value)
    {
        if (property == "_Color") color = value;
        else if (property == "_EmissionColor") emissionColor = value;
        else colorsByName[property] = value;
        version++;
    }
    /// <summary>Reads a named colour.</summary>
    public Color GetColor(string property) =>
        property == "_Color" ? color : property == "_EmissionColor" ? emissionColor : colorsByName.TryGetValue(property, out Color c) ? c : Color.black;
}
