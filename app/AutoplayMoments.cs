using System.Numerics;
using Game.Autoplay;
using Game.Enemies;
using Game.Enemies.Objectives;
using Game.Shell.Session;
using Platform;
using Platform.Kits.Tactical;

namespace App;

/// <summary>
/// Moments of an autoplayed mission that a script can stop at (<c>autoplay-until MOMENT</c>) to take a picture:
/// read from the world as a spectator would see them, never written.
/// </summary>
internal static class AutoplayMoments
{
    /// <summary>The moments a script may name.</summary>
    public static readonly string[] Names = ["fight", "cover", "boss", "headshot", "planting", "detonation", "door", "dissolve", "complete", "failed"];

    /// <summary>Whether <paramref name="moment"/> is on screen now.</summary>
    public static bool Reached(string moment, MissionAutoplayer player) => moment switch
    {
        "fight" => player.isFighting,
        "cover" => player.isFighting && InView(static ai => ai.isAlerted && ai.isNearCover && ai.name.StartsWith("Goon", StringComparison.Ordinal), 22f),
        "boss" => player.isFighting && InView(static ai => ai.isAlerted && !ai.name.StartsWith("Goon", StringComparison.Ordinal), 30f),
        "headshot" => LevelManagerScript.instance?.headshot is GameObject logo && logo.activeInHierarchy,
        "planting" => Any<BombAdjuster>(static b => b.bombPlacingBar is Image bar && bar.fillAmount >= 0.5f && bar.fillAmount < 1f),
        "detonation" => PlayerManager.Instance is PlayerManager pm && pm.temp,
        "door" => Any<DoorOpeningScript>(static d => !d.progressionDone && d.progressBar is Image bar && bar.fillAmount <= 0.6f),
        "dissolve" => Any<RoboticBossWrapper>(static w => w.m_ is Material m && m.GetFloat(RoboticBossWrapper.Progress) is > 0.2f and < 0.6f),
        "complete" => Active(GameObject.FindObjectOfType<LevelPlacementManager>()?.missionCompleteScreenObject),
        "failed" => Active(PlayerManager.Instance?.missionFailedScreen),
        _ => false,
    };

    private static bool Active(GameObject? go) => go is not null && go.activeInHierarchy;

    private static bool Any<T>(Func<T, bool> test) where T : class
    {
        foreach (T t in EngineObject.FindObjectsOfType<T>()) if (test(t)) return true;
        return false;
    }

    /// <summary>An enemy passing the test stands in front of the player's camera, within <paramref name="range"/>.</summary>
    private static bool InView(Func<TacticalAI, bool> test, float range)
    {
        Camera? cam = Camera.main;
        if (cam is null) return false;
        Vector3 eye = cam.transform.position, forward = cam.transform.forward;
        foreach (TacticalAI ai in EngineObject.FindObjectsOfType<TacticalAI>())
        {
            if (!test(ai)) continue;
            Vector3 to = ai.transform.position + new Vector3(0f, 1.2f, 0f) - eye;
            float d = to.Length();
            if (d < range && d > 0.1f && Vector3.Dot(to / d, forward) > 0.85f) return true;
        }
        return false;
    }
}
