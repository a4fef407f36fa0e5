/*
 * Builds the player, weapons and button widgets that the grenade tests share and hands them out as
 * fields. The order in the constructor counts: stored stock first, then the player with the pistol
 * in hand, then the widgets, and last the controller, which is wired up and given a frame to
 * start. Dispose ends the host, so a test holds the fixture in a using declaration.
 */
using Game.Combat.Grenades;
using Platform;
using Platform.Fps;

namespace Game.Tests.Combat.Grenades;

/// <summary>A headless level with a kit player carrying a pistol, a shotgun and the grenade weapon, and the grenade button's widgets.</summary>
internal sealed class GrenadeFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly FpsPlayerRig player;
    public readonly GrenadeThrowSequence sequence;
    public readonly GranadeController controller;
    public readonly Button button;
    public readonly Image buttonImage, inner, bar;
    public readonly GameObject fire;
    public readonly Text stock;
    public readonly Sprite emptySprite = new(new Texture2D(4, 4), "nogrenade");
    /// <summary>
    /// Attacks started since the constructor ended, raised by the handler on the player's Attack
    /// event; the tests read it as the number of throws.
    /// </summary>
    public int attacks;

    public GrenadeFixture(int stockCount = 3, bool tapMode = true)
    {
        host = new HeadlessHost(new HostOptions { logToConsole = false });
        // Cleared first, so values stored by an earlier test cannot leak in, and then given the
        // stock this test asked for, before anything that reads it exists.
        Prefs.DeleteAll();
        Prefs.SetInt("GrenadeCounter", stockCount);
        player = FpsPlayer.Create(new FpsPlayerOptions());
        foreach (string name in new[] { "2Pistol", "3Shotgun", GrenadeThrowSequence.GrenadeWeapon })
            player.weapons.AddWeapon(new WeaponInfo { name = name });
        player.events.SetWeapon("2Pistol");
        player.events.Attack.Started += () => attacks++;
        sequence = player.input.gameObject.AddComponent<GrenadeThrowSequence>();
        sequence.events = player.events;
        // Gives the switch to the pistol time to finish before the button exists, so a press finds
        // a settled weapon to remember.
        host.RunFor(1);

        Canvas canvas = Canvas.Create("GameCanvas");
        var btn = Widget("btnGrenade", canvas.transform);
        buttonImage = btn.AddComponent<Image>();
        buttonImage.color = new Color(0.2f, 0.6f, 0.9f, 1f);
        button = btn.AddComponent<Button>();
        inner = Widget("grenadeIcon", Widget("grenadeFrame", btn.transform).transform).AddComponent<Image>();
        bar = Widget("progressBar", canvas.transform).AddComponent<Image>();
        fire = Widget("btnFire", canvas.transform);
        // The visible fire button is what stands for tap mode, so it is set before the controller
        // is created.
        fire.SetActive(tapMode);
        stock = Widget("grenadeQuantity", canvas.transform).AddComponent<Text>();

        var go = new GameObject("GranadeController");
        controller = go.AddComponent<GranadeController>();
        // The fields are assigned after AddComponent and before the first frame, so the controller
        // has its widgets when that frame runs.
        controller.btnGrenade = button;
        controller.progressBar = bar;
        controller.nogrenadeSprite = emptySprite;
        controller.btnFire = fire;
        controller.grenadeQuantity = stock;
        controller.generateText = " left";
        host.RunFrames(1);
        // Drops whatever was counted during set-up, so that tests see their own throws alone.
        attacks = 0;
    }

    private static GameObject Widget(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    public string weapon => player.events.currentWeaponName;

    public void Dispose() => host.Dispose();
}
