/*
 * Exercises the menu's small helper components one at a time on bare objects, without loading the
 * menu itself. The constructor attaches a listener that keeps warnings only, and Dispose detaches
 * it and closes the host. Most tests build objects, set the fields a scene would normally fill,
 * trigger the behaviour and check the result directly. Only the animation test runs frames,
 * because its component acts on start.
 */
using System.Numerics;
using Game.Shell;
using Platform;
using Xunit;

namespace Game.Tests.Shell.Stage;

/// <summary>The menu's small components: animation starters, object switches, animation-driven sounds, image flips.</summary>
public sealed class StageComponentTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> warnings = new();
    private readonly Action<string, string, LogKind> listener;

    public StageComponentTests()
    {
        // A new instance is created for each test, so the warnings list starts empty and holds
        // only that test's lines.
        listener = (text, _, kind) => { if (kind == LogKind.Warning) warnings.Add(text); };
        Log.MessageReceived += listener;
    }

    public void Dispose()
    {
        Log.MessageReceived -= listener;
        host.Dispose();
    }

    /// <summary>
    /// The samples are silent filler; the tests compare clips by name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441]);

    [Fact]
    public void PlayAnim_plays_its_state_when_it_starts()
    {
        var c = new AnimatorController("screen");
        // The default state is deliberately a different one, so SlideIn can be current only
        // because the component played it.
        c.baseLayer.defaultState = c.baseLayer.AddState("Hidden", new AnimationClip("hidden", 1f, WrapMode.Loop));
        c.baseLayer.AddState("SlideIn", new AnimationClip("slide", 2f));
        var go = new GameObject("screen");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        var play = go.AddComponent<PlayAnim>();
        play.anim = animator;
        play.nameAnim = "SlideIn";
        host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("SlideIn"));
    }

    [Fact]
    public void Disabling_and_enabling_an_object_carries_its_partner_along()
    {
        var partner = new GameObject("partner");
        var go = new GameObject("panel");
        go.AddComponent<DisableObjOnDisableMM>().obj = partner;
        // The partner follows in both directions, and immediately: no frame is run between the
        // change and the check.
        go.SetActive(false);
        Assert.False(partner.activeSelf);
        go.SetActive(true);
        Assert.True(partner.activeSelf);

        var canvas = new GameObject("canvas");
        new GameObject("disabler").AddComponent<CanvasDisabler>().canvas = canvas;
        // Unlike the component above, this one switches its object off only when the method is
        // called.
        GameObject.Find("disabler")!.GetComponent<CanvasDisabler>()!.DisableCanvs();
        Assert.False(canvas.activeSelf);
    }

    [Fact]
    public void Animation_sounds_play_once_on_their_sources_and_a_missing_id_is_reported()
    {
        var soldier = new GameObject("soldier");
        AudioSource own = soldier.AddComponent<AudioSource>();
        var weapon = soldier.AddComponent<MMWeaponSoundHandlerScript>();
        weapon.clips = [Clip("shot"), Clip("other")];
        // Firing plays the first clip, at index 0, through the audio source on the same object.
        weapon.FireShot();
        Assert.Equal(["shot"], own.oneShots.Select(o => o.clip.name));

        var screen = new GameObject("screen");
        AudioSource screenSource = screen.AddComponent<AudioSource>();
        var sfx = screen.AddComponent<MMScreenAnimSoundHandler>();
        sfx.clips = [Clip("whoosh"), Clip("thud")];
        sfx.TriggerSFX(1);
        // With two clips the valid ids are 0 and 1. Id 2 must play nothing and leave a warning
        // that names the object, so only thud is in the list.
        sfx.TriggerSFX(2);
        Assert.Equal(["thud"], screenSource.oneShots.Select(o => o.clip.name));
        Assert.Contains("MMScreenAnimSoundHandler: no sound 2 on screen", warnings);
    }

    /// <summary>
    /// The upper image swaps sprites 0 and 1, the lower one 2 and 3. Anything outside the pair goes
    /// to the pair's first sprite: no sprite (-1) becomes 0 on the upper image, and sprite 0
    /// becomes 2 on the lower.
    /// </summary>
    public static TheoryData<bool, int, int> Flips() => new()
    {
        // upper?, sprite shown, sprite after
        { true, 0, 1 }, { true, 1, 0 }, { true, -1, 0 },
        { false, 2, 3 }, { false, 3, 2 }, { false, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void The_campaign_button_flips_each_image_between_its_pair(bool upper, int shown, int after)
    {
        Sprite[] sprites = new Sprite[4];
        for (int i = 0; i < 4; i++) sprites[i] = new Sprite(new Texture2D(2, 2) { name = "s" + i });
        var go = new GameObject("btnCampaign");
        var button = go.AddComponent<Button>();
        Image upperImage = go.AddComponent<Image>();
        // The controller is given the button, not the upper image, so the image has to be
        // reachable as the button's target graphic.
        button.targetGraphic = upperImage;
        Image lowerImage = new GameObject("lower").AddComponent<Image>();
        var ctl = go.AddComponent<BtnCampaignAnimationController>();
        ctl.images = sprites;
        ctl.uppperButtonImage = button;
        ctl.lowerImage = lowerImage;
        Image target = upper ? upperImage : lowerImage;
        target.sprite = shown < 0 ? null : sprites[shown];
        if (upper) ctl.UpperImages(); else ctl.LowerImages();
        // Compared by reference, so a different sprite with an equal look would not pass.
        Assert.Same(sprites[after], target.sprite);
    }

    [Fact]
    public void The_legacy_interface_pieces_start_at_zero_and_the_picture_takes_no_touch()
    {
        var go = new GameObject("legacy");
        GUIText text = go.AddComponent<GUIText>();
        GUITexture texture = go.AddComponent<GUITexture>();
        Assert.Equal(Vector2.Zero, text.pixelOffset);
        Assert.Equal(default, texture.pixelInset);
        texture.pixelInset = new Rect(0, 0, 1280, 720);
        // The point lies inside the 1280 by 720 rectangle set just above, so the false result does
        // not come from a miss.
        Assert.False(texture.HitTest(new Vector3(10, 10, 0)));
    }
}
