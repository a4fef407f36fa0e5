/*
 * Puts the game's scenes, data and templates in place through one call, RegisterAll, which has to
 * run before a scene is loaded by name, FirstScene included.
 */
using Platform;

namespace App;

/// <summary>Every scene, template and resource the game ships, registered at start.</summary>
internal static class SceneRegistry
{
    /// <summary>The scene the game boots into.</summary>
    public const string FirstScene = Game.Scenes.LoadingScene.Name;

    public static void RegisterAll()
    {
        Game.HouseStyle.Apply();
        Game.GameData.Register();
        Support.SupportTemplates.Register();
        Game.Scenes.LoadingScene.Register();
        Game.Scenes.MainMenuScene.Register();
        Game.Scenes.EnvironmentScenes.Register();
        Game.Scenes.SampleAdsScene.Register();
        Game.Assets.ModelGallery.Register();
        SceneManager.Register("MenuStagePreview", _ => Game.Scenes.MenuStage.BuildPreview());
        WorldDemo.Register();
        Game.Scenes.Hud.HudPreviewScene.Register();
        Game.Combat.ShopPreviewScene.Register();
        // Hands the menu a delegate instead of a scene: the shop panel is built when the menu
        // invokes it, not during registration.
        Game.Scenes.MainMenuScene.BuildWeaponShop = panel => Game.Combat.WeaponShopPanel.Build(panel);
        Platform.Fps.FpsDemo.Register();
        Game.Scenes.ProvingGround.Register();
        Game.Scenes.Levels.LevelPreview.Register();
    }
}
