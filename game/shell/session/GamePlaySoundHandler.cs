using Platform;

namespace Game.Shell.Session;

/// <summary>The level's music and effect sounds and the music's mute state.</summary>
public sealed class GamePlaySoundHandler : Behaviour
{
    /// <summary>The scene tag of the sound handler's object.</summary>
    public const string Tag = "GP_SoundManager";

    public static GamePlaySoundHandler? Instance;
    public AudioSource? source;
    public AudioSource? otherSource;
    public AudioClip?[] BGSoundsEffect = [];
    public AudioClip?[] deathClip = [];
    public AudioClip? plantingSound, explosionEffect, coinEffect, throwSoundEffect;
    public Image? btnSoundImage;
    public Sprite?[] OnOffSprites = new Sprite?[2];

    public void TriggerBGSoundEffect(int soundID) { }
    public void TriggerDeathSoundEffect() { }
    public void PlayPlantingSound() { }
    public void StopPlantingSound() { }
    public void PlayExplosionEffect() { }
    public void PlayRandomCoinEffect() { }
    public void TriggerMissionFailedSoundEffect() { }
    public void TriggerThrowEffectGrenade() { }
    public void BtnOnSoundClick() { }
    public void SetAllAudioSource(bool mute) { }
}
