using Platform;

namespace Game.Scenes.Intro;

/// <summary>On the introduction's first-person path object: its activation hands the scene over to play.</summary>
public sealed class IntroHandOver : Behaviour
{
    /// <summary>The introduction to end.</summary>
    public IntroDirector? director;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (director) director!.HandOver();
        else Log.Error("IntroHandOver: shown without an introduction to end", IntroSequence.Channel);
    }
}
