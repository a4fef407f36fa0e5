using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// The catalogue of weapon models by id: the bare model (held by soldiers, dropped on the floor), the shop's
/// display model on its turntable, the first-person view model with its arms, and the HUD icon. Meshes are built
/// once per id and shared; materials are shared per colour.
/// </summary>
public static class WeaponModels
{
    /// <summary>Name of the child marking the muzzle (where shots and flashes start).</summary>
    public const string Muzzle = "Muzzle";
    /// <summary>Name of the child holding the body mesh.</summary>
    public const string BodyPart = "Body";
    /// <summary>Name of a detachable magazine's child.</summary>
    public const string Magazine = "Magazine";
    /// <summary>Name of the Gatling gun's spinning barrels.</summary>
    public const string Barrels = "Barrels";
    /// <summary>Name of the grenade launcher's revolving drum.</summary>
    public const string Drum = "Drum";

    private static readonly Color Cyan = Palette.Cyan, Amber = Palette.Amber;

    private static readonly WeaponModelInfo[] infos =
    [
        new("knife", "Combat knife", "melee", new(0f, 0.004f, 0.25f), null, new(0.12f, -0.13f, 0.3f), Cyan) { isMelee = true },
        new("pistol", "CZ-75 pistol", "pistol", new(0f, 0.076f, 0.15f), null, new(0.1f, -0.125f, 0.34f), Cyan) { hasMagazine = true },
        new("shotgun", "Pump shotgun", "shotgun", new(0f, 0.082f, 0.73f), new(0f, 0.024f, 0.34f), new(0.12f, -0.18f, 0.3f), Cyan),
        new("autoShotgun", "Auto shotgun", "shotgun", new(0f, 0.078f, 0.56f), new(0f, -0.01f, 0.3f), new(0.12f, -0.18f, 0.3f), Amber) { hasMagazine = true },
        new("assaultRifle", "Assault rifle", "rifle", new(0f, 0.074f, 0.64f), new(0f, 0.042f, 0.3f), new(0.11f, -0.17f, 0.3f), Cyan) { hasMagazine = true },
        new("ak47", "AK-47", "rifle", new(0f, 0.066f, 0.66f), new(0f, 0.03f, 0.33f), new(0.11f, -0.17f, 0.3f), Amber) { hasMagazine = true },
        new("smg", "MP5 sub-machine gun", "smg", new(0f, 0.068f, 0.355f), new(0f, 0.03f, 0.235f), new(0.11f, -0.16f, 0.32f), Cyan) { hasMagazine = true },
        new("hmg", "Heavy machine gun", "hmg", new(0f, 0.08f, 0.9f), new(0f, 0.045f, 0.34f), new(0.13f, -0.2f, 0.28f), Cyan) { hasMagazine = true },
        new("gatling", "Gatling gun", "gatling", new(0f, 0.09f, 0.84f), new(0f, 0.215f, 0.05f), new(0.16f, -0.31f, 0.36f), Cyan)
            { hasSpinningBarrels = true, spinPivot = new(0f, 0.09f, 0.18f) },
        new("sniper", "Sniper rifle", "sniper", new(0f, 0.07f, 0.96f), new(0f, 0.02f, 0.33f), new(0.12f, -0.2f, 0.32f), Cyan) { hasMagazine = true },
        new("grenadeLauncher", "Grenade launcher", "launcher", new(0f, 0.09f, 0.53f), new(0f, -0.005f, 0.38f), new(0.12f, -0.19f, 0.3f), Amber)
            { hasDrum = true, spinPivot = new(0f, 0.06f, 0.13f) },
        new("grenade", "Hand grenade", "grenade", new(0f, 0.06f, 0f), null, new(0.12f, -0.12f, 0.32f), Amber) { isMelee = true },
        new("grenadePack", "Grenade pack ×6", "pack", new(0f, 0.12f, 0.05f), null, new(0f, -0.17f, 0.55f), Amber) { isMelee = true },
    ];

    /// <summary>Every catalogue id.</summary>
    public static readonly string[] Ids = Array.ConvertAll(infos, i => i.id);

    /// <summary>The shop's display model of each shop id 0 to 8 (8 is the grenade pack).</summary>
    public static readonly string[] ShopModels = ["knife", "pistol", "shotgun", "smg", "ak47", "autoShotgun", "hmg", "gatling", "grenadePack"];

    /// <summary>
    /// The model of each weapon name of the in-level weapon tables: the fixed names the level logic knows, and
    /// the names given to the bought weapons.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> ByWeaponName = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["1Knife"] = "knife", ["2Pistol"] = "pistol", ["3Shotgun"] = "shotgun", ["4AssaultRifle"] = "assaultRifle",
        ["5GrenadeThrow"] = "grenade", ["6SubMachineGun"] = "smg", ["7GatlingGun"] = "gatling", ["8AssaultSniper"] = "sniper",
        ["9AK47"] = "ak47", ["10AutoShotgun"] = "autoShotgun", ["11GrenadeLauncherGun123"] = "grenadeLauncher", ["12HeavyMachineGun"] = "hmg",
    };

    /// <summary>What the builders know of a model, or null for an unknown id.</summary>
    public static WeaponModelInfo? Find(string modelId)
    {
        for (int i = 0; i < infos.Length; i++) if (infos[i].id == modelId) return infos[i];
        return null;
    }

    /// <summary>What the builders know of a model; an unknown id throws.</summary>
    public static WeaponModelInfo Info(string modelId) =>
        Find(modelId) ?? throw new ArgumentException($"No weapon model '{modelId}'; known: {string.Join(", ", Ids)}", nameof(modelId));

    /// <summary>The materials of a weapon's body: vertex-coloured metal, then its glow.</summary>
    public static Material[] Materials(WeaponModelInfo info) => [Palette.VertexLit, Palette.Glow(info.accent, 1.1f)];

    /// <summary>
    /// The bare model of a weapon: a root at the right hand's grip, muzzle towards +z, real size, with its
    /// <see cref="BodyPart"/>, <see cref="Muzzle"/> and moving parts as children. Unknown ids throw.
    /// </summary>
    public static GameObject Build(string modelId)
    {
        WeaponModelInfo info = Info(modelId);
        var root = new GameObject(modelId);
        Material[] mats = Materials(info);
        Part(root.transform, BodyPart, WeaponGeometry.Body(modelId), Vector3.Zero, mats);
        if (info.hasMagazine) Part(root.transform, Magazine, WeaponGeometry.Part(modelId, Magazine), Vector3.Zero, mats);
        if (info.hasSpinningBarrels)
        {
            Transform barrels = Part(root.transform, Barrels, WeaponGeometry.Part(modelId, Barrels), info.spinPivot, mats);
            barrels.gameObject.AddComponent<BarrelSpin>();
        }
        if (info.hasDrum) Part(root.transform, Drum, WeaponGeometry.Part(modelId, Drum), info.spinPivot, mats);
        var muzzle = new GameObject(Muzzle);
        muzzle.transform.SetParent(root.transform, false);
        muzzle.transform.localPosition = info.muzzle;
        return root;
    }

    /// <summary>
    /// The shop's display model: the weapon centred on its own bounds, scaled to fit a box of
    /// <paramref name="fit"/> metres and turning slowly on a turntable.
    /// </summary>
    public static GameObject BuildDisplay(string modelId, float fit = 1f, float degreesPerSecond = 30f)
    {
        GameObject model = Build(modelId);
        Bounds bounds = ModelBounds(model);
        float longest = MathF.Max(bounds.size.X, MathF.Max(bounds.size.Y, bounds.size.Z));
        float scale = fit / MathF.Max(longest, 0.01f);
        var root = new GameObject("Display:" + modelId);
        var spin = root.AddComponent<Spinner>();
        spin.axis = Vector3.UnitY;
        spin.degreesPerSecond = degreesPerSecond;
        model.transform.SetParent(root.transform, false);
        model.transform.localScale = new Vector3(scale);
        model.transform.localPosition = -bounds.center * scale;
        return root;
    }

    /// <summary>
    /// The first-person view model, for a camera at the origin looking along +z: see <see cref="WeaponViewModel"/>.
    /// </summary>
    public static GameObject BuildViewModel(string modelId, int layer = 0) => WeaponViewModel.Build(Info(modelId), layer);

    /// <summary>The meshes of a weapon model as placed on it (body, magazine, barrels, drum), without building objects.</summary>
    public static List<(Mesh mesh, Matrix4x4 placement)> Parts(string modelId)
    {
        WeaponModelInfo info = Info(modelId);
        var parts = new List<(Mesh, Matrix4x4)> { (WeaponGeometry.Body(modelId), Matrix4x4.Identity) };
        if (info.hasMagazine) parts.Add((WeaponGeometry.Part(modelId, Magazine), Matrix4x4.Identity));
        if (info.hasSpinningBarrels) parts.Add((WeaponGeometry.Part(modelId, Barrels), Matrix4x4.CreateTranslation(info.spinPivot)));
        if (info.hasDrum) parts.Add((WeaponGeometry.Part(modelId, Drum), Matrix4x4.CreateTranslation(info.spinPivot)));
        return parts;
    }

    /// <summary>The bounds of every mesh of a model built here, in the model's own space (its root unmoved).</summary>
    public static Bounds ModelBounds(GameObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4 toRoot = model.transform.worldToLocalMatrix;
        foreach (MeshRenderer r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh is null) continue;
            Matrix4x4 m = r.transform.localToWorldMatrix * toRoot;
            Bounds b = r.mesh.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                Vector3 p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? default : new Bounds((min + max) * 0.5f, max - min);
    }

    private static Transform Part(Transform parent, string name, Mesh mesh, Vector3 at, Material[] mats)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterials = mats;
        return go.transform;
    }
}
