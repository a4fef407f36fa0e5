using Game.Shell.Session;
using Platform;
using Platform.Kits.Tactical;

namespace Game.Enemies;

/// <summary>
/// The game's steps of a kit enemy's death and its gun sound. The kit runs them in this order: its own shutdown of
/// the body, <see cref="Dying"/> (gun drop, then the death sound), the AI shutdown with <see cref="ShuttingDown"/>
/// (one enemy fewer left), then the health disables itself. The listeners are static so copies of a template share them.
/// </summary>
public static class KitEnemyDeath
{
    private static readonly Action<EnemyHealth> dying = Dying;
    private static readonly Action<TacticalAI> shuttingDown = ShuttingDown;
    private static readonly Action<EnemyGun> volley = Volley;

    /// <summary>Hooks the game's death steps and the level's gun sound into a kit enemy.</summary>
    public static void Attach(EnemyHealth health, TacticalAI ai, EnemyGun? gun)
    {
        health.dying.Add(dying);
        ai.shuttingDown.Add(shuttingDown);
        gun?.volleySound.Add(volley);
    }

    /// <summary>Gun drop (once) and the death sound, when the scene has a gameplay sound handler.</summary>
    public static void Dying(EnemyHealth h)
    {
        EnemyController? c = h.GetComponent<EnemyController>();
        if (c is not null && !c.isOnce) c.DropEnemyGun();
        GameObject? sound = GameObject.FindWithTag(GamePlaySoundHandler.Tag);
        sound?.GetComponent<GamePlaySoundHandler>()?.TriggerDeathSoundEffect();
    }

    /// <summary>Inside the AI shutdown: the level has one enemy fewer left.</summary>
    public static void ShuttingDown(TacticalAI ai)
    {
        GameObject? go = GameObject.FindWithTag(LevelPlacementManager.Tag);
        LevelPlacementManager? lpm = go?.GetComponent<LevelPlacementManager>();
        if (lpm is null)
        {
            Log.Warning($"{ai.name} died with no placement manager in the scene; the count of enemies left is unchanged", "Enemies");
            return;
        }
        lpm.remainingEnemy--;
    }

    /// <summary>After each volley: the level plays one of its fire sounds.</summary>
    public static void Volley(EnemyGun gun) => LevelManagerScript.instance?.TriggerFireSound();
}
