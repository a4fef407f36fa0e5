using System.Numerics;
using Platform;

namespace Game.Combat;

/// <summary>A test scene that opens the weapon shop on its own, without the main menu around it.</summary>
public static class ShopPreviewScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "ShopPreview";

    /// <summary>Registers the scene with the scene manager.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.03f, 0.05f, 0.08f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0);
        sun.AddComponent<Light>().type = LightType.Directional;
        Canvas canvas = Canvas.Create("MainCanvas");
        canvas.gameObject.tag = "MainCanvas";
        var panel = new GameObject("inventorySelectionPanel");
        panel.transform.SetParent(canvas.transform, false);
        panel.AddComponent<RectTransform>().Stretch();
        WeaponShopPanel.Build(panel);
    }
}
