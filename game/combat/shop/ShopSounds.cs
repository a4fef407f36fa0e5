namespace Game.Combat;

/// <summary>The menu clicks the shop plays: clip 4 on a catalogue selection, clip 3 on a buy press.</summary>
internal static class ShopSounds
{
    public const int Select = 4;
    public const int Buy = 3;

    /// <summary>Plays a menu click through the menu's sound handler, when the scene has one.</summary>
    public static void Click(int clipId)
    {
        Game.Shell.MMSoundHandler.Instance?.TriggerClickSoundEffect(clipId);
    }
}
