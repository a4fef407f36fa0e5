/*
 * Builds a fresh shop for each test and offers short ways to press and read it. The constructor
 * resets the shared stats holder, starts the host, seeds Prefs, runs the caller's changes and then
 * calls Open, so the shop is built from the changed values. Disposing the fixture disposes the
 * host.
 */
using Game.Combat;
using Platform;
using Xunit;

namespace Game.Tests.Combat;

/// <summary>The weapon shop on the headless host: a canvas, the menu's panel and the shop built inside it.</summary>
internal sealed class ShopFixture : IDisposable
{
    public readonly HeadlessHost host;
    public InventoryHandler shop = null!;
    public InventoryManager loadout = null!;
    public GameObject panel = null!;

    /// <summary>Writes the first run's progress, then lets <paramref name="arrange"/> change it before the shop opens.</summary>
    public ShopFixture(Action? arrange = null)
    {
        // The stats holder is static, so without a reset it would carry one test's state into the
        // next.
        Game.Shell.UserStatsHolder.ResetForTests();
        host = new HeadlessHost(new HostOptions { logToConsole = false });
        Prefs.DeleteAll();
        Prefs.SetString("weaponOne", "2Pistol");
        Prefs.SetString("weaponTwo", "3Shotgun");
        Prefs.SetInt("currentCash", 0);
        Prefs.SetInt("EW", 1);
        // Locks start at 0; a test opens a weapon by setting its flag in the callback, which runs
        // after this loop.
        foreach (string flag in ShopCatalogue.AllLockKeys) Prefs.SetInt(flag, 0);
        Prefs.SetInt("GrenadeCounter", 3);
        arrange?.Invoke();
        Open();
    }

    public void Open()
    {
        Canvas canvas = Canvas.Create("MainCanvas");
        panel = new GameObject("inventorySelectionPanel");
        panel.transform.SetParent(canvas.transform, false);
        panel.AddComponent<RectTransform>().Stretch();
        shop = WeaponShopPanel.Build(panel);
        loadout = panel.GetComponent<InventoryManager>()!;
        host.RunFrames(1);
    }

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    /// <summary>
    /// False both for a missing object and for an inactive one, since the search sees active
    /// objects.
    /// </summary>
    public bool Active(string name) => GameObject.Find(name) is not null;

    public void Click(string name)
    {
        GameObject go = Find(name);
        // An object without a Button skips the interactable check but still needs a click handler.
        Selectable? s = go.GetComponent<Button>();
        Assert.True(s is null || s.interactable, $"'{name}' is not interactable");
        Assert.True(EventSystem.SimulateClick(go), $"'{name}' has no click handler");
    }

    public string Label(string name) => Find(name).GetComponent<Text>()!.text;

    public string FirstChildLabel(GameObject? go) => go!.transform.GetChild(0).gameObject.GetComponent<Text>()!.text;

    public string SelectLabel => FirstChildLabel(shop.selectBtnTM);

    public string PriceLabel => FirstChildLabel(shop.btnBuy);

    /// <summary>
    /// Reads the button's own flag, not whether its parents are active.
    /// </summary>
    public bool BuyShown => shop.btnBuy!.activeSelf;

    public bool SelectShown => shop.selectBtnTM!.activeSelf;

    public void Dispose() => host.Dispose();
}
