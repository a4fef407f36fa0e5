using Game.Assets;
using Platform;
using static Game.Assets.PixelCanvas;

namespace Game.Enemies.Objectives;

/// <summary>The objective icons, drawn in code once: the bomb, the key still to find and the collected key.</summary>
public static class ObjectiveSprites
{
    private static Sprite? bomb, keyMissing, keyCollected;
    private static readonly Color Rim = new(0f, 0f, 0f, 0.65f);

    /// <summary>A round bomb with its fuse and spark.</summary>
    public static Sprite Bomb => bomb ??= Make("bombIcon", c =>
    {
        c.Fill(Circle(56f, 72f, 40f), Color.white);
        c.Fill(Box(48f, 22f, 70f, 38f, 3f), new Color(0.78f, 0.82f, 0.86f));
        c.Fill(Line(66f, 24f, 84f, 10f, 5f), new Color(0.78f, 0.82f, 0.86f));
        c.Fill(Circle(88f, 8f, 7f), HouseStyle.Amber);
        c.Fill(Circle(42f, 58f, 9f), new Color(1f, 1f, 1f, 0.45f));
    });

    /// <summary>The key icon before the key is found (outline only).</summary>
    public static Sprite KeyMissing => keyMissing ??= Make("keyMissing", c => Key(c, new Color(1f, 1f, 1f, 0.35f)));

    /// <summary>The key icon once the key is collected.</summary>
    public static Sprite KeyCollected => keyCollected ??= Make("keyCollected", c => Key(c, HouseStyle.Amber));

    private static void Key(PixelCanvas c, Color color)
    {
        c.Fill(Ring(34f, 64f, 20f, 12f), color);
        c.Fill(Box(52f, 58f, 116f, 70f, 2f), color);
        c.Fill(Box(96f, 70f, 106f, 88f, 1f), color);
        c.Fill(Box(110f, 70f, 118f, 82f, 1f), color);
    }

    private static Sprite Make(string name, Action<PixelCanvas> draw)
    {
        var c = new PixelCanvas(128, 128);
        draw(c);
        c.Outline(Rim, 2.5f);
        return new Sprite(c.ToTexture(name), name);
    }
}
