using Platform;

namespace Game.Assets;

/// <summary>
/// Keeps a rigid-part character in one material: whatever material its body renderer holds (the spawner sets it
/// there, on the second child of the first child), every armour part draws with that same instance. A body
/// material naming "_VisorColor" (and "_CoreColor") also tints the visor (and core) glow, so one entry of a
/// material table is a whole look. Checked after every frame's updates; a spawn shows its own look from its
/// second frame on. Allocates nothing once each look has been seen.
/// </summary>
public sealed class BodyMaterialLink : Behaviour
{
    /// <summary>Visor glow colour carried by a body material.</summary>
    public const string VisorColor = "_VisorColor";
    /// <summary>Core glow colour carried by a body material.</summary>
    public const string CoreColor = "_CoreColor";

    /// <summary>The body mesh renderer whose material the rest follow.</summary>
    public MeshRenderer? body;
    /// <summary>The other armour parts.</summary>
    public MeshRenderer[] armour = [];
    /// <summary>The visor, tinted by the body material's "_VisorColor" when it has one.</summary>
    public MeshRenderer? visor;
    /// <summary>The core, tinted by the body material's "_CoreColor" when it has one.</summary>
    public MeshRenderer? core;
    /// <summary>A light in the core, given the core's colour.</summary>
    public Light? coreLight;

    private Material? applied;

    /// <summary>The material the parts were last given.</summary>
    public Material? current => applied;

    /// <summary>Makes every part follow the body's material now.</summary>
    public void Refresh()
    {
        if (body is null || body.isDestroyed) return;
        Material m = body.drawMaterial;
        if (ReferenceEquals(m, applied)) return;
        applied = m;
        for (int i = 0; i < armour.Length; i++)
        {
            MeshRenderer r = armour[i];
            if (r is not null && !r.isDestroyed && !ReferenceEquals(r.drawMaterial, m)) r.sharedMaterial = m;
        }
        Tint(visor, m, VisorColor, null);
        Tint(core, m, CoreColor, coreLight);
    }

    private static void Tint(MeshRenderer? accent, Material body, string property, Light? light)
    {
        if (accent is null || accent.isDestroyed || !body.HasProperty(property)) return;
        Color c = body.GetColor(property);
        accent.sharedMaterial = Palette.Glow(c, 1.2f);
        if (light is not null && !light.isDestroyed) light.color = c;
    }

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void LateUpdate() => Refresh();
}
