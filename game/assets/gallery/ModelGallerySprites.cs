namespace Game.Assets;

public static partial class ModelGallery
{
    private static void SpritesPage(PageContext ctx) { }
}
