using System.Numerics;

namespace Platform.Kits.Tactical;

/// <summary>
/// Sounds enemies react to. The game calls <see cref="Emit"/> when the player's weapon fires; every live enemy
/// within both the noise's radius and its own hearing range hears it: an unaware one wakes and turns to the sound,
/// a fighting one learns where the shooter is.
/// </summary>
public static class Noise
{
    /// <summary>A noise at a world position that carries <paramref name="radius"/> metres; returns how many enemies heard it.</summary>
    public static int Emit(Vector3 position, float radius)
    {
        if (!(radius > 0f)) return 0;
        List<TacticalAI> live = TacticalDirector.Live;
        int heard = 0;
        // Backwards: a listener that wakes may wake its squad, but nobody leaves the list while hearing.
        for (int i = live.Count - 1; i >= 0; i--)
            if (live[i].Hear(position, radius)) heard++;
        return heard;
    }
}
