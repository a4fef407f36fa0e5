using Platform;

namespace Game.Assets;

/// <summary>The three environments of the research base, each with its own palette and light.</summary>
public enum KitEnvironment
{
    /// <summary>Environment 1: cold steel blue and white, cyan light strips, water-green floors.</summary>
    PoolFacility,
    /// <summary>Environment 2: gunmetal and amber, orange warning stripes, sodium light.</summary>
    TurretYards,
    /// <summary>Environment 3: dark green and bark brown outside, concrete-grey bunkers, low sun and fog.</summary>
    ForestOutpost,
}

/// <summary>What a surface of a kit piece is; each role is one sub-mesh, drawn with its environment's material.</summary>
public enum KitRole
{
    /// <summary>Wall panels, crate sides, bodies: the environment's main colour.</summary>
    Panel,
    /// <summary>Frames, trims and bevels round panels.</summary>
    Frame,
    /// <summary>Walkable floor surfaces.</summary>
    Floor,
    /// <summary>Pipes, brackets, grates and machinery.</summary>
    Metal,
    /// <summary>Warning stripes (a striped texture).</summary>
    Stripe,
    /// <summary>Light strips, screens and lamps (emissive).</summary>
    Glow,
    /// <summary>Windows and screens' glass.</summary>
    Glass,
}

/// <summary>
/// The environments' palettes as materials, one per <see cref="KitRole"/>, shared by every piece of that
/// environment, plus the light and fog a room of it is lit with.
/// </summary>
public static class KitPalette
{
    /// <summary>Number of roles, so of sub-meshes in a kit mesh.</summary>
    public static readonly int RoleCount = Enum.GetValues<KitRole>().Length;

    private static readonly Material[]?[] sets = new Material[3][];

    /// <summary>The colours of an environment, by role.</summary>
    public static Color ColorOf(KitEnvironment env, KitRole role) => (env, role) switch
    {
        (KitEnvironment.PoolFacility, KitRole.Panel) => new Color(0.7f, 0.76f, 0.82f),
        (KitEnvironment.PoolFacility, KitRole.Frame) => new Color(0.32f, 0.41f, 0.52f),
        (KitEnvironment.PoolFacility, KitRole.Floor) => new Color(0.22f, 0.42f, 0.4f),
        (KitEnvironment.PoolFacility, KitRole.Metal) => new Color(0.26f, 0.31f, 0.38f),
        (KitEnvironment.PoolFacility, KitRole.Stripe) => new Color(0.85f, 0.9f, 0.95f),
        (KitEnvironment.PoolFacility, KitRole.Glow) => new Color(0.2f, 0.9f, 1f),
        (KitEnvironment.PoolFacility, KitRole.Glass) => new Color(0.12f, 0.24f, 0.3f),

        (KitEnvironment.TurretYards, KitRole.Panel) => new Color(0.33f, 0.35f, 0.38f),
        (KitEnvironment.TurretYards, KitRole.Frame) => new Color(0.72f, 0.46f, 0.13f),
        (KitEnvironment.TurretYards, KitRole.Floor) => new Color(0.2f, 0.2f, 0.21f),
        (KitEnvironment.TurretYards, KitRole.Metal) => new Color(0.22f, 0.23f, 0.25f),
        (KitEnvironment.TurretYards, KitRole.Stripe) => new Color(1f, 0.5f, 0.08f),
        (KitEnvironment.TurretYards, KitRole.Glow) => new Color(1f, 0.62f, 0.22f),
        (KitEnvironment.TurretYards, KitRole.Glass) => new Color(0.22f, 0.16f, 0.08f),

        (KitEnvironment.ForestOutpost, KitRole.Panel) => new Color(0.54f, 0.54f, 0.51f),
        (KitEnvironment.ForestOutpost, KitRole.Frame) => new Color(0.34f, 0.23f, 0.14f),
        (KitEnvironment.ForestOutpost, KitRole.Floor) => new Color(0.17f, 0.27f, 0.14f),
        (KitEnvironment.ForestOutpost, KitRole.Metal) => new Color(0.2f, 0.27f, 0.2f),
        (KitEnvironment.ForestOutpost, KitRole.Stripe) => new Color(0.9f, 0.78f, 0.2f),
        (KitEnvironment.ForestOutpost, KitRole.Glow) => new Color(0.75f, 1f, 0.6f),
        (KitEnvironment.ForestOutpost, KitRole.Glass) => new Color(0.1f, 0.16f, 0.12f),
        _ => Color.white,
    };

    /// <summary>The second colour of the environment's warning stripes.</summary>
    public static Color StripeBackOf(KitEnvironment env) => env switch
    {
        KitEnvironment.PoolFacility => new Color(0.2f, 0.45f, 0.7f),
        KitEnvironment.TurretYards => new Color(0.08f, 0.08f, 0.09f),
        _ => new Color(0.12f, 0.13f, 0.1f),
    };

    /// <summary>The colour of the environment's lamps (point lights by its light strips).</summary>
    public static Color LightOf(KitEnvironment env) => ColorOf(env, KitRole.Glow);

    /// <summary>The environment's sun colour, ambient light and fog (colour, start, end).</summary>
    public static (Color sun, float sunIntensity, Color ambient, Color fog, float fogStart, float fogEnd) Atmosphere(KitEnvironment env) => env switch
    {
        KitEnvironment.PoolFacility => (new Color(0.85f, 0.93f, 1f), 0.75f, new Color(0.3f, 0.36f, 0.42f), new Color(0.08f, 0.13f, 0.17f), 18f, 60f),
        KitEnvironment.TurretYards => (new Color(1f, 0.78f, 0.55f), 0.8f, new Color(0.33f, 0.29f, 0.25f), new Color(0.16f, 0.12f, 0.08f), 20f, 70f),
        _ => (new Color(1f, 0.8f, 0.6f), 1.0f, new Color(0.26f, 0.32f, 0.28f), new Color(0.42f, 0.48f, 0.44f), 8f, 45f),
    };

    /// <summary>The materials of an environment, one per role in role order (shared; every piece uses them).</summary>
    public static Material[] Materials(KitEnvironment env)
    {
        if (sets[(int)env] is Material[] cached) return cached;
        var mats = new Material[RoleCount];
        for (int r = 0; r < mats.Length; r++)
        {
            var role = (KitRole)r;
            Color c = ColorOf(env, role);
            var m = new Material { name = $"{env} {role}", color = c };
            if (role == KitRole.Glow) { m.color = c * GlowColor; m.emissionColor = c * GlowEmission; }
            if (role == KitRole.Glass) m.emissionColor = c * 0.35f;
            if (role == KitRole.Stripe) { m.color = Color.white; m.mainTexture = StripeTexture(c, StripeBackOf(env), env.ToString()); }
            mats[r] = m;
        }
        sets[(int)env] = mats;
        return mats;
    }

    // A glowing part's colour and emission, as shares of its role's colour.
    private const float GlowColor = 0.5f, GlowEmission = 1.1f;

    /// <summary>
    /// The few materials merged level geometry is drawn in: the plain roles (panel, frame, floor, metal) and the glow
    /// baked into one sub-mesh of vertex colours over a white material (a glowing vertex has alpha 0, which the
    /// material's <see cref="Material.VertexGlow"/> turns into its emission), then the stripes and the glass, which
    /// need their own texture or transparency. The glow's own material stays in its slot, which no role fills.
    /// <see cref="MergedSlot"/> and <see cref="MergedTint"/> place a role in it.
    /// </summary>
    /// <param name="env">The environment.</param>
    /// <param name="late">The set in a later queue, for large surfaces that the rest mostly hides (drawn after it).</param>
    public static Material[] MergedMaterials(KitEnvironment env, bool late = false)
    {
        int i = (int)env * 2 + (late ? 1 : 0);
        if (mergedSets[i] is Material[] cached) return cached;
        Material[] mats = Materials(env);
        var solid = new Material { name = $"{env} solid", color = Color.white };
        // Glow = colour · (light + emission / colour): the same as the glow's own material, in the solid draw.
        solid.SetFloat(Material.VertexGlow, GlowEmission / GlowColor);
        var set = new Material[] { solid, mats[(int)KitRole.Stripe], mats[(int)KitRole.Glow], mats[(int)KitRole.Glass] };
        if (late)
            for (int k = 0; k < set.Length; k++)
                set[k] = new Material(set[k]) { name = set[k].name + " (late)", renderQueue = Material.GeometryQueue + 1 };
        mergedSets[i] = set;
        return set;
    }

    private static readonly Material[]?[] mergedSets = new Material[6][];

    /// <summary>Sub-meshes of merged geometry: one per material of <see cref="MergedMaterials"/>.</summary>
    public const int MergedSlotCount = 4;

    /// <summary>The sub-mesh of <see cref="MergedMaterials"/> a role's parts go to.</summary>
    public static int MergedSlot(KitRole role) => role switch
    {
        KitRole.Stripe => 1,
        KitRole.Glass => 3,
        _ => 0,
    };

    /// <summary>One pair of warning-stripe bands, in metres (the period of <see cref="StripeTexture"/>).</summary>
    public const float StripePeriod = 0.25f;

    /// <summary>
    /// The sub-mesh of <see cref="MergedMaterials"/> a role's parts go to in geometry built without detail under
    /// <paramref name="coarseFeature"/> metres: where a pair of stripe bands is under that, the stripes go in with the
    /// plain parts, in their mean colour (<see cref="MergedTint(KitEnvironment, KitRole, float)"/>).
    /// </summary>
    public static int MergedSlot(KitRole role, float coarseFeature) => StripesBlend(role, coarseFeature) ? 0 : MergedSlot(role);

    /// <summary>The vertex colour of a role's parts in merged geometry built without detail under <paramref name="coarseFeature"/> metres.</summary>
    public static Color MergedTint(KitEnvironment env, KitRole role, float coarseFeature) =>
        StripesBlend(role, coarseFeature) ? Color.Lerp(ColorOf(env, KitRole.Stripe), StripeBackOf(env), 0.5f).WithAlpha(1f) : MergedTint(env, role);

    private static bool StripesBlend(KitRole role, float coarseFeature) => role == KitRole.Stripe && coarseFeature >= StripePeriod;

    /// <summary>
    /// The vertex colour of a role's parts in merged geometry (white where the material gives the colour; the glow's
    /// colour at alpha 0, which marks it glowing).
    /// </summary>
    public static Color MergedTint(KitEnvironment env, KitRole role) =>
        role == KitRole.Glow ? Materials(env)[(int)role].color.WithAlpha(0f)
        : MergedSlot(role) == 0 ? Materials(env)[(int)role].color : Color.white;

    /// <summary>Diagonal warning stripes: four pairs of bands per metre (texture coordinates run in metres).</summary>
    public static Texture2D StripeTexture(Color front, Color back, string name)
    {
        const int Size = 64;
        var t = new Texture2D(Size, Size) { name = "Stripes " + name };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Bands across the diagonal, with a pixel of blend at each edge so they do not shimmer.
                float u = ((x + y) % (Size / 4)) / (float)(Size / 4);
                float k = Math.Clamp((MathF.Abs(u - 0.5f) - 0.25f) * (Size / 4f) + 0.5f, 0f, 1f);
                t.SetPixel(x, y, Color.Lerp(back, front, k));
            }
        t.Apply();
        return t;
    }
}
