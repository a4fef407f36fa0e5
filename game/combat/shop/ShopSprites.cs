using Platform;

namespace Game.Combat;

/// <summary>Small sprites of the shop drawn in code.</summary>
public static class ShopSprites
{
    private static Sprite? padlock;

    /// <summary>A padlock, white on transparent, to be tinted by the image.</summary>
    public static Sprite Padlock => padlock ??= DrawPadlock(32);

    private static Sprite DrawPadlock(int n)
    {
        var tex = new Texture2D(n, n) { name = "padlock" };
        float cx = (n - 1) * 0.5f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Drawn with rows counted from the bottom (the texture's rows run from the top): the body is the lower half, the shackle an arc above it.
            bool body = y >= 2 && y < n * 0.55f && x >= 4 && x < n - 4;
            float dx = x - cx, dy = y - n * 0.55f, r = MathF.Sqrt(dx * dx + dy * dy);
            bool shackle = y >= n * 0.5f && r >= n * 0.22f && r <= n * 0.34f;
            bool hole = MathF.Abs(dx) < 2f && y > n * 0.18f && y < n * 0.38f;
            tex.SetPixel(x, n - 1 - y, (body && !hole) || shackle ? Color.white : Color.clear);
        }
        tex.Apply();
        return new Sprite(tex, "padlock");
    }
}
