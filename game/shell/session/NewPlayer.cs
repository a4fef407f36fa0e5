using System.Globalization;
using Platform;
using Platform.Fps;

namespace Game.Shell.Session;

/// <summary>Sets the player's health from the remote value "TBLOOD" (default 50).</summary>
public sealed class NewPlayer : Behaviour
{
    /// <summary>The health used when the remote value was never stored.</summary>
    public const string DefaultBlood = "50";

    /// <inheritdoc />
    protected override void Start()
    {
        PlayerDamageHandler? handler = GetComponent<PlayerDamageHandler>();
        if (!handler)
        {
            Log.Error("NewPlayer: the player has no damage handler; its health is not set");
            return;
        }
        string stored = Prefs.GetString("TBLOOD", DefaultBlood).Trim();
        if (!int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int blood))
        {
            Log.Error("NewPlayer: TBLOOD \"" + stored + "\" is not a whole number; the health stays " + handler!.maxHealth.ToString(CultureInfo.InvariantCulture));
            return;
        }
        handler!.maxHealth = blood;
        handler.currentHealth = blood;
    }
}
