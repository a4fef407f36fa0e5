using System.Numerics;
using Platform.Fps;
using Xunit;

namespace Platform.Raylib.Tests;

/// <summary>The pain overlay on screen: a hit's glow lies along the side it came from.</summary>
public sealed partial class WindowTests
{
    public static TheoryData<string, Vector3, int> HitCases() => new()
    {
        // case, where the hit comes from (the player looks along +z), the screen band that glows: 0 left, 1 right, 2 top, 3 bottom
        { "from the left", new Vector3(-5, 1.5f, 0), 0 },
        { "from the right", new Vector3(5, 1.5f, 0), 1 },
        { "from ahead", new Vector3(0, 1.5f, 5), 2 },
        { "from behind", new Vector3(0, 1.5f, -5), 3 },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_hit_glows_along_the_side_of_the_screen_it_came_from(string name, Vector3 from, int band)
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        var player = new GameObject("Player") { tag = "Player" };
        player.AddComponent<PlayerEventHandler>();
        PainOverlay pain = PainOverlay.Create();
        host.RunFrames(1);
        pain.ShowDamage(new DamageEvent(20f, 80f, 100f, from, true));
        Screenshot shot = Shot(host, "pain");
        // Red over the camera's background in a strip along each side, a fifth of the way in.
        int w = shot.Width, h = shot.Height;
        (int x, int y)[] probes = [(w / 10, h / 2), (w * 9 / 10, h / 2), (w / 2, h / 10), (w / 2, h * 9 / 10)];
        int[] red = probes.Select(p => shot[p.x, p.y].R - shot[p.x, p.y].B).ToArray();
        output.WriteLine($"{name}: red over blue at left, right, top, bottom = {string.Join(", ", red)}");
        for (int i = 0; i < 4; i++)
            if (i != band) Assert.True(red[band] > red[i] + 20, $"{name}: the {band} band glows most ({string.Join(", ", red)})");
    }
}
