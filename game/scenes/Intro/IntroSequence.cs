using System.Numerics;
using Game.Assets;
using Game.Combat.Weapons;
using Game.Scenes.Hud;
using Game.Shell.Session;
using Platform;
using Platform.Audio.Synth;
using Platform.Kits.Ui;

namespace Game.Scenes.Intro;

/// <summary>The pieces of a built introduction, for the scene and its tests.</summary>
public sealed record IntroRig(GameObject root, LevelOneManager levelOne, IntroDirector director, Animation sequence, Camera camera,
    GameObject jack, GameObject helicopter, GameObject pathAnimator, GameObject skipCanvas);

/// <summary>
/// Builds the first mission's introduction, played on the first visit only: the helicopter brings jack over the
/// entry hall and drops him, the camera follows him down to where the player starts, and the scene is handed over
/// to play. Everything is placed relative to the player's spawn, facing the way the player will look.
/// </summary>
public static class IntroSequence
{
    /// <summary>The log channel of the introduction.</summary>
    public const string Channel = "Intro";
    /// <summary>The stored int that is 1 once the introduction has handed over.</summary>
    public const string ShownKey = "IntroShown";
    /// <summary>The name of the sequence clip on the rig's animation.</summary>
    public const string ClipName = "intro";
    /// <summary>Length of the sequence in seconds.</summary>
    public const float Length = 7f;
    /// <summary>When the helicopter lets go of jack.</summary>
    public const float DropTime = 2.0f;
    /// <summary>When jack reaches the floor.</summary>
    public const float LandTime = 3.05f;
    /// <summary>When jack gets his breath.</summary>
    public const float BreathTime = 3.6f;
    /// <summary>When jack stands up into his idle.</summary>
    public const float IdleTime = 4.1f;
    /// <summary>The moment the camera cuts from the roof to inside the hall.</summary>
    public const float CutTime = 2.6f;
    /// <summary>The trigger jack's animator stands up on.</summary>
    public const string IdleTrigger = "Idle1";
    /// <summary>The sort order of the SKIP canvas, above the mission's canvases.</summary>
    public const int SkipCanvasOrder = 40;

    /// <summary>Where the helicopter hovers and from how high jack falls, over the player's spawn.</summary>
    private const float HoverHeight = 6.5f, HangHeight = 5.3f, EyeHeight = 1.7f;

    private static AnimatorController? jackController;

    /// <summary>Whether the introduction still has to be shown (it is, until it has handed over once).</summary>
    public static bool Pending => Prefs.GetInt(ShownKey, 0) != 1;

    /// <summary>
    /// Builds the introduction for the first mission on a first visit (null otherwise): jack, the helicopter, the
    /// camera, the sequence with its events, the SKIP canvas and the hand-over object; the play objects it hides are
    /// the mission canvas, the player, the first navigation target and the grenade button.
    /// </summary>
    public static IntroRig? Build(MissionSession session, MissionPlayer player, MissionHud hud, Vector3 spawn, float yaw, KitEnvironment kit, bool firstMission)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(hud);
        if (!firstMission) return null;
        if (!Pending)
        {
            Log.Info("Intro: already shown, the mission starts in play", Channel);
            return null;
        }

        var root = new GameObject("IntroRig");
        root.transform.position = spawn with { Y = 0f };
        root.transform.rotation = Rotation.Euler(0f, yaw, 0f);

        GameObject jack = Jack(root.transform);
        GameObject heli = LevelKit.Build("helicopter", kit);
        heli.transform.SetParent(root.transform, false);
        Camera cam = IntroCamera(root.transform, player.rig.camera);

        LevelOneManager one = root.AddComponent<LevelOneManager>();
        one.jack = jack;
        one.UI = hud.canvas.gameObject;
        one.player = player.rig.root;
        Transform?[] targets = session.navigation.targets;
        one.targets = targets.Length > 0 && targets[0] ? targets[0]!.gameObject : null;
        one.grenade = hud.grenades.btnGrenade ? hud.grenades.btnGrenade!.gameObject : null;
        one.source = root.AddComponent<AudioSource>();
        one.source.playOnAwake = false;
        one.breathigSound = Clip("breathing");
        one.jumpSoundEffect = Clip("jump_land");

        IntroDirector director = root.AddComponent<IntroDirector>();
        director.levelOne = one;
        director.Remember();

        // The hand-over object starts hidden; showing it (the sequence's last event, or a skip) ends the introduction.
        var path = new GameObject("PathAnimator");
        path.SetActive(false);
        path.AddComponent<IntroHandOver>().director = director;
        one.PathAnimator = path;

        Animation anim = root.AddComponent<Animation>();
        AnimationClip clip = Clip(root.transform);
        anim.AddClip(clip, ClipName);
        anim.clip = clip;
        anim.playAutomatically = true;
        director.sequence = anim;

        GameObject skip = SkipCanvas(director);
        director.skipCanvas = skip;
        Log.Info($"Intro: built over the spawn at {spawn}", Channel);
        return new IntroRig(root, one, director, anim, cam, jack, heli, path, skip);
    }

    /// <summary>The sequence: the helicopter's approach, jack's drop, the camera's two shots and the events, in the rig's local space.</summary>
    public static AnimationClip Clip(Transform rig)
    {
        var clip = new AnimationClip(ClipName, Length, WrapMode.ClampForever);

        // The helicopter comes in from behind, hovers over the spawn while jack lets go, then climbs away ahead.
        Path(clip, "helicopter",
            (0f, new Vector3(0f, 9f, -22f)), (1.7f, new Vector3(0f, HoverHeight, 0f)), (2.3f, new Vector3(0f, HoverHeight + 0.2f, 0.5f)),
            (5f, new Vector3(0f, 11f, 26f)));

        // Jack hangs under it, drops at DropTime and falls freely to the floor: y = h - g t²/2, landing at LandTime.
        float fall = LandTime - DropTime, g = 2f * HangHeight / (fall * fall);
        SetCurve(clip, "jack", AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0f, 0f)));
        SetCurve(clip, "jack", AnimatedProperty.LocalPositionZ, new AnimationCurve(
            new Keyframe(0f, -22f), new Keyframe(1.7f, 0f), new Keyframe(Length, 0f)));
        SetCurve(clip, "jack", AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, 9f - (HoverHeight - HangHeight)), new Keyframe(1.7f, HangHeight), new Keyframe(DropTime, HangHeight),
            new Keyframe(LandTime, 0f, -g * fall, 0f), new Keyframe(Length, 0f)));

        // Shot one, outside: up over the roof, following the helicopter in. Shot two, inside: from the hall's far
        // corner round to behind jack and into his eyes, the player's view at the hand-over.
        Vector3 heliTarget = new(0f, HoverHeight - 0.5f, 0f), landing = new(0f, 0.9f, 0f), ahead = new(0f, EyeHeight, 10f);
        var shots = new (float t, Vector3 at, Vector3 look)[]
        {
            (0f, new Vector3(-10f, 11f, -16f), new Vector3(0f, 8f, -12f)),
            (1.7f, new Vector3(-6f, 8.5f, -9f), heliTarget),
            (CutTime, new Vector3(-4.5f, 7.5f, -6.5f), new Vector3(0f, 3.5f, 0f)),
            (CutTime + 0.02f, new Vector3(2.6f, 2.5f, 5f), new Vector3(0f, 1.6f, 0f)),
            (LandTime + 0.3f, new Vector3(2.4f, 2.2f, 3.6f), landing),
            (4.8f, new Vector3(3f, 1.9f, 0.6f), landing),
            (6.2f, new Vector3(0.7f, EyeHeight + 0.1f, -2f), new Vector3(0f, 1.4f, 4f)),
            (Length, new Vector3(0f, EyeHeight, 0f), ahead),
        };
        CameraPath(clip, "IntroCamera", shots);

        clip.AddEvent(LandTime, nameof(LevelOneManager.JumpOnFloorSoundEffect));
        clip.AddEvent(BreathTime, nameof(LevelOneManager.PlayBreathingSoundEffect));
        clip.AddEvent(IdleTime, nameof(LevelOneManager.TriggerIdleAnimation));
        clip.AddEvent(Length, nameof(LevelOneManager.SwitchToFirstPerson));
        return clip;
    }

    private static void SetCurve(AnimationClip clip, string path, AnimatedProperty p, AnimationCurve c) => clip.SetCurve(path, p, c);

    private static void Path(AnimationClip clip, string target, params (float t, Vector3 at)[] keys)
    {
        var x = new Keyframe[keys.Length];
        var y = new Keyframe[keys.Length];
        var z = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            x[i] = new Keyframe(keys[i].t, keys[i].at.X);
            y[i] = new Keyframe(keys[i].t, keys[i].at.Y);
            z[i] = new Keyframe(keys[i].t, keys[i].at.Z);
        }
        clip.SetCurve(target, AnimatedProperty.LocalPositionX, new AnimationCurve(x));
        clip.SetCurve(target, AnimatedProperty.LocalPositionY, new AnimationCurve(y));
        clip.SetCurve(target, AnimatedProperty.LocalPositionZ, new AnimationCurve(z));
    }

    // Positions with smooth tangents through the keys (a stop at every key would look like a crane), and the
    // pitch and yaw that look from each key at its point, unwrapped so the camera turns the short way.
    private static void CameraPath(AnimationClip clip, string target, (float t, Vector3 at, Vector3 look)[] keys)
    {
        int n = keys.Length;
        var px = new Keyframe[n];
        var py = new Keyframe[n];
        var pz = new Keyframe[n];
        var rx = new Keyframe[n];
        var ry = new Keyframe[n];
        float[] pitch = new float[n], yawDeg = new float[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 d = keys[i].look - keys[i].at;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            pitch[i] = -MathF.Atan2(d.Y, flat) * Mathf.Rad2Deg;
            float yw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
            if (i > 0) { while (yw - yawDeg[i - 1] > 180f) yw -= 360f; while (yw - yawDeg[i - 1] < -180f) yw += 360f; }
            yawDeg[i] = yw;
        }
        for (int i = 0; i < n; i++)
        {
            // The cut is a jump: no tangent carries across it.
            bool cutBefore = i > 0 && keys[i].t - keys[i - 1].t < 0.05f;
            bool cutAfter = i < n - 1 && keys[i + 1].t - keys[i].t < 0.05f;
            Vector3 v = cutBefore || cutAfter || i == 0 || i == n - 1 ? Vector3.Zero : (keys[i + 1].at - keys[i - 1].at) / (keys[i + 1].t - keys[i - 1].t);
            float vp = cutBefore || cutAfter || i == 0 || i == n - 1 ? 0f : (pitch[i + 1] - pitch[i - 1]) / (keys[i + 1].t - keys[i - 1].t);
            float vy = cutBefore || cutAfter || i == 0 || i == n - 1 ? 0f : (yawDeg[i + 1] - yawDeg[i - 1]) / (keys[i + 1].t - keys[i - 1].t);
            px[i] = new Keyframe(keys[i].t, keys[i].at.X, v.X, v.X);
            py[i] = new Keyframe(keys[i].t, keys[i].at.Y, v.Y, v.Y);
            pz[i] = new Keyframe(keys[i].t, keys[i].at.Z, v.Z, v.Z);
            rx[i] = new Keyframe(keys[i].t, pitch[i], vp, vp);
            ry[i] = new Keyframe(keys[i].t, yawDeg[i], vy, vy);
        }
        clip.SetCurve(target, AnimatedProperty.LocalPositionX, new AnimationCurve(px));
        clip.SetCurve(target, AnimatedProperty.LocalPositionY, new AnimationCurve(py));
        clip.SetCurve(target, AnimatedProperty.LocalPositionZ, new AnimationCurve(pz));
        clip.SetCurve(target, AnimatedProperty.LocalRotationX, new AnimationCurve(rx));
        clip.SetCurve(target, AnimatedProperty.LocalRotationY, new AnimationCurve(ry));
    }

    // Jack: a soldier of the game's humanoids in the squad's sand and white with a green visor, no goon's colours,
    // on a controller of his own: crouched from the drop until "Idle1" stands him up.
    private static GameObject Jack(Transform rig)
    {
        GameObject jack = Characters.Build(CharacterKind.Goon, Characters.Body("Jack", new Color(0.78f, 0.7f, 0.52f), Palette.Green), "pistol");
        jack.name = "jack";
        jack.transform.SetParent(rig, false);
        jack.GetComponent<Animator>()!.runtimeAnimatorController = JackController();
        return jack;
    }

    /// <summary>Jack's animator: "Land" (crouched) by default, "Idle1" standing once the trigger of that name is set.</summary>
    public static AnimatorController JackController()
    {
        if (jackController is not null) return jackController;
        HumanoidFrame f = Characters.FrameOf(CharacterKind.Goon);
        var c = new AnimatorController("jack");
        c.AddParameter(IdleTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.baseLayer;
        AnimatorState land = layer.AddState("Land", HumanoidClips.Get(f, HumanoidClips.Crouch));
        AnimatorState idle = layer.AddState(IdleTrigger, HumanoidClips.Get(f, HumanoidClips.Idle));
        layer.defaultState = land;
        land.AddTransition(idle).When(IdleTrigger).duration = 0.45f;
        return jackController = c;
    }

    private static Camera IntroCamera(Transform rig, Camera playerCamera)
    {
        var go = new GameObject("IntroCamera");
        go.transform.SetParent(rig, false);
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = playerCamera.fieldOfView;
        cam.nearClipPlane = playerCamera.nearClipPlane;
        cam.farClipPlane = playerCamera.farClipPlane;
        cam.clearFlags = playerCamera.clearFlags;
        cam.backgroundColor = playerCamera.backgroundColor;
        // The player's listener is hidden with the player.
        go.AddComponent<AudioListener>();
        return cam;
    }

    private static AudioClip? Clip(string name)
    {
        AudioClip? clip = SoundBank.Get(name);
        if (clip is null) Log.Error($"Intro: sound '{name}' is not in the sound bank", Channel);
        return clip;
    }

    private static GameObject SkipCanvas(IntroDirector director)
    {
        Canvas canvas = Canvas.Create("IntroCanvas", SkipCanvasOrder);
        Button skip = UiKit.Button(canvas, "Skip()", "SKIP", Vector2.Zero, new Vector2(170f, 64f), director.Skip, 30);
        skip.GetComponent<RectTransform>()!.Place(Vector2.One, new Vector2(-115f, -62f), new Vector2(170f, 64f));
        return canvas.gameObject;
    }
}
