using Game.Shell;
using Platform;

namespace Game.Scenes;

/// <summary>Shows the on-screen back control whenever the player is off the home panel (it shares the settings button's corner).</summary>
public sealed class MenuChrome : Behaviour
{
    /// <summary>The menu whose panels are watched.</summary>
    public MainMenuManager? menu;
    /// <summary>The back control.</summary>
    public GameObject? back;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!menu || !back || !menu!.mmPanel) return;
        bool shown = !menu.mmPanel!.activeSelf;
        if (back!.activeSelf != shown) back.SetActive(shown);
    }
}
