using Platform;
using Platform.Fps;

namespace Game.Shell.Session;

/// <summary>The player's health bar, death and the mission-failed screen.</summary>
public sealed class PlayerManager : Behaviour
{
    public static PlayerManager? Instance;
    public PlayerDamageHandler? damageHandler;
    public PlayerEventHandler? PlayerEventHandler;
    public Inventory? m_Inventory;
    public Image? healthBar;
    public GameObject? crossHair;
    public GameObject? missionFailedScreen;
    public LevelManagerScript? levelManager;
    /// <summary>Camera shake requested (set and cleared by a bomb's blast).</summary>
    public bool temp;
    public bool isMissionFaiiled;

    public void ShowMissionFailedScreen() { }
}
