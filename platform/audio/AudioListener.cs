using System.Numerics;

namespace Platform;

/// <summary>
/// Where the game is heard from: positional sources are attenuated by their distance to it and panned by their
/// side of it. It sits on the main camera; without an enabled listener the main camera's transform stands in, and
/// without a camera every source is heard as 2D. The static members are the game's master volume and pause.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> active = new(2);

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume { get; set; } = 1f;
    /// <summary>Pauses every source (a full-screen ad mutes the game).</summary>
    public static bool pause { get; set; }

    /// <summary>The pose sources are heard from this frame: the first enabled listener, else the main camera.</summary>
    public static bool TryGetPose(out Vector3 position, out Quaternion rotation)
    {
        Transform? t = active.Count > 0 ? active[0].transform : Camera.main?.transform;
        if (t is null)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        position = t.position;
        rotation = t.rotation;
        return true;
    }

    protected internal override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
    }

    protected internal override void OnDisable() => active.Remove(this);

    internal static void Reset()
    {
        volume = 1f;
        pause = false;
        active.Clear();
    }
}
