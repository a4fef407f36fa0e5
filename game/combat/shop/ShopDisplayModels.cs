using System.Numerics;
using Game.Assets;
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
        // The catalogue's display model, held still by its own spinner: the shop's turntable does the turning.
        GameObject model = WeaponModels.BuildDisplay(item.modelId, 1f, 0f);
        var root = new GameObject("weaponModels[" + shopId + "]");
        root.AddComponent<SpinLogic>();
        model.transform.SetParent(root.transform, false);
        FitWhole(model.transform, Fit(item.modelId));
        return root;
    }

    // The display is fitted on the body alone; barrels, drums and magazines reach past it. Fit the whole model,
    // every part included, so it turns about its own middle and stays inside the viewport.
    private static void FitWhole(Transform model, float fit)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in model.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh is not { } mesh) continue;
            Bounds b = mesh.bounds;
            for (int c = 0; c < 8; c++)
            {
                Vector3 corner = b.center + 0.5f * new Vector3((c & 1) == 0 ? -b.size.X : b.size.X, (c & 2) == 0 ? -b.size.Y : b.size.Y, (c & 4) == 0 ? -b.size.Z : b.size.Z);
                Vector3 p = model.parent is { } root ? root.InverseTransformPoint(r.transform.TransformPoint(corner)) : r.transform.TransformPoint(corner);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return;
        Vector3 size = max - min;
        float k = fit / MathF.Max(MathF.Max(size.X, size.Y), MathF.Max(size.Z, 0.01f));
        Vector3 centre = (min + max) * 0.5f;
        model.localScale *= k;
        model.localPosition = (model.localPosition - centre) * k;
    }

    // Long guns fill most of the viewport's width even when turned towards the camera; the small pieces are shown larger than life so they read as well.
    private static float Fit(string modelId) => modelId switch
    {
        "knife" or "pistol" => 0.95f,
        "grenadePack" => 0.7f,
        _ => 1.3f,
    };
}
