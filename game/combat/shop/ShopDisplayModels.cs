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
        GameObject model = WeaponModels.BuildDisplay(item.modelId, Fit(item.modelId), 0f);
        var root = new GameObject("weaponModels[" + shopId + "]");
        root.AddComponent<SpinLogic>();
        model.transform.SetParent(root.transform, false);
        return root;
    }

    // Long guns fill the viewport's width; the small pieces are shown larger than life so they read as well.
    private static float Fit(string modelId) => modelId switch
    {
        "knife" or "pistol" => 0.8f,
        "grenadePack" => 0.75f,
        _ => 1.1f,
    };
}
