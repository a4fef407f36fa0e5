/*
 * Supplies page methods with empty bodies, which add nothing to the page, and the enum naming the
 * three kit environments.
 */
namespace Game.Assets;

public static partial class ModelGallery
{
    private static void WeaponsPage(PageContext ctx) { }
    private static void ViewModelsPage(PageContext ctx) { }
    private static void KitPage(PageContext ctx, KitEnvironment env) { }
    private static void SpritesPage(PageContext ctx) { }
}

/// <summary>placeholder</summary>
public enum KitEnvironment { PoolFacility, TurretYards, ForestOutpost }
