using System.Numerics;
using Platform;

namespace Game.Combat;

/// <summary>The turning display models of the shop, one per shop id, under one stage.</summary>
public static class ShopDisplayModels
{
    private static readonly Color Metal = new(0.32f, 0.35f, 0.4f), Dark = new(0.12f, 0.13f, 0.15f), Glow = new(0.2f, 0.85f, 1f);

    /// <summary>Builds the display model of a shop id, centred on its own origin, about a metre long, on a turntable.</summary>
    public static GameObject Build(int shopId)
    {
        ShopItem item = ShopCatalogue.Get(shopId);
        var root = new GameObject("weaponModels[" + shopId + "]");
        root.AddComponent<SpinLogic>();
        var model = new GameObject(item.modelId);
        model.transform.SetParent(root.transform, false);
        BuildPlaceholder(model.transform, item.modelId);
        return root;
    }

    // Stand-in silhouettes from primitives, one recognisable shape per class, until the weapon model catalogue
    // is part of the game.
    private static void BuildPlaceholder(Transform t, string modelId)
    {
        switch (modelId)
        {
            case "knife":
                Box(t, new(0, 0, 0.15f), new(0.04f, 0.12f, 0.5f), Metal, true);
                Box(t, new(0, -0.01f, -0.2f), new(0.07f, 0.1f, 0.22f), Dark);
                Box(t, new(0, 0, -0.08f), new(0.14f, 0.16f, 0.03f), Dark);
                break;
            case "grenadePack":
                for (int i = 0; i < 6; i++)
                {
                    float x = (i % 3 - 1) * 0.22f, z = (i / 3 - 0.5f) * 0.24f;
                    Part(t, PrimitiveType.Sphere, new(x, 0, z), new(0.18f, 0.22f, 0.18f), new Color(0.3f, 0.38f, 0.2f), false);
                    Part(t, PrimitiveType.Cylinder, new(x, 0.14f, z), new(0.06f, 0.04f, 0.06f), Glow, true);
                }
                Box(t, new(0, -0.12f, 0), new(0.75f, 0.04f, 0.55f), Dark);
                break;
            default:
                Gun(t, modelId);
                break;
        }
    }

    private static void Gun(Transform t, string id)
    {
        (float body, float barrel, float thick, bool stock, bool drum) = id switch
        {
            "pistol" => (0.22f, 0.1f, 0.05f, false, false),
            "shotgun" => (0.45f, 0.45f, 0.09f, true, false),
            "smg" => (0.35f, 0.18f, 0.07f, true, false),
            "ak47" => (0.5f, 0.35f, 0.07f, true, false),
            "autoShotgun" => (0.5f, 0.35f, 0.11f, true, true),
            "hmg" => (0.65f, 0.5f, 0.12f, true, true),
            "gatling" => (0.55f, 0.55f, 0.16f, false, true),
            _ => (0.4f, 0.3f, 0.08f, true, false),
        };
        float offset = (body + barrel) * 0.25f;
        Box(t, new(0, 0, body * 0.5f - offset), new(thick, thick * 1.6f, body), Metal);
        Box(t, new(0, thick * 0.85f, body * 0.5f - offset), new(thick * 0.5f, thick * 0.15f, body * 0.8f), Glow, true);
        if (id == "gatling")
        {
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3f;
                Part(t, PrimitiveType.Cylinder, new(MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f, body - offset + barrel * 0.5f),
                    new(0.025f, barrel * 0.5f, 0.025f), Dark, false, true);
            }
        }
        else Part(t, PrimitiveType.Cylinder, new(0, thick * 0.3f, body - offset + barrel * 0.5f), new(thick * 0.35f, barrel * 0.5f, thick * 0.35f), Dark, false, true);
        Box(t, new(0, -thick * 1.3f, body * 0.2f - offset), new(thick * 0.8f, thick * 1.8f, thick * 0.9f), Dark);
        if (stock) Box(t, new(0, -thick * 0.3f, -offset - 0.12f), new(thick * 0.8f, thick * 1.8f, 0.24f), Dark);
        if (drum) Part(t, PrimitiveType.Cylinder, new(0, -thick * 1.6f, body * 0.55f - offset), new(thick * 1.6f, thick * 0.4f, thick * 1.6f), Dark, false, false, true);
        else Box(t, new(0, -thick * 1.6f, body * 0.55f - offset), new(thick * 0.6f, thick * 2.2f, thick), Dark);
    }

    private static void Box(Transform parent, Vector3 at, Vector3 size, Color color, bool glow = false) =>
        Part(parent, PrimitiveType.Cube, at, size, color, glow);

    private static void Part(Transform parent, PrimitiveType type, Vector3 at, Vector3 size, Color color, bool glow,
        bool alongZ = false, bool alongX = false)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        if (alongZ) go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        if (alongX) go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        r.material.color = color;
        if (glow) r.material.emissionColor = color;
    }
}
