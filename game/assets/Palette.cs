using Platform;

namespace Game.Assets;

/// <summary>
/// The colours every model is painted in, and the shared materials that carry them. Model parts carry their tones
/// as vertex colours over a white (or body-tinted) material, so a kind draws with few materials and batches well.
/// </summary>
public static partial class Palette
{
    // Weapons: metals, polymers and furniture.
    /// <summary>Dark blued steel of receivers and barrels.</summary>
    public static readonly Color Gunmetal = new(0.25f, 0.27f, 0.3f);
    /// <summary>Black polymer of grips, stocks and magazines.</summary>
    public static readonly Color Polymer = new(0.11f, 0.115f, 0.125f);
    /// <summary>Bright machined steel (blades, bolts, muzzles).</summary>
    public static readonly Color Steel = new(0.56f, 0.59f, 0.63f);
    /// <summary>Walnut of old-pattern stocks and handguards.</summary>
    public static readonly Color Wood = new(0.43f, 0.24f, 0.11f);
    /// <summary>Olive drab of military furniture and grenades.</summary>
    public static readonly Color Olive = new(0.28f, 0.31f, 0.19f);
    /// <summary>Desert tan furniture.</summary>
    public static readonly Color Tan = new(0.6f, 0.51f, 0.36f);
    /// <summary>Brass of cartridges and belts.</summary>
    public static readonly Color Brass = new(0.8f, 0.6f, 0.22f);

    // Light: what glows.
    /// <summary>Sights, strips and the pool facility's light.</summary>
    public static readonly Color Cyan = new(0.2f, 0.9f, 1f);
    /// <summary>Warnings and the turret yards' sodium light.</summary>
    public static readonly Color Amber = new(1f, 0.62f, 0.12f);
    /// <summary>Danger: boss cores, the robot's eye.</summary>
    public static readonly Color Red = new(1f, 0.18f, 0.12f);
    /// <summary>Friendly lamps and screens.</summary>
    public static readonly Color Green = new(0.3f, 1f, 0.45f);

    // Soldiers: the under-suit and armour tones, as multipliers of the body material's colour.
    /// <summary>Armour plates: the body colour itself.</summary>
    public static readonly Color Plate = Color.white;
    /// <summary>Webbing, pouches and the backpack: a little darker than the plates.</summary>
    public static readonly Color Webbing = new(0.7f, 0.7f, 0.7f);
    /// <summary>The under-suit at the joints.</summary>
    public static readonly Color Suit = new(0.46f, 0.46f, 0.48f);
    /// <summary>Gloves, boots and the mask.</summary>
    public static readonly Color Rubber = new(0.3f, 0.3f, 0.31f);

    private static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    /// <summary>A lit white material that shows the vertex colours as they are; shared by every model that uses it.</summary>
    public static Material VertexLit => Shared("VertexLit", static () => new Material { name = "VertexLit" });

    /// <summary>A glowing material of a colour (shared per colour): dim base, strong emission.</summary>
    public static Material Glow(Color c, float strength = 1f)
    {
        string key = $"Glow {c.r:F3} {c.g:F3} {c.b:F3} {strength:F2}";
        if (materials.TryGetValue(key, out Material? m)) return m;
        m = new Material { name = key, color = c * 0.35f, emissionColor = c * strength };
        materials[key] = m;
        return m;
    }

    /// <summary>A lit material of a flat colour (shared per colour).</summary>
    public static Material Lit(Color c)
    {
        string key = $"Lit {c.r:F3} {c.g:F3} {c.b:F3} {c.a:F3}";
        if (materials.TryGetValue(key, out Material? m)) return m;
        m = new Material { name = key, color = c, transparent = c.a < 1f };
        materials[key] = m;
        return m;
    }

    /// <summary>A named shared material, made by <paramref name="make"/> the first time.</summary>
    public static Material Shared(string name, Func<Material> make)
    {
        if (materials.TryGetValue(name, out Material? m)) return m;
        m = make();
        materials[name] = m;
        return m;
    }
}
