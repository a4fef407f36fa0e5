using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>Publishes the name of the weapon in the player's hand, frame by frame.</summary>
public sealed class ToGetActiveWeaponStatus : Behaviour
{
    /// <summary>The component of the loaded level.</summary>
    public static ToGetActiveWeaponStatus? instance;

    /// <summary>The player on this object.</summary>
    public PlayerEventHandler? m_Player;
    /// <summary>The weapon in hand (as of this frame).</summary>
    public string activeWeaponName = "", currentWeapon = "";

    protected override void Awake()
    {
        instance = this;
        m_Player = GetComponent<PlayerEventHandler>();
        if (m_Player is null) Log.Warning("ToGetActiveWeaponStatus: no player on " + gameObject.name, "weapons");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (m_Player is null) return;
        string name = m_Player.currentWeaponName;
        currentWeapon = name;
        activeWeaponName = name;
    }
}
