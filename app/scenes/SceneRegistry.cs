using Platform;

namespace App;

/// <summary>Every scene, template and resource the game ships, registered at start.</summary>
internal static class SceneRegistry
{
    /// <summary>The scene the game boots into.</summary>
    public const string FirstScene = "Splash";

    public static void RegisterAll()
    {
        Game.HouseStyle.Apply();
        Game.GameData.Register();
        Support.SupportTemplates.Register();
        PlaceholderScenes.Register();
        Game.Scenes.SampleAdsScene.Register();
        Game.Assets.ModelGallery.Register();
        WorldDemo.Register();
        Platform.Fps.FpsDemo.Register();
        Game.Scenes.ProvingGround.Register();
    }
}
