using Game.Shell;
using Platform;

namespace Game.Scenes;

/// <summary>An environment card's lock: shown, and the card not usable, while no mission of it is open (progress 0).</summary>
public sealed class EnvironmentCardLock : Behaviour
{
    private EnvironmentInfo? env;
    private Image? lockIcon;
    private Button? card;

    /// <summary>Binds the card to its environment.</summary>
    public void Bind(EnvironmentInfo environment, Image icon, Button button)
    {
        env = environment;
        lockIcon = icon;
        card = button;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (env is null) return;
        bool open = PlayerProgress.DisplayedProgress(env.id) > 0;
        if (lockIcon) lockIcon!.gameObject.SetActive(!open);
        if (card) card!.interactable = open;
    }
}
