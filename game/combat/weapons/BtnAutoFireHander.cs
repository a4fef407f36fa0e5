using Platform;

namespace Game.Combat.Weapons;

/// <summary>The in-level fire-mode button: flips the stored fire mode and shows it.</summary>
public sealed class BtnAutoFireHander : Behaviour
{
    /// <summary>Stored fire mode: 1 auto fire, 0 tap fire.</summary>
    public const string AutoFireKey = "isAutoFire";

    /// <summary>The button's image.</summary>
    public Image? btnGAutoFire;
    /// <summary>Index 0 shown in tap mode, 1 in auto mode.</summary>
    public Sprite?[] btnAutoFireSprite = new Sprite?[2];
    /// <summary>The level manager (found by its tag when not set).</summary>
    public Game.Shell.Session.LevelManagerScript? levelManager;

    protected override void OnEnable() => Refresh();

    /// <summary>The button's press: tap fire becomes auto fire and back.</summary>
    public void BtnOnGAutoFireClick()
    {
        if (Prefs.GetInt(AutoFireKey) != 0)
        {
            Prefs.SetInt(AutoFireKey, 0);
            Log.Error("Set tap fire", "weapons");
        }
        else
        {
            Prefs.SetInt(AutoFireKey, 1);
            Log.Error("Set auto fire", "weapons");
        }
        levelManager ??= Game.Shell.Session.LevelManagerScript.instance
            ?? GameObject.FindWithTag(Game.Shell.Session.LevelManagerScript.Tag)?.GetComponent<Game.Shell.Session.LevelManagerScript>();
        if (levelManager is null) Log.Warning("BtnOnGAutoFireClick: no level manager in the level", "weapons");
        else levelManager.BtnModeChanger();
        Refresh();
    }

    private void Refresh()
    {
        if (btnGAutoFire is null || btnAutoFireSprite.Length < 2) return;
        btnGAutoFire.sprite = btnAutoFireSprite[Prefs.GetInt(AutoFireKey) != 0 ? 1 : 0];
    }
}
