/*
 * Lays out the HUD sprites and then the weapon icons as captioned tiles in two centred grids.
 * SpritesPage turns each index into a row and column, works out a position, and hands name, sprite
 * and size to Tile, which creates the image and its label under the page's label root.
 */
using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Game.Assets;

public static partial class ModelGallery
{
    // Every HUD sprite on a tile of mid-grey (so both the white glyphs and their dark rims show), then the
    // weapon icons.
    private static void SpritesPage(PageContext ctx)
    {
        // With no layer drawn by the camera, just its background colour is left behind the UI.
        ctx.camera.cullingMask = 0;
        ctx.camera.backgroundColor = new Color(0.3f, 0.36f, 0.4f);
        string[] names = HudSprites.Names;
        const int Columns = 10;
        for (int i = 0; i < names.Length; i++)
        {
            int row = i / Columns, col = i % Columns;
            // Ten columns 126 apart run from -567 to 567. Two rows, at 230 and 90, end above the
            // icons, which start at -70.
            var at = new Vector2(-567f + col * 126f, 230f - row * 140f);
            Tile(ctx, names[i], HudSprites.Get(names[i]), at, names[i] == HudSprites.HealthBarFrame || names[i] == HudSprites.HealthBarFill ? new Vector2(118f, 20f) : new Vector2(100f, 100f));
        }
        string[] ids = WeaponModels.Ids;
        const int IconColumns = 7;
        for (int i = 0; i < ids.Length; i++)
        {
            int row = i / IconColumns, col = i % IconColumns;
            var at = new Vector2(-540f + col * 180f, -70f - row * 120f);
            Tile(ctx, ids[i], HudSprites.WeaponIcon(ids[i]), at, new Vector2(168f, 84f));
        }
    }

    private static void Tile(PageContext ctx, string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        var go = new GameObject("Sprite:" + name);
        go.transform.SetParent(ctx.labels, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, size);
        Image img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        if (name == HudSprites.HealthBarFill) img.color = new Color(0.35f, 0.95f, 0.45f);
        UiKit.Label(ctx.labels, "Label:" + name, name, 14, at + new Vector2(0f, -size.Y * 0.5f - 12f), new Vector2(170f, 20f));
    }
}
