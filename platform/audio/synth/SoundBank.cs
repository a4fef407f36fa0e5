namespace Platform.Audio.Synth;

/// <summary>
/// Named synthesised sounds: whoever owns a sound adds its recipe, the bank makes each clip once per process (on
/// first use) and registers it in <see cref="Resources"/> under its name, so <c>Resources.Load&lt;AudioClip&gt;(name)</c>
/// finds it in the window and in headless runs alike. The engine adds no sounds of its own: the game registers
/// its set at start.
/// </summary>
public static class SoundBank
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>Adds the recipe of a named sound, made on first use; false (and the first recipe kept, so clips
    /// already handed out stay the ones in use) when the name is taken.</summary>
    public static bool Add(string name, Func<float[]> recipe)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        lock (gate) return recipes.TryAdd(name, recipe);
    }

    /// <summary>The names of every sound added, in no particular order.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get { lock (gate) return recipes.Keys.ToArray(); }
    }

    /// <summary>A clip by name, made from its recipe on first use; null when no recipe has that name.</summary>
    public static AudioClip? Get(string name)
    {
        lock (gate)
        {
            if (clips.TryGetValue(name, out AudioClip? clip)) return clip;
            if (!recipes.TryGetValue(name, out Func<float[]>? make)) return null;
            clip = new AudioClip(name, make(), Synth.Rate);
            clips[name] = clip;
            return clip;
        }
    }

    /// <summary>Makes every clip not made yet and registers all of them in <see cref="Resources"/> (safe to call again,
    /// and called again by a backend after a new host has reset the resources).</summary>
    public static void Register()
    {
        foreach (string name in Names)
            if (Get(name) is { } clip) Resources.RegisterObject(name, clip);
    }
}
