using System.Numerics;
using Game.Shell.Session;
using Platform;
using Xunit;

namespace Game.Tests.Session;

/// <summary>A running mission's session work allocates nothing per frame: counters, health bar, shake, arrow and label.</summary>
public sealed class SessionAllocationTests
{
    [Fact]
    public void A_running_mission_allocates_nothing_per_frame_but_its_log_lines()
    {
        using var f = new SessionFixture(enemies: [3, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        NavigationManager nav = f.session.navigation;
        nav.arrow = new GameObject("arrow").AddComponent<RectTransform>();
        nav.disText = new GameObject("disText").AddComponent<Text>();
        var target = new GameObject("target");
        target.transform.position = new Vector3(20f, 0f, 30f);
        nav.targets = [target.transform, target.transform];
        nav.destinationPoint = [target];
        f.playerManager.temp = true;
        f.player.health.Damage(5f);
        f.player.input.SetMoveInput(new Vector2(0.3f, 1f));
        f.host.RunFrames(120);

        // The arrow's "Working" line is written every frame; the log's own text is the only thing allowed to allocate.
        int lines = 0;
        Action<string, string, LogKind> count = (_, _, _) => lines++;
        Log.MessageReceived += count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.host.RunFrames(240);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Log.MessageReceived -= count;
        Assert.True(bytes <= lines * 512L, $"{bytes} bytes over 240 frames with {lines} log lines");
        Assert.True(lines >= 240);
        Assert.EndsWith(" m", nav.disText.text);
        Assert.True(f.player.view.shakeAmplitude > 0f);
    }
}
