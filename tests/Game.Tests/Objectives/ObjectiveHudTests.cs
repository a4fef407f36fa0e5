/*
 * Pins down the objective panels as ObjectiveHud.Build leaves them, before any objective exists:
 * their names, parents, starting values, visibility and place on the screen. The fixture builds
 * the canvas and runs two frames, and the test never calls its Build, so nothing here comes from a
 * mission.
 */
using Game.Enemies.Objectives;
using Platform;
using Xunit;

namespace Game.Tests.Objectives;

public sealed class ObjectiveHudTests
{
    [Fact]
    public void The_panels_are_named_after_their_fields_hidden_until_needed_and_in_their_screen_regions()
    {
        using var f = new ObjectiveFixture();
        ObjectiveHud hud = f.hud;
        foreach (GameObject panel in new[] { hud.level_UI, hud.bombTriggerUI, hud.Level6_UI, hud.keysUIHolder, hud.bombIcons[0], hud.bombIcons[1] })
            Assert.False(panel.activeSelf, panel.name + " shows before it is needed");

        Assert.Equal("level_UI", hud.level_UI.name);
        Assert.Equal("OnButtonDown()", hud.plantButton!.name);
        Assert.Same(hud.level_UI.transform, hud.plantButton.transform.parent);
        Assert.Equal("bombPlacingBar", hud.bombPlacingBar.name);
        // The bar must sit on a parent that draws an Image of its own.
        Assert.NotNull(hud.bombPlacingBar.transform.parent!.GetComponent<Image>());
        Assert.Equal("OnBombTrigger()", hud.detonateButton!.name);
        Assert.Same(hud.bombTriggerUI.transform, hud.detonateButton.transform.parent);
        Assert.Equal("Level6_UI", hud.Level6_UI.name);
        Assert.Equal(1f, hud.doorBar.fillAmount);
        Assert.Equal(["bombIcons[0]", "bombIcons[1]"], new[] { hud.bombIcons[0].name, hud.bombIcons[1].name });
        Assert.Equal(BombIconHolderScript.Tag, hud.bombIconHolder!.tag);
        Assert.Equal("keysCounterTag", hud.keysCounterTag!.name);
        // The counter has its text already, though no key has been built and its holder is hidden.
        Assert.Equal("0/1", hud.keysCounterTag.text);
        Assert.Equal("keyImage", hud.keyImage!.name);
        Assert.Equal("dis", hud.dis.name);

        // Reference 1280×720, y up: the objective panels bottom-centre above y = 150, icons and keys top-left
        // under the health bar, the door distance top-centre.
        foreach (GameObject panel in new[] { hud.level_UI, hud.bombTriggerUI, hud.Level6_UI })
        {
            // The allowed box is 480 wide and 210 high, and centred on x = 640, the middle of the
            // reference width.
            Rect r = panel.GetComponent<RectTransform>()!.worldRect;
            Assert.True(r.min.Y >= 150f && r.max.Y <= 360f && r.min.X >= 400f && r.max.X <= 880f, $"{panel.name} at {r}");
        }
        foreach (GameObject corner in new[] { hud.bombIconHolder.gameObject, hud.keysUIHolder })
        {
            // The upper limit of 640 keeps 80 units free below the top edge at 720.
            Rect r = corner.GetComponent<RectTransform>()!.worldRect;
            Assert.True(r.min.X >= 0f && r.max.X <= 420f && r.max.Y <= 640f && r.min.Y >= 520f, $"{corner.name} at {r}");
        }
        Rect d = hud.dis.rectTransform.worldRect;
        // The centre may be off by less than one unit, while the height only has a lower limit.
        Assert.True(MathF.Abs(d.center.X - 640f) < 1f && d.min.Y > 560f, $"dis at {d}");
    }
}
