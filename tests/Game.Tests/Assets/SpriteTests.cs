using System.Numerics;
using Game.Assets;
using Platform;
using Xunit;

namespace Game.Tests.Assets;

public class SpriteTests
{
    public static TheoryData<string> Names() => new(HudSprites.Names);

    private static float Alpha(Texture2D t, int x, int y) => t.GetPixel(x, y).a;

    private static float Coverage(Texture2D t)
    {
        float sum = 0f;
        for (int y = 0; y < t.height; y++) for (int x = 0; x < t.width; x++) sum += Alpha(t, x, y);
        return sum / (t.width * t.height);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_named_sprite_is_drawn_with_something_on_it_and_something_clear(string name)
    {
        Sprite s = HudSprites.Get(name);
        Assert.Same(s, HudSprites.Get(name));
        Assert.Equal(name, s.name);
        float coverage = Coverage(s.texture);
        Assert.InRange(coverage, 0.02f, 0.95f);
    }

    [Fact]
    public void The_sprites_show_what_they_are_for()
    {
        Texture2D sniper = HudSprites.Get(HudSprites.CrosshairSniper).texture;
        Assert.Equal(1f, Alpha(sniper, 2, 2), 2);              // black round the lens
        Assert.Equal(0f, Alpha(sniper, 200, 200), 2);          // clear inside it
        Assert.True(sniper.GetPixel(256, 256).r > 0.8f);        // a red aiming dot
        Texture2D cross = HudSprites.Get(HudSprites.Crosshair).texture;
        Assert.True(Alpha(cross, 64, 64) > 0.9f && Alpha(cross, 64, 56) < 0.1f && Alpha(cross, 64, 35) > 0.9f);
        Texture2D arrow = HudSprites.Get(HudSprites.Arrow).texture;
        Assert.True(Alpha(arrow, 64, 20) > 0.9f && Alpha(arrow, 64, 110) < 0.1f, "the arrow points up");
        Texture2D jump = HudSprites.Get(HudSprites.Jump).texture, crouch = HudSprites.Get(HudSprites.Crouch).texture;
        // Each arrow's wide head: jump's near the top, crouch's near the bottom.
        Assert.True(Alpha(jump, 24, 60) > 0.9f && Alpha(crouch, 24, 60) < 0.1f, "jump's head is high");
        Assert.True(Alpha(crouch, 26, 50) > 0.9f && Alpha(jump, 26, 50) < 0.1f, "crouch's head is low");
        Texture2D pause = HudSprites.Get(HudSprites.Pause).texture;
        Assert.True(Alpha(pause, 45, 64) > 0.9f && Alpha(pause, 64, 64) < 0.1f && Alpha(pause, 83, 64) > 0.9f, "two bars");
        Texture2D fill = HudSprites.Get(HudSprites.HealthBarFill).texture;
        Assert.True(fill.GetPixel(128, 20).a > 0.99f && fill.GetPixel(1, 1).a < 0.01f);
        Texture2D ring = HudSprites.Get(HudSprites.RefillRing).texture;
        Assert.True(Alpha(ring, 96, 12) > 0.9f && Alpha(ring, 96, 96) < 0.01f, "a ring, open in the middle");
    }

    [Fact]
    public void A_weapon_icon_is_its_side_silhouette_muzzle_to_the_right()
    {
        Texture2D rifle = HudSprites.WeaponIcon("sniper").texture;
        Assert.Same(HudSprites.WeaponIcon("sniper"), HudSprites.WeaponIcon("sniper"));
        // Long and low: the silhouette reaches near both ends and leaves the corners clear.
        float left = 0f, right = 0f;
        for (int y = 0; y < rifle.height; y++) { left = MathF.Max(left, Alpha(rifle, 14, y)); right = MathF.Max(right, Alpha(rifle, 241, y)); }
        Assert.True(left > 0.5f && right > 0.5f);
        Assert.True(Alpha(rifle, 2, 2) < 0.01f && Alpha(rifle, 253, 125) < 0.01f);
        // The scope sits on top towards the back half, the barrel's tip is thin.
        float barrelTip = 0f;
        for (int y = 0; y < rifle.height; y++) barrelTip += Alpha(rifle, 236, y);
        Assert.True(barrelTip < 12f, $"the muzzle end is {barrelTip:F1} px tall");
    }

    [Fact]
    public void The_canvas_fills_shapes_with_soft_edges_and_grows_an_outline_underneath()
    {
        var c = new PixelCanvas(64, 64).Fill(PixelCanvas.Circle(32f, 32f, 20.5f), Color.white);
        float area = 0f;
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) area += c.Get(x, y).a;
        Assert.Equal(MathF.PI * 20.5f * 20.5f, area, MathF.PI * 420f * 0.01f);
        Assert.InRange(c.Get(52, 31).a, 0.3f, 0.7f);            // the pixel on the edge is half covered

        c.Outline(new Color(0f, 0f, 0f, 1f), 3f);
        float grown = 0f;
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) grown += c.Get(x, y).a;
        // The rim reaches about its thickness past the soft edge.
        Assert.Equal(MathF.PI * 23f * 23f, grown, MathF.PI * 529f * 0.03f);
        Assert.Equal(Color.white, c.Get(32, 32));                // the shape stays on top
        Color rim = c.Get(53, 31);
        Assert.True(rim.r < 0.05f && rim.a > 0.95f, $"rim is {rim}");

        // Laying half-covered red over opaque blue mixes them; over nothing it keeps its own colour at half alpha.
        var blend = new PixelCanvas(2, 1);
        blend.Blend(0, 0, new Color(0f, 0f, 1f), 1f);
        blend.Blend(0, 0, new Color(1f, 0f, 0f), 0.5f);
        blend.Blend(1, 0, new Color(1f, 0f, 0f), 0.5f);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), blend.Get(0, 0));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), blend.Get(1, 0));
    }

    [Fact]
    public void A_side_view_fits_the_meshes_in_the_picture_and_covers_their_outline()
    {
        // A 2 × 1 box side-on in a 100 × 60 picture with a 5 px margin: 90 × 45 px covered, centred.
        Mesh box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.2f, 1f, 2f)).ToMesh();
        float[] m = Silhouette.SideView([(box, Matrix4x4.Identity)], 100, 60, 5f);
        float sum = 0f;
        foreach (float v in m) sum += v;
        Assert.Equal(90f * 45f, sum, 90f * 45f * 0.02f);
        Assert.Equal(1f, m[30 * 100 + 50]);
        Assert.Equal(0f, m[2 * 100 + 50]);
        Assert.Equal(0f, m[30 * 100 + 2]);
    }
}
