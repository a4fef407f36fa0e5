using Platform;

namespace Game.Shell;

/// <summary>
/// The menu sound handler's audio source, which the stage's one-shot sounds play on so that they follow the menu's
/// mute switch. The handler lives on the object "MMSoundHandler" with its source beside it; the answer is kept until
/// that object goes.
/// </summary>
public static class MenuSoundSource
{
    /// <summary>The name of the menu sound handler's object.</summary>
    public const string HandlerObject = "MMSoundHandler";

    private static AudioSource? cached;
    private static bool warned;

    /// <summary>The menu's audio source, or null (logged once) when the menu has none.</summary>
    public static AudioSource? Find()
    {
        if (cached) return cached;
        cached = GameObject.Find(HandlerObject)?.GetComponent<AudioSource>();
        if (!cached && !warned)
        {
            warned = true;
            Log.Warning("Menu stage: no menu audio source (" + HandlerObject + "); its sounds stay silent");
        }
        if (cached) warned = false;
        return cached;
    }
}
