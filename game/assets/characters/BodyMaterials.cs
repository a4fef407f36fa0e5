using Platform;

namespace Game.Assets;

/// <summary>The characters' body materials: the tables a level's spawner picks a random entry from.</summary>
public static partial class Palette
{
    private static Material[]? goonMaterials, bossMaterials, robotMaterials;

    /// <summary>The goons' body materials: dark armour in several tints, each with its visor colour (shared instances).</summary>
    public static Material[] GoonBodyMaterials => goonMaterials ??=
    [
        Body("Goon Navy", new Color(0.2f, 0.25f, 0.34f), Cyan),
        Body("Goon Olive", new Color(0.24f, 0.27f, 0.17f), Amber),
        Body("Goon Charcoal", new Color(0.16f, 0.16f, 0.18f), Red),
        Body("Goon Rust", new Color(0.34f, 0.19f, 0.13f), new Color(1f, 0.86f, 0.3f)),
        Body("Goon Urban", new Color(0.36f, 0.38f, 0.41f), new Color(0.35f, 0.6f, 1f)),
        Body("Goon Crimson", new Color(0.32f, 0.08f, 0.09f), Green),
    ];

    /// <summary>The heavy boss's body materials, each with its visor and core colours (shared instances).</summary>
    public static Material[] BossBodyMaterials => bossMaterials ??=
    [
        Body("Heavy Crimson", new Color(0.38f, 0.1f, 0.09f), Amber, new Color(1f, 0.45f, 0.1f)),
        Body("Heavy Obsidian", new Color(0.12f, 0.12f, 0.14f), Red, Red),
        Body("Heavy Bronze", new Color(0.42f, 0.3f, 0.15f), Cyan, Cyan),
    ];

    /// <summary>
    /// The robotic boss's body materials: "Dissolve" materials with "_Progress" 1 (solid). Shared instances; give a
    /// robot a copy (<c>new Material(m)</c>) when two of them must dissolve apart.
    /// </summary>
    public static Material[] RobotBodyMaterials => robotMaterials ??=
    [
        Dissolving("Robot Steel", new Color(0.5f, 0.53f, 0.58f), Cyan),
        Dissolving("Robot Hazard", new Color(0.62f, 0.46f, 0.12f), Amber),
    ];

    /// <summary>A body material: armour colour, visor glow and optionally core glow.</summary>
    public static Material Body(string name, Color armour, Color visor, Color? core = null)
    {
        var m = new Material { name = name, color = armour };
        m.SetColor(BodyMaterialLink.VisorColor, visor);
        if (core is Color c) m.SetColor(BodyMaterialLink.CoreColor, c);
        return m;
    }

    /// <summary>A dissolving body material: solid at "_Progress" 1, gone at 0, its eaten edge glowing.</summary>
    public static Material Dissolving(string name, Color armour, Color edge)
    {
        var m = new Material { name = name, color = armour, shader = "Dissolve" };
        m.SetFloat(DissolveSync.Progress, 1f);
        m.SetColor("_EdgeColor", edge);
        return m;
    }

}
