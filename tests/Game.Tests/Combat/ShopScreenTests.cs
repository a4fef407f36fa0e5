/*
 * Covers what the shop does to the screen around it when its panel is switched on and off. The
 * scene is built by hand instead of through ShopFixture, because it needs a tagged camera, a
 * backdrop and a panel that stays inactive until the rest exists. Opening must hide the backdrop
 * and adopt the screen's cash label, and closing must undo the first and refresh the second.
 */
using System.Numerics;
using Game.Combat;
using Platform;
using Platform.Kits.Ui;
using Xunit;

namespace Game.Tests.Combat;

/// <summary>The shop inside a screen like the menu's: a main camera, an opaque backdrop and a cash label of its own.</summary>
public sealed class ShopScreenTests
{
    [Fact]
    public void The_open_shop_puts_its_model_left_of_the_camera_takes_the_screen_cash_label_and_gives_everything_back_on_close()
    {
        Game.Shell.UserStatsHolder.ResetForTests();
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Prefs.DeleteAll();
        Prefs.SetInt("currentCash", 2500);
        Prefs.SetInt("EW", 2);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera cam = camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(3, 1.5f, -4);
        Canvas canvas = Canvas.Create("MainCanvas");
        var backdrop = new GameObject("Backdrop");
        backdrop.transform.SetParent(canvas.transform, false);
        backdrop.AddComponent<Image>();
        var panel = new GameObject("inventorySelectionPanel");
        panel.transform.SetParent(canvas.transform, false);
        // Kept inactive during the build so that the shop opens later, once the menu's label
        // exists to be found.
        panel.SetActive(false);
        InventoryHandler shop = WeaponShopPanel.Build(panel);
        // The screen's own label comes after the shop, as in the menu.
        Text menuCash = UiKit.Label(canvas.transform, "currentCash", "2500", 32, Vector2.Zero, new Vector2(100, 40));

        panel.SetActive(true);
        host.RunFrames(2);
        Assert.False(backdrop.activeSelf);
        Assert.Same(menuCash, shop.currentCash);
        // Exactly one active label of this name may remain, or the cash would show twice.
        Assert.Single(GameObject.FindObjectsOfType<Text>(), t => t.gameObject.name == "currentCash" && t.gameObject.activeInHierarchy);
        GameObject model = shop.weaponModels[2];
        Assert.True(model.activeInHierarchy);
        Vector3 seen = cam.WorldToViewportPoint(model.transform.position);
        // Viewport X has its centre at 0.5, so this range lies in the left half.
        Assert.InRange(seen.X, 0.15f, 0.35f);
        Assert.InRange(seen.Y, 0.55f, 0.7f);
        Assert.True(seen.Z > 1f);

        // No frame runs between this write and the check for 700, so closing itself must refresh
        // the label.
        Prefs.SetInt("currentCash", 700);
        panel.SetActive(false);
        Assert.True(backdrop.activeSelf);
        Assert.False(model.activeInHierarchy);
        Assert.Equal("700", menuCash.text);
    }
}
