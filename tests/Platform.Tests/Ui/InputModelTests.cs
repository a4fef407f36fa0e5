using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Ui;

/// <summary>Keys and axes as a behaviour sees them frame by frame.</summary>
public class InputModelTests
{
    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> seen = new();

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.R)) seen.Add($"down@{Time.frameCount}");
            if (Input.GetKeyUp(KeyCode.R)) seen.Add($"up@{Time.frameCount}");
            if (Input.GetAxis("Horizontal") > 0) seen.Add($"right@{Time.frameCount}");
        }
    }

    [Fact]
    public void A_key_fed_before_a_frame_is_down_in_that_frame_only_and_scripted_keys_survive_the_device_poll()
    {
        using var t = new TestHost();
        var w = new GameObject("w").AddComponent<KeyWatcher>();
        t.host.RunFrame();                          // frame 0: Start
        Input.FeedKey(KeyCode.R, true);
        t.host.RunFrames(2);                        // frames 1, 2: down only in 1
        Input.FeedKey(KeyCode.R, false);
        t.host.RunFrame();                          // frame 3: up
        Input.ScriptKey(KeyCode.D, true);
        Input.FeedKey(KeyCode.D, false);            // the device reports it up; the script still holds it
        t.host.RunFrame();                          // frame 4
        Input.blocked = true;                       // a full-screen ad: the game sees nothing
        t.host.RunFrame();
        Assert.Equal(new[] { "down@1", "up@3", "right@4" }, w.seen);
    }
}
