using Platform;

namespace Game.Shell.Session;

/// <summary>The level's music and effect sounds and the music's mute state.</summary>
public sealed class GamePlaySoundHandler : Behaviour
{
    /// <summary>The scene tag of the sound handler's object.</summary>
    public const string Tag = "GP_SoundManager";

    /// <summary>The handler of the loaded scene.</summary>
    public static GamePlaySoundHandler? Instance;
    /// <summary>The music source, the only one the sound setting mutes.</summary>
    public AudioSource? source;
    /// <summary>The effects source.</summary>
    public AudioSource? otherSource;
    /// <summary>Music by id: 0 the mission loop, 1 mission complete, 2 mission failed.</summary>
    public AudioClip?[] BGSoundsEffect = [];
    /// <summary>Player death sounds, one drawn per death.</summary>
    public AudioClip?[] deathClip = [];
    /// <summary>Effect clips of the objectives and grenades.</summary>
    public AudioClip? plantingSound, explosionEffect, coinEffect, throwSoundEffect;
    /// <summary>The in-level sound button's image.</summary>
    public Image? btnSoundImage;
    /// <summary>0 off, 1 on.</summary>
    public Sprite?[] OnOffSprites = new Sprite?[2];

    private readonly MissingReferences missing = new("GamePlaySoundHandler");

    /// <inheritdoc />
    protected override void Awake()
    {
        Instance = this;
        source = GetComponent<AudioSource>();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        int sound = Prefs.GetInt("isSound");
        if (sound == 1) SetMusic(true);
        else if (sound == 0) SetMusic(false);
    }

    private void SetMusic(bool on)
    {
        if (source) source!.mute = !on;
        else missing.Report("source");
        if (btnSoundImage) btnSoundImage!.sprite = OnOffSprites[on ? 1 : 0];
        else missing.Report("btnSoundImage");
    }

    private AudioClip? Clip(AudioClip?[] clips, int index, string field)
    {
        if ((uint)index < (uint)clips.Length && clips[index] is AudioClip c) return c;
        missing.Report(field);
        return null;
    }

    private bool Has(AudioSource? s, string field)
    {
        if (s) return true;
        missing.Report(field);
        return false;
    }

    /// <summary>Puts music <paramref name="soundID"/> on the music source and plays it.</summary>
    public void TriggerBGSoundEffect(int soundID)
    {
        AudioClip? clip = Clip(BGSoundsEffect, soundID, "BGSoundsEffect");
        if (clip is null || !Has(source, "source")) return;
        source!.clip = clip;
        source.Play();
    }

    /// <summary>One death sound, drawn at random, on the effects source.</summary>
    public void TriggerDeathSoundEffect()
    {
        if (deathClip.Length == 0 || !Has(otherSource, "otherSource"))
        {
            if (deathClip.Length == 0) missing.Report("deathClip");
            return;
        }
        otherSource!.PlayOneShot(deathClip[GameRandom.Range(0, deathClip.Length)]);
    }

    /// <summary>Loops the planting sound on the effects source until <see cref="StopPlantingSound"/>.</summary>
    public void PlayPlantingSound()
    {
        if (!Has(otherSource, "otherSource")) return;
        otherSource!.clip = plantingSound;
        otherSource.loop = true;
        otherSource.Play();
    }

    /// <summary>Stops the planting loop.</summary>
    public void StopPlantingSound()
    {
        if (!Has(otherSource, "otherSource")) return;
        otherSource!.loop = false;
        otherSource.Stop();
    }

    /// <summary>One explosion on the effects source.</summary>
    public void PlayExplosionEffect()
    {
        if (Has(otherSource, "otherSource")) otherSource!.PlayOneShot(explosionEffect);
    }

    /// <summary>One coin chime on the effects source at a random volume from 0.3 to 0.8.</summary>
    public void PlayRandomCoinEffect()
    {
        if (Has(otherSource, "otherSource")) otherSource!.PlayOneShot(coinEffect, GameRandom.Range(0.3f, 0.8f));
    }

    /// <summary>The mission-failed music: unmutes the music source and plays music 2 on it.</summary>
    public void TriggerMissionFailedSoundEffect()
    {
        if (source) source!.mute = false;
        TriggerBGSoundEffect(2);
    }

    /// <summary>The grenade throw on the music source at full volume.</summary>
    public void TriggerThrowEffectGrenade()
    {
        if (Has(source, "source")) source!.PlayOneShot(throwSoundEffect, 1f);
        print("Trigger Throw Effect");
    }

    /// <summary>The in-level sound button: flips the stored "isSound" and mutes or unmutes the music.</summary>
    public void BtnOnSoundClick()
    {
        bool on = Prefs.GetInt("isSound") == 0;
        Prefs.SetInt("isSound", on ? 1 : 0);
        SetMusic(on);
    }

    /// <summary>Mutes or unmutes the music source only.</summary>
    public void SetAllAudioSource(bool mute)
    {
        Log.Error("GP set mute " + (mute ? "True" : "False"));
        if (Has(source, "source")) source!.mute = mute;
    }
}
