/*
 * Plays the registered demo scene with the trigger held, giving each of seven weapon slots 2.5 s.
 * It then expects more than 40 shots, a wounded player and a log without warnings, errors or
 * exceptions.
 */
using Platform.Fps;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Kits.Fps;

public class FpsDemoTests
{
    [Fact]
    public void The_demo_range_plays_every_weapon_without_a_warning()
    {
        using var test = new TestHost();
        FpsDemo.Register();
        SceneManager.LoadScene(FpsDemo.SceneName);
        test.host.RunFrames(2);
        PlayerEventHandler hub = EngineObject.FindObjectOfType<PlayerEventHandler>()!;
        int shots = 0, changes = 0;
        // Subscribed after the first two frames, so weapon changes raised in them are not counted
        // and seven selections must give seven changes.
        hub.WeaponFired += _ => shots++;
        hub.WeaponChanged += _ => changes++;
        PlayerInput.instance!.isFire = true;
        for (int i = 0; i < 7; i++)
        {
            hub.TrySetWeaponByIndex(i);
            test.host.RunFor(2.5f);
        }
        PlayerInput.instance.isFire = false;
        test.host.RunFor(4f);                    // the last grenades go off
        Assert.Equal(7, changes);
        Assert.True(shots > 40, $"only {shots} shots");
        Assert.True(hub.GetComponent<PlayerDamageHandler>()!.currentHealth < 100f, "the turret stung the player");
        Assert.DoesNotContain(test.logs, l => l.kind is LogKind.Warning or LogKind.Error or LogKind.Exception);
    }
}
