using Platform;
using Platform.Audio.Synth;
using Platform.Fps;

namespace Game.Shell.Session;

/// <summary>
/// The non-visual objects of a mission scene, made in one place: the level manager (tag "LevelManager"), the
/// gameplay sounds (tag "GP_SoundManager"), the navigation arrow's manager, the crosshair switch and the placement
/// manager (tag "LevelPlacementManager"), whose children the layouts become. Clips come from the game's sound bank.
/// </summary>
public sealed class MissionSession
{
    /// <summary>The level manager.</summary>
    public required LevelManagerScript levelManager { get; init; }
    /// <summary>The placement manager; the ten layouts go under it.</summary>
    public required LevelPlacementManager placement { get; init; }
    /// <summary>The level's music and effect sounds.</summary>
    public required GamePlaySoundHandler sound { get; init; }
    /// <summary>The direction arrow's manager.</summary>
    public required NavigationManager navigation { get; init; }
    /// <summary>The crosshair switch.</summary>
    public required EpisodeOneManagerScript episode { get; init; }
    /// <summary>The environment the scene belongs to.</summary>
    public EnvironmentInfo? environment { get; init; }

    /// <summary>Creates the session objects of an environment scene.</summary>
    public static MissionSession Create(EnvironmentInfo env)
    {
        ArgumentNullException.ThrowIfNull(env);

        var levelGo = new GameObject("LevelManager") { tag = LevelManagerScript.Tag };
        AudioSource levelSource = levelGo.AddComponent<AudioSource>();
        LevelManagerScript level = levelGo.AddComponent<LevelManagerScript>();
        level.source = levelSource;
        level.headshotSoundEffect = Clip("headshot");
        level.explosionClip = Clip("explosion");
        level.btnClick = Clip("ui_click_0");
        level.fireEffects = [Clip("enemy_shot"), Clip("enemy_shot_1"), Clip("enemy_shot_2")];

        // The music source comes first: the sound handler takes the object's first audio source as its music.
        var soundGo = new GameObject("GP_SoundManager") { tag = GamePlaySoundHandler.Tag };
        AudioSource music = soundGo.AddComponent<AudioSource>();
        music.loop = true;
        music.volume = 0.6f;
        AudioSource effects = soundGo.AddComponent<AudioSource>();
        GamePlaySoundHandler sound = soundGo.AddComponent<GamePlaySoundHandler>();
        sound.source = music;
        sound.otherSource = effects;
        sound.BGSoundsEffect = [Clip("music_combat"), Clip("music_complete"), Clip("music_failed")];
        sound.deathClip = [Clip("death_0"), Clip("death_1"), Clip("death_2")];
        sound.plantingSound = Clip("planting_loop");
        sound.explosionEffect = Clip("explosion");
        sound.coinEffect = Clip("coin_0");
        sound.throwSoundEffect = Clip("grenade_throw");

        NavigationManager navigation = new GameObject("NavigationManager").AddComponent<NavigationManager>();
        EpisodeOneManagerScript episode = new GameObject("EpisodeOneManager").AddComponent<EpisodeOneManagerScript>();
        var placementGo = new GameObject("LevelPlacementManager") { tag = LevelPlacementManager.Tag };
        LevelPlacementManager placement = placementGo.AddComponent<LevelPlacementManager>();

        return new MissionSession
        {
            levelManager = level,
            placement = placement,
            sound = sound,
            navigation = navigation,
            episode = episode,
            environment = env,
        };
    }

    /// <summary>Adds the player's session components (health from "TBLOOD", the health bar and death) to the player.</summary>
    public PlayerManager AttachToPlayer(FpsPlayerRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        if (rig.root.GetComponent<NewPlayer>() is null) rig.root.AddComponent<NewPlayer>();
        PlayerManager manager = rig.root.GetComponent<PlayerManager>() ?? rig.root.AddComponent<PlayerManager>();
        manager.levelManager = levelManager;
        if (!levelManager.painHud && rig.pain) levelManager.painHud = rig.pain;
        navigation.playerTransform = rig.root.transform;
        return manager;
    }

    private static AudioClip Clip(string name) =>
        SoundBank.Get(name) ?? throw new InvalidOperationException("The sound bank has no clip \"" + name + "\"; register the game's sounds first");
}
